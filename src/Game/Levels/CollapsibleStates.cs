namespace Marbleway.Game.Levels;

/// <summary>The state and trigger names that every collapsible menu panel's animation controller has.</summary>
public static class CollapsibleStates
{
    public const string Opened = "Opened";
    public const string Opening = "Opening";
    public const string Closed = "Closed";
    public const string Closing = "Closing";

    public static class Triggers
    {
        public const string Open = "Open";
        public const string Close = "Close";
    }
}
