/*
 * Checks the camera's mapping between world, viewport and screen coordinates, and the per-world
 * registry that orders cameras and finds the main one. Setup stores the screen size in the world's
 * registry, and the camera takes its pixel size from there, so a test can resize the screen and
 * see the aspect follow. Screen points hold pixels from the bottom left in x and y, and depth
 * along the view direction in z.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Physics;

namespace Platform.Tests.Rendering;

public class CameraTests
{
    private static (SceneWorld World, Camera Camera) Setup(int width = 200, int height = 100)
    {
        var world = new SceneWorld();
        world.CreateScene("Cameras", 0);
        CameraRegistry.Of(world).Screen.Set(width, height);
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        return (world, camera);
    }

    [Fact]
    public void ScreenCornersMapToTheFrustumWithTheOriginAtTheBottomLeft()
    {
        var (_, camera) = Setup();
        camera.FieldOfView = 90f;
        camera.NearClipPlane = 0.5f;

        // Rays start on the near plane, not at the camera: the centre ray begins at z = 0.5, the
        // corner ray at 0.5 · (−2, −1, 1) = (−1, −0.5, 0.5).
        var center = camera.ScreenPointToRay(new Vector2(100, 50));
        VectorAssert.Near(new Vector3(0, 0, 0.5f), center.Origin);
        VectorAssert.Near(Vector3.UnitZ, center.Direction);

        // tan 45° = 1, aspect 2: the bottom-left corner looks along (−2, −1, 1).
        var corner = camera.ScreenPointToRay(Vector2.Zero);
        VectorAssert.Near(Vector3.Normalize(new Vector3(-2, -1, 1)), corner.Direction);
        VectorAssert.Near(new Vector3(-1, -0.5f, 0.5f), corner.Origin);

        var topRight = camera.ViewportPointToRay(Vector2.One);
        VectorAssert.Near(Vector3.Normalize(new Vector3(2, 1, 1)), topRight.Direction);

        // At depth 1 the view is 4 wide and 2 high, so x = 1 lies at ¾ of 200 pixels = 150, and y
        // = 1 on the top edge, 100.
        VectorAssert.Near(new Vector3(150, 100, 1), camera.WorldToScreenPoint(new Vector3(1, 1, 1)));
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -3)).Z < 0f, "behind the camera has negative depth");
    }

    public static TheoryData<Vector3, Vector3, bool, ViewportRect> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, false, ViewportRect.Full },
        { new Vector3(3, 2, -8), new Vector3(15, -30, 5), false, ViewportRect.Full },
        { new Vector3(-1, 4, 2), new Vector3(60, 120, 0), false, new ViewportRect(0.5f, 0f, 0.5f, 0.5f) },
        { new Vector3(0, 1, -5), new Vector3(10, 20, 30), true, new ViewportRect(0.25f, 0.25f, 0.5f, 0.75f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldToScreenAndBackRoundTrip(Vector3 position, Vector3 euler, bool orthographic, ViewportRect rect)
    {
        var (_, camera) = Setup(640, 360);
        camera.Transform.SetPositionAndRotation(position, Rotations.Euler(euler));
        camera.Orthographic = orthographic;
        camera.Rect = rect;
        var forward = camera.Transform.Forward;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // Numerics multiplies row vectors from the left, so the view matrix must come before the
        // projection.
        var projection = camera.WorldToCameraMatrix * camera.ProjectionMatrix;

        // The offsets lie in the plane across the view direction, so the depth stays 7 whatever
        // the pose.
        foreach (var offset in new[] { Vector3.Zero, right * 1.5f + up * 0.5f, -right * 2f - up, up * 1.2f })
        {
            var world = position + forward * 7f + offset;
            var screen = camera.WorldToScreenPoint(world);
            Assert.Equal(7f, screen.Z, 3);
            VectorAssert.Near(world, camera.ScreenToWorldPoint(screen), 1e-3f);

            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // This is the distance to the ray's nearest point to world; the two points coincide if
            // the ray passes through world.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            VectorAssert.Near(world, ray.GetPoint(along), 1e-3f);

            // The matrices the renderer draws with put the point at the same viewport place.
            var clip = Vector4.Transform(new Vector4(world, 1f), projection);
            var viewport = camera.WorldToViewportPoint(world);
            // Dividing by W gives −1..1, and adding 1 and halving gives 0..1. The camera's Rect
            // plays no part in viewport coordinates.
            VectorAssert.Near(new Vector2(viewport.X, viewport.Y), new Vector2(clip.X / clip.W + 1f, clip.Y / clip.W + 1f) * 0.5f, 1e-4f);
        }
    }

    [Fact]
    public void AspectFollowsThePixelRectUnlessSet()
    {
        var (world, camera) = Setup(400, 100);
        camera.Rect = new ViewportRect(0f, 0f, 0.5f, 1f);
        Assert.Equal(new ViewportRect(0, 0, 200, 100), camera.PixelRect);
        Assert.Equal(2f, camera.Aspect);
        // Half the width of a 100 × 100 screen is 50 × 100, so the aspect becomes 0.5 without
        // touching the camera. A value set by hand wins until ResetAspect.
        CameraRegistry.Of(world).Screen.Set(100, 100);
        Assert.Equal(0.5f, camera.Aspect);
        camera.Aspect = 1.5f;
        Assert.Equal(1.5f, camera.Aspect);
        camera.ResetAspect();
        Assert.Equal(0.5f, camera.Aspect);
        Assert.Throws<ArgumentOutOfRangeException>(() => CameraRegistry.Of(world).Screen.Set(0, 10));
    }

    [Fact]
    public void MainCameraIsTheFirstEnabledOneTaggedMainCamera()
    {
        var (world, untagged) = Setup();
        var first = world.CreateObject("First").AddComponent<Camera>();
        var second = world.CreateObject("Second").AddComponent<Camera>();
        first.SceneObject.Tag = CameraRegistry.MainCameraTag;
        second.SceneObject.Tag = CameraRegistry.MainCameraTag;

        Assert.Same(first, Camera.GetMain(world));
        // Disabling the component and deactivating its object both take a camera out of the
        // registry. The untagged camera stays listed but does not become the main one, though it
        // was created first.
        first.Enabled = false;
        Assert.Same(second, Camera.GetMain(world));
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.GetMain(world));
        Assert.Equal(new[] { untagged }, CameraRegistry.Of(world).Cameras);

        // Registries are kept per world, so the cameras above must not show up here.
        var other = new SceneWorld();
        other.CreateScene("Other");
        Assert.Null(Camera.GetMain(other));
        Assert.Empty(CameraRegistry.Of(other).Cameras);
    }

    [Fact]
    public void DrawingOrderIsByDepthThenEnablingOrder()
    {
        var (world, a) = Setup();
        var b = world.CreateObject("B").AddComponent<Camera>();
        var c = world.CreateObject("C").AddComponent<Camera>();
        // a and c share the default depth and so keep their enabling order; b goes before both at
        // −1 and after both at 5. The second read shows that a later Depth change reorders the
        // cameras.
        b.Depth = -1f;
        var registry = CameraRegistry.Of(world);
        Assert.Equal(new[] { b, a, c }, registry.ByDepth.ToArray());
        b.Depth = 5f;
        Assert.Equal(new[] { a, c, b }, registry.ByDepth.ToArray());
    }
}
