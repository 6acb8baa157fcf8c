using Game.App.Needs;
using Game.UI.Popups;
using TeskBrailo;
using ZeltPlugins;

/// <summary>
/// The first generation's boss pack popup, one page per pack (packs 1 to 9, offered in turn by the older end screen).
/// Each page lists the pack and opens the grade lists of <see cref="UiDetailBossPack"/>. Its close action runs when the
/// popup object goes away, so the caller can chain its next step there.
/// </summary>
public sealed class DialogBossPack : SingletonPopup<DialogBossPack>
{
    public const int Pages = 9;

    /// <summary>Each page's title and contents.</summary>
    public static readonly (string Title, string Contents)[] PageTexts =
    [
        ("BOSS PACK 1", "2,000 Gems  ·  5 Revives  ·  S-grade wing"),
        ("BOSS PACK 2", "3,000 Gems  ·  8 Revives  ·  S-grade cannon"),
        ("BOSS PACK 3", "4,000 Gems  ·  10 Bombs  ·  S-grade armour"),
        ("BOSS PACK 4", "5,000 Gems  ·  10 Shields  ·  S-grade rocket"),
        ("BOSS PACK 5", "6,000 Gems  ·  12 Revives  ·  S-grade gun"),
        ("BOSS PACK 6", "7,000 Gems  ·  15 Bombs  ·  matrix core"),
        ("BOSS PACK 7", "8,000 Gems  ·  15 Shields  ·  matrix core"),
        ("BOSS PACK 8", "9,000 Gems  ·  20 Revives  ·  two matrix cores"),
        ("BOSS PACK 9", "10,000 Gems  ·  20 Bombs  ·  three matrix cores"),
    ];

    public int currentPack;
    public List<SceneObject> listPack = [];
    public UiButton? btnClose;
    public UiButton[] btnDetails = [];
    public Action? callBackBuy;
    public Action? callBackClose;

    /// <summary>Shows pack <paramref name="pack"/> (from 1). A close action given earlier stays when none is given now.</summary>
    public void Show(int pack, Action? callBackBuy, Action? callBackClose)
    {
        this.callBackBuy = callBackBuy;
        if (callBackClose is not null)
        {
            this.callBackClose = callBackClose;
        }

        currentPack = Math.Clamp(pack, 1, Math.Max(1, listPack.Count));
        for (var i = 0; i < listPack.Count; i++)
        {
            listPack[i].SetActive(i == currentPack - 1);
        }

        Show(null, overlay: true);
    }

    /// <summary>The grade list of <paramref name="isSItems"/> (a <see cref="UiDetailBossPack.typeShowItem"/>).</summary>
    public void ShowDetail(int isSItems)
    {
        GameNeeds.Of(World).Sounds.Click();
        UiDetailBossPack.Instance?.Show((UiDetailBossPack.typeShowItem)isSItems);
    }

    public void ClickClose() => HideWithClick();

    protected override void OnDestroyed() => callBackClose?.Invoke();

    // Bound on each instance: a listener wired on the template would call the template's own popup.
    protected override void SetUpPopup()
    {
        btnClose?.OnClick.SetListener(ClickClose);
        for (var i = 0; i < btnDetails.Length; i++)
        {
            var grade = i;
            btnDetails[i].OnClick.SetListener(() => ShowDetail(grade));
        }
    }

    /// <summary>The pages (title, contents, the four grade buttons) and a close button in the older popups' frame.</summary>
    public static void Fill(UiMaker make, SceneObject root, DialogBossPack popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(900, 1000);
        for (var i = 0; i < Pages; i++)
        {
            var page = make.Rect("Pack" + (i + 1), panel.Object).Fill();
            var title = PopupWidgets.LabelAt(make, "Title", page.Object, PageTexts[i].Title, 60f, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(820, 100));
            title.OutlineWidth = 2;
            var badge = PopupWidgets.Image(make, "Boss", page.Object, "boss/" + ((i % 3) + 1), sliced: false);
            badge.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(320, 320));
            badge.PreserveAspect = true;
            badge.RaycastTarget = false;
            var contents = PopupWidgets.LabelAt(make, "Contents", page.Object, PageTexts[i].Contents, 34f,
                new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(820, 90));
            contents.Colour = new Colour(1f, 0.9f, 0.55f);
            page.Object.SetActive(false);
            popup.listPack.Add(page.Object);
        }

        string[] grades = ["S items", "A items", "B items", "Matrix"];
        popup.btnDetails = new UiButton[grades.Length];
        for (var g = 0; g < grades.Length; g++)
        {
            var button = PopupWidgets.ButtonAt(make, "Detail " + grades[g], panel.Object, grades[g],
                new Vector2(0.5f, 0), new Vector2(-315 + (210 * g), 230), new Vector2(190, 100));
            popup.btnDetails[g] = button;
        }

        var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, TextKey.Of("ui-close"), new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(280, 100), "ui/button-green");
        popup.btnClose = close;
    }
}

/// <summary>The item lists of the boss pack grades: S, A and B items and the matrix items; one is shown per call.</summary>
public sealed class UiDetailBossPack : SingletonPopup<UiDetailBossPack>
{
    public enum typeShowItem
    {
        SItem = 0,
        AItem = 1,
        BItem = 2,
        MatrixItem = 3,
    }

    /// <summary>Each grade's title and items, in <see cref="typeShowItem"/> order.</summary>
    public static readonly (string Title, string[] Items)[] Grades =
    [
        ("S items", ["Nova cannon", "Phoenix wing", "Titan armour", "Storm rocket"]),
        ("A items", ["Pulse gun", "Falcon wing", "Guardian armour", "Hornet rocket"]),
        ("B items", ["Spark gun", "Swift wing", "Scout armour", "Dart rocket"]),
        ("Matrix items", ["Matrix core", "Matrix lens", "Matrix shell"]),
    ];

    public SceneObject? SItems;
    public SceneObject? AItems;
    public SceneObject? BItems;
    public SceneObject? Matrix;
    public UiButton? btnClose;

    /// <summary>Shows the list of <paramref name="item"/>; the other lists stay as they are. Another value shows the popup alone.</summary>
    public void Show(typeShowItem item)
    {
        var list = item switch
        {
            typeShowItem.SItem => SItems,
            typeShowItem.AItem => AItems,
            typeShowItem.BItem => BItems,
            typeShowItem.MatrixItem => Matrix,
            _ => null,
        };
        list?.SetActive(true);
        list?.SetAsLastSibling();
        Show(null, overlay: true);
    }

    public void ClickClose() => HideWithClick();

    protected override void SetUpPopup() => btnClose?.OnClick.SetListener(ClickClose);

    public static void Fill(UiMaker make, SceneObject root, UiDetailBossPack popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(860, 900);
        var lists = new SceneObject[Grades.Length];
        for (var g = 0; g < Grades.Length; g++)
        {
            var list = PopupWidgets.Image(make, Grades[g].Title, panel.Object, "ui/panel", sliced: true);
            list.Colour = PopupWidgets.PanelTint;
            list.Rect.Fill(30, 150, 30, 30);
            var title = PopupWidgets.LabelAt(make, "Title", list.Object, Grades[g].Title, 52f, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(760, 90));
            for (var i = 0; i < Grades[g].Items.Length; i++)
            {
                var row = PopupWidgets.LabelAt(make, "Item" + i, list.Object, Grades[g].Items[i], 36f,
                    new Vector2(0.5f, 1), new Vector2(0, -170 - (90 * i)), new Vector2(760, 80));
            }

            list.Object.SetActive(false);
            lists[g] = list.Object;
        }

        (popup.SItems, popup.AItems, popup.BItems, popup.Matrix) = (lists[0], lists[1], lists[2], lists[3]);
        var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, TextKey.Of("ui-close"), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(280, 100), "ui/button-green");
        popup.btnClose = close;
    }
}
