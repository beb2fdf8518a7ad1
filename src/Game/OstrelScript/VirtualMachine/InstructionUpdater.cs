using System.Runtime.CompilerServices;
using OstrelScript.Instructions;

namespace OstrelScript.VirtualMachine;

/// <summary>Advances running instructions once per step and retires the finished ones.</summary>
/// <remarks>Stateless: a step reaches it straight from the machine, without another object per script to load.</remarks>
internal static unsafe class InstructionUpdater
{
    public static void UpdateAll(Registers r)
    {
        var running = r.UpdateList;
        var dt = r.DeltaTime;

        // Most steps finish nothing, and most of the others one instruction: the finish list is filled only from
        // the second one on.
        InstructionPacket? first = null;
        List<InstructionPacket>? finished = null;
        for (var i = 0; i < running.Count; i++)
        {
            var packet = running[i];
            var outOfTime = AdvanceTime(packet, dt);
            var done = IsFinished(r, packet, outOfTime);
            if (!outOfTime && !done) continue;
            if (first is null)
            {
                first = packet;
                continue;
            }

            if (finished is null)
            {
                finished = r.FinishList;
                finished.Clear();
                finished.Add(first);
            }

            finished.Add(packet);
        }

        if (first is null) return;
        if (finished is null)
        {
            Retire(r, running, first);
            return;
        }

        for (var i = 0; i < finished.Count; i++) Retire(r, running, finished[i]);
        finished.Clear();
    }

    private static void Retire(Registers r, List<InstructionPacket> running, InstructionPacket packet)
    {
        RemoveFirst(running, packet);
        if (packet.hasUpdate && packet.calls.IsBlocking(packet.Instruction!)) r.Blocking = null;
    }

    // By reference: the default comparer's virtual Equals is not needed for packets.
    private static void RemoveFirst(List<InstructionPacket> running, InstructionPacket packet)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (ReferenceEquals(running[i], packet))
            {
                running.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Advances the packet's clock or delay; true when its time is up.</summary>
    internal static bool AdvanceTime(InstructionPacket packet, float dt)
    {
        if (packet.hasTiming)
        {
            var time = packet.calls.TimingTime(packet.Instruction!);
            if (time.GetType() == typeof(TimingData))
            {
                var plain = Unsafe.As<TimingData>(time);
                var sum = plain.elapsed + dt;
                plain.elapsed = sum;
                plain.phase = WindowPhase(sum, plain.duration, plain.timing.X, plain.timing.Y);
                return sum >= plain.duration;
            }

            var elapsed = time.Elapsed + dt;
            time.Elapsed = elapsed;
            time.Phase = WindowPhase(elapsed, time.Duration, time.Timing.X, time.Timing.Y);
            return elapsed >= time.Duration;
        }

        if (packet.hasDuration)
        {
            var time = packet.calls.DurationTime(packet.Instruction!);
            if (PlainClock(time) is { } plain)
            {
                var sum = plain.elapsed + dt;
                plain.elapsed = sum;
                plain.phase = DurationPhase(sum, plain.duration);
                return sum >= plain.duration;
            }

            var elapsed = time.Elapsed + dt;
            time.Elapsed = elapsed;
            time.Phase = DurationPhase(elapsed, time.Duration);
            return elapsed >= time.Duration;
        }

        if (packet.hasDelayed)
        {
            var delay = packet.calls.Delay(packet.Instruction!);
            delay.TimeLeft -= dt;
            return delay.TimeLeft <= 0f;
        }

        return false;
    }

    // The clocks the instructions make are these two classes, whose members are their fields: read directly they
    // cost the same in every process, where interface calls depend on which class the JIT guessed. Any other clock,
    // a subclass included (it may implement the contract anew), is called through the contract.
    // (Written as two GetType() == typeof tests, which compile to type-handle compares; through a local they call out.)
    private static DurationData? PlainClock(IDurationData time) =>
        time.GetType() == typeof(DurationData) || time.GetType() == typeof(TimingData) ? Unsafe.As<DurationData>(time) : null;

    /// <summary>A clock's elapsed time and duration.</summary>
    internal static (float Elapsed, float Duration) Times(IDurationData time) =>
        PlainClock(time) is { } plain ? (plain.elapsed, plain.duration) : (time.Elapsed, time.Duration);

    /// <summary>The packet's clock, the one <see cref="AdvanceTime"/> advances; null for a delay or no clock.</summary>
    internal static IDurationData? Clock(InstructionPacket packet) =>
        packet.hasTiming ? packet.calls.TimingTime(packet.Instruction!)
        : packet.hasDuration ? packet.calls.DurationTime(packet.Instruction!)
        : null;

    /// <summary>
    /// Sets a clock's elapsed time and the phase <see cref="AdvanceTime"/> gives it: inside the window for a
    /// <paramref name="window"/> (an <see cref="ITiming"/> instruction's) clock.
    /// </summary>
    internal static void SetClock(IDurationData time, bool window, float elapsed)
    {
        if (window && time.GetType() == typeof(TimingData))
        {
            var plain = Unsafe.As<TimingData>(time);
            plain.elapsed = elapsed;
            plain.phase = WindowPhase(elapsed, plain.duration, plain.timing.X, plain.timing.Y);
            return;
        }

        if (!window && PlainClock(time) is { } plainDuration)
        {
            plainDuration.elapsed = elapsed;
            plainDuration.phase = DurationPhase(elapsed, plainDuration.duration);
            return;
        }

        time.Elapsed = elapsed;
        if (window)
        {
            var timing = ((ITimingData)time).Timing;
            time.Phase = WindowPhase(elapsed, time.Duration, timing.X, timing.Y);
        }
        else
        {
            time.Phase = DurationPhase(elapsed, time.Duration);
        }
    }

    /// <summary>Elapsed over duration, clamped; a duration of 0 (or less) is over at once, so its phase is 1.</summary>
    internal static float DurationPhase(float elapsed, float duration) =>
        duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;

    /// <summary>Phase inside the window [x, y] of the duration; an empty window jumps from 0 to 1 at its end.</summary>
    internal static float WindowPhase(float elapsed, float duration, float x, float y)
    {
        if (duration <= 0f) return 1f;
        var start = duration * x;
        var end = duration * y;
        var width = end - start;
        if (width <= 0f) return elapsed >= end ? 1f : 0f;
        return Math.Clamp((elapsed - start) / width, 0f, 1f);
    }

    private static bool IsFinished(Registers registers, InstructionPacket packet, bool outOfTime)
    {
        if (packet.hasUpdate) return packet.calls.Update(packet.Instruction!, registers);
        if (packet.hasDelayed && outOfTime)
        {
            packet.calls.DelayedStart(packet.Instruction!);
            return true;
        }

        return false;
    }
}
