/*
 * Supplies tests with marbles, boxes and floors, on a base fixture given a frame delta of 0.02.
 * Marble and MarbleTemplate give their objects the same tag, collider radius and rigid body, but
 * only Marble creates its object in Host.Scene. Floor goes through Box, which adds a collider and
 * no rigid body.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;

namespace Marbleway.Game.Tests;

/// <summary>A fresh engine stepped in physics-sized frames, with builders for marbles and volumes.</summary>
public abstract class PhysicsGameTest() : GameTest(frameDelta: 0.02f)
{
    protected const float MarbleRadius = 0.3f;

    protected SceneObject Marble(Vector3 position, string name = "Marble", Transform? parent = null)
    {
        var marble = Host.Scene.CreateObject(name, parent);
        marble.Tag = "Marble";
        marble.Transform.Position = position;
        marble.AddComponent<SphereCollider>().Radius = MarbleRadius;
        marble.AddComponent<RigidBody>();
        return marble;
    }

    /// <summary>A marble template outside the scene, for spawners.</summary>
    protected static SceneObject MarbleTemplate(string name = "Marble")
    {
        var template = new SceneObject(name) { Tag = "Marble" };
        template.AddComponent<SphereCollider>().Radius = MarbleRadius;
        template.AddComponent<RigidBody>();
        return template;
    }

    protected SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, Quaternion? rotation = null)
    {
        var box = Host.Scene.CreateObject(name);
        box.Transform.Position = position;
        if (rotation is { } r) box.Transform.Rotation = r;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The slab is 1 unit thick and centred half a unit below y, so its top face lies at y: for y =
    /// 0 it spans -1 to 0, and a resting marble's centre sits at 0.3.
    /// </summary>
    protected SceneObject Floor(float y = 0f) => Box("Floor", new Vector3(0, y - 0.5f, 0), new Vector3(40, 1, 40));
}
