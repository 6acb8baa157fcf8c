using Game.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// A feature's arrival on the home screen: its icon shows large over a dark backdrop, then flies to its place and the
/// announcement closes by itself. The steps of each feature are its own; the layout is shared.
/// </summary>
public abstract class UnlockAnnouncement : BasePopupUI
{
    public UiText? tmeshContent;

    public UiImage? imgDark;

    /// <summary>The feature's icon, the part that flies to the feature's button.</summary>
    public RectTransform? rectIcon;

    /// <summary>The panel around the icon and the text.</summary>
    public CanvasGroup? cvasPanel;

    public Ease ease = Ease.OutBack;

    [NotCopied] private Routine? _steps;

    public void Show()
    {
        if (_steps is not null)
        {
            StopRoutine(_steps);
        }

        World.Tweens().KillTarget(this);
        if (imgDark is { } dark)
        {
            dark.Colour = dark.Colour with { A = 0.85f };
        }

        if (tmeshContent is { } text)
        {
            text.Colour = text.Colour with { A = 1f };
        }

        if (rectIcon is { } icon)
        {
            icon.AnchoredPosition = Vector2.Zero;
            icon.Transform.LocalScale = Vector3.One;
        }

        GameLog.Info("Unlock announcement: " + Object.Name);
        Object.SetActive(true);
        _steps = StartRoutine(Steps());
    }

    protected abstract IEnumerator Steps();

    /// <summary>Opens from y 200 over 0.15 s and settles the dialog's scale.</summary>
    protected void OpenAndSettle()
    {
        OpenPopup(200f, 0.15f);
        Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        PopupTweens.Scale(Transform, Const.uiScaleNormal, Const.timeUIScale, this);
    }

    /// <summary>The icon's flight: it moves to <paramref name="to"/> and shrinks back to its size over 0.8 s.</summary>
    protected Tween? FlyIcon(Vector2 to)
    {
        if (rectIcon is not { } icon)
        {
            return null;
        }

        World.Tweens().To(() => icon.AnchoredPosition, v => icon.AnchoredPosition = v, to, 0.8f).SetUpdate(true).SetTarget(this);
        return PopupTweens.Scale(icon.Transform, Vector3.One, 0.8f, this).SetEase(ease);
    }

    protected IEnumerator Until(Tween? tween)
    {
        while (tween is { IsActive: true })
        {
            yield return null;
        }
    }

    /// <summary>
    /// Closes through the back stack once its show is over, also from under a popup opened over it (that popup stays
    /// and keeps the player's taps); when the back key has closed it already, nothing more happens and
    /// <paramref name="closed"/> does not run.
    /// </summary>
    protected IEnumerator CloseSelf(Action? closed = null)
    {
        _steps = null;
        // The back key's lock (the event list holds it while it flies) lifts within the show; wait it out.
        while (BackSystem.instanceExists && BackSystem.Instance is var back && back.Contains(this))
        {
            if (back.Close(this))
            {
                closed?.Invoke();
                yield break;
            }

            yield return null;
        }
    }

    public override void ClosePopup()
    {
        PopupTweens.Scale(Transform, Const.uiScale90, Const.timeUIScale, this);
        if (Clock.TimeScale == 0f)
        {
            Clock.TimeScale = 1f;
        }

        base.ClosePopup();
    }

    /// <summary>The shared layout: a full-screen dark backdrop, the panel with the feature's icon and its text.</summary>
    protected static SceneObject Build(UiMaker make, PopupKey key, TextKey iconText, Colour tint, TextKey text)
    {
        var root = make.Rect(key.Name, null).Fill();
        var cg = root.Object.AddComponent<CanvasGroup>().Hide();
        var popup = (UnlockAnnouncement)root.Object.AddComponent(key.Type);
        popup.mainCG = cg;
        // Each showing places a copy of its own (uncached), so a closed one goes, or every return to Home keeps another.
        popup._destroyOnDisable = true;

        var dark = make.Rect("Dark", root.Object).Fill().Object.AddComponent<UiImage>();
        dark.Colour = new Colour(0f, 0f, 0f, 0.85f);
        popup.imgDark = dark;

        var panel = make.Rect("Panel", root.Object).At(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 700));
        popup.rectPopup = panel;
        popup.cvasPanel = panel.Object.AddComponent<CanvasGroup>();

        var icon = PopupWidgets.Image(make, "Icon", panel.Object, "ui/circle", sliced: false);
        icon.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        icon.Colour = tint;
        icon.RaycastTarget = false;
        var caption = PopupWidgets.Label(make, "Caption", icon.Object, iconText, 44f);
        caption.Rect.Fill();
        caption.OutlineWidth = 2;
        popup.rectIcon = icon.Rect;

        var content = PopupWidgets.LabelAt(make, "Content", panel.Object, text, 52f, new Vector2(0.5f), new Vector2(0, -260), new Vector2(860, 120));
        content.Colour = new Colour(1f, 1f, 1f, 1f);
        content.OutlineWidth = 2;
        content.Wrap = true;
        popup.tmeshContent = content;
        root.Object.SetActive(false);
        return root.Object;
    }
}

/// <summary>
/// The talents arrive: after 0.8 s the announcement fades, marks the talents unlocked and flies to the button. It
/// takes no taps: a tap on PLAY (or any Home button) under it reaches that button.
/// </summary>
[Popup("DialogTalentUnlocking", PopupLayer.AddressFront)]
public sealed class DialogTalentUnlocking : UnlockAnnouncement, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => Build(make, key, TextKey.Of("home-talent"), new Colour(0.55f, 0.35f, 0.95f), TextKey.Of("announce-talents-unlocked"));

    protected override IEnumerator Steps()
    {
        OpenAndSettle();
        if (mainCG is { } group)
        {
            group.BlocksInput = false;
        }

        imgDark?.RaycastTarget = false;
        yield return Wait.RealSeconds(0.8f);
        if (imgDark is { } dark)
        {
            PopupTweens.FadeGraphic(dark, 0f, 0.5f, this);
        }

        if (tmeshContent is { } text)
        {
            PopupTweens.FadeGraphic(text, 0f, 0.2f, this);
        }

        Game.State.Mirror.DataManager.SendSetDataAsync(Const.keyTalentUnlocked, 1);
        yield return Until(FlyIcon(new Vector2(278, -597)));
        yield return CloseSelf(static () =>
        {
            if (NewHomeController.instanceExists)
            {
                NewHomeController.Instance.OnUnlockTalentButton();
            }
        });
    }
}

/// <summary>The shop arrives: the icon grows, then flies to the shop button; the shop's tutorial follows the close.</summary>
[Popup("DialogShopUnlocking", PopupLayer.AddressFront, Dim = PopupDim.Front)]
public sealed class DialogShopUnlocking : UnlockAnnouncement, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => Build(make, key, TextKey.Of("home-shop"), new Colour(0.95f, 0.7f, 0.2f), TextKey.Of("announce-shop-unlocked"));

    protected override IEnumerator Steps()
    {
        if (rectIcon is { } icon)
        {
            PopupTweens.Scale(icon.Transform, new Vector3(2f, 2f, 1f), 0.2f, this);
        }

        OpenAndSettle();
        yield return Wait.RealSeconds(0.8f);
        if (tmeshContent is { } text)
        {
            PopupTweens.FadeGraphic(text, 0f, 0.2f, this);
        }

        if (imgDark is { } dark)
        {
            PopupTweens.FadeGraphic(dark, 0f, 0.5f, this);
        }

        yield return Until(FlyIcon(new Vector2(-278, -597)));
        yield return CloseSelf();
    }
}

/// <summary>The battle pass arrives: its panel fades in, the icon grows and flies to the pass button.</summary>
[Popup("DialogBattlePassUnlocking", PopupLayer.AddressFront, Dim = PopupDim.Front)]
public sealed class DialogBattlePassUnlocking : UnlockAnnouncement, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => Build(make, key, TextKey.Of("home-pass"), new Colour(0.25f, 0.75f, 0.95f), TextKey.Of("announce-pass-unlocked"));

    protected override IEnumerator Steps()
    {
        if (cvasPanel is { } panel)
        {
            panel.Alpha = 0f;
            PopupTweens.FadeGroup(panel, 1f, 0.3f, this);
        }

        if (rectIcon is { } icon)
        {
            PopupTweens.Scale(icon.Transform, new Vector3(1.4f, 1.4f, 1f), 0.2f, this);
        }

        OpenPopup(200f, 0.15f);
        yield return Wait.RealSeconds(0.8f);
        if (imgDark is { } dark)
        {
            PopupTweens.FadeGraphic(dark, 0f, 0.5f, this);
        }

        yield return Until(FlyIcon(new Vector2(0f, -81.5f)));
        yield return CloseSelf();
    }
}

/// <summary>The event list arrives: the back key is held while its panel drops and shrinks towards the list.</summary>
[Popup("DialogEventListUnlocking", PopupLayer.AddressFront, Dim = PopupDim.Front)]
public sealed class DialogEventListUnlocking : UnlockAnnouncement, IPopup
{
    public static SceneObject BuildTemplate(UiMaker make, PopupKey key) => Build(make, key, TextKey.Of("title-events"), new Colour(0.35f, 0.85f, 0.45f), TextKey.Of("announce-events-unlocked"));

    protected override IEnumerator Steps()
    {
        var back = BackSystem.instanceExists ? BackSystem.Instance : null;
        back?.SetLockBack(true);
        try
        {
            OpenAndSettle();
            if (rectPopup is { } panel)
            {
                PopupTweens.Scale(panel.Transform, Vector3.One, 0.2f, this);
                yield return Wait.RealSeconds(1f);
                World.Tweens().To(() => panel.AnchoredPosition, v => panel.AnchoredPosition = v, new Vector2(0f, -300f), 0.8f).SetUpdate(true).SetTarget(this);
                PopupTweens.Scale(panel.Transform, new Vector3(0.7f, 0.7f, 1f), 0.8f, this);
            }

            yield return Wait.RealSeconds(0.8f);
        }
        finally
        {
            back?.SetLockBack(false);
        }

        yield return CloseSelf();
        if (rectPopup is { } rect)
        {
            rect.Transform.LocalScale = Vector3.One;
        }
    }
}
