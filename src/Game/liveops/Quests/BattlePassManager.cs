using Engine.Serialisation;
using Game.App;
using Game.App.Needs;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The battle pass: a season of 3000-point levels, each with a free and a paid reward. The server's record ("d4")
/// replaces the mirror; every local change is applied at once and saved with "d5". Level and points are the server's:
/// it counts them from the quest claims and battle results it stores, so the points shown here are a preview until
/// a "d5" answer or the next record brings the server's. Battle kills arrive through the battle's progress keeper,
/// capped at <see cref="MaxBpEarnInGame"/> a battle. Main thread.
/// </summary>
public static class BattlePassManager
{
    public const int PointsPerLevel = 3000;
    public const string TrackPath = "BattlePass";

    public static List<int> FreeLvClaimed = [];
    public static List<int> PaidLvClaimed = [];
    public static int Level = 1;
    public static int Point;
    public static bool IsPaid;
    public static int RemainingDays;
    public static int Season = 1;
    public static string SeasonName = "";
    public static bool FirstVisitSeason;
    public static int MaxBpEarnInGame = 700;
    public static int PlusEnergy = 100;
    public static bool ReadyToGetData;

    /// <summary>The reward track: row i holds level i + 1's free (0) and paid (1) reward.</summary>
    public static List<RewardBonus[]> SO = [];

    /// <summary>Refreshes of the screens that show the pass.</summary>
    public static event Action? UpdateUI;

    /// <summary>The paid pass was activated.</summary>
    public static event Action? ABP;

    /// <summary>Run once each when the server answers a save; the list empties after each answer.</summary>
    public static event Action<long>? SaveDataSuccessWillResetAfterInvoke;

    /// <summary>Sends a save ("d5") with a fresh id and returns the id.</summary>

    /// <summary>The id of the latest "d5" answer, read before the save callbacks run.</summary>
    public static long LastAnsweredId { get; private set; }

    /// <summary>Loads the reward track (the start-up list runs it once).</summary>
    public static void Init()
    {
        if (GameRuntime.LoadText(TrackPath) is { } text)
        {
            SO = ParseTrack(text.Text);
        }
    }

    /// <summary>The track: {"rows":[[{"item":K,"amount":N},{"item":K,"amount":N}], ...]}, exactly two rewards a row.</summary>
    public static List<RewardBonus[]> ParseTrack(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var rows = new List<RewardBonus[]>();
        foreach (var row in doc.RootElement.GetProperty("rows").EnumerateArray())
        {
            RewardBonus[] pair = [.. row.EnumerateArray().Select(r => new RewardBonus(
                (RewardItem)r.GetProperty("item").GetInt32(), r.GetProperty("amount").GetInt32()))];
            if (pair.Length != 2)
            {
                throw new FormatException($"Battle-pass row {rows.Count} has {pair.Length} rewards, not 2.");
            }

            rows.Add(pair);
        }

        return rows;
    }

    public static void ClearCache()
    {
        FreeLvClaimed = [];
        PaidLvClaimed = [];
        Level = 0;
        Point = 0;
        IsPaid = false;
        ReadyToGetData = false;
        HasRecord = false;
    }

    /// <summary>The "d4" record replaces everything, claims and points included.</summary>
    public static void LoginSetup(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var r = doc.RootElement;
            FreeLvClaimed = DailyQuestManager.Ints(r, "f");
            PaidLvClaimed = DailyQuestManager.Ints(r, "b");
            Level = DailyQuestManager.Int(r, "l");
            Point = DailyQuestManager.Int(r, "p");
            IsPaid = Bool(r, "a");
            RemainingDays = DailyQuestManager.Int(r, "e");
            Season = DailyQuestManager.Int(r, "i");
            SeasonName = r.ValueKind == JsonValueKind.Object && r.TryGetProperty("n", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            FirstVisitSeason = Bool(r, "w");
            ReadyToGetData = true;
            HasRecord = true;
        }
        catch (JsonException)
        {
            Game.Util.GameLog.Error("Battle-pass record unreadable: " + json);
        }

        UpdateUI?.Invoke();
    }

    private static bool Bool(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>The "d5" answer's id, read before the save callbacks run, and the server's level and points it carries.</summary>
    public static void ReadSaveAnswer(World world, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var r = doc.RootElement;
            LastAnsweredId = r.ValueKind == JsonValueKind.Object && r.TryGetProperty("tId", out var t)
                && t.TryGetInt64(out var id) ? id : 0;
            if (r.ValueKind == JsonValueKind.Object && r.TryGetProperty("l", out var l) && l.TryGetInt32(out var level)
                && r.TryGetProperty("p", out var p) && p.TryGetInt32(out var point))
            {
                Level = level;
                Point = point;
                UpdateUI?.Invoke();
            }

            if (r.ValueKind == JsonValueKind.Object && r.TryGetProperty("tc", out var cores) && cores.ValueKind == JsonValueKind.Number)
            {
                // The talent-core total a claimed level's cores left, read as the talent-core buy's answer is.
                Game.Net.Commands.CommandServices.Of(world).Features.Read("TalentManager.SetTalentCorePoints", cores.GetRawText());
            }
        }
        catch (JsonException)
        {
            LastAnsweredId = 0;
        }
    }

    /// <summary>Runs the save callbacks once with the answered id, then forgets them.</summary>
    public static void RaiseSaveAnswered()
    {
        var callbacks = SaveDataSuccessWillResetAfterInvoke;
        SaveDataSuccessWillResetAfterInvoke = null;
        callbacks?.Invoke(LastAnsweredId);
    }

    public static void SubscribeSaveAnswer(Action<long> callback) => SaveDataSuccessWillResetAfterInvoke += callback;

    public static void UnsubscribeSaveAnswer(Action<long> callback) => SaveDataSuccessWillResetAfterInvoke -= callback;

    /// <summary>
    /// Adds points and rises at most one level a call (a larger gain stays above 2999 until a later call); with
    /// <paramref name="saveNow"/> saves {"l","p"} at once.
    /// </summary>
    public static long IncreaseBpPoint(World world, int value, bool saveNow)
    {
        Point += value;
        if (Point >= PointsPerLevel)
        {
            Level++;
            Point -= PointsPerLevel;
        }

        UpdateUI?.Invoke();
        return saveNow ? SaveBattlePassData(world) : 0;
    }

    /// <summary>A server record has been read since the last clear: level and points are the server's, not the start values.</summary>
    public static bool HasRecord { get; private set; }

    /// <summary>
    /// Saves level and points ({"l","p"}); the end-of-stage save calls it once. Before any record of this login was
    /// read the mirror holds start values, and saving them would put the server's pass back to level 1: nothing is sent.
    /// </summary>
    public static long SaveBattlePassData(World world) => HasRecord ? QuestServices.Of(world).Records.SendBattlePass(Frame(("l", Level), ("p", Point)), false) : 0;

    /// <summary>One level up, points to 0, asked of the server ({"buy":true}), which takes the gems; returns the save's id.</summary>
    public static long BuyPassOneLv(World world)
    {
        Point = 0;
        Level++;
        return QuestServices.Of(world).Records.SendBattlePass(Frame(("buy", true)), false);
    }

    public static void ClaimFreeReward(World world, int level)
    {
        FreeLvClaimed.Add(level);
        QuestServices.Of(world).Records.SendBattlePass(Frame(("f", level)), false);
    }

    public static void ClaimPaidReward(World world, int level)
    {
        PaidLvClaimed.Add(level);
        QuestServices.Of(world).Records.SendBattlePass(Frame(("b", level)), false);
    }

    public static void ActiveBattlePass(World world)
    {
        IsPaid = true;
        QuestServices.Of(world).Records.SendBattlePass(Frame(("a", true)), true);
        ABP?.Invoke();
    }

    public static void VisitedBattlePass(World world)
    {
        FirstVisitSeason = true;
        QuestServices.Of(world).Records.SendBattlePass(Frame(("w", true)), false);
    }

    public static void RaiseUpdateUI() => UpdateUI?.Invoke();

    /// <summary>Hooks a screen that shows the pass to both its changes: the pass bought and any other update.</summary>
    public static void Follow(Action refresh)
    {
        ABP += refresh;
        UpdateUI += refresh;
    }

    public static void Unfollow(Action? refresh)
    {
        ABP -= refresh;
        UpdateUI -= refresh;
    }

    /// <summary>The gem price of the next level: (3000 − points) / 10, never below 0.</summary>
    public static int OneLevelPrice() => Math.Max(0, (PointsPerLevel - Point) / 10);

    /// <summary>
    /// The first half of buying a level: offline the login prompt, short of gems a toast; else true with the price for
    /// the confirmation.
    /// </summary>
    public static bool CanBuyOneLevel(World world, out int price)
    {
        price = OneLevelPrice();
        if (!GameNeeds.Of(world).Session.IsOnline)
        {
            GameNeeds.Of(world).Session.RequireLogin();
            return false;
        }

        if (!QuestServices.Of(world).Wallet.HasEnough(RewardItem.Gem, -price))
        {
            GameNeeds.Of(world).Popups.Toast(TeskBrailo.LocalizeManager.Peek(world, "shop-not-enough-gems", []));
            return false;
        }

        return true;
    }

    /// <summary>
    /// The confirmed purchase: the level shows at once and is asked of the server, which takes the gems; the answer that
    /// carries this save's id brings the gem balance (any other answer ends the wait, since the save callbacks last one
    /// answer).
    /// </summary>
    public static long BuyOneLevelConfirmed(World world, Action? paid = null)
    {
        long id = 0;
        void OnAnswer(long answered)
        {
            if (answered != id || id == 0)
            {
                return;
            }

            paid?.Invoke();
            UpdateUI?.Invoke();
        }

        SaveDataSuccessWillResetAfterInvoke += OnAnswer;
        id = BuyPassOneLv(world);
        return id;
    }

    /// <summary>Whether a save answer is awaited by anyone.</summary>
    public static bool HasSaveHandlers => SaveDataSuccessWillResetAfterInvoke is not null;

    /// <summary>Whether the home button's notice dot shows: a reached reward not claimed yet.</summary>
    public static bool HasUnclaimed() => FreeLvClaimed.Count + PaidLvClaimed.Count < (IsPaid ? (2 * Level) - 1 : Level);

    /// <summary>The energy cap bonus while the pass is paid.</summary>
    public static int EnergyCapBonus() => IsPaid ? PlusEnergy : 0;

    private static JsonNode Frame(params (string Key, JsonNode Value)[] members)
    {
        var node = JsonNode.NewObject();
        foreach (var (key, value) in members)
        {
            node[key] = value;
        }

        return node;
    }
}
