namespace Marbleway.Engine.Physics;

/// <summary>
/// Switches Jitter2's swept (continuous) detection on for dynamic bodies moving fast for their size,
/// and off again when they slow down: sweeps cost more and lose a bounce's energy, so only tunnelling
/// speeds get them.
/// </summary>
internal static class ContinuousDetection
{
    public static void Update(PhysicsBody body, float step)
    {
        var extent = body.MinimumExtent;
        if (extent == float.MaxValue) return;
        var jb = body.JBody;
        var travel = jb.Velocity.Length() * step;
        if (!jb.EnableCcd)
        {
            // Discrete contacts handle up to about a full radius per step; sweeping starts at half of it.
            // (A swept impact loses its bounce: Jitter2's sweep stops the approach before the contact.)
            if (travel > 0.5f * extent) jb.EnableCcd = true;
        }
        else if (travel < 0.35f * extent)
        {
            jb.EnableCcd = false;
        }
    }
}
