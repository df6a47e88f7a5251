namespace Marbleway.Engine.Content;

/// <summary>The scene list as written: {"scenes": ["scenes/Menu.scene.json", ...]}.</summary>
[Serializable]
[ContentRecord("the scene list")]
internal sealed class SceneListFile
{
    [RequiredKey("list the game's scene files in order; the game starts with the first")]
    public string?[]? scenes;
}
