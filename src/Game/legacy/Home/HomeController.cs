using Game.App.Needs;
using Game.UI.Home;
using Localization;
using TeskBrailo;

/// <summary>
/// The older home's controller: what its buttons do and its gates. Its start is empty; the builder checks the
/// battle pass and the avatar once the buttons stand.
/// </summary>
public sealed partial class HomeController : Component
{
    public const int ClanLevel = 20;
    public const int BattlePassLevel = 30;
    public const string BattlePassKey = "TimeBattlePass";
    public const string BattlePassGateKey = "txt_battle_pass_gate";

    public static HomeController? Instance;

    public UiButton? btnSingleplayer;
    public UiButton? btnUpgrade;
    public UiButton? btnDailyTask;
    public UiButton? btnService;
    public UiButton? btnClan;
    public UiButton? btnCard;
    public UiButton? btnAvatar;
    public SceneObject? btnBattlePass;
    public UiText? txtTimeBattle;
    public DateTime timeWaittingQuest;
    public TimeSpan countWaitting;
    public bool isCountTimeQuest;

    private int _shownSecond = -1;

    /// <summary>The campaign level the gates read ("LevelDC", 0 when never set).</summary>
    public static int CampaignLevel => DecodeData.Get(GAMESTATE.LEVEL, 0);

    protected override void OnCreated()
    {
        Instance = this;
        Game.PvP.PvPSeasonMirror.SeasonDataEvent += OnSeasonData;
        QuestFeeds.Arrive(World);
        // A language change re-checks the sale button's title.
        LanguagePopupServices.Of(World).LanguageChosen += CheckStartpackOrSale;
    }

    protected override void OnDestroyed()
    {
        Game.PvP.PvPSeasonMirror.SeasonDataEvent -= OnSeasonData;
        LanguagePopupServices.Of(World).LanguageChosen -= CheckStartpackOrSale;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnFrame()
    {
        if (!isCountTimeQuest || txtTimeBattle is null)
        {
            return;
        }

        countWaitting = timeWaittingQuest - TimeFromToGoogle.UbbiasedTime();
        var whole = (int)Math.Max(0, countWaitting.TotalSeconds);
        if (whole != _shownSecond)
        {
            _shownSecond = whole;
            txtTimeBattle.Verbatim(BattlePassText(whole));
        }

        if (whole == 0)
        {
            CheckBattlePass();
        }
    }

    /// <summary>"6d 23:59:59" while a day or more is left, else "23:59:59".</summary>
    public static string BattlePassText(int seconds)
    {
        var left = TimeSpan.FromSeconds(Math.Max(0, seconds));
        var clock = left.Hours.ToString("00", CultureInfo.InvariantCulture) + ":" + left.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + left.Seconds.ToString("00", CultureInfo.InvariantCulture);
        return left.Days > 0 ? Localization.OlderLabels.Text("old_time_days_clock", left.Days, clock) : clock;
    }

    public void ClickPlay()
    {
        OlderHome.ClickSound();
        OlderHome.Load(World, FirstGenScenes.Chooser);
    }

    public void ClickUpgrade()
    {
        OlderHome.ClickSound();
        if (ItemManager.clickUpgradeHome == 0)
        {
            ItemManager.clickUpgradeHome = 1;
        }

        global::PelScripts.UpgradeSceneManager.ReturnScene = OlderHome.Scene;
        OlderHome.Load(World, "Upgrade");
    }

    public void ClickDailyTask()
    {
        OlderHome.ClickSound();
        OlderHome.Load(World, OlderHome.DailyTaskScene);
    }

    public void GoCard()
    {
        OlderHome.ClickSound();
        CardManager.cardRecommend = Random.Shared.Next(0, 10);
        ItemManager.sceneAfterBack = OlderHome.Scene;
        OlderHome.Load(World, CardManager.Scene);
    }

    public void ClickService()
    {
        OlderHome.ClickSound();
        UISetting.Open();
    }

    /// <summary>Above level 29 the battle pass's quests; below, the gate's own text.</summary>
    public void ClickShowBattlePass()
    {
        OlderHome.ClickSound();
        if (CampaignLevel <= BattlePassLevel - 1)
        {
            OlderHome.Toast(LevelTexts.Get(BattlePassGateKey));
        }
        else
        {
            OlderHome.Load(World, UIOnlineQuest.Scene);
        }
    }

    /// <summary>The battle-pass button: the gate's text below level 30, else the week's countdown (a new week when the stored end has passed or is a week or more ahead).</summary>
    public void CheckBattlePass()
    {
        if (CampaignLevel <= BattlePassLevel - 1)
        {
            isCountTimeQuest = false;
            txtTimeBattle?.OlderKey(BattlePassGateKey);
            return;
        }

        btnBattlePass?.SetActive(true);
        var now = TimeFromToGoogle.UbbiasedTime();
        timeWaittingQuest = TimeFromToGoogle.ReadTimeStamp(BattlePassKey, now);
        countWaitting = timeWaittingQuest - now;
        if (countWaitting.TotalSeconds <= 0 || countWaitting.TotalSeconds >= ItemManager.timeResetWeek)
        {
            Game.Util.GameLog.Info("Older home: a new battle-pass week");
            // The server's week (Monday to Monday), so the device's ladder and the server's payouts roll over together.
            timeWaittingQuest = OnlineQuestManager.WeekEndLocal();
            TimeFromToGoogle.WriteTimeStamp(BattlePassKey, timeWaittingQuest);
            OnlineQuestManager.instance?.ResetAll();
            countWaitting = timeWaittingQuest - now;
        }

        isCountTimeQuest = true;
        _shownSecond = -1;
    }

    /// <summary>The clan: a connection, then level 20, then a name (the name popup first when none is stored).</summary>
    public void GoClan()
    {
        OlderHome.ClickSound();
        if (!RoomManager.CheckConnection(World))
        {
            return;
        }

        if (CampaignLevel < ClanLevel)
        {
            OlderHome.Toast(LevelTexts.Get("msg_pass_x_lv_campaign_first", ClanLevel));
            return;
        }

        if (!HasName())
        {
            Game.State.Cloud.Ui.UIInputName.Open(World, EnterClan);
            return;
        }

        EnterClan();
    }

    /// <summary>The avatar: the name popup while no name is stored, else the profile (read from the server).</summary>
    public void ClickAvatar()
    {
        OlderHome.ClickSound();
        if (!HasName())
        {
            Game.State.Cloud.Ui.UIInputName.Open(World, ShowAvatarName);
            return;
        }

        if (!GameNeeds.Of(World).Session.IsOnline)
        {
            GameNeeds.Of(World).Session.RequireLogin();
            return;
        }

        PelScripts.WebSocketPel.CreateRequestReadProfile(Game.State.PilotName.AccountId(World));
    }

    public void ShowAvatarName()
    {
        if (btnAvatar?.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            if (HasName())
            {
                label.Verbatim(ZuEncryptedData.GetString("NameUser", ""));
            }
            else
            {
                label.OlderKey("old_home_pilot");
            }
        }
    }

    public static bool HasName()
    {
        var name = ZuEncryptedData.GetString("NameUser", "");
        return name.Length > 0 && name != Game.State.PilotName.Unnamed;
    }

    private static void EnterClan() => UiClanHome.Open();

    public static void ResetStatics()
    {
        Instance = null;
        CardStart.ResetStatics();
        BossWorldHomeController.ResetStatics();
    }
}
