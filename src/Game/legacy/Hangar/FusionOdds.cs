// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// What fusing three stones of one type would give: up to three results with their chances, the gold cost and
/// three luck bonuses. The bonus marks are held here only: the shown counts drop while a mark is on and nothing
/// is taken from the store (the fuse itself does nothing, so taking would only lose items).
/// </summary>
public sealed class FusionOdds
{
    public const int ShipLuck = 6;
    public const int TicketLuck = 12;
    public const int PieceLuck = 24;
    public const int MaxStone = 9;

    public static readonly int[] typeCanFusion = [2, 3, 4, 3, 4, 5, 4, 5, 6, 5, 6, 7, 6, 7, 8, 7, 8, 9, 8, 9, 10, 9, 10, 0, 10, 0, 0];

    public static readonly int[] saveRateFusion = [50, 35, 15, 50, 35, 15, 50, 35, 15, 50, 35, 15, 50, 35, 15, 50, 35, 15, 50, 35, 15, 75, 25, -1, 100, -1, -1];

    public static readonly int[] perLuckyBonus = [ShipLuck, TicketLuck, PieceLuck];

    // VIP level that makes the ship bonus free, by ship 1 to 10.
    private static readonly int[] VipForFreeShip = [3, 3, 3, 6, 7, 8, 9, 10, 11, 12];

    public readonly int[] rateFusion = (int[])saveRateFusion.Clone();

    /// <summary>The three chances in percent; -1 where that result does not exist.</summary>
    public readonly int[] chances = [0, 0, 0];

    public int currentStone = 1;
    public int percentLucky;
    public bool shipMark;
    public bool isShipFree;
    public bool isShipVip;
    public bool ticketMark;
    public bool pieceMark;

    public int costFusion => (1000 * currentStone) + 1000;

    public string costText => costFusion.ToString("n0", CultureInfo.InvariantCulture);

    /// <summary>The ship bonus is free for stone 1, or when the VIP level reaches the ship's entry.</summary>
    public static (bool Free, bool ByVip) ShipBonusFree(int stone, int vipLevel)
    {
        var byVip = stone is >= 1 and <= 10 && vipLevel >= VipForFreeShip[stone - 1];
        return (stone == 1 || byVip, byVip);
    }

    /// <summary>Shows a stone: the ship mark follows the free rule, the ticket and piece marks are cleared.</summary>
    public void SetStone(int stone, int vipLevel)
    {
        currentStone = Math.Clamp(stone, 1, MaxStone);
        (isShipFree, isShipVip) = ShipBonusFree(currentStone, vipLevel);
        shipMark = isShipFree;
        ticketMark = false;
        pieceMark = false;
        Recompute();
    }

    /// <summary>Toggles a paid ship mark; false (nothing changes) when free or when no ship item is held.</summary>
    public bool ToggleShip(int held)
    {
        if (isShipFree || (!shipMark && held <= 0))
        {
            return false;
        }

        shipMark = !shipMark;
        Recompute();
        return true;
    }

    public bool ToggleTicket(int held) => Toggle(ref ticketMark, held);

    public bool TogglePiece(int held) => Toggle(ref pieceMark, held);

    /// <summary>A count as the dialog shows it: what is held less the one a paid mark holds back.</summary>
    public static int Shown(int held, bool marked) => Math.Max(0, held - (marked ? 1 : 0));

    public void Recompute()
    {
        percentLucky = (shipMark ? ShipLuck : 0) + (ticketMark ? TicketLuck : 0) + (pieceMark ? PieceLuck : 0);
        Chances(currentStone, percentLucky, rateFusion, chances);
    }

    /// <summary>Spreads the luck over the results (0, L/3, L − L/3 for three results; L/3, L − L/3 for two) and gives the chances.</summary>
    public static void Chances(int stone, int luck, int[] rates, int[] result)
    {
        var b = 3 * (stone - 1);
        switch (stone)
        {
            case >= 1 and <= 7:
                {
                    rates[b] = saveRateFusion[b];
                    rates[b + 1] = saveRateFusion[b + 1] + (luck / 3);
                    rates[b + 2] = saveRateFusion[b + 2] + (luck - (luck / 3));
                    var sum = rates[b] + rates[b + 1] + rates[b + 2];
                    result[0] = rates[b] * 100 / sum;
                    result[1] = rates[b + 1] * 100 / sum;
                    result[2] = 100 - result[0] - result[1];
                    break;
                }

            case 8:
                rates[b] = saveRateFusion[b] + (luck / 3);
                rates[b + 1] = saveRateFusion[b + 1] + (luck - (luck / 3));
                result[0] = rates[b] * 100 / (rates[b] + rates[b + 1]);
                result[1] = 100 - result[0];
                result[2] = -1;
                break;
            case 9:
                rates[b] = 100;
                result[0] = 100;
                result[1] = -1;
                result[2] = -1;
                break;
        }
    }

    private bool Toggle(ref bool mark, int held)
    {
        if (!mark && held <= 0)
        {
            return false;
        }

        mark = !mark;
        Recompute();
        return true;
    }
}
