/*
 * Checks that scanning an assembly also takes in the names computed by the source that its
 * SerializedTypeSource attribute points to. Hexagon is not marked itself, so ComputedNames is what
 * supplies its name. The attribute covers the whole assembly, so other tests that scan it get this
 * name too.
 */
using Platform.Serialization;
using Platform.Tests.Serialization;

[assembly: SerializedTypeSource(typeof(ComputedNames))]

namespace Platform.Tests.Serialization;

/// <summary>Registered only under the name its assembly's source computes.</summary>
public sealed class Hexagon
{
}

public sealed class ComputedNames : ISerializedTypeSource
{
    public IEnumerable<(string Name, Type Type)> GetSerializedTypes() => [("Computed." + nameof(Hexagon), typeof(Hexagon))];
}

public class SerializedTypeSourceTests
{
    [Fact]
    public void An_assembly_source_adds_its_computed_names_with_the_marked_types()
    {
        var list = new TypeAllowList();
        list.RegisterAssembly(typeof(SerializedTypeSourceTests).Assembly);

        Assert.True(list.TryGetType("Computed.Hexagon", out var type));
        Assert.Equal(typeof(Hexagon), type);
        // Circle is registered by its own mark, so the source adds to the marked types and does
        // not replace them.
        Assert.True(list.TryGetType("Circle", out _));
    }
}
