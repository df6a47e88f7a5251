/*
 * Checks the undo history of an edited level. The caller names an edit with Record before making
 * it, so the state recorded is the one an undo returns to, and Settle afterwards drops a step that
 * changed nothing. The tests look pieces up through history.Level after each move, and so do not
 * rely on an instance surviving an undo.
 */
using System.Numerics;
using Marbleway.Game.Editing;

namespace Marbleway.Game.Tests.Editing;

/// <summary>The editor's undo history: every edit a step back, a drag that changed nothing no step at all, a new edit the end of what was undone.</summary>
public sealed class EditHistoryTests
{
    private static EditedPiece Bin(string name) => new(PiecePalette.Find("bin")!, name);

    [Fact]
    public void Undo_and_redo_walk_the_edits_and_a_new_edit_drops_what_was_undone()
    {
        var history = new EditHistory(new EditedLevel());
        history.Record("Add Bin");
        history.Level.Pieces.Add(Bin("Bin"));
        history.Record("Move Bin");
        history.Level.Find("Bin")!.Position = new Vector3(1, 2, 0);
        history.Record("Set Marbles wanted of Bin");
        history.Level.Find("Bin")!["requiredCount"] = 7;

        Assert.Equal("Set Marbles wanted of Bin", history.NextUndo);
        Assert.True(history.Undo());
        // 5 is the count a new bin starts with, before the edit to 7.
        Assert.Equal(5, history.Level.Find("Bin")!["requiredCount"]);
        Assert.True(history.Undo());
        Assert.Equal(Vector3.Zero, history.Level.Find("Bin")!.Position);
        Assert.True(history.Redo());
        Assert.Equal(new Vector3(1, 2, 0), history.Level.Find("Bin")!.Position);

        // One undone edit, the count, is still waiting to be redone here, and recording discards
        // it. The steps left are Add Bin, Move Bin and Add Bin 2, which is why three undos empty
        // the level and a fourth returns false.
        history.Record("Add Bin 2");
        history.Level.Pieces.Add(Bin("Bin 2"));
        Assert.False(history.CanRedo);
        Assert.True(history.Undo());
        Assert.True(history.Undo());
        Assert.True(history.Undo());
        Assert.Empty(history.Level.Pieces);
        Assert.False(history.Undo());
    }

    [Fact]
    public void A_drag_that_ends_where_it_began_leaves_no_step_and_keeps_the_proof_and_one_that_moves_drops_it()
    {
        var level = new EditedLevel { Solution = ["marbleway-input 1"], Proven = true };
        level.Pieces.Add(Bin("Bin"));
        var history = new EditHistory(level);
        history.Record("Move Bin");
        history.Level.Find("Bin")!.Position = new Vector3(3, 0, 0);
        // Back at the starting position, so Settle finds no difference from the recorded state.
        history.Level.Find("Bin")!.Position = Vector3.Zero;
        history.Settle();
        Assert.False(history.CanUndo);
        Assert.True(history.Level.Proven);

        history.Record("Move Bin");
        history.Level.Find("Bin")!.Position = new Vector3(3, 0, 0);
        history.Settle();
        Assert.True(history.CanUndo);
        Assert.False(history.Level.Proven);
        // Only the proof is dropped by a real change; the recorded solution stays.
        Assert.Equal(["marbleway-input 1"], history.Level.Solution!);
    }

    [Fact]
    public void The_oldest_steps_go_once_the_history_is_full()
    {
        var history = new EditHistory(new EditedLevel());
        for (var i = 0; i < EditHistory.MaximumSteps + 5; i++)
        {
            history.Record("Rename");
            history.Level.Title = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var undone = 0;
        while (history.Undo()) undone++;
        Assert.Equal(EditHistory.MaximumSteps, undone);
        // Step i holds the title from before it, i - 1. The five oldest, 0 to 4, are gone, so the
        // last undo is step 5 and returns to "4".
        Assert.Equal("4", history.Level.Title);
    }
}
