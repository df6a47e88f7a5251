using System.Reflection;

namespace Marbleway.Engine.Platform;

/// <summary>
/// The game's version, as the build stamped it on its assemblies: "1.0.0+" and the commit it was built
/// from. Every project of the game carries the same one.
/// </summary>
public static class AppVersion
{
    /// <summary>The whole informational version, as <c>--version</c> prints it.</summary>
    public static string Full { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>For players: "1.0.0 (a0ca2ac)", the commit cut to seven characters.</summary>
    public static string Shown { get; } = ForPlayers(Full);

    internal static string ForPlayers(string full)
    {
        var plus = full.IndexOf('+');
        if (plus < 0) return full;
        var commit = full[(plus + 1)..];
        return $"{full[..plus]} ({(commit.Length > 7 ? commit[..7] : commit)})";
    }
}
