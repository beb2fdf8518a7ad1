/*
 * Round-trips level-save records through the real Serializer in two ways: with sample records
 * built by reflection for each participant type, and with the records that the shipped scenes
 * write after running for a few steps. RecordsOf links the two, since it tells which record types
 * a participant may write and under which key they are stored. Samples fills a record with values
 * that differ from the defaults where it can, and both tests then compare what was read back with
 * what was written.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json.Serialization;
using Harbex.LevelSave;
using OstrelScript.Endpoint;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.QScript;
using OstrelScript.Variables;
using Game.Tests.OstrelVeskar.Menu;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Serialization;

namespace Game.Tests.OstrelScript.LevelSave;

/// <summary>
/// Every record any level-save participant of the game can write goes through the real save serializer and comes back
/// with its type and values. Participants are found by reflection, so a new one whose record is not writable fails here.
/// </summary>
[Collection(Game.Tests.OstrelScript.Log.AnalyticsCollection.Name)]
public class LevelSaveRecordTests
{
    private static readonly Assembly GameAssembly = typeof(QScriptObject).Assembly;

    /// <summary>The allow-list the game runs with: the platform's types and the game's.</summary>
    private static TypeAllowList GameAllowList()
    {
        var allowList = new TypeAllowList();
        allowList.RegisterAssembly(typeof(GameHost).Assembly);
        allowList.RegisterAssembly(GameAssembly);
        return allowList;
    }

    /// <summary>
    /// Passes type names and not Type objects, so each participant is a separate test case with a
    /// readable name. The test turns the name back into a type through GameAssembly.
    /// </summary>
    public static TheoryData<string> Participants()
    {
        var data = new TheoryData<string>();
        foreach (var type in ParticipantTypes()) data.Add(type.FullName!);
        return data;
    }

    /// <summary>
    /// Only types that can exist as objects are kept. Ordinal sorting gives the same order of cases
    /// on each machine, whatever its culture.
    /// </summary>
    private static IEnumerable<Type> ParticipantTypes() =>
        GameAssembly.GetTypes()
            .Where(t => typeof(ILevelSave).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false })
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(Participants))]
    public void EveryRecordOfEveryParticipantIsWrittenAndReadBack(string participantName)
    {
        var participant = GameAssembly.GetType(participantName)!;
        var (records, key) = RecordsOf(participant);
        var allowList = GameAllowList();
        var serializer = new Serializer(allowList);
        var guid = Guid.Parse("a7d1e0c2-3f4b-4c5d-9e8f-102132435465");

        foreach (var recordType in records)
        {
            // The sample can be null when Samples cannot build the type. The null is still stored
            // and must then come back as null.
            var record = Samples.Create(recordType, allowList);
            var data = new LevelData { sceneVersion = 3 };
            // The record has to sit where the game would put it: under the object's guid, under
            // the participant's own type, or under the record's type. The participant then differs
            // from the record type as a key, which matters because the key is serialized too.
            switch (key)
            {
                case LevelSaveKey.Guid:
                    data.GuidObjects[guid] = record!;
                    break;
                case LevelSaveKey.OwnType:
                    data.TypeObjects[participant] = record!;
                    break;
                default:
                    data.TypeObjects[recordType] = record!;
                    break;
            }

            // A new capture for each record, opened before serializing, so an error is counted
            // against the record that caused it.
            using var log = new LogCapture();
            var bytes = serializer.Serialize(data, new GuidRepository());
            Assert.True(bytes is not null, $"{participant.Name}'s {recordType.Name} record was not written: {string.Join(" | ", log.Errors.Select(e => e.Message))}");
            Assert.Empty(log.Errors);

            var loaded = serializer.Deserialize(bytes!, new GuidRepository())!;
            // Just one record was stored, so for the type-keyed cases Single also fails when the
            // entry is lost or an extra one appears.
            var back = key == LevelSaveKey.Guid ? loaded.GuidObjects[guid] : loaded.TypeObjects.Single().Value;
            // A boxed nullable has the type of its value: a record declared as int? comes back as
            // a boxed int. The expected type is therefore unwrapped first.
            if (record is null) Assert.Null(back);
            else Assert.IsType(Nullable.GetUnderlyingType(recordType) ?? recordType, back);

            // The record read back writes the same bytes: nothing was lost on the way.
            Assert.Equal(Encoding.UTF8.GetString(bytes!), Encoding.UTF8.GetString(serializer.Serialize(loaded, new GuidRepository())!));
        }
    }

    /// <summary>
    /// Every shipped scene, played for a moment: each record its participants write is one they declare, and the whole
    /// level record goes through the real serializer and back with every record's type.
    /// </summary>
    [Fact]
    public void TheRecordsOfEveryShippedSceneAreDeclaredByTheirParticipantsAndComeBackWhole()
    {
        using var game = new ShippedGame();
        // Uses the allow-list of the running host and not the one built above, so the scenes are
        // saved under the host's own rules.
        var serializer = new Serializer(game.Host.AllowList);
        // Problems are collected over all scenes and reported together, each with its scene name,
        // so one bad record does not hide the rest.
        var problems = new List<string>();
        var levels = 0;
        foreach (var scene in game.Host.Content.BuildList.Scenes)
        {
            var name = scene.Name;
            game.Load(name);
            // Ten steps let the scene run a little, so that the records come from objects that
            // have started.
            game.Steps(10);
            // Scenes without the level installer (menus) keep no level save.
            if (!game.Host.Scenes.CurrentContext!.Container.TryResolve<IGuidRepository>(out var repository)) continue;
            levels++;
            var data = new LevelData();
            data.UpdateData(repository);

            foreach (var (guid, record) in data.GuidObjects)
            {
                var owner = repository.Repository[guid];
                // The comparison is by exact type, so a record of a subclass of a declared type is
                // reported. Null records and owners that are not ILevelSave are passed over. An
                // owner for which RecordsOf finds no record type ends the test at once through
                // Assert.Fail.
                if (record is not null && owner is ILevelSave && !RecordsOf(owner.GetType()).Records.Contains(record.GetType()))
                    problems.Add($"{name}: {owner.GetType().Name} wrote a {record.GetType().Name}, which it does not declare");
            }

            // Opened only now, after the scene has loaded and run, so that the errors added below
            // come from saving and not from play.
            using var log = new LogCapture();
            var bytes = serializer.Serialize(data, repository);
            problems.AddRange(log.Errors.Select(e => $"{name}: {e.Message}"));
            // With no bytes there is nothing to read back; the errors logged by the serializer
            // have just been added to the problems.
            if (bytes is null) continue;
            var loaded = serializer.Deserialize(bytes, repository)!;
            foreach (var (guid, record) in data.GuidObjects)
            {
                // The null-conditional calls make a null record match a null that came back, while
                // a null on one side only is a problem.
                if (loaded.GuidObjects[guid]?.GetType() != record?.GetType()) problems.Add($"{name}: the record of {guid} came back as {loaded.GuidObjects[guid]?.GetType().Name}");
            }

            foreach (var (type, record) in data.TypeObjects)
            {
                if (loaded.TypeObjects[type]?.GetType() != record?.GetType()) problems.Add($"{name}: the record of {type.Name} came back as {loaded.TypeObjects[type]?.GetType().Name}");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Guards against an empty pass: if the container lookup above skipped nearly all scenes,
        // the problem list would be empty for the wrong reason.
        Assert.True(levels > 10, $"only {levels} shipped scenes are levels");
    }

    /// <summary>
    /// The records a participant writes: what it declares, or for endpoint kinds and variables that keep their base's
    /// record, the value (an endpoint's, a variable's) or the list record. A participant with neither fails.
    /// </summary>
    private static (IReadOnlyList<Type> Records, LevelSaveKey Key) RecordsOf(Type participant)
    {
        // The attribute wins over the fallback below, and it is inherited, so a subclass of a
        // marked participant needs no mark of its own unless it writes something else.
        var declared = participant.GetCustomAttribute<LevelSaveRecordAttribute>(inherit: true);
        if (declared is not null) return (declared.RecordTypes, declared.Key);

        // DeclaringType tells whose UpdateLevelData really runs. A class derived from
        // MonoVariable<float> without its own override yields MonoVariable<float>, and so a float
        // record under its guid. If it overrides the method, the declaring type is the class
        // itself, the fallback does not apply and the attribute is required.
        var ownSave = participant.GetMethod(nameof(ILevelSave.UpdateLevelData), [typeof(LevelData), typeof(IGuidRepository)])?.DeclaringType;
        if (ownSave is not null && IsGenericDefault(ownSave))
        {
            // The first type argument is the value that is saved, for endpoints as well, whose
            // base has two. For a list variable of int the record is ListData<int>.
            var argument = ownSave.GetGenericArguments()[0];
            var definition = ownSave.GetGenericTypeDefinition();
            if (definition == typeof(BaseEndpoint<,>) || definition == typeof(MonoVariable<>)) return ([argument], LevelSaveKey.Guid);
            if (definition == typeof(MonoListVariable<>)) return ([typeof(ListData<>).MakeGenericType(argument)], LevelSaveKey.Guid);
        }

        Assert.Fail($"{participant.FullName} takes part in the level save but names no record type: mark it [LevelSaveRecord(typeof(...))].");
        // Never reached, because Assert.Fail throws, but the compiler asks for a return value.
        return ([], LevelSaveKey.Guid);
    }

    /// <summary>
    /// IsGenericType has to be tested first, because GetGenericTypeDefinition throws for a type
    /// that is not generic.
    /// </summary>
    private static bool IsGenericDefault(Type declaring) =>
        declaring.IsGenericType && declaring.GetGenericTypeDefinition() is var d
        && (d == typeof(BaseEndpoint<,>) || d == typeof(MonoVariable<>) || d == typeof(MonoListVariable<>));

    /// <summary>Records with every member set to a value other than its default, so a member that does not come back shows.</summary>
    private static class Samples
    {
        /// <summary>
        /// Works from the simple cases to the general ones, and the order matters: strings, enums
        /// and the vector types must be answered before the code that fills members one by one.
        /// Each nested call raises depth by one.
        /// </summary>
        public static object? Create(Type type, TypeAllowList allowList, int depth = 0)
        {
            // Without unwrapping, an int? member would match none of the cases below and would not
            // get the sample 7.
            type = Nullable.GetUnderlyingType(type) ?? type;
            if (type == typeof(bool)) return true;
            if (type == typeof(int)) return 7;
            if (type == typeof(long)) return 7L;
            if (type == typeof(float)) return 2.5f;
            if (type == typeof(double)) return 2.5;
            if (type == typeof(string)) return "text";
            if (type == typeof(Guid)) return Guid.Parse("11111111-2222-3333-4444-555555555555");
            if (type == typeof(Vector2)) return new Vector2(1, 2);
            if (type == typeof(Vector3)) return new Vector3(1, 2, 3);
            if (type == typeof(Vector4)) return new Vector4(1, 2, 3, 4);
            // Normalized so that the sample is a valid rotation, as the four raw numbers do not
            // have length 1.
            if (type == typeof(Quaternion)) return Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
            if (type == typeof(Color)) return new Color(0.1f, 0.2f, 0.3f, 0.4f);
            // GetValues sorts by unsigned value, so the last one is the highest and differs from
            // the zero default unless the enum has nothing but zero.
            if (type.IsEnum) return Enum.GetValues(type).Cast<object>().Last();
            // The depth limit ends types that contain themselves: members are filled down to depth
            // 5, and a complex type at depth 6 becomes null. Scene objects, components and
            // delegates are left null at any depth. Simple values are answered above and so are
            // not cut off.
            if (depth > 5 || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type)) return null;

            if (type.IsArray)
            {
                var array = Array.CreateInstance(type.GetElementType()!, 1);
                array.SetValue(Create(type.GetElementType()!, allowList, depth + 1), 0);
                return array;
            }

            if (type.IsAbstract || type.IsInterface || type == typeof(object))
            {
                // An abstract type, an interface or object itself cannot be created, so the first
                // allowed concrete type stands in. The sorted search makes the choice the same on
                // each run; with no candidate the member stays null.
                var concrete = AllowedTypesAssignableTo(type, allowList).FirstOrDefault();
                return concrete is null ? null : Create(concrete, allowList, depth + 1);
            }

            // A class needs a public constructor without parameters, otherwise the sample is null.
            // A struct is held boxed in an object variable, so the SetValue calls below change
            // that box and the changed value is what gets returned.
            var instance = type.IsValueType ? Activator.CreateInstance(type)! : type.GetConstructor(Type.EmptyTypes)?.Invoke(null);
            if (instance is null) return null;
            // Collections get one entry each, since an empty one could not show whether its
            // contents survive. They return here because their own properties, such as Capacity,
            // are not data to fill.
            if (instance is IDictionary dictionary && type.IsGenericType)
            {
                var arguments = type.GetGenericArguments();
                dictionary[Create(arguments[0], allowList, depth + 1)!] = Create(arguments[1], allowList, depth + 1);
                return instance;
            }

            if (instance is IList list && type.IsGenericType)
            {
                list.Add(Create(type.GetGenericArguments()[0], allowList, depth + 1));
                return instance;
            }

            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Readonly fields and members marked JsonIgnore are left alone, as the former are
                // set only by the constructor and the latter are not meant to be saved.
                if (field.IsInitOnly || field.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                field.SetValue(instance, Create(field.FieldType, allowList, depth + 1));
            }

            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                // A property without a public setter cannot be filled from outside, and an indexer
                // would need an argument to be set.
                if (property.SetMethod is not { IsPublic: true } || property.GetIndexParameters().Length > 0 || property.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                // Reflection wraps an exception thrown inside a setter in
                // TargetInvocationException, so only the setter's own refusal is caught. An error
                // from Create still fails the test.
                try
                {
                    property.SetValue(instance, Create(property.PropertyType, allowList, depth + 1));
                }
                catch (TargetInvocationException)
                {
                    // A setter that refuses the sample keeps the type's own default.
                }
            }

            return instance;
        }

        /// <summary>
        /// Looks in the platform's and the game's assemblies and keeps only types on the
        /// allow-list, because a sample of another type could not be expected to pass the
        /// serializer.
        /// </summary>
        private static IEnumerable<Type> AllowedTypesAssignableTo(Type type, TypeAllowList allowList) =>
            typeof(GameHost).Assembly.GetTypes().Concat(GameAssembly.GetTypes())
                .Where(t => type.IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false }
                    && !typeof(Component).IsAssignableFrom(t) && allowList.Contains(t))
                .OrderBy(t => t.FullName, StringComparer.Ordinal);
    }
}
