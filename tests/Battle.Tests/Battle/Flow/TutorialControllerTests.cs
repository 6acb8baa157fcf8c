/*
 * Checks the tutorial's step flags and the controller that slows the game for a bubble, without
 * playing a battle. The constructor builds a bare controller with stand-alone button objects, and
 * the tests then step the clock by hand. PassInTutMode shows a bubble and lowers the time scale;
 * after five real seconds the scale returns to 1 and ResumeFromTut is raised, which _resumes
 * counts. Reading Scale and _resumes together tells a timed resume from one forced early, which
 * raises no event.
 */
using Engine.Scene;
using Game.Net.Seams;
using PelScripts;
using TutMode = PelScripts.TutorialManager.TutMode;

namespace Game.Tests.Battle.Flow;

/// <summary>The tutorial controller's slow motion, resumes and bubbles on a stepped clock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TutorialControllerTests : BattleFixture
{
    private readonly TutorialGameplayController _controller;
    private int _resumes;

    public TutorialControllerTests()
    {
        Session.modePlay = GamePlayMode.Tutorial;
        TutorialContent.Register(World);
        var o = World.CreateObject("Tutorial");
        var pause = World.CreateObject("Pause", o);
        var skip = World.CreateObject("Skip", o);
        // Switched off while the component is added and its fields are set, so that the controller
        // becomes active with its buttons already in place.
        o.SetActive(false);
        _controller = o.AddComponent<TutorialGameplayController>();
        _controller._tutParent = o;
        _controller._pauseBtn = pause;
        _controller._btnSkipTut = skip;
        o.SetActive(true);
        _controller.ResumeFromTut += () => _resumes++;
        Host.Step();
    }

    private float Scale => World.Clock.TimeScale;

    /// <summary>
    /// Marks one step of each sort. After ResetStatics the memory is rebuilt from the store, so
    /// Move falls from 1 back to 0 while Power stays 1. SetTutFinish then stores all steps and
    /// raises its event once.
    /// </summary>
    [Fact]
    public void Step_flags_the_move_step_lives_in_memory_until_the_finish_and_the_others_are_stored_at_once()
    {
        TutorialManager.SetTutTemp(World, TutMode.Move);
        TutorialManager.SetTutTemp(World, TutMode.Power);
        Assert.Equal(1, TutorialManager.GetTutTemp(World, TutMode.Move));
        Assert.Equal(0, TutorialManager.GetTutStat(World, TutMode.Move));
        Assert.Equal(1, TutorialManager.GetTutStat(World, TutMode.Power));

        // A new run reads the stored flags again.
        TutorialManager.ResetStatics();
        Assert.Equal(0, TutorialManager.GetTutTemp(World, TutMode.Move));
        Assert.Equal(1, TutorialManager.GetTutTemp(World, TutMode.Power));

        var finished = 0;
        Game.NewEnemy.Battle2Services.Of(World).TutorialFinished += () => finished++;
        TutorialManager.SetTutFinish(World);
        Assert.All(Enum.GetValues<TutMode>(), m => Assert.Equal(1, TutorialManager.GetTutStat(World, m)));
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// C# lets any integer be cast to an enum, so the methods have to check the range themselves.
    /// The values 5 and -1 lie just outside it at either end.
    /// </summary>
    [Fact]
    public void A_step_outside_the_five_is_refused()
    {
        Assert.Equal("tut", Assert.Throws<ArgumentOutOfRangeException>(() => TutorialManager.GetTutStat(World, (TutMode)5)).ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => TutorialManager.SetTutTemp(World, (TutMode)(-1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => TutInstantiate.KeyOf((TutMode)5));
    }

    [Fact]
    public void In_tutorial_mode_the_pause_and_skip_buttons_are_hidden()
    {
        Assert.False(_controller._pauseBtn!.ActiveSelf);
        Assert.False(_controller._btnSkipTut!.ActiveSelf);
    }

    /// <summary>
    /// The steps add up to moments on both sides of each limit: 0.25 s is mid-typing, 0.55 s is
    /// past the 0.5 s of typing, 4.85 s is still slow and 5.15 s is resumed.
    /// </summary>
    [Theory]
    [InlineData(TutMode.Heal, "Collect To Heal")]
    [InlineData(TutMode.Power, "Collect To Power Up")]
    [InlineData(TutMode.Super, "Collect For Super Mode")]
    [InlineData(TutMode.Ship, "Collect To Call A New Ship")]
    public void A_bubble_types_its_text_in_real_time_slows_the_game_and_resumes_after_five_real_seconds(TutMode mode, string text)
    {
        _controller.PassInTutMode(mode, false);
        var panel = _controller.Panel!;
        Assert.Equal(mode, _controller.CurrentTutMode);
        Assert.Equal(TutorialGameplayController.SlowTimeScale, Scale);
        Assert.True(panel._canvasGroupAI!.ActiveSelf);
        Assert.False(panel._canvasGroupBoss!.ActiveSelf);
        Assert.Equal("", panel._chatTxt!.Text);

        // Typed over 0.5 s whatever the time scale.
        Host.StepSeconds(0.25f);
        // Some letters but not all of them, and the next check makes sure they are the beginning
        // of the text.
        Assert.InRange(panel._chatTxt.Text.Length, 1, text.Length - 1);
        Assert.StartsWith(panel._chatTxt.Text, text, StringComparison.Ordinal);
        Host.StepSeconds(0.3f);
        Assert.Equal(text, panel._chatTxt.Text);

        Host.StepSeconds(4.3f);
        Assert.Equal(TutorialGameplayController.SlowTimeScale, Scale);
        Assert.Equal(0, _resumes);
        Host.StepSeconds(0.3f);
        Assert.Equal(1f, Scale);
        Assert.Equal(1, _resumes);
        Assert.False(panel._canvasGroupAI.ActiveSelf);
    }

    [Fact]
    public void The_move_step_has_no_bubble_and_the_panel_is_made_once()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _controller.PassInTutMode(TutMode.Move, false));
        _controller.PassInTutMode(TutMode.Heal, false);
        var panel = _controller.Panel;
        _controller.PassInTutMode(TutMode.Power, false);
        Assert.Same(panel, _controller.Panel);
        // Hidden panels are included, so a second one that was made and switched off would be
        // found too.
        Assert.Single(World.FindObjectsOfType<TutorialGameplayPanel>(includeInactive: true));
    }

    /// <summary>
    /// Forced after one of the five seconds, so the timer cannot be what ended the slow motion.
    /// </summary>
    [Fact]
    public void A_forced_resume_ends_the_slow_motion_at_once_without_telling_the_steps()
    {
        _controller.PassInTutMode(TutMode.Super, false);
        Host.StepSeconds(1f);
        _controller.ForceResume();
        Assert.Equal(1f, Scale);
        Assert.False(_controller.Panel!._canvasGroupAI!.ActiveSelf);
        Assert.Equal(0, _resumes);
    }

    /// <summary>
    /// The first pause would end at 5 s, the second, begun at 2 s, at 7 s. The checks fall at 5.5
    /// s, still slow, and at 7.1 s, resumed once. At 12.1 s the count is still 1, so the replaced
    /// timer never fired late.
    /// </summary>
    [Fact]
    public void A_newer_bubble_stops_the_older_pending_resume()
    {
        _controller.SetPause(true);
        Host.StepSeconds(2f);
        _controller.SetPause(true);

        // The first bubble's 5 s run out here: the second keeps its slow motion for its own 5 s.
        Host.StepSeconds(3.5f);
        Assert.Equal(TutorialGameplayController.SlowTimeScale, Scale);
        Assert.Equal(0, _resumes);
        Host.StepSeconds(1.6f);
        Assert.Equal(1f, Scale);
        Assert.Equal(1, _resumes);
        Host.StepSeconds(5f);
        Assert.Equal(1, _resumes);
    }

    /// <summary>
    /// The time scale belongs to the world's clock, which outlives the scene, so a bubble cut off
    /// by a scene change has to put it back.
    /// </summary>
    [Fact]
    public void Leaving_the_battle_during_a_bubble_leaves_no_slow_motion_behind()
    {
        _controller.PassInTutMode(TutMode.Heal, false);
        World.Scenes.Load(BattleScenes.Home);
        Host.Step(2);
        Assert.Equal(1f, Scale);
    }

    /// <summary>
    /// Both bubbles share one panel and one text field, so showing the boss's group must hide the
    /// other. The step stays Power because the boss's line is not a step of its own.
    /// </summary>
    [Fact]
    public void The_boss_bubble_types_its_authored_line_and_keeps_the_current_step()
    {
        _controller.PassInTutMode(TutMode.Power, false);
        _controller.PassInTutModeBoss();
        var panel = _controller.Panel!;
        Assert.Equal(TutMode.Power, _controller.CurrentTutMode);
        Assert.True(panel._canvasGroupBoss!.ActiveSelf);
        Assert.False(panel._canvasGroupAI!.ActiveSelf);
        Host.StepSeconds(0.6f);
        Assert.Equal("You got lucky, pilot.\nThe next fleet will not be so kind!", panel._chatTxt!.Text);
    }

    [Fact]
    public void A_step_object_disabled_during_its_bubble_ends_the_slow_motion()
    {
        var step = World.Instantiate(World.Templates.Get(TutInstantiate.KeyOf(TutMode.Power))!, null, false);
        step.SetActive(true);
        _controller.PassInTutMode(TutMode.Power, false);
        Host.Step();
        step.SetActive(false);
        // Checked with no frame stepped in between: switching the step off must restore the scale
        // within that very call, and without raising the resume event.
        Assert.Equal(1f, Scale);
        Assert.Equal(0, _resumes);
    }
}
