/*
 * Checks how a camera converts between viewport, screen and world positions, and how it picks its
 * pixel size, visible layers and main instance. Tests build cameras in a fresh host's scene
 * through MakeCamera and mostly compare results within a tolerance, because the projections use
 * floats. Several go through two conversions in a row, so an error in either one shows up. The
 * last test joins the camera's ray to a physics raycast.
 */
using System.Numerics;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The camera sits on an object without a parent, so its local angles, in degrees, are also its
    /// world angles. It gets no tag, which the main camera test relies on.
    /// </summary>
    private Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var camera = host.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.Transform.Position = position;
        camera.Transform.LocalEulerAngles = euler;
        return camera;
    }

    [Theory]
    [InlineData(false, 0.5f, 0.5f, 10f)]
    [InlineData(false, 0.1f, 0.9f, 3f)]
    [InlineData(true, 0.25f, 0.75f, 7f)]
    [InlineData(true, 1f, 0f, 0.5f)]
    public void Viewport_points_go_to_the_world_and_back(bool orthographic, float x, float y, float depth)
    {
        var camera = MakeCamera(orthographic, new Vector3(1, 2, -3), new Vector3(20, 30, 0));

        var world = camera.ViewportToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToViewportPoint(world);

        Assert.Equal(x, back.X, 1e-4f);
        Assert.Equal(y, back.Y, 1e-4f);
        // Depth gets a wider tolerance than x and y because its values run up to 10, where float
        // rounding errors are larger.
        Assert.Equal(depth, back.Z, 1e-3f);
    }

    [Fact]
    public void Screen_points_have_their_origin_at_the_lower_left_with_y_up()
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);

        // The point lies on the view axis of an unrotated camera at the origin, so it lands
        // mid-screen and its z is the distance ahead, 5.
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 5));
        var upperRight = camera.WorldToScreenPoint(new Vector3(1, 1, 5));

        Assert.Equal(Screen.Width / 2f, centre.X, 1e-3f);
        Assert.Equal(Screen.Height / 2f, centre.Y, 1e-3f);
        Assert.Equal(5f, centre.Z, 1e-4f);
        Assert.True(upperRight.X > centre.X && upperRight.Y > centre.Y);
        Assert.Equal(new Vector3(0, 0, 5), camera.ScreenToWorldPoint(centre), new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void The_middle_of_the_view_lies_straight_ahead_along_the_camera_forward()
    {
        // A pitch of 90 degrees points the camera straight down, so five units ahead of a camera
        // at height 5 is the world origin.
        var camera = MakeCamera(false, new Vector3(0, 5, 0), new Vector3(90, 0, 0));

        var middle = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 5f));

        Assert.Equal(Vector3.Zero, middle, new Vector3Comparer(1e-4f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_through_a_screen_point_passes_through_the_world_point_seen_there(bool orthographic)
    {
        var camera = MakeCamera(orthographic, new Vector3(0, 3, -8), new Vector3(15, -10, 0));
        var target = new Vector3(1.5f, 0.5f, 2f);

        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(target));
        // With a direction of unit length, this is the distance along the ray to the point nearest
        // the target. If the ray really passes through the target, that nearest point is the
        // target itself.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);

        Assert.Equal(target, ray.GetPoint(along), new Vector3Comparer(1e-3f));
        Assert.Equal(camera.NearClipPlane, camera.WorldToViewportPoint(ray.Origin).Z, 1e-4f);
    }

    [Fact]
    public void An_orthographic_view_is_twice_its_size_high_whatever_the_depth()
    {
        var camera = MakeCamera(true, Vector3.Zero, Vector3.Zero);
        camera.OrthographicSize = 3f;

        // The two depths differ on purpose. Size 3 is half the view height, so the edges lie at 3
        // and -3, 6 apart, and perspective would break that result.
        var top = camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10f));
        var bottom = camera.ViewportToWorldPoint(new Vector3(0.5f, 0f, 1f));

        Assert.Equal(6f, top.Y - bottom.Y, 1e-4f);
    }

    [Fact]
    public void The_viewport_rectangle_and_the_target_texture_set_the_pixel_size()
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal((Screen.Width / 2, Screen.Height / 2), (camera.PixelWidth, camera.PixelHeight));

        camera.TargetTexture = new RenderTexture(200, 100);
        Assert.Equal((100, 50), (camera.PixelWidth, camera.PixelHeight));
        // The camera covers 100 by 50 pixels of the 200 by 100 texture, starting at x 100. Its
        // middle is therefore 100 + 50 = 150 and 0 + 25 = 25, while z passes through unchanged.
        Assert.Equal(new Vector3(150, 25, 4), camera.ViewportToScreenPoint(new Vector3(0.5f, 0.5f, 4)));
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_MainCamera()
    {
        // An enabled camera without the tag is present first, to show that being the only camera
        // is not enough.
        MakeCamera(false, Vector3.Zero, Vector3.Zero);
        Assert.Null(Camera.Main);

        var tagged = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// A mask of -1 has all 32 bits set. Layer 31 uses the sign bit, so its masked value is
    /// negative and a test for "greater than zero" would miss it.
    /// </summary>
    [Theory]
    [InlineData(-1, 8, true)]
    [InlineData(0, 0, false)]
    [InlineData(1 << 8, 8, true)]
    [InlineData(~(1 << 8), 8, false)]
    [InlineData(1 << 31, 31, true)]
    public void The_culling_mask_holds_one_bit_per_layer(int mask, int layer, bool seen)
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        camera.CullingMask = mask;

        Assert.Equal(seen, camera.SeesLayer(layer));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal but would usually hash differently, so a
        /// constant is the simple way to keep equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }

    [Fact]
    public void A_ray_through_the_middle_of_the_screen_picks_the_object_seen_there()
    {
        var camera = MakeCamera(false, new Vector3(0, 4, -6), new Vector3(30, 0, 0));
        var marble = host.Scene.CreateObject("Marble");
        // Puts the marble 8 units ahead in the middle of the view. With radius 0.3 its near side
        // is about 7.7 from the camera, well within the cast's limit of 100.
        marble.Transform.Position = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 8f));
        marble.AddComponent<SphereCollider>().Radius = 0.3f;
        host.Step();

        var hit = Engine.Physics.Physics.Raycast(camera.ScreenPointToRay(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0)), out var found, 100f);

        Assert.True(hit);
        Assert.Same(marble, found.SceneObject);
    }
}
