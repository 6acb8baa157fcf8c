/*
 * Checks behaviour that depends on time, scene loads or login state: the credits roll, a canvas
 * kept across scenes, a sizer that acts on validation, and the scene marker. ScrollAndStateTests
 * works in the fixture's world and drives time and pointer through Host. SceneGameStateTests
 * builds a BackendWorld for each case on one shared LocalBackend and reads the recorded requests
 * to see whether a login was tried. The game state is static, so that class sets it before a case
 * and puts it back afterwards.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.Net.Login;
using Game.Net.Seams;
using Game.Tests.Http;

namespace Game.Tests.Widgets;

[Collection(GameStaticsCollection.Name)]
public sealed class ScrollAndStateTests : WidgetFixture
{
    /// <summary>
    /// Sets the rect and the top before activation. The default top lies high enough that the
    /// timing test is not cut short by the jump back to the start.
    /// </summary>
    private (ScrollRectMovement Roll, RectTransform Rect) NewRoll(float top = 2900f)
    {
        var o = NewUi("Credits", new Vector2(200, 200));
        o.AddComponent<UiImage>();
        var roll = o.AddComponent<ScrollRectMovement>();
        var rt = o.GetComponent<RectTransform>()!;
        roll.rectTransform = rt;
        roll.topContentMovementHigh = top;
        o.SetActive(true);
        return (roll, rt);
    }

    /// <summary>
    /// The centre is worked out at the time of the call because the roll may have moved since it
    /// was built. The step delivers the press, so the touch state can be read on return.
    /// </summary>
    private void Press(RectTransform rt)
    {
        var b = rt.WorldBounds();
        Host.Input.PointerDown(new Vector2(b.X + (b.Width / 2), b.Y + (b.Height / 2)));
        Host.Step();
    }

    [Fact]
    public void Credits_roll_waits_its_start_delay_stops_while_pressed_and_resumes_after_the_release_delay_of_real_time()
    {
        var (roll, rt) = NewRoll();
        Assert.Equal((5f, 2f, 100f), (roll.autoMoveDelay, roll.touchReturnMoveDelay, roll.autoMoveSpeed));
        // 4.9 s is just short of the 5 s start delay, and the next 0.5 s carries it past.
        Host.StepSeconds(4.9f);
        Assert.Equal(0f, rt.AnchoredPosition.Y);
        Host.StepSeconds(0.5f);
        var moving = rt.AnchoredPosition.Y;
        Assert.True(moving > 0f);
        Host.Step();
        Assert.True(rt.AnchoredPosition.Y > moving);

        Press(rt);
        Assert.True(roll.isInTouch);
        var held = rt.AnchoredPosition.Y;
        Host.StepSeconds(3f);
        Assert.Equal(held, rt.AnchoredPosition.Y);

        Host.Input.PointerUp();
        Host.Step();
        // Release ends the touch but does not start the roll: both flags stay false until the 2 s
        // return delay has run.
        Assert.False(roll.isInTouch || roll.isAutoMove);

        // The resume delay is real time: a paused game still counts it, and the roll then moves with game time.
        World.Clock.TimeScale = 0f;
        // 1.8 s stays under the 2 s delay and the further 0.3 s passes it. The roll is then
        // switched on but cannot move, because game time adds nothing at scale 0.
        Host.StepSeconds(1.8f);
        var released = rt.AnchoredPosition.Y;
        Host.StepSeconds(0.3f);
        Assert.True(roll.isAutoMove);
        Assert.Equal(released, rt.AnchoredPosition.Y);
        World.Clock.TimeScale = 1f;
        Host.Step();
        Assert.True(rt.AnchoredPosition.Y > released);
    }

    [Fact]
    public void Credits_roll_jumps_back_to_its_start_at_the_top_and_logs_why()
    {
        var (roll, rt) = NewRoll(top: 50f);
        // Read before the first step, so it is the position the jump must restore.
        var start = roll.Transform.Position;
        Host.StepUntil(() => rt.AnchoredPosition.Y > 0f, 400, "the roll to start");
        Host.StepUntil(() => Logged.Any(l => l.StartsWith("topContentMovementHigh", StringComparison.Ordinal)), 600, "the top");
        Assert.Equal(start, roll.Transform.Position);
        Assert.Contains("topContentMovementHigh50", Logged);
        Assert.Contains(Logged, l => l.StartsWith("mTransform.position.y", StringComparison.Ordinal));

        // It keeps rolling from the start again.
        Host.Step(3);
        // Above zero shows it is moving again, and below 50 shows it really left the top.
        Assert.InRange(rt.AnchoredPosition.Y, 0.01f, 49f);
    }

    [Fact]
    public void Canvas_with_auto_camera_survives_a_scene_load_and_the_tablet_menu_does_nothing()
    {
        World.Scenes.Register("A", -1, (_, _) => { });
        World.Scenes.Register("B", -1, (_, _) => { });
        World.Scenes.Load("A");
        Host.Step();
        // Both objects are created after scene A is loaded, so loading B would remove either. The
        // plain one is the control that shows the load does clear objects.
        var kept = World.CreateObject("PopupCanvas");
        kept.AddComponent<CanvasAutoCamera>();
        kept.AddComponent<UIMenuIpad>();
        var other = World.CreateObject("SceneCanvas");
        Host.Step();

        World.Scenes.Load("B");
        Host.Step(2);
        Assert.True(kept.Exists());
        Assert.False(other.Exists());
    }

    [Fact]
    public void Auto_rect_scroll_view_sizes_its_target_only_when_validated()
    {
        var content = NewUi("Content", new Vector2(300, 100));
        content.SetActive(true);
        var o = World.CreateObject("Sizer");
        var sizer = o.AddComponent<PelScripts.AutoRectScrollView>();
        sizer._target = content.GetComponent<RectTransform>();
        sizer._offset = 40;
        sizer._gapDistance = 150;
        sizer._number = 3;
        // Frames alone must not resize the target. The direct OnValidate call then gives 3 * 150 +
        // 40 = 490 and leaves the width at 300.
        Host.Step(3);
        Assert.Equal(new Vector2(300, 100), sizer._target!.SizeDelta);

        sizer.OnValidate();
        Assert.Equal(new Vector2(300, 490), sizer._target.SizeDelta);
    }
}

/// <summary>
/// xUnit makes a new instance for each case but shares one backend between them, so whatever the
/// backend records must be cleared between cases.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SceneGameStateTests : IClassFixture<LocalBackend>, IDisposable
{
    private readonly LocalBackend _backend;

    public SceneGameStateTests(LocalBackend backend)
    {
        _backend = backend;
        // A gate request left from an earlier case would satisfy or break the checks below.
        backend.Hooks.Clear();
    }

    public void Dispose() => Game.GameManager.GameStateCurrent = GameState.InUI;

    /// <summary>
    /// Only the first row has an interface scene, auto reconnect and no login type together. The
    /// Online row cannot reconnect either, yet expects no attempt, so a login type that is already
    /// set is enough to prevent one.
    /// </summary>
    public static TheoryData<GameState, bool, LightweightLoginProcess.LoginType?, bool> Cases => new()
    {
        // state, auto reconnect, login type set (offline: it can reconnect by itself), login attempt expected
        { GameState.InUI, true, null, true },
        { GameState.InGameplay, true, null, false },
        { GameState.InUI, false, null, false },
        { GameState.InUI, true, LightweightLoginProcess.LoginType.Offline, false },
        { GameState.InUI, true, LightweightLoginProcess.LoginType.Online, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Scene_marker_sets_the_state_and_tries_a_login_only_in_interface_scenes_that_cannot_reconnect(GameState state, bool auto, LightweightLoginProcess.LoginType? type, bool expectLogin)
    {
        var w = new BackendWorld(_backend);
        // Keeps a login step from timing out while the test is stepping.
        LoginSession.Of(w.World).StepTimeout = float.MaxValue;
        var login = LightweightLoginProcess.Instance(w.World);
        if (type is { } t)
        {
            login.SetLoginType(t);
            Assert.Equal(t == LightweightLoginProcess.LoginType.Offline, login.IsCanReconnect);
        }

        // Starts from the other state, so the later check proves that the marker wrote its own.
        Game.GameManager.GameStateCurrent = state == GameState.InUI ? GameState.InGameplay : GameState.InUI;
        var marker = w.World.CreateObject("SceneState");
        marker.SetActive(false);
        var set = marker.AddComponent<IxSetGameState>();
        set.state = state;
        set.isAutoReconnect = auto;
        marker.SetActive(true);
        w.Host.Step();

        Assert.Equal(state, Game.GameManager.GameStateCurrent);
        var session = LoginSession.Of(w.World);
        if (expectLogin)
        {
            w.StepUntil(() => _backend.Hooks.Requests.Any(r => r.Site == "gate"), "the login form");
        }
        else
        {
            // An attempt would need time to show, so ten more frames pass before its absence is
            // checked.
            w.Host.Step(10);
            Assert.Equal(Game.Net.Seams.LoginState.NoLogin, session.loginState);
            Assert.DoesNotContain(_backend.Hooks.Requests, r => r.Site == "gate");
        }
    }
}
