/*
 * Checks components that change how objects look, namely group alpha, fading by angle, tints and
 * random emission colours, together with the bounding box and the debug overlay shapes. The tests
 * set up renderers, step the host so that the components act, then read back colours, bounds or
 * shapes. Several of them also watch a second object that shares a material, to show that the
 * change stays with its own renderer. The emission colours are drawn from a static list that
 * outlives a scene, so the order of draws matters there.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;
using Marbleway.Game.Effects;

namespace Marbleway.Game.Tests.Effects;

public sealed class VisualEffectTests : GameTest
{
    private MeshRenderer Cube(string name, Vector3 position, Material? material = null, Transform? parent = null)
    {
        var renderer = MeshRenderer.CreatePrimitive(Host.Scene, PrimitiveType.Cube, material ?? new Material(Color.White), name, parent);
        renderer.Transform.Position = position;
        return renderer;
    }

    [Fact]
    public void A_group_alpha_fades_sprites_and_texts_below_it_keeping_their_colour_but_not_those_inactive_when_it_was_made()
    {
        var group = Host.Scene.CreateObject("Group");
        var sprite = Host.Scene.CreateObject("Sprite", group.Transform).AddComponent<SpriteRenderer>();
        sprite.Color = Color.Red;
        var text = Host.Scene.CreateObject("Text", group.Transform).AddComponent<TextMesh>();
        var hidden = Host.Scene.CreateObject("Hidden", group.Transform);
        var hiddenSprite = hidden.AddComponent<SpriteRenderer>();
        // The order matters: the object is inactive while the AlphaController is added and active
        // again before the step. The sprite stays white, so the set of faded objects is fixed when
        // the controller is made.
        hidden.SetActive(false);
        var alpha = group.AddComponent<AlphaController>();
        alpha.alpha = 0.5f;
        hidden.SetActive(true);

        Host.Step();

        Assert.Equal(new Color(1, 0, 0, 0.5f), sprite.Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), text.Color);
        Assert.Equal(Color.White, hiddenSprite.Color);
    }

    /// <summary>
    /// Alpha matches (transparent - angle) / (transparent - opaque), held to 0 to 1. For 30, 60 and
    /// 45 that is 15 / 30 = 0.5; with the angles swapped, -15 / -30 gives 0.5 again. Equal angles
    /// would divide by zero and so act as a hard threshold.
    /// </summary>
    [Theory]
    [InlineData(30f, 60f, 20f, 1f)]
    [InlineData(30f, 60f, 45f, 0.5f)]
    [InlineData(30f, 60f, 90f, 0f)]
    [InlineData(60f, 30f, 20f, 0f)]
    [InlineData(60f, 30f, 45f, 0.5f)]
    [InlineData(60f, 30f, 90f, 1f)]
    [InlineData(40f, 40f, 39f, 0f)]  // equal angles: transparent up to the angle
    [InlineData(40f, 40f, 41f, 1f)]  // and opaque beyond it
    public void A_fade_by_direction_is_opaque_at_one_angle_and_transparent_at_the_other(float opaque, float transparent, float angle, float alpha)
    {
        var viewer = Host.Scene.CreateObject("Main Camera");
        viewer.Tag = Camera.MainCameraTag;
        var shared = new Material(Color.Red);
        var faded = Cube("Sign", Vector3.Zero, shared);
        var other = Cube("Other", Vector3.One, shared);
        var fade = faded.SceneObject.AddComponent<FadeWithDirection>();
        fade.direction = Vector3.UnitZ;
        fade.opaqueAngle = opaque;
        fade.transparentAngle = transparent;
        // The viewer stays unturned, so the object's own turn about Y is the angle that the fade
        // measures.
        faded.Transform.LocalEulerAngles = new Vector3(0, angle, 0);

        Host.Step();

        Assert.Equal(alpha, faded.Material.color.a, 1e-3f);
        Assert.Equal(1f, other.SharedMaterial!.color.a); // the shared material is left alone
        Assert.Equal(1f, faded.Material.color.r);
    }

    [Fact]
    public void A_tint_goes_through_property_blocks_and_disabling_it_puts_the_initial_colour_back()
    {
        var shared = new Material(Color.White);
        var tinted = Cube("Tinted", Vector3.Zero, shared);
        var bystander = Cube("Bystander", Vector3.One, shared);
        var tint = Host.Scene.CreateObject("Tint").AddComponent<TintMaterial>();
        tint.renderers = [tinted];
        tint.color = Color.Red;
        // Blue differs from the material's white, which shows that disabling restores this field
        // and not the colour of the material.
        tint.initialColor = Color.Blue;

        Host.Step();
        Assert.Equal(Color.Red, tinted.GetDrawnColor(Material.ColorProperty, shared));

        // No step follows, so the colour has to be put back at the moment of disabling.
        tint.Enabled = false;

        Assert.Equal(Color.Blue, tinted.GetDrawnColor(Material.ColorProperty, shared));
        Assert.Equal(Color.White, shared.color);
        Assert.False(bystander.HasPropertyBlock);
        Assert.Equal(Color.White, bystander.GetDrawnColor(Material.ColorProperty, shared));
    }

    [Fact]
    public void A_sky_tint_is_applied_once_per_change_and_a_clear_tint_not_until_it_changes()
    {
        var sky = new CountingSky();
        var tint = Host.Scene.CreateObject("Sky").AddComponent<SkyboxTintColor>();
        tint.skybox = sky.Material;
        var original = sky.Material.GetColor(Material.SkyTintProperty);

        // The tint colour has not been set yet, and its default must leave the sky's own colour
        // alone.
        Host.Step(3);
        Assert.Equal(original, sky.Material.GetColor(Material.SkyTintProperty));

        tint.tintColor = Color.Red;
        Host.Step(3);
        Assert.Equal(Color.Red, sky.Material.GetColor(Material.SkyTintProperty));
        // Green surviving three more frames proves that the tint is written on a change only; a
        // tint written every frame would turn the sky red again.
        sky.Material.SetColor(Material.SkyTintProperty, Color.Green); // someone else changes it
        Host.Step(3);
        Assert.Equal(Color.Green, sky.Material.GetColor(Material.SkyTintProperty));

        tint.tintColor = Color.Blue;
        Host.Step();
        Assert.Equal(Color.Blue, sky.Material.GetColor(Material.SkyTintProperty));
    }

    [Fact]
    public void Emission_colours_are_drawn_without_repeating_until_the_pool_is_used_up_also_across_scenes()
    {
        Color[] pool = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];
        Emitter(pool, 0);
        Emitter(pool, 1);
        Host.Step();
        // Read before the scene is switched, because Emissions looks only at the host's current
        // scene.
        var drawn = Emissions();
        Host.Loop.SetActiveScene(new Scene("Next"));
        Emitter(pool, 2);
        Host.Step();
        drawn.AddRange(Emissions());

        Assert.Equal(3, drawn.Distinct().Count());
        // Each pool colour has one channel at 1, and brightness 0.5 scales the strongest channel
        // to 0.5.
        Assert.All(drawn, e => Assert.Equal(0.5f, MathF.Max(e.r, MathF.Max(e.g, e.b)), 1e-4f));
        // Whatever its name suggests, the list holds what is still to be drawn: three draws take
        // it from 3 down to 0. The fourth refills it to 3 and takes one, which leaves the 2
        // expected below.
        Assert.Empty(RandomEmission.UsedColors);

        Emitter(pool, 3); // the fourth refills the list and may take any colour
        Host.Step();
        Assert.Equal(2, RandomEmission.UsedColors.Count);
    }

    [Fact]
    public void A_shorter_pool_never_draws_an_index_left_by_a_longer_one()
    {
        Emitter([Color.Red, Color.Green, Color.Blue, Color.White], 0);
        Host.Step();
        // The first draw leaves three of the four indices in the list. Three more draws would use
        // all of them, and at least two lie beyond a pool of one colour, so keeping them would
        // cause an error.
        for (var i = 1; i < 4; i++) Emitter([Color.Red], i);
        Host.Step();

        Assert.Empty(Host.Log.Errors);
        Assert.Equal(4, Emissions().Count);
    }

    private List<Color> Emissions() => Host.Scene.FindAll<MeshRenderer>().Select(r => r.Material.emissionColor).ToList();

    /// <summary>
    /// Adds a cube with a RandomEmission. The fields are set after the component is added, and the
    /// colour is drawn in the next step, so callers must step before reading it.
    /// </summary>
    private void Emitter(Color[] pool, int n)
    {
        var renderer = Cube("Emitter " + n, new Vector3(n, 0, 0));
        var emission = renderer.SceneObject.AddComponent<RandomEmission>();
        emission.colorPool = pool;
        emission.brightness = 0.5f;
    }

    [Fact]
    public void A_bounding_box_encloses_the_renderers_below_it_and_the_origin_when_it_has_none_itself()
    {
        var root = Host.Scene.CreateObject("Root");
        root.Transform.Position = new Vector3(10, 0, 0);
        Cube("A", new Vector3(10, 2, 0), parent: root.Transform);
        var deep = Host.Scene.CreateObject("Deep", root.Transform);
        Cube("B", new Vector3(14, -1, 0), parent: deep.Transform);
        var box = root.AddComponent<BoundingBox>();

        Host.Step();

        // Unit cubes reach 0.5 each way: A spans X 9.5 to 10.5 and Y 1.5 to 2.5, B spans X 13.5 to
        // 14.5 and Y -1.5 to -0.5. The minimum X is 0 and not 9.5 because the world origin is
        // included; it is not the root's own position at X 10.
        Assert.Equal(new Vector3(0, -1.5f, -0.5f), box.totalBounds.Min);
        Assert.Equal(new Vector3(14.5f, 2.5f, 0.5f), box.totalBounds.Max);
        var shapes = new List<OverlayShape>();
        box.AddOverlayShapes(shapes);
        Assert.Equal(OverlayShapeKind.WireBox, Assert.Single(shapes).Kind);
        Assert.Equal(Color.White, shapes[0].Color);
    }

    [Fact]
    public void The_overlay_lists_colliders_triggers_and_gizmos_of_active_objects_only()
    {
        var wall = Host.Scene.CreateObject("Wall");
        wall.AddComponent<Marbleway.Engine.Physics.BoxCollider>().Size = new Vector3(2, 1, 1);
        var volume = Host.Scene.CreateObject("Volume");
        var trigger = volume.AddComponent<Marbleway.Engine.Physics.SphereCollider>();
        trigger.IsTrigger = true;
        var marker = Host.Scene.CreateObject("Marker");
        marker.Transform.Position = new Vector3(1, 2, 3);
        marker.Transform.LocalScale = new Vector3(2, 2, 2);
        marker.AddComponent<CubeGizmo>();
        var ball = Host.Scene.CreateObject("Ball").AddComponent<SphereGizmo>();
        ball.radius = 0.25f;
        var off = Host.Scene.CreateObject("Off");
        off.AddComponent<CubeGizmo>();
        off.SetActive(false);
        Host.Step();

        var shapes = new List<OverlayShape>();
        DebugOverlay.Collect(Host.Scene, shapes);

        // The comparison depends on order: both colliders come first, then both gizmos. The
        // inactive object adds no fifth entry.
        Assert.Equal(
            [(OverlayShapeKind.WireBox, DebugOverlay.SolidColor), (OverlayShapeKind.WireSphere, DebugOverlay.TriggerColor),
             (OverlayShapeKind.WireBox, new Color(1f, 235f / 255f, 4f / 255f)), (OverlayShapeKind.SolidSphere, new Color(1f, 235f / 255f, 4f / 255f))],
            shapes.Select(s => (s.Kind, s.Color)));
        // A box placement maps a cube of edge 1 centred on zero, so its corner at 0.5 lands at 0.5
        // · 2 + (1, 2, 3) = (2, 3, 4).
        Assert.Equal(new Vector3(2, 3, 4), Vector3.Transform(new Vector3(0.5f), shapes[2].Placement));
        // A sphere placement scales a sphere of radius 1, so a unit vector takes the gizmo's
        // radius as its length. TransformNormal leaves the translation out.
        Assert.Equal(0.25f, Vector3.TransformNormal(Vector3.UnitX, shapes[3].Placement).Length(), 1e-5f);
    }

    private sealed class CountingSky
    {
        public Material Material { get; } = new(Color.White, "Sky");
    }
}
