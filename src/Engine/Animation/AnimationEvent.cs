using Marbleway.Engine.Messaging;

namespace Marbleway.Engine.Animation;

/// <summary>
/// A call at a clip time: the method named <see cref="Function"/> on the behaviours of the animator's
/// object, as a named message, with no argument or one string, float or int.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string function, object? argument)
    {
        Time = time;
        Function = function;
        Argument = argument ?? Messenger.NoArgument;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    public string Function { get; }

    /// <summary>Boxed once when the file is read, so firing allocates nothing; <see cref="Messenger.NoArgument"/> for none.</summary>
    public object Argument { get; }

    public bool HasArgument => !ReferenceEquals(Argument, Messenger.NoArgument);

    public override string ToString() => HasArgument ? $"{Function}({Argument}) at {Time}" : $"{Function}() at {Time}";
}
