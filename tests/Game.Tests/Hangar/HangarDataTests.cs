/*
 * Checks hangar rules that turn stored progress into what the player sees. Ownership, level and
 * the like reach them through scrambled DecodeData keys, while requests to open on a certain ship
 * sit in static ItemManager fields that ChooseOpening uses up; both have to be set before the rule
 * is called. FusionOdds works apart from that store: it keeps its marks in the object, and
 * SetStone has to run before any toggle because a change of stone clears them.
 */
using Game.State.Items;

namespace Game.Tests.Hangar;

/// <summary>Hangar ownership keys, skin tables, the opening rule, the panel rules and the fusion odds.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HangarDataTests : GameWorldFixture
{
    public HangarDataTests()
    {
        ItemManager.ResetStatics();
    }

    public override void Dispose()
    {
        ItemManager.ResetStatics();
        base.Dispose();
    }

    [Theory]
    [InlineData(1, "SpaceShip1", "SpaceShipDC1")]
    [InlineData(9, "SpaceShipNew9", "SpaceShipDC9")]
    [InlineData(10, "SpaceShip10", "SpaceShipDC10")]
    public void Ship_keys_follow_the_number_with_the_older_ship_9_exception(int ship, string older, string newer)
    {
        Assert.Equal(older, UpgradeWP.GetSpaceShipPrefs(ship));
        Assert.Equal(newer, UpgradeWP.GetSpaceShipPrefsNew(ship));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Only_a_scrambled_1_reads_as_owned(int? stored, bool owned)
    {
        // A null row leaves the key unset, which is a separate case from a stored 0.
        if (stored is { } v)
        {
            DecodeData.Set(UpgradeWP.GetSpaceShipPrefsNew(5), v);
        }

        // The older key holds 1 in all rows, so the rows that expect false also prove that IsOwned
        // does not go by it.
        ZuEncryptedData.SetInt(UpgradeWP.GetSpaceShipPrefs(5), 1);
        Assert.Equal(owned, UpgradeWP.IsOwned(5));
    }

    [Fact]
    public void Skin_price_rows_are_k_times_the_level_and_level_ten_bonuses_add_ten_steps()
    {
        // The upgrade tables are flat, ten levels to a row, with index (row × 10) + level − 1. Row
        // 0 has a factor of 2, so level 1 costs 2 and level 10, at index 9, costs 20.
        Assert.Equal(2, UpgradeCore.costUpgradeSkin1[0]);
        Assert.Equal(20, UpgradeCore.costUpgradeSkin1[9]);
        Assert.Equal(3 * 4, UpgradeCore.costUpgradeSkin1[(3 * 10) + 3]);
        Assert.Equal(5 * 10, UpgradeCore.costUpgradeSkin2[(8 * 10) + 9]);
        Assert.Equal(1 * 7, UpgradeCore.costUpgradeSkin2[(9 * 10) + 6]);
        // Ship 1 skin 3 attack 50 + 5 per level; ship 10 skin 6 armor 10 + 1.
        Assert.Equal(100, UpgradeCore.perAttSkin[2]);
        // These tables hold six skins for each of ten ships, so ship 10 skin 6 sits at 9 × 6 + 5 =
        // 59. Its bonus at level ten is 10 + 10 × 1 = 20.
        Assert.Equal(20, UpgradeCore.perArmorSkin[59]);
        Assert.All(new[] { UpgradeCore.perAttSkin, UpgradeCore.perHPSkin, UpgradeCore.perArmorSkin }, t => Assert.Equal(60, t.Length));
    }

    // The skin tables' every value, pinned by a digest of the rows as the hangar first shipped them.
    [Theory]
    [InlineData(nameof(UpgradeCore.costUnlockSkin1), 10, "7928fc0ae2e36a7c")]
    [InlineData(nameof(UpgradeCore.costUpgradeSkin1Ship1), 10, "d10434d8c3b61a40")]
    [InlineData(nameof(UpgradeCore.costStoneUpSkin1), 10, "95e2166d7734b2cc")]
    [InlineData(nameof(UpgradeCore.costUpgradeSkin1), 100, "c65545cddc381c09")]
    [InlineData(nameof(UpgradeCore.costUpgradeSkin2), 100, "c4ed776c0ed1f116")]
    [InlineData(nameof(UpgradeCore.perAttSkinUnlock), 60, "44692529fa274485")]
    [InlineData(nameof(UpgradeCore.perAttSkinAdd), 60, "1927eaab5f0bdbb1")]
    [InlineData(nameof(UpgradeCore.perHPSkinUnlock), 60, "eb4506522a8ef82c")]
    [InlineData(nameof(UpgradeCore.perHPSkinAdd), 60, "622a53f312c10381")]
    [InlineData(nameof(UpgradeCore.perArmorSkinUnlock), 60, "c3d05eae4c2353b7")]
    [InlineData(nameof(UpgradeCore.perArmorSkinAdd), 60, "863aa73631e41ab0")]
    [InlineData(nameof(UpgradeCore.perAttSkin), 60, "f799d9c75924a3d6")]
    [InlineData(nameof(UpgradeCore.perHPSkin), 60, "e1d11c2bebf6f620")]
    [InlineData(nameof(UpgradeCore.perArmorSkin), 60, "40f702eeea1abebb")]
    public void Skin_tables_hold_their_shipped_values(string table, int length, string digest)
    {
        // A table added to the rows above needs its own arm here, because an unmatched name falls
        // through to perArmorSkin.
        var rows = table switch
        {
            nameof(UpgradeCore.costUnlockSkin1) => UpgradeCore.costUnlockSkin1,
            nameof(UpgradeCore.costUpgradeSkin1Ship1) => UpgradeCore.costUpgradeSkin1Ship1,
            nameof(UpgradeCore.costStoneUpSkin1) => UpgradeCore.costStoneUpSkin1,
            nameof(UpgradeCore.costUpgradeSkin1) => UpgradeCore.costUpgradeSkin1,
            nameof(UpgradeCore.costUpgradeSkin2) => UpgradeCore.costUpgradeSkin2,
            nameof(UpgradeCore.perAttSkinUnlock) => UpgradeCore.perAttSkinUnlock,
            nameof(UpgradeCore.perAttSkinAdd) => UpgradeCore.perAttSkinAdd,
            nameof(UpgradeCore.perHPSkinUnlock) => UpgradeCore.perHPSkinUnlock,
            nameof(UpgradeCore.perHPSkinAdd) => UpgradeCore.perHPSkinAdd,
            nameof(UpgradeCore.perArmorSkinUnlock) => UpgradeCore.perArmorSkinUnlock,
            nameof(UpgradeCore.perArmorSkinAdd) => UpgradeCore.perArmorSkinAdd,
            nameof(UpgradeCore.perAttSkin) => UpgradeCore.perAttSkin,
            nameof(UpgradeCore.perHPSkin) => UpgradeCore.perHPSkin,
            _ => UpgradeCore.perArmorSkin,
        };
        Assert.Equal(length, rows.Length);
        // The digest is the first 16 hex digits of the SHA-256 of the comma-joined values, so a
        // changed value or two different values swapped both fail, which the length check alone
        // would miss.
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(string.Join(",", rows)));
        Assert.Equal(digest, Convert.ToHexStringLower(hash)[..16]);
    }

    /// <summary>
    /// The first fill is the level over its top, and the second previews one step more: 4/20 gives
    /// 0.2 and 5/20 gives 0.25. At 8/8 both are full, and at 0/8 in limit mode the preview stays at
    /// 0 as well.
    /// </summary>
    [Theory]
    [InlineData(8, true, "8/8", 1f, 1f)]
    [InlineData(0, true, "0/8", 0f, 0f)]
    [InlineData(4, false, "4/20", 0.2f, 0.25f)]
    public void An_entry_counter_and_its_fills_follow_its_mode(int level, bool limit, string text, float fill, float up)
    {
        var entry = World.CreateObject("Entry").AddComponent<UpgradeWP>();
        // The mode picks which field is counted: limitPower out of 8 or power out of 20. The other
        // field is left at 0, so reading the wrong one would change the text.
        entry.isLimit = limit;
        entry.limitPower = limit ? level : 0;
        entry.power = limit ? 0 : level;
        var make = new Game.UI.Popups.UiMaker(World);
        entry.txtIndexUpgrade = Game.UI.Popups.PopupWidgets.Label(make, "T", entry.Object, "", 20);
        entry.imgFill = Game.UI.Popups.PopupWidgets.Image(make, "F", entry.Object, "white", false);
        entry.imgUp = Game.UI.Popups.PopupWidgets.Image(make, "U", entry.Object, "white", false);
        entry.UpdateItem();
        Assert.Equal(text, entry.txtIndexUpgrade.Text);
        Assert.Equal(fill, entry.imgFill.FillAmount, 3);
        Assert.Equal(up, entry.imgUp.FillAmount, 3);
    }

    /// <summary>
    /// Owning just ships 1 to 3 opens on ship 1, not 3; from ship 4 on the highest owned ship wins
    /// in these rows. Ship 7 selects button 0 instead of its own number. The recommendation is 0 in
    /// each row and is covered by the notice test.
    /// </summary>
    public static TheoryData<int[], int, int, int, int, bool> Openings => new()
    {
        // owned ships, try-now ship, recommendation → ship looked at, selected button, scroll index
        { [1, 2, 3], 0, 0, 1, 1, false },
        { [1, 2, 3, 4], 0, 0, 4, 4, false },
        { [1, 2, 3, 7], 0, 0, 7, 0, false },
        { [1, 2, 3], 2, 0, 2, 2, true },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_hangar_opens_on_a_try_now_ship_else_the_best_owned_ship(int[] owned, int tryNow, int recommend, int ship, int selected, bool consumed)
    {
        foreach (var n in owned)
        {
            DecodeData.Set(UpgradeWP.GetSpaceShipPrefsNew(n), 1);
        }

        ItemManager.shipTryNow = tryNow;
        ItemManager.shipRecommend = recommend;
        // Choosing also writes: the try-now ship goes back to 0, so a caller gets the request from
        // one call and must keep the result.
        var opening = HangarRules.ChooseOpening();
        Assert.Equal(ship, opening.Ship);
        Assert.Equal(selected, opening.Selected);
        Assert.Equal(0, ItemManager.shipTryNow);
        Assert.Equal(0, ItemManager.shipRecommend);
        if (ship == 7)
        {
            // The menu scroll sits on the ship before it: (7 − 1 − 1) × 0.111.
            Assert.Equal(6, opening.ScrollIndex);
        }

        if (consumed)
        {
            // The request is used up: the next start falls back to the best owned ship.
            Assert.Equal(1, HangarRules.ChooseOpening().Ship);
        }
    }

    [Fact]
    public void A_notice_flag_hands_the_required_ship_to_the_recommendation_once()
    {
        // Ship 4 is not seeded as owned, so it can come only from the notice. Using the notice
        // moves clickUpgradeHome from 1 to 2, and that ends the pending request.
        ItemManager.clickUpgradeHome = 1;
        ItemManager.shipNotiRequire = 4;
        Assert.True(HangarRules.RequestPending());
        Assert.Equal(4, HangarRules.ChooseOpening().Ship);
        Assert.Equal(2, ItemManager.clickUpgradeHome);
        Assert.False(HangarRules.RequestPending());
    }

    /// <summary>
    /// Ship 9 has six stars with skin 2 and with skin 3, and ship 11 has six without a skin, so the
    /// rows reach the cap by different ways.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(6, 3, 5)]
    [InlineData(9, 3, 6)]
    [InlineData(9, 2, 6)]
    [InlineData(4, 2, 3)]
    [InlineData(11, 0, 6)]
    public void Stars_grow_with_the_ship_and_its_skin_up_to_six(int ship, int skin, int stars) =>
        Assert.Equal(stars, HangarRules.StarCount(ship, skin));

    [Fact]
    public void The_evolve_area_stays_hidden_below_level_6_and_ship_10_never_shows_fusion()
    {
        DecodeData.Set(UpgradeWP.GetSpaceShipPrefsNew(2), 1);
        // Ship 10 is owned and later reaches the same level as ship 2, so its missing fusion
        // follows from the ship itself and not from ownership or level.
        DecodeData.Set(UpgradeWP.GetSpaceShipPrefsNew(10), 1);
        DecodeData.Set(GAMESTATE.LEVEL, 5);
        Assert.False(HangarRules.Evolve(2).StoneArea);
        Assert.False(HangarRules.Evolve(2).Fusion);
        DecodeData.Set(GAMESTATE.LEVEL, 6);
        Assert.True(HangarRules.Evolve(2).StoneArea);
        Assert.True(HangarRules.Evolve(2).Fusion);
        Assert.True(HangarRules.Evolve(10).StoneArea);
        Assert.False(HangarRules.Evolve(10).Fusion);
    }

    /// <summary>
    /// The price is 100 stones throughout, so 10 stones fail even with full upgrades. From stage 1,
    /// power 3 is too low and 20 is enough. From stage 2, rank 4 is enough and rank 3 is not, even
    /// though limit and power are 0. At stage 3 the button stays hidden whatever is held.
    /// </summary>
    [Theory]
    [InlineData(0, 200, 8, 3, 0, true)]
    [InlineData(1, 200, 8, 3, 0, false)]
    [InlineData(1, 200, 8, 20, 0, true)]
    [InlineData(0, 10, 8, 20, 0, false)]
    [InlineData(2, 999, 0, 0, 3, false)]
    [InlineData(2, 999, 0, 0, 4, true)]
    [InlineData(3, 999, 8, 20, 6, false)]
    public void The_evolve_button_needs_stones_and_the_step_condition(int evolve, int stones, int limit, int power, int rank, bool shown) =>
        Assert.Equal(shown, HangarRules.EvolveButton(evolve, stones, 100, limit, power, rank));

    [Fact]
    public void Evolve_level_3_counts_its_stones_with_x_and_no_requirement()
    {
        Assert.Equal("x57", HangarRules.StoneCounter(57, 3, 100));
        Assert.Equal("57/100", HangarRules.StoneCounter(57, 2, 100));
    }

    [Fact]
    public void The_flash_sale_countdown_folds_days_into_hours()
    {
        // One day and two hours make 24 + 2 = 26, so the hours can pass 23 and no day field is
        // needed.
        Assert.Equal("26:03:04", HangarRules.Countdown(new TimeSpan(1, 2, 3, 4)));
        Assert.Equal("00:00:09", HangarRules.Countdown(TimeSpan.FromSeconds(9)));
    }

    /// <summary>
    /// The chances of a row add up to 100 once the −1 entries, which mark unused places, are left
    /// out. The cost is (stone + 1) × 1,000, so stone 2 costs 3,000. With all three bonuses stone 2
    /// moves from 50/35/15 to 35/34/31: the first chance shrinks and the last one grows.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool, int[], string> FusionCases => new()
    {
        // stone, vip, ship mark, ticket, piece → chances, cost
        { 2, 0, false, false, false, [50, 35, 15], "3,000" },
        { 1, 0, false, false, false, [47, 34, 19], "2,000" },
        { 2, 0, true, true, true, [35, 34, 31], "3,000" },
        { 8, 0, false, false, false, [75, 25, -1], "9,000" },
        { 8, 0, true, true, true, [62, 38, -1], "9,000" },
        { 9, 0, true, true, true, [100, -1, -1], "10,000" },
    };

    [Theory]
    [MemberData(nameof(FusionCases))]
    public void Fusion_chances_shift_with_the_luck_bonuses(int stone, int vip, bool ship, bool ticket, bool piece, int[] chances, string cost)
    {
        var odds = new FusionOdds();
        // The stone comes first, since setting another one later would wipe the ticket and piece
        // marks.
        odds.SetStone(stone, vip);
        if (ship)
        {
            Assert.True(odds.ToggleShip(1));
        }

        if (ticket)
        {
            Assert.True(odds.ToggleTicket(1));
        }

        if (piece)
        {
            Assert.True(odds.TogglePiece(1));
        }

        Assert.Equal(chances, odds.chances);
        Assert.Equal(cost, odds.costText);
    }

    [Fact]
    public void Fusion_marks_are_held_in_memory_and_a_change_of_stone_clears_them()
    {
        var odds = new FusionOdds();
        odds.SetStone(2, 0);
        // The argument is the number held, and the result tells whether the tap was accepted; with
        // none held it is refused.
        Assert.False(odds.ToggleTicket(0));
        Assert.True(odds.ToggleTicket(3));
        Assert.True(odds.TogglePiece(1));
        // The marked ticket is taken off the displayed count, 3 − 1 = 2, and the count passed in
        // is not itself changed.
        Assert.Equal(2, FusionOdds.Shown(3, odds.ticketMark));
        Assert.Equal(36, odds.percentLucky);

        // The luck has to return to 0 together with the marks, or the old 36 would carry over to
        // the new stone.
        odds.SetStone(3, 0);
        Assert.False(odds.ticketMark);
        Assert.False(odds.pieceMark);
        Assert.Equal(0, odds.percentLucky);
        // A tap after the change never drives the luck below zero.
        Assert.True(odds.ToggleTicket(3));
        Assert.Equal(12, odds.percentLucky);
    }

    /// <summary>
    /// Vip 6 makes the ship bonus free at stone 4 but no longer at stone 5, and vip 11 covers stone
    /// 9. Stone 1 needs no vip.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(4, 6, true)]
    [InlineData(5, 6, false)]
    [InlineData(9, 11, true)]
    public void The_ship_bonus_is_free_for_stone_1_or_by_vip(int stone, int vip, bool free)
    {
        var odds = new FusionOdds();
        odds.SetStone(stone, vip);
        Assert.Equal(free, odds.isShipFree);
        // A free bonus is marked by SetStone itself, without a tap.
        Assert.Equal(free, odds.shipMark);
        // A free mark cannot be turned off.
        Assert.Equal(!free, odds.ToggleShip(1));
    }
}
