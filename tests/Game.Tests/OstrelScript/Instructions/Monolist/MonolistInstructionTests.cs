/*
 * Covers the instructions that read and edit list variables held by scene components. Most tests
 * build a runtime instruction from its definition and call PreUpdate on it directly, then look at
 * the list's data and at the variable named by Value. The others build a whole script, to check
 * error reports and several list instructions within one step. The last test compares the
 * instruction registry with the expected set of kinds and operations and checks the listing texts.
 * Each test instance has its own world, with a scene created before any object.
 */
using System.Numerics;
using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Monolist;
using OstrelScript.Variables;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Instructions.Monolist;

public class MonolistInstructionTests
{
    private readonly SceneWorld world = new();

    public MonolistInstructionTests() => world.CreateScene("Level");

    /// <summary>
    /// Only an int list takes the given values; for other kinds they are ignored and the test fills
    /// data itself. The method shares its name with the collection class, but new List&lt;int&gt;()
    /// still means the collection.
    /// </summary>
    private T List<T>(string name, params int[] values)
        where T : Component
    {
        var list = world.CreateObject(name).AddComponent<T>();
        if (list is MonoListVariableInt ints) ints.data = values.ToList();
        return list;
    }

    /// <summary>
    /// These instructions do their work in PreUpdate, so a single call runs the whole operation.
    /// The cast fails for an instruction without that interface, and null stands in for the
    /// argument.
    /// </summary>
    private static void Run(IInstruction instruction) => ((IPreUpdate)instruction).PreUpdate(null!);

    [Fact]
    public void TheOperationsEditTheListAndWriteThroughTheValuesSetter()
    {
        var list = List<MonoListVariableInt>("Codes", 4, 7, 9);
        var target = world.CreateObject("Last").AddComponent<MonoVariableInt>();
        // Collects what goes through the Value setter of the target, so the final check shows each
        // write and its order.
        var heard = new List<int>();
        target.OnValueChanged += heard.Add;

        // Pop removes the last element; the list has changed when the value's listener hears it.
        var lengthInListener = -1;
        target.OnValueChanged += _ => lengthInListener = list.Length;
        Run(new MonolistIntPopInstruction(new MonolistIntPop { monoList = list, Value = target }));
        Assert.Equal(9, target.Value);
        Assert.Equal([4, 7], list.data);
        Assert.Equal(2, lengthInListener);

        // Push then Pop gives the pushed element back and restores the list.
        var pushed = new Variable<int>("p", 11);
        Run(new MonolistIntPushInstruction(new MonolistIntPush { monoList = list, Value = pushed }));
        Assert.Equal([4, 7, 11], list.data);
        Run(new MonolistIntPopInstruction(new MonolistIntPop { monoList = list, Value = target }));
        Assert.Equal(11, target.Value);
        Assert.Equal([4, 7], list.data);

        // For RemoveAt, Value is an index and not an element: index 0 takes the 4 out of [4, 7].
        Run(new MonolistIntRemoveAtInstruction(new MonolistIntRemoveAt { monoList = list, Value = new Variable<int>("i", 0) }));
        Assert.Equal([7], list.data);
        Run(new MonolistIntLengthInstruction(new MonolistIntLength { monoList = list, Value = target }));
        // The two pops and the length are the operations that write to target, giving 9, 11 and
        // then the 1 element left.
        Assert.Equal([9, 11, 1], heard);
    }

    /// <summary>
    /// Starting from [One, UnitX, One], removing One takes index 0 and leaves the later copy.
    /// Removing UnitZ, which is not in the list, changes nothing and does not throw.
    /// </summary>
    [Fact]
    public void RemoveValueTakesOnlyTheFirstOccurrenceAndIgnoresAbsentValues()
    {
        var list = world.CreateObject("Spots").AddComponent<MonoListVariableV3>();
        list.data = [Vector3.One, Vector3.UnitX, Vector3.One];

        Run(new MonolistV3RemoveValueInstruction(new MonolistV3RemoveValue { monoList = list, Value = new Variable<Vector3>("v", Vector3.One) }));
        Assert.Equal([Vector3.UnitX, Vector3.One], list.data);
        Run(new MonolistV3RemoveValueInstruction(new MonolistV3RemoveValue { monoList = list, Value = new Variable<Vector3>("v", Vector3.UnitZ) }));
        Assert.Equal([Vector3.UnitX, Vector3.One], list.data);
    }

    [Fact]
    public void LengthOfAnEmptyListIsZeroForEveryKind()
    {
        // Starts at -1 because 0 is the expected answer and an untouched variable must not pass
        // for it.
        var count = new Variable<int>("n", -1);
        var runs = new (string Kind, IInstruction Instruction)[]
        {
            ("int", new MonolistIntLengthInstruction(new MonolistIntLength { monoList = List<MonoListVariableInt>("I"), Value = count })),
            ("float", new MonolistFloatLengthInstruction(new MonolistFloatLength { monoList = List<MonoListVariableFloat>("F"), Value = count })),
            ("bool", new MonolistBoolLengthInstruction(new MonolistBoolLength { monoList = List<MonoListVariableBool>("B"), Value = count })),
            ("v3", new MonolistV3LengthInstruction(new MonolistV3Length { monoList = List<MonoListVariableV3>("V"), Value = count })),
        };
        foreach (var (kind, instruction) in runs)
        {
            // All kinds share this variable, so it is put back to -1 each time; otherwise the 0
            // written by one kind would hide a failure of the next.
            count.Value = -1;
            Run(instruction);
            // The kind is passed as the failure message, so a failing run says which list type it
            // was.
            Assert.True(count.Value == 0, kind);
        }
    }

    /// <summary>
    /// Each instruction lacks the list, the value or both. Running them must neither throw nor
    /// touch the list, and each missing field gets its own error.
    /// </summary>
    [Fact]
    public void AnUnsetListOrValueDoesNothingAndTheBuildReportsIt()
    {
        // Opened before the build, so that errors raised while the script is built are captured
        // too.
        using var log = new LogCapture();
        var list = List<MonoListVariableFloat>("Weights");
        list.data = [1f, 2f];
        var script = Scripts.Build(
        [
            new MonolistFloatPop { monoList = list },
            new MonolistFloatPush { Value = new Variable<float>("w", 3f) },
            new MonolistFloatRemoveAt(),
        ], name: "Scale");
        script.Machine!.Steps(1);

        Assert.Equal([1f, 2f], list.data);
        // Errors follow script order, and the instruction lacking both fields reports monoList
        // before Value.
        Assert.Equal(
            [
                "Error::OstrelScript::Scale pc=0 MonolistFloatPop: MonolistFloatPop.Value is not set",
                "Error::OstrelScript::Scale pc=1 MonolistFloatPush: MonolistFloatPush.monoList is not set",
                "Error::OstrelScript::Scale pc=2 MonolistFloatRemoveAt: MonolistFloatRemoveAt.monoList is not set",
                "Error::OstrelScript::Scale pc=2 MonolistFloatRemoveAt: MonolistFloatRemoveAt.Value is not set",
            ],
            log.Errors.Select(e => e.Message));
    }

    /// <summary>
    /// One step is enough for all three, since none of them waits. The push makes [true, false],
    /// and the pops take false and then true, so the order heard proves both the script order and
    /// that the last element goes first.
    /// </summary>
    [Fact]
    public void TwoListInstructionsRunInTheSameStepInScriptOrder()
    {
        var list = List<MonoListVariableBool>("Switches");
        list.data = [true];
        var popped = world.CreateObject("Popped").AddComponent<MonoVariableBool>();
        var script = Scripts.Build(
        [
            new MonolistBoolPush { monoList = list, Value = new Variable<bool>("off", false) },
            new MonolistBoolPop { monoList = list, Value = popped },
            new MonolistBoolPop { monoList = list, Value = popped },
        ]);
        var heard = new List<bool>();
        // Subscribed after the build and before the step, so only the writes made by the two pops
        // are heard.
        popped.OnValueChanged += heard.Add;

        script.Machine!.Steps(1);

        Assert.Equal([false, true], heard);
        Assert.Empty(list.data);
    }

    /// <summary>
    /// Five operations for four kinds make 20 names. A new kind or operation in that namespace
    /// fails this test until it is added to the lists here.
    /// </summary>
    [Fact]
    public void EachKindAndOperationHasItsDefinitionRuntimeAndListing()
    {
        var pairs = InstructionRegistry.Game.Instructions.Where(p => p.Definition.Namespace == "OstrelScript.Instructions.Monolist").ToList();
        var names = from op in new[] { "Length", "Pop", "Push", "RemoveAt", "RemoveValue" }
                    from kind in new[] { "Int", "Float", "Bool", "V3" }
                    select $"Monolist{kind}{op}";
        // Both sides are sorted, so registration order does not matter, but a missing, extra or
        // doubled entry does.
        Assert.Equal(names.Order(), pairs.Select(p => p.Definition.Name).Order());
        Assert.All(pairs, p => Assert.Equal(p.Definition.Name + "Instruction", p.Runtime.Name));

        var codes = List<MonoListVariableInt>("Codes");
        // Listings show variableName and not the name of the scene object, which differs here only
        // in its capital letter.
        codes.variableName = "codes";
        var last = world.CreateObject("Last").AddComponent<MonoVariableInt>();
        last.variableName = "last";
        // Length and Pop list the value as the target of an assignment, while Push and RemoveAt
        // list it as an argument. RemoveValue without a value lists empty brackets.
        var listings = new (IInstructionDefinition Definition, string Text)[]
        {
            (new MonolistIntLength { monoList = codes, Value = last }, "MONOLIST \tlast = codes.Length()"),
            (new MonolistIntPop { monoList = codes, Value = last }, "MONOLIST \tlast = codes.Pop()"),
            (new MonolistIntPush { monoList = codes, Value = last }, "MONOLIST \tcodes.Push(last)"),
            (new MonolistIntRemoveAt { monoList = codes, Value = last }, "MONOLIST \tcodes.RemoveAt(last)"),
            (new MonolistIntRemoveValue { monoList = codes }, "MONOLIST \tcodes.RemoveValue()"),
        };
        foreach (var (definition, text) in listings)
        {
            Assert.Equal(text, definition.Description);
            // Only the list counts as linked; the Value variable is not reported even when it is a
            // scene component.
            Assert.Same(codes, Assert.Single(definition.GetLinkedObjects()));
        }

        // An unset list is still reported, as a single null entry.
        Assert.Equal([null], new MonolistV3Pop().GetLinkedObjects());
    }
}
