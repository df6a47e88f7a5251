namespace Marbleway.Engine.Content;

/// <summary>A scene of the game's scene list: its name, its index, its file.</summary>
public sealed record SceneListEntry(string Name, int Index, string Path, string FullPath);
