using Engine.Input;
using Engine.Rendering;
using Engine.Scene;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using EngineKey = Engine.Input.Key;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Desktop;

/// <summary>
/// The window: runs the world at a fixed 60 updates per second, draws its draw list into a
/// 1080×1920 logical target and letterboxes that into the window, and turns mouse, keys and a gamepad into engine input.
/// A frame whose draw list is what was last drawn is not drawn again (an idle screen costs no drawing), and one where
/// only some items changed redraws only the pixels they cover (a few separate areas), over the last frame kept in the target.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private static readonly (XnaKeys Xna, EngineKey Key)[] KeyMap = BuildKeyMap();

    // The C heap is trimmed this many updates after a screen loads: by then the closed screen's GPU copies and the
    // graphics objects its collection finalized have been freed on this thread.
    private const int TrimAfterLoadUpdates = 10;

    // Updates between a popup letting its content go and the collection that gives its heap back: by then the popup's
    // objects are destroyed.
    private const int CollectAfterReleaseUpdates = 10;

    // Updates between looks for uploaded atlas pages whose managed pixels can be packed.
    private const int PackUpdates = 60;

    // The fonts are read and parsed on a thread of their own while MonoGame opens SDL and the window: a field
    // initializer runs before the base constructor.
    private readonly Task<(FontStashSharp.FontSystem Drawing, Ui.FontTextMeasurer Measurer)> _fonts =
        Task.Factory.StartNew(LoadFonts, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private readonly GraphicsDeviceManager _graphics;
    private readonly EarlyStart _start;
    private readonly DesktopOptions _options;
    private string? _drawingPath;
    private readonly QuitSignals _signals;
    private readonly InputFrame _input = new();
    private readonly GamepadInput _gamepad = new();
    private readonly List<WindowPointerEvent> _pointerEvents = new(64);
    private readonly List<KeyEvent> _keyEvents = new(32);
    private readonly Rendering.FrameGate _gate = new();
    private readonly Func<string> _drawnLine;
    private readonly Func<int, int, System.Numerics.Vector2> _toLogical;
    private World _world = null!;
    private RenderSystem _render = null!;
    // The frame at logical size (8 MiB), for screenshots, captures and a window as large: made when one needs it, and
    // let go while everyday frames are drawn at a smaller window's size.
    private RenderTarget2D? _target;
    private RenderTarget2D? _scaled;
    private Point _logical;
    private SpriteBatch _present = null!;
    private DrawListRenderer _renderer = null!;
    private Rectangle _letterbox;
    private int _drawn;
    private int _drawnInPart;
    private long _partPixels;
    private long _partOf;
    private RenderTarget2D? _drawnInto;
    private bool _inPart;
    private Point _drawnBackBuffer;
    private bool _finishing;
    private bool _quitDone;
    private bool _drawPassSinceStep = true;
    private bool _steppedBeforeFirstFrame;
    private readonly System.Diagnostics.Stopwatch _realTime = new();
    private readonly Rendering.TimeScalePace _timePace = new();
    private readonly FrameWait _frameWait = new();

    // The updates' worth of time each world step covers: more than 1 while the screen is at rest.
    private int _stride = 1;
    private int _trimIn;
    private int _packIn = PackUpdates;
    private int _collectIn;
    private int _freesTrimmed;

    // Milliseconds after the process started that the start-up reached its steps, for the first frame's line.
    private readonly double[] _startUp = new double[3];

    // The window size the game itself last set (a size change to anything else is the player's), and the windowed size
    // fullscreen returns to.
    private (int Width, int Height) _applied;
    private (int Width, int Height) _windowed;

    private DesktopGame(EarlyStart start, QuitSignals signals)
    {
        _start = start;
        var options = _options = start.Options;
        _signals = signals;
        _toLogical = ToLogical;
        _drawnLine = () =>
        {
            var gc = GC.GetGCMemoryInfo();
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Drawn {_drawn} frames ({_drawnInPart} in part, {(_partOf == 0 ? 0 : _partPixels * 100 / _partOf)}% of their pixels, {_gate.HeldSlight} updates held as slight motion), {_renderer.DrawCallsLastFrame} batches the last, {_renderer.Textures.Held} textures held ({_renderer.Textures.HeldLine()}), {ArtPagesLine()}, {_world.FindObjectsOfType<Engine.Scene.Component>(includeInactive: true).Count} components; managed heap {gc.HeapSizeBytes >> 20} MiB, committed {gc.TotalCommittedBytes >> 20} MiB.");
        };
        // The size asked for, or a stand-in until the display and the kept size are known (Initialize).
        _applied = options.WindowSize ?? (540, 960);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _applied.Width,
            PreferredBackBufferHeight = _applied.Height,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,

            // Nothing draws with depth or stencil (clips are scissors): the window's buffers need no depth planes.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // Until the first frame is drawn the host does not wait out a frame time between updates: the start-up
        // updates are drawn at once (each still steps the world by one fixed frame).
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / (60.0 * options.TimeScale));
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Game.App.GameApp.Title;
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character))
            {
                _input.Text.Append(e.Character);
            }
        };
    }

    public int ExitCode { get; private set; }

    /// <summary>The art catalogue's atlas pages and what their pixels take, for the state line.</summary>
    private string ArtPagesLine()
    {
        var pages = _render.Art.Pages;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{pages.Count} art pages of {pages.Sum(p => (long)p.Width * p.Height * 4) >> 20} MiB, {pages.Sum(p => p.PixelBytes) >> 20} MiB held by the art ({string.Join(' ', pages.Select(p => p.Height))} rows)");
    }

    private static double SinceStart() => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static string FontFolder => Path.Combine(AppContext.BaseDirectory, "Fonts");

    /// <summary>The renderer's fonts and the UI's text measurer, its first measure made (the glyph painter's first run).</summary>
    private static (FontStashSharp.FontSystem, Ui.FontTextMeasurer) LoadFonts()
    {
        var measurer = new Ui.FontTextMeasurer(FontFolder);
        _ = measurer.Measure("Ag 09", 24, false);
        return (Ui.FontChain.Load(FontFolder), measurer);
    }

    /// <summary>Runs <paramref name="start"/>'s world in a window until it closes.</summary>
    public static int RunWindow(EarlyStart start, QuitSignals signals)
    {
        start.HoldCollections = true;
        start.HoldStartScreenCollections = true;
        start.BeginWorld();
        var drawing = X11Drawing.Prefer();
        using var game = new DesktopGame(start, signals) { _drawingPath = drawing };
        game.Run();
        game.FinishQuit("as the window closed");
        return game.ExitCode;
    }

    protected override void Initialize()
    {
        base.Initialize();

        // The world is still being made on its own thread: this one does its own first uses meanwhile.
        _startUp[0] = SinceStart();
        var audio = Audio.MonoGameAudioDevice.CreateOrNull(_start.Log);
        var measurer = _fonts.GetAwaiter().GetResult().Measurer;
        if (!_start.WorldReady)
        {
            WarmDrawing();
        }

        _startUp[1] = SinceStart();
        _world = _start.TakeWorld();
        _startUp[2] = SinceStart();
        if (_options.TimeScale > 1)
        {
            Console.WriteLine($"Time scale {_options.TimeScale}: {_options.TimeScale * 60} frames a second stepped and drawn at most.");
        }

        _render = _world.GetSystem<RenderSystem>();
        _world.Scenes.SceneLoaded += (_, _) =>
        {
            _trimIn = TrimAfterLoadUpdates;
            _gate.Settled(false);
        };
        _world.Scenes.SceneUnloaded += scene =>
        {
            _gate.Settled(false);
            // The closed screen's reads of the pages are over: packed now, the next screen's load does not start
            // beside a whole page left unpacked by the screen before (a page it reads again unpacks again). The closed
            // screen's own pages go rather than being packed.
            ForgetRetiredPages();
            if (_renderer.Textures.PackUploaded() > 0)
            {
                HeapCollection.Collect("as " + scene.Name + " closed, its pages packed");
            }
        };
        _world.Scenes.ContentReleased += owner =>
        {
            if (owner is Engine.Scene.ContentScope)
            {
                _collectIn = CollectAfterReleaseUpdates;
            }
        };
        _world.GetSystem<Engine.Ui.UiSystem>().TextMeasurer = measurer;
        _world.GetSystem<Engine.Audio.AudioSystem>().UseDevice(audio);
        OpenAtStartSize();
        if (!SdlWindowEvents.TryStart(out var why))
        {
            _world.Log.Warning($"Reading the mouse and keys from their polled state ({why}); drags and quick taps may not reach the game.");
        }
        else
        {
            _frameWait.WakeOnEvents(SdlWindowEvents.WaitEventExport());
        }

        if (_drawingPath is not null)
        {
            _world.Log.Info($"Drawing on X through {_drawingPath}.");
        }

        // After SDL's own handler (which ends the process on any X error) is in place.
        if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is null or "x11" && !X11Errors.TryInstall(out var noX) && OperatingSystem.IsLinux())
        {
            _world.Log.Warning($"X errors end the game at once ({noX}).");
        }
    }

    /// <summary>Sizes the window as <see cref="WindowPlacement"/> says, then keeps the sizes the player gives it.</summary>
    private void OpenAtStartSize()
    {
        if (!SdlDisplay.TryUsableBounds(Window.Handle, out var usable))
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            usable = new Rectangle(0, 0, mode.Width, mode.Height);
        }

        var (usableW, usableH) = (usable.Width, usable.Height);
        var size = WindowPlacement.StartSize(_options.WindowSize, _world.Preferences, usableW, usableH);
        _windowed = size;
        if (size != _applied)
        {
            SetWindowSize(size);

            // The window opened centred at its first size; a smaller display left its bottom (PLAY, the bottom bar)
            // off screen, so the new size is centred again within the usable area.
            Window.Position = WindowPlacement.Centred(usable, size);
        }

        _world.Log.Info($"Window: {size.Width}x{size.Height} on a display of {usableW}x{usableH} usable.");
        Window.ClientSizeChanged += (_, _) =>
        {
            var now = (Window.ClientBounds.Width, Window.ClientBounds.Height);
            if (!_graphics.IsFullScreen && now != _applied)
            {
                _applied = _windowed = now;
                WindowPlacement.Remember(_world.Preferences, now.Width, now.Height);
                _world.Log.Info($"Window: resized to {now.Width}x{now.Height}.");
            }
        };
    }

    private void SetWindowSize((int Width, int Height) size)
    {
        _applied = size;
        _graphics.PreferredBackBufferWidth = size.Width;
        _graphics.PreferredBackBufferHeight = size.Height;
        _graphics.ApplyChanges();
    }

    /// <summary>F11 (not in a developer run, where it is a battle key) or Alt+Enter: fullscreen on the window's display, or back.</summary>
    private void ToggleFullScreenIfAsked()
    {
        var input = _world.Input;
        var asked = (input.IsKeyDown(EngineKey.F11) && !_options.Developer)
            || (input.IsKeyDown(EngineKey.Enter) && (input.IsKeyHeld(EngineKey.LeftAlt) || input.IsKeyHeld(EngineKey.RightAlt)));
        if (!asked)
        {
            return;
        }

        var full = !_graphics.IsFullScreen;
        _graphics.IsFullScreen = full;
        if (full)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            SetWindowSize((mode.Width, mode.Height));
        }
        else
        {
            SetWindowSize(_windowed);
        }

        _world.Log.Info(full ? "Window: fullscreen" : $"Window: back to {_windowed.Width}x{_windowed.Height}");
    }

    // Losing the window's focus is the desktop's app pause: a running battle opens its pause panel.
    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        _world?.SetAppPaused(false);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        _world?.SetAppPaused(true);
    }

    protected override void LoadContent()
    {
        var size = _world?.Screen.Size ?? new System.Numerics.Vector2(1080, 1920);
        _logical = new Point((int)size.X, (int)size.Y);
        _present = new SpriteBatch(GraphicsDevice);
        _renderer = new DrawListRenderer(GraphicsDevice, _fonts.GetAwaiter().GetResult().Drawing);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_world is null || _finishing)
        {
            return;
        }

        GameWorld.ReportIfAsked(_world, _signals, _drawnLine);
        if (_signals.Requested is { } signal)
        {
            _finishing = true;
            FinishQuit($"on {signal}");
            Exit();
            return;
        }

        if (X11Errors.WindowLost)
        {
            // Destroyed from outside rather than asked to close: the same quit, then out at once. SDL's teardown would
            // destroy the gone window again with Xlib's own handler back in place, which ends the process with 1.
            _finishing = true;
            FinishQuit($"as the window was destroyed (X error {X11Errors.Seen.LastCode})");
            Console.Out.Flush();
            Environment.Exit(ExitCode);
        }

        // Faster than real time, a frame the host could not draw before the next is due waits for its draw rather
        // than stepping the world undrawn; only a game fallen behind real time steps on undrawn, as it would at scale 1.
        if (_options.TimeScale > 1 && !_drawPassSinceStep && !_timePace.Behind(_realTime.Elapsed.TotalSeconds))
        {
            base.Update(gameTime);
            return;
        }

        // MonoGame updates once before its loop and again before its first draw: the first frame is drawn after the
        // first step alone (the splash built and laid out), and what the screens start in their first frame follows it.
        if (_drawn == 0 && _steppedBeforeFirstFrame)
        {
            base.Update(gameTime);
            return;
        }

        _steppedBeforeFirstFrame = true;
        _drawPassSinceStep = false;
        if (IsFixedTimeStep && _options.TimeScale == 1)
        {
            _frameWait.Stepping(TargetElapsedTime);
        }

        TrimNativeHeap();
        if (--_packIn == 0)
        {
            _packIn = PackUpdates;
            _renderer.Textures.PackUnread();
        }

        _gate.Updated(ReadInput(), _stride);
        _world.Input.Apply(_input);
        ToggleFullScreenIfAsked();
        _input.Text.Clear();
        _input.ScrollDelta = 0;
        _world.Step((float)(TargetElapsedTime.TotalSeconds * _options.TimeScale));
        _timePace.Stepped(TargetElapsedTime.TotalSeconds * _options.TimeScale);
        if (_gate.AsksSettled)
        {
            _gate.Settled(Game.App.ScreenStill.Settled(_world));
        }

        ApplyFramePacing();
        if (_drawn == 0)
        {
            // A slow start-up update is not time the game fell behind: draw it instead of catching up.
            ResetElapsedTime();
        }

        if (_world.QuitRequested)
        {
            FinishQuit("as the game asked");
            Exit();
        }

        base.Update(gameTime);
    }

    /// <summary>
    /// Hands the C heap's freed pages back a little after a screen loads, and after the renderer let GPU copies go
    /// outside a battle (a battle's frames are not held up by the walk over the heap). A little after a popup let its
    /// content go, the managed heap it used is collected and given back first (a screen change does that at its load).
    /// </summary>
    private void TrimNativeHeap()
    {
        var due = _trimIn > 0 && --_trimIn == 0;
        if (_collectIn > 0 && --_collectIn == 0)
        {
            HeapCollection.Collect("after a popup's release");
            due = true;
        }

        if (_renderer.Frees != _freesTrimmed && _world.Scenes.ContentOwner is null)
        {
            due = true;
        }

        if (due)
        {
            _freesTrimmed = _renderer.Frees;
            NativeHeap.Trim();
        }
    }

    /// <summary>
    /// Draws only what would look different: the changed items' pixels when only some changed; the whole frame for a
    /// capture, the window exposed or resized, a changed view or item count, and once a second whatever happens.
    /// Runs with --frames count drawn frames, so they draw every frame whole.
    /// </summary>
    protected override bool BeginDraw()
    {
        var draws = BeginFrame();
        if (!draws)
        {
            WaitForNextUpdate();
        }

        return draws;
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        WaitForNextUpdate();
    }

    /// <summary>Sleeps to the next update; an event ending a rest's longer wait steps the world at the full rate at once.</summary>
    private void WaitForNextUpdate()
    {
        if (_frameWait.Wait(FullRateStep) && _stride != 1)
        {
            _stride = 1;
            TargetElapsedTime = FullRateStep;
        }
    }

    private bool BeginFrame()
    {
        _drawPassSinceStep = true;
        var pp = GraphicsDevice.PresentationParameters;
        var backBuffer = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        var target = DrawTarget(Letterbox(backBuffer.X, backBuffer.Y, _logical));
        var whole = SdlWindowEvents.TakeRedraw() || _drawn == 0 || _options.Frames > 0 || backBuffer != _drawnBackBuffer
            || _render.Captures.PendingCount > 0 || target != _drawnInto;
        var draw = _gate.Decide(_render.DrawList, new Point(target.Width, target.Height), _renderer.MeasureText, whole);
        if (draw == Rendering.FrameDraw.Skip)
        {
            return false;
        }

        _inPart = draw == Rendering.FrameDraw.Part;
        _drawnBackBuffer = backBuffer;
        _drawnInto = target;
        return base.BeginDraw();
    }

    /// <summary>
    /// Pages of art a closed screen painted: their GPU copies go now, not when unused for ten seconds, and before the
    /// next screen's pages are uploaded, so the two are not held at once. Between frames only.
    /// </summary>
    private void ForgetRetiredPages()
    {
        while (_render.Art.TryTakeRetired(out var retired))
        {
            _renderer.Forget(retired);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        _letterbox = Letterbox(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight, _logical);

        ForgetRetiredPages();
        var target = DrawTarget(_letterbox);
        var size = new Point(target.Width, target.Height);
        GraphicsDevice.SetRenderTarget(target);
        if (_inPart)
        {
            // The target keeps the last frame; the renderer clears and draws the changed areas alone.
            _drawnInPart++;
            _partPixels += _gate.Areas.Pixels;
            _partOf += (long)size.X * size.Y;
        }
        else
        {
            GraphicsDevice.Clear(Color.Black);
        }

        _renderer.Draw(_render.DrawList, size, _inPart ? _gate.Areas.Areas : default);
        GraphicsDevice.SetRenderTarget(null);
        if (target == _target)
        {
            Rendering.ScreenCapture.ServeRequests(_render.Captures, target);
            ServePixelRequests(size);
        }

        // A letterbox filling the window leaves no bar to clear, and one drawn at its own size needs no filtering.
        var pp = GraphicsDevice.PresentationParameters;
        if (_letterbox != new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight))
        {
            GraphicsDevice.Clear(Color.Black);
        }

        var sampler = _letterbox.Size == size ? SamplerState.PointClamp : SamplerState.LinearClamp;
        _present.Begin(SpriteSortMode.Deferred, BlendState.Opaque, sampler);
        _present.Draw(target, _letterbox, Color.White);
        _present.End();
        base.Draw(gameTime);
        _drawn++;
        if (_drawn == 1)
        {
            _start.HoldCollections = false;
            IsFixedTimeStep = true;
            _realTime.Start();
            _timePace.Start();
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Start-up: graphics device up at {_startUp[0]:F0} ms, the sound device and fonts ready at {_startUp[1]:F0}, the world at {_startUp[2]:F0}."));
            Console.WriteLine($"First frame drawn {SinceStart():F0} ms after start.");
        }

        if (_options.Frames > 0 && _drawn >= _options.Frames && !_finishing)
        {
            _finishing = true;
            FinishQuit($"after {_drawn} drawn frames");
            Exit();
        }
    }

    /// <summary>
    /// Draws the frame again for each pixel request with its background swapped and hands over the pixels; the frame
    /// as drawn is then put back for the window.
    /// </summary>
    private void ServePixelRequests(Point size)
    {
        var served = false;
        while (_render.Captures.TryTakePixels(out var request))
        {
            served = true;
            _renderer.BackgroundOverride = (request.Camera, request.Background);
            GraphicsDevice.SetRenderTarget(LogicalTarget);
            GraphicsDevice.Clear(Color.Black);
            _renderer.Draw(_render.DrawList, size);
            GraphicsDevice.SetRenderTarget(null);
            _renderer.BackgroundOverride = null;
            request.Done(Rendering.ScreenCapture.Capture(LogicalTarget));
        }

        if (served)
        {
            GraphicsDevice.SetRenderTarget(LogicalTarget);
            GraphicsDevice.Clear(Color.Black);
            _renderer.Draw(_render.DrawList, size);
            GraphicsDevice.SetRenderTarget(null);
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        FinishQuit("as the window closed");
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _present?.Dispose();
        _target?.Dispose();
        _scaled?.Dispose();
        base.UnloadContent();
    }

    /// <summary>
    /// A window smaller than the logical frame is drawn at its own size: the software renderer's cost goes with the
    /// pixels. A capture wants the logical frame, so its frame draws that; the screenshot at quit draws the last frame
    /// once more at that size (<see cref="DrawLogicalFrame"/>).
    /// </summary>
    private RenderTarget2D DrawTarget(Rectangle letterbox) =>
        _render.Captures.PendingCount > 0 ? LogicalTarget : ScaledTarget(letterbox.Size);

    private RenderTarget2D LogicalTarget =>
        _target ??= new RenderTarget2D(GraphicsDevice, _logical.X, _logical.Y, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);

    /// <summary>The last drawn frame's list, drawn whole into the logical target, when the window drew it smaller.</summary>
    private void DrawLogicalFrame()
    {
        if (_target is not null && _drawnInto == _target)
        {
            return;
        }

        GraphicsDevice.SetRenderTarget(LogicalTarget);
        GraphicsDevice.Clear(Color.Black);
        _renderer.Draw(_render.DrawList, _logical);
        GraphicsDevice.SetRenderTarget(null);
        _drawnInto = _target;
    }

    /// <summary>
    /// The target of the letterbox's size (the logical one when the window is as large or larger); the logical one,
    /// made for a capture, goes once frames are drawn smaller again.
    /// </summary>
    private RenderTarget2D ScaledTarget(Point size)
    {
        if (size.X >= _logical.X || size.Y >= _logical.Y || size.X < 1 || size.Y < 1)
        {
            return LogicalTarget;
        }

        if (_target is not null)
        {
            _target.Dispose();
            _target = null;
        }

        if (_scaled is null || _scaled.Width != size.X || _scaled.Height != size.Y)
        {
            _scaled?.Dispose();
            _scaled = new RenderTarget2D(GraphicsDevice, size.X, size.Y, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }

        return _scaled;
    }

    /// <summary>
    /// Gives the renderer its first draw into a target while the world is still being made: a small one of the frame's
    /// format, as the window's size is not known yet.
    /// </summary>
    private void WarmDrawing()
    {
        using var warm = new RenderTarget2D(GraphicsDevice, 64, 64, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        GraphicsDevice.SetRenderTarget(warm);
        _renderer.Warm();
        GraphicsDevice.SetRenderTarget(null);
    }

    private static Rectangle Letterbox(int windowW, int windowH, Point logical)
    {
        var scale = Math.Min(windowW / (float)logical.X, windowH / (float)logical.Y);
        var w = (int)(logical.X * scale);
        var h = (int)(logical.Y * scale);
        return new Rectangle((windowW - w) / 2, (windowH - h) / 2, w, h);
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            if (!Rendering.ScreenCapture.SavePng(LogicalTarget, path, out var error))
            {
                Console.Error.WriteLine($"Screenshot failed: {error}");
                return false;
            }

            Console.WriteLine($"Screenshot written to {Path.GetFullPath(path)} after {_drawn} drawn frames.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Screenshot failed: {ex.Message}");
            return false;
        }
    }

    private TimeSpan FullRateStep => TimeSpan.FromSeconds(1.0 / (_world.Clock.TargetFrameRate * _options.TimeScale));

    /// <summary>
    /// Follows the game's frame-rate cap and vertical-sync switch when either changes. A screen at rest is stepped
    /// <see cref="Rendering.DrawPacing.RestStride"/> times less often, each step that much longer, so game time keeps
    /// real time; not before the first frame, faster than real time or in a run of counted frames.
    /// </summary>
    private void ApplyFramePacing()
    {
        var clock = _world!.Clock;
        var full = FullRateStep;
        if (full * _stride != TargetElapsedTime)
        {
            Console.WriteLine($"Frame rate target {clock.TargetFrameRate}.");
        }

        _stride = _gate.Resting && IsFixedTimeStep && _options.TimeScale == 1 && _options.Frames == 0 ? Rendering.DrawPacing.RestStride : 1;
        if (full * _stride != TargetElapsedTime)
        {
            TargetElapsedTime = full * _stride;
        }

        if (clock.VerticalSync != _graphics.SynchronizeWithVerticalRetrace)
        {
            _graphics.SynchronizeWithVerticalRetrace = clock.VerticalSync;
            _graphics.ApplyChanges();
        }
    }

    /// <summary>Runs the quit path once, whichever way the game ends.</summary>
    private void FinishQuit(string why)
    {
        if (_quitDone || _world is null)
        {
            return;
        }

        _quitDone = true;

        // The last drawn frame, at the logical size, whichever way the game ends.
        if (_options.ScreenshotPath is { } path && _drawn > 0 && _present is { IsDisposed: false })
        {
            DrawLogicalFrame();
            if (!SaveScreenshot(path))
            {
                ExitCode = 1;
            }
        }

        _start.Quit(_world, why);
    }

    /// <summary>Fills the input frame; true when the window reported anything or a pointer or key is held.</summary>
    private bool ReadInput()
    {
        var backBuffer = GraphicsDevice.PresentationParameters;
        _letterbox = Letterbox(backBuffer.BackBufferWidth, backBuffer.BackBufferHeight, _logical);
        if (SdlWindowEvents.Active)
        {
            _input.ScrollDelta += SdlWindowEvents.Drain(_pointerEvents, _keyEvents);
            var reported = _pointerEvents.Count > 0 || _keyEvents.Count > 0 || _input.ScrollDelta != 0 || _input.Text.Length > 0;
            Feed(_input, _pointerEvents, _keyEvents, _toLogical);
            reported |= _gamepad.Read(_input, asEvents: true);
            return reported || _input.TouchesDown.Count > 0 || _input.KeysHeld.Count > 0;
        }

        var mouse = Mouse.GetState(Window);
        _input.TouchesDown.Clear();
        if (mouse.LeftButton == ButtonState.Pressed)
        {
            _input.TouchesDown[0] = ToLogical(mouse.X, mouse.Y);
        }

        _input.KeysHeld.Clear();
        if (mouse.MiddleButton == ButtonState.Pressed)
        {
            _input.KeysHeld.Add(EngineKey.MouseMiddle);
        }

        if (!IsActive && _options.Frames == 0)
        {
            return _input.TouchesDown.Count > 0;
        }

        var keyboard = Keyboard.GetState();
        foreach (var (xna, key) in KeyMap)
        {
            if (keyboard.IsKeyDown(xna))
            {
                _input.KeysHeld.Add(key);
            }
        }

        var tilted = _gamepad.Read(_input, asEvents: false);
        return tilted || _input.TouchesDown.Count > 0 || _input.KeysHeld.Count > 0 || _input.Text.Length > 0;
    }

    /// <summary>Hands the window's events to the frame in their order (and empties the lists).</summary>
    internal static void Feed(InputFrame frame, List<WindowPointerEvent> pointers, List<KeyEvent> keys, Func<int, int, System.Numerics.Vector2> toLogical)
    {
        foreach (var e in pointers)
        {
            var at = toLogical(e.X, e.Y);
            switch (e.Action)
            {
                case PointerAction.Press:
                    frame.Press(0, at);
                    break;
                case PointerAction.Move:
                    frame.Move(0, at);
                    break;
                case PointerAction.Release:
                    frame.Release(0, at);
                    break;
            }
        }

        // SDL itself sends the held keys' releases when the window loses the keyboard.
        foreach (var e in keys)
        {
            if (e.Down)
            {
                frame.PressKey(e.Key);
            }
            else
            {
                frame.ReleaseKey(e.Key);
            }
        }

        pointers.Clear();
        keys.Clear();
    }

    /// <summary>Window pixels (top-left) to logical pixels (bottom-left).</summary>
    private System.Numerics.Vector2 ToLogical(int x, int y)
    {
        if (_letterbox.Width <= 0 || _letterbox.Height <= 0)
        {
            return System.Numerics.Vector2.Zero;
        }

        var lx = (x - _letterbox.X) * _logical.X / (float)_letterbox.Width;
        var ly = (y - _letterbox.Y) * _logical.Y / (float)_letterbox.Height;
        return new System.Numerics.Vector2(lx, _logical.Y - ly);
    }

    private static (XnaKeys, EngineKey)[] BuildKeyMap()
    {
        var list = new List<(XnaKeys, EngineKey)>
        {
            (XnaKeys.Escape, EngineKey.Escape), (XnaKeys.Space, EngineKey.Space), (XnaKeys.Enter, EngineKey.Enter),
            (XnaKeys.Back, EngineKey.Backspace), (XnaKeys.Delete, EngineKey.Delete), (XnaKeys.Tab, EngineKey.Tab),
            (XnaKeys.Left, EngineKey.Left), (XnaKeys.Right, EngineKey.Right), (XnaKeys.Up, EngineKey.Up), (XnaKeys.Down, EngineKey.Down),
            (XnaKeys.Home, EngineKey.Home), (XnaKeys.End, EngineKey.End), (XnaKeys.Insert, EngineKey.Insert),
            (XnaKeys.LeftShift, EngineKey.LeftShift), (XnaKeys.RightShift, EngineKey.RightShift),
            (XnaKeys.LeftControl, EngineKey.LeftControl), (XnaKeys.RightControl, EngineKey.RightControl),
            (XnaKeys.LeftAlt, EngineKey.LeftAlt), (XnaKeys.RightAlt, EngineKey.RightAlt),
        };
        for (var i = 0; i < 26; i++)
        {
            list.Add((XnaKeys.A + i, EngineKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((XnaKeys.D0 + i, EngineKey.D0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((XnaKeys.F1 + i, EngineKey.F1 + i));
        }

        return [.. list];
    }
}
