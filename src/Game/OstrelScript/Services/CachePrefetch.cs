using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace OstrelScript.Services;

/// <summary>
/// Asks the processor to start loading cache lines a walk will need a few steps later, so that the loads of later
/// scripts overlap the work on the current one instead of waiting one by one once the scripts no longer fit in the
/// caches. A hint only: it never faults and changes nothing observable.
/// </summary>
internal static class CachePrefetch
{
    /// <summary>The object's first cache line (its type and first fields).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o)
    {
        if (!Sse.IsSupported || o is null) return;
        // The address may be stale by the time the hint runs if the collector moves the object; a hint does not care.
        Sse.Prefetch0((byte*)Unsafe.As<object, nint>(ref o));
    }

    /// <summary>The object's first two cache lines.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object2(object? o)
    {
        if (!Sse.IsSupported || o is null) return;
        var address = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(address);
        Sse.Prefetch0(address + 64);
    }

    /// <summary>The cache line holding a field.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Field<T>(ref T field)
    {
        if (!Sse.IsSupported) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref field));
    }
}
