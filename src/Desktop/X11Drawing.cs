using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// On X the window draws through EGL rather than GLX where an EGL driver is installed. Mesa's GLX software path asks
/// the window's size without checking the answer, so a window destroyed from outside mid-frame left it drawing into a
/// buffer of a garbage size and the process died in the driver before it could save; its EGL path reads a failed answer
/// as an empty window. A player who sets SDL_VIDEO_X11_FORCE_EGL keeps their choice (SDL's own hint order).
/// </summary>
internal static unsafe class X11Drawing
{
    private const string ForceEgl = "SDL_VIDEO_X11_FORCE_EGL";
    private const int HintDefault = 0;

    private static readonly string[] VendorFolders = ["/etc/glvnd/egl_vendor.d", "/usr/share/glvnd/egl_vendor.d", "/usr/local/share/glvnd/egl_vendor.d"];

    /// <summary>
    /// Asks SDL for EGL before it opens the window, when the window runs on X and EGL can draw there; gives what the
    /// window will draw through and why, for the log (null off X).
    /// </summary>
    public static string? Prefer()
    {
        var egl = Decide(
            OperatingSystem.IsLinux(),
            Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"),
            Environment.GetEnvironmentVariable(ForceEgl),
            () => NativeLibrary.TryLoad("libEGL.so.1", out _),
            HasEglVendor);
        return egl.Ask && !TrySetHint() ? "GLX (SDL took no hint)" : egl.Why;
    }

    /// <summary>Whether to ask for EGL, and the line the log gets. The probes run only when they can change the answer.</summary>
    internal static (bool Ask, string? Why) Decide(bool linux, string? driver, string? forced, Func<bool> eglLoads, Func<bool> eglVendor)
    {
        if (!linux || driver is not (null or "x11"))
        {
            return (false, null);
        }

        if (forced is not null)
        {
            return (false, forced == "1" ? "EGL (as SDL_VIDEO_X11_FORCE_EGL says)" : "GLX (as SDL_VIDEO_X11_FORCE_EGL says)");
        }

        if (!eglLoads())
        {
            return (false, "GLX (no libEGL)");
        }

        return eglVendor() ? (true, "EGL") : (false, "GLX (no EGL driver installed)");
    }

    // The EGL loader most distributions ship finds its drivers through these files; without one it cannot draw.
    private static bool HasEglVendor()
    {
        if (Environment.GetEnvironmentVariable("__EGL_VENDOR_LIBRARY_FILENAMES") is { Length: > 0 })
        {
            return true;
        }

        var dataDirs = (Environment.GetEnvironmentVariable("XDG_DATA_DIRS") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries);
        foreach (var folder in VendorFolders.Concat(dataDirs.Select(d => Path.Combine(d, "glvnd", "egl_vendor.d"))))
        {
            if (Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*.json").Any())
            {
                return true;
            }
        }

        return false;
    }

    private static bool TrySetHint()
    {
        if (!SdlWindowEvents.TryLoadSdl(out var lib) || !NativeLibrary.TryGetExport(lib, "SDL_SetHintWithPriority", out var set))
        {
            return false;
        }

        var name = Marshal.StringToCoTaskMemUTF8(ForceEgl);
        var value = Marshal.StringToCoTaskMemUTF8("1");
        try
        {
            return ((delegate* unmanaged[Cdecl]<nint, nint, int, int>)set)(name, value, HintDefault) != 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Marshal.FreeCoTaskMem(value);
        }
    }
}
