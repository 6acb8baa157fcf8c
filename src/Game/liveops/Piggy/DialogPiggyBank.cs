/*
 * Shows the current piggy in a popup and starts its purchase. Show opens the frame and runs Init,
 * which takes a snapshot from PiggyBankManager, fills in the labels and then animates the bar and
 * the gem count together. Buy uses the product id from that snapshot, so Init has to have run
 * first. BuildTemplate creates the objects and fills the fields that the other methods read, most
 * of which are checked for null before use.
 */
using Game.UI;
using Game.UI.Popups;
using PelScripts;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The piggy dialog ("piggybank"): the piggy's level picture, its price, the bar from its start to its full amount that
/// fills up to the gems inside while the count climbs, and the buy button.
/// </summary>
[Popup("piggybank", PopupLayer.Front, Dim = PopupDim.Front, Cached = true)]
public sealed class DialogPiggyBank : BasePopupUI, IPopup
{
    public const float BarWidth = 542f;
    /// <summary>
    /// Height of the marker relative to the bar; ShowFill rewrites the whole position, so it must
    /// repeat the value used in BuildTemplate.
    /// </summary>
    public const float MarkerY = 41.5f;

    public UiText? tmeshCost;
    public UiText? tmeshMin;
    public UiText? tmeshMax;
    public UiText? tmeshCurrent;
    public RectTransform? rectMarker;
    public RectTransform? imgProgress;
    public UiImage? imgLevel;
    /// <summary>
    /// Indexed by the piggy index, one sprite for each entry of PiggyArt.LevelTints.
    /// </summary>
    public Sprite?[] levelSprites = [];
    public UiButton? btnBuy;

    /// <summary>
    /// Copy taken by Init at each opening; gems earned while the dialog is open do not reach it.
    /// </summary>
    [NotCopied] public PiggyValue value;

    /// <summary>The fill shown now (0 to 1).</summary>
    public float ShownFill { get; private set; }

    [NotCopied] private bool _wired;

    public void Show()
    {
        // The listener is added on the first Show only. The same dialog can be shown again, and a
        // second listener would run Buy twice for one click.
        if (!_wired && btnBuy is not null)
        {
            _wired = true;
            btnBuy.OnClick.AddListener(Buy);
        }

        // Undoes the shrink to 0.9 that ClosePopup leaves behind.
        rectPopup?.Object.Transform.ScaleTo(Vector3.One, Const.timeUIScale).SetUpdate(true);
        OpenPopup(200f, 0.15f);
        StartRoutine(Init());
    }

    public IEnumerator Init()
    {
        // With no piggy bank up, the labels and bar stay as they were.
        if (PiggyBankManager.instance is not { } piggy)
        {
            yield break;
        }

        value = piggy.GetConfig();
        if (tmeshCost is not null)
        {
            InAppManager.instance?.GetPrice(tmeshCost, value.sku);
        }

        Set(tmeshMin, value.gemMin.ToString(CultureInfo.InvariantCulture));
        Set(tmeshMax, value.gemMax.ToString(CultureInfo.InvariantCulture));
        // The fraction is both the target and the duration of the tweens below, so the bar moves
        // at one full width per second. With 350 gems in a piggy from 200 to 500, f is 150 / 300 =
        // 0.5: the bar reaches half in 0.5 seconds while the count climbs from 200 to 350.
        var f = Fraction(value);
        Set(tmeshCurrent, "<sprite=1> " + value.gemMin.ToString(CultureInfo.InvariantCulture));
        // Back to empty before the wait, since a reopened dialog would otherwise still show its
        // last fill.
        ShowFill(0f);
        if (imgLevel is not null && value.index < levelSprites.Length && levelSprites[value.index] is { } level)
        {
            imgLevel.Sprite = level;
        }

        // Waits the same 0.15 that was given to OpenPopup before the bar starts to move.
        yield return Wait.RealSeconds(0.15f);
        var tweens = World.Tweens();
        var fill = 0f;
        var count = value.gemMin;
        tweens.To(() => fill, v =>
        {
            fill = v;
            ShowFill(v);
        }, f, f).SetEase(Ease.Linear);
        tweens.To(() => count, v =>
        {
            count = v;
            Set(tmeshCurrent, "<sprite=1> " + v.ToString(CultureInfo.InvariantCulture));
        }, value.currGem, f).SetEase(Ease.Linear);
    }

    /// <summary>How far the piggy is from its start to full; a piggy stored above full shows a full bar.</summary>
    public static float Fraction(PiggyValue v) =>
        v.gemMax <= v.gemMin ? 1f : Math.Clamp((v.currGem - v.gemMin) / (float)(v.gemMax - v.gemMin), 0f, 1f);

    /// <summary>
    /// Moves the bar and the marker together. The marker is anchored to the bar's left edge, so 0.5
    /// puts it at 271 of 542; this holds only while the bar is built with BarWidth.
    /// </summary>
    private void ShowFill(float v)
    {
        ShownFill = v;
        DailyQuestPopUp.SetBar(imgProgress, v);
        if (rectMarker is not null)
        {
            rectMarker.AnchoredPosition = new Vector2(v * BarWidth, MarkerY);
        }
    }

    private static void Set(UiText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    public void Buy()
    {
        // The dialog asks to close before the purchase begins and does not wait for the result;
        // the manager rereads its records when the purchase succeeds.
        CloseByBackSystem();
        PiggyBankManager.instance?.BuyPiggy((int)value.sku);
    }

    public override void ClosePopup()
    {
        rectPopup?.Object.Transform.ScaleTo(new Vector3(0.9f, 0.9f, 1f), Const.timeUIScale).SetUpdate(true);
        base.ClosePopup();
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        // Has to come before the level sprites are fetched by key below.
        PiggyArt.Register(make.World);
        var (root, basePopup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("title-piggy-bank"), new Vector2(900, 1100));
        // The cast throws if the key belongs to another popup.
        var dialog = (DialogPiggyBank)basePopup;
        var sprites = DailyArt.Sprites(make.World);
        var art = make.World.GetSystem<RenderSystem>().Art;
        dialog.levelSprites = [.. Enumerable.Range(0, PiggyArt.LevelTints.Length).Select(i => (Sprite?)art.Get(PiggyArt.LevelKey(i)))];

        var level = PopupWidgets.Image(make, "Level", panel.Object, PiggyArt.LevelKey(0), sliced: false);
        level.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(320, 256));
        level.RaycastTarget = false;
        dialog.imgLevel = level;

        var about = PopupWidgets.TopLabel(make, "About", panel.Object, TextKey.Of("piggy-about"), 36f, -470, new Vector2(800, 110));
        about.Wrap = true;

        var bar = DailyQuestPopUp.Bar(make, panel.Object, "Progress", QuestArt.BarFill);
        bar.At(new Vector2(0.5f, 1), new Vector2(0, -660), new Vector2(BarWidth, 40));
        dialog.imgProgress = bar;

        var marker = make.Rect("Marker", bar.Object).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, MarkerY), new Vector2(220, 50));
        dialog.rectMarker = marker;
        var current = PopupWidgets.Label(make, "Current", marker.Object, "", 38f);
        current.Rect.Fill();
        // The count's text starts with a sprite tag, which needs this sprite set to draw the gem.
        current.Sprites = sprites;
        current.OutlineWidth = 2;
        dialog.tmeshCurrent = current;

        UiText Edge(string name, float x, UiAlignment align)
        {
            var label = PopupWidgets.LabelAt(make, name, panel.Object, "", 34f, new Vector2(0.5f, 1), new Vector2(x, -715), new Vector2(220, 46), align);
            return label;
        }

        // The two labels mirror each other at -171 and 171, near the ends of the bar.
        dialog.tmeshMin = Edge("Min", -(BarWidth / 2) + 100, UiAlignment.MiddleLeft);
        dialog.tmeshMax = Edge("Max", (BarWidth / 2) - 100, UiAlignment.MiddleRight);

        var buy = PopupWidgets.ButtonAt(make, "Buy", panel.Object, "", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(360, 120), "ui/button-green");
        dialog.btnBuy = buy;
        dialog.tmeshCost = DailyQuestPopUp.ButtonText(buy);
        return root;
    }
}
