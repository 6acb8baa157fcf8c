/*
 * Exercises the booster popups for custom items, hero, world boss and clan boss, plus the ship
 * recommender. Most tests seed ItemManager and ZuEncryptedData, build a popup through the fixture,
 * show it and step the host once, so that the recorded boosters are picked again. They then close
 * or start and compare the counters, the scenes in Loaded and the energy in Wallet. Seeding has to
 * come before Show and the step, because that is when the stored choices are read.
 */
using Engine.Ui;
using Game.UI.Boosters;

namespace Game.Tests.Boosters;

/// <summary>
/// ItemManager, ZuEncryptedData and the other statics are shared by these tests. Membership of one
/// xUnit collection keeps the classes in it from running in parallel and overwriting each other's
/// counters.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FirstGenBoosterTests : BoosterFixture
{
    /// <summary>
    /// Stores 1 under each key, marking that booster as chosen last time. Call it before Show, or
    /// there is nothing to re-pick.
    /// </summary>
    private void Record(params string[] keys)
    {
        foreach (var k in keys)
        {
            ZuEncryptedData.SetInt(k, 1);
        }
    }

    /// <summary>
    /// At vip 0 a re-pick takes one bomb, 3 to 2, and the close restores 3. At vip 7 bombs are
    /// unlimited, so an empty stock stays 0 and a stock of 4 stays 4.
    /// </summary>
    public static TheoryData<int, int, int, int, int> RefundCases => new()
    {
        // vip, bombs owned, bombs after re-pick, bombs after close, unique bomb type
        { 0, 3, 2, 3, 0 },
        { 7, 0, 0, 0, 0 },
        { 7, 4, 4, 4, 0 },
        { 7, 2, 2, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(RefundCases))]
    public void Close_gives_back_exactly_what_the_repick_took(int vip, int owned, int afterPick, int afterClose, int uniqueBomb)
    {
        ItemManager.vip = vip;
        ItemManager.numBoom = owned;
        ItemManager.typeActiveBomb = uniqueBomb;
        Record("RecordItemActiveBoom");
        var popup = Popup<UICustomItem>();
        popup.Show(false);
        Host.Step();
        Assert.True(ItemManager.activeBoom);
        Assert.Equal(afterPick, ItemManager.numBoom);

        // Set between the re-pick and the close, so the refund is also checked with a screen
        // present for the unique bomb type.
        Run.ScreenExists = uniqueBomb != 0;
        popup.ClickClose();
        Assert.False(ItemManager.activeBoom);
        Assert.Equal(afterClose, ItemManager.numBoom);
        // The stored count must agree with the static one. The default of -1 separates a missing
        // key from a saved zero.
        Assert.Equal(afterClose, ZuEncryptedData.GetInt("NumBoom", -1));
    }

    [Fact]
    public void Close_without_a_ship_picked_refunds_no_ship_and_a_vip_ship_goes_back_to_zero()
    {
        var popup = Popup<UICustomItem>();
        popup.Show(false);
        Host.Step();
        popup.ClickClose();
        Assert.Equal(0, ZuEncryptedData.GetInt("NumSpaceship1", 0));

        // Ship index 3 is counted under NumSpaceship4, as the key is one higher. The vip pick
        // takes the count from 0 to -1 and the close brings it back to 0. The default of 9 proves
        // that the zero was really stored.
        ItemManager.vip = 6;
        ZuEncryptedData.SetInt("RecordItemStartShip", 3);
        var again = Popup<UICustomItem>();
        again.Show(false);
        Host.Step();
        Assert.Equal(3, ItemManager.startShip);
        Assert.Equal(-1, ZuEncryptedData.GetInt("NumSpaceship4", 0));
        again.ClickClose();
        Assert.Equal(0, ZuEncryptedData.GetInt("NumSpaceship4", 9));
        Assert.Equal(0, ItemManager.startShip);
    }

    /// <summary>
    /// Each level adds one unlimited booster: bombs at 7, shields at 8, super at 9. Below its level
    /// a booster shows the owned count, here X2.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "X2", "X2", "X2")]
    [InlineData(7, 2, "∞", "X2", "X2")]
    [InlineData(8, 2, "∞", "∞", "X2")]
    [InlineData(9, 2, "∞", "∞", "∞")]
    public void Vip_levels_show_unlimited_boosters(int vip, int owned, string bomb, string shield, string super)
    {
        ItemManager.vip = vip;
        ItemManager.numBoom = ItemManager.numShield = ItemManager.numSuper = owned;
        var popup = Popup<UICustomItem>();
        popup.txtBomb = NewUi("b").AddComponent<UiText>();
        popup.txtShield = NewUi("s").AddComponent<UiText>();
        popup.txtSuper = NewUi("u").AddComponent<UiText>();
        popup.Show(false);
        Host.Step();
        Assert.Equal((bomb, shield, super), (popup.txtBomb.Text, popup.txtShield.Text, popup.txtSuper.Text));
        if (vip == 9)
        {
            Assert.Equal(60, popup.txtSuper.FontSize);
        }
    }

    /// <summary>
    /// With no super owned, the pick still succeeds at vip 9. The count must stay 0 after both
    /// steps, since a refund of something never taken would create a free use.
    /// </summary>
    [Fact]
    public void Super_repick_at_vip_nine_takes_nothing_and_shows_infinity()
    {
        ItemManager.vip = 9;
        Record("RecordItemSuperPower");
        var popup = Popup<UICustomItem>();
        popup.txtSuper = NewUi("u").AddComponent<UiText>();
        popup.Show(false);
        Host.Step();
        Assert.True(ItemManager.superPower);
        Assert.Equal(0, ItemManager.numSuper);
        Assert.Equal("∞", popup.txtSuper.Text);
        popup.ClickClose();
        Assert.Equal(0, ItemManager.numSuper);
    }

    /// <summary>
    /// The pairs 2 and 3, 5 and 6, 22 and 23 pin the edges where the price changes. Show sets the
    /// cost itself, so no host step is needed.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 5)]
    [InlineData(3, 10)]
    [InlineData(5, 10)]
    [InlineData(6, 15)]
    [InlineData(22, 15)]
    [InlineData(23, 10)]
    public void Endless_cost_by_milestone(int milestone, int cost)
    {
        ZuEncryptedData.SetInt("mileStoneWave", milestone);
        Popup<UICustomItem>().Show(true);
        Assert.Equal(cost, Items.costEnergyEndless);
    }

    [Fact]
    public void Endless_new_run_charges_energy_through_the_wallet_and_refuses_without_it()
    {
        // Milestone 6 costs 15, so 14 is one short and 20 is enough. The refused start leaves the
        // popup usable for the second try.
        ZuEncryptedData.SetInt("mileStoneWave", 6);
        var popup = Popup<UICustomItem>();
        popup.Show(true);
        Host.Step();
        Wallet.Energy = 14;
        popup.ClickStart(true);
        Assert.Empty(Loaded);
        Assert.Equal(14, Wallet.Energy);

        Wallet.Energy = 20;
        popup.ClickStart(true);
        Assert.Equal(["LoadingEndLess"], Loaded);

        // The launch only reserves the price: the server charges it with the battle's ticket.
        Assert.Equal((20, 15), (Wallet.Energy, OlderBattleTicket.Reserved(World)));
    }

    [Fact]
    public void Without_a_wired_wallet_no_run_starts_for_free()
    {
        // Replaced before the popup opens. A start that cannot be paid for has to load nothing.
        BoosterServices.Of(World).Energy = new UnwiredEnergyWallet();
        var hero = Popup<UICustomHero>();
        hero.Show();
        Host.Step();
        hero.ClickPlay();
        Assert.Empty(Loaded);
    }

    [Fact]
    public void Hero_start_charges_the_main_ship_number_and_loads_the_planet()
    {
        // The cost is the stored ship index plus one, so index 3 costs 4. Energy 3 is refused,
        // while 10 passes with 4 reserved and the wallet unchanged.
        ZuEncryptedData.SetInt("BackUpShip1", 3);
        ItemManager.planetHero = 2;
        var hero = Popup<UICustomHero>();
        hero.Show();
        Host.Step();
        Wallet.Energy = 3;
        hero.ClickPlay();
        Assert.Empty(Loaded);
        Wallet.Energy = 10;
        hero.ClickPlay();
        Assert.Equal(["LoadingBiotox"], Loaded);
        Assert.Equal((10, 4), (Wallet.Energy, OlderBattleTicket.Reserved(World)));
    }

    /// <summary>
    /// Runs the callback inside PlayNow itself, so an immediate play finishes before Play returns.
    /// Turns rises in PlayBossWorld alone, which lets the test tell the two kinds apart.
    /// </summary>
    private sealed class ImmediateBoss : IWorldBossManager
    {
        public int Turns;

        public void PlayBossWorld() => Turns++;

        public void PlayNow(Action onComplete) => onComplete();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void World_boss_play_completes_in_both_kinds(bool turn, int turnsSpent)
    {
        var boss = new ImmediateBoss();
        BoosterServices.Of(World).WorldBoss = boss;
        ItemManager.numPower = 2;
        Record("RecordItemPowerUp");
        var popup = Popup<UiCustomWorldBoss>();
        popup.Show(turn);
        Host.Step();
        popup.Play();
        Assert.Equal(["BossWorldPlay"], Loaded);
        Assert.Equal(turnsSpent, boss.Turns);
        // Both kinds take 5 from the wallet directly, 100 to 95, instead of reserving it.
        Assert.Equal(95, Wallet.Energy);
        Assert.Equal(1, ZuEncryptedData.GetInt("RecordItemPowerUp", 0));
        // The one power taken by the re-pick, 2 to 1, stays spent once the battle starts.
        Assert.Equal(1, ItemManager.numPower);
    }

    [Fact]
    public void Clan_boss_close_refunds_the_selection()
    {
        ItemManager.numPower = 1;
        Record("RecordItemPowerUp");
        var popup = Popup<UiCustomClanBoss>();
        popup.Show();
        Host.Step();
        Assert.Equal(0, ItemManager.numPower);
        // Hide refunds as a close does when no battle was started.
        popup.Hide();
        Assert.Equal(1, ItemManager.numPower);
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void Recommender_checks_the_ship_on_the_fifth_start_and_the_card_on_the_sixth()
    {
        var r = ShipRecommender.Instance;
        var ships = new List<ShipRecommender.ShipType>();
        var cards = new List<bool>();
        // Both checks run once per start, in this order. Index 4 is the fifth start and index 5
        // the sixth, so the two recommendations fall on different starts.
        for (var i = 0; i < 7; i++)
        {
            ships.Add(r.GetRecommendShipOnStart(15, ShipRecommender.GameMode.Normal, 0));
            cards.Add(r.IsShouldRecommendCard(15));
        }

        Assert.Equal(ShipRecommender.ShipType.Ship4, ships[4]);
        Assert.All(ships.Take(4), s => Assert.Equal(ShipRecommender.ShipType.NoThing, s));
        Assert.Equal([false, false, false, false, false, true, false], cards);

        // A recommendation expires by itself: after a little over a second the current ship is
        // back to NoThing.
        Host.StepSeconds(1.1f);
        Assert.Equal(ShipRecommender.ShipType.NoThing, r.currentShip);
    }

    /// <summary>
    /// The rows sit at or next to range edges: Normal gives 0 at level 9 and 4 at level 10, Crazy
    /// moves from 9 to 10 between levels 50 and 51. Crazy level 101 gives 0, no ship.
    /// </summary>
    [Theory]
    [InlineData(9, ShipRecommender.GameMode.Normal, 0)]
    [InlineData(10, ShipRecommender.GameMode.Normal, 4)]
    [InlineData(69, ShipRecommender.GameMode.Normal, 9)]
    [InlineData(10, ShipRecommender.GameMode.Hard, 4)]
    [InlineData(61, ShipRecommender.GameMode.Hard, 10)]
    [InlineData(50, ShipRecommender.GameMode.Crazy, 9)]
    [InlineData(51, ShipRecommender.GameMode.Crazy, 10)]
    [InlineData(101, ShipRecommender.GameMode.Crazy, 0)]
    public void Level_ship_table(int level, ShipRecommender.GameMode mode, int ship) => Assert.Equal(ship, ShipRecommender.LevelShip(level, mode));
}
