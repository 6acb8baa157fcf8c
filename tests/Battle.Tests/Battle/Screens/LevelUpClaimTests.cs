/*
 * Wins a campaign battle with a scripted server session and checks which level is claimed and what
 * the win screen does with the reply. The constructor swaps in the session, whose handler records
 * each claimed level in _claimed and returns _answer. A test therefore sets _answer before it wins
 * the battle, then waits for the win screen to be done before reading the results.
 */
using Engine.Serialisation;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Screens;

/// <summary>The end screen's level-up: the server's claim of the level reached, and the dialog showing what the server paid.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelUpClaimTests : ScreensFixture
{
    private readonly List<int> _claimed = [];
    private JsonNode? _answer;

    public LevelUpClaimTests()
    {
        Battle2Services.Of(World).CampaignEndRewards = new FixedCampaignRewards([]);
        TestNeeds.Use(World, n => n with
        {
            Session = new ScriptedSession().On(Battle2Services.LevelUpClaimCommand, frame =>
            {
                _claimed.Add(frame.GetInt("l", 0));
                return _answer;
            }),
        });
        Game.UI.Popups.PopupCanvasBuilder.Create(World);
    }

    private GameplayWinUI Win => Root.winUI!;

    private void WinAtTheEdgeOfLevel(int level)
    {
        Values.Numbers["Level"] = level;
        // Experience sits one point below the need, so the win crosses the edge: starting at level
        // 3 leads to a claim for level 4.
        Values.Numbers["Exp"] = PlayerLv.NeedOf(level) - 1;
        StartStage(1);
        InGameProgressManager.Instance.IncreaseResource(RewardItems.Gold, 10);
        MMEventManager.TriggerEvent(IxCommonDatas.LevelWin);
        Host.StepUntil(() => Win.IsDone, 60 * 10, "the win screen");
    }

    [Fact]
    public void The_claim_names_the_level_reached_and_the_dialog_shows_the_servers_amount()
    {
        // The paid amount, 650, differs from the wallet's gold, 900, so showing the wrong one of
        // the two would fail the test.
        _answer = JsonNode.Parse("""{"tId":1,"k":"gold","n":650,"w":{"gold":900}}""");

        WinAtTheEdgeOfLevel(3);
        Host.Step(3);

        Assert.Equal([4], _claimed);
        Assert.Equal(650, Win.LevelUpGranted!.Value.Amount);
        var dialog = World.FindObjectOfType<TeskBrailo.DialogReward>();
        Assert.NotNull(dialog);
        Assert.Empty(Toasts);
    }

    [Fact]
    public void A_refused_or_lost_claim_shows_no_reward_and_says_so()
    {
        _answer = null;

        WinAtTheEdgeOfLevel(3);
        Host.Step(3);

        Assert.Equal([4], _claimed);
        Assert.Null(Win.LevelUpGranted);
        Assert.Null(World.FindObjectOfType<TeskBrailo.DialogReward>());
        Assert.Contains("The level-up reward could not be paid now.", Toasts);
    }

    [Fact]
    public void A_battle_that_does_not_reach_the_next_level_claims_nothing()
    {
        Values.Numbers["Level"] = 3;
        // With no experience at level 3 this win stays below the need, so no command may reach the
        // session.
        Values.Numbers["Exp"] = 0;
        StartStage(1);
        MMEventManager.TriggerEvent(IxCommonDatas.LevelWin);
        Host.StepUntil(() => Win.IsDone, 60 * 10, "the win screen");

        Assert.Empty(_claimed);
        Assert.Null(Win.LevelUpGranted);
    }
}
