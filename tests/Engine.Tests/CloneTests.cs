/*
 * Checks what instantiating a template copies, shares or leaves out, and how a scene looks objects
 * up by name and tag. The clone tests build a template with `new`, outside the scene, wire up a
 * behaviour whose fields cover the different kinds of reference, then instantiate it into the
 * host's scene and compare the two. The lookup test uses only objects created in the scene.
 */
using System.Numerics;
using Marbleway.Engine.Hosting;

namespace Marbleway.Engine.Tests;

public sealed class CloneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Serializable]
    public sealed class Settings
    {
        public float speed = 1;
        public int[] steps = [1, 2];
    }

    /// <summary>
    /// Each field stands for one copying rule. Public fields and the private one marked
    /// `[Configurable]` carry over; the readonly list and the unmarked private field keep the
    /// values their initialisers give a new instance.
    /// </summary>
    private sealed class Wiring : Behaviour
    {
        public int count;
        public SceneObject? inside;
        public Wiring? sibling;
        public Transform? outside;
        public Settings settings = new();
        public List<SceneObject> list = [];
        public readonly List<string> owned = [];
        [Configurable] private string secret = "";
        private string notCopied = "";

        public string Secret { get => secret; set => secret = value; }
        public string NotCopied { get => notCopied; set => notCopied = value; }
    }

    [Fact]
    public void A_clone_copies_field_values_and_points_inner_references_into_itself()
    {
        var world = host.Scene.CreateObject("World");
        var template = new SceneObject("Marble") { Tag = "Marble", Layer = 3 };
        var child = new SceneObject("Glow");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var wiring = template.AddComponent<Wiring>();
        var childWiring = child.AddComponent<Wiring>();
        wiring.count = 7;
        wiring.inside = child;
        wiring.sibling = childWiring;
        // This object is not part of the template, so the clone must keep pointing at the very
        // same transform, while references to the child are redirected to the cloned child.
        wiring.outside = world.Transform;
        wiring.settings.speed = 4;
        wiring.list.Add(child);
        wiring.owned.Add("mine");
        wiring.Secret = "kept";
        wiring.NotCopied = "dropped";

        var clone = host.Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity, world.Transform);
        var copy = clone.GetComponent<Wiring>()!;
        var cloneChild = clone.Transform.GetChild(0).SceneObject;

        Assert.Equal("Marble", clone.Name);
        Assert.Equal(("Marble", 3), (clone.Tag, clone.Layer));
        Assert.Equal(new Vector3(5, 0, 0), clone.Transform.Position);
        // The child keeps its local offset: (5, 0, 0) plus (0, 1, 0) gives (5, 1, 0), with the
        // parent \"World\" at the origin.
        Assert.Equal(new Vector3(5, 1, 0), cloneChild.Transform.Position);
        Assert.Same(world.Transform, clone.Transform.Parent);
        Assert.Equal(7, copy.count);
        Assert.Same(cloneChild, copy.inside);
        Assert.Same(cloneChild.GetComponent<Wiring>(), copy.sibling);
        Assert.Same(world.Transform, copy.outside);
        Assert.NotSame(wiring.settings, copy.settings);
        Assert.Equal(4, copy.settings.speed);
        // The copy goes deep: the nested array is a new one too, so changing a clone's settings
        // cannot alter the template's.
        Assert.NotSame(wiring.settings.steps, copy.settings.steps);
        Assert.Same(cloneChild, Assert.Single(copy.list));
        // The template's list held \"mine\", so an empty list shows that the readonly field was
        // neither shared nor copied.
        Assert.Empty(copy.owned);
        Assert.Equal("kept", copy.Secret);
        Assert.Equal("", copy.NotCopied);
        Assert.True(clone.ActiveInHierarchy);
        // Instantiating leaves the template itself outside the scene, so it does not become active
        // along with its clone.
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void An_inactive_template_part_stays_inactive_and_a_disabled_behaviour_disabled()
    {
        var template = new SceneObject("T");
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(template.Transform);
        hidden.SetActive(false);
        template.AddComponent<Wiring>().Enabled = false;

        var clone = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.False(clone.GetComponent<Wiring>()!.Enabled);
        // `ActiveSelf` is the child's own flag; its parent is active here, so the flag must have
        // come from the template.
        Assert.False(clone.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Objects_are_found_by_name_and_tag_in_hierarchy_order()
    {
        var a = host.Scene.CreateObject("A");
        var a1 = host.Scene.CreateObject("Item", a.Transform);
        a1.Tag = "Marble";
        var b = host.Scene.CreateObject("Item");
        b.Tag = "Marble";
        var hidden = host.Scene.CreateObject("Hidden");
        hidden.Tag = "Marble";
        hidden.SetActive(false);

        // The child of A comes before the later root of the same name, because A's children are
        // visited before the next root. A search through all roots first would return `b`.
        Assert.Same(a1, host.Scene.Find("Item"));
        // An inactive object is skipped by name, and below by tag, although its tag matches.
        Assert.Null(host.Scene.Find("Hidden"));
        Assert.Equal([a1, b], host.Scene.FindAllWithTag("Marble"));
        Assert.Same(a1, host.Scene.FindWithTag("Marble"));
    }
}
