/*
 * Lets System.Text.Json store System.Numerics vectors and quaternions as bare JSON arrays, where
 * position alone says which component a number is. The converters hold no state and share one
 * path: Read has JsonFloat.ReadArray fill a small buffer and builds the value from it, while Write
 * puts one JsonFloat.Write call per component between the array's start and end. Read and Write of
 * a type must keep the same component order, because a swap on one side would exchange axes
 * without any error.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Serialization;

/// <summary>Vector2 as [x, y].</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The buffer lives on the stack, so no heap array is needed per value. Its length, the
        // count passed to ReadArray and the indexes read afterwards must agree.
        Span<float> v = stackalloc float[2];
        JsonFloat.ReadArray(ref reader, v, 2, "a Vector2", options);
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        JsonFloat.Write(writer, value.X);
        JsonFloat.Write(writer, value.Y);
        writer.WriteEndArray();
    }
}

/// <summary>Vector3 as [x, y, z].</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[3];
        JsonFloat.ReadArray(ref reader, v, 3, "a Vector3", options);
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        JsonFloat.Write(writer, value.X);
        JsonFloat.Write(writer, value.Y);
        JsonFloat.Write(writer, value.Z);
        writer.WriteEndArray();
    }
}

/// <summary>Vector4 as [x, y, z, w].</summary>
public sealed class Vector4JsonConverter : JsonConverter<Vector4>
{
    public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[4];
        JsonFloat.ReadArray(ref reader, v, 4, "a Vector4", options);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        JsonFloat.Write(writer, value.X);
        JsonFloat.Write(writer, value.Y);
        JsonFloat.Write(writer, value.Z);
        JsonFloat.Write(writer, value.W);
        writer.WriteEndArray();
    }
}

/// <summary>Quaternion as [x, y, z, w].</summary>
public sealed class QuaternionJsonConverter : JsonConverter<Quaternion>
{
    /// <summary>
    /// A Quaternion has the same four-number shape as a Vector4, so only the requested type tells
    /// them apart. Nothing here normalizes the result; BezierKnot.Up and Spline do that themselves
    /// before rotating with it.
    /// </summary>
    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[4];
        JsonFloat.ReadArray(ref reader, v, 4, "a Quaternion", options);
        return new Quaternion(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        JsonFloat.Write(writer, value.X);
        JsonFloat.Write(writer, value.Y);
        JsonFloat.Write(writer, value.Z);
        JsonFloat.Write(writer, value.W);
        writer.WriteEndArray();
    }
}
