/*
 * Converts between a camera's view height, width, distance and vertical field of view with
 * stateless right-triangle formulas.
 */
namespace OstrelScript.CameraView;

/// <summary>Frustum sizes of a perspective camera; angles in degrees.</summary>
public static class FrustumHelper
{
    /// <summary>
    /// π/360: converts degrees to radians and halves the angle in one factor.
    /// </summary>
    public const float HalfDeg2Rad = 0.00872665f;

    public static float CalculateHeight(float distance, float fieldOfView) => 2f * distance * MathF.Tan(fieldOfView * HalfDeg2Rad);

    public static float CalculateDistance(float frustumHeight, float fieldOfView) => frustumHeight * 0.5f / MathF.Tan(fieldOfView * HalfDeg2Rad);

    /// <summary>
    /// Inverts CalculateHeight: height 10 at distance 5 gives atan(1) = 45°, doubled to 90°.
    /// </summary>
    public static float CalculateFieldOfView(float frustumHeight, float distance) => 2f * MathF.Atan(frustumHeight * 0.5f / distance) * 57.29578f;

    public static float FrustumWidth(float frustumHeight, float aspect) => frustumHeight * aspect;

    /// <summary>
    /// Aspect is width over height, so it must not be zero.
    /// </summary>
    public static float FrustumHeight(float frustumWidth, float aspect) => frustumWidth / aspect;
}
