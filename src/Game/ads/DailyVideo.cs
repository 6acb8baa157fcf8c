using System.Text.Json.Serialization;
using Engine.Serialisation;
using Game.App.Hub;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by; the field names are the stored record's keys.

namespace TeskBrailo;

/// <summary>One daily-video entry: its reward limits, the day's count and the wait after each video.</summary>
public sealed class DailyVideoElem
{
    public string id { get; set; } = "";
    public int rewardTime { get; set; }
    public int limitRewardTime { get; set; }
    public int videoLimitDay { get; set; }
    public int videoReq { get; set; }
    public int videoWatchedByDay { get; set; }
    public int videoWatchedTimeLine { get; set; }
    public int timeCountDownLimit { get; set; } = DailyVideo.WaitSeconds;
    public int timeCountDownCurrent { get; set; }
    public int dayRefresh { get; set; } = 1;

    /// <summary>The end of the current wait; the zero time in a fresh entry. An unreadable stored time reads as zero (no wait).</summary>
    [JsonConverter(typeof(LenientTimeConverter))]
    public DateTime lastTimeRewarded { get; set; }

    public void AddVideoCurrent()
    {
        videoWatchedByDay++;
        videoWatchedTimeLine++;
        timeCountDownCurrent = timeCountDownLimit;
        lastTimeRewarded = TimeFromToGoogle.Now().AddSeconds(timeCountDownLimit);
    }

    /// <summary>Counts a claim and pays it; the count towards the next reward restarts unless the day's last video is in.</summary>
    public void Claim(World world)
    {
        rewardTime++;
        DailyVideoRewards.Pay(world, id);
        if (videoWatchedByDay < videoLimitDay)
        {
            videoWatchedTimeLine = 0;
        }
    }
}

/// <summary>Reads an ISO 8601 time, or the zero time when the text is not one; writes ISO 8601 with the zone.</summary>
public sealed class LenientTimeConverter : JsonConverter<DateTime>
{
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String && reader.TryGetDateTime(out var t) ? t : default;

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStringValue(value);
    }
}

/// <summary>
/// The day's daily-video record: six entries and three milestones over all videos. Stored whole as the string
/// record "dailyvideo"; a record of another day, an unreadable one or one missing an entry starts a new day.
/// </summary>
public sealed class DailyVideo
{
    public const string RecordKey = "dailyvideo";
    public const int WaitSeconds = 300;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    // id, videos per reward, rewards per day, videos per day.
    private static readonly (string Id, int Req, int Rewards, int PerDay)[] Fresh =
    [
        ("dvid1", 1, 5, 5), ("dvid2", 2, 1, 2), ("dvid3", 1, 3, 3), ("dvid4", 1, 3, 3), ("dvid5", 1, 3, 3), ("dvid6", 1, 3, 3),
    ];

    /// <summary>Each entry's id, videos per reward, rewards per day and videos per day, as a new day starts them.</summary>
    public static IReadOnlyList<(string Id, int Req, int Rewards, int PerDay)> Entries => Fresh;

    public int day { get; set; }
    public int videoWatched { get; set; }
    public List<int> claimAvail { get; set; } = [];
    public List<int> claimeds { get; set; } = [];
    public Dictionary<string, DailyVideoElem> dictDailyVideos { get; set; } = [];

    /// <summary>The manager's notification of a claimed milestone.</summary>
    // A callback: the daily video manager that makes the record listens.
    [JsonIgnore]
    public Action? OnClaimProgress { get; set; }

    public static int DayNumber => TeskManager.instance?.teskOther?.dayLogin ?? -1;

    /// <summary>Reads the stored record, fixes it up and rolls it over to today; nothing is written.</summary>
    public void Create()
    {
        var text = Game.State.Mirror.DataManager.GetDataString(RecordKey);
        if (!string.IsNullOrEmpty(text) && TryTake(text))
        {
            if (day != DayNumber)
            {
                NewDay();
            }

            return;
        }

        NewDay();
    }

    private bool TryTake(string text)
    {
        try
        {
            var stored = JsonSerializer.Deserialize<DailyVideo>(text, Json);
            if (stored?.dictDailyVideos is null || stored.claimAvail is null || stored.claimeds is null)
            {
                return false;
            }

            foreach (var (id, _, _, _) in Fresh)
            {
                if (!stored.dictDailyVideos.TryGetValue(id, out var e) || e is null)
                {
                    return false;
                }

                e.timeCountDownLimit = WaitSeconds;
            }

            stored.dictDailyVideos.Remove("dvid7");
            stored.dictDailyVideos.Remove("dvid8");
            day = stored.day;
            videoWatched = stored.videoWatched;
            claimAvail = stored.claimAvail;
            claimeds = stored.claimeds;
            dictDailyVideos = stored.dictDailyVideos;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void NewDay()
    {
        day = DayNumber;
        videoWatched = 0;
        claimAvail = [];
        claimeds = [];
        dictDailyVideos = [];
        foreach (var (id, req, rewards, perDay) in Fresh)
        {
            dictDailyVideos[id] = new DailyVideoElem { id = id, videoReq = req, limitRewardTime = rewards, videoLimitDay = perDay };
        }
    }

    public void AddVideoWatched(string id)
    {
        var old = videoWatched;
        videoWatched++;
        var milestone = old switch { 2 => 0, 5 => 1, 9 => 2, _ => -1 };
        if (milestone >= 0 && !claimAvail.Contains(milestone))
        {
            claimAvail.Add(milestone);
        }

        if (dictDailyVideos.TryGetValue(id, out var e))
        {
            e.AddVideoCurrent();
        }

        Save();
    }

    public void ClaimRewardVideo(World world, string id)
    {
        if (dictDailyVideos.TryGetValue(id, out var e))
        {
            e.Claim(world);
        }

        Save();
    }

    // A milestone asked of the server and not answered yet.
    private bool _claiming;

    /// <summary>
    /// Claims a claimable milestone of the server, which counts the day's whole videos itself; anything else, or a tap
    /// while one is asked, is refused (a stale tap pays nothing). On the answer the milestone is marked claimed and its
    /// dialog shows what the server paid; a refusal leaves it claimable and says so.
    /// </summary>
    public bool ClaimProgress(World world, int index)
    {
        if (!isClaimProgressAvail(index) || _claiming)
        {
            return false;
        }

        _claiming = true;
        var needs = Game.App.Needs.GameNeeds.Of(world);
        needs.Session.Ask(DailyVideoRewards.MilestoneCommand, Game.Net.Commands.Frame.Obj(("i", index)), d =>
        {
            _claiming = false;
            if (d is null)
            {
                GameLog.Info("Daily video milestone " + index + " refused by the server");
                needs.Popups.Toast(TeskBrailo.LocalizeManager.Peek(world, DailyVideoRewards.RefusedKey, []));
                return;
            }

            GameLog.Info("Daily video milestone " + index + ": " + d.GetString("r") + " " + d.GetInt("n", 0));
            if (!claimeds.Contains(index))
            {
                claimeds.Add(index);
            }

            DailyVideoRewards.ShowMilestone(index, d.GetInt("n", 0));
            OnClaimProgress?.Invoke();
            Save();
        });
        return true;
    }

    public bool isClaimProgressAvail(int index) => claimAvail.Contains(index) && !claimeds.Contains(index);

    public bool isClaimed(int index) => claimeds.Contains(index);

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public void Save() => Game.State.Mirror.DataManager.SendSetDataStringAsync(RecordKey, ToJson());
}

/// <summary>What each entry and milestone pays, with its reward dialog.</summary>
public static class DailyVideoRewards
{
    /// <summary>The gold-and-gems entry, which the server pays against its video's proof.</summary>
    public const string ServerPaidEntry = "dvid1";

    /// <summary>The server's claim of that entry.</summary>
    public const string ClaimCommand = "dvr";

    public const string RefusedKey = "heroic-claim-refused";

    /// <summary>The server's claim of the popup's milestones.</summary>
    public const string MilestoneCommand = "dvm";

    /// <summary>The server's claim of the other entries the server pays: revive, stones, recipes, D-gear.</summary>
    public const string EntryCommand = "dve";

    /// <summary>The entries "dve" pays; the equipment entry is claimed as equipment.</summary>
    public static bool IsPaidByEntryClaim(string id) => id is "dvid2" or "dvid3" or "dvid5" or "dvid6";

    /// <summary>
    /// The gold-and-gems entry's video, watched to its end: its token claims the server's gems and gold. On the answer
    /// the video is counted (its claim then pays nothing more) and the dialog shows what the server paid; a refusal
    /// counts nothing and says so.
    /// </summary>
    public static void ClaimWatched(World world, string token) => Game.App.Needs.GameNeeds.Of(world).Session.Ask(ClaimCommand, Game.Net.Commands.Frame.Obj(("vt", token)), d =>
    {
        if (d is null)
        {
            GameLog.Info("Daily video reward refused by the server");
            Game.App.Needs.GameNeeds.Of(world).Popups.Toast(TeskBrailo.LocalizeManager.Peek(world, RefusedKey, []));
            return;
        }

        var (gems, gold) = (d.GetInt("g", 0), d.GetInt("o", 0));
        GameLog.Info("Daily video reward: " + gems + " gems, " + gold + " gold");
        CurrencyDataSystem.NotePaidByServer(RewardItem.Gem, gems);
        CurrencyDataSystem.NotePaidByServer(RewardItem.Gold, gold);
        DailyVideoManager.Current?.AddVideoWatched(ServerPaidEntry);
        Popups?.ShowDialogReward(TeskBrailo.LocalizeManager.Peek(world, "lbl-reward", []), [RewardItem.Gem, RewardItem.Gold], [gems, gold]);
    });

    /// <summary>
    /// A video of entry <paramref name="id"/> watched to its end. The gold-and-gems entry's token claims its reward; so does
    /// the token of a video that completes another server-paid entry's reward (the videos before it are only counted).
    /// On the answer the video is counted (its claim then pays nothing more) and the dialog shows what the server paid; a
    /// refusal counts nothing and says so.
    /// </summary>
    public static void Watched(World world, string id, string token)
    {
        var manager = DailyVideoManager.Current;
        if (id == ServerPaidEntry)
        {
            ClaimWatched(world, token);
            return;
        }

        if (!IsPaidByEntryClaim(id) || manager is null || manager.GetVideoWatchedTimeLine(id) + 1 < manager.GetVideoReq(id))
        {
            manager?.AddVideoWatched(id);
            return;
        }

        var needs = Game.App.Needs.GameNeeds.Of(world);
        needs.Session.Ask(EntryCommand, Game.Net.Commands.Frame.Obj(("e", id), ("vt", token)), d =>
        {
            if (d is null)
            {
                GameLog.Info("Daily video " + id + " refused by the server");
                needs.Popups.Toast(TeskBrailo.LocalizeManager.Peek(world, RefusedKey, []));
                return;
            }

            var (paid, amounts) = Game.Net.Commands.ServerGrants.Paid(d);
            var kinds = paid.ConvertAll(Game.Net.Commands.ServerGrants.Shown);

            GameLog.Info("Daily video " + id + " paid: " + string.Join(", ", kinds.Zip(amounts, (kind, amount) => amount + " " + kind)));
            DailyVideoManager.Current?.AddVideoWatched(id);
            Popups?.ShowDialogReward(TeskBrailo.LocalizeManager.Peek(world, "lbl-reward", []), [.. kinds], [.. amounts]);
        });
    }

    /// <summary>The tier-A common kinds of "dvid4": weapon, core energy, armour, chip.</summary>
    public static readonly RewardItem[] CommonEquipmentKinds =
        [RewardItem.CommonItemWeaponRandom, RewardItem.CommonItemEnergyRandom, RewardItem.CommonItemArmorRandom, RewardItem.CommonItemChipRandom];

    /// <summary>The equipment grant of "dvid4": one common item of a random type, claimed from the server, shown as "Reward".</summary>
    public static void GrantCommonEquipment(World world) => PelScripts.PelUtilEquipmentAndItem.ClaimRewardBase(world,
        [CommonEquipmentKinds[EngineRandom.Range(0, CommonEquipmentKinds.Length)]], [1], ConsumeGemPos.ADS_DAILY_REWARD, null);

    private static CanvasPopup? Popups => CanvasPopup.instance;

    /// <summary>An entry's claim: the equipment entry's item; the server paid the others with their video's claim, whose dialog is up already.</summary>
    public static void Pay(World world, string id)
    {
        if (id == "dvid4")
        {
            GrantCommonEquipment(world);
        }
    }

    /// <summary>The dialog of milestone i with the amount the server paid: 20 gems, a rare key, a myth key.</summary>
    public static void ShowMilestone(int index, int amount)
    {
        switch (index)
        {
            case 2:
                Popups?.ShowDialogReward(Const.CONGRATULATION, [RewardItem.KeyMyth], [amount]);
                break;
            case 1:
                Popups?.ShowDialogReward(Const.CONGRATULATION, [RewardItem.KeyRare], [amount]);
                break;
            case 0:
                if (Popups is { } popups)
                {
                    popups.ShowDialogReward(LocalizeManager.Peek(popups.World, "lbl-reward", []), [RewardItem.Gem], [amount]);
                }

                break;
        }
    }
}

/// <summary>
/// The daily-video manager on the hub: loads the day's record once the server's day is known (again at every
/// re-login), answers questions about it and tells the home screen every 250 frames whether anything can be watched.
/// </summary>
public sealed class DailyVideoManager : Component, IManager
{
    public const int PollFrames = 250;

    /// <summary>Raised with whether anything can be watched now (the home screen's notice).</summary>
    public static event Action<bool>? handleDailyVideoWatchAvail;

    /// <summary>The last answer the home screen saw.</summary>
    public static bool lastWatchAvail;

    public event Action? handleDailyVideoWatched;

    public event Action? handleDailyVideoClaimProgress;

    public DailyVideo? dailyVideo;
    public bool isDailyVideoAvail;
    public int frame;
    public bool isCheckAlive;

    private Action<Scene, SceneLoadMode>? _onLoaded;

    /// <summary>The hub's manager, if the game runs one.</summary>
    public static DailyVideoManager? Current =>
        TeskManager.instance is { } hub && hub.Exists() && hub.dailyVideoManager is DailyVideoManager m && m.Exists() ? m : null;

    public static void RaiseWatchAvail(bool available)
    {
        lastWatchAvail = available;
        handleDailyVideoWatchAvail?.Invoke(available);
    }

    public void Init() => StartRoutine(Load());

    public void UserLogOutEvent()
    {
    }

    protected override void OnCreated()
    {
        _onLoaded = OnSceneLoaded;
        World.Scenes.SceneLoaded += _onLoaded;
    }

    protected override void OnDestroyed()
    {
        if (_onLoaded is not null)
        {
            World.Scenes.SceneLoaded -= _onLoaded;
        }
    }

    private IEnumerator Load()
    {
        while (DailyVideo.DayNumber == -1)
        {
            yield return null;
        }

        yield return Wait.Seconds(0.2f);
        var record = new DailyVideo { OnClaimProgress = () => handleDailyVideoClaimProgress?.Invoke() };
        record.Create();
        dailyVideo = record;
        isDailyVideoAvail = true;
        if (PopupServices.Of(World).Rules is DefaultOpenerRules rules)
        {
            rules.IsDailyVideoAvailable = true;
        }

        HubServices.LogInitDone(this);
        yield return null;
    }

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        isCheckAlive = scene.Name == "Home";
        if (isCheckAlive)
        {
            Check();
        }
    }

    protected override void OnFrame()
    {
        if (isCheckAlive && ++frame > PollFrames)
        {
            Check();
        }
    }

    private void Check()
    {
        frame = 0;
        RaiseWatchAvail(isGetWatchAvail());
    }

    public void AddVideoWatched(string id)
    {
        dailyVideo?.AddVideoWatched(id);
        handleDailyVideoWatched?.Invoke();
    }

    public void onClaim(string id)
    {
        dailyVideo?.ClaimRewardVideo(World, id);
        Check();
    }

    public bool isGetWatchAvail()
    {
        if (dailyVideo?.dictDailyVideos is not { Count: > 0 } entries)
        {
            return false;
        }

        foreach (var e in entries.Values)
        {
            if (e.rewardTime < e.limitRewardTime && GetSecondsRemain(e.id) < 1)
            {
                return true;
            }
        }

        return false;
    }

    private DailyVideoElem? Entry(string id) => dailyVideo?.dictDailyVideos.GetValueOrDefault(id);

    public int GetVideoWatchedTimeLine(string id) => Entry(id)?.videoWatchedTimeLine ?? 0;

    public int GetCurrentRewardTime(string id) => Entry(id)?.rewardTime ?? 0;

    public int GetLimitVideoByDay(string id) => Entry(id)?.videoLimitDay ?? 0;

    public int GetVideoWatchedByDay(string id) => Entry(id)?.videoWatchedByDay ?? 0;

    public int GetVideoReq(string id) => Entry(id)?.videoReq ?? 1;

    public int GetLimitRewardTime(string id) => Entry(id)?.limitRewardTime ?? 0;

    /// <summary>Whole seconds left of the entry's wait, within the int range; below 1 means no wait.</summary>
    public int GetSecondsRemain(string id) => SecondsRemain(Entry(id), TimeFromToGoogle.Now());

    public static int SecondsRemain(DailyVideoElem? e, DateTime now)
    {
        if (e is null || e.timeCountDownLimit == 0)
        {
            return 0;
        }

        return (int)Math.Clamp(Math.Truncate((e.lastTimeRewarded - now).TotalSeconds), int.MinValue, int.MaxValue);
    }
}
