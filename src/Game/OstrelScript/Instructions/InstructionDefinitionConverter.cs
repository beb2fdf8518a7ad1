using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Serialization;

namespace OstrelScript.Instructions;

/// <summary>
/// An instruction definition in a content file: <c>{"$type": "GotoLabel", "labelName": "loop"}</c>, the name one of the
/// registry's. Only registered definitions are ever created; anything else is refused with a message a designer can act on.
/// </summary>
public sealed class InstructionDefinitionConverter : JsonConverter<IInstructionDefinition>
{
    private readonly InstructionRegistry registry;

    public InstructionDefinitionConverter()
        : this(InstructionRegistry.Game)
    {
    }

    public InstructionDefinitionConverter(InstructionRegistry registry)
    {
        this.registry = registry;
    }

    public override IInstructionDefinition? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"an instruction is written as an object with \"$type\", not {reader.TokenType}");

        var name = TypeName(reader);
        if (name is null) throw new JsonException("an instruction needs a \"$type\" naming its kind");
        if (!registry.TryGetDefinitionType(name, out var type))
            throw new JsonException($"unknown instruction type \"{name}\"");

        try
        {
            return (IInstructionDefinition?)JsonSerializer.Deserialize(ref reader, type!, options);
        }
        catch (JsonException e)
        {
            throw JsonErrors.Nested(e);
        }
    }

    /// <summary>Scripts are authored by hand and read; nothing writes them back.</summary>
    public override void Write(Utf8JsonWriter writer, IInstructionDefinition value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Instruction definitions are read from content, never written.");

    // The serializer hands a converter the whole value, so a copy of the reader can look ahead for the name.
    private static string? TypeName(Utf8JsonReader reader)
    {
        var depth = reader.CurrentDepth;
        while (reader.Read() && reader.CurrentDepth > depth)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) continue;
            var isType = reader.ValueTextEquals("$type"u8);
            reader.Read();
            if (isType)
            {
                return reader.TokenType == JsonTokenType.String
                    ? reader.GetString()
                    : throw new JsonException($"\"$type\" must be a string, found {reader.TokenType}");
            }

            reader.Skip();
        }

        return null;
    }
}
