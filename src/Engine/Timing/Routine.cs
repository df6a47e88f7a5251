using System.Collections;

namespace Marbleway.Engine.Timing;

/// <summary>
/// A routine running across frames: an iterator whose yields say what to wait for. Yield null for
/// the next frame, <see cref="WaitForSeconds"/>, <see cref="WaitForRealSeconds"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, another routine to wait for it, or an
/// iterator to run it nested.
/// </summary>
public sealed class Routine
{
    internal enum Wait
    {
        NextFrame,
        ScaledTime,
        RealTime,
        EndOfFrame,
        Condition,
        OtherRoutine,
    }

    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The behaviour the routine ends with; null for routines of the engine itself.</summary>
    public Behaviour? Owner { get; }

    public bool IsFinished { get; private set; }

    internal Wait WaitKind;
    internal double WakeTime;
    internal long YieldFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    public void Stop() => IsFinished = true;

    internal bool IsReady(bool endOfFrame)
    {
        switch (WaitKind)
        {
            case Wait.EndOfFrame: return endOfFrame;
            case Wait.NextFrame: return !endOfFrame && Time.Clock.frameCount > YieldFrame;
            case Wait.ScaledTime: return !endOfFrame && Time.Clock.frameCount > YieldFrame && Time.Clock.frameTime >= WakeTime;
            case Wait.RealTime: return !endOfFrame && Time.Clock.frameCount > YieldFrame && Time.Clock.unscaledTime >= WakeTime;
            case Wait.Condition: return !endOfFrame && Time.Clock.frameCount > YieldFrame && Condition!();
            case Wait.OtherRoutine: return !endOfFrame && Awaited!.IsFinished;
            default: return false;
        }
    }

    /// <summary>Runs the routine up to its next wait, or to its end.</summary>
    internal void Step()
    {
        while (!IsFinished)
        {
            var current = stack.Peek();
            if (!current.MoveNext())
            {
                stack.Pop();
                if (stack.Count == 0) { IsFinished = true; return; }
                continue;
            }

            YieldFrame = Time.Clock.frameCount;
            switch (current.Current)
            {
                case null:
                    WaitKind = Wait.NextFrame;
                    return;
                case WaitForSeconds wait:
                    WaitKind = Wait.ScaledTime;
                    WakeTime = Time.Clock.frameTime + wait.Seconds;
                    return;
                case WaitForRealSeconds wait:
                    WaitKind = Wait.RealTime;
                    WakeTime = Time.Clock.unscaledTime + wait.Seconds;
                    return;
                case WaitForEndOfFrame:
                    WaitKind = Wait.EndOfFrame;
                    return;
                case WaitUntil wait:
                    if (wait.Condition()) continue;
                    WaitKind = Wait.Condition;
                    Condition = wait.Condition;
                    return;
                case Routine other:
                    if (other.IsFinished) continue;
                    WaitKind = Wait.OtherRoutine;
                    Awaited = other;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    WaitKind = Wait.NextFrame;
                    return;
            }
        }
    }
}
