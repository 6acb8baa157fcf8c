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
/// 1080×1920 logical target and letterboxes that into the window, and turns mouse and keys into engine input.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private static readonly (XnaKeys Xna, EngineKey Key)[] KeyMap = BuildKeyMap();

    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopOptions _options;
    private readonly QuitSignals _signals;
    private readonly InputFrame _input = new();
    private readonly List<WindowPointerEvent> _pointerEvents = new(64);
    private World _world = null!;
    private RenderSystem _render = null!;
    private RenderTarget2D _target = null!;
    private SpriteBatch _present = null!;
    private DrawListRenderer _renderer = null!;
    private Rectangle _letterbox;
    private int _drawn;
    private bool _finishing;
    private bool _quitDone;

    public DesktopGame(DesktopOptions options, QuitSignals signals)
    {
        _options = options;
        _signals = signals;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
        };
        // Until the first frame is drawn the host does not wait out a frame time between updates: the start-up
        // updates are drawn at once (each still steps the world by one fixed frame).
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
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

    private static string FontFolder => Path.Combine(AppContext.BaseDirectory, "Fonts");

    public static int RunWindow(DesktopOptions options, QuitSignals signals)
    {
        EarlyStart.BeginWorld(options);
        using var game = new DesktopGame(options, signals);
        game.Run();
        game.FinishQuit("as the window closed");
        return game.ExitCode;
    }

    protected override void Initialize()
    {
        base.Initialize();

        // The world is still being made on its own thread: this one does its own first uses meanwhile.
        var audio = Audio.MonoGameAudioDevice.CreateOrNull(EarlyStart.WorldLog);
        var measurer = new Ui.FontTextMeasurer(FontFolder);
        if (!EarlyStart.WorldReady)
        {
            WarmDrawing();
            _ = measurer.Measure("Ag 09", 24, false);
        }

        _world = EarlyStart.TakeWorld();
        _render = _world.GetSystem<RenderSystem>();
        _world.GetSystem<Engine.Ui.UiSystem>().TextMeasurer = measurer;
        _world.GetSystem<Engine.Audio.AudioSystem>().UseDevice(audio);
        if (!SdlPointerEvents.TryStart(out var why))
        {
            _world.Log.Warning($"Reading the mouse from its polled state ({why}); drags may not reach the game.");
        }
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
        _target = new RenderTarget2D(GraphicsDevice, (int)size.X, (int)size.Y, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _present = new SpriteBatch(GraphicsDevice);
        _renderer = new DrawListRenderer(GraphicsDevice, FontFolder);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_world is null || _finishing)
        {
            return;
        }

        GameWorld.ReportIfAsked(_world, _signals);
        if (_signals.Requested is { } signal)
        {
            _finishing = true;
            FinishQuit($"on {signal}");
            Exit();
            return;
        }

        ReadInput();
        _world.Input.Apply(_input);
        _input.Text.Clear();
        _input.ScrollDelta = 0;
        _world.Step((float)TargetElapsedTime.TotalSeconds);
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

    protected override void Draw(GameTime gameTime)
    {
        var size = new Point(_target.Width, _target.Height);
        GraphicsDevice.SetRenderTarget(_target);
        GraphicsDevice.Clear(Color.Black);
        _renderer.Draw(_render.DrawList, size);
        GraphicsDevice.SetRenderTarget(null);
        Rendering.ScreenCapture.ServeRequests(_render.Captures, _target);

        GraphicsDevice.Clear(Color.Black);
        _letterbox = Letterbox(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight, size);
        _present.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
        _present.Draw(_target, _letterbox, Color.White);
        _present.End();
        base.Draw(gameTime);
        _drawn++;
        if (_drawn == 1)
        {
            IsFixedTimeStep = true;
            var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            Console.WriteLine($"First frame drawn {sinceStart.TotalMilliseconds:F0} ms after start.");
        }

        if (_options.Frames > 0 && _drawn >= _options.Frames && !_finishing)
        {
            _finishing = true;
            FinishQuit($"after {_drawn} drawn frames");
            Exit();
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
        base.UnloadContent();
    }

    /// <summary>Gives the renderer its first draw into the target while the world is still being made.</summary>
    private void WarmDrawing()
    {
        GraphicsDevice.SetRenderTarget(_target);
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
            if (!Rendering.ScreenCapture.SavePng(_target, path, out var error))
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

    /// <summary>Runs the quit path once, whichever way the game ends.</summary>
    private void FinishQuit(string why)
    {
        if (_quitDone || _world is null)
        {
            return;
        }

        _quitDone = true;

        // The last drawn frame is still in the target, whichever way the game ends.
        if (_options.ScreenshotPath is { } path && _drawn > 0 && _target is { IsDisposed: false } && !SaveScreenshot(path))
        {
            ExitCode = 1;
        }

        GameWorld.Quit(_world, why);
    }

    private void ReadInput()
    {
        var backBuffer = GraphicsDevice.PresentationParameters;
        _letterbox = Letterbox(backBuffer.BackBufferWidth, backBuffer.BackBufferHeight, new Point(_target.Width, _target.Height));
        if (SdlPointerEvents.Active)
        {
            _input.ScrollDelta += SdlPointerEvents.Drain(_pointerEvents);
            foreach (var e in _pointerEvents)
            {
                var at = ToLogical(e.X, e.Y);
                switch (e.Action)
                {
                    case PointerAction.Press:
                        _input.Press(0, at);
                        break;
                    case PointerAction.Move:
                        _input.Move(0, at);
                        break;
                    case PointerAction.Release:
                        _input.Release(0, at);
                        break;
                }
            }

            _pointerEvents.Clear();
        }
        else
        {
            var mouse = Mouse.GetState(Window);
            _input.TouchesDown.Clear();
            if (mouse.LeftButton == ButtonState.Pressed)
            {
                _input.TouchesDown[0] = ToLogical(mouse.X, mouse.Y);
            }
        }

        _input.KeysHeld.Clear();
        if (!IsActive && _options.Frames == 0)
        {
            return;
        }

        var keyboard = Keyboard.GetState();
        foreach (var (xna, key) in KeyMap)
        {
            if (keyboard.IsKeyDown(xna))
            {
                _input.KeysHeld.Add(key);
            }
        }
    }

    /// <summary>Window pixels (top-left) to logical pixels (bottom-left).</summary>
    private System.Numerics.Vector2 ToLogical(int x, int y)
    {
        if (_letterbox.Width <= 0 || _letterbox.Height <= 0)
        {
            return System.Numerics.Vector2.Zero;
        }

        var lx = (x - _letterbox.X) * _target.Width / (float)_letterbox.Width;
        var ly = (y - _letterbox.Y) * _target.Height / (float)_letterbox.Height;
        return new System.Numerics.Vector2(lx, _target.Height - ly);
    }

    private static (XnaKeys, EngineKey)[] BuildKeyMap()
    {
        var list = new List<(XnaKeys, EngineKey)>
        {
            (XnaKeys.Escape, EngineKey.Escape), (XnaKeys.Space, EngineKey.Space), (XnaKeys.Enter, EngineKey.Enter),
            (XnaKeys.Back, EngineKey.Backspace), (XnaKeys.Delete, EngineKey.Delete), (XnaKeys.Tab, EngineKey.Tab),
            (XnaKeys.Left, EngineKey.Left), (XnaKeys.Right, EngineKey.Right), (XnaKeys.Up, EngineKey.Up), (XnaKeys.Down, EngineKey.Down),
            (XnaKeys.Home, EngineKey.Home), (XnaKeys.End, EngineKey.End),
            (XnaKeys.LeftShift, EngineKey.LeftShift), (XnaKeys.RightShift, EngineKey.RightShift),
            (XnaKeys.LeftControl, EngineKey.LeftControl), (XnaKeys.RightControl, EngineKey.RightControl),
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
