using Game.Util;

/// <summary>The six older quest groups; the value is also the slot number of the preference keys.</summary>
public enum TypeDailyQuest
{
    CAMPAIN = 1,
    BOSS = 2,
    ENDLESS = 3,
    PVP = 4,
    OTHER = 5,
    SOCIAL = 6,
}

/// <summary>
/// The older daily quests: six slots, one per group, each a quest id, a progress and a state (0 open, 1 completed,
/// 2 claimed) in the preference store. The set is drawn on the first older-home arrival of a new trusted day; battles
/// and screens report progress through <see cref="UpdateData"/> (or <see cref="Report"/> by feed). All state is static;
/// the keeper object only measures play time.
/// </summary>
public sealed class DailyQuestManager : Component
{
    public const int Slots = 6;
    public const int PlayTimeQuest = 36;
    public const int PlayTimeCap = 600;
    public const int MaxDraws = 200;
    public const string DayKey = "DayNew";
    public const string YearKey = "YearNew";
    public const string ChosenKey = "IsNewDailyQuest3";

    /// <summary>Days a set was drawn on; days 1 to 5 take the presets.</summary>
    public const string DaysKey = "QuestDaysDrawn";

    public static readonly int[] Steps = [1, 3, 5];

    private static readonly int[][] Presets =
    [
        [2, 11, 15, 27, 33, 39],
        [4, 13, 21, 25, 32, 41],
        [3, 10, 20, 28, 34, 44],
        [1, 12, 16, 23, 36, 40],
        [6, 9, 17, 29, 35, 45],
    ];

    private static readonly (int From, int To)[] Ranges = [(1, 8), (9, 14), (15, 22), (23, 31), (32, 38), (39, 49)];

    public static DailyQuestManager? instance;

    /// <summary>Slot n's quest id and progress at index n (index 0 unused).</summary>
    public static readonly int[] QuestId = new int[Slots + 1];
    public static readonly int[] QuestValue = new int[Slots + 1];

    public static bool isNoti;
    public static bool isGoSpin, isGoBoss, isGoEndless, isGoHero, isGoInvite, isGoVideo, isGoChest, isGoMiniship, isGoChat, isGoBossWorld, isGoAchivement, isGoMatrix;

    public static DateTime timePlay;

    /// <summary>The draws (tests seed it).</summary>
    public static Random Draw { get; set; } = Random.Shared;

    /// <summary>Raised when slot 2 or 6 completes, so an open daily panel refills.</summary>
    public static event Action? Completed;

    public TimeSpan countPlay;

    public static string ItemQuestId(int n) => GAMESTATE.PREF_ITEM_QUEST_ID + n.ToString(CultureInfo.InvariantCulture);

    public static string ItemQuestProgress(int n) => GAMESTATE.PREF_ITEM_QUEST_PROGRESS + n.ToString(CultureInfo.InvariantCulture);

    public static string ClaimItemQuest(int n) => GAMESTATE.PREF_CLAIM_ITEM_QUEST + n.ToString(CultureInfo.InvariantCulture);

    public static string ClaimDailyQuest(int step) => GAMESTATE.PREF_CLAIM_DAILY_QUEST + step.ToString(CultureInfo.InvariantCulture);

    public static int State(int n) => ZuEncryptedData.GetInt(ClaimItemQuest(n));

    /// <summary>The keeper, made once and kept across scenes; its start stamps the play clock.</summary>
    public static DailyQuestManager Ensure(World world) =>
        Game.App.KeptComponents.Held(world, instance, "DailyQuestManager");

    protected override void OnCreated()
    {
        instance = this;
        countPlay = TimeSpan.Zero;
        SetTimePlay();
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    public void SetTimePlay() => timePlay = TimeFromToGoogle.UbbiasedTime();

    /// <summary>
    /// The older home's arrival: on a new trusted day the day is written, the chosen flag cleared and the set drawn
    /// again (which resets the milestones); on the same day the stored set is read back.
    /// </summary>
    public void ActiveDailyQuest()
    {
        var today = TimeFromToGoogle.UbbiasedTime();
        var day = (int)(today.Date - DateTime.UnixEpoch).TotalDays;
        if (ZuEncryptedData.GetInt(DayKey) != day)
        {
            ZuEncryptedData.SetInt(ChosenKey, 0);
            StartCheck(today);
            ZuEncryptedData.SetInt(DayKey, day, save: true);
            Game.Util.GameLog.Info("Daily quests: " + string.Join(", ", QuestId.Skip(1)));
            return;
        }

        GetCurrentValue();
    }

    public void StartCheck(DateTime now)
    {
        var year = ZuEncryptedData.GetInt(YearKey);
        if (now.Year == year)
        {
            if (ZuEncryptedData.GetInt(ChosenKey) != 0)
            {
                GetCurrentValue();
                return;
            }

            var drawn = ZuEncryptedData.GetInt(DaysKey);
            ZuEncryptedData.SetInt(DaysKey, drawn + 1);
            if (drawn is >= 0 and <= 4)
            {
                SetDefaultQuest(drawn + 1);
            }
            else
            {
                StartNew(now);
            }
        }
        else if (now.Year > year)
        {
            ZuEncryptedData.SetInt(YearKey, now.Year);
            ZuEncryptedData.SetInt(DaysKey, 1);
            StartNew(now);
        }
    }

    private static void Clear()
    {
        Array.Clear(QuestId);
        Array.Clear(QuestValue);
        foreach (var step in Steps)
        {
            ZuEncryptedData.SetInt(ClaimDailyQuest(step), 0);
        }

        for (var n = 1; n <= Slots; n++)
        {
            ZuEncryptedData.SetInt(ItemQuestProgress(n), 0);
            ZuEncryptedData.SetInt(ClaimItemQuest(n), 0);
        }
    }

    public void SetDefaultQuest(int day)
    {
        Clear();
        if (day is >= 1 and <= 5)
        {
            for (var n = 1; n <= Slots; n++)
            {
                QuestId[n] = Presets[day - 1][n - 1];
            }
        }

        SavePrefCurrent();
        ZuEncryptedData.SetInt(ChosenKey, 1, save: true);
    }

    /// <summary>One fed quest per group by the draw rules; a group nothing feeds stays empty (0).</summary>
    public void StartNew(DateTime now)
    {
        Clear();
        for (var n = 1; n <= Slots; n++)
        {
            QuestId[n] = DrawGroup(n, now);
        }

        SavePrefCurrent();
        ZuEncryptedData.SetInt(ChosenKey, 1, save: true);
    }

    private int DrawGroup(int n, DateTime now)
    {
        var (from, to) = Ranges[n - 1];
        // Bounded: the swaps below can turn every draw of a group into an unfed id, and then the group stays empty.
        for (var tries = 0; tries < MaxDraws; tries++)
        {
            var id = Draw.Next(from, to + 1);
            if (n == (int)TypeDailyQuest.ENDLESS)
            {
                if (id == 18)
                {
                    continue;
                }

                if (id is 20 or 21 or 22 && EndlessLevelGenerator.GetSaveMileStone > EndlessLevelGenerator.MileStoneCount)
                {
                    id = 16;
                }

                if (id == 19 && now.Day >= 28)
                {
                    id = 17;
                }
            }
            else if (n == (int)TypeDailyQuest.OTHER)
            {
                if (id == 37 && ItemManager.Instance.CheckMaxUpgradeDrone())
                {
                    id = 35;
                }

                if (id == 33 && ItemManager.Instance.CheckMaxUpgradeShip())
                {
                    id = 32;
                }
            }

            if (QuestTables.Fed(id) && CheckQuest(id))
            {
                return id;
            }
        }

        return 0;
    }

    public bool CheckQuest(int idQuest)
    {
        var clan = ZuEncryptedData.GetString("ClanName", "");
        return idQuest switch
        {
            39 => ZuEncryptedData.GetInt("LikeFacebookFanpage") != 1,
            49 => ZuEncryptedData.GetInt("FollowTwitter") != 1,
            45 => ZuEncryptedData.GetInt("JoinFacebookGroup") != 1,
            46 => ZuEncryptedData.GetInt("SubcribeYoutube") != 1,
            47 => ZuEncryptedData.GetInt("RateGameStore") != 1,
            43 => clan.Length > 0,
            42 => clan.Length == 0 && DecodeData.Get(GAMESTATE.LEVEL, 0) >= 20,
            _ => true,
        };
    }

    public static void GetCurrentValue()
    {
        for (var n = 1; n <= Slots; n++)
        {
            QuestId[n] = ZuEncryptedData.GetInt(ItemQuestId(n));
            QuestValue[n] = ZuEncryptedData.GetInt(ItemQuestProgress(n));
        }
    }

    public static void SavePrefCurrent()
    {
        for (var n = 1; n <= Slots; n++)
        {
            ZuEncryptedData.SetInt(ItemQuestId(n), QuestId[n]);
        }
    }

    /// <summary>Adds progress to slot <paramref name="typeQuest"/> when it holds <paramref name="idQuest"/> and is still open.</summary>
    public static void UpdateData(int valueComplete, int typeQuest, int idQuest)
    {
        if (typeQuest is < 1 or > Slots || QuestId[typeQuest] != idQuest || idQuest == 0 || State(typeQuest) >= 1
            || QuestTables.Row(idQuest) is not { } row)
        {
            return;
        }

        var n = typeQuest;
        var timed = n == (int)TypeDailyQuest.OTHER && idQuest == PlayTimeQuest;
        QuestValue[n] = timed ? valueComplete : QuestValue[n] + valueComplete;
        var compared = timed ? QuestValue[n] / 60 : QuestValue[n];
        if (compared >= row.require)
        {
            Game.Util.GameLog.Info("Daily quest " + idQuest.ToString(CultureInfo.InvariantCulture) + " progress "
                + compared.ToString(CultureInfo.InvariantCulture) + "/" + row.require.ToString(CultureInfo.InvariantCulture));
            ZuEncryptedData.SetInt(ClaimItemQuest(n), 1, save: true);
            isNoti = true;
            Game.Util.GameLog.Info("Daily quest " + idQuest.ToString(CultureInfo.InvariantCulture) + " complete");
            if (n is 2 or 6)
            {
                Completed?.Invoke();
            }
        }

        // Saved with the store's next save: a kill's progress writes no file.
        if (valueComplete != 0)
        {
            ZuEncryptedData.SetInt(ItemQuestProgress(n), QuestValue[n]);
        }
    }

    /// <summary>Progress from an event by its feed name: every slot whose quest that event feeds.</summary>
    public static void Report(string feed, int amount = 1)
    {
        for (var n = 1; n <= Slots; n++)
        {
            if (QuestTables.Row(QuestId[n]) is { } row && row.feed == feed)
            {
                UpdateData(amount, n, QuestId[n]);
            }
        }
    }

    public static int CountQuestDone()
    {
        var c = 0;
        for (var n = 1; n <= Slots; n++)
        {
            c += State(n) >= 2 ? 1 : 0;
        }

        return c;
    }

    public static bool GetNotifiCation()
    {
        for (var n = 1; n <= Slots; n++)
        {
            if (State(n) == 1)
            {
                return true;
            }
        }

        var c = CountQuestDone();
        return Steps.Any(step => c >= step && ZuEncryptedData.GetInt(ClaimDailyQuest(step)) == 0);
    }

    /// <summary>Credits the play time since the keeper started, at most 600 s.</summary>
    public void CheckTimePlay()
    {
        countPlay = TimeFromToGoogle.UbbiasedTime() - timePlay;
        var amount = countPlay.TotalSeconds >= PlayTimeCap ? PlayTimeCap : (int)Math.Max(0, countPlay.TotalSeconds);
        UpdateData(amount, (int)TypeDailyQuest.OTHER, PlayTimeQuest);
    }

    public static void ResetStatics()
    {
        instance = null;
        Array.Clear(QuestId);
        Array.Clear(QuestValue);
        isNoti = false;
        isGoSpin = isGoBoss = isGoEndless = isGoHero = isGoInvite = isGoVideo = isGoChest = isGoMiniship = isGoChat = isGoBossWorld = isGoAchivement = isGoMatrix = false;
        Draw = Random.Shared;
        Completed = null;
    }
}
