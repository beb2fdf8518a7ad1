/*
 * Holds ContentMembers, which lists a type's settable content by reflection, to the behaviour of
 * System.Text.Json. AssertSameAsSerializer asks both for the members of a type and compares name,
 * type, settability and declaring class in order. It runs over small classes that each hold a
 * tricky case and over the platform's own allow-listed types.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Platform.Content;
using Platform.Serialization;

namespace Platform.Tests.Content;

public class ContentMembersTests
{
    /// <summary>
    /// The reflection listing must name, type and allow setting exactly what the serializer's own contract does, or
    /// throw where it throws; a type it leaves to the serializer (null) is fine.
    /// </summary>
    internal static void AssertSameAsSerializer(Type type)
    {
        // Both sides must work under the same rules, so the naming policy and the case setting are
        // the ones passed to TryList below; fields are switched on because the serializer leaves
        // them out by default.
        var contracts = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = true,
            IncludeFields = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        JsonTypeInfo info;
        try
        {
            // Building the contract is what makes the serializer reject a type, for instance when
            // two members share a JSON name. The listing must then refuse with the same exception
            // type.
            info = contracts.GetTypeInfo(type);
        }
        catch (InvalidOperationException)
        {
            Assert.Throws<InvalidOperationException>(() => ContentMembers.TryList(type, contracts.PropertyNamingPolicy, caseInsensitive: true));
            return;
        }

        var listed = ContentMembers.TryList(type, contracts.PropertyNamingPolicy, caseInsensitive: true);
        if (listed is null) return;
        Assert.True(info.Kind == JsonTypeInfoKind.Object, $"{type} is listed but is no object to the serializer");
        // Each member becomes one line of text, so a failure shows which member differs. The
        // declaring class is included to tell an override or a hiding member from the one in the
        // base.
        var expected = info.Properties.Select(p => $"{p.Name}: {p.PropertyType} set={p.Set is not null} in {(p.AttributeProvider as System.Reflection.MemberInfo)?.DeclaringType}");
        var actual = listed.Select(m => $"{m.Name}: {m.Type} set={m.CanSet} in {m.Member?.DeclaringType}");
        Assert.Equal(string.Join("\n", expected), string.Join("\n", actual));
    }

    [Theory]
    [InlineData(typeof(Fields))]
    [InlineData(typeof(Derived))]
    [InlineData(typeof(Hides))]
    [InlineData(typeof(IgnoresOverride))]
    [InlineData(typeof(Clash))]
    [InlineData(typeof(ValuePair))]
    public void Lists_what_the_serializer_lists(Type type) => AssertSameAsSerializer(type);

    [Fact]
    public void Lists_every_allow_listed_platform_type_as_the_serializer_does()
    {
        var allowList = new TypeAllowList();
        allowList.RegisterAssembly(typeof(ContentLibrary).Assembly);
        // Goes through the assembly itself, so a type added to the platform later is covered
        // without changing this test.
        foreach (var type in typeof(ContentLibrary).Assembly.GetTypes().Where(allowList.Contains)) AssertSameAsSerializer(type);
    }

    [Fact]
    public void A_setter_that_throws_raises_its_own_exception()
    {
        var member = ContentMembers.TryList(typeof(Fields), JsonNamingPolicy.CamelCase, caseInsensitive: true)!.Single(m => m.Name == "checkedValue");
        // Setting a property by plain reflection would wrap the error in a
        // TargetInvocationException. Assert.Throws accepts only the exact type, so the setter's
        // own exception must come through.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => member.Set(new Fields(), -1));
        Assert.Equal("value", error.ParamName);
    }

    /// <summary>
    /// Each member meets a different rule: read-only, included although not public, ignored,
    /// renamed, not public, with a private or init setter, and an indexer, which is no JSON member.
    /// </summary>
    public class Fields
    {
        public int Plain;
        public readonly int ReadOnly = 1;
        [JsonInclude] internal float included = 1;
        [JsonIgnore] public int Ignored;
        [JsonPropertyName("renamed_value")] public string? Named;
        internal int NotPublic = 1;
        private int _checked;

        public int CheckedValue
        {
            get => _checked;
            set => _checked = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
        }

        public int GetOnly => 3;

        public int PrivateSet { get; private set; }

        [JsonInclude] public int IncludedPrivateSet { get; private set; }

        public int Init { get; init; }

        public int this[int i] => i;
    }

    public class Base
    {
        public int Shared { get; set; }

        public virtual string? Virtual { get; set; }

        public int BaseField;
    }

    /// <summary>
    /// The overridden property exists in both classes but must be listed once, next to the
    /// inherited members.
    /// </summary>
    public class Derived : Base
    {
        public override string? Virtual { get; set; }

        public float Own;
    }

    /// <summary>
    /// The hiding property has another type than the one in Base, so picking the wrong one shows up
    /// as int instead of string.
    /// </summary>
    public class Hides : Base
    {
        public new string? Shared { get; set; }
    }

    /// <summary>
    /// The ignore mark sits on the override only, so the listing has to agree with the serializer
    /// on what becomes of the base property.
    /// </summary>
    public class IgnoresOverride : Base
    {
        [JsonIgnore] public override string? Virtual { get; set; }
    }

    /// <summary>
    /// The naming policy turns Value into "value", which Other claims explicitly. The clash leads
    /// to the exception branch of the comparison.
    /// </summary>
    public class Clash
    {
        public int Value;

        [JsonPropertyName("value")] public int Other { get; set; }
    }

    public struct ValuePair
    {
        public float X;
        public float Y { get; set; }
    }
}
