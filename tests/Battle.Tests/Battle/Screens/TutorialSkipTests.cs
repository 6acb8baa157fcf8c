/*
 * Plays the tutorial battle to the point where its skip button appears, then follows the
 * question's two answers and checks the layout around them. Tests call TapToStart first, since the
 * controller and button belong to the loaded tutorial scene; those about the question then call
 * AskToSkip, which leaves the battle frozen with the dialog open. A scripted session answers the
 * first battle's claim with 1000 gold, the amount the end screen must show.
 */
using System.Numerics;
using Game.Net.Seams;
using PelScripts;

namespace Game.Tests.Battle.Screens;

/// <summary>The tutorial battle's skip: it shows once the waves are let in, asks first, and a yes wins the battle.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TutorialSkipTests : ScreensFixture
{
    // The server's answer to the first battle's claim: its gold.
    public TutorialSkipTests() =>
        TestNeeds.Use(World, n => n with
        {
            Session = new ScriptedSession().On(Game.NewEnemy.Battle2Services.TutorialClaimCommand, static _ =>
                Engine.Serialisation.JsonNode.Parse("""{"tId":1,"n":1000,"w":{"gold":1000}}""")),
        });

    /// <summary>
    /// Looked up on each read, because it exists only once the tutorial scene has been loaded.
    /// </summary>
    private TutorialGameplayController Controller => TutorialGameplayController.InstanceOrNull!;

    /// <summary>
    /// Searches the world each time and is null until the dialog exists, which is why AskToSkip
    /// tests it with a pattern before using it.
    /// </summary>
    private TeskBrailo.DialogConfirm Confirm => World.FindObjectOfType<TeskBrailo.DialogConfirm>()!;

    private SceneObjectRef SkipButton => new(Controller._btnSkipTut!);

    private readonly record struct SceneObjectRef(Engine.Scene.SceneObject Object)
    {
        /// <summary>
        /// Uses the hierarchy state, so a button under an inactive parent counts as hidden.
        /// </summary>
        public bool Shown => Object.ActiveInHierarchy;
    }

    /// <summary>The tutorial battle up to the tap that lets the waves in.</summary>
    private void TapToStart()
    {
        Game.UI.Popups.PopupCanvasBuilder.Create(World);
        World.Scenes.Load(BattleScenes.TutorialEntryScene(World)!);
        Host.Step();
        // The tap is held back until a tutorial object accepts clicks. The limit is 15 s of
        // frames.
        Host.StepUntil(() => World.FindObjectsOfType<TutorialGameplayObject>().Any(o => o._allowClick), 60 * 15);
        Assert.False(SkipButton.Shown);
        Host.Input.Tap(Screen(new Vector2(0, -5f)));
        Host.StepUntil(() => SkipButton.Shown, 30);
    }

    private void AskToSkip()
    {
        // Calls the handler directly instead of pressing the button. The freeze must be there at
        // once, before any frame is stepped and before the dialog is up.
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
        Confirm.btnYes!.Press();
        // No frame is stepped between the press and these checks, so the yes must restore the time
        // scale and raise the win event within the call itself.
        Assert.Equal(1f, Scale);
        Assert.Contains(IxCommonDatas.LevelWin, EventNames);
        Host.StepUntil(() => Root.winUI!.IsDone, 60 * 6, "the win screen after the skip");
        Assert.Equal(1, TutorialManager.GetTutorialDone(World));
        Assert.False(SkipButton.Shown);

        // The tutorial's end screen shows what the battle collected (the first-win gold the server paid), then points at NEXT.
        var win = Root.winUI!;
        Assert.Equal("VICTORY", win._logoTxt!.Text);
        Assert.Equal("COLLECTED", win._collectedTxt!.Text);
        // This is the gold from the scripted session's claim reply.
        Assert.Equal(1000, win.CollectedAmount(RewardItem.Gold));
        Host.StepSeconds(2.1f);
        // The tutorial pointer must hang under the NEXT button itself, so it marks the control
        // that Enter presses below.
        Assert.Same(win._nextBtn!.Object, win.TutParPlaced!.Parent);

        // The ringed NEXT is what Enter presses.
        Host.Input.TapKey(Engine.Input.Key.Enter);
        Host.Step(2);
        Assert.Single(Logged, l => l == "Enter pressed Button NEXT");
    }

    [Fact]
    public void The_tutorials_end_screen_closes_its_panel_over_what_it_shows()
    {
        TapToStart();
        AskToSkip();
        Confirm.btnYes!.Press();
        Host.StepUntil(() => Root.winUI!.IsDone, 60 * 6, "the win screen after the skip");
        var win = Root.winUI!;
        var panel = win._panel!.GetComponent<Engine.Rendering.SpriteRenderer>()!.Bounds;
        // Only visible buttons are measured, and the count of three then demands that none of them
        // is hidden.
        var shown = new[] { win._nextBtn!, win._replayBtn!, win._backArrow! }.Where(b => b.Object.ActiveInHierarchy)
            .Select(b => b.GetComponent<Engine.Rendering.SpriteRenderer>()!.Bounds).ToList();
        Assert.Equal(3, shown.Count);
        var title = win._logoTxt!.Transform.Position.Y;
        var collected = win._collectedTxt!.Transform.Position.Y;
        var lowest = shown.Min(b => b.Y);
        // Y grows upwards and a box's Y is its lower edge, so Y plus height is the panel's top.
        // The title must lie between the collected text and that top.
        Assert.InRange(title, collected, panel.Y + panel.Height);
        Assert.All(shown, b => Assert.True(b.Y >= panel.Y && b.Y + b.Height <= panel.Y + panel.Height, $"{b} outside the panel {panel}"));

        // No empty half: the title sits near the gold, and the panel ends close under the last button.
        Assert.True(title - collected < 1.6f, $"the title at {title}, the gold at {collected}");
        Assert.True(lowest - panel.Y < 1f && panel.Y + panel.Height - title < 1f, $"panel {panel}, title {title}, lowest button {lowest}");
    }

    [Fact]
    public void No_goes_back_to_the_battle()
    {
        TapToStart();
        AskToSkip();
        Confirm.btnNo!.Press();
        Assert.Equal(1f, Scale);
        // Gives a win that was merely delayed time to show itself before its absence is checked.
        Host.StepSeconds(3f);
        Assert.DoesNotContain(IxCommonDatas.LevelWin, EventNames);
        Assert.True(SkipButton.Shown);
    }

    [Fact]
    public void A_bubble_shown_when_the_question_comes_does_not_unfreeze_the_battle_under_it()
    {
        TapToStart();
        // The bubble is raised before the question, so its own timer is still running when the
        // battle freezes.
        Controller.PassInTutMode(TutorialManager.TutMode.Heal, false);
        Host.StepSeconds(1f);
        AskToSkip();
        // Waits past the bubble's real-time life. Its end must hide it without setting the time
        // scale back to 1 under the open question.
        Host.StepSeconds(TutorialGameplayController.BubbleRealSeconds + 1f);
        Assert.Equal(0f, Scale);
        Assert.False(Controller.Panel!._canvasGroupAI!.ActiveSelf);
    }
    [Fact]
    public void The_top_row_keeps_the_skip_the_gold_counter_and_the_bubble_apart_and_on_the_screen()
    {
        TapToStart();
        Controller.PassInTutMode(TutorialManager.TutMode.Heal, false);
        Host.StepSeconds(0.5f);
        var bubble = Controller.Panel!._canvasGroupAI!;
        Assert.True(bubble.ActiveInHierarchy);
        var coin = Root.ingameUI!.Find("CoinIcon")!.GetComponent<Engine.Rendering.SpriteRenderer>()!;
        // Proves that the measured icon carries the coin art, so the box compared below belongs to
        // the gold counter.
        Assert.Same(World.GetSystem<Engine.Rendering.RenderSystem>().Art.Get("pickup/coin"), coin.Sprite);
        var boxes = new (string Name, (float X, float Y, float Width, float Height) Box)[]
        {
            ("skip", Controller._btnSkipTut!.GetComponent<Engine.Rendering.SpriteRenderer>()!.Bounds),
            ("gold", coin.Bounds),
            ("bubble", bubble.GetComponent<Engine.Rendering.SpriteRenderer>()!.Bounds),
        };
        foreach (var (name, b) in boxes)
        {
            // The screen spans 7.2 by 12.8 world units around the origin, hence 3.6 and 6.4 to
            // each side.
            Assert.True(b.X >= -3.6f && b.X + b.Width <= 3.6f && b.Y >= -6.4f && b.Y + b.Height <= 6.4f, name + " leaves the screen: " + b);
        }

        for (var i = 0; i < boxes.Length; i++)
        {
            // Starting after i compares each pair once and never a box with itself.
            for (var j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i].Box, boxes[j].Box);
                // Boxes overlap only if they cross on both axes. The comparisons are strict, so a
                // box ending at x = 1 and another starting there merely touch and pass.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, boxes[i].Name + " overlaps " + boxes[j].Name + ": " + a + " and " + b);
            }
        }
    }
}
