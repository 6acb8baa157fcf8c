using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Expert cards, the matrix skin rewards, the weekly matrix sale and the random reward picks.</summary>
public partial class ItemManager
{
    /// <summary>The ship whose skin goes on sale in weeks 1 to 10 of the matrix cycle.</summary>
    public int[] targetShipMatrix = [1, 4, 7, 9, 2, 5, 8, 10, 3, 6];

    public int GetValueItem(int rankItem, int item) => ValueItem(rankItem, item).Get();

    public void SetValueItem(int rankItem, int item, int value) => ValueItem(rankItem, item).AddOrClear(value);

    public void ClaimMatrixReward(int matrixSkinReward, int value) => _matrix.Claim(matrixSkinReward, value);

    /// <summary>The card and reward of a matrix skin reward 1 … 38.</summary>
    public static (int Rank, int Item, TypeRewardAll Reward) MatrixSkinReward(int number) => MatrixRewards.Reward(number);

    public void AddMatrixSkinPiece(int rankItem, int itemMatrix, TypeRewardAll typeReward, int valueGet) =>
        _matrix.AddSkinPiece(rankItem, itemMatrix, typeReward, valueGet);

    /// <summary>An expert item to offer, preferring one not yet owned at rank 3 or more; 0 when none is on offer.</summary>
    public int GetRandomExpertItemId() => _matrix.RandomExpertItemId();

    public TypeRewardAll GetTypeRewardExpert(int itemExpertId) => MatrixRewards.ExpertReward(itemExpertId);

    public int GetRandomItemS()
    {
        var draw = Game.App.Needs.GameNeeds.Of(World).Draws.Draw(0, 5);
        return draw == 4 ? 8 : draw;
    }

    public int GetRandomItemA() => Game.App.Needs.GameNeeds.Of(World).Draws.Draw(0, 10);

    public int GetRandomItemB() => Game.App.Needs.GameNeeds.Of(World).Draws.Draw(0, 11);

    public TypeRewardAll GetTypeRewardItemS(int itemS) => MatrixRewards.RewardOfS(itemS);

    public TypeRewardAll GetTypeRewardItemA(int itemA) => MatrixRewards.RewardOfA(itemA);

    public TypeRewardAll GetTypeRewardItemB(int itemB) => MatrixRewards.RewardOfB(itemB);

    public int GetSkinMatrixSaling() => ItemRecord.Scrambled(GAMESTATE.SKIN_MATRIX_SALING).Get();

    public void SetSkinMatrixSaling(int value) => ItemRecord.Scrambled(GAMESTATE.SKIN_MATRIX_SALING).Set(value);

    public int GetNextMatrixSaling() => ItemRecord.Scrambled(GAMESTATE.SKIN_MATRIX_COUNT).Get();

    public void SetNextMatrixSaling(int value)
    {
        var record = ItemRecord.Scrambled(GAMESTATE.SKIN_MATRIX_COUNT);
        if (value != 0)
        {
            record.Count();
        }
        else
        {
            record.Set(1);
        }
    }

    public int GetSkinMatrixBuyed(int pack) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_MATRIX_BUYED, pack)).Get();

    public void SetSkinMatrixBuyed(int pack, int value) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_MATRIX_BUYED, pack)).Set(value);

    public int GetDayMatrix() => ItemRecord.Scrambled(GAMESTATE.DAY_SET_MATRIX).Get();

    public void SetDayMatrix() => ItemRecord.Scrambled(GAMESTATE.DAY_SET_MATRIX).Set(Services.Clock.UnbiasedNow.DayOfYear);

    public void SetMatrixSkinWeekly() => _matrix.CheckWeek();

    public void ResetNowDayMatrix() => _matrix.StartWeek();

    /// <summary>The matrix skin reward to offer for a ship: its next skin, or the one two steps on when owned.</summary>
    public int GetSkinReplace(int typeShip) => _matrix.SkinReplace(typeShip);

    public int GetCountOpenMatrix(string typeOpen) => ItemRecord.Scrambled(GAMESTATE.COUNT_OPEN_MATRIX + typeOpen).Get();

    public void SetCountOpenMatrix(string typeOpen) => ItemRecord.Scrambled(GAMESTATE.COUNT_OPEN_MATRIX + typeOpen).Count();

    public int GetCountMatrixEndgame(int typePack) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.COUNT_MATRIX_PACK_ENDGAME, typePack)).Get();

    public void SetCountMatrixEndgame(int typePack, int value) =>
        ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.COUNT_MATRIX_PACK_ENDGAME, typePack)).CountOrClear(value);

    private static ItemRecord ValueItem(int rankItem, int item) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.MATRIX_VALUE_ITEM, rankItem, item));
}
