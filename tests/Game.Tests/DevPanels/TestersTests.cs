#if DEBUG
using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Ui;
using Game.Battle.Minibosses;
using Game.Debug;
using Game.Equipment;
using Game.NewEnemy;
using Game.Tests.FirstGenEvents;
using TeskBrailo;

namespace Game.Tests.DevPanels;

/// <summary>The small testers: each one's action, and the Testers scene that pages through them from the developer menu.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TestersTests : GameWorldFixture
{
    public TestersTests()
    {
        LevelDataRuntime.ResetStatics();
        InventoryRuntimeManager.Clear();
        Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);
        Game.Debug.DevMode.RegisterScenes(World);
    }

    public override void Dispose()
    {
        LevelDataRuntime.ResetStatics();
        InventoryRuntimeManager.Clear();
        Game.Debug.DevMode.Reset();
        World.Clock.TimeScale = 1f;
        base.Dispose();
    }

    private void Open(int page)
    {
        World.Scenes.Load(DevMenuScene.Name);
        Host.Step(2);
        Tap("TESTERS");
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == TestersScene.Name, 120, "the testers");
        Host.Step(2);
        for (var i = 0; i < page; i++)
        {
            Tap("NEXT");
        }

        Assert.EndsWith(TestersScene.Pages[page], Title());
    }

    private string Title() => World.FindObjectsOfType<UiText>().Single(t => t.Text.Contains('/', StringComparison.Ordinal) && t.Text.Contains("  ", StringComparison.Ordinal)).Text;

    private string Status() => World.FindObjectOfType<TestersPager>()!.status!.Text;

    private void Press(Key key)
    {
        Host.Input.KeyDown(key);
        Host.Step();
        Host.Input.KeyUp(key);
        Host.Step();
    }

    private void Tap(string text) => OlderRoadFixture.TapOn(Host,
        World.FindObjectsOfType<UiButton>().Last(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text == text));

    private UiInputField FieldNamed(string name) => World.FindObjectsOfType<UiInputField>().Single(f => f.Object.Name == name && f.Object.ActiveInHierarchy);

    [Fact]
    public void The_menu_row_pages_through_every_tester_both_ways_and_BACK_returns_to_the_menu()
    {
        Open(0);
        for (var i = 1; i <= TestersScene.Pages.Length; i++)
        {
            Tap("NEXT");
            Assert.EndsWith(TestersScene.Pages[i % TestersScene.Pages.Length], Title());
        }

        Tap("PREV");
        Assert.EndsWith(TestersScene.Pages[^1], Title());
        Tap("BACK");
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == DevMenuScene.Name, 120, "the developer menu");
    }

    [Theory]
    [InlineData("SET NORMAL", "12", 12, 1, 1)]
    [InlineData("SET HARD", "7", 1, 7, 1)]
    [InlineData("SET CRAZY", "30", 1, 1, 30)]
    [InlineData("SET HARD", "abc", 1, 1, 1)]
    [InlineData("SET NORMAL", "2.5", 1, 1, 1)]
    public void The_drone_caps_set_one_difficultys_cached_level_and_a_non_whole_number_does_nothing(string button, string typed, int normal, int hard, int crazy)
    {
        Open(0);
        FieldNamed("Highest passed level (a whole number)").Text = typed;
        Tap(button);

        Assert.Equal((normal, hard, crazy), (LevelDataRuntime.MaxLevelNormal, LevelDataRuntime.MaxLevelHard, LevelDataRuntime.MaxLevelCrazy));
        Assert.DoesNotContain(World.Preferences.Keys(), k => k.Contains("maxLevel", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_scene_entry_raises_the_level_events_in_order_plays_the_transition_and_its_settings_set_the_time_scale()
    {
        var raised = new List<string>();
        MMEventManager.StartListening(IxCommonDatas.EnterLevel, () => raised.Add(IxCommonDatas.EnterLevel));
        MMEventManager.StartListening(IxCommonDatas.StartPlayLevel, () => raised.Add(IxCommonDatas.StartPlayLevel));
        Open(1);
        Tap("PLAY ENTRY");
        Assert.Equal([IxCommonDatas.EnterLevel, IxCommonDatas.StartPlayLevel], raised);
        Assert.True(PlayerNew.TransitionEffectUI.InstanceOrNull!.IsRunning);

        FieldNamed("Time scale").Text = "x";
        Tap("APPLY");
        Assert.Equal(1f, World.Clock.TimeScale);
        FieldNamed("Time scale").Text = "0.5";
        FieldNamed("Fill colour RRGGBB").Text = "FF0000";
        Tap("APPLY");
        Assert.Equal(0.5f, World.Clock.TimeScale);
        Host.StepSeconds(0.3f);
        var fill = BGFadeColor.Instance!.GetFillColor();
        Assert.Equal((1f, 0f, 0f), (fill.R, fill.G, fill.B));

        var tester = World.FindObjectOfType<KroskTestingScene>()!;
        tester.autoUpdate = false;
        tester.timeScale = 3f;
        tester.OnValidate();
        Assert.Equal(0.5f, World.Clock.TimeScale);
    }

    [Theory]
    [InlineData(1f, 1, 0.1f)]
    [InlineData(1f, 2, 1f)]
    [InlineData(0.5f, 1, 1f)]
    [InlineData(0.1f, 1, 1f)]
    public void F2_on_the_boss_page_switches_slow_motion_only_from_exactly_one(float start, int presses, float expected)
    {
        Open(2);
        World.Clock.TimeScale = start;
        for (var i = 0; i < presses; i++)
        {
            Press(Key.F2);
        }

        Assert.Equal(expected, World.Clock.TimeScale);
    }

    [Fact]
    public void F4_kills_the_big_bosses_on_the_boss_page_and_the_keys_do_nothing_on_another_page()
    {
        Open(2);
        var bodies = World.FindObjectsOfType<BigBossStateMachine>().Where(b => b.Object.ActiveInHierarchy).ToList();
        Assert.NotEmpty(bodies);
        Press(Key.F4);
        Assert.All(bodies, b => Assert.Equal(EnemyState.Die, b.state));
        Assert.Contains("BossDebug: killed " + bodies.Count + " big bosses", Logged);

        // F1 and F2 in one frame: only the first of the order acts.
        Host.Input.KeyDown(Key.F1);
        Host.Input.KeyDown(Key.F2);
        Host.Step();
        Host.Input.KeyUp(Key.F1);
        Host.Input.KeyUp(Key.F2);
        Host.Step();
        Assert.Equal(1f, World.Clock.TimeScale);
        Assert.Contains("BossDebug: pause (no debugger attached)", Logged);

        Tap("NEXT");
        Assert.Null(World.FindObjectOfType<BossDebug>());
        Press(Key.F2);
        Assert.Equal(1f, World.Clock.TimeScale);
    }

    [Fact]
    public void The_animation_tester_skips_an_empty_entry_and_fades_a_one_shot_track_out_after_its_clip()
    {
        Open(3);
        var anim = World.FindObjectOfType<MinibossAnimationTester>()!.skeletonAnimation!;
        anim.State!.SetAnimation(1, MiniBoss005Art.Swim, true);
        Tap("PLAY");

        Assert.Equal(MiniBoss005Art.Idle, anim.State.GetCurrent(0)!.AnimationName);
        Assert.True(anim.State.GetCurrent(0)!.Loop);
        Assert.Equal(MiniBoss005Art.Swim, anim.State.GetCurrent(1)!.AnimationName);
        var shot = anim.State.GetCurrent(2)!;
        Assert.Equal(MiniBoss005Art.Shoot, shot.AnimationName);
        Assert.False(shot.Loop);

        Host.StepSeconds(shot.Duration + MinibossAnimationTester.FadeOutMix + 0.2f);
        Assert.True(anim.State.GetCurrent(2) is null || anim.State.GetCurrent(2)!.Animation is null);
        Assert.Equal(MiniBoss005Art.Idle, anim.State.GetCurrent(0)!.AnimationName);
    }

    [Theory]
    [InlineData(-6.9f, true)]
    [InlineData(-7.1f, false)]
    public void The_random_sprite_matches_its_wings_to_its_body_and_switches_off_below_seven(float y, bool active)
    {
        var parent = World.CreateObject("Page");
        var enemy = TestersPager.MakeRandomEnemy(World, parent);
        var r = enemy.Picked;
        Assert.InRange(r, 0, enemy.listSprBody.Count - 1);
        Assert.Same(enemy.listSprBody[r], enemy.sprBody!.Sprite);
        Assert.Same(enemy.listSprWing[r], enemy.sprWing1!.Sprite);
        Assert.Same(enemy.listSprWing[r], enemy.sprWing2!.Sprite);

        enemy.Object.GetComponent<TesterFall>()!.speed = 0;
        enemy.Transform.Position = new Vector3(0, y, 0);
        Host.Step(2);
        Assert.Equal(active, enemy.Object.ActiveSelf);
    }

    [Theory]
    [InlineData("EQUIP", "abc")]
    [InlineData("UPGRADE", "1.5")]
    [InlineData("EQUIP", "")]
    public void Equip_and_upgrade_send_nothing_when_field_two_is_not_a_whole_number(string button, string typed)
    {
        Open(5);
        FieldNamed("Ship / level (a whole number)").Text = typed;
        Tap(button);
        Assert.Equal("Field 2 is not a whole number: nothing sent", Status());
    }

    [Fact]
    public void The_level_points_show_each_types_icon_at_native_size()
    {
        Open(7);
        var points = World.FindObjectsOfType<SelectToolPoint>().ToList();
        Assert.Equal(Enum.GetValues<Game.UI.LevelType>().Length, points.Count);
        foreach (var p in points)
        {
            var sprite = p.icons[(int)p.levelType];
            Assert.Same(sprite, p.levelIcon!.Sprite);
            Assert.Equal(p.levelIcon.PreferredSize, p.GetComponent<RectTransform>()!.Rect.Size);
            Assert.NotEqual(Vector2.Zero, p.levelIcon.PreferredSize);
        }

        var one = points[0];
        one.Setup(new Vector2(12, 34), Game.UI.LevelType.BlackHole);
        Assert.Same(one.icons[3], one.levelIcon!.Sprite);
        Assert.Equal(new Vector2(12, 34), one.GetComponent<RectTransform>()!.AnchoredPosition);
    }
}
#endif
