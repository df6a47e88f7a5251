/*
 * Drops marbles through a trigger volume, in one test also onto a sloping floor, and lets the
 * handlers spawn, destroy or alter objects, add listeners or swap the scene from inside an event.
 * Where something is added, the frame number is noted and compared with the frames of the events
 * it takes part in, since it may only join in a later step. The error log must stay empty
 * throughout, which shows that no handler or walk failed.
 */
using System.Numerics;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Timing;
using R3;

namespace Marbleway.Engine.Tests.Physics;

/// <summary>Trigger and collision handlers that change the world while the step's events go out.</summary>
public sealed class ChangesDuringEventsTests : IDisposable
{
    private readonly Hosting.HeadlessHost host = PhysicsScene.NewHost();

    public void Dispose() => host.Dispose();

    public enum Change { SpawnMarble, DestroyOther, DeactivateOther, TurnOtherIntoTrigger, FreezeOther, AddListener, ChangeScene }

    /// <summary>Makes its change on the first event of every kind it hears, trigger and collision alike.</summary>
    private sealed class Meddler : Behaviour,
        ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler,
        ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
    {
        public Action<string, Collider>? OnChange;
        /// <summary>
        /// Kinds already acted upon. Stay events repeat step after step, so without this set the
        /// change would be made over and over.
        /// </summary>
        private readonly HashSet<string> done = [];

        private void Hear(string kind, Collider other)
        {
            // HashSet.Add returns false for a kind heard before, which limits each meddler to one
            // change per kind, six at the most.
            if (done.Add(kind)) OnChange?.Invoke(kind, other);
        }

        public void OnTriggerEnter(Collider other) => Hear("trigger enter", other);
        public void OnTriggerStay(Collider other) => Hear("trigger stay", other);
        public void OnTriggerExit(Collider other) => Hear("trigger exit", other);
        public void OnCollisionEnter(Collision collision) => Hear("collision enter", collision.Collider);
        public void OnCollisionStay(Collision collision) => Hear("collision stay", collision.Collider);
        public void OnCollisionExit(Collision collision) => Hear("collision exit", collision.Collider);
    }

    /// <summary>
    /// Listens for stay as well as enter, because it is added when a pair has already begun and may
    /// only hear that pair go on.
    /// </summary>
    private sealed class Listener : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ICollisionEnterHandler, ICollisionStayHandler
    {
        /// <summary>
        /// The frame number lets the test tell events of the step in which the listener was added
        /// from later ones.
        /// </summary>
        public readonly List<(string Other, long Frame)> Heard = [];
        public void OnTriggerEnter(Collider other) => Heard.Add((other.SceneObject.Name, Time.FrameCount));
        public void OnTriggerStay(Collider other) => Heard.Add((other.SceneObject.Name, Time.FrameCount));
        public void OnCollisionEnter(Collision collision) => Heard.Add((collision.SceneObject.Name, Time.FrameCount));
        public void OnCollisionStay(Collision collision) => Heard.Add((collision.SceneObject.Name, Time.FrameCount));
    }

    private sealed class EnterListener : Behaviour, ITriggerEnterHandler
    {
        public readonly List<(string Other, long Frame)> Heard = [];
        public void OnTriggerEnter(Collider other) => Heard.Add((other.SceneObject.Name, Time.FrameCount));
    }

    [Theory]
    [InlineData(Change.SpawnMarble)]
    [InlineData(Change.DestroyOther)]
    [InlineData(Change.DeactivateOther)]
    [InlineData(Change.TurnOtherIntoTrigger)]
    [InlineData(Change.FreezeOther)]
    [InlineData(Change.AddListener)]
    [InlineData(Change.ChangeScene)]
    public void Handlers_that_change_the_world_break_no_walk_and_what_they_add_joins_in_the_next_step(Change change)
    {
        // Marbles fall one after another through a volume (trigger events) onto a floor (collision events);
        // the same marbles bounce and roll, so collisions also end.
        var floor = host.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6), PhysicsScene.Degrees(0, 0, 8));
        // The volume spans heights 1.5 to 2.5 above the floor, so a marble passes through it
        // before it lands.
        var volume = host.Box("Volume", new Vector3(0, 2, 0), new Vector3(3, 1, 3), trigger: true);
        // Start heights run from 4 to 12.4 in steps of 1.2, so the marbles arrive one by one and
        // events of different kinds overlap in time.
        for (var i = 0; i < 8; i++) host.Marble(new Vector3(0.1f * i, 4 + 1.2f * i, 0), $"M{i}");
        var spawned = new List<(SceneObject Marble, long Frame)>();
        var listeners = new List<(Listener Listener, long Frame)>();
        var scenesChanged = 0;

        // Runs inside the event dispatch. Here "at" is the object whose handler heard the event,
        // and "other" is the collider it met.
        void Make(SceneObject at, string kind, Collider other)
        {
            switch (change)
            {
                case Change.SpawnMarble:
                    // One unit off the centre is still inside the volume, whose half width is 1.5,
                    // so the marble overlaps it from the moment it is made.
                    var marble = host.Marble(volume.Transform.Position + new Vector3(-1, 0, 0), $"Spawned {kind}");
                    // Gives the marble a second collider beside its ball, so one spawned object
                    // can bring more than one new pair.
                    marble.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
                    spawned.Add((marble, Time.FrameCount));
                    break;
                case Change.DestroyOther: other.SceneObject.Destroy(); break;
                case Change.DeactivateOther: other.SceneObject.SetActive(false); break;
                case Change.TurnOtherIntoTrigger: other.IsTrigger = true; break;
                case Change.FreezeOther:
                    // A collider without a body has nothing to freeze and is passed over.
                    if (other.AttachedRigidBody is { } body) body.IsKinematic = true;
                    break;
                case Change.AddListener:
                    listeners.Add((at.AddComponent<Listener>(), Time.FrameCount));
                    // Subscribing from within the dispatch adds observers too. The handlers are
                    // empty because only their arrival matters.
                    at.OnTriggerStayAsObservable().Subscribe(_ => { });
                    at.OnCollisionStayAsObservable().Subscribe(_ => { });
                    break;
                case Change.ChangeScene:
                    // Both meddlers can call this for several kinds of event; the counter lets
                    // only the first call swap the scene.
                    if (scenesChanged++ == 0) host.Loop.SetActiveScene(new Scene("Next"));
                    break;
            }
        }
        // The volume's meddler hears trigger events and the floor's hears collisions, so each
        // change is tried in both dispatches.
        volume.AddComponent<Meddler>().OnChange = (kind, other) => Make(volume, kind, other);
        floor.AddComponent<Meddler>().OnChange = (kind, other) => Make(floor, kind, other);

        // Sits on the volume only, which is enough: marbles made by the floor's handler are placed
        // in the volume too.
        var heard = volume.AddComponent<EnterListener>();
        host.RunFor(6);

        Assert.Empty(host.Log.Errors);
        // The changes without a case here are judged by the empty error log alone.
        switch (change)
        {
            case Change.SpawnMarble:
                Assert.NotEmpty(spawned);
                // Spawned inside the volume during an event, a marble is heard entering in a later step.
                foreach (var (marble, frame) in spawned)
                {
                    var enters = heard.Heard.Where(h => h.Other == marble.Name).ToList();
                    Assert.NotEmpty(enters);
                    // An equal frame number would mean that the new marble had slipped into the
                    // dispatch that was still running.
                    Assert.All(enters, e => Assert.True(e.Frame > frame, $"{marble.Name} was heard in the step it was made"));
                }
                break;
            case Change.AddListener:
                Assert.NotEmpty(listeners);
                foreach (var (listener, frame) in listeners)
                {
                    Assert.NotEmpty(listener.Heard);
                    Assert.All(listener.Heard, h => Assert.True(h.Frame > frame, $"heard {h.Other} in the step it was added"));
                }
                break;
            case Change.ChangeScene:
                Assert.Equal("Next", host.Scene.Name);
                // The new scene is empty, so any pair still counted would be left over from the
                // old one.
                Assert.Equal(0, Engine.Physics.Physics.World.TriggerPairCount);
                Assert.Equal(0, Engine.Physics.Physics.World.CollisionPairCount);
                break;
        }
    }

    [Fact]
    public void A_marble_spawned_inside_a_volume_by_its_enter_handler_enters_in_the_next_step()
    {
        var volume = host.Box("Volume", new Vector3(0, 2, 0), new Vector3(3, 1, 3), trigger: true);
        var entered = new List<(string Name, long Frame)>();
        // A value of -1 means nothing has been spawned yet. Once set, it keeps the spawned
        // marble's own enter event from spawning another.
        long spawnedAt = -1;
        volume.OnTriggerEnterAsObservable().Subscribe(other =>
        {
            entered.Add((other.SceneObject.Name, Time.FrameCount));
            if (spawnedAt < 0)
            {
                spawnedAt = Time.FrameCount;
                // Placed inside the volume but a full unit to the side of the first marble, so
                // that the two balls do not touch.
                host.Marble(new Vector3(1, 2, 0), "Spawned");
            }
        });
        host.Marble(new Vector3(0, 3, 0), "First");
        host.RunFor(1);
        Assert.Equal(["First", "Spawned"], entered.Select(e => e.Name));
        Assert.Equal(spawnedAt + 1, entered[1].Frame);
    }

    [Fact]
    public void A_scene_change_made_by_a_handler_ends_the_dispatch_of_the_old_scene()
    {
        var volume = host.Box("Volume", new Vector3(0, 2, 0), new Vector3(4, 1, 4), trigger: true);
        var heard = new List<string>();
        volume.OnTriggerEnterAsObservable().Subscribe(other =>
        {
            heard.Add(other.SceneObject.Name);
            host.Loop.SetActiveScene(new Scene("Next"));
        });
        // All four start at the same height and 1 apart, so they reach the volume in the same
        // step. Three more enter events are therefore due when the handler for M0 swaps the scene,
        // and they must not be sent.
        for (var i = 0; i < 4; i++) host.Marble(new Vector3(-1.5f + i, 3, 0), $"M{i}");
        host.RunFor(1);
        Assert.Equal(["M0"], heard);
        Assert.Empty(host.Log.Errors);
        Assert.Equal("Next", host.Scene.Name);
        // The new scene's physics runs on.
        var marble = host.Marble(new Vector3(0, 3, 0));
        // Half a second of free fall is about 1.2, taking the marble from 3 to about 1.8, so the
        // limit of 2 is only passed if physics runs in the new scene.
        host.RunFor(0.5f);
        Assert.True(marble.Transform.Position.Y < 2f);
    }
}
