using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Input;
using Marbleway.Game.Marbles;
using R3;

namespace Marbleway.Game.Tests.Input;

/// <summary>
/// A camera looking along +z at a bin on the left (a drag source, its return point above it) and a
/// drop zone on the right, with the drag controller and its reactions; what a drag emits is recorded.
/// </summary>
public abstract class DragGameTest : PhysicsGameTest
{
    protected const int DragLayer = 9;
    protected const int ZoneLayer = 5;
    protected static readonly Vector3 BinCentre = new(-4, 0, 0);
    protected static readonly Vector3 ReturnPosition = new(-4, 3, 0);
    protected static readonly Vector3 ZoneCentre = new(4, 0, 0);

    /// <summary>Where the ray through the zone's centre meets the zone's front face, 9.9 units from the camera.</summary>
    protected static readonly Vector3 ZoneLanding = new(4 * 0.99f, 0, -0.1f);

    protected DragGameTest()
    {
        var eye = Host.Scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0, 0, -10);
        View = eye.AddComponent<Camera>();
        var drag = Host.Scene.CreateObject("Drag Camera", eye.Transform);
        drag.Layer = DragLayer;
        DragView = drag.AddComponent<Camera>();
        DragView.Transform.LocalPosition = Vector3.Zero;
        drag.AddComponent<Marbleway.Game.Effects.IgnoreLayerCollisionsOnStart>();

        Box("Floor", new Vector3(0, -1.5f, 0), new Vector3(40, 1, 40));
        var bin = Box("Bin", BinCentre, new Vector3(2, 2, 2), trigger: true);
        bin.Tag = Tags.DragSource;
        Container = bin.AddComponent<ContainerController>();
        var back = Host.Scene.CreateObject("Return Point");
        back.Transform.Position = ReturnPosition;
        Source = bin.AddComponent<ContainerDragAndDropSource>();
        Source.sourceCamera = View;
        Source.container = Container;
        Source.dragAndDropCollider = bin.GetComponent<BoxCollider>();
        Source.returnPoint = back.Transform;

        var zone = Box("Zone", ZoneCentre, new Vector3(2, 2, 0.2f), trigger: true);
        zone.Tag = Tags.DropZone;
        zone.Layer = ZoneLayer;
        Zone = zone.AddComponent<ColliderDragAndDropDestination>();
        Zone.acceptingCamera = View;
        Zone.acceptingCollider = zone.GetComponent<BoxCollider>();

        var rig = Host.Scene.CreateObject("Drag Rig");
        Controller = rig.AddComponent<DragAndDropController>();
        var carry = rig.AddComponent<DragOnCamera>();
        carry.dragCamera = DragView;
        carry.dragAndDropController = Controller;
        rig.AddComponent<MakeDraggedObjectKinematic>().dragAndDropController = Controller;

        Controller.Phases.Subscribe(Phases.Add);
        Controller.Moves.Subscribe(Moves.Add);
    }

    protected Camera View { get; }
    protected Camera DragView { get; }
    protected ContainerController Container { get; }
    protected ContainerDragAndDropSource Source { get; }
    protected ColliderDragAndDropDestination Zone { get; }
    protected DragAndDropController Controller { get; }
    protected List<DragAndDropPhase> Phases { get; } = [];
    protected List<Vector3> Moves { get; } = [];

    /// <summary>Where the main camera shows a world point, in screen pixels.</summary>
    protected Vector2 ScreenOf(Vector3 world)
    {
        var screen = View.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    protected Vector2 BinOnScreen => ScreenOf(BinCentre);
    protected Vector2 ZoneOnScreen => ScreenOf(ZoneCentre);

    /// <summary>A point of the view with nothing behind it but the floor far away: the sky above the level.</summary>
    protected Vector2 Nothing => ScreenOf(new Vector3(0, 4, 0));

    /// <summary>Marbles resting in the bin, listed by its container, in the order given.</summary>
    protected SceneObject[] MarblesInBin(params string[] names)
    {
        var marbles = new SceneObject[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            marbles[i] = Marble(BinCentre + new Vector3(-0.5f + i * 0.6f, -1 + MarbleRadius, 0), names[i]);
            marbles[i].Layer = 8;
            Host.Step();
        }
        Assert.True(Host.RunUntil(() => Container.content.Count == names.Length, 2), "the marbles did not settle into the bin");
        Assert.Equal(marbles, Container.content);
        return marbles;
    }
}
