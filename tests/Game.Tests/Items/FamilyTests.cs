/*
 * Checks the rules of the item store: stone draws, skins and cards, sale offers, videos and
 * quests, medals and PvP records. The tests prepare state by writing raw keys through Store or
 * DecodeData, by putting fakes into ItemServices.Of(World), or by fixing the clock (Now) and the
 * random numbers (Draws). They then call Items and compare the result with a getter, a raw key or
 * what a fake recorded. Draws, fakes and Now must be in place before the call that uses them. Some
 * results also land in static fields of ItemManager, which the tests read directly.
 */
using Game.State;
using Game.State.Items;

namespace Game.Tests.Items;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with others in it. They
/// need that because they write static state such as ItemManager.showedPack and
/// GAMESTATE.miniEventInfor.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FamilyTests : ItemStoreFixture
{
    // ---- Ships, stones and stars ---------------------------------------------------------

    [Theory]
    [InlineData(28, 1)]
    [InlineData(29, 2)]
    [InlineData(47, 2)]
    [InlineData(48, 3)]
    [InlineData(79, 4)]
    [InlineData(80, 5)]
    [InlineData(99, 7)]
    public void A_stone_draw_with_the_first_ships_uses_the_first_table_and_the_flown_ships_bonus(int r, int stone)
    {
        // The rows sit on band edges: 28 is the last draw for stone 1 and 29 the first for stone
        // 2, then 47 and 48 part stones 2 and 3. GetSpaceshipMax is checked first because the
        // highest ship chooses the table.
        Draws(r);
        Assert.Equal(3, Items.GetSpaceshipMax());
        Assert.Equal(stone, Items.GetTypeStoneDrop(0));
    }

    [Fact]
    public void Capped_draws_compute_on_a_copy_and_leave_the_tables_as_they_were()
    {
        // The spreads make real copies. Holding the store's own arrays would compare them with
        // themselves and miss a change made in place.
        int[] table = [.. Items.percentStone3];
        int[] bonus = [.. Items.currentStonePer];
        Store.SetInt("IStoneCollectGameplay1", 50);

        // Capped: 20, 20, 20, 14, … with no bonus for stone 1, so 19 is stone 1 and 20 stone 2.
        Draws(19, 20, 19, 20);
        // The elements are evaluated left to right, so the calls take the four draws in order.
        // Asking twice for the same pair shows that a capped draw does not shift the bands of the
        // next one.
        Assert.Equal([1, 2, 1, 2], new[] { Items.GetTypeStoneDrop(0), Items.GetTypeStoneDrop(0), Items.GetTypeStoneDrop(0), Items.GetTypeStoneDrop(0) });
        Assert.Equal(table, Items.percentStone3);
        Assert.Equal(bonus, Items.currentStonePer);
    }

    [Fact]
    public void Todays_drop_count_caps_the_draw_too_and_the_highest_ship_picks_the_table()
    {
        // Owning ship 10 makes it the highest ship, and its table reaches stone 10, where a draw
        // of 99 lands.
        DecodeData.Set(HangarKeys.SpaceShipOwned(10), 1);
        Items.SetStoneLimitDropToday(3, 1);
        Draws(99);
        Assert.Equal(10, Items.GetTypeStoneDrop(2));
        // Uncapped 24 would fall in stone 3 (12, 23, 44 with the bonus); capped the sums are 13, 25, 37.
        Draws(24);
        // A draw belongs to the first stone whose running sum is greater than it: 24 is not below
        // 13 but is below 25, hence stone 2.
        Assert.Equal(2, Items.GetTypeStoneDrop(2));
    }

    /// <summary>
    /// Stone 1 covers 0 to 14 and 15 opens stone 2; at the far end 94 is still stone 9 and 95 is
    /// stone 10.
    /// </summary>
    [Theory]
    [InlineData(0, TypeRewardAll.EVOLVE_STONE_1)]
    [InlineData(14, TypeRewardAll.EVOLVE_STONE_1)]
    [InlineData(15, TypeRewardAll.EVOLVE_STONE_2)]
    [InlineData(94, TypeRewardAll.EVOLVE_STONE_9)]
    [InlineData(95, TypeRewardAll.EVOLVE_STONE_10)]
    public void The_random_stone_reward_follows_its_bands(int r, TypeRewardAll reward)
    {
        Draws(r);
        Assert.Equal(reward, Items.GetTypeStoneRandom());
    }

    /// <summary>
    /// The number in the stone reward is the ship that gets the stones. Rewards that are not stones
    /// must be ignored, so ship 1 stays at 0 for the chest and the shield.
    /// </summary>
    [Theory]
    [InlineData(TypeRewardAll.EVOLVE_STONE_1, 1, 3)]
    [InlineData(TypeRewardAll.EVOLVE_STONE_10, 10, 3)]
    [InlineData(TypeRewardAll.MYTHICAL_CHEST, 1, 0)]
    [InlineData(TypeRewardAll.ITEM_SHIELD_FIRE, 1, 0)]
    public void Claiming_a_stone_reward_adds_to_its_ship(TypeRewardAll reward, int ship, int stones)
    {
        Items.ClaimStoneByType(reward, 3);
        Assert.Equal(stones, Items.GetEvolveStone(ship));
    }

    [Fact]
    public void Stone_gains_count_today_and_in_the_stone_event_but_spends_do_not()
    {
        GAMESTATE.miniEventInfor = new EventMiniInfo { enable = true, type = MiniEvent.INFINITY_STONE };
        // SetEvolveStone takes a change, not a new total: 7 and then -4 leave 3. The counters for
        // today and for the event take only the gain, so both read 7.
        Items.SetEvolveStone(2, 7);
        Items.SetEvolveStone(2, -4);
        Assert.Equal(3, Items.GetEvolveStone(2));
        Assert.Equal(7, Items.GetStoneEarnedToday());
        Assert.Equal(7, Items.GetMiniEventStone(2));

        // With another event running, a gain of 1 must leave the stone event's count at 7.
        GAMESTATE.miniEventInfor.type = MiniEvent.BOSS_HUNTER;
        Items.SetEvolveStone(2, 1);
        Assert.Equal(7, Items.GetMiniEventStone(2));
    }

    [Fact]
    public void Skin_power_is_read_as_at_most_ten()
    {
        Items.SetPowerSkinShip(4, 2, 10);
        // Leaving out the amount adds one, so the stored value becomes 11. The cap of ten applies
        // on reading, and the raw key keeps the higher number.
        Items.SetPowerSkinShip(4, 2);
        Assert.Equal(11, DecodeData.Get("PowerSkinShip42"));
        Assert.Equal(10, Items.GetPowerSkinShip(4, 2));
        // UpdatePowerSkin copies the capped power into an array indexed from zero, so ship 4 is
        // found at index 3.
        Items.UpdatePowerSkin();
        Assert.Equal(10, Items.upgradeSkin2[3]);
    }

    [Fact]
    public void The_evolve_rank_sums_stages_one_to_three()
    {
        // Ships 1 to 3 stand at stages 1, 2 and 3, giving 1 + 2 + 3 = 6. Ship 4 at stage 4 adds
        // nothing; counting it would give 10.
        Items.SetShipUnlockEvolve(1, 1);
        Items.SetShipUnlockEvolve(2, 2);
        Items.SetShipUnlockEvolve(3, 3);
        Items.SetShipUnlockEvolve(4, 4);
        Assert.Equal(6, Items.GetEvolveRank());
        // Four unlocks make four batch saves, one for each call.
        Assert.Equal(4, BatchSaves.Calls.Count);
    }

    /// <summary>
    /// Power 15 doubles to 30 and is cut to 20, while 4 becomes 8. A limit of 3 rises to 5, but 7
    /// gets only as far as 8.
    /// </summary>
    [Theory]
    [InlineData(15, 20, 3, 5)]
    [InlineData(4, 8, 7, 8)]
    public void The_upgrade_scale_conversion_doubles_power_and_lifts_limits_within_their_caps(int oldPower, int power, int oldLimit, int limit)
    {
        // The old and new keys differ only by a 2 at the end of the prefix. PowerUpShipDC3 is the
        // old key of ship 3, and PowerUpShipDC23 is the new prefix PowerUpShipDC2 followed by ship
        // 3, not ship 23.
        DecodeData.Set("PowerUpShipDC3", oldPower);
        DecodeData.Set("LimitPowerDC3", oldLimit);
        DecodeData.Set("EShip5", 1);
        Items.ConvertNewUpgrade();
        Assert.Equal((power, limit), (DecodeData.Get("PowerUpShipDC23"), DecodeData.Get("LimitPowerDC23")));
        Assert.Equal(2, Items.GetShipUnlockEvolve(5));

        // The stage move runs once; the level move every time but never over a current value.
        DecodeData.Set("EShip5", 1);
        // A different old power shows whether the second run overwrites: doubling 1 would give 2,
        // yet the new key must keep the first result.
        DecodeData.Set("PowerUpShipDC3", 1);
        Items.ConvertNewUpgrade();
        Assert.Equal(1, Items.GetShipUnlockEvolve(5));
        Assert.Equal(power, DecodeData.Get("PowerUpShipDC23"));
    }

    [Fact]
    public void Star_totals_count_absent_campaign_levels_as_one_star()
    {
        // Nothing is stored yet, so this single star comes from a campaign level without a pass
        // record.
        Assert.Equal(1, Items.GetAllCurrentStar());

        // Levels 1 and 2 have records of 3 and 2 stars. Level 3 has none, so it brings the one
        // star an absent level is worth.
        DecodeData.Set(GAMESTATE.LEVEL, 3);
        DecodeData.Set("PassCampaignDC1", 3);
        DecodeData.Set("PassCampaignDC2", 2);
        Items.SetPassLevelSpecial(1);
        Items.SetPassSkinSpecial(1);
        Items.SetPassDroneSpecial(2, 3);
        Items.SetPassDroneSpecial(3, 2);
        DecodeData.Set(GAMESTATE.LEVEL_HERO, 4);
        Assert.Equal(3 + 2 + 1 + 1 + 1 + 1, Items.GetUserStar());
        Assert.Equal(9 + 3, Items.GetAllCurrentStar());
    }

    [Fact]
    public void Boss_crystals_are_done_only_when_every_difficulty_reached_the_cap()
    {
        // Caps are indexed by boss number minus one: boss 1 needs 5 and boss 2 needs 8. A value
        // above the cap counts as reached, as the 9 does.
        ItemServices.Of(World).BossCrystalCaps = [5, 8];
        Store.SetInt("CrystalDrop18", 8);
        Store.SetInt("CrystalDrop28", 9);
        // Two of the three difficulties have reached 8, but the third key is absent, so the boss
        // is not done.
        Assert.False(Items.CheckBossCrystalDone(2));
        Store.SetInt("CrystalDrop38", 8);
        Assert.True(Items.CheckBossCrystalDone(2));
        Assert.False(Items.CheckBossCrystalDone(3));
        // Boss 3 would need index 2 in an array of length 2. The call logs and returns false
        // instead of throwing, and a single call writes the message three times.
        Assert.Equal(3, Logged.Count(l => l.StartsWith("ERROR: CheckBossCrystalDone OUT OF RANGE: length 2 levelBoss-1 2", StringComparison.Ordinal)));
    }

    [Fact]
    public void Mini_ships_and_upgrades_follow_their_counting_rules()
    {
        // Zero stands for no mini ship owned; otherwise the highest owned number wins, so 7 beats
        // 4.
        Assert.Equal(0, Items.GetBestMiniShip());
        Items.SetMiniShip(4);
        Items.SetMiniShip(7);
        Assert.Equal(7, Items.GetBestMiniShip());
        // True means there is still something to upgrade, not that the maximum is reached. Raising
        // mini ship 1 to 10 turns it false.
        Assert.True(Items.CheckMaxUpgradeDrone());
        Items.SetPowerMiniShip(1, 10);
        Assert.False(Items.CheckMaxUpgradeDrone());

        // A value of 1 adds one level, so two calls give 2, while 0 clears the level instead of
        // adding nothing.
        Items.SetLevelShipUpgrade(2, 1);
        Items.SetLevelShipUpgrade(2, 1);
        Assert.Equal(2, Items.GetLevelShipUpgrade(2));
        Items.SetLevelShipUpgrade(2, 0);
        Assert.Equal(0, Items.GetLevelShipUpgrade(2));
    }

    [Fact]
    public void A_ship_can_be_upgraded_while_an_owned_ship_is_below_a_maximum()
    {
        // Both limit and power must be full on the three owned ships, or the first check would
        // already find one to upgrade.
        for (var ship = 1; ship <= 3; ship++)
        {
            DecodeData.Set(HangarKeys.SpaceShipOwned(ship), 1);
            DecodeData.Set("LimitPowerDC2" + ship, StoreLimits.LimitPower);
            DecodeData.Set("PowerUpShipDC2" + ship, StoreLimits.Power);
        }

        Assert.False(Items.CheckMaxUpgradeShip());
        // One power level missing on a single ship is enough to turn the answer to true.
        DecodeData.Set("PowerUpShipDC22", StoreLimits.Power - 1);
        Assert.True(Items.CheckMaxUpgradeShip());
    }

    // ---- Cards and the matrix ------------------------------------------------------------

    [Fact]
    public void Claiming_a_matrix_reward_adds_its_cards_and_shows_its_skin()
    {
        var popup = new FakeRewardPopup();
        var inventory = new FakeExpertInventory();
        ItemServices.Of(World).RewardPopup = popup;
        ItemServices.Of(World).ExpertInventory = inventory;

        // Matrix number 4 stands for skin 2 of ship 3. That is why the cards are read at (2, 3)
        // while the popup gets SKIN_SHIP_32, with the ship first.
        Items.ClaimMatrixReward(4, 3);
        Assert.Equal(3, Items.GetValueItem(2, 3));
        var (types, values) = Assert.Single(popup.Shown);
        Assert.Equal([(int)TypeRewardAll.SKIN_SHIP_32], types);
        Assert.Equal([3], values);
        Assert.Equal(5 - 3 + 1, popup.NeedMorePeace);
        Assert.Empty(inventory.Unlocked);

        // Two more cards bring the total to five, which unlocks the skin; with three cards the
        // unlocked list was still empty.
        Items.ClaimMatrixReward(4, 2);
        Assert.Equal([(2, 3)], inventory.Unlocked);

        // Numbers 39 and 0 name no matrix skin, so they open no popup and the count stays at the
        // two earlier claims.
        Items.ClaimMatrixReward(39, 3);
        Items.ClaimMatrixReward(0, 3);
        Assert.Equal(2, popup.Shown.Count);
    }

    [Fact]
    public void Adding_a_card_tells_how_many_more_unlock_the_item()
    {
        var popup = new FakeRewardPopup();
        ItemServices.Of(World).RewardPopup = popup;
        ItemServices.Of(World).ExpertInventory = new FakeExpertInventory();
        // Two stored cards plus the one added make three, the same total as after the first matrix
        // claim, so NeedMorePeace is 3 here too.
        Items.SetValueItem(1, 6, 2);
        Items.AddMatrixSkinPiece(1, 6, TypeRewardAll.SKIN_SHIP_52, 1);
        Assert.Equal(3, popup.NeedMorePeace);
        Assert.True(popup.IsShowPiece);
    }

    /// <summary>
    /// The rows give ship, whether its first candidate skin is owned, and the matrix number. Ship 1
    /// moves from number 1 to 20 once that skin is owned, and ship 11 has no weekly skin, so it
    /// gets 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(1, 1, 20)]
    [InlineData(10, 0, 18)]
    [InlineData(11, 0, 0)]
    public void The_weekly_skin_is_the_ships_next_skin_or_the_one_two_steps_on(int ship, int owned, int number)
    {
        // Ship 1 has skin 3 as its first candidate where the other tested ships have skin 2, so
        // the owned flag must go under a different key.
        var skin = ship == 1 ? 3 : 2;
        DecodeData.Set("SkinDC" + ship + skin, owned);
        Assert.Equal(number, Items.GetSkinReplace(ship));
    }

    /// <summary>
    /// The columns are draw, skin and ship, in that order. A draw of 1 gives ship 2 its skin 2, and
    /// a draw of 0 gives ship 3 its skin 3.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(0, 3, 3)]
    public void Ships_with_two_candidate_skins_pick_one_at_even_chance(int draw, int skin, int ship)
    {
        Draws(draw);
        var number = Items.GetSkinReplace(ship);
        // The number is translated back to a reward and compared by enum name, so the test does
        // not depend on how the matrix is numbered. Enum.Parse throws if no such name exists.
        Assert.Equal(Enum.Parse<TypeRewardAll>("SKIN_SHIP_" + ship + skin), ItemManager.MatrixSkinReward(number).Reward);
    }

    [Fact]
    public void A_new_matrix_week_moves_to_the_next_ship_and_wraps_after_the_tenth()
    {
        var quests = new FakeOnlineQuests();
        ItemServices.Of(World).OnlineQuests = quests;
        Now = new DateTime(2023, 1, 20);
        // A purchase is recorded beforehand to show that starting a week clears it.
        Items.SetSkinMatrixBuyed(2, 1);
        Items.SetMatrixSkinWeekly();
        Assert.Equal(1, Items.GetNextMatrixSaling());
        Assert.Equal(1, Items.GetSkinMatrixSaling());
        Assert.Equal(0, Items.GetSkinMatrixBuyed(2));
        Assert.Equal(20, Items.GetDayMatrix());
        Assert.Equal([1], quests.SkinsCanClaim);

        // Six days on is the same week; seven days back (a new year, a moved clock) is a new one.
        Now = new DateTime(2023, 1, 26);
        Items.SetMatrixSkinWeekly();
        Assert.Equal(1, Items.GetNextMatrixSaling());
        // The distance from the stored day 20 counts in both directions: 26 is six away and
        // changes nothing, 13 is seven away and moves the sale to ship 2.
        Now = new DateTime(2023, 1, 13);
        Items.SetMatrixSkinWeekly();
        Assert.Equal(2, Items.GetNextMatrixSaling());

        // The counter starts at the tenth ship, so the next step must give 1 and not 11.
        DecodeData.Set("SMCountNEW", 10);
        Items.ResetNowDayMatrix();
        Assert.Equal(1, Items.GetNextMatrixSaling());
    }

    [Fact]
    public void The_expert_redraw_is_bounded_and_settles_on_an_item_that_can_rank_up()
    {
        var inventory = new FakeExpertInventory { ReadyExpertItemIds = [21, 22, 23] };
        // Items 21 and 22 are at rank 3 and cannot go higher; only 23, at rank 1, can still rank
        // up.
        inventory.OwnedRanks[21] = 3;
        inventory.OwnedRanks[22] = 3;
        inventory.OwnedRanks[23] = 1;
        ItemServices.Of(World).ExpertInventory = inventory;
        var popup = new FakeRewardPopup();
        ItemServices.Of(World).RewardPopup = popup;
        var draws = 0;
        // The draw is always 0, which keeps choosing item 21. Without a bound on the redraws this
        // call would not end.
        TestNeeds.Use(World, n => n with
        {
            Draws = new RuleDraws((_, _) =>
        {
            draws++;
            return 0;
        })
        });
        Items.SetValueItem(4, 23, 4);

        Assert.Equal(23, Items.GetRandomExpertItemId());
        // After 21 draws that all give item 21, the choice falls on 23 without another draw.
        Assert.Equal(21, draws);
        // Four of the 30 cards needed are already stored, so 26 are missing.
        Assert.Equal(30 - 4, popup.NeedMorePeace);

        // With no ready items there is nothing to draw from, and the result is 0.
        inventory.ReadyExpertItemIds = [];
        Assert.Equal(0, Items.GetRandomExpertItemId());
    }

    /// <summary>
    /// Ids run from 1 to 46, but not without gaps: 4 lies inside the range and has no reward. 0 and
    /// 47 lie just outside it.
    /// </summary>
    [Theory]
    [InlineData(1, TypeRewardAll.EXPERT_AMPLIFIER)]
    [InlineData(46, TypeRewardAll.EXPERT_CHRONO_SPHERE)]
    [InlineData(4, TypeRewardAll.NONE)]
    [InlineData(47, TypeRewardAll.NONE)]
    [InlineData(0, TypeRewardAll.NONE)]
    public void Expert_ids_map_to_their_rewards(int id, TypeRewardAll reward) => Assert.Equal(reward, Items.GetTypeRewardExpert(id));

    /// <summary>
    /// Number 4 has no S reward, so a draw of 4 is turned into 8 while 2 passes unchanged. The B
    /// items end at 10, and 11 gives NONE.
    /// </summary>
    [Theory]
    [InlineData(4, 8)]
    [InlineData(2, 2)]
    public void The_S_pick_turns_a_draw_of_four_into_eight(int draw, int item)
    {
        Draws(draw);
        Assert.Equal(item, Items.GetRandomItemS());
        Assert.Equal(TypeRewardAll.NONE, Items.GetTypeRewardItemS(4));
        Assert.Equal(TypeRewardAll.NONE, Items.GetTypeRewardItemB(11));
        Assert.Equal(TypeRewardAll.ITEM_BOMB_THUNDER, Items.GetTypeRewardItemB(10));
    }

    // ---- Offers --------------------------------------------------------------------------

    [Theory]
    [InlineData(0, new int[0], SalePackType.LaserShip)]
    [InlineData(1, new[] { 5, 6 }, SalePackType.ArrangeShip)]
    [InlineData(0, new[] { 6 }, SalePackType.ThroughShip)]
    [InlineData(4, new int[0], SalePackType.PirateKing)]
    [InlineData(4, new[] { 8 }, SalePackType.Terminator)]
    [InlineData(4, new[] { 9 }, SalePackType.DroneTicket)]
    [InlineData(3, new int[0], SalePackType.PackStone4)]
    [InlineData(9, new int[0], SalePackType.PackStone9)]
    public void The_first_sale_days_follow_their_plan(int day, int[] ships, SalePackType pack)
    {
        Store.SetInt("CountDaySaleNew", day);
        foreach (var ship in ships)
        {
            DecodeData.Set(HangarKeys.SpaceShipOwned(ship), 1);
        }

        Assert.Equal(pack, Items.GetSalePackRandom());
        // The choice is also stored under its day and kept in the static showedPack, which a later
        // call looks at first.
        Assert.Equal((int)pack, Items.GetDaySaleItem(day));
        Assert.Equal(pack, ItemManager.showedPack);
    }

    [Fact]
    public void A_showable_pack_left_from_before_stays_without_asking_the_recommender()
    {
        var recommender = new FakeRecommender(SalePackType.KingPack);
        ItemServices.Of(World).SaleRecommender = recommender;
        Store.SetInt("CountDaySaleNew", 12);
        // Day 12 would otherwise ask the recommender. A showable pack left in the static field is
        // returned before that, so the fake sees no call.
        ItemManager.showedPack = SalePackType.LegendaryPack;
        Assert.Equal(SalePackType.LegendaryPack, Items.GetSalePackRandom());
        Assert.Equal(0, recommender.Calls);
    }

    [Fact]
    public void A_ship_pack_pick_below_ship_nine_moves_along_the_chain()
    {
        ItemServices.Of(World).SaleRecommender = new FakeRecommender(SalePackType.LaserShip);
        // Ship 5 is owned, so LaserShip is no longer worth offering and the pick moves on to
        // ArrangeShip. Only the pack finally chosen is counted as shown, under ship 6.
        DecodeData.Set(HangarKeys.SpaceShipOwned(5), 1);
        Store.SetInt("CountDaySaleNew", 12);
        Assert.Equal(SalePackType.ArrangeShip, Items.GetSalePackRandom());
        Assert.Equal(1, Items.GetPackShipShowed(6));
        Assert.Equal(0, Items.GetPackShipShowed(7));
    }

    /// <summary>
    /// The two card packs are replaced by OfferPack, while MillionairePack shows that other picks
    /// go through unchanged.
    /// </summary>
    [Theory]
    [InlineData(SalePackType.CardGoldPower, SalePackType.OfferPack)]
    [InlineData(SalePackType.GoldCardPack, SalePackType.OfferPack)]
    [InlineData(SalePackType.MillionairePack, SalePackType.MillionairePack)]
    public void Card_pack_picks_become_the_plain_offer(SalePackType pick, SalePackType pack)
    {
        ItemServices.Of(World).SaleRecommender = new FakeRecommender(pick);
        Store.SetInt("CountDaySaleNew", 15);
        Assert.Equal(pack, Items.GetSalePackRandom());
    }

    [Fact]
    public void A_recommender_that_never_gives_a_showable_pack_is_asked_a_bounded_number_of_times()
    {
        // GoldPack1 is a pick that may not be shown, and this fake returns nothing else. After 20
        // calls the store gives up and falls back to OfferPack.
        var recommender = new FakeRecommender(SalePackType.GoldPack1);
        ItemServices.Of(World).SaleRecommender = recommender;
        Store.SetInt("CountDaySaleNew", 11);
        Assert.Equal(SalePackType.OfferPack, Items.GetSalePackRandom());
        Assert.Equal(20, recommender.Calls);

        ItemServices.Of(World).SaleRecommender = null;
        // The call above left its own pack in showedPack, which could be returned at once. GunPack
        // is not accepted as a leftover, so the store has to cope without a recommender and again
        // ends at OfferPack.
        ItemManager.showedPack = SalePackType.GunPack;
        Assert.Equal(SalePackType.OfferPack, Items.GetSalePackRandom());
    }

    /// <summary>
    /// A limit of 0 in the rows means the pack is not limited. Pack 5 on sale is allowed three
    /// times, refused the fourth time, and its counter stays at 3.
    /// </summary>
    [Theory]
    [InlineData(14, true, 1)]
    [InlineData(5, true, 3)]
    [InlineData(0, false, 2)]
    [InlineData(1, false, 1)]
    [InlineData(20, true, 0)]
    [InlineData(12, false, 0)]
    public void Limited_packs_show_their_limit_of_times(int pack, bool sale, int limit)
    {
        for (var i = 0; i < limit; i++)
        {
            Assert.True(Items.IsShowSalePack(pack, sale));
        }

        // One call beyond the loop is refused for a limited pack and still allowed for an
        // unlimited one.
        Assert.Equal(limit == 0, Items.IsShowSalePack(pack, sale));
        var key = (sale ? "IShowTimeSale" : "IShowTimeNotSale") + pack;
        // A refused call does not raise the counter, and an unlimited pack writes none, so reading
        // its key returns the default -1.
        Assert.Equal(limit == 0 ? -1 : limit, Store.GetInt(key, -1));
    }

    /// <summary>
    /// The wait is 600 seconds and ends exactly at 600. The refused call at 599 does not restart
    /// it, since one second later the popup may show; that second show starts a new wait.
    /// </summary>
    [Fact]
    public void The_offer_popup_waits_its_cooldown_after_each_show()
    {
        Assert.True(Items.CheckShowPopupInapp());
        Now = Now.AddSeconds(599);
        Assert.False(Items.CheckShowPopupInapp());
        Now = Now.AddSeconds(1);
        Assert.True(Items.CheckShowPopupInapp());
        Now = Now.AddSeconds(599);
        Assert.False(Items.CheckShowPopupInapp());
    }

    [Fact]
    public void A_copy_of_the_store_works_on_its_own_records_of_the_popup_cooldown()
    {
        // The store's work lives in collaborators it owns: a copy's must read and write the copy, not the original.
        var copy = World.Instantiate(Items);
        Assert.True(copy.CheckShowPopupInapp());
        Assert.True(copy.isFirstShowInapp);
        // The copy has shown its popup, yet the original's flag is still false, so the original
        // may show its own at the same moment.
        Assert.False(Items.isFirstShowInapp);
        Assert.True(Items.CheckShowPopupInapp());
    }

    /// <summary>
    /// The price rises in steps with flat stretches: 10999, 14999 and 15000 all cost 10, and both
    /// 150000 and 199999 cost 100. The lowest price is 1, even when no gold is missing, as with -5.
    /// </summary>
    [Theory]
    [InlineData(1999, 1)]
    [InlineData(2000, 2)]
    [InlineData(10999, 10)]
    [InlineData(14999, 10)]
    [InlineData(15000, 10)]
    [InlineData(150000, 100)]
    [InlineData(199999, 100)]
    [InlineData(300000, 150)]
    [InlineData(-5, 1)]
    public void Missing_gold_is_priced_in_crystals_by_bands(int lack, int crystals)
    {
        DecodeData.Set(GAMESTATE.GOLD, 1000);
        // The argument is the full price, not the shortfall. With 1000 gold owned, adding 1000
        // leaves exactly the lack given in the row.
        Assert.Equal(crystals, Items.GetCrystalFromGold(lack + 1000));
    }

    /// <summary>
    /// Level 50 is the last of group 1 without VIP. VIP 2 is in group 2 even at level 10, VIP 4
    /// moves from group 3 to 4 between levels 100 and 121, and VIP 6 is in group 4 from level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 1)]
    [InlineData(0, 51, 2)]
    [InlineData(2, 10, 2)]
    [InlineData(4, 100, 3)]
    [InlineData(4, 121, 4)]
    [InlineData(6, 1, 4)]
    public void Players_fall_into_offer_groups_by_vip_and_level(int vipLevel, int level, int group)
    {
        DecodeData.Set(GAMESTATE.VIP, vipLevel);
        DecodeData.Set(GAMESTATE.LEVEL, level);
        Assert.Equal(group, Items.GetGroupUserInapp());
    }

    /// <summary>
    /// A best ship with limit 8 and power 20 is full and leads to CRYSTAL. One step short, ship 3
    /// gives GOLD_MIN and ships 8 and 9 give GOLD_MAX. Ship 10 gives CRYSTAL even at 1 and 1.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 20, GroupGoldCrystal.GOLD_MIN)]
    [InlineData(3, 8, 20, GroupGoldCrystal.CRYSTAL)]
    [InlineData(10, 1, 1, GroupGoldCrystal.CRYSTAL)]
    [InlineData(8, 7, 20, GroupGoldCrystal.GOLD_MAX)]
    [InlineData(9, 8, 19, GroupGoldCrystal.GOLD_MAX)]
    [InlineData(9, 8, 20, GroupGoldCrystal.CRYSTAL)]
    public void The_best_ships_upgrade_state_picks_the_gold_or_crystal_group(int best, int limit, int power, GroupGoldCrystal group)
    {
        DecodeData.Set(HangarKeys.SpaceShipOwned(best), 1);
        DecodeData.Set("LimitPowerDC2" + best, limit);
        DecodeData.Set("PowerUpShipDC2" + best, power);
        Assert.Equal(group, Items.GetGroupNeedGoldCrystal());
    }

    // ---- Videos, quests, medals ----------------------------------------------------------

    [Theory]
    [InlineData(9, 3, 10)]
    [InlineData(2, 3, 5)]
    [InlineData(9, 0, 0)]
    [InlineData(2, -5, 0)]
    public void Turns_without_a_video_add_up_to_ten(int stored, int add, int expected)
    {
        Store.SetInt("TurnDontWatchVideo", stored);
        Items.SetTurnDontWatchVideo(add);
        Assert.Equal(expected, Items.GetTurnDontWatchVideo());
    }

    [Fact]
    public void Crystals_earned_today_clear_on_minus_one_and_ignore_zero()
    {
        Items.SetCrystalEarnedToday(4);
        // Zero changes nothing here, unlike for the video turns; only -1 clears the crystals.
        Items.SetCrystalEarnedToday(0);
        Assert.Equal(4, Items.GetCrystalEarnedToday());
        Items.SetCrystalEarnedToday(-1);
        Assert.Equal(0, Items.GetCrystalEarnedToday());
        Items.SetSpinRemainToday(0);
        Store.SetInt("SFRE_REMAIN", 0);
        // Passing 1 takes one spin away. Starting from a stored 0 the result is -1, so the count
        // is not held at zero.
        Items.SetSpinRemainToday(1);
        Assert.Equal(-1, Items.GetSpinRemainToday());
    }

    /// <summary>
    /// Below ten offers the grade is Normal whatever was watched, as with 9 of 9. From ten on, the
    /// watched count decides: 0 and 1 are the two lower grades, 2 is Normal, 3 and 4 are Care 1,
    /// and 5 is Care 2.
    /// </summary>
    [Theory]
    [InlineData(9, 9, "Normal")]
    [InlineData(10, 0, "Dont Care 1")]
    [InlineData(10, 1, "Dont Care 2")]
    [InlineData(10, 2, "Normal")]
    [InlineData(10, 3, "Care 1")]
    [InlineData(10, 4, "Care 1")]
    [InlineData(14, 5, "Care 2")]
    public void The_care_grade_looks_at_the_last_ten_offers(int shows, int watched, string grade)
    {
        DecodeData.Set("UserCountVideoShow", shows);
        // Marks the newest offers, counting down from shows - 1. For 14 shows and 5 watched these
        // are 13 to 9, all within the last ten.
        for (var t = shows - 1; t > shows - 1 - watched; t--)
        {
            Items.SetCountVideoWatched(t, 1);
        }

        Assert.Equal(grade, Items.GetStateUserCareVideo());
    }

    [Fact]
    public void The_skill_grade_needs_five_levels_and_counts_first_win_turns()
    {
        Assert.Equal("New_Normal", Items.GetUserSkillLevel());
        DecodeData.Set(GAMESTATE.LEVEL, 8);
        // Levels 3 to 7 are exactly five, the fewest that give a grade. With nothing recorded, the
        // answer above was the neutral one.
        for (var level = 3; level <= 7; level++)
        {
            ItemManager.first_win_level_min[level] = 10;
            Items.SetFirstWinLevel(level, 4);
        }

        Assert.Equal("New_Expert 2", Items.GetUserSkillLevel());
        Assert.Equal(UserSkill.EXPERT_2, ItemManager.userSkill);
        Assert.Equal(UserSkill.EXPERT_2, Items.GetUserSkillLevel(8));
        // Asked as of level 4, too few levels lie behind the player, so the grade falls back to
        // NORMAL despite the records of higher levels.
        Assert.Equal(UserSkill.NORMAL, Items.GetUserSkillLevel(4));
    }

    [Fact]
    public void With_no_stored_week_a_new_quest_week_starts_at_once()
    {
        // Old progress is stored first so that the reset to quest 1 and no items can be seen.
        Items.SetItemWeekyQuest(6);
        Store.SetInt("CurrentWeekyQuestNew", 7);
        Items.UpdateTimeWeekyQuest();
        // 604800 seconds are seven days. The waiting time starts now, and the countdown lasts as
        // long as the first entry of timeCDQuest.
        Assert.Equal(Now.AddSeconds(604800), Items.ReadTimestamp("TimeWeekyQuest", default));
        Assert.Equal(Now, Items.ReadTimestamp("TimeWaittingQuest", default));
        Assert.Equal(Now.AddSeconds(ItemManager.timeCDQuest[0]), Items.ReadTimestamp("CountDownWeekyQuest", default));
        Assert.Equal((1, 1, 0), (Items.GetCurrentWeekyQuest(), Items.GetCurrentWeek(), Items.GetItemWeekyQuest()));
    }

    /// <summary>
    /// An end exactly now counts as passed, and an end exactly one week ahead is still valid. One
    /// second more cannot come from a normal start, for instance after the clock was set back, so
    /// the week restarts and 4 becomes 5.
    /// </summary>
    [Theory]
    [InlineData(3600, false)]
    [InlineData(604800, false)]
    [InlineData(0, true)]
    [InlineData(-10, true)]
    [InlineData(604801, true)]
    public void A_quest_week_restarts_when_its_end_has_passed_or_lies_beyond_a_week(int secondsLeft, bool restarts)
    {
        Items.WriteTimestamp("TimeWeekyQuest", Now.AddSeconds(secondsLeft));
        Store.SetInt("CurrentWeek", 4);
        Items.UpdateTimeWeekyQuest();
        Assert.Equal(restarts ? 5 : 4, Items.GetCurrentWeek());
    }

    [Fact]
    public void The_week_cycles_one_to_ten_and_quests_climb_to_their_maximum()
    {
        // Only the reset wraps from 10 to 1. SetCurrentWeek goes from 9 to 10 and then stays
        // there.
        Store.SetInt("CurrentWeek", 10);
        Items.ResetNowWeekyQuest();
        Assert.Equal(1, Items.GetCurrentWeek());
        Store.SetInt("CurrentWeek", 9);
        Items.SetCurrentWeek();
        Assert.Equal(10, Items.GetCurrentWeek());
        Items.SetCurrentWeek();
        Assert.Equal(10, Items.GetCurrentWeek());

        Store.SetInt("CurrentWeekyQuestNew", 12);
        Items.SetCurrentWeekyQuest();
        Assert.Equal(12, Items.GetCurrentWeekyQuest());
    }

    [Fact]
    public void Every_weekly_quest_has_a_wait_and_vip_twelve_waits_none()
    {
        // Quests are numbered from 1 and the waits from 0, so quest 12 reads entry 11. A shorter
        // array would leave a quest without a wait.
        Assert.True(ItemManager.timeCDQuest.Length >= ItemManager.MAX_QUEST_WEEKLY);
        Assert.Equal(ItemManager.timeCDQuest[11], ItemManager.QuestWait(12));
        DecodeData.Set(GAMESTATE.VIP, 12);
        Items.ResetNowWeekyQuest();
        Assert.Equal(Now, Items.ReadTimestamp("CountDownWeekyQuest", default));
    }

    /// <summary>
    /// The bonus is a whole percentage with the fraction dropped. A draw of 11 with 61 percent
    /// gives 11 + 6 = 17, and 15 with 30 percent gives 15 + 4 = 19. Difficulty 0 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 11, 11 + (11 * 61 / 100))]
    [InlineData(3, 2, 15, 15 + (15 * 61 / 100))]
    [InlineData(3, 1, 15, 15 + (15 * 30 / 100))]
    [InlineData(43, 0, 90, 90)]
    [InlineData(1, 2, 8, 8 + (8 * 64 / 100))]
    public void Boss_medals_draw_around_the_base_and_rise_with_difficulty(int boss, int difficult, int drawn, int medals)
    {
        // Boss 3 has a base of 10 + 2 * 2 = 14, so the draw must be asked for with 11 and 16,
        // which are 11.2 and 16.8 cut to whole numbers. The check sits inside the fake draw
        // because the range is visible only there.
        var baseMedal = 10 + (2 * (boss - 1));
        TestNeeds.Use(World, n => n with
        {
            Draws = new RuleDraws((min, max) =>
        {
            Assert.Equal(((int)(baseMedal * 0.8f), (int)(baseMedal * 1.2f)), (min, max));
            return drawn;
        })
        });
        Assert.Equal(medals, Items.GetMedalByBoss(boss, difficult));
    }

    /// <summary>
    /// Draw 33 is the last for wave 7 and 34 goes straight to wave 9, which is how wave 8 is
    /// skipped.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(33, 7)]
    [InlineData(34, 9)]
    [InlineData(99, 14)]
    public void The_daily_challenge_wave_follows_its_bands(int r, int wave)
    {
        Draws(r);
        Assert.Equal(wave, Items.ChoseRewardWaveDaiyChalenge());
    }

    [Fact]
    public void The_daily_challenge_never_picks_wave_eight_or_fifteen()
    {
        var waves = new HashSet<int>();
        // Tries the draws from 1 to 99 one by one, because a few samples could not prove that a
        // wave never comes up.
        for (var r = 1; r <= 99; r++)
        {
            Draws(r);
            waves.Add(Items.ChoseRewardWaveDaiyChalenge());
        }

        Assert.DoesNotContain(8, waves);
        Assert.DoesNotContain(15, waves);
    }

    /// <summary>
    /// Steps 0 and 3 move up by one, and 4 stays at 4. A flag already at 1 means the shift was
    /// done, so step 2 is left alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(3, 0, 4)]
    [InlineData(4, 0, 4)]
    [InlineData(2, 1, 2)]
    public void The_end_of_battle_spin_step_shifts_once(int step, int once, int after)
    {
        Store.SetInt("CurrentRewarsSpinEnd", step);
        Store.SetInt("FirstSetRewardSpinEnd", once);
        Items.ResetReward();
        // The second call finds the flag set by the first and must not shift again.
        Items.ResetReward();
        Assert.Equal(after, Store.GetInt("CurrentRewarsSpinEnd"));
        Assert.Equal(1, Store.GetInt("FirstSetRewardSpinEnd"));
    }

    // ---- PvP and survival ----------------------------------------------------------------

    [Theory]
    [InlineData(4, true, "4t", 3, 1, 75)]
    [InlineData(2, true, "2", 1, 2, 33)]
    [InlineData(4, false, "4", 0, 0, 0)]
    public void The_win_rate_reads_the_team_keys_only_for_four_player_teams(int players, bool team, string suffix, int wins, int losses, int percent)
    {
        Store.SetInt("WinMulti" + suffix, wins);
        Store.SetInt("LoseMulti" + suffix, losses);
        // Puts 50 wins under the key that must not be read: WinMulti4 when the team key is
        // expected, otherwise the key ending in t. Reading it in the first row would give 98
        // percent instead of 75.
        Store.SetInt("WinMulti" + players + (suffix.EndsWith('t') ? "" : "t"), 50);
        // 3 wins of 4 give 75, and 1 of 3 gives 33 with the fraction dropped. No matches at all
        // give 0 instead of a division by zero.
        Assert.Equal(percent, Items.GetWLPercent(players, team));
        Assert.Equal(percent, ItemManager.wlPercent);
    }

    /// <summary>
    /// A 1 adds to the streak up to nine, and a 0 ends it.
    /// </summary>
    [Theory]
    [InlineData(8, 1, 9)]
    [InlineData(9, 1, 9)]
    [InlineData(3, 0, 0)]
    public void The_win_streak_stops_at_nine(int stored, int value, int expected)
    {
        DecodeData.Set("WSPVP", stored);
        Items.SetWinStreak(value);
        Assert.Equal(expected, Items.GetWinStreak());
    }

    [Fact]
    public void Stage_streaks_stop_at_eight_and_todays_points_at_zero()
    {
        DecodeData.Set("CSSPVP", 7);
        // The first call goes from 7 to 8 and the second is held there. Points work the same way
        // at the lower end: 30 - 50 becomes 0.
        Items.SetCurrentStageStreak(1);
        Items.SetCurrentStageStreak(1);
        Assert.Equal(8, Items.GetCurrentStageStreak());
        DecodeData.Set("PPVPToday", 30);
        Items.SetTodayPvPPoint(-50);
        Assert.Equal(0, Items.GetTodayPvPPoint());
    }

    /// <summary>
    /// A smaller rank is better, so 20 does not replace 12. Zero is not a rank but a reset, after
    /// which 30 is read.
    /// </summary>
    [Fact]
    public void Survival_ranks_only_improve_and_zero_resets_them()
    {
        Items.SetTopSurvival(12);
        Assert.Equal(12, Items.GetTopSurvival());
        Items.SetTopSurvival(20);
        Assert.Equal(12, Items.GetTopSurvival());
        Items.SetTopSurvival(0);
        Assert.Equal(30, Items.GetTopSurvival());

        // The solo calls above may have flushed, so the counter is cleared to show that the squad
        // setter does not flush by itself.
        Flushes = 0;
        Items.SetTopSurvivalSquad(40);
        Items.SetTopSurvivalSquad(60);
        Assert.Equal(40, Items.GetTopSurvivalSquad());
        Assert.Equal(0, Flushes);
    }

    /// <summary>
    /// With limit 0 the value is added to the counter. Any other limit in these rows is stored in
    /// its place, so 2 with limit 10 gives 10.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 2)]
    [InlineData(2, 10, 10)]
    [InlineData(0, 0, 0)]
    public void Defeated_counters_add_or_take_a_limit(int value, int limit, int expected)
    {
        Store.SetInt("OP_DEFEATED_1VS1minievent082021", 0);
        Items.SetOPDefeatedPvP1vs1(value, limit);
        Assert.Equal(expected, Items.GetOPDefeatedPvP1vs1());
    }

    [Theory]
    [InlineData(1, 5, 0)]
    [InlineData(2, 12, 3)]
    [InlineData(2, 5, 0)]
    public void The_last_season_title_is_its_league_level_above_nine(int joined, int level, int title)
    {
        // The real level is handed only to the method that fits the joined seasons, and the other
        // returns -100. Level 12 gives title 12 - 9 = 3, and level 5 gives 0.
        ItemServices.Of(World).PvPPoints = new Calculator(joined < 2 ? level : -100, joined < 2 ? -100 : level);
        Items.SetSeasonJoinPVP(joined);
        Assert.Equal(title, Items.GetLastSeasonTitle());
    }

    [Fact]
    public void A_pvp_sale_runs_until_its_end_and_then_clears_its_flag()
    {
        Items.SetPvPX2Buyed(1);
        Items.WriteTimestamp("PVPSALEWIN", Now.AddSeconds(1));
        Assert.Equal(1, Items.PVPSaleActive(true));
        Assert.Equal(0, Items.PVPSaleActive(false));
        // The sale is over at its end time, not after it. Asking at that moment also clears the
        // bought flag, so the query changes state.
        Now = Now.AddSeconds(1);
        Assert.Equal(0, Items.PVPSaleActive(true));
        Assert.Equal(0, Items.GetPvPX2Buyed());

        // The other sale has no end time stored, which counts as over, and its flag is cleared as
        // well.
        Items.SetPvPZeroBuyed(1);
        Assert.Equal(0, Items.PVPSaleActive(false));
        Assert.Equal(0, Items.GetPvPZeroBuyed());
    }

    /// <summary>
    /// The value 7 is only a marker for a type that must stay as it was: with three players, or
    /// without a random ship, it comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(2, true, PVPType.PVP1vs1Random)]
    [InlineData(4, true, PVPType.PVP1vs3Random)]
    [InlineData(3, true, (PVPType)7)]
    [InlineData(2, false, (PVPType)7)]
    public void A_random_ship_turns_two_and_four_player_matches_into_random_ones(int players, bool randomShip, PVPType type)
    {
        // ItemManager treats -1 as no random ship. The field is static, so the reset at the end
        // also keeps it from reaching the next test.
        ItemManager.pvpRandomShip = randomShip ? 3 : -1;
        var config = new PvPGameConfig { maxPlayer = players, pvpType = (PVPType)7 };
        ItemManager.ParsePvPRandomConfig(ref config);
        Assert.Equal(type, config.pvpType);
        ItemManager.CheckResetPVPRandomShip();
        Assert.False(ItemManager.IsPVPRandomShip());
    }

    [Fact]
    public void Match_skins_come_from_the_pvp_choices_or_the_active_ones()
    {
        // Active and PvP choices are given different numbers, so the tuples show which source was
        // read. Drone 1 sits at index 0 of its array.
        Store.SetInt("SkinActive2", 1);
        Items.SetSkinUsePvP(2, 3);
        Items.SetWingUsePvP(4);
        Items.SetDroneSkinUsePvP(1, 2);
        Items.SetDroneSkinActive(1, 1);
        Items.CheckSkinUsePvP(true);
        Assert.Equal((3, 4, 2), (ItemManager.indexSkinSpaceship2, ItemManager.indexSuperWing, ItemManager.indexSkinDrone[0]));
        Items.SetSuperWingUsing(2);
        Items.CheckSkinUsePvP(false);
        Assert.Equal((1, 2, 1), (ItemManager.indexSkinSpaceship2, ItemManager.indexSuperWing, ItemManager.indexSkinDrone[0]));
    }

    /// <summary>
    /// Without matches the rate is 0, which avoids dividing by zero. The wins add up to 2 of 3, and
    /// 66.7 is cut to 66.
    /// </summary>
    [Fact]
    public void The_season_win_rate_divides_wins_by_matches()
    {
        Assert.Equal(0, Items.GetPVPSeasonWinrate());
        Items.SetTotalMatchPVP(3);
        Items.SetWinMatchPVP(1);
        Items.SetWinMatchPVP(1);
        Assert.Equal(66, Items.GetPVPSeasonWinrate());
    }

    /// <summary>
    /// Returns fixed levels whatever the points are, so a result tells which of the two methods the
    /// store asked.
    /// </summary>
    private sealed class Calculator(int oldLevel, int level) : IPvPPointCalculator
    {
        public int GetLevelPvPOld(int points) => oldLevel;

        public int GetLevelPvP(int points) => level;
    }
}
