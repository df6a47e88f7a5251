/*
 * Exercises calling component methods by name on one object, down its descendants and up its
 * ancestors. Receivers append to a static list, which the constructor empties before each test,
 * and the tests compare its content and order. Missing and throwing receivers are checked through
 * the host's log.
 */
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Messaging;

namespace Marbleway.Engine.Tests;

public sealed class MessageTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private static readonly List<string> Received = [];

    public MessageTests() => Received.Clear();

    public void Dispose() => host.Dispose();

    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Private, unlike the other receiver methods; the expected lists include it, so visibility
        /// must not matter to the lookup.
        /// </summary>
        private void Ping() => Received.Add($"{SceneObject.Name}.Ping");
        public void Count(int value) => Received.Add($"{SceneObject.Name}.Count({value})");
    }

    private sealed class SecondReceiver : Behaviour
    {
        public void Ping() => Received.Add($"{SceneObject.Name}.Ping2");
    }

    private (SceneObject Root, SceneObject Middle, SceneObject Leaf) Chain()
    {
        var root = host.Scene.CreateObject("root");
        var middle = host.Scene.CreateObject("middle", root.Transform);
        var leaf = host.Scene.CreateObject("leaf", middle.Transform);
        root.AddComponent<Receiver>();
        middle.AddComponent<Receiver>();
        // The middle object has two components that answer Ping but only one that answers Count,
        // which is why Ping appears twice for it below.
        middle.AddComponent<SecondReceiver>();
        leaf.AddComponent<Receiver>();
        return (root, middle, leaf);
    }

    [Fact]
    public void A_message_reaches_every_receiver_of_the_object_in_component_order()
    {
        var (_, middle, _) = Chain();
        middle.SendMessage("Ping");
        Assert.Equal(["middle.Ping", "middle.Ping2"], Received);
    }

    [Fact]
    public void Broadcast_goes_down_and_upwards_goes_up()
    {
        var (root, middle, leaf) = Chain();
        root.BroadcastMessage("Count", 3);
        Assert.Equal(["root.Count(3)", "middle.Count(3)", "leaf.Count(3)"], Received);

        Received.Clear();
        leaf.SendMessageUpwards("Ping");
        Assert.Equal(["leaf.Ping", "middle.Ping", "middle.Ping2", "root.Ping"], Received);

        Received.Clear();
        // This silences the leaf as well, because it is no longer active in the hierarchy.
        middle.SetActive(false);
        root.BroadcastMessage("Ping");
        Assert.Equal(["root.Ping"], Received);
    }

    [Fact]
    public void A_missing_required_receiver_is_logged_with_the_object_and_message()
    {
        var lonely = host.Scene.CreateObject("Lonely");
        lonely.SendMessage("ExplodeMarble");
        // The whole log is compared, so this second message also proves that the option suppresses
        // the complaint.
        lonely.SendMessage("Quiet", MessageOptions.DontRequireReceiver);
        Assert.Equal(["Message \"ExplodeMarble\" sent to Lonely has no receiver."], host.Log.Messages);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_others_still_run()
    {
        var obj = host.Scene.CreateObject("obj");
        // Added before the receiver, so the exception comes first and must not stop the delivery.
        obj.AddComponent<Thrower>();
        obj.AddComponent<Receiver>();
        obj.SendMessage("Ping");
        Assert.Equal(["obj.Ping"], Received);
        Assert.Contains(host.Log.Errors, e => e.Message.StartsWith("obj: Thrower.Ping failed: InvalidOperationException"));
    }

    private sealed class Thrower : Behaviour
    {
        public void Ping() => throw new InvalidOperationException("no");
    }
}
