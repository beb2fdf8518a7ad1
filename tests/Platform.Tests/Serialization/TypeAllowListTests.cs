using Platform.Serialization;

namespace Platform.Tests.Serialization;

public class TypeAllowListTests
{
    [Fact]
    public void Marked_types_of_an_assembly_register_themselves()
    {
        var list = new TypeAllowList();
        var added = list.RegisterAssembly(typeof(TypeAllowListTests).Assembly);

        Assert.True(added >= 6);
        Assert.True(list.TryGetType("Circle", out var circle));
        Assert.Equal(typeof(Circle), circle);
        Assert.True(list.TryGetName(typeof(NoteRecord), out var name));
        Assert.Equal("NoteRecord", name);
        Assert.False(list.Contains(typeof(Door)));
        Assert.True(list.TryGetType(typeof(Unnamed).FullName!, out _));
    }

    [Fact]
    public void Names_and_types_stay_one_to_one()
    {
        var list = new TypeAllowList();
        list.Register<Circle>("Round");
        list.Register<Circle>("Round");

        Assert.Throws<InvalidOperationException>(() => list.Register<Square>("Round"));
        Assert.Throws<InvalidOperationException>(() => list.Register<Circle>("Disc"));
        Assert.Throws<InvalidOperationException>(() => list.Register<int>("Int32"));
        Assert.Throws<ArgumentException>(() => list.Register(typeof(List<>), "List"));
        Assert.Throws<ArgumentException>(() => list.Register<Square>(" "));
    }

    [Fact]
    public void Full_names_of_generic_types_do_not_depend_on_the_build()
    {
        Assert.Equal("System.Collections.Generic.Dictionary<System.String,System.Collections.Generic.List<System.Int32>>",
            TypeAllowList.StableName(typeof(Dictionary<string, List<int>>)));

        var list = new TypeAllowList();
        list.Register(typeof(List<Circle>));
        Assert.True(list.TryGetType("System.Collections.Generic.List<Platform.Tests.Serialization.Circle>", out _));
    }

    [SerializedType]
    public sealed class Unnamed
    {
    }
}
