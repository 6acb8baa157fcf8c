using Engine.Content;

namespace Game.UI.Popups;

/// <summary>
/// Registers every popup template with the content catalogue (built by code) and lists them for the popup
/// catalogue. Keys loaded by address are content keys too, so both ways find the same template.
/// </summary>
public static class PopupCatalogue
{
    public const string Label = "Popups";

    /// <summary>Every popup key, the class its template carries, its title and its buttons.</summary>
    public static readonly IReadOnlyList<(string Key, Type Type, string Title, string[] Buttons)> Shells =
    [
        ("pvpNew", typeof(PvPNewPopUp), "PvP", ["Find Match"]),
        ("loseStreakPopUp", typeof(PelScripts.LoseStreakPopUp), "Tip", ["Upgrade"]),
        ("newShipEndGamePopUp", typeof(PelScripts.NewShipEndGamePopUp), "New Ship", ["Try"]),
        ("unlockedNewShipEndGame", typeof(PelScripts.UnlockNewShipEndGamePopUp), "Ship Unlocked", []),
        ("wingDetailPopUp", typeof(PelScripts.WingDetailPopUp), "Wing", []),
        ("DialogTalentNew", typeof(TeskBrailo.DialogTalentNew), "Talents", ["How", "Upgrade"]),
        ("DialogUpgradeTalent", typeof(TeskBrailo.DialogUpgradeTalent), "Upgrade Talent", ["Upgrade"]),
    ];

    /// <summary>Registers the templates (once per world) and returns the catalogue entries.</summary>
    public static List<PopupAsset> Register(World world)
    {
        var content = world.GetSystem<ContentCatalogue>();
        var entries = new List<PopupAsset>();
        void Add(string key, Func<TemplateBuilder, SceneObject> build)
        {
            var reference = content.ReferenceOf(key) ?? content.AddTemplate(key, build, Label);
            entries.Add(new PopupAsset(key, reference));
        }

        Add("dialogconfirm", b => TeskBrailo.DialogConfirm.BuildTemplate(new UiMaker(b), "dialogconfirm"));
        Add("dialogreward", b => TeskBrailo.DialogReward.BuildTemplate(new UiMaker(b), "dialogreward"));
        Add("dialogiteminfo", b => TeskBrailo.DialogItemInfo.BuildTemplate(new UiMaker(b), "dialogiteminfo"));
        Add("dialogRewardBigger", b => TeskBrailo.DialogRewardBigger.BuildTemplate(new UiMaker(b), "dialogRewardBigger"));
        Add("dialogRewardInfo", b => TeskBrailo.DialogRewardInfo.BuildTemplate(new UiMaker(b), "dialogRewardInfo"));
        Add("DialogLanguage", b => TeskBrailo.DialogLanguage.BuildTemplate(new UiMaker(b), "DialogLanguage"));
        Add(UIService.Key, b => UIService.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.SettingHome.Key, b => PelScripts.SettingHome.BuildTemplate(new UiMaker(b)));
        TeskBrailo.UnlockAnnouncement.Register(Add);
        Add(TeskBrailo.DialogOfflineReward.Key, b => TeskBrailo.DialogOfflineReward.BuildTemplate(new UiMaker(b)));
        Add(TeskBrailo.DialogFirstIAPReward.Key, b => TeskBrailo.DialogFirstIAPReward.BuildTemplate(new UiMaker(b)));
        Add(Game.UI.BuyPopupUI.Key, b => Game.UI.BuyPopupUI.BuildTemplate(new UiMaker(b)));
        Add(TeskBrailo.DialogRate.Key, b => TeskBrailo.DialogRate.BuildTemplate(new UiMaker(b)));
        Add(TeskBrailo.DialogStatDescription.Key, b => TeskBrailo.DialogStatDescription.BuildTemplate(new UiMaker(b)));
        Add(TeskBrailo.DialogLeaderBoard.Key, b => TeskBrailo.DialogLeaderBoard.BuildTemplate(new UiMaker(b)));
        Add(UIService.AccountKey, b => Game.State.Cloud.Ui.DialogAccount.BuildTemplate(new UiMaker(b)));
        Add(Game.State.Cloud.Ui.UIInputName.Key, b => Game.State.Cloud.Ui.UIInputName.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.LoseStreakPopUp.Key, b => PelScripts.LoseStreakPopUp.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.SelectPlayOptionPopUp.Key, b => PelScripts.SelectPlayOptionPopUp.BuildTemplate(new UiMaker(b)));
        Add("DialogPlayCampaign", b => SelectLevelPopups.BuildPlayCampaign(new UiMaker(b), "DialogPlayCampaign"));
        Add(Game.UI.PrepareToPlayLevelUI.Key, b => Game.UI.PrepareToPlayTemplate.Build(new UiMaker(b)));
        Add("DialogSelectShip", b => SelectLevelPopups.BuildSelectShip(new UiMaker(b), "DialogSelectShip"));
        Add(PelScripts.DailyChallengePlayPopUp.Key, b => Game.UI.DailyChallenge.DailyChallengeTemplates.BuildPlay(new UiMaker(b)));
        for (var mode = 0; mode < PelScripts.DcRewardBase.Keys.Length; mode++)
        {
            var m = mode;
            Add(PelScripts.DcRewardBase.Keys[m], b => Game.UI.DailyChallenge.DailyChallengeTemplates.BuildReward(new UiMaker(b), m));
        }

        Add(DailyChallengeListUI.Key, b => DailyChallengeListUI.BuildTemplate(new UiMaker(b)));
        Add(TeskBrailo.DialogPlayDailyChallenger.Key, b => Game.UI.SelectLevel.PrePlayTemplates.BuildDailyChallenger(new UiMaker(b)));
        Add(Game.DailyChallengePrepareUI.Key, b => Game.DailyChallengePrepareUI.BuildTemplate(new UiMaker(b)));
        Add(TeskBrailo.DialogPlayBossMode.Key, b => Game.UI.SelectLevel.PrePlayTemplates.BuildBossMode(new UiMaker(b)));
        Add(SelectLevelPopups.SelectShipPopupKey, b => SelectLevelPopups.BuildSelectShipPopup(new UiMaker(b), SelectLevelPopups.SelectShipPopupKey));
        Add("DialogBuyBooster", b => SelectLevelPopups.BuildBuyBooster(new UiMaker(b), "DialogBuyBooster", "Booster"));
        Add("DialogBuySupperBooster", b => SelectLevelPopups.BuildBuyBooster(new UiMaker(b), "DialogBuySupperBooster", "Super Booster"));
        Add("dialogInapp", b => DialogInapp.BuildTemplate(new UiMaker(b), "dialogInapp"));
        Add("itemDetailPopup", b => Game.Equipment.UI.EquipmentUiBuilder.BuildDetailPopup(new UiMaker(b), null).Object);
        Add("droneSelectionToPlayPopup", b => KroskScript.DroneSystem.DroneUI.UIPopupSelectDroneBeforePlay.BuildTemplate(new UiMaker(b), "droneSelectionToPlayPopup"));
        Add("droneDetailPopup", b => KroskScript.DroneSystem.DroneUI.UIPopupDroneDetail.BuildTemplate(new UiMaker(b), "droneDetailPopup"));
        Add(PelScripts.DailyQuestPopUp.Key, b => PelScripts.DailyQuestPopUp.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.BattlePassPopUp.Key, b => PelScripts.BattlePassPopUp.BuildTemplate(new UiMaker(b)));
        Add(PopupBonusEnergy.Key, b => PopupBonusEnergy.BuildTemplate(new UiMaker(b)));
        Add(TeskBrailo.DialogDailyVideo.Key, b => TeskBrailo.DialogDailyVideo.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.DailyGiftController.Key, b => PelScripts.DailyGiftController.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.SevenDayLoginPopUp.Key, b => PelScripts.SevenDayLoginPopUp.BuildTemplate(new UiMaker(b)));
        Add(TeskBrailo.DialogOnlineReward.Key, b => TeskBrailo.DialogOnlineReward.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.ChestOpenPopUp.Key, b => PelScripts.ChestOpenPopUp.BuildTemplate(new UiMaker(b)));
        Add(GiftCodePopup.Key, b => GiftCodePopup.BuildTemplate(new UiMaker(b)));
        Add(TeskBrailo.DialogShowPackInHome.Key, b => TeskBrailo.DialogShowPackInHome.BuildTemplate(new UiMaker(b)));
        Add(TeskBrailo.DialogDailySalePack.Key, b => TeskBrailo.DialogDailySalePack.BuildTemplate(new UiMaker(b)));
        Add(Game.ChatPopup.Key, b => Game.ChatPopup.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.MailSystemPopUp.Key, b => PelScripts.MailSystemPopUp.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.EventListPopUp.Key, b => PelScripts.EventListPopUp.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.EventMainStagePopUp.Key, b => PelScripts.EventMainStagePopUp.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.EventPurchasePopUp.Key, b => PelScripts.EventPurchasePopUp.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.EventSpendGemPopUp.Key, b => PelScripts.EventSpendGemPopUp.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.EventUserLevelPopUp.Key, b => PelScripts.EventUserLevelPopUp.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.NewbiesEventPopUp.Key, b => PelScripts.NewbiesEventPopUp.BuildTemplate(new UiMaker(b)));
        Add("christmasPopUp", b => PelScripts.HalloweenEventPopUp.BuildTemplate(new UiMaker(b), "christmasPopUp", "WINTER EVENT"));
        Add("hlwPopUp", b => PelScripts.HalloweenEventPopUp.BuildTemplate(new UiMaker(b), "hlwPopUp", "AUTUMN EVENT"));
        foreach (var (key, title, text) in PelScripts.ChestInfoPopup.Infos)
        {
            Add(key, b => PelScripts.ChestInfoPopup.BuildTemplate(new UiMaker(b), key, title, text));
        }

        Add(TeskBrailo.DialogPiggyBank.Key, b => TeskBrailo.DialogPiggyBank.BuildTemplate(new UiMaker(b)));
        Add(TeskBrailo.DialogMysticShop.Key, b => TeskBrailo.DialogMysticShop.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.SpinController.Key, b => PelScripts.SpinTemplates.BuildSpinPopup(new UiMaker(b)));
        Add(PelScripts.SpinEndGame.Key, b => PelScripts.SpinEndGame.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.HeroicRewardPopUp.Key, b => PelScripts.HeroicRewardPopUp.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.HeroicRankingPopUp.Key, b => PelScripts.HeroicRankingPopUp.BuildTemplate(new UiMaker(b)));
        Add(PelScripts.ProfilePopUp.Key, b => PelScripts.ProfilePopUp.BuildTemplate(new UiMaker(b)));
        Add(TeskBrailo.DialogSelectAvatar.Key, b => TeskBrailo.DialogSelectAvatar.BuildTemplate(new UiMaker(b)));
        Add(TeskBrailo.DialogTalentHow.Key, b => TeskBrailo.DialogTalentHow.BuildTemplate(new UiMaker(b)));
        foreach (var (key, type, title, buttons) in Shells)
        {
            Add(key, b => BuildShell(new UiMaker(b), key, type, title, buttons));
        }

        return entries;
    }

    /// <summary>
    /// The common popup layout: a full-screen root with a hidden canvas group, a tap-to-close background, and a
    /// panel (the part that slides) with a title, a content label, a close button and a row of buttons.
    /// </summary>
    public static (SceneObject Root, BasePopupUI Popup, RectTransform Panel) BuildFrame(UiMaker make, string key, Type type, string title, Vector2 panelSize)
    {
        var root = make.Rect(key, null).Fill();
        var cg = root.Object.AddComponent<CanvasGroup>().Hide();
        var popup = (BasePopupUI)root.Object.AddComponent(type);
        popup.mainCG = cg;

        var bg = make.Rect("Background", root.Object).Fill().Object.AddComponent<UiRawImage>();
        bg.Colour = new Colour(0f, 0f, 0f, 0f);
        popup.rawBackground = bg;

        var panel = PopupWidgets.Image(make, "Panel", root.Object, "ui/panel", sliced: true);
        panel.Colour = PopupWidgets.PanelTint;
        panel.Rect.At(new Vector2(0.5f), new Vector2(0, popup.yTo), panelSize);
        popup.rectPopup = panel.Rect;

        var titleLabel = PopupWidgets.Label(make, "Title", panel.Object, title, 56f);
        titleLabel.Rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-160, 80));
        titleLabel.OutlineWidth = 2;
        if (popup is PopupShell shell)
        {
            shell.tmeshTitle = titleLabel;
        }

        var close = PopupWidgets.ButtonAt(make, "Close", panel.Object, "X", new Vector2(1, 1), new Vector2(-60, -60), new Vector2(90, 90));
        popup.closeBtn = close;
        root.Object.SetActive(false);
        return (root.Object, popup, panel.Rect);
    }

    private static SceneObject BuildShell(UiMaker make, string key, Type type, string title, string[] buttons)
    {
        var (root, popup, panel) = BuildFrame(make, key, type, title, new Vector2(880, 640));
        var content = PopupWidgets.Label(make, "Content", panel.Object, "", 40f);
        content.Rect.Fill(60, 180, 60, 130);
        content.Wrap = true;
        ((PopupShell)popup).tmeshContent = content;
        if (buttons.Length > 0)
        {
            var row = make.Rect("Buttons", panel.Object).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(-80, 110));
            PopupWidgets.Row(row, 24);
            foreach (var text in buttons)
            {
                PopupWidgets.Button(make, text, row.Object, text, new Vector2(240, 100), "ui/button-green");
            }
        }

        return root;
    }
}
