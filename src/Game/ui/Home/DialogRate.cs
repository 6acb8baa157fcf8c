/*
 * Runs a one-question rating popup from tap to close. BuildTemplate lays out the stars and fills
 * btnStars, whose order gives each star its value. Show hooks up the taps through Wire, empties
 * the stars and opens the popup. A tap goes to StartSelect, which lights the stars and starts the
 * Choose routine; that waits, acts on the count and closes the popup. The routine in progress is
 * kept in _choice, so that a later tap can replace it.
 */
using Game.UI;
using Game.UI.Home;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The rating dialog ("dialograte"): five stars; four or five open the game's store page after 1 s, fewer thank the
/// player with a toast after 0.5 s. Being shown at all marks the game as asked ("israte").
/// </summary>
[Popup("dialograte", PopupLayer.Front, Dim = PopupDim.Front, Cached = true)]
public sealed class DialogRate : BasePopupUI, IPopup
{
    public const string AskedKey = "israte";
    public const string ThanksKey = "rate-thanks";

    /// <summary>Star 1 first.</summary>
    public UiButton[] btnStars = [];

    [NotCopied] private Routine? _choice;
    [NotCopied] private bool _wired;

    public void Show()
    {
        Wire();
        // Fades every star out on each showing, so a rating tapped earlier does not stay lit.
        foreach (var star in btnStars)
        {
            if (star.TargetGraphic is { } image)
            {
                PopupTweens.FadeGraphic(image, 0f, 0.1f, this);
            }
        }

        World.Preferences.SetInt(AskedKey, 1);
        World.Preferences.Save();
        OpenPopup(200f, 0.15f);
        PopupTweens.Scale(Transform, Const.uiScaleNormal, Const.timeUIScale, this);
    }

    public void StartSelect(int sIndex)
    {
        // A new tap cancels the pending one: 5 and then 2 within the second gives only the thanks,
        // not the store page.
        if (_choice is not null)
        {
            StopRoutine(_choice);
        }

        // A count of 3 lights indexes 0, 1 and 2; the length check keeps a larger count inside the
        // array.
        for (var i = 0; i < sIndex && i < btnStars.Length; i++)
        {
            if (btnStars[i].TargetGraphic is { } image)
            {
                PopupTweens.FadeGraphic(image, 1f, 0.1f, this);
            }
        }

        _choice = StartRoutine(Choose(sIndex));
    }

    private IEnumerator Choose(int stars)
    {
        if (stars > 3)
        {
            // Timed in real seconds, so a game clock stopped at 0 does not hold up the answer.
            yield return Wait.RealSeconds(1f);
            GameLog.Info("Rating: " + stars + " stars, store page");
            HomeServices.Of(World).OpenStorePage();
        }
        else
        {
            yield return Wait.RealSeconds(0.5f);
            GameLog.Info("Rating: " + stars + " stars, thanks");
            ToastManager.instance?.Show(LocalizeManager.Peek(World, ThanksKey, []), 1f, ToastObj.ToastType.Mid);
        }

        // Cleared before closing, so the next StartSelect does not try to stop a routine that has
        // run its course.
        _choice = null;
        CloseByBackSystem();
    }

    public override void ClosePopup()
    {
        PopupTweens.Scale(Transform, Const.uiScale90, Const.timeUIScale, this);
        // Only a full stop is undone; any other time scale is left as it is.
        if (Clock.TimeScale == 0f)
        {
            Clock.TimeScale = 1f;
        }

        base.ClosePopup();
    }

    private void Wire()
    {
        // Show calls this each time, and a second pass would add a second listener to each star.
        if (_wired)
        {
            return;
        }

        _wired = true;
        for (var i = 0; i < btnStars.Length; i++)
        {
            // A copy per pass: the lambdas would otherwise share i and all see its final value.
            var count = i + 1;
            btnStars[i].OnClick.AddListener(() => StartSelect(count));
        }
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("service-rate"), new Vector2(900, 620));
        var dialog = (DialogRate)popup;
        var ask = PopupWidgets.TopLabel(make, "Ask", panel.Object, TextKey.Of("rate-ask"), 40f, -190, new Vector2(800, 110));
        ask.Wrap = true;
        dialog.btnStars = new UiButton[5];
        for (var i = 0; i < 5; i++)
        {
            // An empty socket behind each star, so the stars that fade out still show where to tap.
            var socket = PopupWidgets.Image(make, "Socket" + (i + 1), panel.Object, "ui/circle", sliced: false);
            // Centres run from -320 to 320 in steps of 160, with star 3 at 0; a width of 130
            // leaves gaps of 30.
            socket.Rect.At(new Vector2(0.5f, 0), new Vector2(-320 + (i * 160), 190), new Vector2(130, 130));
            socket.Colour = new Engine.Maths.Colour(0.2f, 0.25f, 0.45f);
            var star = PopupWidgets.Image(make, "Star" + (i + 1), socket.Object, "ui/circle", sliced: false);
            star.Rect.Fill();
            star.Colour = new Engine.Maths.Colour(1f, 0.85f, 0.3f);
            var button = socket.Object.AddComponent<UiButton>();
            // The button sits on the socket but targets the star, so the fades leave socket and
            // number visible.
            button.TargetGraphic = star;
            var number = PopupWidgets.Label(make, "Number", socket.Object, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 44f);
            number.Rect.Fill();
            dialog.btnStars[i] = button;
        }

        return root;
    }
}
