using Marbleway.Engine.Logging;
using R3;

namespace Marbleway.Engine.Reactive;

/// <summary>
/// Drives the reactive library's every-frame streams from the frame loop: each registered item
/// runs once a frame, in registration order, until it says it is done.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem?> items = [];
    private long frameCount;

    public int Count => items.Count;

    public override long GetFrameCount() => frameCount;

    public override void Register(IFrameRunnerWorkItem callback) => items.Add(callback);

    internal void Advance(long frame)
    {
        frameCount = frame;
        var count = items.Count;
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var item = items[i];
            if (item is null) continue;
            bool more;
            try
            {
                more = item.MoveNext(frame);
            }
            catch (Exception exception)
            {
                Log.Error($"Every-frame stream failed: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
                more = false;
            }
            if (!more)
            {
                items[i] = null;
                anyDone = true;
            }
        }
        if (anyDone) items.RemoveAll(static item => item is null);
    }

    internal void Clear() => items.Clear();
}
