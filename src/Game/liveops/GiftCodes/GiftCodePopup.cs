using Game;
using Game.State.Mirror;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;

/// <summary>
/// The gift-code dialog: a field and a confirm. Confirming sends the typed code as it stands and empties the field; the
/// dialog stays open, so the answer's reward dialog or toast shows over it and another code can be typed.
/// </summary>
[Popup("giftCodePopup", PopupLayer.Front, Dim = PopupDim.Front)]
public sealed class GiftCodePopup : BasePopupUI, IPopup
{
    public const int MaxCodeLength = 64;

    public UiInputField? giftCodeText;
    public UiButton? btnConfirm;

    public void UsingGiftCodeEvent()
    {
        var code = giftCodeText?.Text ?? "";
        TeskBrailo.ShopServices.Of(World).Server.SendGiftCode(code);
        giftCodeText?.SetTextWithoutNotify("");
    }

    public static SceneObject BuildTemplate(UiMaker make, PopupKey key)
    {
        var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, TextKey.Of("service-gift-code"), new Vector2(880, 620));
        var dialog = (GiftCodePopup)popup;
        var hint = PopupWidgets.Label(make, "Hint", panel.Object, TextKey.Of("gift-code-type"), 38f);
        hint.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(-100, 60));
        dialog.giftCodeText = CodeField(make, panel.Object, new Vector2(0.5f, 1), new Vector2(0, -270));
        var confirm = PopupWidgets.ButtonAt(make, "Redeem", panel.Object, TextKey.Of("gift-code-redeem"), new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(320, 100), "ui/button-green");
        confirm.OnClick.AddListener(dialog.UsingGiftCodeEvent);
        dialog.btnConfirm = confirm;
        return root;
    }

    /// <summary>The code box both gift-code screens use: plain text up to <see cref="MaxCodeLength"/>, "CODE" while empty.</summary>
    public static UiInputField CodeField(UiMaker make, SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var field = PopupWidgets.SlotField(make, parent, "Field", "", MaxCodeLength, 44f, 30);
        field.Rect.At(anchor, position, new Vector2(680, 110));
        (field.Placeholder as UiText)?.Localize("gift-code-hint");
        return field;
    }
}
