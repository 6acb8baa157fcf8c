using Engine.Serialisation;
using Game.Equipment;

// Member names here are the ones the rest of the game calls them by.

namespace Game;

/// <summary>
/// The local inventory file "inventoryData.data": per account, every item record the client holds, so the inventory is
/// there before the server answers and offline. Written atomically on every save; the Upgrade scene holds the copies
/// while it is open (<see cref="IsSaveRuntime"/> off) and writes one when it closes.
/// </summary>
/// <param name="currentAccount">The current account's id; the session's login by default.</param>
public sealed class TotalLocalInventoryDatas(Func<string>? currentAccount = null)
{
    public const string FileName = LocalDataManager.InventoryFileName;

    /// <summary>The file's earlier name, read when the current one is missing.</summary>
    public const string OldFileName = "TotalLocalInventoryDatas.data";
    public const string RecordType = "TotalLocalInventoryDatas";
    public const int RecordVersion = 1;

    private readonly Func<string> _currentAccount = currentAccount ?? (static () => Game.WebSocketManager.Instance?.Services.Account.CurrentID ?? "");

    private FileRecord _record = new();
    private bool _loaded;
    private string? _folder;

    /// <summary>The data folder; nothing is written until one is set.</summary>
    public string? Folder
    {
        get => _folder;
        set
        {
            _folder = value;
            _loaded = false;
        }
    }

    /// <summary>The current account's id.</summary>
    public string CurrentAccount() => _currentAccount();

    /// <summary>Off: saves only mark the record changed (the file is written at the next save with it on). Kept in the file.</summary>
    public bool IsSaveRuntime
    {
        get => EnsureLoaded().isSaveRuntime;
        set => EnsureLoaded().isSaveRuntime = value;
    }

    /// <summary>A copy was asked for while <see cref="IsSaveRuntime"/> was off. Kept in the file.</summary>
    public bool IsChanged
    {
        get => EnsureLoaded().isChanged;
        set => EnsureLoaded().isChanged = value;
    }

    public string? Path => Folder is null ? null : System.IO.Path.Combine(Folder, FileName);

    /// <summary>The current account's entry (empty when it has none).</summary>
    public LocalInventoryData Current => new(this, CurrentAccount());

    /// <summary>Reads the file; a missing or unreadable one gives an empty record (an unreadable one is logged).</summary>
    public void Load()
    {
        _loaded = true;
        _record = new FileRecord();
        if (Path is not { } path)
        {
            return;
        }

        var read = LocalRecordFile.Read<FileRecord>(path, RecordType, RecordVersion);
        if (read.Status == RecordReadStatus.Missing && Folder is not null)
        {
            read = LocalRecordFile.Read<FileRecord>(System.IO.Path.Combine(Folder, OldFileName), RecordType, RecordVersion);
        }

        if (read.Ok && read.Value is { } value)
        {
            value.accounts ??= [];

            // No screen holds the copies at start: a hold left in the file by a quit would stop every later save.
            value.isSaveRuntime = true;
            _record = value;
        }
        else if (read.Status != RecordReadStatus.Missing)
        {
            GameLog.Error("Local inventory file unreadable (" + read.Status + "): " + read.Message);
        }
    }

    /// <summary>The current account's entry becomes exactly these records; the file is written.</summary>
    public void SaveFromFetchServer(IEnumerable<ItemData> items)
    {
        EnsureLoaded();
        _record.accounts[CurrentAccount()] = [.. items.Select(StoredItem.From)];
        Write();
    }

    /// <summary>The current account's entry becomes the inventory (when saving at run time is on; else marked changed).</summary>
    public void SaveFromInventory()
    {
        if (!IsSaveRuntime)
        {
            IsChanged = true;
            return;
        }

        EnsureLoaded();
        _record.accounts[CurrentAccount()] = [.. InventoryRuntimeManager.ItemDicts.Values.Where(i => i.Data is not null).Select(i => StoredItem.From(i.Data!))];
        Write();
    }

    /// <summary>An account's records; entries without an id (a damaged file) are left out.</summary>
    public IReadOnlyList<ItemData> RecordsOf(string account) =>
        EnsureLoaded().accounts.TryGetValue(account, out var items) && items is not null
            ? [.. items.Where(i => i is { id.Length: > 0 }).Select(i => i.ToItemData())]
            : [];

    // The file holds every account's entry: a save before the first read would drop the others.
    private FileRecord EnsureLoaded()
    {
        if (!_loaded)
        {
            Load();
        }

        return _record;
    }

    private void Write()
    {
        if (Path is not { } path || string.IsNullOrEmpty(CurrentAccount()))
        {
            return;
        }

        try
        {
            LocalRecordFile.Write(path, RecordType, RecordVersion, _record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Error("Local inventory file not written: " + e.Message);
        }
    }

    /// <summary>One account's entry.</summary>
    public readonly struct LocalInventoryData(TotalLocalInventoryDatas owner, string account)
    {
        public IReadOnlyList<ItemData> Items => owner.RecordsOf(account);

        /// <summary>Fills the inventory from the entry and puts every worn record on its ship.</summary>
        public void ConnectToLocalData(World world)
        {
            var items = Items;
            InventoryRuntimeManager.AddFromLocalData(items.Select(i => new KeyValuePair<string, ItemData>(i.Id, i)));
            foreach (var item in items)
            {
                if (item.ShipEquipt > 0)
                {
                    ItemEquippedDataManager.AddItemToShip(world, item.Id);
                }
            }
        }
    }

    /// <summary>The file's record: account → its items.</summary>
    public sealed class FileRecord
    {
        public bool isSaveRuntime { get; set; } = true;

        public bool isChanged { get; set; }

        public Dictionary<string, List<StoredItem>> accounts { get; set; } = new(StringComparer.Ordinal);
    }

    /// <summary>One item as the file keeps it.</summary>
    public sealed class StoredItem
    {
        public string id { get; set; } = "";

        public int name { get; set; }

        public int type { get; set; }

        public int rarity { get; set; }

        public int tier { get; set; }

        public int level { get; set; }

        public int ship { get; set; }

        public List<StoredModifier>? mods { get; set; }

        public static StoredItem From(ItemData d) => new()
        {
            id = d.Id,
            name = (int)d.Name,
            type = (int)d.Type,
            rarity = (int)d.Rarity,
            tier = (int)d.Tier,
            level = d.Level,
            ship = d.ShipEquipt,
            mods = d.Modifiers?.Select(m => new StoredModifier { id = m.id, tr = m.tr, v = m.v ?? [] }).ToList(),
        };

        public ItemData ToItemData() => new(id, (ItemName)name, (ItemType)type, (ItemRarity)rarity, (ItemTier)tier, level, ship,
            mods?.Where(m => m is not null).Select(m => new ModRawData { id = m.id, tr = m.tr, v = m.v ?? [] }).ToArray());
    }

    public sealed class StoredModifier
    {
        public int id { get; set; }

        public int tr { get; set; }

        public float[] v { get; set; } = [];
    }
}
