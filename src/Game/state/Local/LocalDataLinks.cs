using Game.Net;
using Game.Net.Seams;
using Game.State.Mirror;

namespace Game;

/// <summary>Puts the local files on a world with a data folder: where they lie, who refreshes them and who fills the offline cache.</summary>
public static class LocalDataLinks
{
    public static void Attach(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        LocalDataManager.Folder = dataFolder;
        LocalDataManager.Reset();
        LocalSaving.Reset();
        MirrorServices.Of(world).IsOnline = static () => SessionServices.Current?.Login.PlayingOffline != true;
        MirrorServices.Of(world).OfflineCache = new OfflineCacheLink();
        MirrorServices.Of(world).SaveLocalUserData = static kind => LocalDataManager.localUserDatas.Saving(kind switch
        {
            LocalSavingKind.Gem => TotalLocalUserDatas.SavingType.Gem,
            LocalSavingKind.Gold => TotalLocalUserDatas.SavingType.Gold,
            LocalSavingKind.Stone => TotalLocalUserDatas.SavingType.Stone,
            LocalSavingKind.Energy => TotalLocalUserDatas.SavingType.Energy,
            _ => TotalLocalUserDatas.SavingType.BoosterAndTK,
        });
        NewEnemy.Battle2Services.Of(world).SaveLocalUserData = SaveTotal;
        KroskScript.DroneSystem.DroneServices.Of(world).SaveLocalUserData = static kind =>
            LocalDataManager.localUserDatas.Saving((TotalLocalUserDatas.SavingType)(int)kind);

        // A battle pays nothing itself: the server pays its result, and the battle only shows what was paid.
        NewEnemy.Battle2Services.Of(world).PaidByServer = new CurrencyPaidDisplay();
        WebSocketManager.OnLoginDoneOnceEvent -= SaveTotal;
        WebSocketManager.OnLoginDoneOnceEvent += SaveTotal;
    }

    private sealed class CurrencyPaidDisplay : NewEnemy.IPaidByServerDisplay
    {
        public void ShowGold(int gold) => CurrencyDataSystem.ShowGoldPaidByServer(gold);

        public void ShowGems(int gems) => CurrencyDataSystem.ShowPaidByServer(RewardItem.Gem, gems);
    }

    /// <summary>The whole copy of the account now logged in (after its full read, and after each stage).</summary>
    public static void SaveTotal() => LocalDataManager.localUserDatas.Saving(TotalLocalUserDatas.SavingType.Total);

    // The cache instance is replaced after a replay: always the current one.
    private sealed class OfflineCacheLink : IOfflineCurrencyCache
    {
        public void ChangeCurrency(int gold, int gem) => LocalBehaviourCaching.Current.ChangeCurrency(gold, gem);

        public void ChangeStone(int stoneIndex, int value) => LocalBehaviourCaching.Current.ChangeStone(stoneIndex, value);

        public void AddShipUnlock(int shipIndex) => LocalBehaviourCaching.Current.AddShipUnlock(shipIndex);
    }
}
