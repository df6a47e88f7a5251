/*
 * Holds started routines in one list and resumes each when its wait is over. Start runs a routine
 * up to its first wait, and Tick later steps those that report ready. Stopping only flags a
 * routine as finished; Tick then drops it from the list.
 */
using System.Collections;
using Marbleway.Engine.Logging;

namespace Marbleway.Engine.Timing;

/// <summary>Steps the running routines at their points of the frame.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = [];

    /// <summary>
    /// Includes finished routines until Tick removes them.
    /// </summary>
    public int Count => routines.Count;

    /// <summary>Starts a routine; its first part runs at once.</summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        routines.Add(routine);
        Run(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner) routine.Stop();
        }
    }

    internal void StopAllOn(SceneObject sceneObject)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner is { } owner && owner.SceneObject == sceneObject) routine.Stop();
        }
    }

    /// <summary>Resumes every routine whose wait is over; <paramref name="endOfFrame"/> picks the end-of-frame waiters.</summary>
    internal void Tick(bool endOfFrame)
    {
        // A routine stepped below may start others, which append to the list; the fixed count
        // leaves them for a later Tick, as Start has already run their first part.
        var count = routines.Count;
        var anyFinished = false;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            // Done before IsReady, so a destroyed owner's routine neither evaluates its condition
            // nor runs again.
            if (!routine.IsFinished && routine.Owner is { } owner && owner.IsDestroyed) routine.Stop();
            if (!routine.IsFinished && routine.IsReady(endOfFrame)) Run(routine);
            anyFinished |= routine.IsFinished;
        }
        if (anyFinished) routines.RemoveAll(static r => r.IsFinished);
    }

    internal void Clear() => routines.Clear();

    private static void Run(Routine routine)
    {
        try
        {
            routine.Step();
        }
        catch (Exception exception)
        {
            // A routine that throws is ended and its exception logged here, so the remaining
            // routines still get their turn.
            routine.Stop();
            var where = routine.Owner is { } owner ? $"{owner.SceneObject.Path}: {owner.GetType().Name} routine" : "Engine routine";
            Log.Error($"{where} failed: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
        }
    }
}
