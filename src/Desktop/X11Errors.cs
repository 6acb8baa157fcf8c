using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// X's errors, noted instead of ending the process. Xlib's own handler prints the error and exits at once, so a window
/// destroyed from outside (not asked to close) took the game down with nothing saved: its next draw to the gone window
/// fails with BadDrawable or BadWindow. Here such an error marks the window as lost and the frame loop quits the
/// ordinary way, saving first. Only on X; elsewhere it does nothing.
/// </summary>
internal static unsafe class X11Errors
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static int s_lost;
    private static int s_errors;
    private static int s_lastCode;

    /// <summary>Whether an error said the window is gone.</summary>
    public static bool WindowLost => Volatile.Read(ref s_lost) != 0;

    /// <summary>X errors seen so far and the last one's code, for the log.</summary>
    public static (int Count, int LastCode) Seen => (Volatile.Read(ref s_errors), Volatile.Read(ref s_lastCode));

    /// <summary>Puts the handler in place; false (and why) when the window does not run on X.</summary>
    public static bool TryInstall(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
        {
            why = "not on Linux";
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) || !NativeLibrary.TryGetExport(lib, "XSetErrorHandler", out var set))
        {
            why = "libX11 was not found";
            return false;
        }

        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint>)set)(&OnError);
        return true;
    }

    /// <summary>Notes one error as the handler does (the tests hand it an error laid out as Xlib lays it out).</summary>
    internal static void Note(XErrorEvent* error)
    {
        Interlocked.Increment(ref s_errors);
        Volatile.Write(ref s_lastCode, error->ErrorCode);
        if (error->ErrorCode is BadWindow or BadDrawable)
        {
            Volatile.Write(ref s_lost, 1);
        }
    }

    /// <summary>Forgets what was noted (tests).</summary>
    internal static void Reset()
    {
        Volatile.Write(ref s_lost, 0);
        Volatile.Write(ref s_errors, 0);
        Volatile.Write(ref s_lastCode, 0);
    }

    // Xlib calls this with its lock held: it must not call Xlib, only note.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        Note((XErrorEvent*)error);
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    internal struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
