namespace Marbleway.Game.Editing;

/// <summary>A level file the editor cannot read, with the file and the place in it: "file, line 3: what is wrong".</summary>
public sealed class LevelFileException(string message) : Exception(message);
