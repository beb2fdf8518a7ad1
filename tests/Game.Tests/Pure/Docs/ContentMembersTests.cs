/*
 * Compares two descriptions of each content type's members: the JSON serializer's contract and the
 * list ContentMembers makes by reflection. Both are written out as text, one line per member, and
 * every mismatch is gathered so that one failure reports them all. The types come from the
 * platform and demo assemblies, narrowed to those the allow list contains.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Platform.Content;
using Platform.Serialization;

namespace Game.Tests.Pure.Docs;

/// <summary>
/// The content reader lists a type's members by reflection; for every type the game's content may name, that list must
/// be the serializer's own contract (names, types, settable or not), or the reference and the reader would disagree.
/// </summary>
public class ContentMembersTests
{
    [Fact]
    public void EveryGameContentTypeListsTheMembersTheSerializerDoes()
    {
        // The naming policy and case rule here are also what TryList is given below; if the two
        // sides differed, names would mismatch for no real reason.
        var contracts = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = true,
            IncludeFields = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        var allowList = new TypeAllowList();
        allowList.RegisterAssembly(typeof(ContentLibrary).Assembly);
        allowList.RegisterAssembly(typeof(global::Pure.Demo.LogLifecycle).Assembly);
        var listed = 0;
        var differences = new List<string>();
        foreach (var type in typeof(ContentLibrary).Assembly.GetTypes().Concat(typeof(global::Pure.Demo.LogLifecycle).Assembly.GetTypes()).Where(allowList.Contains))
        {
            string expected;
            // A type the serializer rejects becomes the text "throws", so the reflection side has
            // to reject it with the same kind of exception to match.
            try
            {
                var info = contracts.GetTypeInfo(type);
                expected = info.Kind != JsonTypeInfoKind.Object
                    ? "not an object"
                    : string.Join("\n", info.Properties.Select(p => $"{p.Name}: {p.PropertyType} set={p.Set is not null} in {(p.AttributeProvider as MemberInfo)?.DeclaringType}"));
            }
            catch (InvalidOperationException)
            {
                expected = "throws";
            }

            string actual;
            try
            {
                var members = ContentMembers.TryList(type, contracts.PropertyNamingPolicy, caseInsensitive: true);
                // Null means reflection offers no list for this type, so it is neither compared
                // nor counted.
                if (members is null) continue;
                listed++;
                actual = string.Join("\n", members.Select(m => $"{m.Name}: {m.Type} set={m.CanSet} in {m.Member?.DeclaringType}"));
            }
            catch (InvalidOperationException)
            {
                actual = "throws";
            }

            // Members are joined in the order they are listed, so the same members in another
            // order count as a difference.
            if (actual != expected) differences.Add($"{type}:\n  serializer: {expected.Replace("\n", "\n    ")}\n  listed: {actual.Replace("\n", "\n    ")}");
        }

        Assert.True(differences.Count == 0, string.Join("\n", differences));
        // Skipped types cannot fail the comparison, so this floor keeps the test from passing with
        // hardly anything compared.
        Assert.True(listed > 300, $"only {listed} types were listed by reflection");
    }
}
