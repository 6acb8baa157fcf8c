/*
 * Registers with the world a builder for each older popup, so that the popup can be instantiated
 * by its type name. Register lists the popup types and gives each a fill step; Add wraps that step
 * in the shared frame of root, panel, popup component, animator and clips. Title, Content and
 * Button make the parts that the simple message popups have in common, while many other popups
 * bring a Fill method of their own. BasePopup later plays the clips built here by name.
 */
using Engine.Animation;
using TeskBrailo;
using ZeltPlugins;

namespace Game.UI.Popups;

/// <summary>Templates of the older popups, under "PopUps/" + type name, each with show and hide clips.</summary>
public static class OlderPopupTemplates
{
    /// <summary>
    /// BasePopup reads the clip's length to time the end of a show, so this value also decides when
    /// the show-completed callback runs.
    /// </summary>
    public const float ShowTime = 0.25f;
    /// <summary>
    /// A popup that replaces others waits one hide length for each popup it closes: with two open,
    /// its show starts after 0.4 seconds.
    /// </summary>
    public const float HideTime = 0.2f;

    /// <summary>
    /// Appends the type names to the caller's list and registers the templates in the world.
    /// Repeating the call is harmless to both, since Add checks the list and the templates
    /// separately; a new world with an already filled list still gets its templates.
    /// </summary>
    public static void Register(World world, List<string> names)
    {
        // The global:: prefix picks the DialogConfirm declared outside any namespace. All three
        // buttons are built here, and its Show decides which are active. Yes and No are 340 apart
        // and 280 wide, which leaves a gap of 60; OK sits in the middle over both, so it must not
        // be active together with them.
        Add<global::DialogConfirm>(world, names, (make, root, popup, panel) =>
        {
            popup.txtTit = Title(make, panel);
            popup.textContent = Content(make, panel);
            // FitPanel resizes this rectangle to the text and does nothing while it is null.
            popup.parent = panel.Rect;
            popup.YesButton = Button(make, panel, "Yes", TextKey.Of("lbl-yes"), -170, popup.OnClickYes);
            popup.NoButton = Button(make, panel, "No", TextKey.Of("lbl-no"), 170, popup.OnClickNo);
            popup.OkButton = Button(make, panel, "OK", TextKey.Of("lbl-ok"), 0, popup.OnClickOk);
        });
        Add<UIWating>(world, names, (make, root, popup, panel) => Title(make, panel).Localize("popup-please-wait"));
        Add<ConfirmPopup>(world, names, (make, root, popup, panel) =>
        {
            popup.title = Title(make, panel);
            popup.message = Content(make, panel);
            Button(make, panel, "OK", TextKey.Of("lbl-ok"), 0, popup.OnOKClick);
        });
        Add<InfoPopup>(world, names, (make, root, popup, panel) =>
        {
            popup.title = Title(make, panel);
            popup.message = Content(make, panel);
            // OnCloseClick comes from BasePopup and goes through HideAny, so the popup's own Hide
            // runs first.
            Button(make, panel, "Close", TextKey.Of("lbl-close-word"), 0, popup.OnCloseClick);
        });
        Add<QuestionPopup>(world, names, (make, root, popup, panel) =>
        {
            popup.title = Title(make, panel);
            popup.message = Content(make, panel);
            Button(make, panel, "Yes", TextKey.Of("lbl-yes"), -170, popup.OnYesClick);
            Button(make, panel, "No", TextKey.Of("lbl-no"), 170, popup.OnNoClick);
        });
        Add<TemplatePopup>(world, names, (make, root, popup, panel) => Title(make, panel));
        // From here on most popups fill themselves: a method with the signature of Add's fill
        // parameter receives the maker, root, popup and panel.
        Add<UIWeeklyQuestInfo>(world, names, UIWeeklyQuestInfo.Fill);
        Add<UICustomItem>(world, names, UICustomItem.Fill);
        Add<UICustomHero>(world, names, UICustomHero.Fill);
        Add<UiCustomWorldBoss>(world, names, UiCustomWorldBoss.Fill);
        Add<UiCustomClanBoss>(world, names, UiCustomClanBoss.Fill);
        Add<ExamplePopup>(world, names, (make, root, popup, panel) => popup.content = Content(make, panel));
        Add<PopupUpdate>(world, names, PopupUpdate.Fill);
        Add<UIVideoRecord>(world, names, UIVideoRecord.Fill);
        Add<UIPopupATT>(world, names, UIPopupATT.Fill);
        Add<UIHelpBoss>(world, names, UIHelpBoss.Fill);
        Add<DialogBossPack>(world, names, DialogBossPack.Fill);
        Add<UiDetailBossPack>(world, names, UiDetailBossPack.Fill);
        Add<UIDialogHelpVip>(world, names, UIDialogHelpVip.Fill);
        Add<UISpinEndgame>(world, names, UISpinEndgame.Fill);
        Add<UISpinEndless>(world, names, UISpinEndless.Fill);
        Add<MoreAdsControllerPopup>(world, names, MoreAdsControllerPopup.Fill);
        Add<InterstitialAds>(world, names, InterstitialAds.Fill);
        Add<UIDialogFusion>(world, names, UIDialogFusion.Fill);
        Add<UIInfoEvolveRank>(world, names, UIInfoEvolveRank.Fill);
        Add<PanelCPInfo>(world, names, PanelCPInfo.Fill);
        // The empty fill leaves just the frame that Add builds.
        Add<UIRankUp>(world, names, (make, root, popup, panel) => { });
        Add<UIStackMatrix>(world, names, HangarExtrasPopups.FillStackMatrix);
        Add<UITransferStone>(world, names, HangarExtrasPopups.FillTransfer);
        Add<UIHelpTalent>(world, names, HangarExtrasPopups.FillHelpTalent);
        Add<UIInfoExpertItem>(world, names, HangarExtrasPopups.FillInfoExpert);
        Add<UIBuyMatrix>(world, names, UIBuyMatrix.Fill);
        Add<UIChestController>(world, names, UIChestController.Fill);
        Add<MatrixController>(world, names, MatrixController.Fill);
        Add<UIListMatrix>(world, names, UIListMatrix.Fill);
        Add<UIDialogMessage>(world, names, UIDialogMessage.Fill);
        Add<UIFirstOpenGiftCode>(world, names, UIFirstOpenGiftCode.Fill);
        Add<UIDialogGiftCode>(world, names, UIDialogGiftCode.Fill);
        Add<DialogSaleItem>(world, names, DialogSaleItem.Fill);
        Add<UIFlashSale>(world, names, UIFlashSale.Fill);
        Add<UIRecommendStartpack>(world, names, UIRecommendStartpack.Fill);
        Add<UIBestSale>(world, names, UIBestSale.Fill);
        Add<UIPVPSale>(world, names, UIPVPSale.Fill);
        Add<UIBuyPVPSale>(world, names, UIBuyPVPSale.Fill);
        Add<UIRentGun>(world, names, UIRentGun.Fill);
        Add<UILiveOps>(world, names, UILiveOps.Fill);
        Add<PopupReportHack>(world, names, PopupReportHack.Fill);
        Add<PopupReportHackMutil>(world, names, PopupReportHackMutil.Fill);
        Add<UILevelSpecial>(world, names, UILevelSpecial.Fill);
        Add<UISetting>(world, names, UISetting.Fill);
        Add<UiSubscription>(world, names, UiSubscription.Fill);
        Add<UiSubscriptionBenefit>(world, names, UiSubscriptionBenefit.Fill);
        Add<DialogGetVipPoint>(world, names, DialogGetVipPoint.Fill);
        Add<UIChooseLanguage>(world, names, UISetting.FillLanguage);
        Add<UiClanHome>(world, names, UiClanHome.Fill);
        Add<UiConfigPassClan>(world, names, UiConfigPassClan.Fill);
        Add<UiTopClanBoss>(world, names, UiTopClanBoss.Fill);
        Add<PopupBoxInbox>(world, names, PopupBoxInbox.Fill);
        Add<PopupOpenMail>(world, names, PopupOpenMail.Fill);
        Add<PopupSentMail>(world, names, PopupSentMail.Fill);
        Add<PopupChatSocket>(world, names, PopupChatSocket.Fill);
        Add<SavedGamePopup>(world, names, SavedGamePopup.Fill);
        Add<UIRecommendPlay>(world, names, UIRecommendPlay.Fill);
        Add<DialogRateGame>(world, names, DialogRateGame.Fill);
        Add<UIOfflineReward>(world, names, UIOfflineReward.Fill);
    }

    /// <summary>
    /// The key uses the type's simple name without its namespace, so two popup types with the same
    /// simple name would share one key, and only the first would be registered.
    /// </summary>
    private static void Add<T>(World world, List<string> names, Action<UiMaker, SceneObject, T, UiImage> fill)
        where T : BasePopup, new()
    {
        var name = typeof(T).Name;
        if (!names.Contains(name))
        {
            names.Add(name);
        }

        var key = PopupManager.ResourceFolder + name;
        // The first registration of a key stays. The name has been listed by this point, whether
        // or not the template is new.
        if (world.Templates.Contains(key))
        {
            return;
        }

        world.Templates.Register(key, b =>
        {
            var make = new UiMaker(b);
            var root = make.Rect(name, null).Fill();
            // The object must keep the name "Panel", because the curves in ScaleClip find their
            // target by it.
            var panel = PopupWidgets.Image(make, "Panel", root.Object, "ui/panel", sliced: true);
            panel.Colour = PopupWidgets.PanelTint;
            // The panel is anchored to the centre of the root at 860 by 520, the size the title,
            // text and button offsets below are laid out for.
            panel.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(860, 520));
            var popup = root.Object.AddComponent<T>();
            var animator = root.Object.AddComponent<StateAnimator>();
            // With unscaled time the clips still play when the game's time scale is zero.
            animator.UnscaledTime = true;
            var controller = new AnimatorController(name);
            var layer = controller.AddLayer("Base");
            // This state has no clip, so nothing moves in it; BasePopup plays only the show and
            // hide clips.
            layer.AddState("Idle", null);
            // Each state below has the same name as its clip, because BasePopup calls Play with
            // the clip's name. The clips and the animator must be set on the popup, or its
            // OnEnabled logs an error.
            popup.showAnimationClip = ScaleClip("Show", ShowTime, 0.6f, 1f);
            popup.hideAnimationClip = ScaleClip("Hide", HideTime, 1f, 0.6f);
            layer.AddState("Show", popup.showAnimationClip);
            layer.AddState("Hide", popup.hideAnimationClip);
            animator.Controller = controller;
            popup.animator = animator;
            root.Object.AddComponent<ZuPopUpLink>().popUp = popup;
            // The fill step runs after the panel and popup exist, so it can add children to the
            // one and store labels and buttons in the other.
            fill(make, root.Object, popup, panel);
            // The template ends inactive and has to be activated before it is seen.
            root.Object.SetActive(false);
            return root.Object;
        });
    }

    /// <summary>
    /// Both axes follow the same eased curve, so the panel keeps its proportions. For the show clip
    /// the scale goes from 0.6 at 0 to 1 at 0.25 seconds, so the 860 by 520 panel starts out
    /// looking 516 by 312. The root itself is not scaled.
    /// </summary>
    private static KeyframeClip ScaleClip(string name, float length, float from, float to)
    {
        var clip = new KeyframeClip(name, length);
        clip.AddCurve("Panel", ClipProperty.LocalScaleX, KeyedCurve.EaseInOut(0f, from, length, to));
        clip.AddCurve("Panel", ClipProperty.LocalScaleY, KeyedCurve.EaseInOut(0f, from, length, to));
        return clip;
    }

    private static UiText Title(UiMaker make, UiImage panel)
    {
        var title = PopupWidgets.Label(make, "Title", panel.Object, "", 52f);
        // The title stretches along the panel's top edge: the -80 makes it 80 narrower than the
        // panel, 780 of 860, and it takes up the band from 30 to 110 below the top.
        title.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-80, 80));
        return title;
    }

    private static UiText Content(UiMaker make, UiImage panel)
    {
        var content = PopupWidgets.Label(make, "Content", panel.Object, "", 30f, UiAlignment.UpperCentre);
        // These are insets from the panel's edges, which leave 760 by 240 for the text in a panel
        // of 860 by 520. The area grows with the panel when DialogConfirm fits it to its text.
        content.Rect.Fill(50, 160, 50, 120);
        content.Colour = new Colour(0.95f, 0.96f, 1f);
        return content;
    }

    /// <summary>
    /// The button hangs from the middle of the panel's bottom edge, with x as the offset to either
    /// side, so it stays near the bottom when the panel grows.
    /// </summary>
    private static UiButton Button(UiMaker make, UiImage panel, string name, TextKey text, float x, Action click)
    {
        var button = PopupWidgets.ButtonAt(make, name, panel.Object, text, new Vector2(0.5f, 0), new Vector2(x, 85), new Vector2(280, 100), "ui/button-green");
        button.OnClick.AddAuthoredListener(click);
        return button;
    }
}
