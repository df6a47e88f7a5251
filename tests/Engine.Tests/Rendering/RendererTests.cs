/*
 * Checks the state that drawing relies on: materials and per-renderer colour overrides, world
 * bounds, the list of live renderers, particles, lines and cloned components. Objects are created
 * in a fresh host's scene, and the assertions read component state rather than drawn pixels. Where
 * a result depends on time or on destruction, the test steps the host to let frames pass. The host
 * is disposed after each test.
 */
using System.Numerics;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Engine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Asking_for_a_renderers_own_material_copies_the_shared_one_once()
    {
        var shared = new Material(Color.Red);
        var a = MeshRenderer.CreatePrimitive(host.Scene, PrimitiveType.Sphere, shared);
        var b = MeshRenderer.CreatePrimitive(host.Scene, PrimitiveType.Sphere, shared);

        // The first read of Material makes the copy and installs it as the renderer's shared
        // material. Later reads must return that same copy, or the emission colour set next would
        // be lost.
        a.Material.color = Color.Blue;
        a.Material.SetColor(Material.EmissionColorProperty, Color.White);

        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Color.Red, shared.color);
        // The other renderer never asked for its own material, so it still points at the original.
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.White, a.Material.GetColor("_EmissionColor"));
    }

    [Fact]
    public void A_property_block_overrides_colours_for_one_renderer_and_is_copied_in()
    {
        var material = new Material(Color.Red);
        var renderer = MeshRenderer.CreatePrimitive(host.Scene, PrimitiveType.Cube, material);
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, Color.Green);

        renderer.SetPropertyBlock(block);
        // Changes the block after handing it over. The renderer must still draw green, which
        // proves it kept a copy and not the caller's object.
        block.SetColor(Material.ColorProperty, Color.Blue);

        Assert.Equal(Color.Green, renderer.GetDrawnColor(Material.ColorProperty, material));
        // The block holds no emission colour, so the lookup falls back to the material's own,
        // which is black.
        Assert.Equal(Color.Black, renderer.GetDrawnColor(Material.EmissionColorProperty, material));
        renderer.SetPropertyBlock(null);
        Assert.False(renderer.HasPropertyBlock);
    }

    [Fact]
    public void Named_colours_beyond_the_built_in_ones_are_kept_by_name()
    {
        var sky = ProceduralSky.CreateMaterial();
        sky.SetColor(Material.SkyTintProperty, Color.Green);

        Assert.True(sky.HasColor("_SkyTint"));
        // Reads the colour from a copy, so the copy constructor has to carry named colours along
        // as well.
        Assert.Equal(Color.Green, new Material(sky).GetColor("_SkyTint"));
    }

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        var renderer = MeshRenderer.CreatePrimitive(host.Scene, PrimitiveType.Cylinder, new Material());
        renderer.Transform.Position = new Vector3(1, 2, 3);
        renderer.Transform.LocalScale = new Vector3(3, 1, 2);
        renderer.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        var bounds = renderer.Bounds;

        Assert.Equal(new Vector3(1, 2, 3), bounds.Center);
        // The cylinder measures 1 by 2 by 1, and scaling by (3, 1, 2) makes it 3 by 2 by 2.
        // Turning it 90 degrees about z swaps x and y, giving 2 by 3 by 2.
        Assert.Equal(2f, bounds.Size.X, 1e-4f);
        Assert.Equal(3f, bounds.Size.Y, 1e-4f);
        Assert.Equal(2f, bounds.Size.Z, 1e-4f);
    }

    [Fact]
    public void Only_renderers_of_active_objects_in_the_running_scene_are_listed_for_drawing()
    {
        var renderer = MeshRenderer.CreatePrimitive(host.Scene, PrimitiveType.Quad, new Material());
        Assert.Contains(renderer, Renderer.All.Items);

        // Deactivation must take the renderer off the list at once, since no frame is stepped
        // before the check.
        renderer.SceneObject.SetActive(false);
        Assert.DoesNotContain(renderer, Renderer.All.Items);

        renderer.SceneObject.SetActive(true);
        renderer.SceneObject.Destroy();
        // Destruction is completed by the frame, so a step is needed before the list is read.
        host.Step();
        Assert.DoesNotContain(renderer, Renderer.All.Items);
    }

    [Fact]
    public void A_particle_burst_starts_in_its_start_colour_and_fades_out_over_its_lifetime()
    {
        var burst = host.Scene.CreateObject("Sparks").AddComponent<ParticleBurst>();
        burst.StartColor = new Color(1, 0.5f, 0, 1);
        burst.StartLifetime = 1f;
        burst.Count = 10;
        burst.Emit();

        Assert.True(burst.GetParticle(0, out _, out var first, out _));
        Assert.Equal(burst.StartColor, first);
        host.FrameDelta = 0.25f;
        // Two frames of 0.25 s reach half of the 1 s lifetime, so alpha has dropped from 1 to 0.5.
        // Three more bring the age to 1.25 s, past the end.
        host.Step(2);
        // Index 9 is the last of the ten particles, so this also checks the upper end of the
        // range.
        Assert.True(burst.GetParticle(9, out _, out var half, out _));
        Assert.Equal(0.5f, half.a, 1e-3f);
        host.Step(3);
        Assert.False(burst.IsAlive);
        Assert.False(burst.GetParticle(0, out _, out _, out _));
    }

    [Fact]
    public void A_line_keeps_its_positions_in_world_or_local_space()
    {
        var line = host.Scene.CreateObject("Line").AddComponent<LineRenderer>();
        line.Transform.Position = new Vector3(0, 1, 0);
        line.SetPositions([Vector3.Zero, Vector3.UnitX]);

        // World space is the starting mode, so the object's position is ignored. In local space
        // its (0, 1, 0) is added, giving (1, 1, 0).
        Assert.Equal(Vector3.UnitX, line.GetWorldPosition(1));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1, 1, 0), line.GetWorldPosition(1));
        line.PositionCount = 3;
        Assert.Equal(3, line.PositionCount);
    }

    [Fact]
    public void A_clone_copies_render_settings_and_shares_meshes_and_materials()
    {
        // The template is built outside the scene; only the clone is placed in it.
        var template = new SceneObject("Marble");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Get(PrimitiveType.Sphere);
        renderer.SharedMaterial = new Material(Color.Blue);
        renderer.Enabled = false;
        var camera = template.AddComponent<Camera>();
        camera.OrthographicSize = 2.5f;
        camera.CullingMask = 1 << 8;
        camera.TargetTexture = new RenderTexture(4, 4);

        var clone = host.Scene.Instantiate(template, Vector3.One, Quaternion.Identity);

        var copy = clone.GetComponent<MeshRenderer>()!;
        Assert.Same(renderer.Mesh, copy.Mesh);
        Assert.Same(renderer.SharedMaterial, copy.SharedMaterial);
        Assert.False(copy.Enabled);
        var cameraCopy = clone.GetComponent<Camera>()!;
        Assert.Equal((2.5f, 1 << 8), (cameraCopy.OrthographicSize, cameraCopy.CullingMask));
        Assert.Same(camera.TargetTexture, cameraCopy.TargetTexture);
        // Keep this check last: reading Material gives the clone its own copy and replaces its
        // shared material, which would break the Assert.Same above.
        Assert.NotSame(renderer.SharedMaterial, copy.Material);
    }
}
