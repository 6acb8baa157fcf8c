using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The left mouse button and the pointer position as the window's SDL events report them, in the order they came.
/// MonoGame's polled mouse state stops following the pointer while a button is held in some window states, so drags
/// are read from the events instead: an event watch on the SDL library MonoGame itself loaded sees every event as SDL
/// queues it, before MonoGame polls. Touch screens come in as SDL's mouse events from touch.
/// </summary>
internal static unsafe class SdlPointerEvents
{
    private const uint SdlInitVideo = 0x20;
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint MouseWheel = 0x403;
    private const byte LeftButton = 1;

    private static readonly Lock Gate = new();
    private static readonly List<WindowPointerEvent> Queue = new(64);
    private static float s_wheel;

    /// <summary>Whether events are being collected; when false the caller reads the polled state.</summary>
    public static bool Active { get; private set; }

    /// <summary>Adds the event watch once the window exists (SDL's video part is up); false when it cannot.</summary>
    public static bool TryStart(out string? why)
    {
        why = null;
        if (Active)
        {
            return true;
        }

        if (!TryLoadSdl(out var lib))
        {
            why = "the SDL2 library was not found";
            return false;
        }

        if (!NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var addWatch)
            || !NativeLibrary.TryGetExport(lib, "SDL_WasInit", out var wasInit))
        {
            why = "the SDL2 library lacks SDL_AddEventWatch";
            return false;
        }

        // A second copy of the library would be a second SDL that never sees this window's events.
        if ((((delegate* unmanaged[Cdecl]<uint, uint>)wasInit)(SdlInitVideo) & SdlInitVideo) == 0)
        {
            why = "the SDL2 library found is not the one the window runs on";
            return false;
        }

        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void>)addWatch)(&OnEvent, 0);
        Active = true;
        return true;
    }

    /// <summary>Moves the events seen since the last call into <paramref name="into"/>, oldest first, and returns the wheel's clicks.</summary>
    public static float Drain(List<WindowPointerEvent> into)
    {
        lock (Gate)
        {
            into.AddRange(Queue);
            Queue.Clear();
            var wheel = s_wheel;
            s_wheel = 0;
            return wheel;
        }
    }

    private static bool TryLoadSdl(out nint lib)
    {
        // The places MonoGame loads it from, in its order, so the handle is the library it already has open.
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var rid = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        var arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        var dir = Path.GetDirectoryName(typeof(Microsoft.Xna.Framework.Game).Assembly.Location) ?? AppContext.BaseDirectory;
        string[] candidates = OperatingSystem.IsMacOS()
            ? [Path.Combine(dir, "runtimes", rid, "native", name), name]
            : [Path.Combine(dir, arch, name), Path.Combine(dir, "runtimes", $"{rid}-{arch}", "native", name), name];
        foreach (var path in candidates)
        {
            if (NativeLibrary.TryLoad(path, out lib))
            {
                return true;
            }
        }

        lib = 0;
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userData, nint sdlEvent)
    {
        var type = *(uint*)sdlEvent;
        switch (type)
        {
            case MouseMotion:
                var motion = (MotionEvent*)sdlEvent;
                Add(new WindowPointerEvent(Engine.Input.PointerAction.Move, motion->X, motion->Y));
                break;
            case MouseButtonDown or MouseButtonUp:
                var button = (ButtonEvent*)sdlEvent;
                if (button->Button == LeftButton)
                {
                    Add(new WindowPointerEvent(type == MouseButtonDown ? Engine.Input.PointerAction.Press : Engine.Input.PointerAction.Release, button->X, button->Y));
                }

                break;
            case MouseWheel:
                var wheel = (WheelEvent*)sdlEvent;
                lock (Gate)
                {
                    s_wheel += wheel->Direction == 1 ? -wheel->Y : wheel->Y;
                }

                break;
        }

        // An event watch's answer is ignored; every event still reaches MonoGame.
        return 1;
    }

    private static void Add(WindowPointerEvent e)
    {
        lock (Gate)
        {
            Queue.Add(e);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MotionEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public uint Which;
        public uint State;
        public int X;
        public int Y;
        public int XRel;
        public int YRel;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ButtonEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public uint Which;
        public byte Button;
        public byte State;
        public byte Clicks;
        public byte Padding;
        public int X;
        public int Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct WheelEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public uint Which;
        public int X;
        public int Y;
        public uint Direction;
    }
}

/// <summary>A pointer event in window pixels, origin top-left.</summary>
internal readonly record struct WindowPointerEvent(Engine.Input.PointerAction Action, int X, int Y);
