using Engine.Serialisation;
using Game.App.Scenes;
using Game.Util;
using Localization;

/// <summary>
/// The older home's world-boss entry, right of PLAY: it counts down to the boss's start as the server's clock has it,
/// opens its button while the boss runs (into the world-boss lobby) and hides once the boss has ended. The chooser's
/// tournament entry stays: the server's boss windows run back to back, so hiding it meanwhile would hide it for good.
/// The countdown runs on the server's clock:
/// each read ("fwt") brings the server's now with the boss's times, so a device clock that differs, or a server clock
/// moved on, still counts to the server's start and end. A visit keeps the boss it read first; the next visit reads the
/// boss then live.
/// </summary>
public sealed class BossWorldHomeController : Component
{
    public const string Command = "fwt";

    /// <summary>How often, in seconds, the server's times are read again while the home is up.</summary>
    public const int ReadEverySeconds = 5;

    public static BossWorldHomeController? instance;

    /// <summary>The server's clock less this device's, from the last read.</summary>
    private static TimeSpan _offset;

    /// <summary>The end of the boss the home counts for, on the server's clock.</summary>

    private static readonly OlderHomeCommand Times = new(Command, static d => instance?.OnTimes(d), static () =>
        Game.Util.GameLog.Warning("Older world boss: the server refused its times"));

    /// <summary>The server's clock as the last read placed it beside this device's.</summary>
    private DateTime ServerNow => Now() + _offset;

    public bool checkOneTimeShowButton;
    public SceneObject? ojBossWorld;
    public UiText? countTime;
    public UiButton? btnBossWorld;
    public Colour active = new(0.2f, 0.75f, 0.35f);
    public TimeSpan count;
    public DateTime endTime;

    private int _ticks;
    private int _bossId;
    private bool _offlineNoted;
    private long _shownSecond = long.MinValue;

    public static void ResetStatics()
    {
        instance = null;
        _offset = default;
        Times.Reset();
    }

    // This device's clock.
    private DateTime Now() => Game.App.Needs.GameNeeds.Of(World).Clock.TrustedUtcNow;

    protected override void OnCreated()
    {
        instance = this;
        ConvertTime();
        CallRepeating(nameof(ConvertTime), 1f, 1f, ConvertTime);
        ReadTimes();
    }

    protected override void OnStarted()
    {
        Game.Util.GameLog.Info("GAMESTATE.isBossWorld:" + (GAMESTATE.isBossWorld ? "True" : "False"));
        if (GAMESTATE.isBossWorld && DailyQuestManager.isGoBossWorld && GAMESTATE.isBossWorldGoing)
        {
            AddActionBtn();
            DailyQuestManager.isGoBossWorld = false;
        }
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    /// <summary>Refreshes <see cref="endTime"/> from the boss read last; every few seconds it asks the server again.</summary>
    public void ConvertTime()
    {
        endTime = ItemManager.ConvertTimestampToUTCtime(GAMESTATE.bossWorld.endTime);
        if (++_ticks % ReadEverySeconds == 0)
        {
            ReadTimes();
        }
    }

    private void ReadTimes()
    {
        var sent = Times.Send(World, "{}");
        if (!sent && !_offlineNoted)
        {
            Game.Util.GameLog.Info("Older world boss: offline, no countdown");
        }

        _offlineNoted = !sent;
    }

    /// <summary>The server's answer: its now places its clock beside this device's; the first answer of a visit sets the boss.</summary>
    public void OnTimes(JsonNode d)
    {
        _offset = ItemManager.ConvertTimestampToUTCtime(d.GetLong("now")) - Now();
        if (_bossId != 0)
        {
            return;
        }

        _bossId = d.GetInt("id");
        if (GAMESTATE.bossWorld.id != _bossId)
        {
            GAMESTATE.isBossWorldGoing = false;
        }

        GAMESTATE.bossWorld.id = _bossId;
        GAMESTATE.bossWorld.beginTime = d.GetLong("b");
        GAMESTATE.bossWorld.endTime = d.GetLong("e");
        GAMESTATE.timeStartBossWorld = ItemManager.ConvertTimestampToUTCtime(GAMESTATE.bossWorld.beginTime);
        GAMESTATE.isBossWorld = true;
        ConvertTime();
        var now = ServerNow;
        Game.Util.GameLog.Info("Older world boss " + _bossId.ToString(CultureInfo.InvariantCulture) + ": starts in "
            + Seconds(GAMESTATE.timeStartBossWorld - now) + " s, ends in " + Seconds(endTime - now) + " s");
    }

    protected override void OnFrame()
    {
        // Until this visit's read answers, what an earlier read left (another boss, another clock) decides nothing.
        if (!GAMESTATE.isBossWorld || _bossId == 0)
        {
            return;
        }

        var now = ServerNow;
        if (now >= endTime)
        {
            if (btnBossWorld is not null && ojBossWorld is { ActiveSelf: true })
            {
                ojBossWorld.SetActive(false);
                Game.Util.GameLog.Info("Older world boss ended: entry hidden");
            }

            return;
        }

        count = GAMESTATE.timeStartBossWorld - now;
        if (count > TimeSpan.Zero)
        {
            ojBossWorld?.SetActive(true);
            ShowCount();
            return;
        }

        if (checkOneTimeShowButton)
        {
            return;
        }

        checkOneTimeShowButton = true;
        ojBossWorld?.SetActive(true);
        if (btnBossWorld is not null)
        {
            if (btnBossWorld.Object.GetComponent<UiImage>() is { } image)
            {
                image.Colour = active;
            }

            btnBossWorld.Interactable = true;
            btnBossWorld.OnClick.SetListener(AddActionBtn);
        }

        countTime?.Text = "";
        _shownSecond = long.MinValue;
        GAMESTATE.isBossWorldGoing = true;
        Game.Util.GameLog.Info("Older world boss open");
    }

    // The label changes once a second, so the text is made once a second.
    private void ShowCount()
    {
        var second = (long)count.TotalSeconds;
        if (second == _shownSecond || countTime is null)
        {
            return;
        }

        var first = _shownSecond == long.MinValue;
        _shownSecond = second;
        countTime.Text = CountText(count);
        if (first || second % 60 == 0)
        {
            Game.Util.GameLog.Info("Older world boss countdown " + countTime.Text);
        }
    }

    /// <summary>Hours, minutes and seconds of the time left; a start more than a day away shows the hours within the day.</summary>
    public static string CountText(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);

    /// <summary>The open button: with a connection, into the world-boss lobby; without one, the connection toast.</summary>
    public void AddActionBtn()
    {
        OlderHome.ClickSound();
        if (RoomManager.CheckConnection(World))
        {
            OlderHome.Load(World, WorldBossLobby.Scene);
        }
    }

    private static string Seconds(TimeSpan span) => ((long)span.TotalSeconds).ToString(CultureInfo.InvariantCulture);

    /// <summary>The entry right of PLAY: WORLD BOSS with its countdown under it, hidden until the server's times arrive.</summary>
    public static BossWorldHomeController Build(SceneObject holder, RectTransform root)
    {
        var controller = holder.AddComponent<BossWorldHomeController>();
        var entry = UiObjects.Create("World boss entry", root).At(new Vector2(0.5f), new Vector2(440, 430), new Vector2(190, 150));
        var button = BootScenes.Button(entry, "", new Vector2(0, 15), static () => { }).OlderKey("old_home_world_boss");
        button.Rect.SizeDelta = new Vector2(190, 120);
        if (button.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } label)
        {
            // Its caption fits the narrow entry beside PLAY.
            label.FontSize = 25;
        }

        button.Interactable = false;
        controller.btnBossWorld = button;
        controller.countTime = BootScenes.Label(entry, "", 30, new Vector2(0, -62), 190);
        controller.ojBossWorld = entry.Object;
        entry.Object.SetActive(false);
        return controller;
    }
}
