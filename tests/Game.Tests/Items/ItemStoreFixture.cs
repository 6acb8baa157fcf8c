/*
 * Sets up the world that item store tests run in, with fakes that record what the store asks of
 * other services. The constructor points the static preference layer and the world's services at
 * objects the test owns, then creates the ItemManager. Tests steer it through Now, Draws and the
 * fakes' settable properties, and read results from Store, Flushes and the recorded lists.
 * ItemManager keeps static state, so it is reset both before set-up and on disposal. Of the fakes,
 * the constructor installs only FakeBatchSave; the others are left for tests to register.
 */
using Engine.Preferences;
using Game.State;
using Game.State.Items;
using Game.Tests.State;

namespace Game.Tests.Items;

/// <summary>
/// A game world with a file-backed preference store (so flushes can be counted), fresh store statics
/// and services, a fixed trusted clock, and a live store instance.
/// </summary>
public abstract class ItemStoreFixture : StateFixture
{
    protected ItemStoreFixture()
    {
        ItemManager.ResetStatics();
        Store = OpenStore();
        // The handler is attached before ItemManager exists, so saves made during its creation
        // count too; set Flushes to 0 before measuring a single write.
        Store.Saved += _ => Flushes++;
        ZuEncryptedData.Reset(Store);
        // Both functions read Now at each call, so assigning Now later moves the clock at once.
        ItemServices.Of(World).Clock = new RuleItemClock(() => Now, () => Now);
        BatchSaves = new FakeBatchSave();
        ItemServices.Of(World).CloudBatchSave = BatchSaves;
        // Comes last so that the component finds the store, clock and batch save already in place.
        Items = World.CreateObject("Items").AddComponent<ItemManager>();
    }

    protected PreferenceStore Store { get; private set; }

    protected int Flushes { get; set; }

    protected DateTime Now { get; set; } = new(2023, 6, 1, 12, 0, 0, DateTimeKind.Local);

    protected FakeBatchSave BatchSaves { get; }

    protected ItemManager Items { get; }

    /// <summary>Swaps in a store kept in memory, for tests that write hundreds of keys.</summary>
    protected void UseMemoryStore()
    {
        // No Saved handler is attached here, so saves of this store leave Flushes unchanged.
        Store = new PreferenceStore();
        ZuEncryptedData.Reset(Store);
    }

    /// <summary>The next draws of the store's random source, in order.</summary>
    protected void Draws(params int[] values)
    {
        var queue = new Queue<int>(values);
        // A second call replaces the whole queue, dropping draws not yet used.
        TestNeeds.Use(World, n => n with
        {
            Draws = new RuleDraws((min, max) =>
        {
            // Throws when the code draws more often than the test planned for.
            var v = queue.Dequeue();
            // InRange includes both ends while max is exclusive, hence max - 1: for a draw from 0
            // to 3, a planned 3 fails.
            Assert.InRange(v, min, max - 1);
            return v;
        })
        });
    }

    public override void Dispose()
    {
        ItemManager.ResetStatics();
        base.Dispose();
    }
}

public sealed class FakeBatchSave : ICloudBatchSave
{
    public List<(bool Check, bool Force)> Calls { get; } = [];

    public void SaveBatchData(bool checkSyncOnDataChanged, bool forceSync) => Calls.Add((checkSyncOnDataChanged, forceSync));
}

public sealed class FakeOnlineQuests : IOnlineQuests
{
    public int CurrentQuest { get; set; }

    public List<(int Type, int Progress)> Progress { get; } = [];

    public List<int> SkinsCanClaim { get; } = [];

    public int GetCurrentQuest(int typeQuest) => CurrentQuest;

    public void SetProgress(int typeQuest, int progress) => Progress.Add((typeQuest, progress));

    public void SetSkinCanClaim(int skin) => SkinsCanClaim.Add(skin);
}

public sealed class FakeHomeNotice : IHomeNotice
{
    public int Checks { get; private set; }

    public void CheckNotiBattle() => Checks++;
}

public sealed class FakeCombatPower(int total) : ICombatPowerSource
{
    public int Total { get; set; } = total;

    public int CalculateTotalCP() => Total;
}

public sealed class FakeHud : IFirstGenBattleHud
{
    public bool HasManager { get; set; } = true;

    public int Refreshes { get; private set; }

    public void UpdateBoosters() => Refreshes++;
}

public sealed class FakeRewardPopup : IRewardPopup
{
    public bool IsShowPiece { get; set; }

    public int NeedMorePeace { get; set; }

    public List<(int[] Types, int[] Values)> Shown { get; } = [];

    public void ShowItem(int[] itemType, int[] valueItem, bool isRewardSub, bool isOnlyAnim, int typeSub, string timeSub, int dayLeft) =>
        Shown.Add((itemType, valueItem));
}

public sealed class FakeExpertInventory : IExpertInventory
{
    public IReadOnlyList<int> RequireValueS { get; set; } = [5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5];

    public IReadOnlyList<int> RequireValueA { get; set; } = Enumerable.Repeat(5, 26).ToArray();

    public IReadOnlyList<int> RequireValueB { get; set; } = Enumerable.Repeat(5, 15).ToArray();

    public IReadOnlyList<int> RequireExpertItem { get; set; } = [10, 20, 30, 40];

    public IReadOnlyList<int> ReadyExpertItemIds { get; set; } = [];

    public Dictionary<int, int> OwnedRanks { get; } = [];

    public List<(int Rank, int Item)> Unlocked { get; } = [];

    public bool CheckUnlockItem(int rankItem, int itemMatrix, int itemExpertId)
    {
        // Rank 0 is S, 1 is A and any other rank falls to B.
        var table = rankItem switch { 0 => RequireValueS, 1 => RequireValueA, _ => RequireValueB };
        return DecodeData.Get(ItemKeys.K(GAMESTATE.MATRIX_VALUE_ITEM, rankItem, itemMatrix), 0) >= table[itemMatrix];
    }

    /// <summary>
    /// Returns -1 for an id not owned, because 0 is a real rank.
    /// </summary>
    public int GetTypeItemOwned(int id) => OwnedRanks.TryGetValue(id, out var rank) ? rank : -1;

    public int GetExpExpert(int ship) => 0;

    public void SetUnlock(int rankItem, int itemMatrix, int itemExpertId) => Unlocked.Add((rankItem, itemMatrix));
}

public sealed class FakeRecommender(params SalePackType[] picks) : ISalePackRecommender
{
    private int _next;

    public int Calls { get; private set; }

    public SalePackType GetRecommendSalePack(Engine.Scene.World world)
    {
        Calls++;
        // Hands out the picks in order and then repeats the last: with two picks A and B, the
        // calls give A, B, B. At least one pick is needed, or the index becomes -1 and throws.
        return picks[Math.Min(_next++, picks.Length - 1)];
    }
}

public sealed class FakeDialog : IDialogConfirm
{
    public List<(string Content, Action? Yes)> Shown { get; } = [];

    public void Show(string content, Action? onYesAction, Action? onNoAction, string tit, DialogTextAlign align, int fontSize, float lineSpacing) =>
        Shown.Add((content, onYesAction));
}
