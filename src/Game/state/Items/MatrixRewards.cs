/*
 * Hands out skin pieces by reward number or by card, picks an expert item to offer, and turns the
 * weekly matrix sale over. Claim looks a number up in the table and passes its card to
 * AddSkinPiece, which records the piece, fills the reward popup and unlocks the card when the
 * inventory allows it. CheckWeek calls StartWeek once the stored day is more than six days off,
 * and StartWeek asks SkinReplace which reward number to sell. Counts and sale state live in the
 * store, while the fixed rewards come from MatrixRewardTable, which throws on a malformed table.
 */
namespace Game.State.Items;

/// <summary>
/// The rewards of the expert cards and the matrix skins: the reward each card gives, the expert item to offer, a skin
/// piece's claim and the weekly matrix sale. Owned by the store, which keeps the records.
/// </summary>
public sealed class MatrixRewards(ItemManager store) : ItemStoreWork(store)
{
    /// <summary>
    /// The rank numbers double as indexes into CardRewards and follow the order of
    /// MatrixRewardTable.Ranks, so all three must change together.
    /// </summary>
    private const int RankS = 0;
    private const int RankA = 1;
    private const int RankB = 2;

    // Extra draws of an expert item to offer before settling.
    private const int ExpertRedraws = 20;

    private static MatrixRewardTable Table => MatrixRewardTable.Current;

    private static (int Rank, int Item, TypeRewardAll Reward)[] MatrixSkinRewards => Table.SkinRewards;

    /// <summary>
    /// Numbers outside 1 to 38 are ignored without a log line. A valid number is one above its
    /// index, so 38 reads entry 37; Parse insists on 38 entries, which keeps the lookup in bounds.
    /// </summary>
    public void Claim(int matrixSkinReward, int value)
    {
        if (matrixSkinReward is < 1 or > 38)
        {
            return;
        }

        var (rank, item, reward) = MatrixSkinRewards[matrixSkinReward - 1];
        AddSkinPiece(rank, item, reward, value);
    }

    /// <summary>The card and reward of a matrix skin reward 1 … 38.</summary>
    public static (int Rank, int Item, TypeRewardAll Reward) Reward(int number) => MatrixSkinRewards[number - 1];

    public void AddSkinPiece(int rankItem, int itemMatrix, TypeRewardAll typeReward, int valueGet)
    {
        // Recorded before the held count is read below, so that the popup's remaining number
        // reflects this write.
        Store.SetValueItem(rankItem, itemMatrix, valueGet);
        var inventory = Store.Services.ExpertInventory;
        var rank = rankItem switch
        {
            RankS => RankS,
            RankA => RankA,
            _ => RankB,
        };
        var table = rank switch
        {
            RankS => inventory?.RequireValueS,
            RankA => inventory?.RequireValueA,
            _ => inventory?.RequireValueB,
        };
        // With no inventory, or an item outside the rank's table, the requirement is 0 and an
        // error is logged, yet the piece stays recorded and the popup is still shown.
        var required = table is not null && itemMatrix >= 0 && itemMatrix < table.Count ? table[itemMatrix] : 0;
        if (table is null || itemMatrix < 0 || itemMatrix >= table.Count)
        {
            GameLog.Error($"No card requirement for rank {rankItem} item {itemMatrix}");
        }

        var held = Store.GetValueItem(rank, itemMatrix);
        var popup = Store.Services.RewardPopup;
        if (popup is not null)
        {
            popup.IsShowPiece = true;
            popup.NeedMorePeace = required - held + 1;
            popup.ShowItem([(int)typeReward], [valueGet], false, false, 0, "", 0);
        }

        if (inventory is not null && inventory.CheckUnlockItem(rank, itemMatrix, 0))
        {
            inventory.SetUnlock(rank, itemMatrix, 0);
        }
    }

    /// <summary>
    /// Draws an item, redraws up to 20 times while the drawn one is at rank 3 or above, then takes
    /// the first in list order below rank 3. If none qualifies, the last drawn id stands. Returns 0
    /// when nothing is on offer. It also sets the popup's NeedMorePeace, so a call is more than a
    /// read.
    /// </summary>
    public int RandomExpertItemId()
    {
        var inventory = Store.Services.ExpertInventory;
        var ready = inventory?.ReadyExpertItemIds;
        if (inventory is null || ready is null || ready.Count == 0)
        {
            GameLog.Error("No expert item is on offer");
            return 0;
        }

        var id = ready[Game.App.Needs.GameNeeds.Of(Store.World).Draws.Draw(0, ready.Count)];
        var rank = inventory.GetTypeItemOwned(id);
        for (var extra = 0; extra < ExpertRedraws && rank >= 3; extra++)
        {
            id = ready[Game.App.Needs.GameNeeds.Of(Store.World).Draws.Draw(0, ready.Count)];
            rank = inventory.GetTypeItemOwned(id);
        }

        if (rank >= 3)
        {
            // Unlucky draws: settle on the first item that can still rank up, if there is one.
            foreach (var candidate in ready)
            {
                if (inventory.GetTypeItemOwned(candidate) < 3)
                {
                    id = candidate;
                    rank = inventory.GetTypeItemOwned(candidate);
                    break;
                }
            }
        }

        // An item not owned has rank −1, so next is 0 and the first requirement applies; rank 2
        // reads entry 3. Past the table's end the requirement is 0, which can make the popup's
        // number negative.
        var next = rank + 1;
        var required = next >= 0 && next < inventory.RequireExpertItem.Count ? inventory.RequireExpertItem[next] : 0;
        if (Store.Services.RewardPopup is { } popup)
        {
            popup.NeedMorePeace = required - Store.GetValueItem(4, id);
        }

        return id;
    }

    public static TypeRewardAll ExpertReward(int itemExpertId) =>
        Table.ExpertRewards.TryGetValue(itemExpertId, out var reward) ? reward : TypeRewardAll.NONE;

    public static TypeRewardAll RewardOfS(int itemS) => Pick(Table.CardRewards[RankS], itemS);

    public static TypeRewardAll RewardOfA(int itemA) => Pick(Table.CardRewards[RankA], itemA);

    public static TypeRewardAll RewardOfB(int itemB) => Pick(Table.CardRewards[RankB], itemB);

    /// <summary>
    /// Compares days of the year: a gap of 6 keeps the current sale, 7 starts a new one. The
    /// absolute value covers the new year, where stored day 362 and today 3 give −359 and start a
    /// week too.
    /// </summary>
    public void CheckWeek()
    {
        var distance = Store.Services.Clock.UnbiasedNow.DayOfYear - Store.GetDayMatrix();
        GameLog.Info("[Belk] GetDayMatrix:" + ItemKeys.Num(Store.GetDayMatrix()) + " dayDistance:" + ItemKeys.Num(distance));
        if (Math.Abs(distance) > 6)
        {
            StartWeek();
        }
    }

    public void StartWeek()
    {
        if (Store.GetNextMatrixSaling() < Store.targetShipMatrix.Length)
        {
            Store.SetNextMatrixSaling(1);
        }
        else
        {
            Store.SetNextMatrixSaling(0);
        }

        for (var pack = 1; pack <= 3; pack++)
        {
            Store.SetSkinMatrixBuyed(pack, 0);
        }

        // A stored position of 0 is read as 1, the first ship. targetShipMatrix must not be empty,
        // because Clamp throws when its upper bound is below 1.
        var position = Math.Clamp(Store.GetNextMatrixSaling(), 1, Store.targetShipMatrix.Length);
        var skin = SkinReplace(Store.targetShipMatrix[position - 1]);
        Store.SetSkinMatrixSaling(skin);
        GameLog.Info("[Belk] SkinMatrix:" + ItemKeys.Num(skin));
        // Stamps the day CheckWeek measures from; without it the next check would find the old gap
        // and start yet another week.
        Store.SetDayMatrix();
        GameLog.Info("[Belk] GetDayMatrix:" + ItemKeys.Num(Store.GetDayMatrix()));
        Store.Services.OnlineQuests?.SetSkinCanClaim(skin);
    }

    /// <summary>
    /// Returns a matrix skin reward number, not a skin: the ship picks skin 2 or 3, by a draw for
    /// ships 2 to 9, and the pair names the reward. Ship 4 with a draw of 1 gives skin 2 and
    /// "SKIN_SHIP_42". Ships outside 1 to 10 give 0; a name missing from the enum makes Enum.Parse
    /// throw.
    /// </summary>
    public int SkinReplace(int typeShip)
    {
        var skin = typeShip switch
        {
            1 => 3,
            >= 2 and <= 8 => Game.App.Needs.GameNeeds.Of(Store.World).Draws.Draw(0, 2) == 1 ? 2 : 3,
            9 => Game.App.Needs.GameNeeds.Of(Store.World).Draws.Draw(0, 2) == 1 ? 3 : 2,
            10 => 2,
            _ => 0,
        };
        if (skin == 0)
        {
            return 0;
        }

        var reward = Enum.Parse<TypeRewardAll>("SKIN_SHIP_" + ItemKeys.Num(typeShip) + ItemKeys.Num(skin));
        // Searches the first 18 entries only, so a found reward numbers 1 to 18. When the skin's
        // record is already 1 the number moves up by 19, to 20 … 37: entry 5 gives 6, or 25.
        var number = Array.FindIndex(MatrixSkinRewards, 0, 18, r => r.Reward == reward) + 1;
        return DecodeData.Get(ItemKeys.K(GAMESTATE.SKIN, typeShip, skin), 0) == 1 ? number + 19 : number;
    }

    private static TypeRewardAll Pick(TypeRewardAll[] table, int index) => index >= 0 && index < table.Length ? table[index] : TypeRewardAll.NONE;
}

/// <summary>
/// The matrix rewards, authored in "Tables/MatrixRewards": matrix skin rewards 1 … 38 (the card's rank S, A or B, its
/// item, and the reward shown), the reward of each S, A and B card, and the reward of each expert item by id.
/// </summary>
internal sealed class MatrixRewardTable
{
    public const string Path = "Tables/MatrixRewards";

    /// <summary>
    /// Parse enforces this count, and the range check in Claim relies on it.
    /// </summary>
    private const int SkinRewardCount = 38;
    /// <summary>
    /// The position is the rank number, and the letter is also the suffix of the "cardRewards"
    /// property names.
    /// </summary>
    private static readonly string[] Ranks = ["S", "A", "B"];
    private static MatrixRewardTable? _cached;

    private MatrixRewardTable((int, int, TypeRewardAll)[] skins, TypeRewardAll[][] cards, Dictionary<int, TypeRewardAll> experts)
    {
        SkinRewards = skins;
        CardRewards = cards;
        ExpertRewards = experts;
    }

    public static MatrixRewardTable Current => ContentTables.Cached(ref _cached, Path, Parse);

    public (int Rank, int Item, TypeRewardAll Reward)[] SkinRewards { get; }

    /// <summary>By rank (0 S, 1 A, 2 B), the reward of each card.</summary>
    public TypeRewardAll[][] CardRewards { get; }

    public Dictionary<int, TypeRewardAll> ExpertRewards { get; }

    /// <summary>
    /// Builds the whole table or throws: a missing property, an unknown rank or an unknown reward
    /// name stops the load. The lists are turned into arrays here because the JSON document is
    /// disposed on return.
    /// </summary>
    public static MatrixRewardTable Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var skins = root.GetProperty("skinRewards").EnumerateArray()
            .Select(r => (RankOf(r.GetProperty("rank").GetString()), r.GetProperty("item").GetInt32(), Reward(r.GetProperty("reward"))))
            .ToArray();
        if (skins.Length != SkinRewardCount)
        {
            throw new InvalidOperationException("The table " + Path + " has " + skins.Length + " skin rewards, not " + SkinRewardCount);
        }

        var cards = Ranks.Select(r => root.GetProperty("cardRewards" + r).EnumerateArray().Select(Reward).ToArray()).ToArray();
        // Ids are parsed to int, so a repeated id, even written "7" and "07", makes ToDictionary
        // throw.
        var experts = root.GetProperty("expertRewards").EnumerateObject()
            .ToDictionary(e => int.Parse(e.Name, CultureInfo.InvariantCulture), e => Reward(e.Value));
        return new MatrixRewardTable(skins, cards, experts);
    }

    /// <summary>
    /// A null or unlisted letter is found at −1 and throws, so no card gets a wrong rank index.
    /// </summary>
    private static int RankOf(string? rank) => Array.IndexOf(Ranks, rank) is var i and >= 0
        ? i
        : throw new InvalidOperationException("The table " + Path + " has a card of no rank: " + rank);

    // By name only: a number would read as whatever reward has that value.
    private static TypeRewardAll Reward(JsonElement e) => Enum.TryParse<TypeRewardAll>(e.GetString(), false, out var r) && r.ToString() == e.GetString()
        ? r
        : throw new InvalidOperationException("The table " + Path + " names no reward " + e.GetRawText());
}
