namespace Platform.Animation.Curves;

/// <summary>
/// A keyframed curve: cubic Hermite between neighbouring keys, held at the first key's value before it and
/// at the last key's value after it. Keys are kept sorted by time; <see cref="Evaluate"/> does not allocate.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>
    /// The keys in time order. Setting copies and sorts them (keys of equal time keep their order, which makes a jump).
    /// </summary>
    /// <exception cref="ArgumentException">A key holds a NaN or infinite number.</exception>
    public IReadOnlyList<Keyframe> Keys
    {
        get => _keys;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var keys = new Keyframe[value.Count];
            for (var i = 0; i < keys.Length; i++)
            {
                keys[i] = value[i];
                if (!keys[i].IsFinite) throw new ArgumentException($"Key {i} {keys[i]} holds a number that is not finite.", nameof(value));
            }

            // Array.Sort is not stable; equal-time keys must keep their authored order. An insertion sort is stable, costs
            // nothing on keys already in order (the usual case) and, unlike sorting through LINQ, needs no code compiled at
            // start-up for the key type.
            for (var i = 1; i < keys.Length; i++)
            {
                var key = keys[i];
                var j = i;
                for (; j > 0 && keys[j - 1].Time > key.Time; j--) keys[j] = keys[j - 1];
                keys[j] = key;
            }

            _keys = keys;
        }
    }

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Inserts a key at its place in time order (after keys of the same time) and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!key.IsFinite) throw new ArgumentException($"Key {key} holds a number that is not finite.", nameof(key));
        var index = UpperBound(key.Time);
        var keys = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, keys, index);
        keys[index] = key;
        Array.Copy(_keys, index, keys, index + 1, _keys.Length - index);
        _keys = keys;
        return index;
    }

    public void RemoveKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _keys.Length);
        _keys = [.. _keys.AsSpan(0, index), .. _keys.AsSpan(index + 1)];
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys. A NaN time reads the first key.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;

        // keys[0].Time < time < keys[^1].Time, so the segment [i, i + 1] exists and has a positive length.
        var next = UpperBound(time);
        ref readonly var a = ref keys[next - 1];
        ref readonly var b = ref keys[next];
        return Hermite(a, b, time);
    }

    /// <summary>A flat curve: <paramref name="value"/> from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A straight line between two points (the tangents are the line's slope).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeEnd, valueEnd));
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve between two points that starts and ends with zero slope.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeEnd, valueEnd));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    // Index of the first key whose time is greater than time.
    private int UpperBound(float time)
    {
        var keys = _keys;
        int low = 0, high = keys.Length;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (keys[mid].Time <= time) low = mid + 1;
            else high = mid;
        }

        return low;
    }
}
