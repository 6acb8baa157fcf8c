using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>The usable area (less task bars and docks) of the display a window is on, as SDL reports it.</summary>
internal static unsafe class SdlDisplay
{
    /// <summary>False when SDL cannot say (no library, no such call, or an error); the caller then takes the display mode.</summary>
    public static bool TryUsableBounds(nint window, out Microsoft.Xna.Framework.Rectangle bounds)
    {
        bounds = default;
        if (!SdlWindowEvents.TryLoadSdl(out var lib)
            || !NativeLibrary.TryGetExport(lib, "SDL_GetDisplayUsableBounds", out var usable)
            || !NativeLibrary.TryGetExport(lib, "SDL_GetWindowDisplayIndex", out var displayOf))
        {
            return false;
        }

        var display = window == 0 ? 0 : ((delegate* unmanaged[Cdecl]<nint, int>)displayOf)(window);
        Rect r;
        if (display < 0 || ((delegate* unmanaged[Cdecl]<int, Rect*, int>)usable)(display, &r) != 0 || r.W <= 0 || r.H <= 0)
        {
            return false;
        }

        bounds = new Microsoft.Xna.Framework.Rectangle(r.X, r.Y, r.W, r.H);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }
}
