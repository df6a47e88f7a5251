/*
 * Builds the marbles that the colour tests share and offers helpers to time and find what happens
 * to them. `ColoredMarble` extends a plain physics marble with its colour, its wrong-colour
 * handling and an explosion template; tests then use `ClockWhen` to date each stage and
 * `Explosion` to fetch the burst.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Marbles;
using Marbleway.Game.Marbles.Colors;

namespace Marbleway.Game.Tests.Marbles.Colors;

/// <summary>Marbles carrying the whole colour chain, and the explosion they leave behind.</summary>
public abstract class ColorGameTest : PhysicsGameTest
{
    protected static readonly Color RedParticles = new(1, 0, 0);
    protected static readonly Color BlueParticles = new(0, 0, 1);

    /// <summary>A burst coloured through a colour map, gone one second after it appears.</summary>
    protected static SceneObject ExplosionTemplate()
    {
        // Constructed directly and not through the scene, so the template is not among the root
        // objects and a search for "Explosion" finds just the clones.
        var template = new SceneObject("Explosion");
        template.AddComponent<ParticleBurst>();
        var map = template.AddComponent<MarbleColorColorMap>();
        map.redMaterial = RedParticles;
        map.blueMaterial = BlueParticles;
        map.greenMaterial = new Color(0, 1, 0);
        map.jokerMaterial = Color.White;
        template.AddComponent<SetMarbleParticleColor>();
        template.AddComponent<DestroyOnTimeout>().timeout = 1f;
        return template;
    }

    protected SceneObject ColoredMarble(Vector3 position, MarbleColor color, string name = "Marble", float delay = 0f, float wiggleTime = 1f)
    {
        var marble = Marble(position, name);
        marble.AddComponent<AudioSource>();
        // Sets the field without announcing it; listeners hear the colour at the first step.
        marble.AddComponent<MarbleColorController>().color = color;
        var destroy = marble.AddComponent<DestroyOnWrongColor>();
        destroy.delay = delay;
        destroy.wiggleTime = wiggleTime;
        destroy.radiusRange = new Game.Core.FloatRange(0f, 0.2f);
        marble.AddComponent<ExplodeMarbleHandler>().particleTemplate = ExplosionTemplate();
        return marble;
    }

    /// <summary>The game-clock time of the first frame at which <paramref name="condition"/> holds.</summary>
    protected float ClockWhen(Func<bool> condition, float maxRealSeconds = 10f)
    {
        Assert.True(Host.RunUntil(condition, maxRealSeconds), "it never happened");
        return Game.Core.PausableTime.Instance.Time;
    }

    /// <summary>
    /// Null before a marble has exploded and again once the burst has timed out.
    /// </summary>
    protected SceneObject? Explosion() => Host.Scene.RootObjects.FirstOrDefault(static o => o.Name == "Explosion");
}
