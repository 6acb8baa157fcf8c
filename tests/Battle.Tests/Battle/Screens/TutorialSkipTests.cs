using System.Numerics;
using Game.Net.Seams;
using PelScripts;

namespace Game.Tests.Battle.Screens;

/// <summary>The tutorial battle's skip: it shows once the waves are let in, asks first, and a yes wins the battle.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TutorialSkipTests : ScreensFixture
{
    private TutorialGameplayController Controller => TutorialGameplayController.InstanceOrNull!;

    private TeskBrailo.DialogConfirm Confirm => World.FindObjectOfType<TeskBrailo.DialogConfirm>()!;

    private SceneObjectRef SkipButton => new(Controller._btnSkipTut!);

    private readonly record struct SceneObjectRef(Engine.Scene.SceneObject Object)
    {
        public bool Shown => Object.ActiveInHierarchy;
    }

    /// <summary>The tutorial battle up to the tap that lets the waves in.</summary>
    private void TapToStart()
    {
        Game.UI.Popups.PopupCanvasBuilder.Create(World);
        World.Scenes.Load(BattleScenes.TutorialEntryScene()!);
        Host.Step();
        Host.StepUntil(() => World.FindObjectsOfType<TutorialGameplayObject>().Any(o => o._allowClick), 60 * 15);
        Assert.False(SkipButton.Shown);
        Host.Input.Tap(Screen(new Vector2(0, -5f)));
        Host.StepUntil(() => SkipButton.Shown, 30);
    }

    private void AskToSkip()
    {
        Controller.SkipTutorial();
        Assert.Equal(0f, Scale);
        Host.StepUntil(() => Confirm is { } c && c.Object.ActiveInHierarchy, 30);
        Host.StepSeconds(0.3f);
        Assert.Equal("Skip tutorial", Confirm.tmeshTitle!.Text);
    }

    [Fact]
    public void Yes_runs_the_game_again_and_wins_the_tutorial_to_its_end_screen()
    {
        TapToStart();
        AskToSkip();
        Confirm.btnYes!.OnClick.Invoke();
        Assert.Equal(1f, Scale);
        Assert.Contains(IxCommonDatas.LevelWin, EventNames);
        Host.StepUntil(() => Root.winUI!.IsDone, 60 * 6, "the win screen after the skip");
        Assert.Equal(1, TutorialManager.GetTutorialDone());
        Assert.False(SkipButton.Shown);

        // The tutorial's end screen shows what the battle collected (its first-win gold), then points at NEXT.
        var win = Root.winUI!;
        Assert.Equal("VICTORY", win._logoTxt!.Text);
        Assert.StartsWith("COLLECTED  1000 GOLD", win._collectedTxt!.Text, StringComparison.Ordinal);
        Host.StepSeconds(2.1f);
        Assert.Same(win._nextBtn!.Object, win.TutParPlaced!.Parent);
    }

    [Fact]
    public void No_goes_back_to_the_battle()
    {
        TapToStart();
        AskToSkip();
        Confirm.btnNo!.OnClick.Invoke();
        Assert.Equal(1f, Scale);
        Host.StepSeconds(3f);
        Assert.DoesNotContain(IxCommonDatas.LevelWin, EventNames);
        Assert.True(SkipButton.Shown);
    }

    [Fact]
    public void A_bubble_shown_when_the_question_comes_does_not_unfreeze_the_battle_under_it()
    {
        TapToStart();
        Controller.PassInTutMode(TutorialManager.TutMode.Heal, false);
        Host.StepSeconds(1f);
        AskToSkip();
        Host.StepSeconds(TutorialGameplayController.BubbleRealSeconds + 1f);
        Assert.Equal(0f, Scale);
        Assert.False(Controller.Panel!._canvasGroupAI!.ActiveSelf);
    }
}
