/*
 * Checks the path from the home's offer button to the popup it opens for a ship the player owns.
 * The constructor registers the offers with a request double that hands over a pack when the home
 * asks, so the pack and the owned ship must both be set before `OpenHome`. `Rentmanager` and
 * `GAMESTATE` then hold which offer is on, and a tap on the entry opens `UIRentGun` for a rent
 * pack or `UILiveOps` for a week pack.
 */
using Engine.Ui;
using Game.State.Items;
using Game.Tests.FirstGen.Home;

namespace Game.Tests.FirstGen.Events;

/// <summary>The older home's event offer opens the rent offer of an owned ship; renting pays crystals on the server first.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RentOfferTests : OlderHomeFixture
{
    /// <summary>
    /// Keeps the toasts that the popups ask for, so a refused payment can be read back.
    /// </summary>
    private readonly RecordingPopups _popups = new();

    public RentOfferTests()
    {
        EventController.ResetStatics();
        Rentmanager.ResetStatics();
        EnglishTexts.Use(World);
        World.Services.Set(new OlderEventServices(World, new NoEventInfoRequests()));
        FirstGenEvents.Register(World);
        OlderOffers.Register(World);

        // As the server answers its rent packs on the home's arrival.
        OlderOfferServices.Of(World).Requests = new AnsweredOfferRequests(() => Rentmanager.Ensure(World).Offer(
        [
            new ZeltClientLib.Message.Impl.Ext.RentPackEntry { _id = 1, index = 4, _reference = "RentGun4", _price1 = 20, _price2 = 150, _name = "HAWKEYE'S GUN" },
        ]));
        // Only the popups are replaced; the other needs keep their values.
        TestNeeds.Use(World, n => n with { Popups = _popups });
    }

    public override void Dispose()
    {
        Rentmanager.ResetStatics();
        EventController.ResetStatics();
        base.Dispose();
    }

    private UiButton? Entry(string key) =>
        World.FindObjectsOfType<UiButton>().SingleOrDefault(b => b.Object.ActiveInHierarchy && b.Object.Name == "Entry " + key);

    [Fact]
    public void The_event_offer_opens_the_owned_ships_rent_offer_and_renting_without_crystals_starts_nothing()
    {
        DecodeData.Set(HangarKeys.SpaceShipOwned(4), 1);
        DecodeData.Set(GAMESTATE.LEVEL, 5);
        // With no crystals even the cheaper price of 20 is out of reach, so the tap on "1 HOUR"
        // must end in the toast.
        Game.State.Mirror.DataManager.SetLocalData(CurrencyDataSystem.GEM, 0);
        OpenHome();
        Host.StepSeconds(0.6f);
        Assert.Equal(1, GAMESTATE._has_rentpack);
        Tap(Entry(EventController.OfferKey)!);
        Host.StepSeconds(0.6f);

        var popup = UIRentGun.Instance!;
        Assert.True(popup.isShowed);
        Assert.Equal("HAWKEYE'S GUN", popup._name!.Text);
        Assert.Equal("1 hour: 20 crystals", popup._price1!.Text);
        Assert.Equal("1 day: 150 crystals", popup._price2!.Text);

        Tap(Button("1 HOUR"));
        Assert.Equal(["Not enough crystals"], _popups.Toasts);
        // A refused rental leaves no trace: neither a running countdown nor a stored limit for
        // ship 4.
        Assert.False(Rentmanager._is_count_time);
        Assert.Equal(0, DecodeData.Get(GAMESTATE.LIMIT_POWER + "4", 0));

        Tap(Button("CLOSE"));
        Host.StepSeconds(0.5f);
        // Closing may remove the popup or only hide it. `hasInstance` is asked first so that
        // `Instance` is not read when there is none.
        Assert.False(UIRentGun.hasInstance && UIRentGun.Instance!.isShowed);
    }

    [Fact]
    public void Without_a_rent_pack_the_event_offer_opens_the_owned_ships_week_pack_with_its_countdown()
    {
        // The countdowns' trusted clock is set apart from the clock that heard the server: the time left is still the server's.
        ItemServices.Of(World).Clock = new RuleItemClock(static () => new DateTime(2001, 2, 3, 4, 5, 6));
        // This takes the place of the constructor's answer, so no rent pack arrives and only the
        // week pack can be offered.
        OlderOfferServices.Of(World).Requests = new AnsweredOfferRequests(() => Rentmanager.Ensure(World).OfferLiveOps(
        [
            new ZeltClientLib.Message.Impl.Ext.LiveOpsEntry
            {
                id = 1, reference = "LiveOpsPack1", referenceShip = HangarKeys.SpaceShipOwned(4), product = "liveops1", _name = "HAWKEYE WEEK",
                end = DateTimeOffset.UtcNow.AddHours(5).ToUnixTimeMilliseconds(),
            },
        ]));
        DecodeData.Set(HangarKeys.SpaceShipOwned(4), 1);
        DecodeData.Set(GAMESTATE.LEVEL, 5);
        OpenHome();
        Host.StepSeconds(0.6f);
        // The pair shows which offer won: no rent pack, one live ops pack.
        Assert.Equal((0, 1), (GAMESTATE._has_rentpack, GAMESTATE.hasLiveOps));
        Tap(Entry(EventController.OfferKey)!);
        Host.StepSeconds(0.6f);

        var popup = UILiveOps.Instance!;
        Assert.True(popup.isShowed);
        Assert.Equal("HAWKEYE WEEK", popup.txtTitle!.Text);
        Assert.Equal("Infinity Stone IV ×20\nGold ×40,000", popup.txtContents!.Text);
        // The end was set five hours ahead of the real clock, so some time has passed by now and
        // the text is just under 05:00:00. The seconds are left out of the comparison because they
        // depend on how fast the test runs.
        Assert.StartsWith("Ends in 04:59:", popup.txtTime!.Text, StringComparison.Ordinal);
        Assert.True(popup.btnBuy!.Object.ActiveInHierarchy);

        Tap(Button("Close"));
        Host.StepSeconds(0.5f);
        Assert.False(popup.isShowed);
    }
}
