using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The left mouse button, the pointer position and the keys as the window's SDL events report them, in the order they
/// came. MonoGame's polled mouse state stops following the pointer while a button is held in some window states, and a
/// key polled once a frame misses a tap shorter than a frame, so both are read from the events instead: an event watch
/// on the SDL library MonoGame itself loaded sees every event as SDL queues it, before MonoGame polls. Touch screens
/// come in as SDL's mouse events from touch. The window's exposures and size changes are noted too, for the drawing.
/// </summary>
internal static unsafe class SdlWindowEvents
{
    private const uint SdlInitVideo = 0x20;
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint MouseWheel = 0x403;
    private const uint KeyDown = 0x300;
    private const uint KeyUp = 0x301;
    private const uint WindowEvent = 0x200;
    private const byte LeftButton = 1;
    private const byte MiddleButton = 2;

    private static readonly Lock Gate = new();
    private static readonly List<WindowPointerEvent> Queue = new(64);
    private static readonly List<Engine.Input.KeyEvent> Keys = new(32);
    private static float s_wheel;
    private static int s_redraw;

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

    /// <summary>SDL's SDL_WaitEventTimeout in the library the window runs on, or 0.</summary>
    public static nint WaitEventExport() =>
        Active && TryLoadSdl(out var lib) && NativeLibrary.TryGetExport(lib, "SDL_WaitEventTimeout", out var wait) ? wait : 0;

    /// <summary>Moves the events seen since the last call into the lists, oldest first, and returns the wheel's clicks.</summary>
    public static float Drain(List<WindowPointerEvent> into, List<Engine.Input.KeyEvent> keysInto)
    {
        lock (Gate)
        {
            into.AddRange(Queue);
            Queue.Clear();
            keysInto.AddRange(Keys);
            Keys.Clear();
            var wheel = s_wheel;
            s_wheel = 0;
            return wheel;
        }
    }

    /// <summary>True once after the window was exposed, shown or resized since the last call: its picture must be drawn again.</summary>
    public static bool TakeRedraw() => Interlocked.Exchange(ref s_redraw, 0) != 0;

    /// <summary>The game's key for an SDL key code, or <see cref="Engine.Input.Key.None"/> for one the game does not read.</summary>
    public static Engine.Input.Key KeyOf(int sym)
    {
        const int scancodeMask = 1 << 30;
        return sym switch
        {
            27 => Engine.Input.Key.Escape,
            32 => Engine.Input.Key.Space,
            13 or (scancodeMask | 88) => Engine.Input.Key.Enter,
            8 => Engine.Input.Key.Backspace,
            127 => Engine.Input.Key.Delete,
            9 => Engine.Input.Key.Tab,
            >= 'a' and <= 'z' => Engine.Input.Key.A + (sym - 'a'),
            >= '0' and <= '9' => Engine.Input.Key.D0 + (sym - '0'),
            (scancodeMask | 79) => Engine.Input.Key.Right,
            (scancodeMask | 80) => Engine.Input.Key.Left,
            (scancodeMask | 81) => Engine.Input.Key.Down,
            (scancodeMask | 82) => Engine.Input.Key.Up,
            (scancodeMask | 74) => Engine.Input.Key.Home,
            (scancodeMask | 77) => Engine.Input.Key.End,
            (scancodeMask | 73) => Engine.Input.Key.Insert,
            >= (scancodeMask | 58) and <= (scancodeMask | 69) => Engine.Input.Key.F1 + (sym - (scancodeMask | 58)),
            (scancodeMask | 224) => Engine.Input.Key.LeftControl,
            (scancodeMask | 225) => Engine.Input.Key.LeftShift,
            (scancodeMask | 226) => Engine.Input.Key.LeftAlt,
            (scancodeMask | 230) => Engine.Input.Key.RightAlt,
            (scancodeMask | 228) => Engine.Input.Key.RightControl,
            (scancodeMask | 229) => Engine.Input.Key.RightShift,
            _ => Engine.Input.Key.None,
        };
    }

    /// <summary>Reads one SDL event as the watch does (the tests hand it events laid out as SDL lays them out).</summary>
    internal static void Take(nint sdlEvent)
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
                else if (button->Button == MiddleButton)
                {
                    lock (Gate)
                    {
                        Keys.Add(new Engine.Input.KeyEvent(Engine.Input.Key.MouseMiddle, type == MouseButtonDown));
                    }
                }

                break;
            case MouseWheel:
                var wheel = (WheelEvent*)sdlEvent;
                lock (Gate)
                {
                    s_wheel += wheel->Direction == 1 ? -wheel->Y : wheel->Y;
                }

                break;
            case KeyDown or KeyUp:
                var keyEvent = (KeyboardEvent*)sdlEvent;
                var key = KeyOf(keyEvent->Sym);
                if (key != Engine.Input.Key.None && keyEvent->Repeat == 0)
                {
                    lock (Gate)
                    {
                        Keys.Add(new Engine.Input.KeyEvent(key, type == KeyDown));
                    }
                }

                break;
            case WindowEvent:
                if (((WindowEventData*)sdlEvent)->Event is WindowShown or WindowExposed or WindowResized or WindowSizeChanged or WindowRestored)
                {
                    Interlocked.Exchange(ref s_redraw, 1);
                }

                break;
        }
    }

    internal static bool TryLoadSdl(out nint lib) =>
        TryLoadSdl(Path.GetDirectoryName(typeof(Microsoft.Xna.Framework.Game).Assembly.Location) ?? AppContext.BaseDirectory, out lib);

    /// <summary>Loads SDL as MonoGame does from its folder <paramref name="dir"/>.</summary>
    internal static bool TryLoadSdl(string dir, out nint lib)
    {
        // The places MonoGame loads it from, in its order, so the handle is the library it already has open (or will
        // open: the window's drawing hint is set before MonoGame loads it). A published game has it beside the game.
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var rid = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        var arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        string[] candidates = OperatingSystem.IsMacOS()
            ? [Path.Combine(dir, "runtimes", rid, "native", name), name]
            : [Path.Combine(dir, arch, name), Path.Combine(dir, "runtimes", $"{rid}-{arch}", "native", name), Path.Combine(dir, name), name];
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
        Take(sdlEvent);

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

    private const byte WindowShown = 1;
    private const byte WindowExposed = 3;
    private const byte WindowResized = 5;
    private const byte WindowSizeChanged = 6;
    private const byte WindowRestored = 9;

    [StructLayout(LayoutKind.Sequential)]
    internal struct KeyboardEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public byte State;
        public byte Repeat;
        public byte Padding2;
        public byte Padding3;
        public int Scancode;
        public int Sym;
        public ushort Mod;
        public uint Unused;
    }

    [StructLayout(LayoutKind.Sequential)]
    internal struct WindowEventData
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public byte Event;
        public byte Padding1;
        public byte Padding2;
        public byte Padding3;
        public int Data1;
        public int Data2;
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
