using System.Numerics;
using Desktop.Rendering;
using Engine.Host;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;
using Engine.Ui;
using XnaPoint = Microsoft.Xna.Framework.Point;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Tests;

/// <summary>
/// The window's draw decision over a real headless world: a camera over two sprites and an overlay canvas with a text,
/// one world unit a pixel of the 1080x1920 target. Each update steps the world and asks the gate as the window does.
/// </summary>
public class FrameGateTests
{
    private static readonly XnaPoint Target = new(1080, 1920);
    private static readonly TextSize TenPerChar = (text, _) => new XnaVector2(10 * text.Length, 20);
    private static readonly Sprite Square = new(new Texture("gate-square", 10, 10));

    private sealed class Screen
    {
        private readonly FrameGate _gate = new();
        private readonly DrawListSnapshot _shown = new();
        private readonly DrawListSnapshot _before = new();

        public Screen()
        {
            Host = new HeadlessHost(new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } }));
            var cam = World.CreateObject("camera").AddComponent<Camera>();
            cam.OrthographicSize = 960;
            cam.IsMain = true;
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            Ship = AddSprite("ship", new Vector3(-200, 300, 0));
            Badge = AddSprite("badge", new Vector3(200, -300, 0));
            var canvas = World.CreateObject("canvas").AddComponent<Canvas>();
            canvas.Object.AddComponent<CanvasScaler>();
            Label = UiObjects.Create("label", canvas.Rect).At(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 60)).AddComponent<UiText>();
            Label.Text = "GOLD 100";
        }

        public HeadlessHost Host { get; }

        public World World => Host.World;

        public SpriteRenderer Ship { get; }

        public SpriteRenderer Badge { get; }

        public UiText Label { get; }

        /// <summary>Whether the last update's list differs from the one before it.</summary>
        public bool Changed { get; private set; }

        private DrawList List => World.GetSystem<RenderSystem>().DrawList;

        /// <summary>Whether the gate holds the screen at rest.</summary>
        public bool Resting => _gate.Resting;

        /// <summary>
        /// One update: the world steps, then the window decides its frame. As the window does, a step at rest covers
        /// <see cref="DrawPacing.RestStride"/> updates' time.
        /// </summary>
        public FrameDraw Update(bool input = false, bool wholeAsked = false)
        {
            var stride = _gate.Resting ? DrawPacing.RestStride : 1;
            _gate.Updated(input, stride);
            Host.Step(Host.FrameTime * stride);
            Changed = !_before.SameAs(List);
            _before.Take(List);
            var draw = _gate.Decide(List, Target, TenPerChar, wholeAsked);
            if (draw != FrameDraw.Skip)
            {
                _shown.Take(List);
            }

            return draw;
        }

        /// <summary>The updates of the next <paramref name="count"/> that draw (numbered from 0).</summary>
        public List<int> Drawn(int count, Func<int, bool>? input = null) => Run(count, input).Drawn;

        /// <summary>The updates of the next <paramref name="count"/> that draw, and those whose list changed.</summary>
        public (List<int> Drawn, List<int> Changed) Run(int count, Func<int, bool>? input = null)
        {
            var drawn = new List<int>();
            var changed = new List<int>();
            for (var i = 0; i < count; i++)
            {
                if (Update(input?.Invoke(i) ?? false) != FrameDraw.Skip)
                {
                    drawn.Add(i);
                }

                if (Changed)
                {
                    changed.Add(i);
                }
            }

            return (drawn, changed);
        }

        /// <summary>Whether the window shows what the world would draw now.</summary>
        public bool ShowsTheWorld => _shown.SameAs(List);

        /// <summary>
        /// Leaves a still screen alone past the pacing's two seconds, ending on a keep-alive frame: the next update
        /// starts a fresh second. Nothing but whole keep-alive frames is drawn meanwhile.
        /// </summary>
        public void Rest()
        {
            var updates = 0;
            FrameDraw last;
            do
            {
                last = Update();
                updates++;
                Assert.NotEqual(FrameDraw.Part, last);
            }
            while (updates < DrawPacing.StillUpdates || last != FrameDraw.Whole);
        }

        /// <summary>Left alone until the gate rests; the updates it took.</summary>
        public int UntilRest()
        {
            var updates = 0;
            while (!Resting)
            {
                Update();
                updates++;
                Assert.True(updates <= 2 * DrawPacing.RestUpdates, "the screen never came to rest");
            }

            return updates;
        }

        public SpriteRenderer AddSprite(string name, Vector3 at, float scale = 5)
        {
            var r = World.CreateObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = Square;
            r.Transform.LocalPosition = at;
            r.Transform.LocalScale = new Vector3(scale);
            return r;
        }
    }

    [Fact]
    public void A_still_world_draws_nothing_but_one_whole_frame_a_second_and_one_when_the_window_asks()
    {
        var screen = new Screen();
        Assert.Equal(FrameDraw.Whole, screen.Update());

        // Three seconds of the same picture: the keep-alive frame alone, once a second.
        Assert.Equal([59, 119, 179], screen.Drawn(180));

        // A capture or an expose draws the whole frame at once, and the next keep-alive counts from it.
        Assert.Equal(FrameDraw.Whole, screen.Update(wholeAsked: true));
        Assert.Equal([59], screen.Drawn(60));
        Assert.True(screen.ShowsTheWorld);
    }

    public static TheoryData<string, FrameDraw> OneChange => new()
    {
        { "text", FrameDraw.Part },
        { "colour", FrameDraw.Part },
        { "move", FrameDraw.Part },
        { "sprite deactivated", FrameDraw.Whole },
        { "sprite activated", FrameDraw.Whole },
        { "text deactivated", FrameDraw.Whole },
    };

    [Theory]
    [MemberData(nameof(OneChange))]
    public void One_change_on_a_still_screen_is_drawn_in_the_update_that_made_it_and_only_then(string change, FrameDraw expected)
    {
        var screen = new Screen();
        if (change == "sprite activated")
        {
            screen.Badge.Object.SetActive(false);
        }

        screen.Rest();
        Assert.Empty(screen.Drawn(10));
        switch (change)
        {
            case "text":
                screen.Label.Text = "GOLD 101";
                break;
            case "colour":
                screen.Ship.Colour = new Engine.Maths.Colour(1, 0.5f, 0.5f, 1);
                break;
            case "move":
                screen.Ship.Transform.LocalPosition += new Vector3(3, 0, 0);
                break;
            case "sprite deactivated":
                screen.Badge.Object.SetActive(false);
                break;
            case "sprite activated":
                screen.Badge.Object.SetActive(true);
                break;
            case "text deactivated":
                screen.Label.Object.SetActive(false);
                break;
        }

        Assert.Equal(expected, screen.Update());
        Assert.True(screen.ShowsTheWorld);
        Assert.Empty(screen.Drawn(30));
    }

    [Fact]
    public void A_change_nothing_would_show_draws_nothing()
    {
        var screen = new Screen();
        screen.Rest();
        screen.Label.Text = "GOLD 100";
        Assert.Equal(FrameDraw.Skip, screen.Update());
        Assert.Empty(screen.Drawn(10));

        // Leaving the view draws where it was; moving about out of every view then draws nothing.
        screen.Badge.Transform.LocalPosition = new Vector3(5000, 0, 0);
        Assert.Equal(FrameDraw.Part, screen.Update());
        screen.Badge.Transform.LocalPosition = new Vector3(6000, 0, 0);
        Assert.Equal(FrameDraw.Skip, screen.Update());
        Assert.Empty(screen.Drawn(30));
    }

    [Fact]
    public void A_tween_is_drawn_each_update_under_input_and_at_the_left_alone_pace_without_and_its_end_is_drawn()
    {
        var screen = new Screen();
        screen.Rest();

        // Half a second's even slide with the pointer held: every update that moves it draws, then nothing once it ends.
        screen.Ship.Transform.MoveTo(new Vector3(100, 300, 0), 0.5f).SetEase(Ease.Linear);
        var (drawn, changed) = screen.Run(40, input: _ => true);
        Assert.InRange(changed.Count, 28, 31);
        Assert.Equal(changed, drawn);
        Assert.True(screen.ShowsTheWorld);

        // The slide back on a screen left alone: once in four updates after the last drawn, its end drawn at that
        // pace, then nothing.
        screen.Rest();
        screen.Ship.Transform.MoveTo(new Vector3(-200, 300, 0), 0.5f).SetEase(Ease.Linear);
        Assert.Equal([3, 7, 11, 15, 19, 23, 27], screen.Drawn(28));
        Assert.Single(screen.Drawn(DrawPacing.StillInterval));
        Assert.True(screen.ShowsTheWorld);
        Assert.Empty(screen.Drawn(20));
    }

    [Fact]
    public void Input_that_changes_nothing_draws_nothing_and_input_draws_a_held_back_motion_at_once()
    {
        var screen = new Screen();
        screen.Rest();
        Assert.Empty(screen.Drawn(40, input: i => i % 3 == 0));

        screen.Rest();
        screen.Ship.Transform.MoveTo(new Vector3(400, 300, 0), 2f).SetEase(Ease.Linear);
        Assert.Equal([3, 7], screen.Drawn(10));

        // A tap the left-alone pace would hold: drawn at once, and so is every update for a while after it.
        Assert.NotEqual(FrameDraw.Skip, screen.Update(input: true));
        Assert.Equal(Enumerable.Range(0, 20), screen.Drawn(20));
        Assert.True(screen.ShowsTheWorld);
    }

    [Fact]
    public void A_screen_left_alone_comes_to_rest_and_draws_its_endless_motion_whole_once_a_beat_a_countdown_at_once_and_a_tap_at_once()
    {
        var screen = new Screen();

        // The ship drifts a pixel an update for twelve seconds (a showcase's idle motion): left alone five seconds, the
        // screen rests.
        screen.Ship.Transform.MoveTo(new Vector3(520, 300, 0), 12f).SetEase(Ease.Linear);
        Assert.InRange(screen.UntilRest(), DrawPacing.RestUpdates, DrawPacing.RestUpdates + DrawPacing.StillInterval);

        // At rest each step covers several updates' time: the drift is drawn whole, once a beat (72 updates' time).
        var beat = DrawPacing.RestInterval / DrawPacing.RestStride;
        var drawn = new List<int>();
        for (var i = 0; i < 3 * beat; i++)
        {
            var draw = screen.Update();
            if (draw != FrameDraw.Skip)
            {
                Assert.Equal(FrameDraw.Whole, draw);
                drawn.Add(i);
            }
        }

        Assert.Equal(3, drawn.Count);
        Assert.All(drawn.Skip(1).Zip(drawn), pair => Assert.Equal(beat, pair.First - pair.Second));

        // A countdown's second shows at once, with the drift as it is now; a text fading with its words waits.
        screen.Update();
        screen.Label.Text = "GOLD 99";
        Assert.Equal(FrameDraw.Whole, screen.Update());
        Assert.True(screen.ShowsTheWorld);
        screen.Label.Text = "GOLD 98";
        screen.Label.Colour = new Engine.Maths.Colour(1, 1, 1, 0.5f);
        Assert.Equal(FrameDraw.Skip, screen.Update());
        Assert.True(screen.Resting);

        // A tap draws at once and ends the rest: every update draws the drift again.
        Assert.NotEqual(FrameDraw.Skip, screen.Update(input: true));
        Assert.False(screen.Resting);
        Assert.Equal(Enumerable.Range(0, 10), screen.Drawn(10));
        Assert.True(screen.ShowsTheWorld);
    }

    [Fact]
    public void A_battle_whose_whole_picture_moves_every_update_never_rests_and_keeps_every_frame()
    {
        var screen = new Screen();

        // A scrolling backdrop over the whole target, no input for ten seconds.
        var backdrop = screen.AddSprite("backdrop", new Vector3(0, 0, 1), scale: 30000);
        backdrop.Transform.MoveTo(new Vector3(0, -3000, 1), 20f).SetEase(Ease.Linear);
        Assert.Equal(Enumerable.Range(0, 600), screen.Drawn(600));
        Assert.False(screen.Resting);
    }
}
