/*
 * Holds the evolve-rank and combat-power popups, a rank-up popup, the recommended-ship card and
 * the layout helpers they share with the other hangar popups. For the first two, a static Fill
 * builds the widgets into the popup's fields, and a later Show writes any current values and then
 * opens the popup through the base class. The ship card works differently: it refreshes itself
 * when enabled, from ItemManager.shipRecommend, which the hangar's opening logic also reads.
 */
using Game.App.Needs;
using Game.State.Items;
using Game.UI.Popups;
using Localization;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.

/// <summary>A ship's evolve rank, its expert rank against 4, the stones of its three evolve steps and its skin pieces.</summary>
public sealed class UIInfoEvolveRank : HangarClosePopup<UIInfoEvolveRank>
{
    /// <summary>
    /// Skin pieces needed per ship, indexed by ship number minus 1: ship 1 needs 40, ship 4 needs
    /// 30, ship 10 needs 90. There must be an entry for each ship up to HangarRules.MaxShip, since
    /// Show checks only against that limit.
    /// </summary>
    public static readonly int[] requirePiece = [40, 20, 20, 30, 30, 40, 50, 50, 70, 90];

    /// <summary>
    /// Widget references stay null until Fill sets them; Show skips a null one, so a value written
    /// before Fill is simply lost.
    /// </summary>
    public UiText? txtRank;
    public UiText? txtBuff;
    public UiText? txtExpRank3;
    public UiText?[] txtStone = new UiText?[3];
    public UiText? txtPiece2;
    public UiText? txtPiece3;
    public UiText? txtDmgPiece;
    public UiImage? imgCurrentRank;
    public UiImage?[] imgShip = new UiImage?[3];
    public UiImage?[] imgStone = new UiImage?[3];
    public SceneObject? skin2Piece;

    /// <summary>The rank badge for an evolve rank: none below 3, then one per three ranks (clamped to the ten badges).</summary>
    public static int RankSprite(int rank) => rank > 2 ? Math.Clamp((rank / 3) - 1, 0, 9) : -1;

    /// <summary>
    /// Writes the values first and opens the popup last. The evolve rank is read without a ship,
    /// while the expert rank, stones and pieces belong to typeShip.
    /// </summary>
    public void Show(int typeShip)
    {
        var rank = ItemManager.Instance.GetEvolveRank();
        txtExpRank3?.Text = OlderLabels.Text("old_hangar_require_rank", Inventory.GetUnlockRank(typeShip));
        // Ranks 3 to 5 give badge 0, rank 7 gives 7 / 3 - 1 = 1, and 33 or more stays at 9. Below
        // 3 the result is -1 and the image keeps its sprite.
        if (RankSprite(rank) is >= 0 and var badge)
        {
            imgCurrentRank?.Sprite = HangarArt.EvolveRank(World, badge);
        }

        txtRank?.Text = LocalizationManager.Instance.GetLocalizedValue("txt_current_evolve_rank", [rank]);
        txtBuff?.Text = LocalizationManager.Instance.GetLocalizedValue("txt_buff_damage_allship", [rank]);
        // Keeps requirePiece[typeShip - 1] within bounds. For a number outside the range the ship
        // rows and piece texts are left as they were, yet the popup still opens.
        if (typeShip is >= 1 and <= HangarRules.MaxShip)
        {
            for (var i = 0; i < 3; i++)
            {
                imgShip[i]?.Sprite = HangarArt.Ship(World, typeShip);
                imgStone[i]?.Sprite = HangarArt.Stone(World, typeShip);
                // The requirement comes from a flat table with three steps per ship: ship 2, step
                // 1 reads entry (2 - 1) * 3 + 1 = 4.
                txtStone[i]?.Text = "0/" + HangarRules.StoneRequire(typeShip, i).ToString(CultureInfo.InvariantCulture);
            }

            // The stored bonus is a fraction, so 0.5 becomes "50" and is shown as "+50" inside the
            // localized sentence.
            var pieces = (Inventory.GetDamagePerPiece(typeShip) * 100f).ToString(CultureInfo.InvariantCulture);
            txtDmgPiece?.Text = LocalizationManager.Instance.GetLocalizedValue("title_percent_dmg", ["+" + pieces]);
            // Skins 2 and 3 share the same requirement.
            var need = "/" + requirePiece[typeShip - 1].ToString(CultureInfo.InvariantCulture);
            txtPiece2?.Text = Inventory.GetSkinPiece(typeShip, 2).ToString(CultureInfo.InvariantCulture) + need;
            txtPiece3?.Text = Inventory.GetSkinPiece(typeShip, 3).ToString(CultureInfo.InvariantCulture) + need;
        }

        // Ship 1 shows no skin 2 counter. Switching off the holder hides txtPiece2 with it, as
        // that label is its child.
        skin2Piece?.SetActive(typeShip != 1);
        Show(null, overlay: true);
    }

    public static void Fill(UiMaker make, SceneObject root, UIInfoEvolveRank popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(900, 1100);
        HangarPopupLayout.Title(make, panel, "old_hangar_evolve_rank");
        popup.imgCurrentRank = PopupWidgets.Image(make, "Rank", panel.Object, "white", sliced: false);
        popup.imgCurrentRank.Rect.At(new Vector2(0.5f, 1), new Vector2(-300, -200), new Vector2(120, 120));
        // Default badge, needed because Show leaves the sprite alone for ranks below 3.
        popup.imgCurrentRank.Sprite = HangarArt.EvolveRank(make.World, 0);
        // This label and the badge image are both named "Rank" under the same panel, so reach them
        // through the fields rather than by name.
        popup.txtRank = HangarPopupLayout.Line(make, panel, "Rank", new Vector2(70, -170), 38f);
        popup.txtBuff = HangarPopupLayout.Line(make, panel, "Buff", new Vector2(70, -230), 32f);
        popup.txtExpRank3 = HangarPopupLayout.Line(make, panel, "ExpertRank", new Vector2(0, -320), 34f);
        for (var i = 0; i < 3; i++)
        {
            // One row per evolve step at y -430, -560 and -690; the caption counts from 1 while
            // the arrays count from 0.
            var y = -430f - (i * 130f);
            popup.imgShip[i] = PopupWidgets.Image(make, "Ship" + i, panel.Object, "white", sliced: false);
            popup.imgShip[i]!.Rect.At(new Vector2(0.5f, 1), new Vector2(-300, y), new Vector2(110, 110));
            var step = PopupWidgets.Label(make, "Step" + i, panel.Object, "", 32f).OlderKey("old_hangar_evolve_n", i + 1);
            step.Rect.At(new Vector2(0.5f, 1), new Vector2(-80, y), new Vector2(260, 60));
            popup.imgStone[i] = PopupWidgets.Image(make, "Stone" + i, panel.Object, "white", sliced: false);
            popup.imgStone[i]!.Rect.At(new Vector2(0.5f, 1), new Vector2(130, y), new Vector2(80, 80));
            popup.txtStone[i] = PopupWidgets.Label(make, "StoneText" + i, panel.Object, "", 34f);
            popup.txtStone[i]!.Rect.At(new Vector2(0.5f, 1), new Vector2(280, y), new Vector2(180, 60));
        }

        popup.txtDmgPiece = HangarPopupLayout.Line(make, panel, "PieceDamage", new Vector2(0, -820), 34f);
        var skin2 = make.Rect("Skin2Piece", panel.Object).At(new Vector2(0.5f, 1), new Vector2(-200, -900), new Vector2(380, 70));
        popup.skin2Piece = skin2.Object;
        popup.txtPiece2 = PopupWidgets.Label(make, "Piece2", skin2.Object, "", 32f);
        popup.txtPiece2.Rect.Fill();
        popup.txtPiece3 = HangarPopupLayout.Line(make, panel, "Piece3", new Vector2(200, -900), 32f);
        popup.btnClose = HangarPopupLayout.Close(make, panel);
    }
}

/// <summary>The combat-power help.</summary>
public sealed class PanelCPInfo : HangarClosePopup<PanelCPInfo>
{
    public void Show() => Show(null, overlay: true);

    public static void Fill(UiMaker make, SceneObject root, PanelCPInfo popup, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(860, 620);
        HangarPopupLayout.Title(make, panel, "txt_cp_help_title");
        // The text is looked up once, while the popup is built, instead of being tied to a key as
        // the title is.
        var text = PopupWidgets.Label(make, "Help", panel.Object, LocalizationManager.Instance.GetLocalizedValue("txt_cp_help"), 34f, UiAlignment.UpperCentre);
        text.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -280), new Vector2(760, 260));
        text.Wrap = true;
        popup.btnClose = HangarPopupLayout.Close(make, panel);
    }
}

/// <summary>The expert rank-up popup; it never opens.</summary>
public sealed class UIRankUp : SingletonPopup<UIRankUp>
{
    public void Show()
    {
    }

    public void ClickUpgrade()
    {
    }

    public void ClickClose() => HideWithClick();
}

/// <summary>The end screen's recommended-ship card: the recommended ship's name and look.</summary>
public sealed class UIShipRecommend : Component
{
    public SceneObject?[] shipObj = new SceneObject?[HangarRules.MaxShip];
    /// <summary>
    /// Name keys of the ten ships in their base skin, ship n at index n - 1: index 2 holds
    /// "txt_ship3_skin0". OnEnabled uses the same index for shipObj, so both arrays must keep equal
    /// length.
    /// </summary>
    public string[] strName = [.. Enumerable.Range(1, 10).Select(n => HangarRules.NameKey(n, 0))];
    public UiText? txtName;

    /// <summary>
    /// A shipRecommend of 0 means no recommendation; it gives index -1 and the card is left
    /// unchanged. The value is only read here, not cleared.
    /// </summary>
    protected override void OnEnabled()
    {
        var i = ItemManager.shipRecommend - 1;
        if (i < 0 || i >= strName.Length)
        {
            return;
        }

        txtName?.Text = LocalizationManager.Instance.GetLocalizedValue(strName[i]);
        shipObj[i]?.SetActive(true);
    }

    public void ClickClose()
    {
        GameNeeds.Of(World).Sounds.Click();
        Object.SetActive(false);
    }

    /// <summary>
    /// No ship is passed to the scene. The recommendation stays in ItemManager.shipRecommend, where
    /// HangarRules.ChooseOpening picks it up and resets it, unless a try-now request comes first.
    /// </summary>
    public void ClickGetNow()
    {
        GameNeeds.Of(World).Sounds.Click();
        Game.App.Scenes.LoadingSceneFlow.Change(UpgradeSceneBuilderHangar.SceneName);
    }
}

/// <summary>Shared pieces of the hangar popups' layouts.</summary>
internal static class HangarPopupLayout
{
    /// <summary>The popup's title, following <paramref name="key"/> of the older texts.</summary>
    public static UiText Title(UiMaker make, UiImage panel, string key)
    {
        var title = PopupWidgets.Label(make, "Title", panel.Object, "", 52f).OlderKey(key);
        title.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(800, 80));
        return title;
    }

    /// <summary>
    /// An empty label of fixed size hung from the panel's top centre, so a negative y in at moves
    /// it down. The caller keeps the returned label to write its text.
    /// </summary>
    public static UiText Line(UiMaker make, UiImage panel, string name, Vector2 at, float size)
    {
        var line = PopupWidgets.Label(make, name, panel.Object, "", size);
        line.Rect.At(new Vector2(0.5f, 1), at, new Vector2(640, 60));
        return line;
    }

    /// <summary>
    /// Places the shared button at the panel's bottom centre, 80 above the edge; CloseButton alone
    /// leaves the placing to its caller.
    /// </summary>
    public static UiButton Close(UiMaker make, UiImage panel)
    {
        var button = CloseButton(make, panel.Object);
        button.Object.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(280, 100));
        return button;
    }

    /// <summary>The popups' green CLOSE, named "Close", its caption a key of the older texts.</summary>
    public static UiButton CloseButton(UiMaker make, SceneObject parent, string art = "ui/button-green")
    {
        var button = PopupWidgets.Button(make, "Close", parent, "", new Vector2(280, 100), art);
        // The button is created without a caption, and the key is attached to its child named
        // "Text". If that child were renamed, the lookup would give null and the caption would
        // silently stay empty.
        button.Object.Find("Text")?.GetComponent<UiText>()?.OlderKey("old_set_close");
        return button;
    }

    /// <summary>
    /// White leaves a sprite's own colours as they are, so only the alpha changes its look.
    /// </summary>
    public static Colour Dimmed(float alpha) => new(1f, 1f, 1f, alpha);
}
