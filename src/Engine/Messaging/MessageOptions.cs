namespace Marbleway.Engine.Messaging;

/// <summary>Whether a named message must find a receiver; a missing required one is logged.</summary>
public enum MessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}
