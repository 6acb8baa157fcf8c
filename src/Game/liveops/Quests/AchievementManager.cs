/*
 * Keeps progress, status, finished steps and current threshold for each achievement in four
 * parallel arrays indexed by row number. Init must run first: it loads the table, sets the first
 * thresholds and installs the equipment hooks. Game events then come in through the Change and Set
 * methods, which update progress, mark a reached step claimable and can send the row. Answers come
 * back through LoadAll or UpdateOne, and Apply overwrites the local row with them. A claim is
 * TryClaim, a stored status 2, the row's answer in UpdateOne, and finally OnClaimAnswer.
 */
using Engine.Serialisation;
using Game;
using Game.App;
using Game.App.Needs;
using Game.Equipment;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>One achievement row of the table asset: six steps, each with its requirement and its gems.</summary>
public sealed record Achievement(string Name, int[] Require, int[] Reward, bool OverrideRequire);

/// <summary>
/// The 27 achievements: progress gathered on the device through the hooks, stored on the server one row ("~") or the
/// whole list ("!"), read back with "6". A claim pays its gems only when the server's "~" answer for its row arrives.
/// Progress is dropped while offline or in the tutorial. Main thread.
/// </summary>
public static class AchievementManager
{
    public const int TotalAchievement = 27;
    public const string TablePath = "Achievement/AchievementSO";

    /// <summary>
    /// The position is the row number, so the order must match the table and the stored rows;
    /// RarityRow also counts on the five equipment rarities sitting at 19 to 23. The placeholder
    /// takes the current step's requirement from the table.
    /// </summary>
    private static readonly string[] Texts =
    [
        "Pass Stage <color=green>{0}</color> in campaign mode",
        "Defeat stage <color=green>{0}</color> Boss in boss mode normal",
        "Defeat stage <color=green>{0}</color> Boss in boss mode hard",
        "Defeat stage <color=green>{0}</color> Boss in boss mode crazy",
        "Get victory in campaign mode <color=green>{0}</color> times",
        "Pass <color=green>{0}</color> waves in campaign mode",
        "Kill <color=green>{0}</color> drennixs",
        "Kill <color=green>{0}</color> Captains",
        "Kill <color=green>{0}</color> Bosses",
        "Use <color=green>{0}</color> boosters in game",
        "Upgrade spaceships <color=green>{0}</color> times",
        "Roll the Lucky Spin <color=green>{0}</color> times",
        "Get <color=green>{0}</color> stars in campaign mode",
        "Complete <color=green>{0}</color> levels in campaign mode with 3 stars",
        "Get <color=green>{0}</color> Facebook friends in game",
        "Unlock <color=green>{0}</color> Talent",
        "Upgrade Talent <color=green>{0}</color> times",
        "Open <color=green>{0}</color> chests",
        "Upgrade equipment <color=green>{0}</color> times",
        "Get <color=green>{0}</color> Epic Equipment",
        "Get <color=green>{0}</color> Mythical Equipment",
        "Get <color=green>{0}</color> Unique Equipment",
        "Get <color=green>{0}</color> Legendary Equipment",
        "Get <color=green>{0}</color> Immortal Equipment",
        "Clear 100% enemy in <color=green>{0}</color> Stage Normal Campaign",
        "Clear 100% enemy in <color=green>{0}</color> Stage Hard Campaign",
        "Clear 100% enemy in <color=green>{0}</color> Stage Crazy Campaign",
    ];

    /// <summary>
    /// Thresholds for override rows, and the fallback for a row that is missing or does not have
    /// exactly six requirements.
    /// </summary>
    private static readonly int[] OverrideSteps = [1, 2, 3, 4, 5, 6];

    public static List<Achievement> Achievements = [];
    /// <summary>
    /// Turns true once LoadAll has run, and false again in ClearCache.
    /// </summary>
    public static bool ReadyToGetData;

    private static int[] _achievementPassValue = new int[TotalAchievement];
    private static int[] _achievementStatus = new int[TotalAchievement];
    /// <summary>
    /// The number of finished steps, which is also the index of the step in progress; 6 means all
    /// steps are done. Apart from the reset it changes only through Apply.
    /// </summary>
    private static int[] _achievementCurrentMilestone = new int[TotalAchievement];
    /// <summary>
    /// The threshold ProgressRule compares with. It comes from Steps at first and from the server's
    /// row after an answer.
    /// </summary>
    private static int[] _achievementCurrentRequired = new int[TotalAchievement];

    /// <summary>Raised after each applied one-row answer, with the row it carried.</summary>
    public static event Action<int>? UpdateAchievements;

    /// <summary>Loads the table, clears the state, hooks the equipment events (the start-up list runs it once).</summary>
    public static void Init(World world)
    {
        // Without the asset the old list stays. If that is empty, names are blank, rewards are 0
        // and thresholds fall back to 1 to 6.
        if (world.Content.LoadText(TablePath) is { } text)
        {
            Achievements = ParseTable(text.Text);
        }

        // The order matters: the thresholds are read from the table just loaded and written into
        // the arrays ClearCache has just created.
        ClearCache();
        SetFirstSteps();
        // Assigned rather than added, so running Init again replaces the handlers and an item is
        // not counted twice.
        Game.Equipment.EquipmentHooks.Of(world).EquipmentClaim = (item, count) => OnEquipmentClaim(world, item.Rarity, count);
        Game.Equipment.EquipmentHooks.Of(world).EquipmentClaimByRar = (rarity, count) => OnEquipmentClaim(world, rarity, count);
        Game.Equipment.EquipmentHooks.Of(world).ClaimListEquipment = items => OnClaimListEquipment(world, items);
    }

    /// <summary>The table: {"achievements":[{"name","require":[6],"reward":[6],"override"}...]}.</summary>
    public static List<Achievement> ParseTable(string text)
    {
        // A missing name, require or reward property throws; only "override" may be absent, and
        // then counts as false. The lengths of the step arrays are not checked here but in Steps.
        using var doc = JsonDocument.Parse(text);
        var rows = new List<Achievement>();
        foreach (var row in doc.RootElement.GetProperty("achievements").EnumerateArray())
        {
            rows.Add(new Achievement(
                row.GetProperty("name").GetString() ?? "",
                [.. row.GetProperty("require").EnumerateArray().Select(e => e.GetInt32())],
                [.. row.GetProperty("reward").EnumerateArray().Select(e => e.GetInt32())],
                row.TryGetProperty("override", out var o) && o.GetBoolean()));
        }

        return rows;
    }

    public static void ClearCache()
    {
        // This leaves the thresholds at zero, where any positive progress would count as
        // claimable, so SetFirstSteps or a full load has to follow before progress is recorded.
        _achievementPassValue = new int[TotalAchievement];
        _achievementStatus = new int[TotalAchievement];
        _achievementCurrentMilestone = new int[TotalAchievement];
        _achievementCurrentRequired = new int[TotalAchievement];
        ReadyToGetData = false;
        _pendingClaim = null;
    }

    private static void SetFirstSteps()
    {
        for (var k = 0; k < TotalAchievement; k++)
        {
            _achievementCurrentRequired[k] = Steps(k)[0];
        }
    }

    // The step requirements as compared: 1 to 6 for an override row.
    private static int[] Steps(int k) => GetIsOverride(k) ? OverrideSteps : Row(k)?.Require is { Length: 6 } r ? r : OverrideSteps;

    /// <summary>
    /// Null for a number outside the loaded table, which lets the getters fall back instead of
    /// throwing.
    /// </summary>
    private static Achievement? Row(int k) => k >= 0 && k < Achievements.Count ? Achievements[k] : null;

    /// <summary>A new pilot after the tutorial: first steps and the whole list stored.</summary>
    public static void New(World world)
    {
        SetFirstSteps();
        // Sent directly, without the tutorial check that SaveAllAchievementData makes. Only the
        // thresholds were reset above; progress and status go out as they stand.
        QuestServices.Of(world).Records.SendAchievementList(ListNode());
    }

    /// <summary>The "6" answer: up to 27 rows applied; a short answer is completed by storing the whole list at once.</summary>
    public static void LoadAll(World world, string json)
    {
        var rows = new List<JsonElement>();
        // The collected elements belong to this document and are readable only until it is
        // disposed, so the rows are applied within this method.
        using var doc = TryParse(json);
        if (doc is not null && doc.RootElement.ValueKind == JsonValueKind.Object
            && doc.RootElement.TryGetProperty("arr", out var arr) && arr.ValueKind == JsonValueKind.Array)
        {
            rows.AddRange(arr.EnumerateArray());
        }

        // Rows are matched by position, not by their "i" field, and rows beyond the 27th are
        // ignored.
        var n = Math.Min(TotalAchievement, rows.Count);
        for (var k = 0; k < n; k++)
        {
            Apply(k, rows[k]);
        }

        // With 20 rows, 0 to 19 take the server's values and 20 to 26 keep the local ones; then
        // all 27 are sent. During the tutorial nothing is sent.
        if (rows.Count < TotalAchievement)
        {
            SaveAllAchievementData(world);
        }

        ReadyToGetData = true;
    }

    /// <summary>The "~" answer {"ok":row,"tId"}: the row as the server left it.</summary>
    public static void UpdateOne(string json)
    {
        using var doc = TryParse(json);
        if (doc is null || doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("ok", out var ok))
        {
            return;
        }

        var k = DailyQuestManager.Int(ok, "i");
        // The row number comes from the answer and indexes the arrays, so one out of range is
        // dropped.
        if (k is < 0 or >= TotalAchievement)
        {
            return;
        }

        // Applied before the event is raised, so that listeners such as a cell's redraw already
        // read the new step.
        Apply(k, ok);
        UpdateAchievements?.Invoke(k);
    }

    private static JsonDocument? TryParse(string json)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            // Returning null lets the callers carry on as if the answer held no rows, instead of
            // the exception reaching the code that delivered it.
            Game.Util.GameLog.Error("Achievement answer unreadable: " + json);
            return null;
        }
    }

    private static void Apply(int k, JsonElement row)
    {
        // Replaces the local values without merging, so local progress the answer does not include
        // is lost.
        _achievementPassValue[k] = DailyQuestManager.Int(row, "c");
        _achievementStatus[k] = DailyQuestManager.Int(row, "s");
        var done = DailyQuestManager.Int(row, "cm");
        _achievementCurrentMilestone[k] = done;
        var m = DailyQuestManager.Ints(row, "m");
        // With 2 steps done the third entry of "m" is the new threshold. After all six, the index
        // 6 is clamped to 5, so a finished row keeps its last threshold.
        _achievementCurrentRequired[k] = DailyQuestManager.At(m, Math.Clamp(done, 0, 5));
    }

    private static bool Skipped(World world) => !GameNeeds.Of(world).Session.IsOnline || QuestServices.InTutorial();

    public static void ChangeAchievementPassValue(World world, int index, int value, bool saveNow)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, TotalAchievement);
        if (Skipped(world))
        {
            return;
        }

        // Progress is capped at the last step, not the current one, so it can run past several
        // steps at once. With a last step of 100, 95 plus 10 gives 100, and 3 minus 5 gives 0. The
        // sum is made in long so a large value cannot wrap round before the clamp.
        var last = Steps(index)[^1];
        _achievementPassValue[index] = (int)Math.Clamp((long)_achievementPassValue[index] + value, 0, last);
        ProgressRule(index);
        if (saveNow)
        {
            SaveAchievementData(world, index, false);
        }
    }

    public static void SetAchievementPassValue(World world, int index, int value, bool saveNow)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, TotalAchievement);
        // For values that are a best so far rather than a count: a lower one is ignored, while an
        // equal one passes and can still be saved. Unlike ChangeAchievementPassValue, this does
        // not cap at the last step.
        if (Skipped(world) || value < _achievementPassValue[index])
        {
            return;
        }

        _achievementPassValue[index] = value;
        ProgressRule(index);
        if (saveNow)
        {
            SaveAchievementData(world, index, false);
        }
    }

    private static void ProgressRule(int k)
    {
        // The second test keeps a row with no progress from becoming claimable when its threshold
        // is zero. Nothing here sets the status back to 0.
        if (_achievementPassValue[k] >= _achievementCurrentRequired[k] && _achievementPassValue[k] > 0)
        {
            _achievementStatus[k] = 1;
        }
    }

    /// <summary>Equipment of a rarity from Epic up counts on rows 19 to 23.</summary>
    public static void OnEquipmentClaim(World world, ItemRarity rarity, int count)
    {
        // The offline test is needed here as well as in ChangeAchievementPassValue, because
        // SaveAchievementData checks only the tutorial.
        if (RarityRow(rarity) is not { } row || Skipped(world))
        {
            return;
        }

        ChangeAchievementPassValue(world, row, count, false);
        SaveAchievementData(world, row, false);
    }

    public static void OnClaimListEquipment(World world, EquipmentWSExtension.ItemRawData[] items)
    {
        if (Skipped(world))
        {
            return;
        }

        // Visits each rarity that has a row, relying on the enum's values being consecutive. A
        // rarity absent from the list adds 0, and saving is held back so that one list message
        // covers all five rows.
        for (var rarity = ItemRarity.Epic; rarity <= ItemRarity.Immortal; rarity++)
        {
            var count = items.Count(i => i.r == (int)rarity);
            ChangeAchievementPassValue(world, RarityRow(rarity)!.Value, count, false);
        }

        SaveAllAchievementData(world);
    }

    /// <summary>
    /// The offset from Epic picks the row: Epic gives 19, and a rarity two above it gives 21. Lower
    /// rarities give null and are not counted.
    /// </summary>
    private static int? RarityRow(ItemRarity rarity) => rarity is >= ItemRarity.Epic and <= ItemRarity.Immortal
        ? 19 + (int)rarity - (int)ItemRarity.Epic
        : null;

    public static void SaveAllAchievementData(World world)
    {
        if (!QuestServices.InTutorial())
        {
            QuestServices.Of(world).Records.SendAchievementList(ListNode());
        }
    }

    /// <summary>
    /// Returns 0 without sending during the tutorial, otherwise whatever the send returns. There is
    /// no online check, so callers make their own.
    /// </summary>
    public static long SaveAchievementData(World world, int index, bool showWaiting) =>
        QuestServices.InTutorial() ? 0 : QuestServices.Of(world).Records.SendAchievement(RowNode(index), showWaiting);

    /// <summary>
    /// The whole set of steps goes with the row, because Apply later takes its threshold from the
    /// "m" that comes back. The number of finished steps is not sent; it is only read from answers.
    /// </summary>
    private static JsonNode RowNode(int k)
    {
        var steps = JsonNode.NewArray();
        foreach (var s in Steps(k))
        {
            steps.Add(s);
        }

        var row = JsonNode.NewObject();
        row["i"] = k;
        row["c"] = _achievementPassValue[k];
        row["s"] = _achievementStatus[k];
        row["m"] = steps;
        return row;
    }

    private static JsonNode ListNode()
    {
        var arr = JsonNode.NewArray();
        // Row order matters, since LoadAll matches rows by position.
        for (var k = 0; k < TotalAchievement; k++)
        {
            arr.Add(RowNode(k));
        }

        var list = JsonNode.NewObject();
        list["arr"] = arr;
        return list;
    }

    /// <summary>
    /// One claim at a time. The gems are fixed when the claim starts, because the answer moves the
    /// row to its next step before OnClaimAnswer runs, and GetAchievementReward would then give the
    /// next step's amount.
    /// </summary>
    private static (World World, int Row, int Gems, Action<int> Paid)? _pendingClaim;

    /// <summary>Whether a claim waits for its answer.</summary>
    public static bool ClaimPending => _pendingClaim is not null;

    /// <summary>
    /// The cell's claim: offline a toast; while a claim waits a second tap is ignored; else status 2 is stored with the
    /// spinner and the current step's gems are paid when the "~" answer for this row arrives (<paramref name="paid"/>
    /// then runs with the gems).
    /// </summary>
    public static bool TryClaim(World world, int k, Action<int>? paid = null)
    {
        if (!GameNeeds.Of(world).Session.IsOnline)
        {
            GameNeeds.Of(world).Popups.Toast(TeskBrailo.LocalizeManager.Offline(world));
            return false;
        }

        if (_pendingClaim is not null || !IsClaimable(k))
        {
            return false;
        }

        var gems = GetAchievementReward(k);
        _pendingClaim = (world, k, gems, paid ?? (static _ => { }));
        // Subscribed before the row is sent, so the answer cannot arrive unheard.
        UpdateAchievements += OnClaimAnswer;
        ClaimAchievement(world, k);
        return true;
    }

    private static void OnClaimAnswer(int row)
    {
        // Ordinary progress saves raise the same event for their own rows; those answers are
        // passed over and the claim keeps waiting.
        if (_pendingClaim is not { } claim || claim.Row != row)
        {
            return;
        }

        // Unsubscribed and cleared before the callback runs, so the callback may start another
        // claim.
        UpdateAchievements -= OnClaimAnswer;
        _pendingClaim = null;
        // The step's answer paid the gems on the server and carries the balance the mirror takes.
        QuestServices.Of(claim.World).Wallet.NotePaidByServer(RewardItem.Gem, claim.Gems);
        GameNeeds.Of(claim.World).Popups.ShowReward(TeskBrailo.LocalizeManager.Peek(claim.World, "lbl-reward", []), [], [RewardItem.Gem], [claim.Gems]);
        claim.Paid(claim.Gems);
        QuestServices.RefreshHomeNotice();
    }

    public static void ClaimAchievement(World world, int index)
    {
        if (!GameNeeds.Of(world).Session.IsOnline)
        {
            return;
        }

        // Set before saving because RowNode reads the status from the array. It also makes
        // IsClaimable false straight away.
        _achievementStatus[index] = 2;
        SaveAchievementData(world, index, true);
    }

    public static int GetAchievementPassValue(int index) => _achievementPassValue[index];

    /// <summary>
    /// By default this is the threshold progress is compared with; with getOrigin it is the table's
    /// own figure for the current step. For an override row whose third requirement is 30, the
    /// table figure is 30 while the step list sent for it has 3.
    /// </summary>
    public static int GetAchievementCurrentRequiredValue(int index, bool getOrigin = false) =>
        getOrigin ? (Row(index)?.Require is { Length: > 0 } r ? r[Step(index)] : 0) : _achievementCurrentRequired[index];

    /// <summary>
    /// The finished count 6 maps to 5, so a completed row keeps showing its last step.
    /// </summary>
    private static int Step(int index) => Math.Clamp(_achievementCurrentMilestone[index], 0, 5);

    /// <summary>
    /// Uses the table's figure, so an override row's text shows the real goal and not its step
    /// number.
    /// </summary>
    public static string GetAchievementDescription(int index) => index is < 0 or >= TotalAchievement
        ? ""
        : string.Format(CultureInfo.InvariantCulture, Texts[index], GetAchievementCurrentRequiredValue(index, true));

    public static string GetAchievementNameGroup(int index) => Row(index)?.Name ?? "";

    public static int GetAchievementDoneState(int index) => _achievementCurrentMilestone[index];

    /// <summary>
    /// The index is also held within the reward list: with four rewards, step 5 pays the fourth. A
    /// missing row or an empty list gives 0.
    /// </summary>
    public static int GetAchievementReward(int index) => Row(index)?.Reward is { Length: > 0 } r ? r[Math.Min(Step(index), r.Length - 1)] : 0;

    public static bool GetIsOverride(int index) => Row(index)?.OverrideRequire ?? false;

    public static bool IsClaimable(int index) => _achievementStatus[index] == 1;

    /// <summary>
    /// A row without a table entry is taken to have six steps.
    /// </summary>
    public static bool IsMaxAchievement(int index) => _achievementCurrentMilestone[index] >= (Row(index)?.Require.Length ?? 6);

    /// <summary>
    /// True while at least one row has status 1, that is, waits to be claimed.
    /// </summary>
    public static bool GetNoti() => Array.IndexOf(_achievementStatus, 1) >= 0;

    /// <summary>Status of a row (0 in progress, 1 claimable, 2 claimed).</summary>
    public static int GetStatus(int index) => _achievementStatus[index];
}
