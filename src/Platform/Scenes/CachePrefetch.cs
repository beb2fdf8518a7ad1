using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Platform.Scenes;

/// <summary>
/// Asks the processor to start loading an object's first cache lines. Per-frame walks over many objects use it a few
/// steps ahead, so that the loads of later objects overlap the work on the current one instead of waiting one by one
/// once the objects no longer fit in the caches. A hint only: it never faults and changes nothing observable.
/// </summary>
internal static class CachePrefetch
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o)
    {
        if (!Sse.IsSupported || o is null) return;
        // The address may be stale by the time the hint runs if the collector moves the object; a hint does not care.
        var address = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(address);
        Sse.Prefetch0(address + 64);
    }

    /// <summary>The cache lines of one field (or struct) inside an object.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Field<T>(ref T field) where T : struct
    {
        if (!Sse.IsSupported) return;
        var address = (byte*)Unsafe.AsPointer(ref field);
        Sse.Prefetch0(address);
        Sse.Prefetch0(address + Unsafe.SizeOf<T>() - 1);
    }
}
