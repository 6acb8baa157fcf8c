/*
 * Tests the nine-slot item board: how a refill fills it, what a stop on a slot grants, how free
 * and paid turns are counted, and which tables it accepts. Random draws are replaced by a scripted
 * list or a seeded recorder, so a board can be traced draw by draw. The order of draws is
 * therefore part of what is tested: the corners first, then slots 1, 7, 3 and 4. The last test
 * covers chest counts in the item store, which must survive a save and reopen.
 */
using Game.State.Items;
using Game.Tests.Items;

namespace Game.Tests.Chests;

/// <summary>The item matrix's refill, stops and turn accounting, and the first-generation chest counts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MatrixBoardTests : ItemStoreFixture
{
    /// <summary>
    /// Replaces the world's draws with a seeded generator that notes the bounds and value of each
    /// call. The returned list fills as draws happen, so read it after the refill. Max is
    /// exclusive, as in Random.Next.
    /// </summary>
    private List<(int Min, int Max, int Value)> RecordDraws(int seed)
    {
        var calls = new List<(int, int, int)>();
        var random = new Random(seed);
        TestNeeds.Use(World, n => n with
        {
            Draws = new RuleDraws((min, max) =>
        {
            var v = random.Next(min, max);
            calls.Add((min, max, v));
            return v;
        })
        });
        return calls;
    }

    private static int[] Board() => [.. Enumerable.Range(0, 9).Select(MatrixBoard.GetCurrentItem)];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(77)]
    public void A_refill_gives_the_corners_the_four_groups_and_slot_seven_differs_from_slot_one(int seed)
    {
        var calls = RecordDraws(seed);
        MatrixBoard.RenewMatrix(World);

        // Each corner: a pick among the groups left (4, 3, 2, 1 of them), then its item from that group's range.
        Assert.Equal([4, 3, 2, 1], [calls[0].Max, calls[2].Max, calls[4].Max, calls[6].Max]);
        // Odd calls are the item draws. Max is exclusive, so one is taken off to get the group's
        // last item, and the ranges are sorted because the groups come up in random order.
        var ranges = new[] { calls[1], calls[3], calls[5], calls[7] }.Select(c => (c.Min, c.Max - 1)).OrderBy(r => r).ToArray();
        Assert.Equal([(0, 4), (0, 11), (5, 8), (9, 11)], ranges);
        var board = Board();
        // The corners are filled in the order 0, 2, 6, 8.
        Assert.Equal([calls[1].Value, calls[3].Value, calls[5].Value, calls[7].Value], [board[0], board[2], board[6], board[8]]);
        Assert.NotEqual(board[1], board[7]);
        Assert.Equal(Now.AddHours(1), MatrixBoard.RefillTime(World));
        Assert.False(MatrixBoard.NeedsRefill(World));
    }

    [Fact]
    public void Slot_seven_is_drawn_again_while_it_equals_slot_one_and_a_seeded_draw_gives_the_same_board()
    {
        // Groups 0,0,0,0 (items 2, 5, 9, 3), slot 1 item 6, slot 7 twice 6 then 8, slot 3 item 12, slot 4 item 9.
        Draws(0, 2, 0, 5, 0, 9, 0, 3, 6, 6, 6, 8, 12, 9);
        MatrixBoard.RenewMatrix(World);
        // Each group pick of 0 takes the first group left, so the items 2, 5, 9 and 3 land in the
        // corners. Slot 5 is 0 without using a draw.
        Assert.Equal([2, 6, 5, 12, 9, 0, 9, 8, 3], Board());

        RecordDraws(5);
        MatrixBoard.RenewMatrix(World);
        var first = Board();
        RecordDraws(5);
        MatrixBoard.RenewMatrix(World);
        // Seeding again with 5 repeats the same draws, so the boards match only if nothing from
        // the previous board affects a refill.
        Assert.Equal(first, Board());
    }

    [Fact]
    public void An_owned_item_is_stored_as_the_random_stone_and_a_stop_there_grants_one_stone_by_the_chances()
    {
        DecodeData.Set(GAMESTATE.SKIN + "23", 1); // skin 3 of ship 2: rank B item 0
        Assert.True(MatrixBoard.CheckOwned(World, 1, 0));
        Assert.False(MatrixBoard.CheckOwned(World, 0, 0)); // rank C is never owned
        // Slot 1 holds rank B. The Owned mark stands in place of an item number, so a stop there
        // goes to the stone draw.
        MatrixBoard.SetCurrentItem(1, MatrixBoard.Owned);
        var stones = Items.GetEvolveStone(2);
        Draws(20); // 15 ≤ 20 < 29: stone 2
        Assert.Equal((TypeRewardAll.EVOLVE_STONE_2, TypeRewardAll.NONE), MatrixBoard.SetReward(World, 1));
        Assert.Equal(stones + 1, Items.GetEvolveStone(2));
        // The mark itself must not be booked as a rank B piece.
        Assert.Equal(0, Items.GetValueItem(MatrixBoard.RankB, MatrixBoard.Owned));
    }

    [Fact]
    public void The_bomb_grants_its_booster_and_one_rank_b_piece_and_a_rank_a_or_s_stone_no_piece()
    {
        MatrixBoard.SetCurrentItem(7, 10);
        var booms = Store.GetInt("NumBoom", 0);
        Assert.Equal((TypeRewardAll.ITEM_BOMB_THUNDER, TypeRewardAll.ITEM_BOMB), MatrixBoard.SetReward(World, 7));
        Assert.Equal(booms + 1, Store.GetInt("NumBoom", 0));
        // The booster count is held both in the store and in a static field, and the two have to
        // agree after a grant.
        Assert.Equal(booms + 1, ItemManager.numBoom);
        Assert.Equal(1, Items.GetValueItem(MatrixBoard.RankB, 10));

        // Slot 3 is rank A and slot 4 rank S, so the slot decides which rank's item list a number
        // belongs to.
        MatrixBoard.SetCurrentItem(3, 12); // rank A item 12: stone 3
        MatrixBoard.SetCurrentItem(4, 6); // rank S item 6: stone 9
        var (three, nine) = (Items.GetEvolveStone(3), Items.GetEvolveStone(9));
        Assert.Equal(TypeRewardAll.EVOLVE_STONE_3, MatrixBoard.SetReward(World, 3).Type);
        Assert.Equal(TypeRewardAll.EVOLVE_STONE_9, MatrixBoard.SetReward(World, 4).Type);
        Assert.Equal((three + 1, nine + 1), (Items.GetEvolveStone(3), Items.GetEvolveStone(9)));
        Assert.Equal((0, 0), (Items.GetValueItem(MatrixBoard.RankA, 12), Items.GetValueItem(MatrixBoard.RankS, 6)));
    }

    private static MatrixTable Table(Action<MatrixTable>? change = null)
    {
        // A valid table, built anew on each call so that one row's change can't reach another. The
        // stone chances must add up to 100, as these do.
        var t = new MatrixTable
        {
            slotRanks = ["C", "B", "C", "A", "S", "expert", "C", "B", "C"],
            cornerGroups = [[0, 4], [5, 8], [9, 11], [0, 11]],
            stoneChances = [15, 14, 13, 12, 11, 9, 8, 7, 6, 5],
            turnPrices = [20, 39, 58, 76, 94, 112, 130, 147, 164, 180],
            offerPrices = [40, 35, 35, 35, 35, 30, 30, 30],
        };
        change?.Invoke(t);
        return t;
    }

    [Fact]
    public void The_authored_table_gives_the_boards_ranks_groups_stone_bounds_and_prices()
    {
        MatrixBoard.ResetTable();
        // Ranks are stored as numbers: S 0, A 1, B 2, C 3, and the "expert" slot 4.
        Assert.Equal([3, 2, 3, 1, 0, 4, 3, 2, 3], MatrixBoard.SlotRanks);
        Assert.Equal([(0, 4), (5, 8), (9, 11), (0, 11)], MatrixBoard.CornerGroups);
        // The bounds are running sums of the chances: 15, 15 + 14 = 29, 29 + 13 = 42, and so on to
        // 100. A roll belongs to the first bound above it.
        Assert.Equal([15, 29, 42, 54, 65, 74, 82, 89, 95, 100], MatrixBoard.StoneBounds);
        Assert.Equal((20, 180, 3600), (MatrixBoard.OldPricePerTurn, MatrixBoard.costAutoRun[9], MatrixBoard.TimeReset));
        Assert.Equal([40, 35, 35, 35, 35, 30, 30, 30], UIBuyMatrix.costCrystal);
    }

    /// <summary>
    /// Each row breaks one rule of the valid table. Group [9, 12] goes past item 11, [4, 0] runs
    /// backwards, a last chance of 4 makes the sum 99, and a price of 0 is refused.
    /// </summary>
    public static TheoryData<string, Action<MatrixTable>> BadTables => new()
    {
        { "has 8 slot ranks, not 9", t => t.slotRanks = t.slotRanks[..8] },
        { "names a rank \"D\"", t => t.slotRanks[1] = "D" },
        { "needs rank C corners", t => t.slotRanks[0] = "B" },
        { "four corner groups within items 0 to 11", t => t.cornerGroups[2] = [9, 12] },
        { "four corner groups", t => t.cornerGroups[0] = [4, 0] },
        { "ten stone chances", t => t.stoneChances[9] = 4 },
        { "ten turn prices", t => t.turnPrices = t.turnPrices[..9] },
        { "eight offer prices", t => t.offerPrices[3] = 0 },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_table_the_board_cannot_run_on_is_refused_with_its_fault_named(string fault, Action<MatrixTable> change)
    {
        // The unchanged table has to pass first, so that the exception below can only come from
        // the row's change.
        Assert.NotNull(Table().Check());
        var e = Assert.Throws<InvalidDataException>(() => Table(change).Check());
        Assert.StartsWith("The item matrix table " + MatrixTable.Path, e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stored_item_outside_its_rank_is_read_clamped_instead_of_breaking_the_board()
    {
        MatrixBoard.SetCurrentItem(1, 40);
        MatrixBoard.SetCurrentItem(0, -3);
        // Rank B items end at 14, so 40 comes back as 14, and -3 comes back as 0. Owned must be
        // exempt from the clamp, or an owned slot would turn into an ordinary item.
        Assert.Equal((14, 0), (MatrixBoard.GetCurrentItem(1), MatrixBoard.GetCurrentItem(0)));
        MatrixBoard.SetCurrentItem(4, MatrixBoard.Owned);
        Assert.Equal(MatrixBoard.Owned, MatrixBoard.GetCurrentItem(4));
    }

    [Theory]
    [InlineData(10, 3, 10)]
    [InlineData(9, 3, 10)]
    [InlineData(-5, 3, 0)]
    [InlineData(-1, 3, 2)]
    public void Paid_turns_stay_within_nought_and_ten(int value, int held, int result)
    {
        // SetPaidTurn adds to the turns held and then clamps: 3 + 9 = 12 becomes 10, 3 - 5 becomes
        // 0, and 3 - 1 stays 2.
        DecodeData.Set("MPaidTurn", held);
        MatrixBoard.SetPaidTurn(value);
        Assert.Equal(result, MatrixBoard.GetPaidTurn());
    }

    [Theory]
    [InlineData(0, 1, false, true, false, "1/10", "x20", "x20")]
    [InlineData(0, 10, false, true, true, "10/10", "x180", "x200")]
    [InlineData(1, 10, true, false, false, "", "", "")]
    public void The_turn_buttons_follow_the_turns_held(int free, int paid, bool showFree, bool showOne, bool showTen, string one, string cost, string old)
    {
        DecodeData.Set("MFreeTurn", free);
        DecodeData.Set("MPaidTurn", paid);
        // A free turn hides both paid buttons, even with ten paid turns left. The ten-turn button
        // needs all ten: it costs 180 against an old price of 10 x 20 = 200.
        var b = MatrixBoard.CheckTurnMatrix();
        Assert.Equal((showFree, showOne, showTen, one, cost, old), (b.Free, b.One, b.Ten, b.OneText, b.Cost, b.OldCost));
    }

    [Fact]
    public void A_refill_brings_one_free_turn_at_most_and_the_ten_paid_turns()
    {
        DecodeData.Set("MPaidTurn", 2);
        RecordDraws(3);
        MatrixBoard.RenewMatrix(World);
        MatrixBoard.RenewMatrix(World);
        // Refills don't pile up: after two of them there is one free turn, and the 2 paid turns
        // have become 10, not 22.
        Assert.Equal((1, 10), (MatrixBoard.GetFreeTurn(), MatrixBoard.GetPaidTurn()));
        MatrixBoard.SetFreeTurn(-4);
        Assert.Equal(0, MatrixBoard.GetFreeTurn());
    }

    [Theory]
    [InlineData(ChestKind.Normal)]
    [InlineData(ChestKind.Epic)]
    [InlineData(ChestKind.Mythical)]
    public void Chest_grants_are_kept_and_read_back_after_a_restart(ChestKind kind)
    {
        Action<int> add = kind switch
        {
            ChestKind.Normal => v => Items.AddNormalChest(v, CollectChest.EndGame),
            ChestKind.Epic => v => Items.AddEpicChest(v, CollectChest.Subscription),
            _ => v => Items.AddMythicalChest(v, CollectChest.EndGame),
        };
        Func<int> get = kind switch
        {
            ChestKind.Normal => Items.GetNormalChest,
            ChestKind.Epic => Items.GetEpicChest,
            _ => Items.GetMythicalChest,
        };
        add(1);
        add(2);
        Assert.Equal(3, get());
        Assert.NotEmpty(BatchSaves.Calls);

        // A take of more than is held changes nothing.
        var name = UIChestController.Kinds[(int)kind];
        // 3 are held, so taking 4 is refused as a whole and taking 1 leaves the 2 expected after
        // the reopen.
        Assert.False(ItemManager.AddChest(World, name, -4, CollectChest.ChestScreenOpen));
        Assert.True(ItemManager.AddChest(World, name, -1, CollectChest.ChestScreenOpen));

        Store.Save();
        // Swaps in a freshly opened store, so the count has to come from what was saved and not
        // from memory.
        ZuEncryptedData.Reset(OpenStore());
        Assert.Equal(2, get());
    }

    /// <summary>
    /// The values index UIChestController.Kinds, so they must keep the order of that list.
    /// </summary>
    public enum ChestKind
    {
        Normal = 0,
        Epic = 1,
        Mythical = 2,
    }
}
