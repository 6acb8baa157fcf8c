/*
 * Runs the intro scene frame by frame in a test host and checks the ways out of it: played to the
 * end, skipped after a confirmation, or carried on after a refusal. The constructor registers the
 * scene and creates the popup canvas; the scene tests then call StartIntro before they touch Intro
 * or Confirm, which look up the current object on every access. Gravity is held by the world's
 * physics system, so a test compares it with the value StartIntro took before the load.
 */
using System.Numerics;
using Engine.Physics;
using PelScripts;

namespace Game.Tests.Battle.Screens;

/// <summary>The intro scene: its timeline ends in the battle; the skip asks first; time scale and gravity come back.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class IntroTests : ScreensFixture
{
    private IEnumerable<string> Reports => Logged.Where(l => l.StartsWith("Analytics: ", StringComparison.Ordinal));

    public IntroTests()
    {
        IntroController.Register(World);
        Game.UI.Popups.PopupCanvasBuilder.Create(World);
    }

    private IntroController Intro => IntroController.instance!;

    private Vector2 Gravity => World.GetSystem<PhysicsWorld2D>().Gravity;

    private TeskBrailo.DialogConfirm Confirm => World.FindObjectOfType<TeskBrailo.DialogConfirm>()!;

    /// <summary>
    /// Reads gravity before the load, because the scene has already turned it once the two frames
    /// have run; the returned value is what must come back later.
    /// </summary>
    private Vector2 StartIntro()
    {
        var gravity = Gravity;
        World.Scenes.Load(IntroController.SceneName);
        Host.Step(2);
        return gravity;
    }

    [Fact]
    public void The_played_intro_shoots_its_waves_turns_gravity_and_ends_in_the_battle_reporting_a_finish()
    {
        var gravity = StartIntro();
        Assert.NotEqual(gravity, Gravity);
        // The scene turns gravity by 65 degrees, so its vertical part shrinks to cos 65°, about
        // 0.423 of the former value.
        Assert.Equal(gravity.Y * MathF.Cos(65f * MathF.PI / 180f), Gravity.Y, 3);
        // The list is copied while the intro is still loaded, since the battle scene has replaced
        // it by the time the deaths are checked.
        var enemies = Intro.player!.fireSeqEnemies.Concat(Intro.player.clusterShotTargets).ToList();
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == BattleScenes.Gameplay, 60 * 30, "the battle after the intro");
        Assert.All(enemies, e => Assert.True(e.isDead));
        Assert.Equal(gravity, Gravity);
        Assert.Equal(1f, Scale);
        Assert.Equal(["Analytics: SkipIntro TimeSkip=1000"], Reports);
    }

    [Fact]
    public void A_confirmed_skip_reports_the_whole_seconds_played_and_restores_time_scale_and_gravity()
    {
        var gravity = StartIntro();
        // 2.7 seconds tells truncation from rounding: the report must say 2, where rounding would
        // give 3.
        Host.StepUntil(() => Intro.timePlay >= 2.7f, 600);
        Intro.OnClickSkip();
        Assert.Equal(0f, Scale);
        Host.StepSeconds(0.4f);
        Assert.Equal("Skip Intro", Confirm.tmeshTitle!.Text);
        Confirm.btnYes!.Press();
        Assert.Equal(1f, Scale);
        Assert.Equal(gravity, Gravity);
        Assert.Equal(["Analytics: SkipIntro TimeSkip=2"], Reports);
        Host.Step(2);
        Assert.Equal(BattleScenes.Gameplay, World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_refused_skip_returns_to_the_time_scale_before_the_question_even_a_slowed_one()
    {
        StartIntro();
        Intro.SetTimeScale(0.35f);
        Host.StepSeconds(0.3f);
        Intro.OnClickSkip();
        Host.StepSeconds(0.4f);
        Confirm.btnNo!.Press();
        Assert.Equal(0.35f, Scale, 3);
        Assert.Empty(Reports);
        Assert.Equal(IntroController.SceneName, World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_touch_brightens_the_skip_button_and_three_seconds_later_it_dims_to_half()
    {
        StartIntro();
        Host.Input.Tap(new Vector2(540, 500));
        Host.StepSeconds(0.3f);
        Assert.Equal(1f, Intro.cgSkip!.Colour.A, 2);
        Host.StepSeconds(3.1f);
        Assert.Equal(0.5f, Intro.cgSkip.Colour.A, 2);
    }

    /// <summary>
    /// 0.25 is the edge case: ten times it is 2.5, and the half goes down to the even 2, not up to
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3)]
    [InlineData(0.6f, 6)]
    [InlineData(0.25f, 2)]
    public void The_camera_shake_vibrato_is_ten_times_the_strength_rounded(float strength, int vibrato) =>
        Assert.Equal(vibrato, IntroController.ShakeVibrato(strength));

    [Fact]
    public void A_bad_shake_text_is_ignored_and_the_sequence_skips_the_dead_and_stops_at_the_end()
    {
        StartIntro();
        Intro.ShakeCam("0.5;0.3");
        // This text has no numbers to parse, so the call passes if it does not throw.
        Intro.ShakeCam("x|y");
        var player = Intro.player!;
        Host.StepSeconds(1.3f);
        player.fireSeqEnemies[0].Die();
        Assert.True(player.NextSeqStep());
        Assert.Equal(2, player._currentSeqStep);
        // Puts the step just past the last index, where NextSeqStep has no enemy left to pick and
        // must return false.
        player._currentSeqStep = player.fireSeqEnemies.Count;
        Assert.False(player.NextSeqStep());
    }
}
