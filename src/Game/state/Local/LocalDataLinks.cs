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
        MirrorServices.Of(world).OfflineCache = new OfflineCacheLink(world);
        MirrorServices.Of(world).LocalUserSave = new LocalUserFileSave(world);
        NewEnemy.Battle2Services.Of(world).LocalUserFile = new TotalUserFile(world);
        KroskScript.DroneSystem.DroneServices.Of(world).LocalSave = new DroneFileSave(world);

        // A battle pays nothing itself: the server pays its result, and the battle only shows what was paid.
        NewEnemy.Battle2Services.Of(world).PaidByServer = new CurrencyPaidDisplay(world);
        WebSocketManager.OnLoginDoneOnceEvent -= SaveTotalAfterLogin;
        WebSocketManager.OnLoginDoneOnceEvent += SaveTotalAfterLogin;
    }

    private sealed class DroneFileSave(World world) : KroskScript.DroneSystem.IDroneLocalSave
    {
        public void Save(KroskScript.DroneSystem.DroneSavingType kind) => LocalDataManager.localUserDatas.Saving(world, (TotalLocalUserDatas.SavingType)(int)kind);
    }

    private sealed class TotalUserFile(World world) : NewEnemy.ILocalUserFile
    {
        public void SaveTotal() => LocalDataLinks.SaveTotal(world);
    }

    private sealed class CurrencyPaidDisplay(World world) : NewEnemy.IPaidByServerDisplay
    {
        public void ShowGold(int gold) => CurrencyDataSystem.ShowGoldPaidByServer(world, gold);

        public void ShowGems(int gems) => CurrencyDataSystem.ShowPaidByServer(world, RewardItem.Gem, gems);
    }

    /// <summary>The whole copy of the account now logged in (after its full read, and after each stage).</summary>
    public static void SaveTotal(World world) => LocalDataManager.localUserDatas.Saving(world, TotalLocalUserDatas.SavingType.Total);

    // The login-done event is raised by the session's manager, so the world is the one it runs in.
    private static void SaveTotalAfterLogin()
    {
        if (WebSocketManager.Instance is { } manager)
        {
            SaveTotal(manager.World);
        }
    }

    // The cache instance is replaced after a replay: always the current one.
    private sealed class OfflineCacheLink(World world) : IOfflineCurrencyCache
    {
        public void ChangeCurrency(int gold, int gem) => LocalBehaviourCaching.Current.ChangeCurrency(world, gold, gem);

        public void ChangeStone(int stoneIndex, int value) => LocalBehaviourCaching.Current.ChangeStone(world, stoneIndex, value);

        public void AddShipUnlock(int shipIndex) => LocalBehaviourCaching.Current.AddShipUnlock(world, shipIndex);
    }
}
