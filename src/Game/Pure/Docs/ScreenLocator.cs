using System.Globalization;
using System.Numerics;
using OstrelScript.CameraView;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Pure.Docs;

/// <summary>
/// Where a named object lands on screen, for writing input scripts: the centre of its collider (what a click hits), of
/// its UI rectangle, or its position, through the main camera, in pixels from the bottom left of the screen the input
/// scripts name. Headless screenshots are black, so this is how a designer finds the numbers.
/// </summary>
public static class ScreenLocator
{
    /// <summary>Frames the view needs after <see cref="IViewStateMachine.SetView"/> before the camera stands there.</summary>
    public const int ViewFrames = 3;

    /// <summary>Turns the level's view to room direction <paramref name="view"/>; false when the level has no view system.</summary>
    public static bool SetView(GameHost host, int view)
    {
        var container = host.Scenes.CurrentContext?.Container;
        if (container is null || !container.TryResolve<IViewStateMachine>(out var views)) return false;
        views.SetView(view);
        return true;
    }

    /// <summary>The line to print for <paramref name="name"/>, or null when the scene has no object of that name.</summary>
    public static string? Describe(GameHost host, string name)
    {
        var target = host.World.Find(name, includeInactive: true);
        if (target is null) return null;
        var screen = CameraRegistry.Of(host.World).Screen;
        var size = $"{screen.Width.ToString(CultureInfo.InvariantCulture)} x {screen.Height.ToString(CultureInfo.InvariantCulture)}";
        var point = ScreenPoint(host, target, out var what);
        if (point is not { } p) return $"{name}: no main camera sees it";
        var x = (int)MathF.Round(p.X);
        var y = (int)MathF.Round(p.Y);
        var place = $"{name}: x {x.ToString(CultureInfo.InvariantCulture)}, y {y.ToString(CultureInfo.InvariantCulture)} ({what}; pixels from the bottom left of {size})";
        if (p.Z < 0f) return place + ", behind the camera";
        if (x < 0 || y < 0 || x >= screen.Width || y >= screen.Height) return place + ", off screen";
        return target.ActiveInHierarchy ? place : place + ", inactive now";
    }

    private static Vector3? ScreenPoint(GameHost host, SceneObject target, out string what)
    {
        if (target.GetComponent<RectTransform>() is { } rect && target.GetComponentInParent<Canvas>(includeInactive: true) is not null)
        {
            what = "centre of its UI rectangle";
            var r = rect.ScreenRect;
            return new Vector3(r.X + (r.Width / 2f), r.Y + (r.Height / 2f), 1f);
        }

        var camera = CameraRegistry.Of(host.World).Main;
        what = "centre of its collider";
        if (camera is null) return null;
        Vector3 world;
        if (target.GetComponent<Collider>() is { } collider) world = collider.Bounds.Center;
        else
        {
            what = "its position";
            world = target.Transform.Position;
        }

        return camera.WorldToScreenPoint(world);
    }
}
