/*
 * Drives Rentmanager through a running rental, an idle hour and the offer of a pack. Time comes
 * from the _now field through RuleItemClock, so a test moves the clock by hand and then steps the
 * host for the manager to notice. State gathers the four stored values of a rental into one tuple,
 * so one assert covers a whole start or end.
 */
using Game.State.Items;

namespace Game.Tests.Offers;

/// <summary>The rental of a ship's weapon: restored after a start, counted on the trusted clock and ended with its powers cleared.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RentalTests : GameWorldFixture
{
    private DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public RentalTests()
    {
        ItemManager.ResetStatics();
        Rentmanager.ResetStatics();
        ItemServices.Of(World).Clock = new RuleItemClock(() => _now);
    }

    public override void Dispose()
    {
        Rentmanager.ResetStatics();
        ItemManager.ResetStatics();
        base.Dispose();
    }

    private static Mini_RentPack Pack() => new() { _id = 1, index = 4, _reference = "RentGun4", _price1 = 20, _price2 = 150 };

    /// <summary>
    /// With the pack of index 4 the tuple reads (2, 1, 3, 7) while the rental runs and (0, 0, 0, 0)
    /// once it has ended. The "4" in the last two keys is that index.
    /// </summary>
    private static (int IsRent, int Reference, int Limit, int Power) State() =>
        (ZuEncryptedData.GetInt(Rentmanager.IsRentKey, 0), ZuEncryptedData.GetInt("RentGun4", 0), DecodeData.Get(GAMESTATE.LIMIT_POWER + "4", 0), DecodeData.Get(GAMESTATE.POWER_UP_SHIP + "4", 0));

    [Fact]
    public void A_rental_stored_ten_seconds_before_its_end_ends_ten_seconds_after_the_start()
    {
        var first = Rentmanager.Ensure(World);
        first._current_minirent = Pack();
        first.Action_Rent(10);
        Assert.Equal((2, 1, 3, 7), State());
        Assert.Equal(0, GAMESTATE._has_rentpack);

        // A restart: a new manager restores the rental from the preferences.
        World.Destroy(first.Object);
        Host.Step();
        // Without this, _is_count_time could still be true from the first manager and the check
        // below would not prove a restore.
        Rentmanager.ResetStatics();
        var rent = Rentmanager.Ensure(World);
        Assert.True(Rentmanager._is_count_time);
        Assert.Equal(4, rent._current_minirent!.index);

        // 9.5 of the 10 seconds leave the rental running; the further second makes 10.5 and passes
        // the end.
        _now = _now.AddSeconds(9.5);
        Host.Step(3);
        Assert.Equal((2, 1, 3, 7), State());
        Assert.Equal(0, rent.a);

        _now = _now.AddSeconds(1);
        Host.Step(3);
        Assert.Equal((0, 0, 0, 0), State());
        Assert.False(Rentmanager._is_count_time);
        Assert.Null(rent._current_minirent);
    }

    [Fact]
    public void Without_a_stored_rental_nothing_counts()
    {
        var rent = Rentmanager.Ensure(World);
        _now = _now.AddHours(1);
        Host.Step(5);
        Assert.False(Rentmanager._is_count_time);
        Assert.Equal(0, rent.a);
        Assert.Equal((0, 0, 0, 0), State());
    }

    [Theory]
    [InlineData("RentGun4", 0, 1)]
    [InlineData("RentGun4", 1, 0)]
    [InlineData("", 0, 0)]
    public void A_rent_pack_is_offered_unless_it_has_no_key_or_is_rented_already(string reference, int rented, int offered)
    {
        // The rented flag is stored under the pack's own reference, so 1 here marks this pack as
        // taken.
        ZuEncryptedData.SetInt("RentGun4", rented);
        var pack = Pack();
        pack._reference = reference;
        Rentmanager.Ensure(World).Handle_MiniRentPack(pack);
        Assert.Equal(offered, GAMESTATE._has_rentpack);
    }
}
