/*
 * Covers the small helpers that behaviours lean on: owned subscriptions, switching objects on and
 * off, listing children, restoring properties and filling empty references by name. Tests that
 * need a scene create objects in the host's scene and attach tiny private behaviours, which exist
 * to reach the helper under test. The property and selector tests use a plain class and never
 * touch the scene. Destruction takes effect only when the host steps, so the disposal test looks
 * both before and after a step.
 */
using Marbleway.Engine;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Tests.Core;

public sealed class BehaviourHelperTests : GameTest
{
    /// <summary>
    /// Static, so it outlives the test instance; the test that uses it must clear it before adding
    /// anything.
    /// </summary>
    private static readonly List<string> Disposed = [];

    private sealed class Owner : RxBehaviour
    {
        public void Own(params IDisposable[] items) => AddSubscriptions(items);
    }

    private sealed class Plain : Behaviour;

    [Fact]
    public void Subscriptions_are_disposed_in_the_order_added_when_the_behaviour_goes()
    {
        Disposed.Clear();
        var owner = Host.Scene.CreateObject("o").AddComponent<Owner>();
        owner.Own(Disposable.Create(() => Disposed.Add("a")), Disposable.Create(() => Disposed.Add("b")));
        owner.Own(Disposable.Create(() => Disposed.Add("c")));
        // An owner that never added a subscription must also go without trouble.
        var silent = Host.Scene.CreateObject("silent").AddComponent<Owner>();
        Host.Step();
        owner.Destroy();
        silent.Destroy();
        // Destroy only marks the behaviours; their subscriptions are released during the next
        // step.
        Assert.Empty(Disposed);
        Host.Step();
        Assert.Equal(["a", "b", "c"], Disposed);
    }

    [Fact]
    public void SetEnable_switches_the_object_and_its_own_behaviours_but_not_its_childrens()
    {
        var obj = Host.Scene.CreateObject("obj");
        var own = obj.AddComponent<Plain>();
        // Disabled beforehand so that SetEnable(true) has something visible to change.
        own.Enabled = false;
        var child = Host.Scene.CreateObject("child", obj.Transform).AddComponent<Plain>();

        obj.SetEnable(true);
        Assert.True(own.Enabled);

        obj.SetEnable(false);
        Assert.False(obj.ActiveSelf);
        Assert.False(own.Enabled);
        // The child keeps its own flags, even though its parent is now inactive.
        Assert.True(child.Enabled);
        Assert.True(child.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_disabler_brings_back_only_what_was_active()
    {
        var a = Host.Scene.CreateObject("A");
        var aBehaviour = a.AddComponent<Plain>();
        var b = Host.Scene.CreateObject("B");
        var bBehaviour = b.AddComponent<Plain>();
        // B is already inactive when the Disabler is built, which is what must be remembered for
        // the way back.
        b.SetActive(false);

        using (new Disabler([a, b]))
        {
            Assert.False(a.ActiveSelf);
            Assert.False(aBehaviour.Enabled);
            Assert.False(bBehaviour.Enabled);
        }
        Assert.True(a.ActiveSelf);
        Assert.True(aBehaviour.Enabled);
        Assert.False(b.ActiveSelf);
        // Since B was inactive at the start, its behaviour is not switched on again either: the
        // Disabler restores by object, not by each behaviour's earlier flag.
        Assert.False(bBehaviour.Enabled);
    }

    [Fact]
    public void Children_are_listed_in_index_order()
    {
        var parent = Host.Scene.CreateObject("p");
        var names = new[] { "0", "1", "2" };
        foreach (var name in names) Host.Scene.CreateObject(name, parent.Transform);
        Assert.Equal(names, parent.GetChildren().Select(c => c.Name));
        Assert.Empty(Host.Scene.CreateObject("leaf").Transform.GetChildren());
    }

    /// <summary>
    /// Has two properties of different types and one field, because selectors must accept the
    /// former and refuse the latter.
    /// </summary>
    private sealed class Guarded
    {
        public int Value { get; set; }
        public string Name { get; set; } = "";
        public int field = 0;
    }

    [Fact]
    public void A_property_restorer_puts_back_the_value_from_construction()
    {
        var target = new Guarded { Value = 1, Name = "first" };
        // The restorers read their values here, before the body runs, and write them back on
        // disposal, innermost first. Value changes twice, so getting 1 back shows that the first
        // value is kept and not the one before the last change.
        using (new PropertyRestorer<Guarded>(target, g => g.Name))
        using (new PropertyRestorer<Guarded>(target, g => g.Value))
        {
            target.Value = 2;
            target.Value = 3;
            target.Name = "changed";
        }
        Assert.Equal((1, "first"), (target.Value, target.Name));
    }

    [Fact]
    public void Selectors_other_than_a_property_access_are_refused()
    {
        Assert.Throws<ArgumentException>(() => ExpressionExtensions.GetPropertyFromExpression<Guarded>(g => g.Value + 1));
        // A field is also a member access, so it passes the check that stops the sum above and
        // fails only at the cast to a property, hence the other exception type.
        Assert.Throws<InvalidCastException>(() => ExpressionExtensions.GetPropertyFromExpression<Guarded>(g => g.field));
        // Value is an int, so the selector wraps it in a conversion that must be looked through to
        // find the property.
        Assert.Equal("Value", ExpressionExtensions.GetPropertyFromExpression<Guarded>(g => g.Value).Name);
    }

    private sealed class Defaults : Behaviour
    {
        public TextWidget? fromThis;
        public SceneObject? byName;
        public TextWidget? fromName;

        /// <summary>
        /// The helpers take the fields by reference, so they can see whether one is empty and
        /// assign it in place. An exception from one leaves the later fields untouched.
        /// </summary>
        public void Fill(string name)
        {
            this.SetDefaultFromThis(ref fromThis);
            this.SetDefaultToName(ref byName, name);
            this.SetDefaultFromName(ref fromName, name);
        }
    }

    [Fact]
    public void Defaults_fill_only_empty_references()
    {
        var obj = Host.Scene.CreateObject("obj");
        var own = obj.AddComponent<TextWidget>();
        var named = Host.Scene.CreateObject("Hint");
        var namedText = named.AddComponent<TextWidget>();
        var defaults = obj.AddComponent<Defaults>();

        defaults.Fill("Hint");
        Assert.Same(own, defaults.fromThis);
        Assert.Same(named, defaults.byName);
        Assert.Same(namedText, defaults.fromName);

        var other = Host.Scene.CreateObject("other").AddComponent<TextWidget>();
        // The object still has its own widget, so a second Fill would put that one back if it
        // overwrote references already set.
        defaults.fromThis = other;
        defaults.Fill("Hint");
        Assert.Same(other, defaults.fromThis);
    }

    [Fact]
    public void A_required_default_name_that_finds_nothing_is_an_error_naming_the_place()
    {
        var defaults = Host.Scene.CreateObject("Panel").AddComponent<Defaults>();
        // Panel has no text widget of its own either, yet the error quotes the name: only the
        // lookup by name is strict, and a missing own widget is passed over.
        var error = Assert.Throws<InvalidOperationException>(() => defaults.Fill("Nowhere"));
        Assert.Contains("Panel", error.Message);
        Assert.Contains("\"Nowhere\"", error.Message);
        Assert.Null(defaults.fromName);
    }
}
