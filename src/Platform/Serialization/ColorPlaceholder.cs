// Stand-in until Platform.Math.Color lands; delete this file when merging it.
namespace Platform.Math;

public readonly record struct Color(float R, float G, float B, float A = 1f);
