namespace Marbleway.Engine.Platform;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>, an absolute http or https address the caller has checked.</summary>
    void Open(string url);
}
