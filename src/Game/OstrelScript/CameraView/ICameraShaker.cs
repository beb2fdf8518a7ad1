namespace OstrelScript.CameraView;

/// <summary>Camera shake requests.</summary>
public interface ICameraShaker
{
    /// <summary>A shake that starts at <paramref name="amplitude"/>, loses <paramref name="damping"/> per second and ends after <paramref name="duration"/>.</summary>
    void Hit(float amplitude, float damping, float duration);

    /// <summary>A shake without end.</summary>
    void StartShake(float amplitude);

    void StopShake();
}
