using System.Numerics;

namespace OstrelScript;

/// <summary>Drag input of something turned by the player's finger.</summary>
public interface IDiffInput
{
    /// <summary>One drag step at screen <paramref name="position"/>.</summary>
    void SetDiff(Vector2 position, float dx, float dy);

    void RotationFinished();
}
