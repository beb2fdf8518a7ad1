using System.Numerics;

namespace Platform.Audio;

/// <summary>How a 3D source fades between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, then minimum / distance, held from the maximum distance on.</summary>
    Logarithmic,

    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,
}

/// <summary>Distance attenuation and stereo placement of 3D sources relative to the listener.</summary>
public static class AudioSpatial
{
    /// <summary>The gain factor in [0, 1] at <paramref name="distance"/> from the listener.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        if (!(distance > minDistance)) return 1f;
        if (mode == AudioRolloffMode.Linear)
        {
            if (distance >= maxDistance) return 0f;
            return 1f - (distance - minDistance) / (maxDistance - minDistance);
        }

        // Past the maximum distance the sound stops getting quieter.
        return minDistance / Math.Min(distance, Math.Max(maxDistance, minDistance));
    }

    /// <summary>-1 (fully left) to 1 (fully right): how far the direction to the source leans along the listener's right.</summary>
    public static float Pan(Vector3 source, Vector3 listener, Vector3 listenerRight)
    {
        var offset = source - listener;
        var length = offset.Length();
        if (length < 1e-5f) return 0f;
        return Math.Clamp(Vector3.Dot(offset / length, Vector3.Normalize(listenerRight)), -1f, 1f);
    }
}
