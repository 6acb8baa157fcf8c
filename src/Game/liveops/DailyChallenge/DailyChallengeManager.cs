// Member names here are the ones the rest of the game calls them by.

using Engine.Serialisation;
using Game;
using Game.App;
using Game.Net;
using Game.Net.Commands;
using Game.State.Mirror;
using Values = Game.State.Mirror.DataManager;

namespace PelScripts;

public enum DailyChallengeMode
{
    Survival1Hp = 0,
    Protect = 1,
    Rescue = 2,
    BombMaster = 3,
}

public enum DCBuff
{
    RandomBooster = 0,
    DmgShip = 1,
    DmgDrone = 2,
    Armor = 3,
    Hp = 4,
}

public enum DCDebuff
{
    RandomShipStart = 0,
    EnemyMoveSpeed = 1,
    EnemyBulletSpeed = 2,
    EnemyDmg = 3,
    EnemyGiant = 4,
    MoreTrapRandom = 5,
}

/// <summary>A mode's reward table: entry i is what milestone i gives.</summary>
public sealed class So_ListListReward
{
    public List<List<RewardBonus>> ListListReward = [];
}

/// <summary>
/// The four-mode daily challenge: milestone tables, the day's milestone statuses (0 locked, 1 claimable, 2 claimed)
/// and best results mirrored from the server's records, the day's buff and debuff, and the reward tables. The server
/// starts each day over (statuses, station plays, a new buff and debuff) and pays a claim from its own copy of the
/// tables; this keeper only mirrors and asks.
/// </summary>
public static class DailyChallengeManager
{
    public const string DataStringSurvival = "DCS";
    public const string DataStringProtected = "DCP";
    public const string DataStringRescue = "DCR";
    public const string DataStringBomb = "DCB";
    public const string DataStringHighScoreSurvival = "HSS";
    public const string DataStringHighScoreProtected = "HSP";
    public const string DataStringHighScoreRescue = "HSR";
    public const string DataStringHighScoreBomb = "HSB";
    public const string DataStringBuff = "DCDBU";
    public const string DataStringDebuff = "DCDBD";
    public const string ReadCommand = "dcg";
    public const string ClaimCommand = "dcc";
    public const string ClaimRefusedKey = "heroic-claim-refused";

    public const int SurvivalRewardTotal = 4;
    public const int ProtectRewardTotal = 6;
    public const int RescueRewardTotal = 10;
    public const int BombRewardTotal = 10;

    public static readonly int[] SurvivalMilestones = [3, 6, 10, 15];
    public static readonly int[] ProtectedMilestones = [15, 30, 45, 60, 75, 90];
    public static readonly int[] RescueMilestones = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
    public static readonly int[] BombMilestones = [15, 30, 45, 60, 75, 90];

    public static readonly string[] BuffString =
    [
        "Get 2 random booster at start", "Increase 10% of your ship damage", "Increase 10% of your UFO Drone damage",
        "Increase 10% of your ship armor", "Increase 10% of your ship hp",
    ];

    public static readonly string[] DebuffString =
    [
        "Random ship at start", "Enemy move speed increase by 10%", "Enemy bullet speed increase by 10%",
        "Enemy damage increase by 10%", "Enemy become giant (+10% hp)", "More enemy trap incoming!!",
    ];

    private static readonly string[] RewardPaths =
        ["DailyChallenge/SurvivalReward", "DailyChallenge/ProtectedReward", "DailyChallenge/RescueReward", "DailyChallenge/BombReward"];

    public static int[] EachSurvivalRewardStatus = new int[SurvivalRewardTotal];
    public static int[] EachProtectRewardStatus = new int[ProtectRewardTotal];
    public static int[] EachRescueRewardStatus = new int[RescueRewardTotal];
    public static int[] EachBombRewardStatus = new int[BombRewardTotal];

    private static readonly So_ListListReward?[] _rewards = new So_ListListReward?[4];

    // Claims sent and not yet answered, by transaction id: a resent answer is handled once.
    private static readonly Dictionary<long, (int Mode, int Index, Action<bool>? Done)> _pending = [];

    /// <summary>Raised on the main thread after the records were read from the server or a claim was answered.</summary>
    public static event Action? Changed;

    public static void Init() => ClearCache();

    /// <summary>The statuses from the mirrored records.</summary>
    public static void GetData()
    {
        for (var mode = 0; mode < 4; mode++)
        {
            var list = Statuses(mode);
            for (var i = 0; i < list.Length; i++)
            {
                list[i] = Values.GetDataInt(StatusKey(mode, i), 0);
            }
        }
    }

    /// <summary>
    /// A new day: every status 0 at once (memory and mirror), then the server's own day start is read back; the
    /// server zeroes the records and draws the buff and debuff itself, so a second device cannot draw a second pair.
    /// </summary>
    public static void ResetDaily()
    {
        for (var mode = 0; mode < 4; mode++)
        {
            var list = Statuses(mode);
            for (var i = 0; i < list.Length; i++)
            {
                list[i] = 0;
                Values.SetLocalData(StatusKey(mode, i), 0);
            }
        }

        RequestRead();
    }

    public static void ClearCache()
    {
        EachSurvivalRewardStatus = new int[SurvivalRewardTotal];
        EachProtectRewardStatus = new int[ProtectRewardTotal];
        EachRescueRewardStatus = new int[RescueRewardTotal];
        EachBombRewardStatus = new int[BombRewardTotal];
        lock (_pending)
        {
            _pending.Clear();
        }
    }

    /// <summary>The mode's reward table, loaded once; a mode outside 0..3 gets the survival table, not kept.</summary>
    public static So_ListListReward GetSo(int mode)
    {
        if (mode is < 0 or > 3)
        {
            GameLog.Warning("Daily challenge: no reward table for mode " + mode.ToString(CultureInfo.InvariantCulture) + "; the survival table is used.");
            return LoadTable(0);
        }

        return _rewards[mode] ??= LoadTable(mode);
    }

    public static So_ListListReward GetSo(DailyChallengeMode mode) => GetSo((int)mode);

    private static So_ListListReward LoadTable(int mode) => new()
    {
        ListListReward = DailyGiftManager.Load(RewardPaths[mode], "chests") ?? [],
    };

    /// <summary>The milestones a mode's screens show (bomb: 6, though it keeps 10 statuses).</summary>
    public static int[] Milestones(int mode) => mode switch
    {
        0 => SurvivalMilestones,
        1 => ProtectedMilestones,
        2 => RescueMilestones,
        3 => BombMilestones,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "No such daily-challenge mode."),
    };

    /// <summary>Statuses 0..<paramref name="maxIndex"/> that are 0 become 1. Memory only.</summary>
    public static void SetMaxRewardClaimable(int mode, int maxIndex)
    {
        var list = Statuses(Clamp(mode));
        for (var i = 0; i <= maxIndex && i < list.Length; i++)
        {
            if (list[i] == 0)
            {
                list[i] = 1;
            }
        }
    }

    public static int GetRewardStatus(int mode, int index) => mode is < 0 or > 3
        ? throw new ArgumentOutOfRangeException(nameof(mode), mode, "No such daily-challenge mode.")
        : Statuses(mode)[index];

    /// <summary>A status of 1 becomes 2; any other stays. Memory only (the server claim sets the record).</summary>
    public static void Claim(int mode, int index)
    {
        var list = Statuses(Clamp(mode));
        if (list[index] == 1)
        {
            list[index] = 2;
        }
    }

    public static void SaveDataSurvival(int index) => SaveStatus(0, index);

    public static void SaveDataProtected(int index) => SaveStatus(1, index);

    public static void SaveDataRescue(int index) => SaveStatus(2, index);

    public static void SaveDataBomb(int index) => SaveStatus(3, index);

    public static int GetHighScoreSurvival => Values.GetDataInt(DataStringHighScoreSurvival, -1);

    public static int GetHighScoreProtected => Values.GetDataInt(DataStringHighScoreProtected, -1);

    public static int GetHighScoreRescue => Values.GetDataInt(DataStringHighScoreRescue, -1);

    public static int GetHighScoreBomb => Values.GetDataInt(DataStringHighScoreBomb, -1);

    public static int HighScore(int mode) => Values.GetDataInt(BestKey(mode), -1);

    /// <summary>The highest milestone the best result reaches: −1 without one, 0 below the first milestone.</summary>
    public static int ConvertHighScoreToIndex(int mode)
    {
        var best = HighScore(mode);
        if (best < 0)
        {
            return -1;
        }

        var value = mode == 0 ? best / 60 : best;
        var milestones = Milestones(Clamp(mode));
        for (var i = milestones.Length - 1; i >= 0; i--)
        {
            if (milestones[i] <= value)
            {
                return i;
            }
        }

        return 0;
    }

    public static int GetDailyBuff => Values.GetDataInt(DataStringBuff, 0);

    public static int GetDailyDebuff => Values.GetDataInt(DataStringDebuff, 0);

    public static string GetDailyBuffString() => GetDailyBuff is >= 0 and < 5 ? BuffString[GetDailyBuff] : "";

    public static string GetDailyDebuffString() => GetDailyDebuff is >= 0 and < 6 ? DebuffString[GetDailyDebuff] : "";

    /// <summary>The time to the server's next day (00:00 UTC) by the web-anchored clock, whatever the device's zone.</summary>
    public static TimeSpan TimeToReset() => TimeToReset(TimeFromToGoogle.UtcNow());

    public static TimeSpan TimeToReset(DateTime utcNow) => utcNow.Date.AddDays(1) - utcNow;

    /// <summary>Asks the server for the challenge's records (it starts a new day first); the answer fills the mirror.</summary>
    public static bool RequestRead()
    {
        if (ServerLink.Manager is not { } manager)
        {
            return false;
        }

        Hook(manager);
        return manager.SendMessage(0, Frame.Text(("c", ReadCommand)), false);
    }

    /// <summary>
    /// Claims milestone <paramref name="index"/>: only a status of 1, online. The server checks, marks and pays in one
    /// step; its answer brings the balances, and the reward is shown then. A refusal or a lost server toasts and pays
    /// nothing; the status stays 1. <paramref name="done"/> hears whether it was paid. False when nothing was sent.
    /// </summary>
    public static bool ClaimOnServer(int mode, int index, Action<bool>? done = null)
    {
        if (mode is < 0 or > 3 || GetRewardStatus(mode, index) != 1 || ServerLink.Manager is not { } manager)
        {
            return false;
        }

        lock (_pending)
        {
            if (_pending.Values.Any(p => p.Mode == mode && p.Index == index))
            {
                return false;
            }
        }

        Hook(manager);
        var tId = CommandServices.Of(manager.World).NewTransactionId();
        lock (_pending)
        {
            _pending[tId] = (mode, index, done);
        }

        var frame = Frame.Text(("c", ClaimCommand), ("tId", tId), ("d", Frame.Obj(("m", mode), ("i", index))));
        if (!manager.SendMessage(tId, frame, true, null, () => Refused(manager.World, tId)))
        {
            lock (_pending)
            {
                _pending.Remove(tId);
            }

            Toast(manager.World, ClaimRefusedKey);
            return false;
        }

        return true;
    }

    private static void Hook(WebSocketManager manager)
    {
        manager.RegisterReplyHandler(ReadCommand, static (m, data) =>
        {
            var values = ReadMap(data);
            m.Enqueue(() =>
            {
                Values.SetData(m.World, values);
                GetData();
                Changed?.Invoke();
            });
        });
        manager.RegisterReplyHandler(ClaimCommand, static (m, data) =>
        {
            var tId = data.IsObject && data.TryGetValue("tId", out var t) ? t.AsLong() : 0;
            m.RemoveMsgDataSendById(tId);
            var values = ReadMap(data);
            var kinds = new List<RewardItem>();
            var amounts = new List<int>();
            if (data.TryGetValue("g", out var given) && given.IsArray)
            {
                foreach (var row in given.Items)
                {
                    if (Enum.TryParse<RewardItem>(row.GetString("k"), out var kind))
                    {
                        kinds.Add(kind);
                        amounts.Add(row.GetInt("v"));
                    }
                }
            }

            m.Enqueue(() => Paid(m.World, tId, values, kinds, amounts));
        });
        manager.RegisterErrorHandler(ClaimCommand, static (m, _, _, data) =>
        {
            var tId = data.IsObject && data.TryGetValue("tId", out var t) ? t.AsLong() : 0;
            m.Enqueue(() => Refused(m.World, tId));
        });
    }

    /// <summary>The records of an answer's "w" object (none when it has none).</summary>
    public static List<KeyValuePair<string, double>> ReadMap(JsonNode data)
    {
        var values = new List<KeyValuePair<string, double>>();
        if (data.IsObject && data.TryGetValue("w", out var w) && w.IsObject)
        {
            foreach (var key in w.Keys)
            {
                values.Add(new(key, w[key].AsDouble(0)));
            }
        }

        return values;
    }

    private static void Paid(World world, long tId, List<KeyValuePair<string, double>> values, List<RewardItem> kinds, List<int> amounts)
    {
        (int Mode, int Index, Action<bool>? Done) claim;
        lock (_pending)
        {
            if (!_pending.Remove(tId, out claim))
            {
                return;
            }
        }

        ServerProcessUI.Instance?.HideWaiting();
        Values.SetData(world, values);
        Claim(claim.Mode, claim.Index);
        CurrencyDataSystem.OnCurrencyChange?.Invoke();
        GameLog.Info($"Daily challenge claim: mode {claim.Mode}, milestone {claim.Index} paid");
        if (kinds.Count > 0)
        {
            TeskBrailo.CanvasPopup.instance?.ShowDialogReward(TeskBrailo.LocalizeManager.Peek(world, "lbl-reward", []), [.. kinds], [.. amounts]);
        }

        claim.Done?.Invoke(true);
        Changed?.Invoke();
    }

    private static void Refused(World world, long tId)
    {
        (int Mode, int Index, Action<bool>? Done) claim;
        lock (_pending)
        {
            if (!_pending.Remove(tId, out claim))
            {
                return;
            }
        }

        ServerProcessUI.Instance?.HideWaiting();
        GameLog.Info($"Daily challenge claim: mode {claim.Mode}, milestone {claim.Index} refused");
        Toast(world, ClaimRefusedKey);
        claim.Done?.Invoke(false);
    }

    private static void Toast(World world, string key) => ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(world, key, []), 1.5f, ToastObj.ToastType.Mid);

    private static int Clamp(int mode) => mode is >= 0 and <= 2 ? mode : 3;

    private static int[] Statuses(int mode) => Clamp(mode) switch
    {
        0 => EachSurvivalRewardStatus,
        1 => EachProtectRewardStatus,
        2 => EachRescueRewardStatus,
        _ => EachBombRewardStatus,
    };

    private static string Prefix(int mode) => Clamp(mode) switch
    {
        0 => DataStringSurvival,
        1 => DataStringProtected,
        2 => DataStringRescue,
        _ => DataStringBomb,
    };

    private static string BestKey(int mode) => Clamp(mode) switch
    {
        0 => DataStringHighScoreSurvival,
        1 => DataStringHighScoreProtected,
        2 => DataStringHighScoreRescue,
        _ => DataStringHighScoreBomb,
    };

    public static string StatusKey(int mode, int index) => Prefix(mode) + index.ToString(CultureInfo.InvariantCulture);

    private static void SaveStatus(int mode, int index) => Values.SendSetDataAsync(StatusKey(mode, index), Statuses(mode)[index]);
}
