using Game.App.Needs;
using Game.UI.Popups;
using Localization;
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

    /// <summary>Each page's contents: gems, then a kit amount and what the page adds on top, as older keys and their values.</summary>
    public static readonly (int Gems, (string Key, int Count) Kit, (string Key, int Count) Extra)[] PageContents =
    [
        (2000, ("old_boss_pack_revives", 5), ("old_boss_pack_s_wing", 0)),
        (3000, ("old_boss_pack_revives", 8), ("old_boss_pack_s_cannon", 0)),
        (4000, ("old_boss_pack_bombs", 10), ("old_boss_pack_s_armour", 0)),
        (5000, ("old_boss_pack_shields", 10), ("old_boss_pack_s_rocket", 0)),
        (6000, ("old_boss_pack_revives", 12), ("old_boss_pack_s_gun", 0)),
        (7000, ("old_boss_pack_bombs", 15), ("old_boss_pack_core", 0)),
        (8000, ("old_boss_pack_shields", 15), ("old_boss_pack_core", 0)),
        (9000, ("old_boss_pack_revives", 20), ("old_boss_pack_cores", 2)),
        (10000, ("old_boss_pack_bombs", 20), ("old_boss_pack_cores", 3)),
    ];

    public const string TitleKey = "old_boss_pack_title";
    public const string ContentsKey = "old_boss_pack_contents";

    /// <summary>The values of page <paramref name="page"/>'s contents line (from 0), each read in the language of the moment it fills.</summary>
    public static object[] ContentValues(int page)
    {
        var (gems, kit, extra) = PageContents[page];
        return
        [
            Older("old_boss_pack_gems", gems.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture)),
            Older(kit.Key, kit.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            extra.Count > 0 ? Older(extra.Key, extra.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)) : Older(extra.Key),
        ];
    }

    private static LiveText Older(string key, params object?[] values) => new(() => OlderLabels.Text(key, values));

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
            var title = PopupWidgets.LabelAt(make, "Title", page.Object, "", 60f, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(820, 100))
                .OlderKey(TitleKey, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            title.OutlineWidth = 2;
            var badge = PopupWidgets.Image(make, "Boss", page.Object, "boss/" + ((i % 3) + 1), sliced: false);
            badge.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(320, 320));
            badge.PreserveAspect = true;
            badge.RaycastTarget = false;
            var contents = PopupWidgets.LabelAt(make, "Contents", page.Object, "", 34f, new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(820, 90))
                .OlderKey(ContentsKey, ContentValues(i));
            contents.BestFit = true;
            contents.MaxSize = 34f;
            contents.MinSize = 18f;
            contents.Colour = new Colour(1f, 0.9f, 0.55f);
            page.Object.SetActive(false);
            popup.listPack.Add(page.Object);
        }

        string[] grades = ["S", "A", "B", "Matrix"];
        string[] gradeKeys = ["old_boss_pack_grade_s", "old_boss_pack_grade_a", "old_boss_pack_grade_b", "old_boss_pack_grade_matrix"];
        popup.btnDetails = new UiButton[grades.Length];
        for (var g = 0; g < grades.Length; g++)
        {
            var button = PopupWidgets.ButtonAt(make, "Detail " + grades[g], panel.Object, "",
                new Vector2(0.5f, 0), new Vector2(-315 + (210 * g), 230), new Vector2(190, 100));
            var name = button.Object.GetComponentInChildren<UiText>(includeInactive: true)!.OlderKey(gradeKeys[g]);
            name.BestFit = true;
            name.MaxSize = name.FontSize;
            name.MinSize = 18f;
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

    /// <summary>Each grade's list name, title key and item keys (older keys), in <see cref="typeShowItem"/> order.</summary>
    public static readonly (string Name, string Title, string[] Items)[] Grades =
    [
        ("S items", "old_boss_pack_grade_s", ["old_boss_pack_item_nova_cannon", "old_boss_pack_item_phoenix_wing", "old_boss_pack_item_titan_armour", "old_boss_pack_item_storm_rocket"]),
        ("A items", "old_boss_pack_grade_a", ["old_boss_pack_item_pulse_gun", "old_boss_pack_item_falcon_wing", "old_boss_pack_item_guardian_armour", "old_boss_pack_item_hornet_rocket"]),
        ("B items", "old_boss_pack_grade_b", ["old_boss_pack_item_spark_gun", "old_boss_pack_item_swift_wing", "old_boss_pack_item_scout_armour", "old_boss_pack_item_dart_rocket"]),
        ("Matrix items", "old_boss_pack_list_matrix", ["old_boss_pack_item_matrix_core", "old_boss_pack_item_matrix_lens", "old_boss_pack_item_matrix_shell"]),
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
            var list = PopupWidgets.Image(make, Grades[g].Name, panel.Object, "ui/panel", sliced: true);
            list.Colour = PopupWidgets.PanelTint;
            list.Rect.Fill(30, 150, 30, 30);
            PopupWidgets.LabelAt(make, "Title", list.Object, "", 52f, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(760, 90)).OlderKey(Grades[g].Title);
            for (var i = 0; i < Grades[g].Items.Length; i++)
            {
                PopupWidgets.LabelAt(make, "Item" + i, list.Object, "", 36f, new Vector2(0.5f, 1), new Vector2(0, -170 - (90 * i)), new Vector2(760, 80))
                    .OlderKey(Grades[g].Items[i]);
            }

            list.Object.SetActive(false);
            lists[g] = list.Object;
        }

        (popup.SItems, popup.AItems, popup.BItems, popup.Matrix) = (lists[0], lists[1], lists[2], lists[3]);
        var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, TextKey.Of("ui-close"), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(280, 100), "ui/button-green");
        popup.btnClose = close;
    }
}
