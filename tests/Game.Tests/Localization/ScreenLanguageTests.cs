/*
 * Builds every entry of the Screens table twice, first with the language set to French and then to
 * English, and compares the label texts of the two builds. The theory takes its cases from the
 * table's keys, so a new entry is a new test case. Labels turns a built tree into a map from place
 * to text, and the two maps are matched by key. The language has to be switched before a screen is
 * built, since the texts are read from the tree as soon as it stands. The language and the mirror
 * are static state, so the constructor and Dispose both reset them.
 */
using Engine.Scene;
using Engine.Ui;
using Game.Equipment.UI;
using Game.Tests.Mirror;
using Game.Tests.Popups;
using Game.UI;
using Game.UI.Popups;
using KroskScript.DroneSystem.DroneUI;
using PelScripts;
using TeskBrailo;
using ZeltPlugins;

namespace Game.Tests.Texts;

/// <summary>
/// Screens built in French show no label in English: each screen is built in French and again in English, and every
/// label with letters that is not a name or a figure must read differently.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed partial class ScreenLanguageTests : PopupFixture
{
    // Words that French writes as English does; a sign or a count ("X", "x10") has one letter at most.
    private static readonly HashSet<string> SameInFrench = new(StringComparer.Ordinal) { "OK", "VIP", "VIP 0", "D-Gear", "<b>OK</b>", "MESSAGE", "Message", "DUEL", "CODE", "PREMIUM", "DRONE", "TALENTS", "Talents", "NORMAL", "AVATAR", "DRONES", "70 min", "100 min", "140 min", "180 min", "333 min" };

    /// <summary>
    /// Nothing is built here: a value is a function that waits for a maker, which lets the test run
    /// the same entry once per language. Popups with a template go through BuildTemplate and their
    /// catalogue key, those with only a Fill method through Older, and parts that need a parent
    /// through Under. The key is also the case name and opens the failure message. Because the
    /// entries use the indexer form, a repeated key would silently replace the earlier screen and
    /// drop it from the test.
    /// </summary>
    private static readonly Dictionary<string, Func<UiMaker, SceneObject>> Screens = new(StringComparer.Ordinal)
    {
        ["battle pass"] = make => BattlePassPopUp.BuildTemplate(make, PopupCatalogue.KeyOf<BattlePassPopUp>()),
        ["heroic rewards"] = make => HeroicRewardPopUp.BuildTemplate(make, PopupCatalogue.KeyOf<HeroicRewardPopUp>()),
        ["heroic ranking"] = make => HeroicRankingPopUp.BuildTemplate(make, PopupCatalogue.KeyOf<HeroicRankingPopUp>()),
        ["energy"] = make => PopupBonusEnergy.BuildTemplate(make, PopupCatalogue.KeyOf<PopupBonusEnergy>()),
        ["daily videos"] = make => DialogDailyVideo.BuildTemplate(make, PopupCatalogue.KeyOf<DialogDailyVideo>()),
        ["item detail"] = make => ItemDetailPopup.BuildTemplate(make, PopupCatalogue.KeyOf<ItemDetailPopup>()),
        ["older chests"] = make => Older<UIChestController>(make, UIChestController.Fill),
        ["boss pack"] = make => Older<DialogBossPack>(make, DialogBossPack.Fill),
        ["boss pack grades"] = make => Older<UiDetailBossPack>(make, UiDetailBossPack.Fill),
        ["matrix"] = make => Older<MatrixController>(make, MatrixController.Fill),
        ["matrix list"] = make => Older<UIListMatrix>(make, UIListMatrix.Fill),
        ["message"] = make => Older<UIDialogMessage>(make, UIDialogMessage.Fill),
        ["welcome gift"] = make => Older<UIFirstOpenGiftCode>(make, UIFirstOpenGiftCode.Fill),
        ["gift code"] = make => Older<UIDialogGiftCode>(make, UIDialogGiftCode.Fill),
        ["subscription"] = make => Older<UiSubscription>(make, UiSubscription.Fill),
        ["vip help"] = make => Older<UIDialogHelpVip>(make, UIDialogHelpVip.Fill),
        ["tracking"] = make => Older<UIPopupATT>(make, UIPopupATT.Fill),
        ["free today"] = make => Older<UIVideoRecord>(make, UIVideoRecord.Fill),
        ["more games"] = make => Older<MoreAdsControllerPopup>(make, MoreAdsControllerPopup.Fill),
        ["house interstitial"] = make => Older<InterstitialAds>(make, InterstitialAds.Fill),
        ["daily gift"] = make => DailyGiftController.BuildTemplate(make, PopupCatalogue.KeyOf<DailyGiftController>()),
        ["rent a gun"] = make => Older<UIRentGun>(make, UIRentGun.Fill),
        ["auto play"] = make => SelectPlayOptionPopUp.BuildTemplate(make, PopupCatalogue.KeyOf<SelectPlayOptionPopUp>()),
        ["vip points"] = make => Older<DialogGetVipPoint>(make, DialogGetVipPoint.Fill),
        ["drone detail"] = make => UIPopupDroneDetail.BuildTemplate(make, PopupCatalogue.KeyOf<UIPopupDroneDetail>()),
        ["drone picker"] = make => UIPopupSelectDroneBeforePlay.BuildTemplate(make, PopupCatalogue.KeyOf<UIPopupSelectDroneBeforePlay>()),
        ["ship unlocked"] = make => UnlockNewShipEndGamePopUp.BuildTemplate(make, PopupCatalogue.KeyOf<UnlockNewShipEndGamePopUp>()),
        ["new ship"] = make => NewShipEndGamePopUp.BuildTemplate(make, PopupCatalogue.KeyOf<NewShipEndGamePopUp>()),
        ["wing"] = make => WingDetailPopUp.BuildTemplate(make, PopupCatalogue.KeyOf<WingDetailPopUp>()),
        ["talents"] = make => DialogTalentNew.BuildTemplate(make, PopupCatalogue.KeyOf<DialogTalentNew>()),
        ["upgrade talent"] = make => DialogUpgradeTalent.BuildTemplate(make, PopupCatalogue.KeyOf<DialogUpgradeTalent>()),
        ["piggy bank"] = make => DialogPiggyBank.BuildTemplate(make, PopupCatalogue.KeyOf<DialogPiggyBank>()),
        ["seven-day login"] = make => SevenDayLoginPopUp.BuildTemplate(make, PopupCatalogue.KeyOf<SevenDayLoginPopUp>()),
        ["system mail"] = make => MailSystemPopUp.BuildTemplate(make, PopupCatalogue.KeyOf<MailSystemPopUp>()),
        ["spin"] = make => SpinController.BuildTemplate(make, PopupCatalogue.KeyOf<SpinController>()),
        ["end-game spin"] = make => SpinEndGame.BuildTemplate(make, PopupCatalogue.KeyOf<SpinEndGame>()),
        ["older end-game spin"] = make => Older<UISpinEndgame>(make, UISpinEndgame.Fill),
        ["older endless spin"] = make => Older<UISpinEndless>(make, UISpinEndless.Fill),
        ["booster buy"] = make => BuyPopupUI.BuildTemplate(make, PopupCatalogue.KeyOf<BuyPopupUI>()),
        ["pvp sale"] = make => Older<UIBuyPVPSale>(make, UIBuyPVPSale.Fill),
        ["flash sale"] = make => Older<UIFlashSale>(make, UIFlashSale.Fill),
        ["boss guide"] = make => Older<UIHelpBoss>(make, UIHelpBoss.Fill),
        ["talent help"] = make => DialogTalentHow.BuildTemplate(make, PopupCatalogue.KeyOf<DialogTalentHow>()),
        ["lose streak"] = make => LoseStreakPopUp.BuildTemplate(make, PopupCatalogue.KeyOf<LoseStreakPopUp>()),
        ["chapter download"] = make =>
        {
            // DownloadPopupView.Build fills an object it is handed, so the root is made first and
            // returned here for the label search.
            var root = make.Rect("Download", null).Object;
            DownloadPopupView.Build(root);
            return root;
        },
        ["stat meanings"] = make => DialogStatDescription.BuildTemplate(make, PopupCatalogue.KeyOf<DialogStatDescription>()),
        ["ship panel"] = make => Under(make, parent => ShipInfoUI.Create(make, parent)),
        ["wing cell"] = make => Under(make, parent => WingCellUI.Create(make, parent, default)),
        ["chat"] = make => Older<PopupChatSocket>(make, PopupChatSocket.Fill),
        ["inbox"] = make => Older<PopupBoxInbox>(make, PopupBoxInbox.Fill),
        ["open mail"] = make => Older<PopupOpenMail>(make, PopupOpenMail.Fill),
        ["send mail"] = make => Older<PopupSentMail>(make, PopupSentMail.Fill),
        ["account"] = make => Game.State.Cloud.Ui.DialogAccount.BuildTemplate(make, PopupCatalogue.KeyOf<Game.State.Cloud.Ui.DialogAccount>()),
        ["your name"] = make => Game.State.Cloud.Ui.UIInputName.BuildTemplate(make, PopupCatalogue.KeyOf<Game.State.Cloud.Ui.UIInputName>()),
        ["user level event"] = make => EventUserLevelPopUp.BuildTemplate(make, PopupCatalogue.KeyOf<EventUserLevelPopUp>()),
        ["rate us"] = make => DialogRate.BuildTemplate(make, PopupCatalogue.KeyOf<DialogRate>()),
        ["leaderboard"] = make => DialogLeaderBoard.BuildTemplate(make, PopupCatalogue.KeyOf<DialogLeaderBoard>()),
        ["offline reward"] = make => DialogOfflineReward.BuildTemplate(make, PopupCatalogue.KeyOf<DialogOfflineReward>()),
        ["reward info"] = make => DialogRewardInfo.BuildTemplate(make, PopupCatalogue.KeyOf<DialogRewardInfo>()),
        ["profile"] = make => ProfilePopUp.BuildTemplate(make, PopupCatalogue.KeyOf<ProfilePopUp>()),
        ["avatar picker"] = make => DialogSelectAvatar.BuildTemplate(make, PopupCatalogue.KeyOf<DialogSelectAvatar>()),
        ["daily challenges"] = make => DailyChallengeListUI.BuildTemplate(make, PopupCatalogue.KeyOf<DailyChallengeListUI>()),
        ["talents unlocked"] = make => DialogTalentUnlocking.BuildTemplate(make, PopupCatalogue.KeyOf<DialogTalentUnlocking>()),
        ["shop unlocked"] = make => DialogShopUnlocking.BuildTemplate(make, PopupCatalogue.KeyOf<DialogShopUnlocking>()),
        ["battle pass unlocked"] = make => DialogBattlePassUnlocking.BuildTemplate(make, PopupCatalogue.KeyOf<DialogBattlePassUnlocking>()),
        ["events unlocked"] = make => DialogEventListUnlocking.BuildTemplate(make, PopupCatalogue.KeyOf<DialogEventListUnlocking>()),
        ["select ship"] = make => DialogSelectShip.BuildTemplate(make, PopupCatalogue.KeyOf<DialogSelectShip>()),
        ["ship tickets"] = make => SelectShipPopupUI.BuildTemplate(make, PopupCatalogue.KeyOf<SelectShipPopupUI>()),
        ["buy booster"] = make => DialogBuyBooster.BuildTemplate(make, PopupCatalogue.KeyOf<DialogBuyBooster>()),
    };

    /// <summary>
    /// The component that SwitchTo passes on with each change of language. xUnit makes a new
    /// instance of the class for each case, so no two cases share it.
    /// </summary>
    private readonly LocalizeManager _manager;

    /// <summary>
    /// The reset comes first, so that static state left by an earlier test is gone before the
    /// manager is created and the language switch is started with it. SwitchTo relies on both
    /// steps.
    /// </summary>
    public ScreenLanguageTests()
    {
        MirrorStatics.Reset();
        _manager = World.CreateObject("Localize").AddComponent<LocalizeManager>();
        LanguageSwitch.Start(Host, _manager);
    }

    /// <summary>
    /// Only the names are handed to the runner, and the test looks the builder up again. Strings
    /// can be listed and rerun one by one, which delegates can't.
    /// </summary>
    public static TheoryData<string> ScreenNames() => [.. Screens.Keys];

    /// <summary>
    /// Static state outlives the test instance, so it is cleared here for whichever test comes
    /// next, before the base class does its own clean-up.
    /// </summary>
    public override void Dispose()
    {
        MirrorStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The failure message lists each untranslated label as its path and text, so one run shows all
    /// that is left to do on a screen. The test proves only that the texts differ, not that the
    /// French is right.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void A_screen_built_in_french_shows_no_english_label(string screen)
    {
        SwitchTo(LanguageSetting.French);
        // The texts are copied out as strings, so the later switch to English can't alter what was
        // collected, even though the French tree is not removed.
        var french = Labels(Screens[screen](new UiMaker(World)));
        SwitchTo(LanguageSetting.English);
        var english = Labels(Screens[screen](new UiMaker(World)));

        // Both builds must give the same places. Without this check a label found only in English
        // would make the lookup in the French map throw, instead of failing with the two lists
        // side by side.
        Assert.Equal(english.Keys.Order(), french.Keys.Order());
        // Markup is removed only for counting letters: "<b>10</b>" has none and "x10" has one, so
        // both are passed over. "70 min" has three letters and is let off only because the list
        // holds it. The list is compared with the raw text, case and tags included, which is why
        // "OK" and "<b>OK</b>" are separate entries.
        var worded = english.Where(l => Tags().Replace(l.Value, "").Count(char.IsLetter) > 1 && !SameInFrench.Contains(l.Value)).ToList();
        // A screen that built no worded label would pass the comparison below without testing
        // anything, so that counts as a failure.
        Assert.NotEmpty(worded);
        var still = worded.Where(l => french[l.Key] == l.Value).Select(l => l.Key + ": " + l.Value).ToList();
        Assert.True(still.Count == 0, screen + " still shows English in French:\n" + string.Join("\n", still));
    }

    private void SwitchTo(LanguageSetting language) => LanguageSwitch.To(Host, _manager, language);

    /// <summary>Each label's text by its place under the root, names and figures left out.</summary>
    private static Dictionary<string, string> Labels(SceneObject root)
    {
        var labels = new Dictionary<string, string>(StringComparer.Ordinal);
        // Panels that start hidden are searched too, because their labels are shown later in play
        // and need translating as well.
        foreach (var label in root.GetComponentsInChildren<UiText>(includeInactive: true))
        {
            // VerbatimText on the label's own object marks a text that is not to be translated. A
            // marker on a parent has no effect here.
            if (label.Object.GetComponent<VerbatimText>() is null)
            {
                // The number is the count of labels kept so far, which separates siblings of the
                // same name: two labels called "Text" under one panel end in "Text#0" and
                // "Text#1". One extra label in either language shifts the numbers of those after
                // it, and the key comparison then fails.
                labels[PathOf(label.Object, root) + "#" + labels.Count] = label.Text;
            }
        }

        return labels;
    }

    /// <summary>
    /// Climbs from the label to the root and joins the names on the way back, so a Title in a Panel
    /// under Root gives "Root/Panel/Title". It stops at the given root, or at an object with no
    /// parent.
    /// </summary>
    private static string PathOf(SceneObject o, SceneObject root) => o == root || o.Parent is not { } parent ? o.Name : PathOf(parent, root) + "/" + o.Name;

    /// <summary>
    /// Matches a "&lt;", at least one character other than "&gt;", and the closing "&gt;", so
    /// "&lt;b&gt;OK&lt;/b&gt;" becomes "OK" while an empty "&lt;&gt;" stays.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex("<[^>]+>")]
    private static partial System.Text.RegularExpressions.Regex Tags();

    /// <summary>
    /// For parts that are built into a parent. The parent is returned, not the part, so the search
    /// covers whatever the build hung under it.
    /// </summary>
    private static SceneObject Under(UiMaker make, Action<SceneObject> build)
    {
        var root = make.Rect("Root", null).Fill();
        build(root.Object);
        return root.Object;
    }

    /// <summary>
    /// Makes the frame that a Fill method expects: a root named after the component type, a panel
    /// image in it and the component on the root. The component has to be added before the call
    /// because Fill receives it. The type name keeps the label paths the same in both builds.
    /// </summary>
    private static SceneObject Older<T>(UiMaker make, Action<UiMaker, SceneObject, T, UiImage> fill)
        where T : Component, new()
    {
        var root = make.Rect(typeof(T).Name, null).Fill();
        var panel = PopupWidgets.Image(make, "Panel", root.Object, "ui/panel", sliced: true);
        var popup = root.Object.AddComponent<T>();
        fill(make, root.Object, popup, panel);
        return root.Object;
    }
}
