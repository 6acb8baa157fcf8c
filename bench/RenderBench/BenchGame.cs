/*
 * Runs a fixed list of measurement phases inside a MonoGame window and compares two ways of
 * drawing the same sprites. LoadContent creates the GPU objects and calls NextPhase, which builds
 * the scene for one sprite count and one drawing path. Draw then renders and times frames until
 * the phase is full and calls NextPhase itself, so the frame loop drives everything. Samples
 * gather by count and path across rounds; when the phases run out, Report prints the table and
 * sets ExitCode, and the game exits.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Desktop;
using Desktop.Rendering;
using Engine.Rendering;
using Engine.Scene;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColour = Engine.Maths.Colour;

namespace RenderBench;

/// <summary>
/// Times whole frames in a window: N alpha-blended sprites from the painted atlas drawn by a bare
/// sprite-batch loop, and the same sprites as scene objects stepped by a world and drawn through the
/// draw list. Both draw into the same 1080×1920 target, alternating in two rounds so drift hits both.
/// </summary>
public sealed class BenchGame : Microsoft.Xna.Framework.Game
{
    private const int WarmUpFrames = 60;
    private const int Rounds = 2;
    private static readonly string[] SpriteKeys =
    [
        "bullet/enemy-round", "bullet/enemy-small", "bullet/enemy-orange", "bullet/enemy-needle",
        "bullet/player", "bullet/wing", "fx/particle", "fx/spark", "pickup/coin", "pickup/gem",
    ];

    /// <summary>
    /// In running order: for one count, bare, draw list, bare, draw list, then the next count. Draw
    /// and NextPhase find their place in it by _phase.
    /// </summary>
    private readonly List<(int Count, bool Ours, int Round)> _phases = [];
    /// <summary>
    /// Frame times in milliseconds; both rounds of a count and path share one list.
    /// </summary>
    private readonly Dictionary<(int Count, bool Ours), List<double>> _times = [];
    private readonly Dictionary<(int Count, bool Ours), long> _allocated = [];
    private readonly int _frames;
    private readonly string? _output;
    private readonly GraphicsDeviceManager _graphics;
    private RenderTarget2D _target = null!;
    private SpriteBatch _batch = null!;
    private SpriteBatch _present = null!;
    private DrawListRenderer _renderer = null!;
    private DerivedTextures _bareTextures = null!;
    private Sprite[] _sprites = [];
    /// <summary>
    /// Starts at -1 because NextPhase increments before it reads, so the first call lands on phase
    /// 0.
    /// </summary>
    private int _phase = -1;
    private int _frameInPhase;
    private long _last;
    private long _allocStart;
    private World? _world;
    private RenderSystem? _render;
    private (Vector2 Pos, Rectangle Src, Vector2 Origin, Texture2D Tex, Color Colour)[] _bare = [];

    public BenchGame(List<int> counts, int frames, string? output)
    {
        _frames = frames;
        _output = output;
        // With vertical sync and the fixed time step both off, frames follow one another as fast
        // as they can. Otherwise the intervals would show the display's or the timer's rate
        // instead of the drawing cost.
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
        foreach (var n in counts)
        {
            for (var r = 0; r < Rounds; r++)
            {
                _phases.Add((n, false, r));
                _phases.Add((n, true, r));
            }
        }
    }

    /// <summary>
    /// Stays 0 until Report has run.
    /// </summary>
    public int ExitCode { get; private set; }

    protected override void LoadContent()
    {
        _target = new RenderTarget2D(GraphicsDevice, 1080, 1920, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _batch = new SpriteBatch(GraphicsDevice);
        _present = new SpriteBatch(GraphicsDevice);
        _renderer = new DrawListRenderer(GraphicsDevice, Desktop.Ui.FontChain.Load(Path.Combine(AppContext.BaseDirectory, "Fonts")));
        _bareTextures = new DerivedTextures(GraphicsDevice);
        var art = ArtCatalogue.CreateDefault(null);
        _sprites = [.. SpriteKeys.Select(art.Get)];
        // Must come last: building a phase reads _sprites and _bareTextures.
        NextPhase();
    }

    protected override void Draw(GameTime gameTime)
    {
        var now = Stopwatch.GetTimestamp();
        var (count, ours, _) = _phases[_phase];
        if (_frameInPhase > WarmUpFrames)
        {
            // An interval runs from the start of one Draw to the start of the next, so it holds
            // the whole previous frame, presenting included. With 300 frames, indexes 61 to 360
            // are sampled, which gives 300 values; the scene building before index 0 falls in the
            // warm-up.
            _times[(count, ours)].Add((now - _last) * 1000.0 / Stopwatch.Frequency);
        }
        else if (_frameInPhase == WarmUpFrames)
        {
            // This counter sees only the thread that draws; allocations made on other threads are
            // not in the figure.
            _allocStart = GC.GetAllocatedBytesForCurrentThread();
        }

        _last = now;
        GraphicsDevice.SetRenderTarget(_target);
        GraphicsDevice.Clear(Color.Black);
        if (ours)
        {
            // The step is constant, so a frame simulates the same time however fast it is drawn.
            // It counts towards the draw list's time.
            _world!.Step(1f / 60f);
            _renderer.Draw(_render!.DrawList, new Point(_target.Width, _target.Height));
        }
        else
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            foreach (var (pos, src, origin, tex, colour) in _bare)
            {
                _batch.Draw(tex, pos, src, colour, 0f, origin, Vector2.One, SpriteEffects.None, 0f);
            }

            _batch.End();
        }

        // Both paths pay for this same scaled copy to the window, so it adds an equal cost to each
        // side of the ratio.
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Color.Black);
        _present.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp);
        _present.Draw(_target, new Rectangle(0, 0, 540, 960), Color.White);
        _present.End();
        base.Draw(gameTime);

        if (++_frameInPhase > WarmUpFrames + _frames)
        {
            // Read before NextPhase, so that building the next scene is not counted; the sum runs
            // over both rounds.
            _allocated[(count, ours)] = _allocated.GetValueOrDefault((count, ours)) + (GC.GetAllocatedBytesForCurrentThread() - _allocStart);
            NextPhase();
        }
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _bareTextures?.Dispose();
        _batch?.Dispose();
        _present?.Dispose();
        _target?.Dispose();
        base.UnloadContent();
    }

    private void NextPhase()
    {
        _phase++;
        _frameInPhase = 0;
        _world = null;
        _render = null;
        if (_phase >= _phases.Count)
        {
            // Comes before Exit so that ExitCode is set by the time the game ends.
            Report();
            Exit();
            _phase = _phases.Count - 1;
            return;
        }

        var (count, ours, _) = _phases[_phase];
        // The second round finds the list already there and goes on filling it.
        _times.TryAdd((count, ours), []);
        // The same seed in each phase, with x drawn before y for each sprite, gives both paths
        // identical positions. An extra draw from it in one branch would break the match.
        var rng = new Random(42);
        if (ours)
        {
            _world = new World(new WorldOptions { RandomSeed = 1 });
            _render = _world.GetSystem<RenderSystem>();
            var cam = _world.CreateObject("Camera").AddComponent<Camera>();
            // 9.6 units at 100 pixels each make 960, half the target's height; the bare path
            // writes out the same scale by hand.
            cam.OrthographicSize = 9.6f;
            var root = _world.CreateObject("Sprites");
            for (var i = 0; i < count; i++)
            {
                var o = _world.CreateObject("S", root);
                o.Transform.LocalPosition = new System.Numerics.Vector3(Next(rng, -5.2f, 5.2f), Next(rng, -9.4f, 9.4f), 0);
                var r = o.AddComponent<SpriteRenderer>();
                r.Sprite = _sprites[i % _sprites.Length];
                r.Colour = new EngineColour(1f, 1f, 1f, 0.85f);
            }
        }
        else
        {
            _bare = new (Vector2, Rectangle, Vector2, Texture2D, Color)[count];
            var a = 0.85f;
            // BlendState.AlphaBlend expects premultiplied colour, so the alpha is multiplied into
            // red, green and blue too; the scene objects are given white with alpha 0.85.
            var colour = new Color(a, a, a, a);
            for (var i = 0; i < count; i++)
            {
                var x = Next(rng, -5.2f, 5.2f);
                var y = Next(rng, -9.4f, 9.4f);
                var s = _sprites[i % _sprites.Length];
                var src = new Rectangle(s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height);
                // World y points up and pixel y down, hence both flips. Position (-5.2, 9.4)
                // becomes pixel (20, 20), and a pivot of (0.5, 0.25) in a 40×20 rectangle becomes
                // origin (20, 15).
                _bare[i] = (new Vector2(540 + (x * 100), 960 - (y * 100)), src, new Vector2(s.Pivot.X * src.Width, (1 - s.Pivot.Y) * src.Height), _bareTextures.Plain(s.Texture), colour);
            }
        }
    }

    private static float Next(Random rng, float min, float max) => min + ((max - min) * (float)rng.NextDouble());

    private void Report()
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Frames per run: {_frames} after {WarmUpFrames} warm-up frames, {Rounds} rounds each, alternating; GL renderer: {GraphicsAdapter.DefaultAdapter.Description}");
        sb.AppendLine();
        sb.AppendLine("| sprites | bare batch mean (ms) | bare p95 | draw list mean (ms) | draw list p95 | ratio (mean) | allocated per frame (draw list) |");
        sb.AppendLine("|---:|---:|---:|---:|---:|---:|---:|");
        var worst = 0.0;
        // Each count has a key for either path; Distinct leaves one row for the pair.
        foreach (var count in _times.Keys.Select(k => k.Count).Distinct())
        {
            var bare = _times[(count, false)];
            var ours = _times[(count, true)];
            var ratio = ours.Average() / bare.Average();
            // The highest ratio of any count decides the exit code, so one slow count is enough to
            // fail the run.
            worst = Math.Max(worst, ratio);
            var alloc = _allocated.GetValueOrDefault((count, true)) / (double)(_frames * Rounds);
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {count} | {bare.Average():F2} | {P95(bare):F2} | {ours.Average():F2} | {P95(ours):F2} | {ratio:F2} | {alloc:F0} B |");
        }

        var text = sb.ToString();
        Console.Write(text);
        if (_output is not null)
        {
            File.WriteAllText(_output, text);
        }

        ExitCode = worst <= 1.5 ? 0 : 1;
        Console.WriteLine(ExitCode == 0 ? "within 1.5x of the bare loop" : $"over budget: {worst:F2}x the bare loop");
    }

    private static double P95(List<double> values)
    {
        // Nearest rank on a sorted copy: 10 values give ceil(9.5) - 1 = 9, the largest.
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[(int)Math.Min(sorted.Count - 1, Math.Ceiling(sorted.Count * 0.95) - 1)];
    }
}
