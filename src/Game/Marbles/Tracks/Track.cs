using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Marbles.Tracks;

/// <summary>
/// A rail piece built from data: a smooth path through <see cref="points"/> (local space) swept with a
/// cross-section. The drawn mesh shows both sides of the sweep at every sample; the collider has only
/// the inner side (where marbles roll) and only the rings the path's turns need, on the drawn
/// surface, so marbles roll on what the player sees while the physics tests far fewer triangles.
/// Straights, curves, slopes and drops are all just paths.
/// </summary>
public sealed class Track : Behaviour
{
    public Vector3[] points = [Vector3.Zero, new(0, 0, 2)];
    public TrackProfile profile = TrackProfile.Channel;

    /// <summary>Half the channel's width, or the trough's floor width.</summary>
    public float width = 0.4f;

    /// <summary>How high the sides rise above the floor.</summary>
    public float depth = 0.45f;

    /// <summary>How far a trough's sides lean out at the top; a wide flare makes a funnel that catches drops.</summary>
    public float flare = 0.2f;

    /// <summary>Distance between the path's samples; smaller is smoother.</summary>
    public float spacing = 0.15f;

    public Material? material;

    /// <summary>
    /// Metres between the posts that carry the rail down to the table; 0 for none. A post stands only
    /// where the table is the first thing below the rail, so none goes through another part.
    /// </summary>
    public float supportSpacing;

    /// <summary>
    /// How far (metres) the collider may stray from the drawn surface between its rings: 5 mm, under a
    /// pixel at play distance and a fraction of a degree of bump under a rolling marble.
    /// </summary>
    public const float CollisionTolerance = 0.005f;

    /// <summary>The drawn triangles, both sides, a ring every <see cref="spacing"/>.</summary>
    public TrackGeometry? Geometry { get; private set; }

    /// <summary>The collider's triangles: the inner side only, with rings where the path needs them.</summary>
    public TrackGeometry? CollisionGeometry { get; private set; }

    private TrackPath.Frame[] frames = [];
    private Vector2[] cross = [];

    /// <summary>Built in the set-up step so the collider is there before the first physics step.</summary>
    protected override void SetUp() => Build();

    /// <summary>The posts wait for the start step, when every collider of the scene is in place to be looked past.</summary>
    protected override void Start()
    {
        if (!(supportSpacing > 0) || Geometry is null) return;
        var extra = new MeshBuilder();
        TrackDressing.AddBeads(extra, frames, cross);
        var transform = Transform;
        var added = 0;
        foreach (var place in TrackDressing.PostPlaces(frames, supportSpacing))
        {
            var top = transform.TransformPoint(place.Position);
            var start = top - new Vector3(0, TrackDressing.PostRadius * 2f, 0);
            if (start.Y < 0.25f) continue;
            if (!Physics.Raycast(start, -Vector3.UnitY, out var hit, start.Y + 0.1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) continue;
            if (MathF.Abs(hit.Point.Y) > 0.02f) continue; // something stands between the rail and the table
            TrackDressing.AddPost(extra, transform.InverseTransformPoint(hit.Point), place.Position);
            added++;
        }
        if (added > 0) SceneObject.GetComponent<MeshRenderer>()!.Mesh = TrackDressing.Combine(SceneObject.Name, Geometry, extra);
    }

    /// <summary>Builds (or rebuilds) the mesh and the collider from the current settings.</summary>
    public void Build()
    {
        if (points.Length < 2) throw new InvalidOperationException($"{SceneObject.Path}: Track needs at least two points, it has {points.Length}.");
        if (!(width > 0) || !(depth > 0) || !(spacing > 0))
            throw new InvalidOperationException($"{SceneObject.Path}: Track width, depth and spacing must be positive (they are {width}, {depth}, {spacing}).");

        cross = profile == TrackProfile.Channel ? TrackProfiles.Channel(width, depth) : TrackProfiles.Trough(width, depth, flare);
        frames = TrackPath.Frames(TrackPath.Sample(points, spacing));
        Geometry = TrackSweep.Sweep(frames, cross, bothSides: true);
        // No outer copy: it only turned away marbles coming at a wall from outside; those now pass into the channel.
        CollisionGeometry = TrackSweep.Sweep(TrackCollisionRings.Select(frames, cross, CollisionTolerance), cross, bothSides: false);

        var renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        var beads = new MeshBuilder();
        TrackDressing.AddBeads(beads, frames, cross);
        renderer.Mesh = TrackDressing.Combine(SceneObject.Name, Geometry, beads);
        if (material is not null) renderer.SharedMaterial = material;

        var collider = SceneObject.GetComponent<MeshCollider>() ?? SceneObject.AddComponent<MeshCollider>();
        collider.SetMesh(CollisionGeometry.Positions, CollisionGeometry.Indices);
    }
}
