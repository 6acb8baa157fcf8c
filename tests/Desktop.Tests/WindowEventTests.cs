/*
 * Checks the desktop layer between the window system and the game. Native SDL events enter a
 * process-wide queue through SdlWindowEvents.Take, leave it through Drain, and pass through
 * DesktopGame.Feed into an InputFrame, from which InputState.Apply makes key, pointer and back
 * states. The queue, the redraw flag and the X error notes outlive a test, so the tests that
 * assert on them clear them first. The other classes cover the choice between EGL and GLX, the
 * comparison of draw lists, held console lines and the loading of SDL.
 */
using System.Numerics;
using Desktop;
using Desktop.Rendering;
using Engine.Input;
using Engine.Rendering;

namespace Desktop.Tests;

// The window's event queue and the X error notes are process-wide: every test that touches them is in this class,
// whose tests xunit runs one after another.
public sealed unsafe class WindowEventTests
{
    private const uint KeyDown = 0x300;
    private const uint KeyUp = 0x301;
    /// <summary>
    /// A key with no character has this bit joined to its scancode, so F1 is Scancode | 58; the
    /// others use the character's own code.
    /// </summary>
    private const int Scancode = 1 << 30;

    /// <summary>
    /// The event lives on this method's stack, so the address given to Take holds only until this
    /// method returns.
    /// </summary>
    private static void Key(uint type, int sym, byte repeat = 0)
    {
        var e = new SdlWindowEvents.KeyboardEvent { Type = type, Sym = sym, Repeat = repeat, State = (byte)(type == KeyDown ? 1 : 0) };
        SdlWindowEvents.Take((nint)(&e));
    }

    /// <summary>
    /// Moves the queued keys into a fresh list; pointer events go to a list that is thrown away.
    /// Called without using the result, it clears what an earlier test left.
    /// </summary>
    private static List<KeyEvent> DrainKeys()
    {
        var keys = new List<KeyEvent>();
        SdlWindowEvents.Drain([], keys);
        return keys;
    }

    /// <summary>
    /// Letters are matched by their lower-case code, so 'a' is A while 'A' is None. F12 is 58 + 11
    /// = 69, and 70 already maps to None.
    /// </summary>
    [Theory]
    [InlineData(27, Engine.Input.Key.Escape)]
    [InlineData(13, Engine.Input.Key.Enter)]
    [InlineData(' ', Engine.Input.Key.Space)]
    [InlineData('a', Engine.Input.Key.A)]
    [InlineData('z', Engine.Input.Key.Z)]
    [InlineData('0', Engine.Input.Key.D0)]
    [InlineData('9', Engine.Input.Key.D9)]
    [InlineData(Scancode | 58, Engine.Input.Key.F1)]
    [InlineData(Scancode | 65, Engine.Input.Key.F8)]
    [InlineData(Scancode | 69, Engine.Input.Key.F12)]
    [InlineData(Scancode | 70, Engine.Input.Key.None)]
    [InlineData(Scancode | 82, Engine.Input.Key.Up)]
    [InlineData(Scancode | 80, Engine.Input.Key.Left)]
    [InlineData(Scancode | 225, Engine.Input.Key.LeftShift)]
    [InlineData(Scancode | 228, Engine.Input.Key.RightControl)]
    [InlineData(Scancode | 226, Engine.Input.Key.LeftAlt)]
    [InlineData(Scancode | 230, Engine.Input.Key.RightAlt)]
    [InlineData('A', Engine.Input.Key.None)]
    [InlineData(0, Engine.Input.Key.None)]
    public void Sdl_key_codes_map_to_the_game_s_keys(int sym, Key expected) => Assert.Equal(expected, SdlWindowEvents.KeyOf(sym));

    [Fact]
    public void An_escape_tap_between_two_frames_reaches_the_game_as_a_back_press()
    {
        DrainKeys();
        // Four events go in and two come out: the repeat is dropped, and the last one maps to no
        // key of the game.
        Key(KeyDown, 27);
        Key(KeyDown, 27, repeat: 1);
        Key(KeyUp, 27);
        Key(KeyDown, Scancode | 70);

        var frame = new InputFrame();
        var state = new InputState();
        var keys = DrainKeys();
        Assert.Equal([new KeyEvent(Engine.Input.Key.Escape, true), new KeyEvent(Engine.Input.Key.Escape, false)], keys);
        DesktopGame.Feed(frame, [], keys, static (x, y) => new Vector2(x, y));
        Assert.Empty(keys);

        // One frame holds both the press and the release, and the Apply calls spread them out:
        // down first, then the release that counts as back, then nothing. Taken in one step, a tap
        // this short could be missed by the game.
        state.Apply(frame);
        Assert.True(state.IsKeyDown(Engine.Input.Key.Escape));
        Assert.False(state.BackPressed);
        state.Apply(frame);
        Assert.True(state.BackPressed);
        state.Apply(frame);
        Assert.False(state.BackPressed || state.IsKeyHeld(Engine.Input.Key.Escape));
    }

    [Fact]
    public void Pointer_and_key_events_share_one_frame_in_order()
    {
        var frame = new InputFrame();
        var state = new InputState();
        List<WindowPointerEvent> pointers = [new(PointerAction.Press, 10, 20), new(PointerAction.Release, 10, 20)];
        List<KeyEvent> keys = [new(Engine.Input.Key.Space, true), new(Engine.Input.Key.Space, false)];
        // The mapping doubles both axes and turns y upward from 1920, so window point (10, 20)
        // becomes (20, 1920 - 40) = (20, 1880).
        DesktopGame.Feed(frame, pointers, keys, static (x, y) => new Vector2(x * 2, 1920 - (y * 2)));
        state.Apply(frame);
        Assert.True(state.PointerDown && state.IsKeyDown(Engine.Input.Key.Space));
        Assert.Equal(new Vector2(20, 1880), state.PointerPosition);
        state.Apply(frame);
        Assert.True(state.PointerUp && state.IsKeyUp(Engine.Input.Key.Space));
    }

    [Theory]
    [InlineData((byte)3, true)]
    [InlineData((byte)5, true)]
    [InlineData((byte)6, true)]
    [InlineData((byte)1, true)]
    [InlineData((byte)4, false)]
    [InlineData((byte)12, false)]
    public void Exposing_or_resizing_the_window_asks_for_one_redraw(byte windowEvent, bool redraw)
    {
        // TakeRedraw answers and clears the flag in one call. Here that drops a request left by an
        // earlier test; after the event it makes the second answer false.
        SdlWindowEvents.TakeRedraw();
        var e = new SdlWindowEvents.WindowEventData { Type = 0x200, Event = windowEvent };
        SdlWindowEvents.Take((nint)(&e));
        Assert.Equal(redraw, SdlWindowEvents.TakeRedraw());
        Assert.False(SdlWindowEvents.TakeRedraw());
    }

    [Theory]
    [InlineData((byte)9, true)]
    [InlineData((byte)3, true)]
    [InlineData((byte)10, false)]
    [InlineData((byte)8, false)]
    public void An_x_error_on_a_gone_window_marks_it_lost_and_others_only_count(byte code, bool lost)
    {
        X11Errors.Reset();
        var e = new X11Errors.XErrorEvent { ErrorCode = code, RequestCode = 130 };
        // Codes 9 and 3 set WindowLost, 10 and 8 leave it false. Either way Seen holds the count
        // and the code, and the count is 1 because Reset ran first.
        X11Errors.Note(&e);
        Assert.Equal(lost, X11Errors.WindowLost);
        Assert.Equal((1, (int)code), X11Errors.Seen);
        X11Errors.Reset();
    }
}

public class X11DrawingTests
{
    /// <summary>
    /// Off Linux or under another video driver the answer is no, with no reason given. A forced
    /// value, 0 or 1, also gives no but is named in the reason. Otherwise both libEGL and a driver
    /// must be found, and the reason tells which is missing. A null driver counts as X.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, true, true, false, null)]
    [InlineData(true, "wayland", null, true, true, false, null)]
    [InlineData(true, null, null, true, true, true, "EGL")]
    [InlineData(true, "x11", null, true, true, true, "EGL")]
    [InlineData(true, null, "0", true, true, false, "GLX (as SDL_VIDEO_X11_FORCE_EGL says)")]
    [InlineData(true, null, "1", false, false, false, "EGL (as SDL_VIDEO_X11_FORCE_EGL says)")]
    [InlineData(true, null, null, false, true, false, "GLX (no libEGL)")]
    [InlineData(true, null, null, true, false, false, "GLX (no EGL driver installed)")]
    public void Egl_is_asked_for_only_on_x_with_a_driver_and_no_choice_of_the_players(
        bool linux, string? driver, string? forced, bool loads, bool vendor, bool ask, string? why)
    {
        var probed = 0;
        var decided = X11Drawing.Decide(linux, driver, forced, () => { probed++; return loads; }, () => { probed++; return vendor; });
        Assert.Equal((ask, why), decided);

        // Off X or with the player's own choice, no library is opened just to ask.
        if (why is null || forced is not null)
        {
            Assert.Equal(0, probed);
        }
    }
}

public class DrawListSnapshotTests
{
    /// <summary>
    /// Shared by the tests of this class, and a MarkChanged on it lasts. The tests compare only
    /// lists made within themselves, so their order does not matter.
    /// </summary>
    private static readonly Texture Art = new("art", 4, 4);

    private delegate void Edit(int index, ref DrawItem item);

    private static DrawList List(int count, Edit? edit = null)
    {
        var list = new DrawList();
        for (var i = 0; i < count; i++)
        {
            ref var item = ref list.Add();
            item.Kind = DrawKind.Sprite;
            item.Texture = Art;
            item.Size = new Vector2(1 + i, 1);
            item.Colour = Engine.Maths.Colour.White;
            item.Effect = DrawEffect.None;
            item.Transform = System.Numerics.Matrix3x2.CreateTranslation(i, 0);
            edit?.Invoke(i, ref item);
        }

        return list;
    }

    [Fact]
    public void The_same_items_again_are_the_same_picture_whatever_renderer_or_order_key_they_carry()
    {
        var snapshot = new DrawListSnapshot();
        // A snapshot that has taken nothing matches nothing, so a first picture is not skipped;
        // Forget brings it back to that state.
        Assert.False(snapshot.SameAs(List(3)));
        snapshot.Take(List(3));
        var again = List(3, (int i, ref DrawItem item) =>
        {
            item.Sequence = 99 + i;
            item.Order = 5;
        });
        Assert.True(snapshot.SameAs(again));
        snapshot.Forget();
        Assert.False(snapshot.SameAs(again));
    }

    /// <summary>
    /// The test handles "count" and "texture version" itself and Change handles the rest. A name
    /// that neither knows would edit nothing, leave the lists equal and fail the test.
    /// </summary>
    public static TheoryData<string> Changes => ["count", "colour", "move", "text", "texture version", "uv scroll", "clip"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_the_renderer_would_draw_is_a_new_picture(string change)
    {
        var snapshot = new DrawListSnapshot();
        snapshot.Take(List(3));
        if (change == "texture version")
        {
            // Both lists point at the same Texture object, so the snapshot has to compare with the
            // version it saw at Take.
            Art.MarkChanged();
        }

        var next = List(change == "count" ? 4 : 3, (int i, ref DrawItem item) =>
        {
            // The edit touches the last of the three taken items, so a comparison that stops early
            // would miss it.
            if (i == 2)
            {
                Change(change, ref item);
            }
        });
        Assert.False(snapshot.SameAs(next));
        snapshot.Take(next);
        Assert.True(snapshot.SameAs(next));
    }

    private static void Change(string change, ref DrawItem item)
    {
        switch (change)
        {
            case "colour":
                item.Colour = new Engine.Maths.Colour(1, 1, 1, 0.99f);
                break;
            case "move":
                // Item 2 sits at x = 2 by default, so this moves it by a thousandth: even so small
                // a step must count as a change.
                item.Transform = System.Numerics.Matrix3x2.CreateTranslation(2.001f, 0);
                break;
            case "text":
                item.Text = "9";
                break;
            case "uv scroll":
                item.Effect.UvOffset = new Vector2(0.01f, 0);
                break;
            case "clip":
                item.Clip = true;
                break;
        }
    }
}

public class HeldLinesTests
{
    [Fact]
    public void Held_lines_still_reach_the_sinks_and_the_console_comes_back_as_it_was()
    {
        var log = new Engine.Diagnostics.Log { Quiet = false };
        var seen = new List<string>();
        log.AddSink(e => seen.Add(e.Message));
        var held = new HeldLines(log);
        Assert.True(log.Quiet);
        log.Info("made on first use");
        held.Release(echo: false);
        Assert.False(log.Quiet);
        Assert.Equal(["made on first use"], seen);

        // The log is quiet before this hold and must be quiet after it: Release restores the value
        // found at the start, not plain false, even when echoing.
        log.Quiet = true;
        new HeldLines(log).Release(echo: true);
        Assert.True(log.Quiet);
    }
}

public class SdlLibraryTests
{
    // A published game carries SDL beside itself, not under runtimes/: the drawing hint, set before MonoGame opens the
    // library, must open that copy (the one MonoGame opens next), not fail or find some other one.
    [Fact]
    public void Sdl_is_loaded_from_beside_the_game_as_a_published_game_carries_it()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The tests are built for this machine, so the build put SDL beside them; a portable build keeps it under runtimes/.
        string[] places =
        [
            Path.Combine(AppContext.BaseDirectory, "libSDL2-2.0.so.0"),
            Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0"),
        ];
        var built = places.FirstOrDefault(File.Exists);
        Assert.True(built is not null, "SDL was built neither at " + places[0] + " nor at " + places[1]);
        var published = Directory.CreateTempSubdirectory("published-game-");
        try
        {
            var beside = Path.Combine(published.FullName, "libSDL2-2.0.so.0");
            File.Copy(built, beside);
            Assert.True(SdlWindowEvents.TryLoadSdl(published.FullName, out var lib));
            Assert.NotEqual(0, lib);
            // A handle that is not zero could also come from some other copy; the list of files
            // mapped into this process shows which one was opened.
            Assert.Contains(File.ReadLines("/proc/self/maps"), line => line.EndsWith(beside, StringComparison.Ordinal));
        }
        finally
        {
            published.Delete(recursive: true);
        }
    }
}
