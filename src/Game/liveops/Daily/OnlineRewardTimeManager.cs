using System.Text;
using Engine.Serialisation;
using Game.App.Needs;
using Game.Net.Commands;
using PelScripts;
using Records = Game.State.Mirror.DataManager;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>The online targets claimed today: normal and video claims, each in claim order.</summary>
public sealed class OnlineTimeRewardData
{
    public List<int> indexsClaimNormal = [];
    public List<int> indexsClaimVideo = [];

    public void Reset()
    {
        indexsClaimNormal = [];
        indexsClaimVideo = [];
    }

    public void AddClaimNormal(int index) => indexsClaimNormal.Add(index);

    public void AddClaimVideo(int index) => indexsClaimVideo.Add(index);

    /// <summary>{"indexsClaimNormal":[…],"indexsClaimVideo":[…]}.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder("{\"indexsClaimNormal\":[");
        sb.AppendJoin(',', indexsClaimNormal.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        sb.Append("],\"indexsClaimVideo\":[");
        sb.AppendJoin(',', indexsClaimVideo.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>The record of its JSON form; null when the text is not one (both keys, arrays of whole numbers).</summary>
    public static OnlineTimeRewardData? TryParse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("indexsClaimNormal", out var normal) || normal.ValueKind != JsonValueKind.Array
                || !root.TryGetProperty("indexsClaimVideo", out var video) || video.ValueKind != JsonValueKind.Array)
            {
                return null;
            }

            return new OnlineTimeRewardData { indexsClaimNormal = [.. normal.EnumerateArray().Select(e => e.GetInt32())], indexsClaimVideo = [.. video.EnumerateArray().Select(e => e.GetInt32())] };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}

/// <summary>One online target: the seconds it needs, its part of the bar, and its normal and video rewards.</summary>
public sealed class OnlineTimeConfig
{
    public int index;
    public float targetSeconds;
    public float startSeconds;
    public float fillStart;
    public float fillTarget;
    public int reward;
    public RewardItem rewardItem;
    public int rewardVideo;
    public RewardItem rewardItemVideo;

    public const string VideoNotAvailableKey = "revive-no-video";
    public const string RefusedKey = "heroic-claim-refused";
}

/// <summary>
/// Seconds online on the server's login day, counted on real seconds while logged in and saved as "ksot" every 30 s,
/// with the nine targets' claims of that day in "kisotn"; both belong to the day in "kdotr" and start again on a new
/// login day. Every 5 s the notice check tells the home's red dot whether normal rewards are waiting.
/// </summary>
public sealed class OnlineRewardTimeManager : Component, IManager
{
    public static int SecondsOnlineTime;
    public static int secondsStepForSave;
    public static int secondsStepForNotifi;
    public static int claimAvail;
    public static bool isStepping;
    public static OnlineTimeRewardData onlineTimeRewardData = new();
    public static List<OnlineTimeConfig> onlineTimeConfigs = BuildTable();

    /// <summary>The notice thresholds (their own list, not the targets).</summary>
    public static readonly int[] secondsTarget = [300, 600, 1200, 2400, 3600, 4800, 6000, 7200];

    /// <summary>Raised by the notice check with whether normal rewards are waiting.</summary>
    public static event Action<bool>? handleNotifiOnlineReward;

    public bool isInirFirstTime;

    [NotCopied] private Routine? _ticker;
    [NotCopied] private DayTurnHook _newDay;

    public static string KeySeconds => Const.keySecondsOnlineTime;

    public static string KeyClaims => Const.keyIndexSecondsOnlineTimeNew;

    public static string KeyDay => Const.keyDayOnlineTimeReward;

    /// <summary>The nine targets, in index order.</summary>
    public static List<OnlineTimeConfig> BuildTable()
    {
        (float Target, float Start, float FillStart, float FillTarget, int Reward, RewardItem Item, int Video, RewardItem VideoItem)[] rows =
        [
            (600, 0, 0f, 0.103f, 500, RewardItem.Gold, 2500, RewardItem.Gold),
            (1200, 600, 0.103f, 0.216f, 10, RewardItem.Gem, 2, RewardItem.RecipeRandom),
            (1800, 1200, 0.216f, 0.329f, 1000, RewardItem.Gold, 1, RewardItem.SpinTicket),
            (3000, 1800, 0.329f, 0.442f, 15, RewardItem.Gem, 30, RewardItem.Gem),
            (4200, 3000, 0.442f, 0.557f, 2000, RewardItem.Gold, 1, RewardItem.D_Gear),
            (6000, 4200, 0.557f, 0.67f, 20, RewardItem.Gem, 1, RewardItem.StoneRandom),
            (8400, 6000, 0.67f, 0.783f, 3000, RewardItem.Gold, 1, RewardItem.ReviveItem),
            (10800, 8400, 0.783f, 0.896f, 30, RewardItem.Gold, 1, RewardItem.KeyMyth),
            (20000, 10800, 0.896f, 1f, 0, RewardItem.Gold, 0, RewardItem.Gold),
        ];
        return [.. rows.Select((r, i) => new OnlineTimeConfig
        {
            index = i,
            targetSeconds = r.Target,
            startSeconds = r.Start,
            fillStart = r.FillStart,
            fillTarget = r.FillTarget,
            reward = r.Reward,
            rewardItem = r.Item,
            rewardVideo = r.Video,
            rewardItemVideo = r.VideoItem,
        })];
    }

    protected override void OnDestroyed()
    {
        _newDay.Detach();
        isStepping = false;
    }

    /// <summary>The set-up: the day's records, then the ticker (one at a time).</summary>
    public void Init()
    {
        if (!isInirFirstTime)
        {
            isInirFirstTime = true;
            _newDay.Attach(TeskManager.instance?.teskOther, Init);
        }

        StartRoutine(SetupRoutine());
    }

    private IEnumerator SetupRoutine()
    {
        Setup(TeskManager.instance?.teskOther?.dayLogin ?? 0);
        isStepping = true;
        if (_ticker is null)
        {
            _ticker = StartRoutine(Ticker());
        }

        GameLog.Info("==Init " + typeof(OnlineRewardTimeManager).FullName + " Done==");
        yield return null;
    }

    /// <summary>
    /// Reads the day's records: another day in "kdotr" starts the count and the claims at zero and writes all three; an
    /// empty or unreadable "kisotn" on this day rewrites all three with the count read; otherwise the claims are read.
    /// </summary>
    public static void Setup(int loginDay)
    {
        onlineTimeConfigs = BuildTable();
        SecondsOnlineTime = Records.GetDataInt(KeySeconds, 0);
        onlineTimeRewardData = new OnlineTimeRewardData();
        var text = Records.GetDataString(KeyClaims);
        var day = Records.GetDataInt(KeyDay, 0);
        if (day != loginDay)
        {
            SecondsOnlineTime = 0;
            WriteAll(loginDay);
            return;
        }

        if (text.Length == 0 || OnlineTimeRewardData.TryParse(text) is not { } parsed)
        {
            if (text.Length > 0)
            {
                GameLog.Warning("Online reward claims unreadable, starting the day's claims again: " + text);
            }

            WriteAll(loginDay);
            return;
        }

        onlineTimeRewardData = parsed;
    }

    private static void WriteAll(int loginDay)
    {
        SaveTimeOnlineReward();
        Records.SendSetDataAsync(KeyDay, loginDay);
        try
        {
            onlineTimeRewardData.Reset();
            Records.SendSetDataStringAsync(KeyClaims, onlineTimeRewardData.ToJson());
        }
        catch (InvalidOperationException e)
        {
            GameLog.Error("Online reward claims not reset: " + e.Message);
        }
    }

    private IEnumerator Ticker()
    {
        var second = Wait.RealSeconds(1f);
        while (isStepping)
        {
            yield return second;
            if (!isStepping)
            {
                break;
            }

            Tick();
        }

        _ticker = null;
    }

    /// <summary>One real second online: the count, the save every 30 s and the notice check every 5 s.</summary>
    public static void Tick()
    {
        SecondsOnlineTime++;
        secondsStepForSave++;
        secondsStepForNotifi++;
        if (secondsStepForSave > 29)
        {
            secondsStepForSave = 0;
            SaveTimeOnlineReward();
        }

        if (secondsStepForNotifi > 4)
        {
            secondsStepForNotifi = 0;
            CalculatorShowNoti();
        }
    }

    /// <summary>Raises the notice with whether fewer normal rewards were claimed than thresholds reached.</summary>
    public static void CalculatorShowNoti()
    {
        claimAvail = secondsTarget.Count(t => t <= SecondsOnlineTime);
        handleNotifiOnlineReward?.Invoke(onlineTimeRewardData.indexsClaimNormal.Count < claimAvail);
    }

    public static void SaveTimeOnlineReward() => Records.SendSetDataAsync(KeySeconds, SecondsOnlineTime);

    public static void SaveDayOnlineReward(int loginDay) => Records.SendSetDataAsync(KeyDay, loginDay);

    public static void SaveIndexOnlineRewardNormal(int index)
    {
        onlineTimeRewardData.AddClaimNormal(index);
        CalculatorShowNoti();
        Records.SendSetDataStringAsync(KeyClaims, onlineTimeRewardData.ToJson());
    }

    public static void SaveIndexOnlineRewardVideo(int index)
    {
        onlineTimeRewardData.AddClaimVideo(index);
        CalculatorShowNoti();
        Records.SendSetDataStringAsync(KeyClaims, onlineTimeRewardData.ToJson());
    }

    public static bool isRewardClaimNormal(int index) => onlineTimeRewardData.indexsClaimNormal.Contains(index);

    public static bool isRewardClaimVideo(int index) => onlineTimeRewardData.indexsClaimVideo.Contains(index);

    public static bool isCheckClaimNormal(int index) => isRewardClaimNormal(index);

    public static bool isCheckClaimVideo(int index) => isRewardClaimVideo(index);

    public static int GetSecondsOnline() => SecondsOnlineTime;

    /// <summary>The bar's fill for <paramref name="seconds"/> online: each target's part in proportion, 1 at most.</summary>
    public static float Progress(int seconds)
    {
        float r = seconds;
        var sum = 0f;
        foreach (var row in onlineTimeConfigs)
        {
            var span = row.targetSeconds - row.startSeconds;
            var part = row.fillTarget - row.fillStart;
            if (r < span)
            {
                return sum + (r / span * part);
            }

            sum += part;
            r -= span;
        }

        return MathF.Min(sum, 1f);
    }

    /// <summary>The server's command that pays a row's reward or, against a video's token, its video reward.</summary>
    public const string ClaimCommand = "onr";

    /// <summary>
    /// The normal claim of row <paramref name="row"/>: once a day, from its target on, asked of the server, which pays it
    /// from its own count of the time online. <paramref name="paid"/> runs once the answer was shown. False when not asked.
    /// </summary>
    public static bool ClaimNormal(World world, int row, Action? paid = null)
    {
        if (row < 0 || row >= onlineTimeConfigs.Count || isRewardClaimNormal(row) || onlineTimeConfigs[row].targetSeconds > SecondsOnlineTime)
        {
            return false;
        }

        GameNeeds.Of(world).Session.Ask(TeskBrailo.OnlineRewardTimeManager.ClaimCommand, Frame.Obj(("i", row)), d =>
        {
            if (Paid(world, "Online reward row " + row, d) && !isRewardClaimNormal(row))
            {
                SaveIndexOnlineRewardNormal(row);
                paid?.Invoke();
            }
        });
        return true;
    }

    // The server's answer {"k" items, "n" amounts, "s" seconds online} shown; false, with a toast, when it refused.
    private static bool Paid(World world, string what, JsonNode? d)
    {
        if (d is null)
        {
            GameLog.Info(what + " refused by the server");
            GameNeeds.Of(world).Popups.Toast(TeskBrailo.LocalizeManager.Peek(world, OnlineTimeConfig.RefusedKey, []), 1f);
            return false;
        }

        // The answer's balances are in the mirror already: the screens only hear of the change.
        var (paid, amounts) = Game.Net.Commands.ServerGrants.Paid(d);
        var kinds = paid.ConvertAll(Game.Net.Commands.ServerGrants.Shown);

        // The server's count of the time online is the one the claims are paid by.
        SecondsOnlineTime = Math.Max(0, d.GetInt("s", SecondsOnlineTime));
        GameLog.Info(what + " paid: " + string.Join(", ", kinds.Zip(amounts, (kind, amount) => amount + " " + kind)));
        DailyServices.ShowReward(world, kinds, amounts);
        return true;
    }

    /// <summary>Whether the video claim of row <paramref name="row"/> may start now (reached, not yet claimed today).</summary>
    public static bool CanClaimVideo(int row) =>
        row >= 0 && row < onlineTimeConfigs.Count && !isRewardClaimVideo(row) && onlineTimeConfigs[row].targetSeconds <= SecondsOnlineTime;

    /// <summary>
    /// The video claim of row <paramref name="row"/>: without a video ready a toast and nothing else; otherwise the
    /// server is asked for the reward once the video was watched. <paramref name="paid"/> runs after the answer was shown.
    /// </summary>
    public static bool ClaimVideo(World world, int row, Action? paid)
    {
        if (!CanClaimVideo(row))
        {
            return false;
        }

        if (!GameNeeds.Of(world).Videos.Ready)
        {
            GameNeeds.Of(world).Popups.Toast(TeskBrailo.LocalizeManager.Peek(world, OnlineTimeConfig.VideoNotAvailableKey, []), 1f);
            return false;
        }

        // The server pays the video reward against the proof that the video played to its end.
        GameNeeds.Of(world).Videos.ShowProven(DailyServices.OnlineReward, token =>
        {
            if (!CanClaimVideo(row))
            {
                return;
            }

            GameNeeds.Of(world).Session.Ask(TeskBrailo.OnlineRewardTimeManager.ClaimCommand, Frame.Obj(("i", row), ("v", 1), ("vt", token)), d =>
            {
                if (Paid(world, "Online reward video row " + row, d) && !isRewardClaimVideo(row))
                {
                    SaveIndexOnlineRewardVideo(row);
                    paid?.Invoke();
                }
            });
        });
        return true;
    }

    public void UserLogOutEvent()
    {
        claimAvail = 0;
        onlineTimeRewardData.Reset();
        isStepping = false;
    }

    /// <summary>Back to a fresh start (tests, the home's static reset).</summary>
    public static void ResetStatics()
    {
        SecondsOnlineTime = 0;
        secondsStepForSave = 0;
        secondsStepForNotifi = 0;
        claimAvail = 0;
        isStepping = false;
        onlineTimeRewardData = new OnlineTimeRewardData();
        onlineTimeConfigs = BuildTable();
    }
}
