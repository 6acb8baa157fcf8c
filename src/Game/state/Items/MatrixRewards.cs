namespace Game.State.Items;

/// <summary>
/// The rewards of the expert cards and the matrix skins: the reward each card gives, the expert item to offer, a skin
/// piece's claim and the weekly matrix sale. Owned by the store, which keeps the records.
/// </summary>
public sealed class MatrixRewards(ItemManager store) : ItemStoreWork(store)
{
    private const int RankS = 0;
    private const int RankA = 1;
    private const int RankB = 2;

    // Extra draws of an expert item to offer before settling.
    private const int ExpertRedraws = 20;

    // Matrix skin rewards 1 … 38: the card (rank, item) and the reward shown.
    private static readonly (int Rank, int Item, TypeRewardAll Reward)[] MatrixSkinRewards =
    [
        (RankS, 0, TypeRewardAll.SKIN_SHIP_13), (RankB, 2, TypeRewardAll.SKIN_SHIP_22), (RankB, 0, TypeRewardAll.SKIN_SHIP_23),
        (RankB, 3, TypeRewardAll.SKIN_SHIP_32), (RankB, 1, TypeRewardAll.SKIN_SHIP_33), (RankA, 5, TypeRewardAll.SKIN_SHIP_42),
        (RankA, 0, TypeRewardAll.SKIN_SHIP_43), (RankA, 6, TypeRewardAll.SKIN_SHIP_52), (RankA, 1, TypeRewardAll.SKIN_SHIP_53),
        (RankA, 7, TypeRewardAll.SKIN_SHIP_62), (RankA, 2, TypeRewardAll.SKIN_SHIP_63), (RankA, 8, TypeRewardAll.SKIN_SHIP_72),
        (RankA, 3, TypeRewardAll.SKIN_SHIP_73), (RankA, 9, TypeRewardAll.SKIN_SHIP_82), (RankA, 4, TypeRewardAll.SKIN_SHIP_83),
        (RankS, 2, TypeRewardAll.SKIN_SHIP_92), (RankS, 1, TypeRewardAll.SKIN_SHIP_93), (RankS, 3, TypeRewardAll.SKIN_SHIP_102),
        (RankS, 8, TypeRewardAll.SKIN_SHIP_103), (RankS, 9, TypeRewardAll.SKIN_SHIP_15), (RankB, 13, TypeRewardAll.SKIN_SHIP_24),
        (RankB, 11, TypeRewardAll.SKIN_SHIP_25), (RankB, 14, TypeRewardAll.SKIN_SHIP_34), (RankB, 12, TypeRewardAll.SKIN_SHIP_35),
        (RankA, 21, TypeRewardAll.SKIN_SHIP_44), (RankA, 16, TypeRewardAll.SKIN_SHIP_45), (RankA, 22, TypeRewardAll.SKIN_SHIP_54),
        (RankA, 17, TypeRewardAll.SKIN_SHIP_55), (RankA, 23, TypeRewardAll.SKIN_SHIP_64), (RankA, 18, TypeRewardAll.SKIN_SHIP_65),
        (RankA, 24, TypeRewardAll.SKIN_SHIP_74), (RankA, 19, TypeRewardAll.SKIN_SHIP_75), (RankA, 25, TypeRewardAll.SKIN_SHIP_84),
        (RankA, 20, TypeRewardAll.SKIN_SHIP_85), (RankS, 11, TypeRewardAll.SKIN_SHIP_94), (RankS, 10, TypeRewardAll.SKIN_SHIP_95),
        (RankS, 12, TypeRewardAll.SKIN_SHIP_104), (RankS, 13, TypeRewardAll.SKIN_SHIP_105),
    ];

    private static readonly TypeRewardAll[] RewardItemsS =
    [
        TypeRewardAll.SKIN_SHIP_13, TypeRewardAll.SKIN_SHIP_93, TypeRewardAll.SKIN_SHIP_92, TypeRewardAll.SKIN_SHIP_102,
        TypeRewardAll.NONE, TypeRewardAll.NONE, TypeRewardAll.NONE, TypeRewardAll.NONE, TypeRewardAll.SKIN_SHIP_103,
        TypeRewardAll.NONE, TypeRewardAll.NONE,
    ];

    private static readonly TypeRewardAll[] RewardItemsA =
    [
        TypeRewardAll.SKIN_SHIP_43, TypeRewardAll.SKIN_SHIP_53, TypeRewardAll.SKIN_SHIP_63, TypeRewardAll.SKIN_SHIP_73,
        TypeRewardAll.SKIN_SHIP_83, TypeRewardAll.SKIN_SHIP_42, TypeRewardAll.SKIN_SHIP_52, TypeRewardAll.SKIN_SHIP_62,
        TypeRewardAll.SKIN_SHIP_72, TypeRewardAll.SKIN_SHIP_82, TypeRewardAll.NONE,
    ];

    private static readonly TypeRewardAll[] RewardItemsB =
    [
        TypeRewardAll.SKIN_SHIP_23, TypeRewardAll.SKIN_SHIP_33, TypeRewardAll.SKIN_SHIP_22, TypeRewardAll.SKIN_SHIP_32,
        TypeRewardAll.SUPER_WING_2, TypeRewardAll.SUPER_WING_3, TypeRewardAll.SUPER_WING_4, TypeRewardAll.SUPER_WING_5,
        TypeRewardAll.ITEM_SHIELD_FIRE, TypeRewardAll.ITEM_SHIELD_ICE, TypeRewardAll.ITEM_BOMB_THUNDER,
    ];

    private static readonly Dictionary<int, TypeRewardAll> ExpertRewards = new()
    {
        [1] = TypeRewardAll.EXPERT_AMPLIFIER,
        [2] = TypeRewardAll.EXPERT_HEAT_SEEKER,
        [3] = TypeRewardAll.EXPERT_DRONE_RADAR,
        [5] = TypeRewardAll.EXPERT_TRAP_DEFENDER,
        [21] = TypeRewardAll.EXPERT_SHIELD_BREAKER,
        [22] = TypeRewardAll.EXPERT_DEFLECTOR,
        [23] = TypeRewardAll.EXPERT_CRITICAL_SENSOR,
        [24] = TypeRewardAll.EXPERT_FOCUSED_BEAM,
        [28] = TypeRewardAll.EXPERT_HEAD_HUNTER,
        [29] = TypeRewardAll.EXPERT_DEATH_RAY,
        [33] = TypeRewardAll.EXPERT_PHOENIX_RISE,
        [36] = TypeRewardAll.EXPERT_POWER_SAVER,
        [38] = TypeRewardAll.EXPERT_SCAVENGER,
        [39] = TypeRewardAll.EXPERT_CARRIER_UPLINK,
        [40] = TypeRewardAll.EXPERT_POWER_CONVERTER,
        [42] = TypeRewardAll.EXPERT_POINT_DEFENCE,
        [43] = TypeRewardAll.EXPERT_SUBZERO_EMITTER,
        [44] = TypeRewardAll.EXPERT_MISSILE_BARRAGE,
        [45] = TypeRewardAll.EXPERT_CHARGER,
        [46] = TypeRewardAll.EXPERT_CHRONO_SPHERE,
    };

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

        var next = rank + 1;
        var required = next >= 0 && next < inventory.RequireExpertItem.Count ? inventory.RequireExpertItem[next] : 0;
        if (Store.Services.RewardPopup is { } popup)
        {
            popup.NeedMorePeace = required - Store.GetValueItem(4, id);
        }

        return id;
    }

    public static TypeRewardAll ExpertReward(int itemExpertId) =>
        ExpertRewards.TryGetValue(itemExpertId, out var reward) ? reward : TypeRewardAll.NONE;

    public static TypeRewardAll RewardOfS(int itemS) => Pick(RewardItemsS, itemS);

    public static TypeRewardAll RewardOfA(int itemA) => Pick(RewardItemsA, itemA);

    public static TypeRewardAll RewardOfB(int itemB) => Pick(RewardItemsB, itemB);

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

        var position = Math.Clamp(Store.GetNextMatrixSaling(), 1, Store.targetShipMatrix.Length);
        var skin = SkinReplace(Store.targetShipMatrix[position - 1]);
        Store.SetSkinMatrixSaling(skin);
        GameLog.Info("[Belk] SkinMatrix:" + ItemKeys.Num(skin));
        Store.SetDayMatrix();
        GameLog.Info("[Belk] GetDayMatrix:" + ItemKeys.Num(Store.GetDayMatrix()));
        Store.Services.OnlineQuests?.SetSkinCanClaim(skin);
    }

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
        var number = Array.FindIndex(MatrixSkinRewards, 0, 18, r => r.Reward == reward) + 1;
        return DecodeData.Get(ItemKeys.K(GAMESTATE.SKIN, typeShip, skin), 0) == 1 ? number + 19 : number;
    }

    private static TypeRewardAll Pick(TypeRewardAll[] table, int index) => index >= 0 && index < table.Length ? table[index] : TypeRewardAll.NONE;
}
