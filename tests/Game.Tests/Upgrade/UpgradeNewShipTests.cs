using Game.Tests.Popups;
using PelScripts;

namespace Game.Tests.Upgrade;

/// <summary>The new-ship popups the win screen's NEXT shows before level selection.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UpgradeNewShipTests : PopupFixture
{
    private int _wentOn;

    public UpgradeNewShipTests()
    {
        UpgradeStatics.Reset();
        UpgradeSceneStatics.Reset();
    }

    public override void Dispose()
    {
        NewEnemy.Battle2Services.Reset();
        UpgradeSceneStatics.Reset();
        UpgradeStatics.Reset();
        base.Dispose();
    }

    private void GoOn() => _wentOn++;

    [Theory]
    [InlineData(5, 1)]
    [InlineData(10, 2)]
    public void Stages_5_and_10_bring_their_ship_which_is_unlocked_when_the_popup_closes(int stage, int ship)
    {
        Assert.True(NewShipSteps.BeforeNext(stage, GoOn));
        Host.StepSeconds(1.5f);
        var popup = World.FindObjectOfType<UnlockNewShipEndGamePopUp>()!;
        Assert.True(popup.Object.ActiveSelf);
        Assert.StartsWith(ShipDataManager.GetShipNameTxt(ship).ToUpperInvariant() + " joins", popup.tmeshContent!.Text, StringComparison.Ordinal);
        Assert.False(ShipDataManager.GetShipUnlock(ship));
        Assert.Equal(0, _wentOn);

        popup.ClosePopup();
        Host.Step(2);

        Assert.True(ShipDataManager.GetShipUnlock(ship));
        Assert.Equal(ship + 1, Game.App.Hub.HubServices.ShipUsing);
        Assert.Equal(1, _wentOn);

        // Once owned, the stage brings nothing more.
        Assert.False(NewShipSteps.BeforeNext(stage, GoOn));
    }

    [Fact]
    public void Offline_a_new_ship_stage_shows_where_to_claim_it_and_online_nothing_shows()
    {
        Game.LevelDataRuntime._maxLevelNormal = 22;
        Game.GameManager.Instance.LevelPlay = 21;
        NewEnemy.Battle2Services.IsOnlineType = () => true;
        Assert.False(NewShipSteps.BeforeNext(21, GoOn));

        NewEnemy.Battle2Services.IsOnlineType = () => false;
        Assert.True(NewShipSteps.BeforeNext(21, GoOn));
        Host.StepSeconds(1.5f);
        var popup = World.FindObjectOfType<NewShipEndGamePopUp>()!;
        Assert.Contains("HAWKEYE", popup.tmeshContent!.Text, StringComparison.Ordinal);
        popup.ClosePopup();
        Host.Step(2);

        Assert.Equal(1, _wentOn);
        Assert.False(ShipDataManager.GetShipUnlock(3));
        Game.GameManager.Instance.LevelPlay = 7;
        Assert.False(NewShipSteps.BeforeNext(7, GoOn));
    }
}
