/*
 * Drives NewShipSteps.BeforeNext, which decides whether a popup comes between a win and level
 * selection. It returns true when it shows one and then calls the given callback after the last
 * popup closes; on false nothing is shown and the callback is not called. The tests count those
 * calls to prove that the flow goes on exactly once.
 */
using Game.Tests.Popups;
using Game.UI.Popups;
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
        UpgradeSceneStatics.Reset();
        UpgradeStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Stands in for going on to level selection; the count reveals a missing or repeated call.
    /// </summary>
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
        Assert.StartsWith(ShipDataManager.GetShipNameTxt(World, ship).ToUpperInvariant() + " joins", popup.tmeshContent!.Text, StringComparison.Ordinal);
        // The unlock waits for the popup to close, so while it is open the ship is still locked
        // and the flow has not gone on.
        Assert.False(ShipDataManager.GetShipUnlock(ship));
        Assert.Equal(0, _wentOn);

        popup.ClosePopup();
        Host.Step(2);

        Assert.True(ShipDataManager.GetShipUnlock(ship));
        Assert.Equal(ship + 1, TeskBrailo.TeskOther.ShipUsing);
        Assert.Equal(1, _wentOn);

        // Once owned, the stage brings nothing more.
        Assert.False(NewShipSteps.BeforeNext(stage, GoOn));
    }

    /// <summary>
    /// The rating appears only if stage 10 was won and the frontier is 11, the stage just after it.
    /// A frontier of 12 means stage 10 was beaten earlier, so closing the ship popup goes straight
    /// on.
    /// </summary>
    [Theory]
    [InlineData(true, 11, true)]
    [InlineData(true, 12, false)]
    [InlineData(false, 11, false)]
    public void After_ship_2_a_first_win_of_stage_10_asks_for_a_rating_even_when_asked_before_then_goes_on(bool won, int frontier, bool asks)
    {
        Game.LevelDataRuntime._maxLevelNormal = frontier;
        World.Preferences.SetInt(TeskBrailo.DialogRate.AskedKey, 1);
        Assert.True(NewShipSteps.BeforeNext(10, GoOn, won));
        Host.StepSeconds(1.5f);
        World.FindObjectOfType<UnlockNewShipEndGamePopUp>()!.ClosePopup();
        Host.StepSeconds(0.5f);

        // A popup that was never opened has no cache entry, so the key is checked before the
        // lookup.
        var rate = Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<TeskBrailo.DialogRate>().Name) ? Cached<TeskBrailo.DialogRate>(PopupCatalogue.KeyOf<TeskBrailo.DialogRate>().Name) : null;
        Assert.Equal(asks, rate is { IsShow: true });
        // While the rating is open the callback is held back; it runs after a star is tapped.
        Assert.Equal(asks ? 0 : 1, _wentOn);
        if (rate is { IsShow: true })
        {
            Tap(rate.btnStars[1]);
            Host.StepSeconds(1f);
            Assert.False(rate.IsShow);
            Assert.Equal(1, _wentOn);
        }
    }

    [Fact]
    public void Offline_a_new_ship_stage_shows_where_to_claim_it_and_online_nothing_shows()
    {
        Game.LevelDataRuntime._maxLevelNormal = 22;
        Game.GameManager.Instance.LevelPlay = 21;
        GatedSession.On(World, true);
        Assert.False(NewShipSteps.BeforeNext(21, GoOn));

        GatedSession.On(World, false);
        Assert.True(NewShipSteps.BeforeNext(21, GoOn));
        Host.StepSeconds(1.5f);
        var popup = World.FindObjectOfType<NewShipEndGamePopUp>()!;
        Assert.Contains("HAWKEYE", popup.tmeshContent!.Text, StringComparison.Ordinal);
        popup.ClosePopup();
        Host.Step(2);

        Assert.Equal(1, _wentOn);
        // This popup only tells where to claim the ship, so unlike stages 5 and 10 closing it
        // unlocks nothing.
        Assert.False(ShipDataManager.GetShipUnlock(3));
        Game.GameManager.Instance.LevelPlay = 7;
        Assert.False(NewShipSteps.BeforeNext(7, GoOn));
    }
}
