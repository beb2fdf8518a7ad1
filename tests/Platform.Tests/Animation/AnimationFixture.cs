using Platform.Animation;
using Platform.Animation.Curves;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Tests.Animation;

/// <summary>A world with one animated root object ("Rig") carrying the player under test.</summary>
internal sealed class AnimationFixture
{
    public AnimationFixture()
    {
        World = new SceneWorld();
        World.CreateScene("Test", 0);
        Root = World.CreateObject("Rig");
        Player = Root.AddComponent<AnimationPlayer>();
    }

    public SceneWorld World { get; }

    public SceneObject Root { get; }

    public AnimationPlayer Player { get; }

    public SceneObject Child(string name, SceneObject? parent = null) => World.CreateObject(name, (parent ?? Root).Transform);

    /// <summary>Advances the player in quarter-second frames (exact in binary, so times compare exactly).</summary>
    public void Run(float seconds, float step = 0.25f)
    {
        for (var t = 0f; t < seconds - 1e-6f; t += step) Player.Advance(step);
    }

    public float X => Root.Transform.LocalPosition.X;

    public static AnimationClip Clip(string name, float length, WrapMode wrap, params CurveBinding[] curves) =>
        new() { Name = name, Length = length, Wrap = wrap, Curves = [.. curves] };

    public static CurveBinding Curve(string property, AnimationCurve curve, string path = "", string? component = null) =>
        new() { Path = path, Property = property, Curve = curve, Component = component };

    /// <summary>A clip whose root x equals its clip time: x = t over [0, length].</summary>
    public static AnimationClip Ramp(string name, float length = 2f, WrapMode wrap = WrapMode.Once) =>
        Clip(name, length, wrap, Curve(AnimationProperties.LocalPositionX, AnimationCurve.Linear(0f, 0f, length, length)));

    /// <summary>A clip holding the root at x = <paramref name="x"/>.</summary>
    public static AnimationClip HoldX(string name, float x, float length = 2f, WrapMode wrap = WrapMode.Once) =>
        Clip(name, length, wrap, Curve(AnimationProperties.LocalPositionX, AnimationCurve.Constant(0f, length, x)));
}

/// <summary>A component with an animatable float and colour, standing in for a light or a material.</summary>
internal sealed class FakeLight : Component, IAnimatableProperties
{
    public float Intensity = 1f;
    public Color Tint = new(0.1f, 0.2f, 0.3f, 0.4f);

    public bool TryGetFloat(string name, out float value)
    {
        value = Intensity;
        return name == "intensity";
    }

    public bool TrySetFloat(string name, float value)
    {
        if (name != "intensity") return false;
        Intensity = value;
        return true;
    }

    public bool TryGetColor(string name, out Color value)
    {
        value = Tint;
        return name == "tint";
    }

    public bool TrySetColor(string name, Color value)
    {
        if (name != "tint") return false;
        Tint = value;
        return true;
    }
}
