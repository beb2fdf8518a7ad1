/*
 * Blends animation clips onto scene objects through shared accumulators. AnimationBinder.Bind
 * resolves each curve of a clip to an object and property and returns a ClipBinding; the binder
 * hands out one target per property, so several clips meet on it. Playback then has two phases:
 * ClipBinding.Sample evaluates the curves and adds weighted values to the targets, and Apply on
 * the binder's Targets writes the results and resets the sums. Every clip must be sampled before
 * Apply runs, or clips would overwrite one another instead of blending.
 */
using System.Numerics;
using Platform.Animation.Curves;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Animation;

/// <summary>
/// One animated property of a player's hierarchy. Every sampled state adds its value with its weight; <see cref="Apply"/>
/// writes the weighted mean and clears the sums. A property no state touched in a sample is left alone.
/// </summary>
internal abstract class AnimationTarget
{
    public abstract void Apply();
}

/// <summary>Up to four independently blended float channels (vector components, colour channels, a single float).</summary>
internal abstract class ChannelTarget : AnimationTarget
{
    private Vector4 _sum;
    private Vector4 _weight;

    /// <summary>
    /// Weights need not add up to 1, since the write divides by their total per channel: 2 at
    /// weight 0.5 and 4 at weight 1 sum to 5 over 1.5, giving about 3.33.
    /// </summary>
    public void Add(int channel, float value, float weight)
    {
        _sum[channel] += value * weight;
        _weight[channel] += weight;
    }

    public sealed override void Apply()
    {
        if (_weight == Vector4.Zero) return;
        var sum = _sum;
        var weight = _weight;
        _sum = Vector4.Zero;
        _weight = Vector4.Zero;
        Write(sum, weight);
    }

    /// <summary>Writes <c>sum[i] / weight[i]</c> into every channel whose weight is positive, keeping the others.</summary>
    protected abstract void Write(Vector4 sum, Vector4 weight);

    /// <summary>
    /// The weight test keeps a channel that no curve drove at its current value and avoids dividing
    /// by zero.
    /// </summary>
    protected static float Mix(float current, Vector4 sum, Vector4 weight, int channel) =>
        weight[channel] > 0f ? sum[channel] / weight[channel] : current;
}

internal sealed class PositionTarget(Transform transform) : ChannelTarget
{
    protected override void Write(Vector4 sum, Vector4 weight)
    {
        var v = transform.LocalPosition;
        transform.LocalPosition = new Vector3(Mix(v.X, sum, weight, 0), Mix(v.Y, sum, weight, 1), Mix(v.Z, sum, weight, 2));
    }
}

internal sealed class ScaleTarget(Transform transform) : ChannelTarget
{
    protected override void Write(Vector4 sum, Vector4 weight)
    {
        var v = transform.LocalScale;
        transform.LocalScale = new Vector3(Mix(v.X, sum, weight, 0), Mix(v.Y, sum, weight, 1), Mix(v.Z, sum, weight, 2));
    }
}

internal sealed class FloatPropertyTarget(IAnimatableProperties properties, string name) : ChannelTarget
{
    /// <summary>
    /// Binding feeds only channel 0 of this target, and Apply returns early when nothing was added,
    /// so X alone carries the value and its weight.
    /// </summary>
    protected override void Write(Vector4 sum, Vector4 weight) => properties.TrySetFloat(name, sum.X / weight.X);
}

internal sealed class ColorPropertyTarget(IAnimatableProperties properties, string name) : ChannelTarget
{
    protected override void Write(Vector4 sum, Vector4 weight)
    {
        properties.TryGetColor(name, out var c);
        properties.TrySetColor(name, new Color(
            Mix(c.R, sum, weight, 0), Mix(c.G, sum, weight, 1), Mix(c.B, sum, weight, 2), Mix(c.A, sum, weight, 3)));
    }
}

/// <summary>A local rotation, blended as a weighted normalised sum of quaternions on one hemisphere.</summary>
internal sealed class RotationTarget(Transform transform) : AnimationTarget
{
    /// <summary>
    /// Starts as the all-zero quaternion, not identity, which would pull every blend towards no
    /// rotation.
    /// </summary>
    private Quaternion _sum;
    private float _weight;

    public Transform Transform => transform;

    public void Add(Quaternion q, float weight)
    {
        // q and -q are the same rotation but cancel when summed: (0,0,0,1) and (0,0,0,-1) at equal
        // weight would give zero. Flipping q towards the running sum prevents that; the first
        // value has nothing to be compared with.
        if (_weight > 0f && Quaternion.Dot(_sum, q) < 0f) q = Quaternion.Negate(q);
        _sum += q * weight;
        _weight += weight;
    }

    public override void Apply()
    {
        if (_weight <= 0f) return;
        var sum = _sum;
        _sum = default;
        _weight = 0f;
        // A sum this short has no reliable direction, for instance one unit quaternion at weight
        // 1e-7 (squared length 1e-14); the rotation then stays as it is.
        if (sum.LengthSquared() > 1e-12f) transform.LocalRotation = sum;
    }
}

/// <summary>An active flag: a flag cannot be averaged, so the heaviest state decides.</summary>
internal sealed class ActiveTarget(SceneObject obj) : AnimationTarget
{
    private float _best;
    private bool _value;

    public void Add(bool value, float weight)
    {
        // On equal weights the first one added wins, and a weight of 0 never counts because _best
        // restarts at 0.
        if (weight <= _best) return;
        _best = weight;
        _value = value;
    }

    public override void Apply()
    {
        if (_best <= 0f) return;
        _best = 0f;
        // The object may have been destroyed since binding; comparing the flag first avoids a
        // SetActive call that would change nothing.
        if (!obj.IsDestroyed && obj.ActiveSelf != _value) obj.SetActive(_value);
    }
}

internal readonly record struct ChannelCurve(AnimationCurve Curve, ChannelTarget Target, int Channel);

internal readonly record struct ActiveCurve(AnimationCurve Curve, ActiveTarget Target);

/// <summary>The rotation curves of one clip on one transform: quaternion components or Euler axes, missing ones read from the current rotation.</summary>
internal sealed class RotationCurves(RotationTarget target, bool euler)
{
    /// <summary>
    /// Indexed x, y, z, w; Euler curves use the first three. A null entry means the clip does not
    /// drive that component.
    /// </summary>
    public readonly AnimationCurve?[] Channels = new AnimationCurve?[4];

    public RotationTarget Target => target;

    public bool Euler => euler;

    public void Sample(float time, float weight)
    {
        var c = Channels;
        Quaternion q;
        if (euler)
        {
            // The transform is read only when an axis is missing. Targets are written after
            // sampling, so the fallback is the rotation from before this frame's Apply.
            var e = c[0] is null || c[1] is null || c[2] is null ? target.Transform.LocalEulerAngles : default;
            q = Rotations.Euler(
                c[0]?.Evaluate(time) ?? e.X,
                c[1]?.Evaluate(time) ?? e.Y,
                c[2]?.Evaluate(time) ?? e.Z);
        }
        else
        {
            var r = c[0] is null || c[1] is null || c[2] is null || c[3] is null ? target.Transform.LocalRotation : default;
            q = new Quaternion(
                c[0]?.Evaluate(time) ?? r.X,
                c[1]?.Evaluate(time) ?? r.Y,
                c[2]?.Evaluate(time) ?? r.Z,
                c[3]?.Evaluate(time) ?? r.W);
            // Interpolating components separately shortens the quaternion: halfway between
            // (0,0,0,1) and (0,0,1,0) lies (0,0,0.5,0.5), length 0.707. Scaling back to 1 makes
            // the contribution depend on the weight alone.
            var length = q.Length();
            // The negated test also rejects NaN; the clip then adds nothing to this rotation.
            if (!(length > 1e-6f)) return;
            q = Quaternion.Multiply(q, 1f / length);
        }

        target.Add(q, weight);
    }
}

/// <summary>A clip's curves resolved against one player's hierarchy.</summary>
internal sealed class ClipBinding(ChannelCurve[] channels, RotationCurves[] rotations, ActiveCurve[] actives)
{
    public int CurveCount => channels.Length + rotations.Length + actives.Length;

    public void Sample(float time, float weight)
    {
        foreach (var c in channels) c.Target.Add(c.Channel, c.Curve.Evaluate(time), weight);
        foreach (var r in rotations) r.Sample(time, weight);
        foreach (var a in actives) a.Target.Add(a.Curve.Evaluate(time) > 0.5f, weight);
    }
}

/// <summary>
/// Resolves clips against a root transform, sharing one target per property so that clips driving the same
/// property blend. Curves whose object or property cannot be found are logged and skipped.
/// </summary>
internal sealed class AnimationBinder(Transform root, object logContext)
{
    private readonly Dictionary<(object Owner, string Key), AnimationTarget> _byProperty = new();
    private readonly List<AnimationTarget> _targets = [];

    public List<AnimationTarget> Targets => _targets;

    /// <summary>
    /// Bindings made earlier keep their old targets, which are no longer in Targets and so are not
    /// applied; each clip must be bound again afterwards, as AnimationPlayer.Rebind does.
    /// </summary>
    public void Clear()
    {
        _byProperty.Clear();
        _targets.Clear();
    }

    public ClipBinding Bind(AnimationClip clip)
    {
        var channels = new List<ChannelCurve>();
        var rotations = new List<RotationCurves>();
        var actives = new List<ActiveCurve>();
        foreach (var binding in clip.Curves)
        {
            var transform = string.IsNullOrEmpty(binding.Path) ? root : root.Find(binding.Path);
            if (transform is null)
            {
                Logger.Warning($"Animation clip '{clip.Name}' drives '{binding}', but '{root.SceneObject.Name}' has no object at '{binding.Path}'; that curve is skipped", logContext);
                continue;
            }

            var channel = 0;
            // Built-in names are recognised only without a component or with Transform; any other
            // component name sends even localPosition.x to the component lookup.
            var group = string.IsNullOrEmpty(binding.Component) || binding.Component == nameof(Transform)
                ? AnimationProperties.Parse(binding.Property, out channel)
                : AnimationProperties.Group.None;
            switch (group)
            {
                case AnimationProperties.Group.Position:
                    channels.Add(new ChannelCurve(binding.Curve, Target(transform, "position", () => new PositionTarget(transform)), channel));
                    break;
                case AnimationProperties.Group.Scale:
                    channels.Add(new ChannelCurve(binding.Curve, Target(transform, "scale", () => new ScaleTarget(transform)), channel));
                    break;
                case AnimationProperties.Group.Rotation:
                case AnimationProperties.Group.Euler:
                    var euler = group == AnimationProperties.Group.Euler;
                    var target = Target(transform, "rotation", () => new RotationTarget(transform));
                    // Gathers this clip's components for one transform, since they must form a
                    // whole rotation before blending. Quaternion and Euler curves stay in separate
                    // groups that add to the same target; a repeated channel replaces the earlier
                    // curve.
                    var curves = rotations.Find(r => r.Target == target && r.Euler == euler);
                    if (curves is null) rotations.Add(curves = new RotationCurves(target, euler));
                    curves.Channels[channel] = binding.Curve;
                    break;
                case AnimationProperties.Group.Active:
                    var obj = transform.SceneObject;
                    actives.Add(new ActiveCurve(binding.Curve, Target(obj, "active", () => new ActiveTarget(obj))));
                    break;
                default:
                    if (!BindProperty(transform.SceneObject, binding, channels))
                        Logger.Warning($"Animation clip '{clip.Name}' drives '{binding}', but no component of '{transform.SceneObject.Name}' exposes it; that curve is skipped", logContext);
                    break;
            }
        }

        return new ClipBinding([.. channels], [.. rotations], [.. actives]);
    }

    /// <summary>
    /// Takes the first matching component in the object's order, trying a float before a colour:
    /// "tint.g" is looked up as a float of that full name, then as channel 1 of the colour "tint".
    /// </summary>
    private bool BindProperty(SceneObject obj, CurveBinding binding, List<ChannelCurve> channels)
    {
        var name = binding.Property;
        var colorChannel = ColorChannel(name);
        var colorName = colorChannel >= 0 ? name[..^2] : null;
        foreach (var component in obj.Components)
        {
            if (component is not IAnimatableProperties properties) continue;
            if (!string.IsNullOrEmpty(binding.Component) && component.GetType().Name != binding.Component) continue;
            if (properties.TryGetFloat(name, out _))
            {
                channels.Add(new ChannelCurve(binding.Curve, Target(component, name, () => new FloatPropertyTarget(properties, name)), 0));
                return true;
            }

            if (colorName is not null && properties.TryGetColor(colorName, out _))
            {
                // The suffix keeps a colour apart from a float of the same name on that component;
                // with a shared key the cast in Target would fail.
                var target = Target(component, colorName + "#colour", () => new ColorPropertyTarget(properties, colorName));
                channels.Add(new ChannelCurve(binding.Curve, target, colorChannel));
                return true;
            }
        }

        return false;
    }

    private static int ColorChannel(string name)
    {
        // Three characters are the minimum, so ".r", with nothing before the dot, is no colour
        // channel.
        if (name.Length < 3 || name[^2] != '.') return -1;
        return name[^1] switch
        {
            'r' => 0,
            'g' => 1,
            'b' => 2,
            'a' => 3,
            _ => -1,
        };
    }

    /// <summary>
    /// Each key must go with one target type, because an existing entry is cast to T. A new target
    /// enters both collections together, so Targets lists it once for Apply.
    /// </summary>
    private T Target<T>(object owner, string key, Func<T> create) where T : AnimationTarget
    {
        if (_byProperty.TryGetValue((owner, key), out var existing)) return (T)existing;
        var target = create();
        _byProperty.Add((owner, key), target);
        _targets.Add(target);
        return target;
    }
}
