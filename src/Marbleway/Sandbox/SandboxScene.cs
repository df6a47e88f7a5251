/*
 * Build puts the scene together object by object and returns it, without loading or stepping it;
 * the private helpers add their parts to the scene they are given. Its marbles come in two
 * independent sets. AddMarbles makes those that RollAlongCircle places by formula, with no body,
 * while AddRamp makes a pool with bodies and colliders that DropMarbles releases in turn onto a
 * ramp, a wall and a ground box.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Input;

namespace Marbleway.Sandbox;

/// <summary>
/// A scene built in code to try the renderer: a lit floor, coloured marbles rolling round a track
/// (animated), more dropped down a ramp (simulated), the track drawn as a line, a title in 3D text, a
/// repeating spark burst and the sky. Press S for a snapshot, F11 for fullscreen.
/// </summary>
public static class SandboxScene
{
    /// <summary>
    /// Shared by the circling and the dropped marbles, so anything that selects by layer treats
    /// both sets alike.
    /// </summary>
    public const int MarbleLayer = 8;

    public static Scene Build()
    {
        var scene = new Scene("Sandbox");

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 6.5f, -11f);
        camera.Transform.LocalEulerAngles = new Vector3(24, 0, 0);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 50f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>().Intensity = 1.0f;

        var floor = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Plane, new Material(new Color(0.45f, 0.55f, 0.42f), "Felt") { specular = 0.08f, shininess = 8f }, "Floor");
        floor.Transform.LocalScale = new Vector3(4f, 1f, 4f);

        var pedestal = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cylinder, new Material(new Color(0.8f, 0.78f, 0.74f), "Stone") { specular = 0.2f }, "Pedestal");
        pedestal.Transform.LocalScale = new Vector3(1.2f, 0.25f, 1.2f);
        pedestal.Transform.Position = new Vector3(0, 0.25f, 0);

        AddMarbles(scene);
        AddRamp(scene);
        // These two radii are repeated in the table of AddMarbles; change both places together, or
        // the marbles leave their lines.
        AddTrack(scene, 3.2f);
        AddTrack(scene, 4.6f);

        var title = scene.CreateObject("Title");
        title.Transform.Position = new Vector3(0, 3.6f, 3f);
        var text = title.AddComponent<TextMesh>();
        text.Text = "Marbleway";
        text.CharacterSize = 1.3f;
        text.Color = new Color(1f, 0.84f, 0.3f);

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(0, 0.6f, 0);
        var burst = sparks.AddComponent<ParticleBurst>();
        burst.StartColor = new Color(1f, 0.6f, 0.15f);
        burst.Count = 60;
        burst.StartSpeed = 2.5f;
        burst.GravityModifier = 0.25f;
        burst.StartSize = 0.12f;
        burst.StartLifetime = 1.6f;
        // Longer than the 1.6 second lifetime, so a burst has died out 0.9 seconds before the next
        // and no more than 60 sparks are needed at a time.
        burst.RepeatInterval = 2.5f;

        var snapshots = scene.CreateObject("Snapshots");
        // Snapshots are taken through the main camera, so they show the same view as the window.
        snapshots.AddComponent<CameraSnapshot>().renderCamera = view;
        return scene;
    }

    private static void AddMarbles(Scene scene)
    {
        Material[] materials =
        [
            new(new Color(0.85f, 0.1f, 0.1f), "Red") { specular = 0.9f, shininess = 96f },
            new(new Color(0.1f, 0.3f, 0.9f), "Blue") { specular = 0.9f, shininess = 96f },
            new(new Color(0.1f, 0.7f, 0.25f), "Green") { specular = 0.9f, shininess = 96f },
            new(new Color(0.95f, 0.8f, 0.1f), "Yellow") { specular = 0.9f, shininess = 96f },
            new(new Color(0.72f, 0.74f, 0.78f), "Steel") { specular = 1.6f, shininess = 160f },
            new(new Color(0.7f, 0.9f, 1f, 0.45f), "Glass") { specular = 1.4f, shininess = 200f, transparent = true },
        ];
        // Runs on across both rings while i restarts, so names go from Marble 1 to Marble 20 and
        // the colours carry on: the outer ring starts at index 8, material 8 % 6 = 2, the green
        // one.
        var index = 0;
        // Radius, number of marbles and speed of each ring; the negative speed sends the outer
        // ring round the other way.
        foreach (var (radius, count, speed) in (ReadOnlySpan<(float, int, float)>)[(3.2f, 8, 1.6f), (4.6f, 12, -1.2f)])
        {
            for (var i = 0; i < count; i++, index++)
            {
                var marble = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Sphere, materials[index % materials.Length], $"Marble {index + 1}");
                marble.SceneObject.Tag = "Marble";
                marble.SceneObject.Layer = MarbleLayer;
                marble.Transform.LocalScale = new Vector3(0.6f);
                // The circle's centre and ballRadius keep their defaults, the origin and 0.3. That
                // 0.3 is half the 0.6 scale set above, so a marble of another size needs its
                // ballRadius set too, or it floats or sinks and turns at the wrong rate.
                var roll = marble.SceneObject.AddComponent<RollAlongCircle>();
                roll.radius = radius;
                roll.speed = speed;
                // Spaces the ring evenly: 45 degrees apart for 8 marbles, 30 for 12. The float
                // factor comes first, so the division is not a whole-number one.
                roll.startAngle = 360f * i / count;
            }
        }
    }

    /// <summary>A ramp behind the track, down which simulated marbles roll to a low wall.</summary>
    private static void AddRamp(Scene scene)
    {
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, level with the
        // visible floor.
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);

        var wood = new Material(new Color(0.62f, 0.45f, 0.3f), "Wood") { specular = 0.15f, shininess = 12f };
        var ramp = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, wood, "Ramp");
        ramp.Transform.Position = new Vector3(-4.5f, 1.2f, 7f);
        // Tilted so that the end towards +x is the low one: 9 units at 14 degrees drop about 2.2,
        // from roughly y = 2.3 at x = -8.9 to y = 0.1 at x = -0.1, just above the ground and
        // facing the wall.
        ramp.Transform.LocalEulerAngles = new Vector3(0, 0, -14f);
        ramp.Transform.LocalScale = new Vector3(9f, 0.2f, 1.4f);
        ramp.SceneObject.AddComponent<BoxCollider>();

        var wall = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Cube, wood, "Wall");
        wall.Transform.Position = new Vector3(7.5f, 0.4f, 7f);
        wall.Transform.LocalScale = new Vector3(0.4f, 0.8f, 3f);
        wall.SceneObject.AddComponent<BoxCollider>();

        var dropper = scene.CreateObject("Dropper").AddComponent<DropMarbles>();
        // Near the ramp's high end. The ramp's surface is at about y = 2.2 there, so a marble of
        // radius 0.3 falls only a little before it rolls. Moving or tilting the ramp means moving
        // this point.
        dropper.dropPoint = new Vector3(-8.2f, 2.7f, 7f);
        var steel = new Material(new Color(0.72f, 0.74f, 0.78f), "Steel") { specular = 1.6f, shininess = 160f };
        var amber = new Material(new Color(1f, 0.55f, 0.1f), "Amber") { specular = 0.9f, shininess = 96f };
        // With the dropper's default interval of 1.2 seconds, ten marbles give each one 12 seconds
        // to roll before it is taken back to the top.
        for (var i = 0; i < 10; i++)
        {
            var marble = MeshRenderer.CreatePrimitive(scene, PrimitiveType.Sphere, i % 2 == 0 ? steel : amber, $"Dropped Marble {i + 1}");
            marble.SceneObject.Tag = "Marble";
            marble.SceneObject.Layer = MarbleLayer;
            marble.Transform.LocalScale = new Vector3(0.6f);
            marble.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
            var body = marble.SceneObject.AddComponent<RigidBody>();
            body.Mass = 0.2f;
            dropper.marbles.Add(body);
            // Inactive until DropMarbles switches it on, so the waiting marbles neither show nor
            // collide. They are dropped in the order added here, steel and amber by turns.
            marble.SceneObject.SetActive(false);
        }
    }

    private static void AddTrack(Scene scene, float radius)
    {
        var track = scene.CreateObject($"Track {radius:0.0}");
        var line = track.AddComponent<LineRenderer>();
        // 97 points make 96 segments of 3.75 degrees. Dividing by points - 1 puts the last point
        // at a full turn, on top of the first, which closes the circle.
        const int points = 97;
        line.PositionCount = points;
        for (var i = 0; i < points; i++)
        {
            var angle = MathF.Tau * i / (points - 1);
            // Lifted 0.02 above the floor, since a line in the floor's own plane would flicker
            // against it.
            line.SetPosition(i, new Vector3(MathF.Cos(angle) * radius, 0.02f, MathF.Sin(angle) * radius));
        }
        line.StartWidth = line.EndWidth = 0.06f;
        line.StartColor = new Color(1f, 1f, 1f, 0.85f);
        line.EndColor = new Color(0.6f, 0.8f, 1f, 0.85f);
    }
}
