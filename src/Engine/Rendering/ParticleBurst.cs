using System.Numerics;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Timing;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// A burst of small particles thrown out from the object in random directions, falling and fading
/// over their lifetime. Each particle's state follows from the time since its burst, so nothing is
/// stepped per frame.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    [Configurable]
    public Color StartColor { get; set; } = Color.White;
    [Configurable]
    public int Count { get; set; } = 30;
    [Configurable]
    public float StartSpeed { get; set; } = 3f;
    [Configurable]
    public float StartSize { get; set; } = 0.1f;
    [Configurable]
    public float StartLifetime { get; set; } = 1f;

    /// <summary>How strongly gravity pulls the particles, 0 for none.</summary>
    [Configurable]
    public float GravityModifier { get; set; } = 1f;

    /// <summary>Bursts once when the object first becomes active.</summary>
    [Configurable]
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds from one burst to the next; 0 bursts only when told.</summary>
    [Configurable]
    public float RepeatInterval { get; set; }

    private Vector3[] velocities = [];
    private int emitted;
    private Vector3 origin;
    private double emitTime = double.NegativeInfinity;
    private bool awoken;
    private int seed = 1;

    public int EmittedCount => emitted;

    /// <summary>Throws out <see cref="Count"/> particles now, replacing any still flying.</summary>
    public void Emit() => Emit(Count);

    public void Emit(int particles)
    {
        if (particles < 0) throw new ArgumentOutOfRangeException(nameof(particles), particles, $"{SceneObject.Path}: cannot emit {particles} particles.");
        if (velocities.Length < particles) velocities = new Vector3[particles];
        var random = new Random(seed++);
        for (var i = 0; i < particles; i++)
        {
            // Uniform directions on the sphere, speeds from half to full.
            var z = random.NextSingle() * 2f - 1f;
            var angle = random.NextSingle() * MathF.Tau;
            var r = MathF.Sqrt(1f - z * z);
            velocities[i] = new Vector3(r * MathF.Cos(angle), z, r * MathF.Sin(angle)) * (StartSpeed * (0.5f + 0.5f * random.NextSingle()));
        }
        emitted = particles;
        origin = Transform.Position;
        emitTime = Time.FrameTimeAsDouble;
    }

    /// <summary>Whether any particle of the last burst is still alive at the current frame time.</summary>
    public bool IsAlive => Age() < StartLifetime;

    /// <summary>
    /// Particle <paramref name="index"/> of the current burst: where it is, its colour and its size;
    /// false once it has died.
    /// </summary>
    public bool GetParticle(int index, out Vector3 position, out Color color, out float size)
    {
        var age = Age();
        if (index >= emitted || !(age < StartLifetime) || age < 0)
        {
            position = default;
            color = default;
            size = 0;
            return false;
        }
        var life = age / StartLifetime;
        position = origin + velocities[index] * age + new Vector3(0, -9.81f * GravityModifier * 0.5f * age * age, 0);
        color = StartColor.WithAlpha(StartColor.a * (1f - life));
        size = StartSize * (1f - 0.5f * life);
        return true;
    }

    private float Age()
    {
        var now = Time.FrameTimeAsDouble;
        if (RepeatInterval > 0 && emitted > 0 && now - emitTime >= RepeatInterval)
        {
            // Catch up with the bursts that fell due since the last one drawn.
            var bursts = Math.Floor((now - emitTime) / RepeatInterval);
            emitTime += bursts * RepeatInterval;
            origin = Transform.Position;
        }
        return (float)(now - emitTime);
    }

    public override Bounds Bounds
    {
        get
        {
            var reach = StartSpeed * StartLifetime + StartSize;
            return new Bounds(emitted > 0 ? origin : Transform.Position, new Vector3(reach * 2f));
        }
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        base.OnHierarchyActiveChanged(active);
        if (!active || awoken) return;
        awoken = true;
        if (PlayOnAwake) Emit();
    }
}
