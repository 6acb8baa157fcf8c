using Game.State;
using Game.UI.Popups;
using Game.UI.Widgets;
using TeskBrailo;
using ZeltPlugins;

/// <summary>One step of the weekly quest chain in the information popup.</summary>
public sealed class UIItemWeeklyInfo : Component
{
    public UiImage? imgItem;
    public UiImage? imgSubItem;
    public UiText? txtCoin;
    public UiText? txtTicket;
    public UiText? txtNameItem;
    public UiText? txtTarget;
    public SceneObject? doneQuest;
}

/// <summary>
/// The weekly quest information popup: every step of the chain with its target and two rewards, the steps already
/// passed marked done. It only shows; the claim is made elsewhere.
/// </summary>
public sealed class UIWeeklyQuestInfo : SingletonPopup<UIWeeklyQuestInfo>
{
    /// <summary>Steps laid out by the built-in template: the longest chain the reward layout names.</summary>
    public const int TemplateSteps = 20;

    public List<UIItemWeeklyInfo?> itemQuest = [];
    public Sprite? sprCrystal;
    public Sprite? sprGold;
    public UiButton? btnClose;

    /// <summary>The week's item icons, and the seasonal and drone mini-event ones.</summary>
    public List<Sprite?> listSprQuest = [];
    public Sprite? sprHalloween;
    public Sprite? sprMiniEventDrone;

    /// <summary>Opens the popup; the booster popup's weekly-info button comes here.</summary>
    public static void Open() => Instance?.Show();

    /// <summary>Fills every step and opens the popup.</summary>
    public void Show()
    {
        var store = ItemManager.Instance;
        var step = store.GetCurrentWeekyQuest();
        var week = store.GetCurrentWeek();
        var name = WeeklyQuestPanel.WeekItemName(World, week);
        var icon = WeeklyQuestPanel.WeekItemIcon(week, sprHalloween, sprMiniEventDrone, listSprQuest);
        for (var d = 0; d < itemQuest.Count; d++)
        {
            if (itemQuest[d] is not { } cell)
            {
                continue;
            }

            // A cell past the table shows no numbers rather than failing the whole popup.
            var row = WeekyQuestManager.Quest(d + 1);
            cell.doneQuest?.SetActive(d < step - 1);
            cell.txtNameItem?.Text = name;
            cell.txtTarget?.Text = "0/" + (row?.target ?? 0).ToString(CultureInfo.InvariantCulture);
            cell.imgItem?.Sprite = icon;
            cell.txtTicket?.Text = Game.UI.SelectLevel.PrePlaySeams.Times(row?.reward1 ?? 0);
            cell.txtCoin?.Text = CoinText(row?.reward2 ?? 0);
            cell.imgSubItem?.Sprite = SubItem(d);
        }

        Show(null, overlay: true);
    }

    public void ClickClose() => HideWithClick();

    /// <summary>"x999" below a thousand, "1,000" from a thousand on.</summary>
    public static string CoinText(int value) => value >= 1000
        ? value.ToString("n0", CultureInfo.InvariantCulture)
        : "x" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Lays the popup out in the older popups' frame: a title, one row per step and a close button.</summary>
    public static void Fill(UiMaker make, SceneObject root, UIWeeklyQuestInfo popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(1000, 1240);
        PopupWidgets.TopLabel(make, "Title", panel.Object, TextKey.Of("weekly-title"), 52f, -60, new Vector2(900, 80));
        for (var d = 0; d < TemplateSteps; d++)
        {
            var x = d < TemplateSteps / 2 ? -245f : 245f;
            var y = 500f - (95f * (d % (TemplateSteps / 2)));
            var row = make.Rect("Step" + (d + 1).ToString(CultureInfo.InvariantCulture), panel.Object);
            row.At(new Vector2(0.5f), new Vector2(x, y - 40), new Vector2(470, 85));
            var cell = row.Object.AddComponent<UIItemWeeklyInfo>();
            cell.imgItem = Icon(make, row.Object, "Item", -200);
            cell.txtNameItem = Text(make, row.Object, "Name", -80, 18f, 150);
            cell.txtTarget = Text(make, row.Object, "Target", 45, 24f, 100);
            cell.txtTicket = Text(make, row.Object, "Ticket", 120, 24f, 60);
            cell.imgSubItem = Icon(make, row.Object, "SubItem", 170);
            cell.txtCoin = Text(make, row.Object, "Coin", 210, 22f, 90);
            var done = PopupWidgets.LabelAt(make, "Done", row.Object, "✓", 40f, new Vector2(0.5f), new Vector2(-200, 0), new Vector2(60, 60));
            done.Object.SetActive(false);
            cell.doneQuest = done.Object;
            popup.itemQuest.Add(cell);
        }

        var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, TextKey.Of("lbl-close-word"), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(280, 100), "ui/button-green");
        popup.btnClose = close;
    }

    // Bound on each instance: a listener wired on the template would call the template's own popup.
    protected override void SetUpPopup() => btnClose?.OnClick.SetListener(ClickClose);

    // Step d is weekly quest d + 1; before any piece is named the list shows the first one.
    private Sprite? SubItem(int d) => WeeklyQuestPanel.SecondRewardIcon(d + 1) switch
    {
        QuestRewardIcon.Coin => sprGold,
        QuestRewardIcon.MatrixPiece => WeeklyQuestPanel.MatrixPieceSprite(World, Math.Max(1, Game.UI.Boosters.BoosterServices.SkinCanClaim())),
        _ => sprCrystal,
    };

    private static UiImage Icon(UiMaker make, SceneObject parent, string name, float x)
    {
        var image = make.Rect(name, parent).Object.AddComponent<UiImage>();
        image.Rect.At(new Vector2(0.5f), new Vector2(x, 0), new Vector2(60, 60));
        image.RaycastTarget = false;
        return image;
    }

    private static UiText Text(UiMaker make, SceneObject parent, string name, float x, float size, float width)
    {
        var label = PopupWidgets.LabelAt(make, name, parent, "", size, new Vector2(0.5f), new Vector2(x, 0), new Vector2(width, 80));
        return label;
    }
}
