namespace Marbleway.Content.Tests.Behaviours;

/// <summary>A stand-in for an asset kind such as a material or a sound: a text file's contents.</summary>
public sealed class Note(string text)
{
    public string Text { get; } = text;
}
