/*
 * Checks how CustomInstructionFactory turns a definition into its runtime instruction: which
 * condition objects get services injected, when the container is asked to build the instruction,
 * and how failures surface. The nested types are small definitions and instructions, each shaped
 * to lead the factory down one path. Failures differ on purpose: a null definition or a failed
 * construction is logged and gives null, while a result that is not an instruction raises.
 */
using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Conditions;
using OstrelScript.Instructions.FlowControl;

namespace Game.Tests.OstrelScript.Instructions;

public class InstructionFactoryTests
{
    [Fact]
    public void ANullDefinitionIsLoggedAndGivesNoInstruction()
    {
        using var log = new LogCapture();
        Assert.Null(new CustomInstructionFactory(new TestContainer()).Create(null));
        Assert.Equal(["Instruction data is null"], log.Errors.Select(e => e.Message));
    }

    /// <summary>
    /// A condition group that is true when all its children are. Conditions() flattens nested
    /// groups depth first and returns only leaves, so Node(a, Node(b)) yields a, b and no group.
    /// </summary>
    private sealed class Node(params ICondition[] children) : ICondition, IConditionContainer
    {
        public bool IsTrue => children.All(c => c.IsTrue);

        public List<object?> GetLinkedObjects() => new();

        public List<ICondition> Conditions() =>
            children.SelectMany(c => c is IConditionContainer n ? n.Conditions() : [c]).ToList();
    }

    [Fact]
    public void ConditionLeavesReceiveTheirServicesBeforeTheInstructionIsCreated()
    {
        var container = new TestContainer();
        var a = new Flag(true);
        var b = new Flag(true);
        var root = new If { Condition = new Node(a, new Node(b)) };

        Assert.IsType<IfInstruction>(new CustomInstructionFactory(container).Create(root));
        // Exact equality matters: the leaves are injected once each, in order, and neither the
        // groups nor the instruction appear in the list.
        Assert.Equal([a, b], container.Injected);

        // A condition that is no container counts as its own single leaf.
        var leaf = new Flag(false);
        new CustomInstructionFactory(container).Create(new JumpIf { Condition = leaf });
        Assert.Same(leaf, container.Injected[^1]);
    }

    private sealed class NotAnInstruction;

    private sealed class Wrong : IInstructionDefinition
    {
        public Type InstructionType => typeof(NotAnInstruction);

        public string Description => "";

        public List<object?> GetLinkedObjects() => new();
    }

    [Fact]
    public void AResultThatIsNoInstructionRaises()
    {
        // The type can be constructed, so the failure comes only from the result not being an
        // IInstruction; it is raised rather than logged.
        Assert.Throws<InvalidCastException>(() => new CustomInstructionFactory(new TestContainer()).Create(new Wrong()));
    }

    public interface IMissingService;

    /// <summary>
    /// Its constructor asks for a service that the test never registers, so the container cannot
    /// build it.
    /// </summary>
    public sealed class NeedsService : IInstruction
    {
        public NeedsService(Needy data, IMissingService service)
        {
        }

        public void DataUpdate()
        {
        }
    }

    public sealed class Needy : IInstructionDefinition
    {
        public Type InstructionType => typeof(NeedsService);

        public string Description => "";

        public List<object?> GetLinkedObjects() => new();
    }

    [Fact]
    public void AnInstructionTheContainerCannotBuildIsLoggedAndItsSlotLeftEmpty()
    {
        using var log = new LogCapture();
        var m = new Scripts.Marks();
        var owner = Scripts.Build([m["a"], new Needy(), m["b"]]);
        Assert.Contains(log.Errors, e => e.Message.Contains("Needy"));

        // The first frame runs "a" and raises at the empty slot. The next frame carries on behind
        // that slot, so "b" runs and "a" is not repeated.
        Assert.Throws<QScriptException>(() => owner.Machine!.UpdateFrame(Machines.Frame));
        owner.Machine!.UpdateFrame(Machines.Frame);
        Assert.Equal(["a", "b"], m.Trace);
    }

    /// <summary>
    /// A definition whose runtime type is chosen per test case. Instruction starts as null and must
    /// be set before the definition reaches the factory.
    /// </summary>
    public sealed class Shaped : IInstructionDefinition
    {
        public Type Instruction = null!;

        public Type InstructionType => Instruction;

        public string Description => "";

        public List<object?> GetLinkedObjects() => new();
    }

    public sealed class Plain(Shaped data) : IInstruction
    {
        public Shaped Data => data;

        public void DataUpdate()
        {
        }
    }

    /// <summary>
    /// Its constructor needs only the definition, as with Plain, but the public Construct method is
    /// enough to send it to the container.
    /// </summary>
    public sealed class WithConstruct(Shaped data) : IInstruction
    {
        public Shaped Data => data;

        public void Construct()
        {
        }

        public void DataUpdate()
        {
        }
    }

    public sealed class TwoConstructors : IInstruction
    {
        public TwoConstructors(Shaped data)
        {
        }

        public TwoConstructors(Shaped data, IMissingService service)
        {
        }

        public void DataUpdate()
        {
        }
    }

    /// <summary>
    /// Takes a single definition, but of another class than the one it is created from, so the
    /// definition alone cannot satisfy the constructor.
    /// </summary>
    public sealed class OtherDefinition : IInstruction
    {
        public OtherDefinition(Needy data)
        {
        }

        public void DataUpdate()
        {
        }
    }

    public sealed class Throws : IInstruction
    {
        /// <summary>
        /// Static, because a constructor that throws leaves no instance to inspect; it therefore
        /// has to be reset before each case.
        /// </summary>
        public static int Runs;

        public Throws(Shaped data)
        {
            Runs++;
            throw new InvalidOperationException("broken");
        }

        public void DataUpdate()
        {
        }
    }

    private sealed class CountingContainer : IScriptContainer
    {
        public readonly List<Type> Asked = new();

        public object? Instantiate(Type type, object[] extraArgs)
        {
            // Recorded before anything can throw, so a failed request still counts as asked.
            Asked.Add(type);
            if (type == typeof(OtherDefinition)) throw new InvalidOperationException("no binding for Needy");
            return type == typeof(TwoConstructors) ? new TwoConstructors((Shaped)extraArgs[0]) : Activator.CreateInstance(type, extraArgs);
        }

        public void Inject(object target)
        {
        }
    }

    /// <summary>
    /// The flag tells whether the container must be asked. It is false only where the sole
    /// constructor takes the definition and there is no Construct method, even if that constructor
    /// then throws.
    /// </summary>
    [Theory]
    [InlineData(typeof(Plain), false)]
    [InlineData(typeof(WithConstruct), true)]
    [InlineData(typeof(TwoConstructors), true)]
    [InlineData(typeof(OtherDefinition), true)]
    [InlineData(typeof(Throws), false)]
    public void OnlyAnInstructionThatNeedsNothingButItsDefinitionIsBuiltWithoutTheContainer(Type type, bool byContainer)
    {
        using var log = new LogCapture();
        var container = new CountingContainer();
        var definition = new Shaped { Instruction = type };

        Throws.Runs = 0;
        var created = new CustomInstructionFactory(container).Create(definition);

        Assert.Equal(byContainer ? [type] : [], container.Asked);
        // Both failing types give null and a logged error that carries the message of the
        // exception itself. OtherDefinition leaves Runs at 0 because the Throws constructor has no
        // part in that case.
        if (type == typeof(Throws) || type == typeof(OtherDefinition))
        {
            Assert.Null(created);
            Assert.Contains(log.Errors, e => e.Message.Contains(type == typeof(Throws) ? "Cannot create the instruction of Shaped: broken" : "no binding"));
            // A constructor that failed is not run again: it may have done part of its work.
            Assert.Equal(type == typeof(Throws) ? 1 : 0, Throws.Runs);
            return;
        }

        Assert.IsType(type, created);
        if (created is Plain plain) Assert.Same(definition, plain.Data);
    }
}
