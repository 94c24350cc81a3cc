using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>Arrays a mesh built on the processor hands to Raylib, which frees them with the mesh.</summary>
internal static unsafe class NativeArrays
{
    /// <summary>The first <paramref name="count"/> items of <paramref name="from"/> in native memory of their own.</summary>
    public static T* Copy<T>(T[] from, int count) where T : unmanaged
    {
        var to = (T*)Raylib.MemAlloc((uint)(count * sizeof(T)));
        from.AsSpan(0, count).CopyTo(new Span<T>(to, count));
        return to;
    }
}
