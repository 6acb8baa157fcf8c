using Engine.Serialisation;
using Game.App;
using Game.Net.Commands;
using Game.Util;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>The talent kinds by their number on the server; 9 and 12 are not used.</summary>
public enum TalentType
{
    ShipDamage = 0,
    ShipHp = 1,
    ShipArmor = 2,
    SuperTime = 3,
    GoldCollection = 4,
    EnemySlowDown = 5,
    EnemyBulletSlowDown = 6,
    BombDamage = 7,
    InfinityStoneDrop = 8,
    ShieldTime = 10,
    MaxEnergy = 11,
    LuckyShip = 13,
    DroneDamage = 14,
}

/// <summary>One talent of the authored table "Tables/Talents": its tree place, cap, value and core cost per level.</summary>
[Serializable]
public sealed class TalentRow
{
    public int n;
    public string type = "";
    public int order;
    public int cap;
    public float[] values = [];
    public int[] cost = [];

    public float Value(int level) => level < 1 || values.Length == 0 ? 0 : values[Math.Min(level, values.Length) - 1];

    /// <summary>The cores the level costs (1 to cap), or −1 past the cap.</summary>
    public int Cost(int level) => level >= 1 && level <= cost.Length ? cost[level - 1] : -1;

    /// <summary>The talent's name in the chosen language: the table keeps the number, the words are keyed by it.</summary>
    public string NameKey => "talent-name-" + n.ToString(CultureInfo.InvariantCulture);

    public string DescKey => "talent-desc-" + n.ToString(CultureInfo.InvariantCulture);

    public string Describe(World world, int level) => LocalizeManager.Peek(world, DescKey, [Value(level).ToString(CultureInfo.InvariantCulture)]);
}

[Serializable]
public sealed class TalentTable
{
    public const string Path = "Tables/Talents";

    public List<TalentRow> talents = [];

    public TalentRow? Row(int n) => talents.Find(t => t.n == n);

    /// <summary>The talents in tree order.</summary>
    public IEnumerable<TalentRow> Tree => talents.OrderBy(t => t.order);

    public static TalentTable? Parse(string text) =>
        JsonRecords.TryRead<TalentTable>(text, out var table) && table?.talents is { } list
        && list.TrueForAll(t => t?.values is not null && t.cost is not null && t.cost.Length == t.cap && t.values.Length == t.cap)
            ? table
            : null;
}

/// <summary>The player's talent data as the server answers it: unspent cores "p" and level per talent number "d".</summary>
public sealed class TalentDynamicData
{
    public int p;
    public Dictionary<int, int> d = [];
}

/// <summary>
/// The talents: read from the server ("d6") at every login, raised one level at a time ("d7", paid in talent cores),
/// and their bonuses for the battle and the ship stats (0 while the login type is not online). Lives on the hub.
/// </summary>
public sealed class TalentManager : Component, IManager, ITalentSource
{
    private static TalentTable? _table;

    public static TalentManager? Instance { get; private set; }

    // Talents count only for an online login.
    private bool IsOnline => Game.App.Needs.GameNeeds.Of(World).Session.IsOnline;

    private static void OpenDialog() => CanvasPopup.instance?.ShowDialogTalent();

    public TalentDynamicData? talentDynamicData;

    /// <summary>The answer to the next read opens the talent dialog.</summary>
    public bool isGetTalentByClick;

    /// <summary>The table has been read.</summary>
    public bool isHardConfig;

    public event Action<TalentType>? talentUpgradedEvent;

    /// <summary>Raised when the unspent cores change.</summary>
    public event Action? talentCoreChanged;

    public static TalentTable Table
    {
        get
        {
            if (_table is null)
            {
                var text = GameRuntime.LoadText(TalentTable.Path);
                _table = text is not null ? TalentTable.Parse(text.Text) : null;
                if (_table is null)
                {
                    GameLog.Warning("Talent table missing or unreadable; no talent counts.");
                    _table = new TalentTable();
                }
            }

            return _table;
        }
        set => _table = value;
    }

    protected override void OnCreated()
    {
        Instance = this;
        TalentFeatures.Install(World);
    }

    protected override void OnDestroyed() => Instance = InstanceSlot.Without(Instance, this);

    /// <summary>Asks the server for the talent data (every login).</summary>
    public void Init()
    {
        isHardConfig = Table.talents.Count > 0;
        TalkWithSever.CreateGetTalent(isGetTalentByClick);
    }

    public void UserLogOutEvent()
    {
        talentDynamicData = null;
        isHardConfig = false;
        isGetTalentByClick = false;
    }

    /// <summary>Opens the tree once the data is read (the home screen's talent button).</summary>
    public void OnTalentButton()
    {
        if (talentDynamicData is not null)
        {
            OpenDialog();
            return;
        }

        isGetTalentByClick = true;
        TalkWithSever.CreateGetTalent(true);
    }

    /// <summary>
    /// The "d6" answer {"p":cores,"d":{"n":level}}: stored as the talent data. An answer that is not one is logged and
    /// the data read before stays.
    /// </summary>
    public void ReadDynamicData(string text)
    {
        if (Parse(text) is not { } data)
        {
            GameLog.Error("Talent answer unreadable; the talents read before stay: " + text);
            return;
        }

        talentDynamicData = data;
        Game.State.Mirror.MirrorServices.Of(World).SaveLocalUserData(Game.State.Mirror.LocalSavingKind.Gold);
        talentCoreChanged?.Invoke();
        if (isGetTalentByClick)
        {
            isGetTalentByClick = false;
            OpenDialog();
        }
    }

    internal static TalentDynamicData? Parse(string text)
    {
        if (!JsonNode.TryParse(text, out var root) || !root.IsObject || !root.TryGetValue("p", out var p) || !p.IsNumber
            || (root.TryGetValue("d", out var d) && !d.IsObject))
        {
            return null;
        }

        var data = new TalentDynamicData { p = Math.Max(0, p.AsInt(0)) };
        for (var i = 0; d is not null && d.IsObject && i < d.Count; i++)
        {
            if (!int.TryParse(d.GetKeyAt(i), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || !d[i].IsNumber || d[i].AsInt(-1) < 0)
            {
                return null;
            }

            data.d[n] = d[i].AsInt(0);
        }

        return data;
    }

    /// <summary>The server raised a talent: its level and the cores left.</summary>
    public void UpdateDynamicDataBySver(int index, int level, int points)
    {
        talentDynamicData ??= new TalentDynamicData();
        talentDynamicData.d[index] = level;
        UpdateDynamicDataBySver(points);
        talentUpgradedEvent?.Invoke((TalentType)index);
    }

    /// <summary>The cores left after a change.</summary>
    public void UpdateDynamicDataBySver(int points)
    {
        talentDynamicData ??= new TalentDynamicData();
        talentDynamicData.p = Math.Max(0, points);
        Game.State.Mirror.MirrorServices.Of(World).SaveLocalUserData(Game.State.Mirror.LocalSavingKind.Gold);
        talentCoreChanged?.Invoke();
    }

    public int GetTalentLevel(TalentType type) =>
        IsOnline && talentDynamicData is { } data ? data.d.GetValueOrDefault((int)type) : 0;

    /// <summary>The bonus of a talent at its level (a percent or an amount, as the table says); 0 offline.</summary>
    public float GetTalentValue(TalentType talentType) => GetTalentLevel(talentType) is var level and > 0 ? Table.Row((int)talentType)?.Value(level) ?? 0 : 0;

    public int GetAllTalentLevel() => talentDynamicData?.d.Values.Sum() ?? 0;

    public int GetTalentCoreFree() => talentDynamicData?.p ?? 0;

    /// <summary>Some talent can be raised with the cores held.</summary>
    public bool isNoti => talentDynamicData is { } data && Table.talents.Exists(t => t.Cost(data.d.GetValueOrDefault(t.n) + 1) is var c and >= 0 && c <= data.p);

    /// <summary>The key of what stops raising a talent: null when it can be raised.</summary>
    public string? CannotRaise(TalentType type)
    {
        if (talentDynamicData is not { } data || !IsOnline)
        {
            return "talent-need-connection";
        }

        var row = Table.Row((int)type);
        var level = data.d.GetValueOrDefault((int)type);
        return row is null ? "talent-unknown"
            : level >= row.cap ? "talent-at-cap"
            : row.Cost(level + 1) > data.p ? "talent-no-cores"
            : null;
    }

    /// <summary>Asks the server to raise a talent one level ("d7"); false when it cannot be raised.</summary>
    public bool UpgradeTalent(TalentType type)
    {
        if (CannotRaise(type) is not null)
        {
            return false;
        }

        TalkWithSever.CreateUpdateTalentLevel((int)type, talentDynamicData!.d.GetValueOrDefault((int)type) + 1);
        return true;
    }

    public static void ResetStatics()
    {
        _table = null;
        Instance = null;
    }
}

/// <summary>Hands the talk-with-server list's "TalentManager.*" reads to the talent manager; every other read goes on.</summary>
public sealed class TalentFeatures(ICommandFeatures inner) : IChainedCommandFeatures
{
    public const string Prefix = "TalentManager.";

    public ICommandFeatures Inner { get; } = inner;

    /// <summary>Puts the router in front of the command lists' features once.</summary>
    public static void Install(World world)
    {
        if (CommandServices.Of(world).Features is not TalentFeatures)
        {
            CommandServices.Of(world).Features = new TalentFeatures(CommandServices.Of(world).Features);
        }
    }

    public void Read(string reader, string text)
    {
        if (!reader.StartsWith(Prefix, StringComparison.Ordinal))
        {
            Inner.Read(reader, text);
            return;
        }

        if (TalentManager.Instance is not { } talents)
        {
            GameLog.Warning("Talent answer without a talent manager: " + reader);
            return;
        }

        switch (reader[Prefix.Length..])
        {
            case "ReadServerData":
                talents.ReadDynamicData(text);
                break;
            case "SetTalent" when JsonNode.TryParse(text, out var node) && node.IsObject:
                talents.UpdateDynamicDataBySver(node.GetInt("i", 0), node.GetInt("l", 0), node.GetInt("p", 0));
                break;
            case "SetTalentCorePoints" when JsonNode.TryParse(text, out var p) && p.IsNumber:
                talents.UpdateDynamicDataBySver(p.AsInt(0));
                break;
            default:
                GameLog.Error("Talent answer unreadable; the talents read before stay: " + reader + " " + text);
                break;
        }
    }

    public void Raise(string featureEvent) => Inner.Raise(featureEvent);
}
