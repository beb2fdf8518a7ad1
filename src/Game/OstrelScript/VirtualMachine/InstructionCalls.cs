using System.Collections.Concurrent;
using System.Reflection;
using OstrelScript.Instructions;

namespace OstrelScript.VirtualMachine;

/// <summary>
/// Where one instruction class implements the contracts the machine calls on every step, found once per class.
/// </summary>
/// <remarks>
/// A step calls the same few contract methods on instructions of many classes. As interface calls they go through
/// the runtime's dispatch stubs, whose cost depends on which class the JIT happened to guess at each call site in
/// this process. The implementing method of a class is fixed, so it is looked up here once and called directly
/// through its entry point; the cost is then one indirect call, the same in every process.
/// Where calling the implementation directly is not sound (a value type's method expects the unboxed value, a
/// default interface method lives on the interface, a generic method needs its instantiation) the entry calls the
/// contract as an interface call instead.
/// </remarks>
internal sealed unsafe class InstructionCalls
{
    private static readonly ConcurrentDictionary<Type, InstructionCalls> ByClass = new();

    /// <summary>For a packet without an instruction; it has no contracts, so none of these is ever called.</summary>
    internal static readonly InstructionCalls None = new(null);

    public readonly delegate*<object, void> DataUpdate;
    public readonly delegate*<object, IRegisters, void> PreUpdate;
    public readonly delegate*<object, IRegisters, bool> Update;
    public readonly delegate*<object, bool> IsBlocking;
    public readonly delegate*<object, IDurationData> DurationTime;
    public readonly delegate*<object, ITimingData> TimingTime;
    public readonly delegate*<object, DelayData> Delay;
    public readonly delegate*<object, void> DelayedStart;

    private InstructionCalls(Type? type)
    {
        DataUpdate = &DataUpdateByContract;
        PreUpdate = &PreUpdateByContract;
        Update = &UpdateByContract;
        IsBlocking = &IsBlockingByContract;
        DurationTime = &DurationTimeByContract;
        TimingTime = &TimingTimeByContract;
        Delay = &DelayByContract;
        DelayedStart = &DelayedStartByContract;
        if (type is null || type.IsValueType) return;

        // Each entry point is taken only when the class implements the contract; the casts below check nothing.
        if (Find(type, typeof(IDataUpdate), nameof(IDataUpdate.DataUpdate)) is var dataUpdate and not 0)
            DataUpdate = (delegate*<object, void>)dataUpdate;
        if (Find(type, typeof(IPreUpdate), nameof(IPreUpdate.PreUpdate)) is var preUpdate and not 0)
            PreUpdate = (delegate*<object, IRegisters, void>)preUpdate;
        if (Find(type, typeof(IUpdate), nameof(IUpdate.Update)) is var update and not 0)
            Update = (delegate*<object, IRegisters, bool>)update;
        if (Find(type, typeof(IUpdate), "get_" + nameof(IUpdate.IsBlocking)) is var isBlocking and not 0)
            IsBlocking = (delegate*<object, bool>)isBlocking;
        if (Find(type, typeof(IDuration), "get_" + nameof(IDuration.TimeData)) is var durationTime and not 0)
            DurationTime = (delegate*<object, IDurationData>)durationTime;
        if (Find(type, typeof(ITiming), "get_" + nameof(ITiming.TimeData)) is var timingTime and not 0)
            TimingTime = (delegate*<object, ITimingData>)timingTime;
        if (Find(type, typeof(IDelayed), "get_" + nameof(IDelayed.DelayData)) is var delay and not 0)
            Delay = (delegate*<object, DelayData>)delay;
        if (Find(type, typeof(IDelayed), nameof(IDelayed.DelayedStart)) is var delayedStart and not 0)
            DelayedStart = (delegate*<object, void>)delayedStart;
    }

    public static InstructionCalls For(IInstruction? instruction) =>
        instruction is null ? None : ByClass.GetOrAdd(instruction.GetType(), static type => new InstructionCalls(type));

    /// <summary>The entry point of the class's own method for the contract's method, or 0 when it must be called as a contract.</summary>
    private static nint Find(Type type, Type contract, string name)
    {
        if (!contract.IsAssignableFrom(type)) return 0;
        var map = type.GetInterfaceMap(contract);
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.InterfaceMethods[i].Name != name) continue;
            var target = map.TargetMethods[i];
            return CanCallDirectly(target) ? target.MethodHandle.GetFunctionPointer() : 0;
        }

        return 0;
    }

    // An instance method of a class, with its own body, taking the object itself as its first argument. A method of a
    // generic class is one too: shared code finds its type arguments through the object.
    private static bool CanCallDirectly(MethodInfo target) =>
        !target.IsStatic
        && !target.IsAbstract
        && !target.IsGenericMethod
        && !target.ContainsGenericParameters
        && target.DeclaringType is { IsInterface: false, IsValueType: false };

    private static void DataUpdateByContract(object instruction) => ((IDataUpdate)instruction).DataUpdate();

    private static void PreUpdateByContract(object instruction, IRegisters registers) => ((IPreUpdate)instruction).PreUpdate(registers);

    private static bool UpdateByContract(object instruction, IRegisters registers) => ((IUpdate)instruction).Update(registers);

    private static bool IsBlockingByContract(object instruction) => ((IUpdate)instruction).IsBlocking;

    private static IDurationData DurationTimeByContract(object instruction) => ((IDuration)instruction).TimeData;

    private static ITimingData TimingTimeByContract(object instruction) => ((ITiming)instruction).TimeData;

    private static DelayData DelayByContract(object instruction) => ((IDelayed)instruction).DelayData;

    private static void DelayedStartByContract(object instruction) => ((IDelayed)instruction).DelayedStart();
}
