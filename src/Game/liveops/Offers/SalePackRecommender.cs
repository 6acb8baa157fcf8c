using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>One sale pack's view score: how likely the recommender is to pick it for this player.</summary>
public sealed class SalePackInfo(SalePackType packType, int defaultViewScore = 10)
{
    public SalePackType packType = packType;
    public int defaultViewScore = defaultViewScore;
    public int viewScore = defaultViewScore;

    // Static like the recommender, which the static item store reaches with no world of its own.
    /// <summary>Whether ship n is owned (the hangar's owned flag); the item store's by default.</summary>
    public static Func<int, bool> ShipOwned { get; set; } = static n => ItemManager.IsShipOwned(n);

    public static int Level() => DecodeData.Get(GAMESTATE.LEVEL, 0);

    public static bool OwnedStrongerShip(int k)
    {
        for (var n = k + 1; n <= 10; n++)
        {
            if (ShipOwned(n))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The new score. Gun and super-ship packs restart from the default; a score the others set to 0 or 5 stays.</summary>
    public int CalculateViewScore(int level)
    {
        var lv = Level();
        switch (packType)
        {
            case SalePackType.GunPack:
                viewScore = Math.Max(0, defaultViewScore - (ShipOwned(4) ? 1 : 0) - (ShipOwned(5) ? 2 : 0) - (ShipOwned(6) ? 4 : 0) - (ShipOwned(7) ? 8 : 0));
                break;
            case SalePackType.SuperShip:
                viewScore = Math.Max(0, defaultViewScore - (ShipOwned(8) ? 4 : 0) - (ShipOwned(9) ? 8 : 0));
                break;
            case SalePackType.UltraPack:
                if (OwnedStrongerShip(7))
                {
                    viewScore = 5;
                }

                if (ShipOwned(7))
                {
                    viewScore = 0;
                }

                break;
            case SalePackType.X2InappCrystal:
                viewScore = 0;
                break;
            case SalePackType.FlowShip when lv >= 20 || OwnedStrongerShip(3):
            case SalePackType.LaserShip when lv >= 30 || OwnedStrongerShip(4):
            case SalePackType.ArrangeShip when lv >= 40 || OwnedStrongerShip(5):
            case SalePackType.ThroughShip when lv >= 50 || OwnedStrongerShip(6):
            case SalePackType.PirateKing when lv >= 81 || OwnedStrongerShip(7):
            case SalePackType.Terminator when OwnedStrongerShip(8):
                viewScore = 0;
                break;
        }

        return viewScore;
    }
}

/// <summary>
/// The weighted pick of the sale pack to offer: every pack's view score is its weight, the crystal-doubling pack takes
/// a twelfth of the rest, and a draw of 0 (or all weights 0) falls to the last pack of the list.
/// </summary>
public sealed class SalePackRecommender : ISalePackRecommender
{
    public readonly List<SalePackInfo> listPacks = [];

    private static SalePackRecommender? _instance;

    public static SalePackRecommender Instance => _instance ??= new SalePackRecommender();

    public static void Reset()
    {
        _instance = null;
        SalePackInfo.ShipOwned = static n => ItemManager.IsShipOwned(n);
    }

    public int crystalShareDivisor = 12;

    public SalePackRecommender()
    {
        var table = OfferContent.Sale.TryGetValue("recommender", out var r) ? r : null;
        var score = table?.GetInt("defaultScore", 10) ?? 10;
        crystalShareDivisor = Math.Max(1, table?.GetInt("crystalShareDivisor", 12) ?? 12);
        foreach (var name in table is null ? [] : OfferContent.List(table, "order"))
        {
            if (Enum.TryParse<SalePackType>(name.AsString(""), out var type))
            {
                listPacks.Add(new SalePackInfo(type, score));
            }
        }

        if (listPacks.Count == 0)
        {
            GameLog.Error("Sale recommender: no packs in " + OfferContent.SalePath);
            listPacks.Add(new SalePackInfo(SalePackType.PackStone10, score));
        }
    }

    public int CalculateTotalViewScore(int level)
    {
        var sum = 0;
        foreach (var pack in listPacks)
        {
            sum += pack.CalculateViewScore(level);
        }

        var total = sum;
        foreach (var pack in listPacks)
        {
            if (pack.packType == SalePackType.X2InappCrystal)
            {
                pack.viewScore = sum / crystalShareDivisor;
                total += pack.viewScore;
            }
        }

        return total;
    }

    public SalePackType GetRecommendSalePack(World world)
    {
        var total = CalculateTotalViewScore(SalePackInfo.Level());
        var r = total > 0 ? Game.App.Needs.GameNeeds.Of(world).Draws.Draw(0, total) : 0;
        var b = 0;
        foreach (var pack in listPacks)
        {
            var c = b + pack.viewScore;
            if (b < r && r <= c)
            {
                return pack.packType;
            }

            b = c;
        }

        return listPacks[^1].packType;
    }
}
