namespace Marbleway.Engine.Data;

/// <summary>There is no folder for the player's files: none was named and no home can be found.</summary>
public sealed class NoDataFolderException(string message) : Exception(message);
