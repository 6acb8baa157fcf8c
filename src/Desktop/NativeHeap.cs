using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The C heap that the software renderer and MonoGame allocate from (glibc's malloc on Linux). Left to itself it keeps
/// what a closed screen freed: large blocks land in the heap once the first freed one has raised the mapping threshold,
/// and every busy thread gets an arena of its own. <see cref="Configure"/> fixes both at start; <see cref="Trim"/>
/// hands freed pages back after a screen change. Elsewhere (no glibc) both do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const string Libc = "libc.so.6";

    // mallopt parameters (malloc.h).
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>Blocks from this size up get a mapping of their own, given back when freed (glibc's starting value).</summary>
    private const int MappedFrom = 128 * 1024;

    /// <summary>Free memory at the heap's top beyond this is given back at once.</summary>
    private const int TrimAbove = 1024 * 1024;

    /// <summary>Arenas: the main thread, the renderer's and the pool threads share these few.</summary>
    private const int Arenas = 2;

    private static bool s_available = OperatingSystem.IsLinux();

    /// <summary>Whether the settings took (false off glibc).</summary>
    public static bool Configured { get; private set; }

    /// <summary>Sets the heap's thresholds and arena count; call first thing, before other threads allocate.</summary>
    public static void Configure()
    {
        if (!s_available)
        {
            return;
        }

        try
        {
            Configured = Mallopt(MmapThreshold, MappedFrom) == 1
                & Mallopt(TrimThreshold, TrimAbove) == 1
                & Mallopt(ArenaMax, Arenas) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_available = false;
        }
    }

    /// <summary>Gives the freed pages of every arena back to the system; true when any went.</summary>
    public static bool Trim()
    {
        if (!s_available)
        {
            return false;
        }

        try
        {
            return MallocTrim(0) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_available = false;
            return false;
        }
    }

    [LibraryImport(Libc, EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    [LibraryImport(Libc, EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
