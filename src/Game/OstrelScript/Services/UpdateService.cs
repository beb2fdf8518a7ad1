using System.Runtime.CompilerServices;
using OstrelScript.QScript;
using Platform.Injection;

namespace OstrelScript.Services;

/// <summary>Ticks every registered receiver once per frame, in registration order, from the scene context's tick.</summary>
/// <remarks>
/// A receiver that is only waiting for time to pass can hand its clock to the service (<see cref="Sleep"/>): the walk
/// then advances that clock in its own packed entry, in order through memory, and does not touch the receiver again
/// until the wait is over or the receiver asks for its clock back. With many scripts most of them are waiting in any
/// frame, and their objects no longer pass through the caches.
/// </remarks>
public sealed class UpdateService : ITickable
{
    private readonly IFrameTime frameTime;
    private Entry[] entries = new Entry[16];
    private int receiverCount;
    private bool isEnabled = true;

    public UpdateService(IFrameTime frameTime)
    {
        this.frameTime = frameTime;
    }

    private enum SleepMode : byte
    {
        Awake = 0,
        Scaled = 1,
        Unscaled = 2,
    }

    private struct Entry
    {
        public IUpdateReceiver Receiver;
        public float Elapsed;
        public float Duration;
        public SleepMode Sleep;
        public bool IsScript;
    }

    // Entries between the look-ahead's two stages, and between the second and the walk: far enough for a load from
    // memory to arrive while the walk steps the scripts in between.
    private const int Lead = 8;

    /// <summary>No duplicate check and no unregistering: a receiver stays for the life of the service.</summary>
    /// <returns>The receiver's place in the walk, for <see cref="Sleep"/> and <see cref="Wake"/>.</returns>
    public int Register(IUpdateReceiver receiver)
    {
        if (receiverCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[receiverCount] = new Entry { Receiver = receiver, IsScript = receiver is QScriptObject };
        return receiverCount++;
    }

    public void Tick()
    {
        if (!isEnabled) return;
        var scaled = frameTime.DeltaTime;
        var unscaled = frameTime.UnscaledDeltaTime;

        // Receivers registered during the walk start with the next frame; a Clear during it ends the walk.
        var count = receiverCount;
        for (var i = 0; i < count && i < receiverCount; i++)
        {
            // A look-ahead in two stages for the scripts whose wait ends this frame: the second reads only what the
            // first asked the caches for, so the loads of several scripts overlap instead of coming one by one. The
            // entries are tested again rather than kept between the stages: they are in the cache, and that is cheaper.
            var far = i + 2 * Lead;
            if (far < count && far < receiverCount) WakingScript(far, scaled, unscaled)?.PrefetchSelf();
            var near = i + Lead;
            if (near < count && near < receiverCount) WakingScript(near, scaled, unscaled)?.PrefetchWakeState();

            // Read through the array each time: a receiver's tick may register another one and grow it.
            var sleep = entries[i].Sleep;
            if (sleep != SleepMode.Awake)
            {
                // The same sum and test the receiver's own step would make; NaN never ends, as there.
                var elapsed = entries[i].Elapsed + (sleep == SleepMode.Unscaled ? unscaled : scaled);
                if (!(elapsed >= entries[i].Duration))
                {
                    entries[i].Elapsed = elapsed;
                    continue;
                }
            }

            var receiver = entries[i].Receiver;
            try
            {
                // Time is up: the receiver takes its clock back as it was and makes this frame's step itself.
                if (sleep != SleepMode.Awake) WakeAt(i, timeUp: true);
                if (!receiver.EnableUpdate) continue;
                using (Platform.Diagnostics.Logger.Within(receiver)) receiver.UpdateTick(receiver.UseUnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                ServiceLog.Fault(nameof(UpdateService), "UpdateTick", receiver, e);
            }
        }
    }

    // A sleeping script whose clock reaches its duration this frame (the walk's own sum and test); null otherwise.
    // Awake scripts are left to the processor's own prefetching, which follows their longer steps better than a few
    // hints do.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private QScriptObject? WakingScript(int slot, float scaled, float unscaled)
    {
        ref var entry = ref entries[slot];
        var sleep = entry.Sleep;
        if (!entry.IsScript || sleep == SleepMode.Awake) return null;
        if (!(entry.Elapsed + (sleep == SleepMode.Unscaled ? unscaled : scaled) >= entry.Duration)) return null;
        return Unsafe.As<QScriptObject>(entry.Receiver);
    }

    /// <summary>
    /// Takes over the clock of <paramref name="receiver"/>, which must be a <see cref="ISleepingReceiver"/> and at
    /// <paramref name="slot"/>: from the next frame on the walk adds the frame time to <paramref name="elapsed"/> and
    /// skips the receiver while the sum stays below <paramref name="duration"/>. The frame it reaches the duration,
    /// or when the receiver calls <see cref="Wake"/>, the receiver gets the clock back through
    /// <see cref="ISleepingReceiver.Resume"/>. The receiver must stay enabled while asleep (it wakes to change that).
    /// </summary>
    /// <returns>False, and nothing changes, when the slot is not the receiver's.</returns>
    public bool Sleep(ISleepingReceiver receiver, int slot, float elapsed, float duration, bool unscaled)
    {
        if ((uint)slot >= (uint)receiverCount || !ReferenceEquals(entries[slot].Receiver, receiver)) return false;
        ref var entry = ref entries[slot];
        entry.Elapsed = elapsed;
        entry.Duration = duration;
        entry.Sleep = unscaled ? SleepMode.Unscaled : SleepMode.Scaled;
        return true;
    }

    /// <summary>Hands the receiver at <paramref name="slot"/> its clock back now, if it is asleep.</summary>
    public void Wake(int slot)
    {
        if ((uint)slot < (uint)receiverCount && entries[slot].Sleep != SleepMode.Awake) WakeAt(slot, timeUp: false);
    }

    public void Pause() => isEnabled = false;

    public void Unpause() => isEnabled = true;

    public void Clear()
    {
        // A sleeping receiver keeps the time it has waited so far, as one that was stepped would.
        for (var i = 0; i < receiverCount; i++)
        {
            if (entries[i].Sleep != SleepMode.Awake) WakeAt(i, timeUp: false);
        }

        Array.Clear(entries, 0, receiverCount);
        receiverCount = 0;
    }

    private void WakeAt(int slot, bool timeUp)
    {
        entries[slot].Sleep = SleepMode.Awake;
        ((ISleepingReceiver)entries[slot].Receiver).Resume(entries[slot].Elapsed, timeUp);
    }
}

/// <summary>A receiver that can hand its clock to the update service while it only waits (see <see cref="UpdateService.Sleep"/>).</summary>
public interface ISleepingReceiver : IUpdateReceiver
{
    /// <summary>
    /// Takes the clock back: <paramref name="elapsed"/> is the time waited up to the last frame. With
    /// <paramref name="timeUp"/> the service ticks the receiver next, in this frame, and the tick's time reaches the
    /// duration.
    /// </summary>
    void Resume(float elapsed, bool timeUp);
}
