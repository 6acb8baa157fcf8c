/*
 * Puts a question or a notice to the player and runs the callback that belongs to the button
 * pressed. Both entry points take the same steps: choose the buttons, fill in the texts, attach
 * listeners for this question, then open. A press goes through Answer, which closes through the
 * back system before it invokes the callback. Closing drops the listeners and restores the time
 * scale remembered on opening, so the next question starts from a clean state.
 */
using Game.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>The confirmation dialog: yes and no, or a single ok. An answer closes the dialog first, then runs the caller's action.</summary>
[Popup("dialogconfirm", PopupLayer.Front, Dim = PopupDim.Front, Cached = true)]
public sealed class DialogConfirm : BasePopupUI, IPopup
{
    public UiText? tmeshTitle;
    public UiText? tmeshContent;
    public UiButton? btnYes;
    public UiButton? btnNo;
    public UiButton? btnOk;

    public void ShowConfirmYesNo(string strTitle, string strContent, Action? callBackYes, Action? callBackNo = null)
    {
        SetButtons(yesNo: true);
        SetTexts(strTitle, strContent);
        btnYes?.OnClick.SetListener(() => Answer(callBackYes));
        btnNo?.OnClick.SetListener(() => Answer(callBackNo));
        Open();
    }

    public void ShowConfirmOk(string strTitle, string strContent, Action? callBackOK = null)
    {
        SetButtons(yesNo: false);
        SetTexts(strTitle, strContent);
        btnOk?.OnClick.SetListener(() => Answer(callBackOK));
        Open();
    }

    public override void ClosePopup()
    {
        PopupTweens.Scale(Transform, new Vector3(0.9f, 0.9f, 1f), 0.15f, this, unscaled: false);
        // The listeners hold this question's callbacks, so they go as the close begins; a press
        // during the shrink then answers nothing.
        btnYes?.OnClick.RemoveAllListeners();
        btnNo?.OnClick.RemoveAllListeners();
        btnOk?.OnClick.RemoveAllListeners();
        RestoreTimeScale();
        base.ClosePopup();
    }

    private void Answer(Action? action)
    {
        // Closing comes first so that the action may show this dialog again; closing afterwards
        // would shut the new question. A null action just closes.
        CloseByBackSystem();
        action?.Invoke();
    }

    private void Open()
    {
        RememberTimeScale();
        OpenPopup(200f, 0.15f);
        PopupTweens.Scale(Transform, Vector3.One, 0.15f, this, unscaled: false);
    }

    private void SetButtons(bool yesNo)
    {
        // Every opening sets all three buttons, because the previous question may have left the
        // other set active.
        defaultBtn = yesNo ? btnYes : btnOk;
        btnYes?.Object.SetActive(yesNo);
        btnNo?.Object.SetActive(yesNo);
        btnOk?.Object.SetActive(!yesNo);
    }

    private void SetTexts(string title, string content)
    {
        if (tmeshTitle is not null)
        {
            tmeshTitle.Text = title ?? "";
        }

        if (tmeshContent is not null)
        {
            tmeshContent.Text = content ?? "";
        }
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, "", new Vector2(860, 560));
        var dialog = (DialogConfirm)popup;
        dialog.tmeshTitle = panel.Object.Find("Title")!.GetComponent<UiText>();
        var content = PopupWidgets.Label(make, "Content", panel.Object, "", 42f);
        content.Rect.Fill(60, 170, 60, 130);
        dialog.tmeshContent = content;
        // Yes and No sit 340 apart and are 280 wide, leaving a gap of 60. Ok takes the middle and
        // would overlap both, so SetButtons shows either the pair or Ok.
        dialog.btnYes = PopupWidgets.ButtonAt(make, "Yes", panel.Object, TextKey.Of("lbl-yes"), new Vector2(0.5f, 0), new Vector2(-170, 95), new Vector2(280, 110), "ui/button-green");
        dialog.btnNo = PopupWidgets.ButtonAt(make, "No", panel.Object, TextKey.Of("lbl-no"), new Vector2(0.5f, 0), new Vector2(170, 95), new Vector2(280, 110));
        dialog.btnOk = PopupWidgets.ButtonAt(make, "Ok", panel.Object, TextKey.Of("lbl-ok"), new Vector2(0.5f, 0), new Vector2(0, 95), new Vector2(320, 110), "ui/button-green");
        return root;
    }
}
