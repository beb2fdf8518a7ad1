using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Platform.Scenes;

/// <summary>
/// Asks the processor to start loading cache lines a walk will need a few steps later. Per-frame walks over many
/// objects use it ahead of where they stand, so that the loads of later objects overlap the work on the current one
/// instead of waiting one by one once the objects no longer fit in the caches. A hint only: it never faults and changes
/// nothing observable.
/// </summary>
public static class CachePrefetch
{
    /// <summary>The object's first cache line (its type and first fields).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void FirstLine(object? o)
    {
        if (!Sse.IsSupported || o is null) return;
        // The address may be stale by the time the hint runs if the collector moves the object; a hint does not care.
        Sse.Prefetch0((byte*)Unsafe.As<object, nint>(ref o));
    }

    /// <summary>The object's first two cache lines.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void FirstTwoLines(object? o)
    {
        if (!Sse.IsSupported || o is null) return;
        var address = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(address);
        Sse.Prefetch0(address + 64);
    }

    /// <summary>The cache line where a field starts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void LineOf<T>(ref T field)
    {
        if (!Sse.IsSupported) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref field));
    }

    /// <summary>Every cache line of a field or struct inside an object (at most two for one up to 64 bytes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void LinesOf<T>(ref T field) where T : struct
    {
        if (!Sse.IsSupported) return;
        var address = (byte*)Unsafe.AsPointer(ref field);
        Sse.Prefetch0(address);
        Sse.Prefetch0(address + Unsafe.SizeOf<T>() - 1);
    }
}
