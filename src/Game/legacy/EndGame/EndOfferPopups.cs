#pragma warning disable IDE1006 // Names as the first-generation end screen calls them.

using System.Collections;
using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Engine.Timing;
using Engine.Ui;
using Game.UI.Popups;
using TeskBrailo;
using ZeltPlugins;

/// <summary>
/// The item-matrix offer after a battle: the pack type the end screen drew (<see cref="UIGameplay.packShowMatrix"/>),
/// counted as offered once each time it opens. Its close runs the end screen's continuation. The matrix shop that would
/// sell it is not built, so the popup shows the offer and closes.
/// </summary>
public sealed class UIBuyMatrix : EndOfferPopup<UIBuyMatrix>
{
    /// <summary>Each pack type's title and contents, by <c>TypeBuyMatrix</c> (0 to 7).</summary>
    public static readonly (string Title, string Contents)[] Packs =
    [
        ("EXPERT MATRIX", "A chosen expert item  ·  500 expert EXP"),
        ("S-GRADE MATRIX", "A chosen S-grade item  ·  3 matrix cores"),
        ("A-GRADE MATRIX", "A chosen A-grade item  ·  2 matrix cores"),
        ("B-GRADE MATRIX", "A chosen B-grade item  ·  1 matrix core"),
        ("MYSTERY EXPERT MATRIX", "A random expert item  ·  300 expert EXP"),
        ("MYSTERY S-GRADE MATRIX", "A random S-grade item  ·  2 matrix cores"),
        ("MYSTERY A-GRADE MATRIX", "A random A-grade item  ·  1 matrix core"),
        ("MYSTERY B-GRADE MATRIX", "A random B-grade item"),
    ];

    public UiText? txtTitle;
    public UiText? txtContents;

    /// <summary>The type shown now.</summary>
    public int typePack;

    public void Show(Action? callBack)
    {
        this.callBack = callBack;
        typePack = UIGameplay.instance is { } screen ? Math.Clamp(screen.packShowMatrix, 0, Packs.Length - 1) : 0;
        txtTitle?.Text = Packs[typePack].Title;
        txtContents?.Text = Packs[typePack].Contents;
        ItemManager.Instance.SetCountMatrixEndgame(typePack, 1);

        Game.Util.GameLog.Info("Matrix offer: " + Packs[typePack].Title);
        Show(null, overlay: true);
    }

    public static void Fill(UiMaker make, SceneObject root, UIBuyMatrix popup, UiImage panel) =>
        (popup.txtTitle, popup.txtContents, popup.btnClose) = EndOfferPopups.Frame(make, panel);
}

/// <summary>
/// The random sale after a battle: the sale pack of the day (<see cref="ItemManager.showedPack"/>) with the time left
/// until the day ends. Its close runs the end screen's continuation. The pack shop that would sell it is not built, so
/// the popup shows the offer and closes.
/// </summary>
public sealed class DialogSaleItem : EndOfferPopup<DialogSaleItem>
{
    public UiText? txtTitle;
    public UiText? txtContents;
    public UiText? txtCountdown;
    public bool isSale;

    /// <summary>Seconds shown now.</summary>
    public int Remaining { get; private set; }

    private Routine? _countdown;

    public void ShowRandom(Action? callBack, bool isSale)
    {
        this.callBack = callBack;
        this.isSale = isSale;
        var pack = ItemManager.showedPack;
        txtTitle?.Text = "SPECIAL OFFER";
        txtContents?.Text = EndOfferPopups.PackName(pack);
        Remaining = Math.Max(0, DailySalePackButtonBase.SecondsToEndDay());
        txtCountdown?.Text = InappStonePackButton.Hms(Remaining);
        StopRoutine(_countdown);
        _countdown = StartRoutine(Countdown());
        Game.Util.GameLog.Info("Random sale offer: " + pack);
        Show(null, overlay: true);
    }

    // Real time: the end screen may have stopped the battle's clock.
    private IEnumerator Countdown()
    {
        while (Remaining > 0)
        {
            yield return Wait.RealSeconds(1f);
            Remaining--;
            txtCountdown?.Text = InappStonePackButton.Hms(Remaining);
        }
    }

    public static void Fill(UiMaker make, SceneObject root, DialogSaleItem popup, UiImage panel)
    {
        (popup.txtTitle, popup.txtContents, popup.btnClose) = EndOfferPopups.Frame(make, panel);
        var countdown = PopupWidgets.Label(make, "Countdown", panel.Object, "", 44f);
        countdown.Rect.At(new Vector2(0.5f), new Vector2(0, -40), new Vector2(760, 70));
        popup.txtCountdown = countdown;
    }
}

/// <summary>An end-of-battle offer popup: its close button, and the continuation that runs once when it goes away.</summary>
public abstract class EndOfferPopup<T> : SingletonPopup<T>
    where T : BasePopup
{
    public UiButton? btnClose;
    public Action? callBack;

    public void ClickClose()
    {
        PopupServices.PlayUiSound(GAMESTATE.SOUND_CLICK);
        HideAny();
    }

    protected override void OnDestroyed()
    {
        var run = callBack;
        callBack = null;
        run?.Invoke();
    }

    protected override void SetUpPopup() => btnClose?.OnClick.SetListener(ClickClose);
}

/// <summary>What the end-of-battle offer popups share: pack names and their frame.</summary>
public static class EndOfferPopups
{
    /// <summary>A sale pack's name as a title: "PirateKing" → "PIRATE KING", "PackStone1" → "PACK STONE 1".</summary>
    public static string PackName(SalePackType pack)
    {
        var name = pack.ToString();
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            var prev = i > 0 ? name[i - 1] : ' ';
            if ((char.IsUpper(c) && (char.IsLower(prev) || char.IsDigit(prev))) || (char.IsDigit(c) && char.IsLower(prev)))
            {
                sb.Append(' ');
            }

            sb.Append(char.ToUpperInvariant(c));
        }

        return sb.ToString();
    }

    /// <summary>The title, the contents line and a close button in the older popups' frame.</summary>
    public static (UiText Title, UiText Contents, UiButton Close) Frame(UiMaker make, UiImage panel)
    {
        panel.Rect.SizeDelta = new Vector2(900, 640);
        var title = PopupWidgets.Label(make, "Title", panel.Object, "", 56f);
        title.Rect.At(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(840, 100));
        title.OutlineWidth = 2;
        var contents = PopupWidgets.Label(make, "Contents", panel.Object, "", 38f);
        contents.Rect.At(new Vector2(0.5f), new Vector2(0, 60), new Vector2(820, 120));
        contents.Colour = new Colour(1f, 0.9f, 0.55f);
        var close = PopupWidgets.Button(make, "Close", panel.Object, "Close", new Vector2(280, 100), "ui/button-green");
        close.Rect.At(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(280, 100));
        return (title, contents, close);
    }
}
