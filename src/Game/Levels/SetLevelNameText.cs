using System.Text.Json;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// Shows a level button's level name (its rig's <see cref="LevelTitle"/>) on the "Level Name" child's
/// text, read from the level's scene file without building the scene. A level without a name, or
/// whose file cannot be read, hides the child: the button keeps its number.
/// </summary>
public sealed class SetLevelNameText : Behaviour
{
    public LevelNumber? levelNumber;
    public string nameObjectName = "Level Name";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    protected override void Start()
    {
        this.SetDefaultFromThis(ref levelNumber);
        if (levelNumber.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SetLevelNameText needs a LevelNumber on its object.");
        if (Transform.Find(nameObjectName)?.SceneObject is not { } holder) return;
        var title = TitleOf(levelNumber.LevelNum);
        var text = holder.GetComponentInChildren<TextWidget>();
        if (title.Length == 0 || text is null)
        {
            holder.SetActive(false);
            return;
        }
        text.Text = title;
    }

    private string TitleOf(int level)
    {
        var name = LevelFormats.Format("Level{0:D4}", level, "scene name");
        if (ContentLibrary.Current.SceneList.Find(name) is not { } entry) return "";
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(entry.FullPath), Options);
            return Find(document.RootElement) ?? "";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Info($"{SceneObject.Path}: the name of {entry.Path} could not be read ({exception.Message}); the button shows its number alone.");
            return "";
        }
    }

    /// <summary>The first "LevelTitle" record's "title", wherever the file sets it (an override or a component).</summary>
    private static string? Find(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                if (element.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == nameof(LevelTitle)
                    && element.TryGetProperty("title", out var own) && own.ValueKind == JsonValueKind.String)
                    return own.GetString();
                foreach (var property in element.EnumerateObject())
                {
                    if (property.Name == nameof(LevelTitle) && property.Value.ValueKind == JsonValueKind.Object
                        && property.Value.TryGetProperty("title", out var title) && title.ValueKind == JsonValueKind.String)
                        return title.GetString();
                    if (Find(property.Value) is { } found) return found;
                }
                return null;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (Find(item) is { } found) return found;
                }
                return null;
            default:
                return null;
        }
    }
}
