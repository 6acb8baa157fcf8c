/*
 * Follows one claim of boss 1's three-star reward from the click to the server and back. The
 * constructor puts a scripted session and scripted videos into the world, OpenOnBoss1 opens the
 * panel with the reward ready to claim, and each test sets _answer to choose what the server
 * replies. A paid answer marks the reward as received and hides the panel, while a null answer
 * must leave everything as it was.
 */
using Engine.Serialisation;
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

/// <summary>The boss panel's three-star reward: claimed of the server with the video's token, shown as the server paid it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossStarClaimTests : SelectLevelFixture
{
    private readonly ScriptedSession _server = new();
    private readonly ScriptedVideos _videos = new() { Token = "v.1.sig" };
    private JsonNode? _answer;

    public BossStarClaimTests()
    {
        BossModeManager.ResetStatics();
        GatedSession.On(World, true);
        // The handler reads _answer at the time of the call, so a test can set it after this
        // constructor has run.
        _server.On(UIRewardBoss.ClaimCommand, _ => _answer);
        TestNeeds.Use(World, n => n with { Session = _server, Videos = _videos });
    }

    public override void Dispose()
    {
        BossModeManager.ResetStatics();
        base.Dispose();
    }

    private UIRewardBoss OpenOnBoss1()
    {
        Won(12, 1);
        Values.Datas["BMPL1"] = 3;
        var bar = BuildMap().tabs!;
        bar.ShowBossGroup();
        Host.Step(3);
        return bar.bossGroup!.GetComponent<OnlyBossTypeManager>()!.Object.GetComponentInChildren<UIRewardBoss>(true)!;
    }

    [Fact]
    public void The_claim_carries_the_boss_and_the_token_and_the_reward_shown_is_the_servers()
    {
        // Created before the claim so that the reward dialog looked up below has a canvas to open
        // on.
        Game.UI.Popups.PopupCanvasBuilder.Create(World);
        _answer = JsonNode.Parse("""{"k":"crystal","n":45,"w":{"crystal":45}}""");
        var panel = OpenOnBoss1();

        panel.ClickClaimReward();
        Host.Step(3);

        var (_, frame) = Assert.Single(_server.Asked);
        Assert.Equal(1, frame.GetInt("b"));
        Assert.Equal("v.1.sig", frame.GetString("vt"));
        Assert.Equal(1, BossModeManager.GetReceivedReward(1));
        Assert.False(panel.Object.ActiveSelf);
        var dialog = World.FindObjectOfType<TeskBrailo.DialogReward>();
        Assert.NotNull(dialog);
        // The amount need not stand in the dialog from its first frame, so the test polls for it,
        // up to a limit of 600.
        Host.StepUntil(() => dialog.Object.GetComponentsInChildren<Engine.Ui.UiText>(true).Any(t => t.Text.Contains("45", StringComparison.Ordinal)), 600, "the amount paid");
    }

    [Fact]
    public void A_refused_or_lost_claim_says_so_and_leaves_the_reward_to_claim()
    {
        // A null reply covers both a refusal and a lost answer; the panel treats them alike.
        _answer = null;
        var panel = OpenOnBoss1();
        var gems = CurrencyDataSystem.Gem;

        panel.ClickClaimReward();
        Host.Step(3);

        Assert.Contains("The reward could not be claimed now. Try again later.", Toasts);
        Assert.Equal(0, BossModeManager.GetReceivedReward(1));
        Assert.True(panel.Object.ActiveSelf);
        Assert.Equal(gems, CurrencyDataSystem.Gem);

        // A later claim goes to the server again.
        panel.ClickClaimReward();
        // Two requests prove that the failed claim left no mark that would block another try.
        Assert.Equal(2, _server.Asked.Count);
    }
}
