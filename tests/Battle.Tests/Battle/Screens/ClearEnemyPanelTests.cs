using Engine.Serialisation;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Screens;

/// <summary>The clear-enemy panel of the end screen: the server pays the mission, and the panel shows what it paid.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ClearEnemyPanelTests : ScreensFixture
{
    private readonly ScriptedSession _server = new();

    private JsonNode? _answer;

    public ClearEnemyPanelTests()
    {
        ClearEnemyDataRuntime.Clear();
        _server.On(Game.ClearEnemyEndGameUI.ClaimCommand, _ => _answer);
        TestNeeds.Use(World, n => n with { Session = _server });
    }

    public override void Dispose()
    {
        ClearEnemyDataRuntime.Clear();
        base.Dispose();
    }

    private Game.ClearEnemyEndGameUI Panel => Root.winUI!.clearEnemyUI!;

    // Stage 1 won at the normal difficulty with every enemy killed; steps until the pop-in has ended.
    private void WinClearingAll()
    {
        StartStage(1);
        EnemyManager.Instance._totalEnemy = 40;
        EnemyManager.Instance._killedEnemy = 40;
        MMEventManager.TriggerEvent(IxCommonDatas.LevelWin);
        Host.StepUntil(() => Root.winUI!.IsDone, 60 * 10, "the win screen");
        Host.StepUntil(() => Panel.Transform.LocalScale.X <= 1f, 60 * 2, "the panel's pop-in");
        Host.Step(2);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(2)]
    [InlineData(40)]
    public void A_mission_reached_asks_the_server_and_the_panel_shows_the_gems_it_paid(int paid)
    {
        _answer = Game.Net.Commands.Frame.Obj(("n", paid));
        var gems = Game.State.Mirror.DataManager.GetData("crystal");
        WinClearingAll();

        // The game adds no gems of its own: the server's answer carries the balance.
        Assert.Equal(gems, Game.State.Mirror.DataManager.GetData("crystal"));

        var (_, frame) = Assert.Single(_server.Asked);
        Assert.Equal((1, 0, 100), (frame.GetInt("l", -1), frame.GetInt("m", -1), frame.GetInt("p", -1)));
        Assert.Equal(paid, Panel.Paid);
        Assert.True(Panel.rewardElement!.Object.ActiveSelf);
        Assert.Equal("x" + paid + " GEMS", Panel.rewardElement.numberText!.Text);
    }

    [Fact]
    public void A_mission_the_server_refuses_shows_no_gems()
    {
        _answer = null;
        WinClearingAll();

        Assert.Single(_server.Asked);
        Assert.Equal(0, Panel.Paid);
        Assert.False(Panel.rewardElement!.Object.ActiveSelf);
    }
}
