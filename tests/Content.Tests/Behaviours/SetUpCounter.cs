using Marbleway.Engine;

namespace Marbleway.Content.Tests.Behaviours;

/// <summary>Counts set-up steps, to show whether a scene's behaviours ever woke.</summary>
public sealed class SetUpCounter : Behaviour
{
    public static int SetUps;

    public string note = "";

    protected override void SetUp() => SetUps++;
}
