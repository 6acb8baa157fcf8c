namespace Desktop;

/// <summary>Says up front when there is no screen to open the window on, instead of running with nothing shown.</summary>
public static class DisplayCheck
{
    public const string NoDisplay = "No display to open the game window on (DISPLAY and WAYLAND_DISPLAY are not set): run it under a virtual screen with xvfb-run -a dotnet run --project src/Desktop, or pass --headless.";

    public static bool CanOpenWindow(out string? error) => CanOpenWindow(Environment.GetEnvironmentVariable, out error);

    public static bool CanOpenWindow(Func<string, string?> env, out string? error)
    {
        error = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        // A video driver asked for by name that needs no display server (offscreen, kmsdrm) is the caller's choice.
        var driver = env("SDL_VIDEODRIVER");
        if (!string.IsNullOrEmpty(driver) && driver is not ("x11" or "wayland"))
        {
            return true;
        }

        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY")))
        {
            return true;
        }

        error = NoDisplay;
        return false;
    }
}
