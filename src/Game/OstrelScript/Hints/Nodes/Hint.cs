using System.Text.Json.Serialization;
using System.Numerics;

namespace Harbex.Hints;

/// <summary>One hint of the chain; its content entries name it by <see cref="guid"/>.</summary>
public sealed class Hint : IPosition2
{
    public string? hintName;

    public Vector2 position;

    public string? guid;

    public int hintGroup;

    [JsonIgnore]
    public Vector2 Position
    {
        get => position;
        set => position = value;
    }

    public override string ToString() => hintName ?? string.Empty;
}
