/*
 * Checks the copies of account data kept on disk against the mirrored server values. The user file
 * is refreshed by currency changes or a total save and applied again by the offline login; the
 * inventory file can be held back while a screen is open; a third kind of file is named after its
 * type. Managers here are static and cache what they read, so a test calls Reset or opens a new
 * reader when it wants the file's contents and not the memory's. The account name is looked up at
 * each use, so assigning _account switches accounts in the middle of a test.
 */
using Game.Equipment;
using Game.State.Mirror;
using Game.Tests.Equipment;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.LocalData;

/// <summary>The per-account local copies: what each refresh keeps, the offline login that applies them, the files and the inventory hold.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LocalFilesTests : GameWorldFixture
{
    /// <summary>
    /// xUnit builds a new instance per test, so each test gets a folder of its own and starts
    /// without files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "local-files-" + Guid.NewGuid().ToString("N"));
    private string _account = "acc-a";

    public LocalFilesTests()
    {
        Directory.CreateDirectory(_folder);
        // The folder is set before Reset, so the next load looks in the new empty folder.
        LocalDataManager.Folder = _folder;
        LocalDataManager.Reset();
        // The world's session names the account the copies are filed under; a test switches it by name.
        Game.Net.SessionServices.Use(World, new Game.Net.SessionServices(World, Path.Combine(_folder, "session")) { Account = new NamedAccount(() => _account) });
        // The inventory copies take their own folder and account source, apart from
        // LocalDataManager.Folder.
        LocalDataManager.localInventoryDatas = new TotalLocalInventoryDatas(() => _account) { Folder = _folder };
        MirrorServices.Of(World).LocalUserSave = new LocalUserFileSave(World);
    }

    public override void Dispose()
    {
        LocalDataManager.Folder = null;
        LocalSaving.Reset();
        EquipmentStatics.Reset();
        // The mirror is cleared through the world, so this comes before the base class disposes of
        // it.
        ServerValues.ClearAllData(World);
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    /// <summary>The user file as a new run reads it.</summary>
    private static TotalLocalUserDatas ReadBack() => LocalDataManager.Read<TotalLocalUserDatas>(LocalDataManager.userInfoPath!)!;

    [Fact]
    public void A_first_gold_change_makes_the_account_record_and_other_accounts_stay()
    {
        _account = "acc-b";
        ServerValues.SetData("gold", 70);
        CurrencyDataSystem.ChangeGold(World, 5);
        _account = "acc-a";
        ServerValues.SetData("gold", 200);
        ServerValues.SetData("crystal", 9);
        CurrencyDataSystem.ChangeGold(World, -50);

        var file = ReadBack();
        Assert.Equal(["acc-a", "acc-b"], file.UserDataDict.Keys.Order());
        var a = file.UserDataDict["acc-a"];
        // Crystal was 9 but the record's gem count is 0: a gold change writes gold alone into a
        // new record, and the other fields keep their zeros.
        Assert.Equal((150, 0, 0, 0), (a.Gold, a.Gem, a.Level, a.Energy));
        Assert.Empty(a.StoneDict);
        Assert.Equal(75, file.UserDataDict["acc-b"].Gold);
    }

    [Fact]
    public void The_offline_login_applies_the_record_and_an_unknown_account_changes_nothing()
    {
        foreach (var (key, value) in new (string, double)[]
                 {
                     ("Level", 7), ("Exp", 40), ("gold", 1200), ("crystal", 33), ("energy", 20), ("powerB", 2), ("bombB", 1),
                     ("ship3TK", 4), ("Stone2", 6), ("Stone5", 0), ("pL1", 3), ("pL2", 1), ("SL1", 5), ("DRP2", 4),
                 })
        {
            ServerValues.SetData(key, value);
        }

        LocalDataManager.localUserDatas.Saving(World, TotalLocalUserDatas.SavingType.Total);
        // With both the mirror and the cached file object emptied, values seen later can come only
        // from the file.
        ServerValues.ClearAllData(World);
        LocalDataManager.Reset();

        _account = "somebody-else";
        // An account without a record makes the login return false, and not even a zero is written
        // for gold.
        Assert.False(LocalDataManager.localUserDatas.ConnectToLocalData(World));
        Assert.False(ServerValues.isContainKey("gold"));

        _account = "acc-a";
        // Set after the clear to show whether the login writes a stone that was saved at 0.
        ServerValues.SetData("Stone5", 3);
        LocalDataManager.ConnectToLocalData(World);
        Assert.Equal((7, 1200, 33, 20), (ServerValues.GetDataInt("Level", 0), CurrencyDataSystem.Gold, CurrencyDataSystem.Gem, CurrencyDataSystem.Energy));
        Assert.Equal((2, 1, 4), (ServerValues.GetDataInt("powerB", 0), ServerValues.GetDataInt("bombB", 0), ServerValues.GetDataInt("ship3TK", 0)));
        Assert.Equal((3, 1), (ServerValues.GetDataInt("pL1", 0), ServerValues.GetDataInt("pL2", 0)));
        Assert.Equal(5, PelScripts.ShipDataManager.GetShipLv(1));
        Assert.Equal(4, ServerValues.GetDataInt("DRP2", 0));
        // DRL2 was never set before the save, yet the login writes it as 0; the default of -1
        // would show a missing key.
        Assert.Equal(0, ServerValues.GetDataInt("DRL2", -1));
        Assert.Equal(6, ServerValues.GetDataInt("Stone2", 0));

        // A stone at 0 was not kept, so the offline login leaves that stone's value as it found it.
        Assert.Equal(3, ServerValues.GetDataInt("Stone5", 0));
        // Stars are summed over the levels: 3 for pL1 and 1 for pL2.
        Assert.Equal(4, Game.LevelDataRuntime.StarCampaign);
    }

    [Fact]
    public void A_damaged_user_file_reads_as_an_empty_set_and_the_next_save_writes_a_sound_one()
    {
        File.WriteAllBytes(LocalDataManager.userInfoPath!, [9, 9, 9]);
        // Drops the cached set so that the next access has to read the damaged file.
        LocalDataManager.Reset();
        Assert.Empty(LocalDataManager.localUserDatas.UserDataDict);
        Assert.Contains(Logged, l => l.Contains("unreadable", StringComparison.Ordinal));

        ServerValues.SetData("crystal", 4);
        CurrencyDataSystem.ChangeGem(World, 1, ConsumeGemPos.NONE);
        Assert.Equal(5, ReadBack().UserDataDict["acc-a"].Gem);
    }

    [Fact]
    public void A_failing_write_is_logged_and_the_currency_change_still_happens()
    {
        // A directory at the file's own path makes the write fail. The recursive delete in Dispose
        // removes it again.
        Directory.CreateDirectory(LocalDataManager.userInfoPath!);
        ServerValues.SetData("gold", 10);
        CurrencyDataSystem.ChangeGold(World, 5);
        Assert.Equal(15, CurrencyDataSystem.Gold);
        Assert.Contains(Logged, l => l.StartsWith("Local user file not written", StringComparison.Ordinal));
    }

    [Fact]
    public void The_upgrade_screen_holds_inventory_copies_and_writes_one_ten_frames_after_it_closes()
    {
        var path = LocalDataManager.inventoryDataPath!;
        // While this component is active, inventory saves are held: they mark the copy as changed
        // and write no file.
        var screen = World.CreateObject("Upgrade").AddComponent<LocalInventoryHold>();
        InventoryRuntimeManager.AddItemToInventory(new ItemData("w", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Rare, ItemTier.TierS));
        LocalDataManager.localInventoryDatas.SaveFromInventory();
        LocalDataManager.localInventoryDatas.SaveFromInventory();
        Assert.False(File.Exists(path));

        // The server's list replaces the items even while held.
        LocalDataManager.localInventoryDatas.SaveFromFetchServer([new ItemData("x", ItemName.IronArmor, ItemType.Armor, ItemRarity.Common, ItemTier.TierA)]);
        Assert.Equal(["x"], Stored());

        Assert.True(LocalDataManager.localInventoryDatas.IsChanged);
        screen.Object.SetActive(false);
        Assert.True(LocalDataManager.localInventoryDatas.IsSaveRuntime);
        // The changed mark is cleared as soon as the screen closes, although the write is still
        // ten frames away; IsSaveRuntime tells that it is pending.
        Assert.False(LocalDataManager.localInventoryDatas.IsChanged);
        // One frame short of the delay the file still holds the server's item. The two further
        // steps pass the delay, and the runtime inventory with item w replaces x.
        Host.Step(LocalInventoryHold.FramesAfterClose - 1);
        Assert.Equal(["x"], Stored());
        Host.Step(2);
        Assert.Equal(["w"], Stored());
        Assert.False(LocalDataManager.localInventoryDatas.IsChanged);

        // Loads through a new object each time, so the ids come from the file and not from the
        // held copy.
        IReadOnlyList<string> Stored()
        {
            var file = new TotalLocalInventoryDatas(() => _account) { Folder = _folder };
            file.Load();
            return [.. file.Current.Items.Select(i => i.Id)];
        }
    }

    [Fact]
    public void Type_files_are_named_after_the_type_and_removing_a_missing_file_keeps_the_cached_object()
    {
        var cache = LocalBehaviourCaching.Current;
        // No file exists yet, so the removal leaves the cached object in place.
        LocalSaving.RemoveFileData<LocalBehaviourCaching>();
        Assert.Same(cache, LocalBehaviourCaching.Current);

        cache.ChangeCurrency(World, -10, 0);
        // Changes add up in one record: -10 and -3 give -13 gold, 0 and -2 give -2 gems.
        cache.ChangeCurrency(World, -3, -2);
        Assert.True(File.Exists(Path.Combine(_folder, "LocalBehaviourCaching.data")));
        var read = LocalSaving.GetData<LocalBehaviourCaching>();
        Assert.Equal((-13, -2, "acc-a"), (read.GoldChanged, read.GemChanged, read.AccountId));

        // Now that the file exists, removing it also drops the cached object, and the next Current
        // is a new, empty one.
        LocalSaving.RemoveFileData<LocalBehaviourCaching>();
        Assert.NotSame(cache, LocalBehaviourCaching.Current);
        Assert.True(LocalBehaviourCaching.Current.IsEmpty);
    }

    /// <summary>
    /// Calls the given function at each read of CurrentID, so the world's session follows the
    /// test's _account field. The remaining members give fixed blank answers.
    /// </summary>
    private sealed class NamedAccount(Func<string> id) : Game.Net.Seams.IAccountInfo
    {
        public string CurrentID => id();

        public string Username { get; set; } = "";

        public string Country => "";

        public int Timezone => 0;

        public string ForceNewToken => "";

        public IReadOnlyList<string>? Urls => null;

        public void RemoveConnectInfo()
        {
        }
    }
}
