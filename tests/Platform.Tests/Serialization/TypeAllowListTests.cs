/*
 * Checks the allow list that ties type names in saved files to types. Names come from scanning an
 * assembly for marked types, from explicit Register calls, or from a scan in the background. The
 * tests cover the one-to-one rule between names and types, the stable names given to generic
 * types, and lookups made while a scan may still be running. The last test compares the metadata
 * scan with plain reflection.
 */
using Platform.Serialization;

namespace Platform.Tests.Serialization;

public class TypeAllowListTests
{
    [Fact]
    public void Marked_types_of_an_assembly_register_themselves()
    {
        var list = new TypeAllowList();
        var added = list.RegisterAssembly(typeof(TypeAllowListTests).Assembly);

        // A lower bound, so adding fixtures does not break the test.
        Assert.True(added >= 6);
        Assert.True(list.TryGetType("Circle", out var circle));
        Assert.Equal(typeof(Circle), circle);
        Assert.True(list.TryGetName(typeof(NoteRecord), out var name));
        Assert.Equal("NoteRecord", name);
        Assert.False(list.Contains(typeof(Door)));
        // Unnamed gives no name in its attribute, so it is registered under its full name.
        Assert.True(list.TryGetType(typeof(Unnamed).FullName!, out _));
    }

    [Fact]
    public void Names_and_types_stay_one_to_one()
    {
        var list = new TypeAllowList();
        list.Register<Circle>("Round");
        // Repeating the same pair is accepted; only a conflicting pair throws.
        list.Register<Circle>("Round");

        Assert.Throws<InvalidOperationException>(() => list.Register<Square>("Round"));
        Assert.Throws<InvalidOperationException>(() => list.Register<Circle>("Disc"));
        // Nothing was registered for int here, yet a new list already holds it under another name.
        Assert.Throws<InvalidOperationException>(() => list.Register<int>("Int32"));
        Assert.Throws<ArgumentException>(() => list.Register(typeof(List<>), "List"));
        Assert.Throws<ArgumentException>(() => list.Register<Square>(" "));
    }

    [Fact]
    public void Full_names_of_generic_types_do_not_depend_on_the_build()
    {
        // Type.FullName would put assembly names and versions into the type arguments, so saved
        // names would change with the build.
        Assert.Equal("System.Collections.Generic.Dictionary<System.String,System.Collections.Generic.List<System.Int32>>",
            TypeAllowList.StableName(typeof(Dictionary<string, List<int>>)));

        var list = new TypeAllowList();
        list.Register(typeof(List<Circle>));
        Assert.True(list.TryGetType("System.Collections.Generic.List<Platform.Tests.Serialization.Circle>", out _));
    }

    [Fact]
    public void A_background_registration_is_complete_for_every_lookup_and_its_failure_is_raised()
    {
        var assembly = typeof(TypeAllowListTests).Assembly;
        var direct = new TypeAllowList();
        direct.RegisterAssembly(assembly);

        var background = new TypeAllowList();
        background.RegisterAssembliesInBackground([assembly]);
        // Nothing waits explicitly before this lookup, so the lookup itself has to wait for the
        // scan to finish.
        Assert.True(background.TryGetType("Computed.Hexagon", out _));
        Assert.Equal(direct.Count, background.Count);

        var clashing = new TypeAllowList();
        // Takes the name "Circle" for another type first, so the background scan runs into a
        // conflict.
        clashing.Register<Square>("Circle");
        clashing.RegisterAssembliesInBackground([assembly]);
        Assert.Contains("\"Circle\"", Assert.Throws<InvalidOperationException>(clashing.WaitForRegistration).Message);
        // The failure was already raised once above, and a later lookup must raise it again
        // instead of answering from a partial list.
        Assert.Throws<InvalidOperationException>(() => clashing.Contains(typeof(Circle)));
    }

    [Fact]
    public void The_metadata_scan_finds_every_type_reflection_finds()
    {
        var assembly = typeof(TypeAllowListTests).Assembly;
        var marked = assembly.GetTypes().Where(t => t.IsDefined(typeof(SerializedTypeAttribute), inherit: false)).ToList();
        Assert.Contains(typeof(Unnamed), marked);
        // Except leaves the types that reflection finds and the scan misses; extra types from the
        // scan would not fail this.
        Assert.Empty(marked.Except(AssemblyScan.TypesWithAttribute(assembly, typeof(SerializedTypeAttribute))));

        var disposables = assembly.GetTypes().Where(t => t.IsClass && !t.IsAbstract && typeof(IDisposable).IsAssignableFrom(t)).ToList();
        // Without at least one disposable class, the next check would pass without testing
        // anything.
        Assert.NotEmpty(disposables);
        Assert.Empty(disposables.Except(AssemblyScan.ClassesImplementing(assembly, typeof(IDisposable))));
    }

    [SerializedType]
    public sealed class Unnamed
    {
    }
}
