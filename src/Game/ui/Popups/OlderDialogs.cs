/*
 * Shows plain messages, questions and a waiting overlay on top of the older popup base. A caller
 * takes a popup from Instance and calls its Show, which writes the texts and stores any callbacks
 * before the base Show puts the popup on the stack and plays its clip. Button handlers run the
 * stored callbacks and call HidePopup, which plays the hide clip and then destroys the popup. The
 * waiting overlay also keeps GAMESTATE.isWaitting and can hand over to DialogConfirm once it is
 * gone.
 */
using Game.App.Needs;
using Game.State;
using Game.UI.Popups;
using ZeltPlugins;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The older confirmation: yes and no, or a single OK when there is no yes action. The back key runs the no action.</summary>
public sealed class DialogConfirm : SingletonPopup<DialogConfirm>
{
    public Action? YesAction;
    public Action? NoAction;
    public UiText? textContent;
    public UiText? txtTit;
    public UiButton? YesButton;
    public UiButton? NoButton;
    public UiButton? OkButton;
    public Engine.Ui.RectTransform? parent;

    /// <summary>
    /// Texts, buttons and actions are replaced before the base Show runs, so a dialog that is
    /// already showing takes the new ones too; the base then replays its show clip and returns
    /// early.
    /// </summary>
    public void Show(string content, Action? OnYesAction = null, Action? OnNoAction = null, string tit = "", UiAlignment align = UiAlignment.UpperCentre, int fontSize = 30, float lineSpacing = 2.0f)
    {
        if (textContent is not null)
        {
            textContent.FontSize = fontSize;
            textContent.LineSpacing = lineSpacing;
            textContent.Alignment = align;
            textContent.Text = content ?? "";
        }

        if (txtTit is not null)
        {
            txtTit.Text = tit ?? "";
        }

        StartRoutine(FitPanel());
        YesButton?.Object.SetActive(OnYesAction is not null);
        NoButton?.Object.SetActive(OnYesAction is not null);
        OkButton?.Object.SetActive(OnYesAction is null);
        YesAction = OnYesAction;
        NoAction = OnNoAction;
        // The named overlay argument selects the base Show, since the overload here has no such
        // parameter. As an overlay the dialog leaves the popups beneath it open.
        Show(null, overlay: true);
    }

    public void OnClickYes()
    {
        GameNeeds.Of(World).Sounds.Click();
        // The action is copied and run after HidePopup so that it can open this same dialog again:
        // Show then finds isShowed false, cancels the pending destroy and stores its own actions.
        var yes = YesAction;
        HidePopup();
        yes?.Invoke();
    }

    public void OnClickNo()
    {
        GameNeeds.Of(World).Sounds.Click();
        var no = NoAction;
        HidePopup();
        no?.Invoke();
    }

    public void OnClickOk()
    {
        GameNeeds.Of(World).Sounds.Click();
        // The OK button is visible only when there is no yes action, so a press then runs just the
        // no action, if one was given.
        var (yes, no) = (YesAction, NoAction);
        HidePopup();
        yes?.Invoke();
        no?.Invoke();
    }

    /// <summary>The close of the older base (the back key): the no action, then hide.</summary>
    public override void Hide()
    {
        // HideAny also comes here when a popup that is not an overlay replaces this one, so the no
        // action runs then too. After a button press isShowed is already false, and this return
        // keeps the action from running twice.
        if (!isShowed)
        {
            return;
        }

        var no = NoAction;
        no?.Invoke();
        HidePopup();
    }

    private System.Collections.IEnumerator FitPanel()
    {
        yield return Wait.Seconds(0.01f);
        if (textContent is null || parent is null)
        {
            yield break;
        }

        var height = textContent.PreferredHeight;
        GameLog.Info(height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The panel grows by the text's height less 10: a panel 520 high with text 200 high
        // becomes 710. The width stays.
        parent.SizeDelta = new System.Numerics.Vector2(parent.SizeDelta.X, parent.SizeDelta.Y + height - 10f);
    }
}

/// <summary>Lets the state store ask the older confirmation.</summary>
public sealed class OlderDialogConfirmLink : IDialogConfirm
{
    /// <summary>
    /// The alignment is cast by number, so both enums must keep equal values for the same
    /// alignment. Without a DialogConfirm instance nothing is shown and neither action runs.
    /// </summary>
    public void Show(string content, Action? onYesAction, Action? onNoAction, string tit, DialogTextAlign align, int fontSize, float lineSpacing) =>
        DialogConfirm.Instance?.Show(content, onYesAction, onNoAction, tit, (UiAlignment)(int)align, fontSize, lineSpacing);
}

/// <summary>The older waiting overlay: marks the game as waiting while shown; can end with an error dialog.</summary>
public sealed class UIWating : SingletonPopup<UIWating>
{
    public void Show()
    {
        GAMESTATE.isWaitting = true;
        Show(null, overlay: true);
    }

    /// <summary>
    /// The error dialog opens from the hide-completed callback, which runs when the overlay is
    /// destroyed, so the two do not overlap. The one action is passed as both yes and no: Yes and
    /// No then do the same, and with null only OK appears.
    /// </summary>
    public void Hide(string error, Action? yes = null, string titile = "")
    {
        Hide(() =>
        {
            GAMESTATE.isWaitting = false;
            DialogConfirm.Instance?.Show(error, yes, yes, titile, UiAlignment.UpperCentre, 30, 2f);
        });
    }

    /// <summary>
    /// A call of Hide() without arguments on a UIWating binds here and not to the override below,
    /// because C# prefers an applicable method the class itself declares. The base then reaches
    /// that override through HideAny.
    /// </summary>
    public void Hide(Action? hideAction = null, string titile = "")
    {
        GAMESTATE.isWaitting = false;
        base.Hide(hideAction);
    }

    public override void Hide() => HidePopup();
}

public sealed class ConfirmPopup : SingletonPopup<ConfirmPopup>
{
    public UiText? title;
    public UiText? message;
    public Action? OnOKClickCallback;

    public void Show(string title, string message, bool overlay = true, Action? onOk = null)
    {
        OlderTexts.Set(this.title, title);
        OlderTexts.Set(this.message, message);
        OnOKClickCallback = onOk;
        Show(null, overlay);
    }

    /// <summary>
    /// The callback runs while the popup is still showing, the reverse of DialogConfirm's order.
    /// Closing through Hide does not call it.
    /// </summary>
    public void OnOKClick()
    {
        OnOKClickCallback?.Invoke();
        HidePopup();
    }

    public override void Hide() => HidePopup();
}

public sealed class InfoPopup : SingletonPopup<InfoPopup>
{
    public UiText? title;
    public UiText? message;

    public void Show(string title, string message, bool overlay = true)
    {
        OlderTexts.Set(this.title, title);
        OlderTexts.Set(this.message, message);
        Show(null, overlay);
    }

    public override void Hide() => HidePopup();
}

public sealed class QuestionPopup : SingletonPopup<QuestionPopup>
{
    public UiText? title;
    public UiText? message;
    /// <summary>
    /// Gets true from Yes and false from No; closing through Hide calls it with neither.
    /// </summary>
    public Action<bool>? OnButtonClickCallback;

    public void Show(string title, string message, bool overlay = true, Action<bool>? onAnswer = null)
    {
        OlderTexts.Set(this.title, title);
        OlderTexts.Set(this.message, message);
        OnButtonClickCallback = onAnswer;
        Show(null, overlay);
    }

    public void OnYesClick()
    {
        OnButtonClickCallback?.Invoke(true);
        HidePopup();
    }

    public void OnNoClick()
    {
        OnButtonClickCallback?.Invoke(false);
        HidePopup();
    }

    public override void Hide() => HidePopup();
}

public sealed class TemplatePopup : SingletonPopup<TemplatePopup>
{
    public void Show<T1, T2, T3>(T1 a, T2 b, T3 c, bool overlay = true) => Show(null, overlay);

    public override void Hide() => HidePopup();
}

public sealed class ExamplePopup : SingletonPopup<ExamplePopup>
{
    public UiText? content;

    public void Show(string content)
    {
        OlderTexts.Set(this.content, content);
        Show(null, overlay: true);
    }

    public override void Hide() => HidePopup();
}

internal static class OlderTexts
{
    /// <summary>
    /// A label that was not set is passed over, and null text is written as an empty string.
    /// </summary>
    public static void Set(UiText? label, string? text)
    {
        if (label is not null)
        {
            label.Text = text ?? "";
        }
    }
}
