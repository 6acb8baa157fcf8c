using Engine.Serialisation;
using Game.App.Scenes;
using Game.UI.Popups;
using Localization;
using TeskBrailo;

// Names here are the ones the older screens and their tests use.

namespace FirstGenDaily;

/// <summary>A board cell's kind, which is also what its battle rewards.</summary>
public enum TypeChallenge
{
    Gold = 0,
    Crystal = 1,
    Ticket = 2,
    Stone = 3,
    Piece = 4,
}

/// <summary>The currency of a cell's paid turn.</summary>
public enum TypeMonney
{
    Gold = 0,
    Crystal = 1,
}

/// <summary>The board's authored cells: kind, price and currency of the paid turn, and the battle's level candidates.</summary>
public sealed class FirstGenBoardTable
{
    public const string Path = "DailyChallenge/first-gen-board";

    public List<Cell> cells = [];

    public sealed class Cell
    {
        public string kind = "";
        public int price;
        public string currency = "";

        /// <summary>One entry per wave of the battle, three candidates each ("level-wave"); the last one is a boss.</summary>
        public List<List<string>> levels = [];

        public TypeChallenge Kind => Enum.Parse<TypeChallenge>(kind);

        public TypeMonney Currency => Enum.Parse<TypeMonney>(currency);
    }

    public static FirstGenBoardTable Load(World world) =>
        JsonRecords.ReadValid<FirstGenBoardTable>(world.Content.LoadText(Path)?.Text, static t => t.cells.Count == 5
            && !t.cells.Any(static c => !Enum.TryParse<TypeChallenge>(c.kind, out _) || !Enum.TryParse<TypeMonney>(c.currency, out _) || c.price < 0
                || c.levels.Count == 0 || c.levels.Any(static l => l.Count != 3)),
            "The table " + Path + " is not the older daily challenge's board.");
}

/// <summary>
/// The older daily challenge board (Home → OLDER MODES → PLAY → DAILY, scene "DailyChallenge"): five cells, two open
/// each day by the weekday, each with its turns of the day (2, or 1 for the piece cell) in the scrambled preferences,
/// refilled once per date. The first turn of a day is free, the second costs the cell's price.
/// </summary>
public sealed class DailyChallengeManager : Component
{
    public const string Scene = "DailyChallenge";
    public const string LastRefillKey = "LastTimeDailyChalenge";
    public const string SundayKey = "TypeSunDay";

    /// <summary>The date a board that never refilled counts from.</summary>
    public static readonly DateTime NeverRefilled = new(2020, 2, 10, 0, 0, 0, DateTimeKind.Utc);

    private static readonly string[] TurnKeys =
        ["TurnDailyChallengeGold", "TurnDailyChallengeCrystal", "TurnDailyChallengeTicket", "TurnDailyChallengeStone", "TurnDailyChallengePiece"];

    private static readonly int[] Refill = [2, 2, 2, 2, 1];

    /// <summary>The board's cells by position (from 1 on screen, from 0 here).</summary>
    public List<UiTypeDailyChallenge> listChallenge = [];

    /// <summary>The positions (from 1) opened today, in the order they stand at the front.</summary>
    public List<int> Opened { get; } = [];

    public static string TurnKey(TypeChallenge kind) => TurnKeys[(int)kind];

    public static int Turns(TypeChallenge kind) => ZuEncryptedData.GetInt(TurnKey(kind), Refill[(int)kind]);

    public static void SetTurns(TypeChallenge kind, int turns) => ZuEncryptedData.SetInt(TurnKey(kind), turns, true, true);

    /// <summary>The daily refill: once per calendar date of the trusted clock; a clock set back refills nothing.</summary>
    public static bool RefillIfNewDate(DateTime now)
    {
        var last = ItemManager.Instance.ReadTimestamp(LastRefillKey, NeverRefilled);
        if (now.Date == last.Date || now <= last)
        {
            return false;
        }

        ItemManager.Instance.WriteTimestamp(LastRefillKey, now);
        ResetDailyChalenge();
        GameLog.Info("Older daily challenge: turns refilled for " + now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>Writes the refill values: 2 turns for each cell, 1 for the piece cell, and a new Sunday draw.</summary>
    public static void ResetDailyChalenge()
    {
        for (var i = 0; i < TurnKeys.Length; i++)
        {
            ZuEncryptedData.SetInt(TurnKeys[i], Refill[i], true, true);
        }

        ZuEncryptedData.SetInt(SundayKey, 0, true, true);
    }

    /// <summary>The positions (from 1) open on a day: a new player's fixed cell, else two by the weekday.</summary>
    public static (int First, int Second, bool HideOthers) OpenToday(World world, DayOfWeek day, int playDays)
    {
        switch (playDays)
        {
            case 2:
                return (1, 0, true);
            case 3:
                return (2, 0, true);
            case 4:
                return (3, 0, true);
        }

        return day switch
        {
            DayOfWeek.Sunday => (SundayFirst(world), 5, false),
            DayOfWeek.Monday => (1, 2, false),
            DayOfWeek.Tuesday => (1, 3, false),
            DayOfWeek.Wednesday => (2, 4, false),
            DayOfWeek.Thursday => (3, 4, false),
            DayOfWeek.Friday => (1, 4, false),
            _ => (2, 3, false),
        };
    }

    // The Sunday cell stays as drawn until the next refill.
    private static int SundayFirst(World world)
    {
        var stored = ZuEncryptedData.GetInt(SundayKey, 0);
        if (stored is >= 1 and <= 3)
        {
            return stored;
        }

        var drawn = Math.Clamp(Game.App.Needs.GameNeeds.Of(world).Draws.Draw(1, 4), 1, 3);
        ZuEncryptedData.SetInt(SundayKey, drawn, true, true);
        return drawn;
    }

    protected override void OnStarted()
    {
        var now = Game.State.Items.ItemServices.Of(World).Clock.Now;
        RefillIfNewDate(now);
        var (first, second, hide) = OpenToday(World, now.DayOfWeek, ItemManager.Instance.GetDayTotalPlay());
        OpenDailyChallenge(first, second, hide);
        GameLog.Info("Older daily challenge: cells " + string.Join(" and ", Opened) + " open, turns "
            + string.Join("/", listChallenge.Select(static c => Turns(c.typeChallenge))));
    }

    /// <summary>Opens the cells at two positions (from 1), which end at the front in position order; the others close.</summary>
    public void OpenDailyChallenge(int type1, int type2, bool isDisableOj)
    {
        Opened.Clear();
        for (var p = listChallenge.Count; p >= 1; p--)
        {
            var cell = listChallenge[p - 1];
            if (p == type1 || p == type2)
            {
                cell.Object.SetActive(true);
                cell.ActiveChallenge();
                cell.Object.SetAsFirstSibling();
                Opened.Insert(0, p);
            }
            else if (isDisableOj)
            {
                cell.Object.SetActive(false);
            }
            else
            {
                cell.Object.SetActive(true);
                cell.ViewWithNotOpen();
            }
        }
    }

    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(Scene))
        {
            world.Scenes.Register(Scene, -1, static (_, w) => Build(w));
        }

        OlderDailyBattle.Register(world);
    }

    /// <summary>The chooser's DAILY button.</summary>
    public static void AddChooserEntry(RectTransform parent, Vector2 at) =>
        BootScenes.Button(parent, "", at, static () =>
        {
            OlderHome.ClickSound();
            GameLog.Info("Older chooser: daily challenge");
            LoadingSceneFlow.Change(Scene);
        }).OlderKey("old_chooser_daily").Rect.SizeDelta = new Vector2(480, 120);

    private static void Build(World world)
    {
        BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, Scene);
        var root = canvas.Rect;
        BootScenes.Label(root, "", 84, new Vector2(0, 800)).OlderKey("title_daily_challenge");
        BootScenes.Label(root, "", 36, new Vector2(0, 700)).OlderKey("old_daily_two_open");
        var table = FirstGenBoardTable.Load(world);
        var list = world.CreateObject("Cells", canvas.Object).AddComponent<RectTransform>();
        list.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -40), new Vector2(980, 1300));
        PopupWidgets.Line(list.Object, UiAxis.Vertical, 20, UiAlignment.UpperCentre);
        var board = list.Object.AddComponent<DailyChallengeManager>();
        foreach (var cell in table.cells)
        {
            board.listChallenge.Add(UiTypeDailyChallenge.Build(list, cell));
        }

        BootScenes.Button(root, "", new Vector2(0, -860), static () =>
        {
            OlderHome.ClickSound();
            LoadingSceneFlow.Change(FirstGenScenes.Chooser);
        }).OlderKey("old_card_back").Rect.SizeDelta = new Vector2(320, 100);
    }
}

/// <summary>
/// One cell of the older daily challenge board: its kind, the turns left today, the free badge or the price, PLAY and,
/// for the gold and crystal cells, a video in place of the price.
/// </summary>
public sealed class UiTypeDailyChallenge : Component
{
    public TypeChallenge typeChallenge;
    public TypeMonney typeMonney;
    public int pricePlay;
    public SceneObject? ojMask;
    public SceneObject? ojOutOfDate;
    public SceneObject? ojNotEnoughCondition;
    public SceneObject? ojFreeTurn;
    public SceneObject? ojPrice;
    public UiButton? btnPlay;
    public UiButton? btnPlayByAds;
    public UiText? txtPrice;
    public UiText? txtRemainingTurn;

    /// <summary>The authored price, kept apart from <see cref="pricePlay"/>, which reads 0 while the free turn is next.</summary>
    public int authoredPrice;

    /// <summary>The battle's level candidates, one entry per wave.</summary>
    public List<global::DataLevelChallenge> levels = [];

    public bool IsOpen { get; private set; }

    private bool _paying;

    protected override void OnStarted()
    {
        btnPlay?.OnClick.AddListener(Play);
        btnPlayByAds?.OnClick.AddListener(PlayByAds);
    }

    /// <summary>Shows the turns left and whether the next one is free or paid, by the cell's kind.</summary>
    public void ActiveChallenge()
    {
        if ((int)typeChallenge is < 0 or > 4)
        {
            return;
        }

        IsOpen = true;
        ojMask?.SetActive(false);
        ojOutOfDate?.SetActive(false);
        pricePlay = authoredPrice;
        txtPrice?.Text = TeskBrailo.LanguageFormat.Amount(World, authoredPrice);
        var t = DailyChallengeManager.Turns(typeChallenge);
        var video = typeChallenge is TypeChallenge.Gold or TypeChallenge.Crystal;
        if (t < 1)
        {
            txtRemainingTurn?.OlderKey("old_daily_no_turns_left");
            btnPlay?.Interactable = false;
            btnPlayByAds?.Interactable = false;
            return;
        }

        btnPlay?.Interactable = true;
        btnPlayByAds?.Interactable = true;
        txtRemainingTurn?.OlderKey("old_daily_turns_today", t);
        var free = t == 2 && typeChallenge != TypeChallenge.Piece;
        ojFreeTurn?.SetActive(free);
        ojPrice?.SetActive(!free);
        if (free)
        {
            pricePlay = 0;
        }

        btnPlayByAds?.Object.SetActive(video && !free);
    }

    /// <summary>A cell closed today: the mask and the closed mark, no turns shown.</summary>
    public void ViewWithNotOpen()
    {
        IsOpen = false;
        ojMask?.SetActive(true);
        ojOutOfDate?.SetActive(true);
        ojFreeTurn?.SetActive(false);
        ojPrice?.SetActive(false);
        btnPlayByAds?.Object.SetActive(false);
        txtRemainingTurn?.Verbatim("");
    }

    /// <summary>
    /// PLAY: no turn left is refused; a paid turn short of the price shows the not-enough toast. Otherwise the server
    /// issues the turn (free or charged by its own count) before the battle loads; a refusal takes no turn.
    /// </summary>
    public void Play()
    {
        OlderHome.ClickSound();
        if (!IsOpen || _paying)
        {
            return;
        }

        if (DailyChallengeManager.Turns(typeChallenge) < 1)
        {
            OlderHome.Toast(LevelTexts.Get("msg_out_of_turn"));
            return;
        }

        if (pricePlay > 0 && (typeMonney == TypeMonney.Gold ? CurrencyDataSystem.Gold : CurrencyDataSystem.Gem) < pricePlay)
        {
            OlderHome.Toast(ShortToast());
            return;
        }

        TakeTurn(null);
    }

    /// <summary>The video in place of the price of a gold or crystal cell's second turn.</summary>
    public void PlayByAds()
    {
        OlderHome.ClickSound();
        if (!IsOpen || _paying || DailyChallengeManager.Turns(typeChallenge) < 1)
        {
            return;
        }

        if (!Game.Ads.ProvenVideo.Show(World, Game.Ads.VideoPos.PlayDailyChallenge, TakeTurn))
        {
            OlderHome.Toast(LevelTexts.Get("msg_video_not_ready"));
        }
    }

    private string ShortToast() => LevelTexts.Get(typeMonney == TypeMonney.Gold ? "msg_not_enough_gold" : "msg_not_enough_crystal");

    // A turn after a video carries the video's token, which the server spends for the free turn.
    private void TakeTurn(string? videoToken)
    {
        _paying = true;
        var video = videoToken is not null;
        var paid = pricePlay > 0 && !video;
        if (!DailyChallengeTurnPay.Take(typeChallenge, videoToken, issued =>
        {
            _paying = false;
            if (issued is not { } turn)
            {
                OlderHome.Toast(paid ? ShortToast() : LevelTexts.Get("msg_out_of_turn"));
                return;
            }

            // The server's count of today's turns is the one that holds.
            DailyChallengeManager.SetTurns(typeChallenge, turn.Left);
            var how = video ? "video" : turn.Charged > 0 ? "paid " + turn.Charged.ToString(CultureInfo.InvariantCulture) + " " + typeMonney : "free";
            GameLog.Info($"Older daily challenge: {typeChallenge} turn taken ({how}), {turn.Left} left");
            OlderDailyBattle.Start(typeChallenge, levels, turn.Turn);
        }))
        {
            _paying = false;
            OlderHome.Toast(LevelTexts.Get(LocalizeManager.OfflineKey));
        }
    }

    public static UiTypeDailyChallenge Build(RectTransform parent, FirstGenBoardTable.Cell authored)
    {
        var world = parent.World;
        var rt = world.CreateObject("Cell " + authored.kind, parent.Object).AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(960, 230);
        var back = rt.Object.AddComponent<UiImage>();
        back.Sprite = Game.UI.Popups.PopupWidgets.Art(world, "ui/slot");
        back.Type = Engine.Ui.ImageType.Sliced;
        back.Colour = new Engine.Maths.Colour(0.16f, 0.22f, 0.42f, 0.95f);
        var cell = rt.Object.AddComponent<UiTypeDailyChallenge>();
        cell.typeChallenge = authored.Kind;
        cell.typeMonney = authored.Currency;
        cell.authoredPrice = cell.pricePlay = authored.price;
        cell.levels = [.. authored.levels.Select(static l => new global::DataLevelChallenge(l[0], l[1], l[2]))];
        BootScenes.Label(rt, "", 46, new Vector2(-200, 60), 520).OlderKey(authored.Kind switch
        {
            TypeChallenge.Gold => "title_daily_gold",
            TypeChallenge.Crystal => "title_daily_crystal",
            TypeChallenge.Ticket => "title_daily_ticket",
            TypeChallenge.Stone => "title_daily_stone",
            _ => "title_daily_piece",
        });
        cell.txtRemainingTurn = BootScenes.Label(rt, "", 36, new Vector2(-200, 0), 520);
        var free = BootScenes.Label(rt, "", 36, new Vector2(-200, -60), 520).OlderKey("old_daily_free_turn");
        free.Colour = new Engine.Maths.Colour(0.5f, 1f, 0.5f);
        cell.ojFreeTurn = free.Object;
        var price = world.CreateObject("Price", rt.Object).AddComponent<RectTransform>();
        price.Fill();
        cell.txtPrice = BootScenes.Label(price, "", 36, new Vector2(-280, -60), 360);
        cell.txtPrice.Colour = new Engine.Maths.Colour(1f, 0.85f, 0.3f);
        var unit = BootScenes.Label(price, "", 30, new Vector2(-40, -60), 200).OlderKey(authored.Currency == TypeMonney.Gold ? "txt_end_gold" : "txt_end_crystal");
        unit.Colour = cell.txtPrice.Colour;
        cell.ojPrice = price.Object;
        cell.btnPlay = BootScenes.Button(rt, "", new Vector2(320, 40), static () => { }).OlderKey("old_home_play");
        cell.btnPlay.Rect.SizeDelta = new Vector2(240, 100);
        if (cell.typeChallenge is TypeChallenge.Gold or TypeChallenge.Crystal)
        {
            cell.btnPlayByAds = BootScenes.Button(rt, "", new Vector2(320, -70), static () => { }).OlderKey("old_daily_video");
            cell.btnPlayByAds.Rect.SizeDelta = new Vector2(240, 90);
        }

        var mask = world.CreateObject("Mask", rt.Object).AddComponent<RectTransform>();
        mask.Fill();
        var shade = mask.Object.AddComponent<UiImage>();
        shade.Colour = new Engine.Maths.Colour(0f, 0f, 0f, 0.6f);
        cell.ojMask = mask.Object;
        // Under the cell's name, left of its buttons, so a long language's words never run under them.
        cell.ojOutOfDate = BootScenes.Label(mask, "", 44, new Vector2(-200, -20), 520).OlderKey("old_daily_closed_today").Object;
        mask.Object.SetActive(false);
        return cell;
    }
}
