using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Game.Core;
using Marbleway.Game.Levels;
using R3;

namespace Marbleway.Game.Editing;

/// <summary>
/// The bar a level shows while the editor test-plays it: Stop (or P) goes back to the editor with the
/// layout as it was. A win of the test play keeps what the author did as the level's solution, carried
/// in its file once saved. In any other play of a level it stays hidden.
/// </summary>
public sealed class TestPlayBar : RxBehaviour
{
    public const string EditorScene = "Editor";

    public KeyCode stopKey = KeyCode.P;

    /// <summary>Says that the win was kept as the solution; left empty, nothing is said.</summary>
    public Engine.UI.TextWidget? noticeText;

    protected override void Start()
    {
        if (!EditSession.Current.TestPlaying)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (SceneObject.Scene!.FindFirst<LevelTransitionController>(includeInactive: true) is { } transition)
            AddSubscriptions(transition.Completed.Take(1).Subscribe(this, static (_, bar) => bar.Won()));
    }

    protected override void Update()
    {
        if (PlayerInput.GetKeyDown(stopKey)) Stop();
    }

    public void Stop()
    {
        if (!EditSession.Current.TestPlaying) return;
        TestPlayRecording.Current.Abandon();
        SceneLoader.Load(EditorScene);
    }

    private void Won()
    {
        var session = EditSession.Current;
        if (TestPlayRecording.Current.Finish() is not { } lines || session.History is null) return;
        session.History.Record("Keep the winning play as the solution");
        session.History.Level.Solution = lines;
        session.History.Level.Proven = false;
        session.Notice = "You won: that play is kept as the level's solution. Prove it, then share the file.";
        if (noticeText is not null) noticeText.Text = "Won! The play is kept as the level's solution.";
    }
}
