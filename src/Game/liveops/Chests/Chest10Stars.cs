using Engine.Serialisation;
using Game;
using Game.App.Needs;
using Game.Net;
using Game.Net.Commands;
using Game.State.Mirror;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// The star chest of the chapter map: the stars of the ten stages of the slide on screen unlock three chests in turn,
/// at 10, 20 and 30 stars. A tap claims the next unlocked one on the server ("tsc", which checks the stars from its own
/// stage records, marks "CSSC{slide}{n}" and pays in one step), or previews its rewards when none is unlocked. The
/// claim records are server values, so they survive a reinstall.
/// </summary>
public sealed class Chest10Stars : Component
{
    public const string ClaimCommand = "tsc";
    public const string Asset = "Chest10Stars";
    public const string AllClaimedKey = "chest-all-claimed";
    public const string RefusedKey = "chest-claim-refused";

    private static readonly string[] ChestNames = ["normal", "hard", "crazy"];

    public static Chest10Stars? Instance { get; private set; }

    public UiText? _starTxt;
    public CanvasGroup? _canvasGroup;
    public UiImage? _chestImg;
    public Colour[] _tints = [];
    public SceneObject? _noti;

    /// <summary>The reward table: one entry per slide; a missing one is loaded from <see cref="Asset"/> on first use.</summary>
    public SO_RewardByMode? ChestReward;

    private ChapterUI? _map;
    private long _pending;

    /// <summary>The slide shown: 2·(chapter − 1) + (part − 1) for chapters 1 to 4 and parts 1 and 2, else 0.</summary>
    public int Slide { get; private set; }

    /// <summary>The stars counted for the slide shown.</summary>
    public int Stars { get; private set; }

    /// <summary>Claims answered (slide, chest), for the log and tests.</summary>
    public static event Action<int, int>? Claimed;

    public static int SlideOf(int chapter, int part) => chapter is >= 1 and <= 4 && part is 1 or 2 ? (2 * (chapter - 1)) + (part - 1) : 0;

    /// <summary>Stars of a slide's ten stages from the value mirror, 0 to 3 each.</summary>
    public static int GetStarAtSlide(World world, int slide)
    {
        var first = ((slide / 2) * 20) + ((slide % 2) * 10) + 1;
        var sum = 0;
        for (var n = first; n < first + 10; n++)
        {
            sum += Math.Clamp(LevelDataRuntime.GetPassedLevel(world, n), 0, 3);
        }

        return sum;
    }

    public static string RecordOf(int slide, int n) => "CSSC" + slide.ToString(CultureInfo.InvariantCulture) + n.ToString(CultureInfo.InvariantCulture);

    public static int GetChestClaim(int slide, int n) => Values.GetDataInt(RecordOf(slide, n), 0);

    /// <summary>The next chest of the slide (0 to 2), or 3 when all are claimed.</summary>
    public static int NextChest(int slide)
    {
        var n = 0;
        while (n < 3 && GetChestClaim(slide, n) >= 1)
        {
            n++;
        }

        return n;
    }

    /// <summary>The goal shown after the stars: 10, 20 or 30.</summary>
    public static int Goal(int slide) => GetChestClaim(slide, 1) == 1 ? 30 : GetChestClaim(slide, 0) == 1 ? 20 : 10;

    public static bool CanClaim(int slide, int stars) => NextChest(slide) is var n && n < 3 && stars >= (n + 1) * 10;

    public bool CanClaimCurrentSlide() => CanClaim(Slide, Stars);

    /// <summary>The next chest's rewards; the last list once all are claimed.</summary>
    public List<RewardBonus> GetReward()
    {
        var table = ChestReward ??= RewardAssets.Load<SO_RewardByMode>(Asset);
        if (table.RewardByLevel.Count == 0)
        {
            return [];
        }

        var level = table.RewardByLevel[Math.Clamp(Slide, 0, table.RewardByLevel.Count - 1)];
        return Math.Min(NextChest(Slide), 2) switch
        {
            0 => level.RewardNormal,
            1 => level.RewardHard,
            _ => level.RewardCrazy,
        };
    }

    /// <summary>Shows the chest on a chapter map and follows its slide changes.</summary>
    public void Attach(ChapterUI map)
    {
        _map = map;
        map.OnChangeChapterIndex += UpdateUI;
        _canvasGroup?.Alpha = 1f;
    }

    protected override void OnCreated()
    {
        Instance = this;
        _canvasGroup?.Alpha = 0f;
        if (ServerLink.Manager is { } manager)
        {
            Hook(manager);
        }
    }

    protected override void OnDestroyed()
    {
        if (_map is not null)
        {
            _map.OnChangeChapterIndex -= UpdateUI;
        }
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void UpdateUI() => UpdateUI(_map?.chapterReal ?? 1, _map?.part ?? 1);

    public void UpdateUI(int chapter, int part)
    {
        Slide = SlideOf(chapter, part);
        Stars = GetStarAtSlide(World, Slide);
        var goal = Goal(Slide);
        _starTxt?.Text = Stars.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture);
        var claimable = CanClaimCurrentSlide();
        _noti?.SetActive(claimable);
        if (_chestImg is not null && _tints.Length == 3)
        {
            _chestImg.Colour = _tints[goal > 20 ? 2 : goal > 10 ? 1 : 0];
        }
    }

    public void OnChestBtnClick()
    {
        GameNeeds.Of(World).Sounds.Click();
        var (kinds, amounts) = PelUtilEquipmentAndItem.ConvertListRewardBonusToArray(GetReward());
        if (GetChestClaim(Slide, 2) == 1)
        {
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(World, AllClaimedKey, []), 1f, ToastObj.ToastType.Mid);
            return;
        }

        if (!CanClaimCurrentSlide())
        {
            GameLog.Info($"10-star chest: preview {ChestNames[NextChest(Slide)]} at {Stars} stars");
            CanvasPopup.instance?.ShowDialogRewardInfo(kinds, amounts);
            return;
        }

        if (_pending != 0)
        {
            return;
        }

        if (ServerLink.Manager is not { } manager)
        {
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Offline(World), 1f, ToastObj.ToastType.Mid);
            return;
        }

        Hook(manager);
        var tId = CommandServices.Of(World).NewTransactionId();
        _pending = tId;
        var frame = Frame.Text(("c", ClaimCommand), ("tId", tId), ("d", Frame.Obj(("s", Slide))));
        if (!manager.SendMessage(tId, frame, true, null, () => Refused(tId)))
        {
            _pending = 0;
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(World, RefusedKey, []), 1f, ToastObj.ToastType.Mid);
        }
    }

    private static void Hook(WebSocketManager manager)
    {
        manager.RegisterReplyHandler(ClaimCommand, static (m, data) =>
        {
            var tId = data.IsObject && data.TryGetValue("tId", out var t) ? t.AsLong() : 0;
            m.RemoveMsgDataSendById(tId);
            var values = new List<KeyValuePair<string, double>>();
            if (data.TryGetValue("w", out var w) && w.IsObject)
            {
                foreach (var key in w.Keys)
                {
                    values.Add(new(key, w[key].AsDouble(0)));
                }
            }

            var kinds = new List<RewardItem>();
            var amounts = new List<int>();
            if (data.TryGetValue("g", out var given) && given.IsArray)
            {
                foreach (var row in given.Items)
                {
                    kinds.Add((RewardItem)row.GetInt("k"));
                    amounts.Add(row.GetInt("v"));
                }
            }

            var slide = data.GetInt("s");
            var n = data.GetInt("n");
            m.Enqueue(() => Paid(m.World, tId, slide, n, values, kinds, amounts));
        });
        manager.RegisterErrorHandler(ClaimCommand, static (m, _, _, data) =>
        {
            var tId = data.IsObject && data.TryGetValue("tId", out var t) ? t.AsLong() : 0;
            m.Enqueue(() => Refused(tId));
        });
    }

    private static void Paid(World world, long tId, int slide, int n, List<KeyValuePair<string, double>> values, List<RewardItem> kinds, List<int> amounts)
    {
        // The server's records are the truth, whichever chest shows it.
        Values.SetData(world, values);
        CurrencyDataSystem.OnCurrencyChange?.Invoke();
        var chest = Instance;
        if (chest is not null && chest._pending == tId)
        {
            chest._pending = 0;
        }

        ServerProcessUI.Instance?.HideWaiting();
        GameLog.Info($"10-star chest: claimed {ChestNames[Math.Clamp(n, 0, 2)]} of slide {slide}");
        if (kinds.Count > 0)
        {
            CanvasPopup.instance?.ShowDialogReward(LocalizeManager.Peek(world, "lbl-reward", []), [.. kinds], [.. amounts]);
        }

        chest?.UpdateUI();
        Claimed?.Invoke(slide, n);
    }

    private static void Refused(long tId)
    {
        if (Instance is not { } chest || chest._pending != tId || tId == 0)
        {
            return;
        }

        chest._pending = 0;
        ServerProcessUI.Instance?.HideWaiting();
        GameLog.Info("10-star chest: claim refused");
        ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(chest.World, RefusedKey, []), 1f, ToastObj.ToastType.Mid);
        chest.UpdateUI();
    }

    /// <summary>The chest at the map's right edge, above the pager: its picture, the star label and the notice mark.</summary>
    public static Chest10Stars Build(World world, RectTransform root, ChapterUI map)
    {
        var make = new UiMaker(world);
        var rect = UiObjects.Create("Star Chest", root).At(new Vector2(1f, 0f), new Vector2(-100, 390), new Vector2(150, 150));
        var group = rect.AddComponent<CanvasGroup>();
        var picture = make.Rect("Chest", rect.Object).Object.AddComponent<UiImage>();
        picture.Sprite = ChestArt.Closed;
        picture.Rect.At(new Vector2(0.5f), new Vector2(0, 14), new Vector2(120, 110));
        var button = rect.AddComponent<UiButton>();
        button.TargetGraphic = picture;
        var label = PopupWidgets.LabelAt(make, "Stars", rect.Object, "0/10", 32f, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(150, 44));
        label.OutlineWidth = 2;
        label.RaycastTarget = false;
        var dot = PopupWidgets.Image(make, "Notice", rect.Object, "ui/circle", sliced: false);
        dot.Rect.At(new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(32, 32));
        dot.Colour = new Colour(1f, 0.25f, 0.25f);
        dot.RaycastTarget = false;
        dot.Object.SetActive(false);

        var chest = rect.AddComponent<Chest10Stars>();
        chest._canvasGroup = group;
        chest._chestImg = picture;
        chest._starTxt = label;
        chest._noti = dot.Object;
        chest._tints = [new Colour(0.75f, 0.85f, 1f), new Colour(0.7f, 1f, 0.7f), new Colour(1f, 0.8f, 0.35f)];
        button.OnClick.AddListener(chest.OnChestBtnClick);
        chest.Attach(map);
        return chest;
    }
}
