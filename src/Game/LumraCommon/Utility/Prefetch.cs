using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Lumra;

/// <summary>
/// Asks the processor to start loading an object's memory before it is read. Walks over many scattered
/// objects (graphs, bullets) otherwise wait on memory once per object, one after the other; asked for a
/// few steps ahead, those waits overlap. A hint only: it never faults, and an object the collector has
/// moved meanwhile just loses its head start.
/// </summary>
internal static class Prefetch
{
    private const int k_Line = 64;

    public static bool Supported => Sse.IsSupported;

    /// <summary>The cache lines of the object's first <paramref name="bytes"/> bytes (header included).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? obj, int bytes)
    {
        if (!Sse.IsSupported || obj is null)
            return;
        var at = (byte*)Unsafe.As<object, nint>(ref obj);
        for (var i = 0; i < bytes; i += k_Line)
            Sse.Prefetch0(at + i);
        // The object need not start on a line: its last bytes may lie one line further.
        Sse.Prefetch0(at + bytes - 1);
    }
}
