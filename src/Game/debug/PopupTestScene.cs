using Game.UI.Popups;
using TeskBrailo;

namespace Game.Debug;

/// <summary>
/// A screen with buttons that open a confirmation, an information dialog and the reward dialog on the popup
/// canvas, and the first-generation booster popups on the older popup manager, so their dims, animations and
/// layouts can be watched.
/// </summary>
public static class PopupTestScene
{
    public const string Name = "PopupTest";

    /// <summary>Reward kinds for the sample (their numbers are the reward vocabulary's).</summary>
    public enum SampleReward
    {
        Gold = 0,
        Gem = 1,
        Power = 12,
        Bomb = 14,
        Shield = 15,
        Energy = 16,
        KeyRare = 45,
    }

#if DEBUG
    /// <summary>The local server's authored award code, redeemed over the backend by the award-code button.</summary>
    public const string AwardCode = "VETERAN";
#endif

    public static void Register(World world) => world.Scenes.Register(Name, 110, Build);

    private static void Build(Scene scene, World world)
    {
        DevCamera.Make(world, 9.6f, new Colour(0.05f, 0.06f, 0.12f));

        var popups = PopupCanvasBuilder.Create(world);
        ZeltPlugins.PopupManager.Create(world);
        var status = Screen(world, out var root);
        var make = new UiMaker(world);
        var count = 0;
        void Add(string text, Action click)
        {
            // Three columns, filled row by row; eight rows fit above the status line.
            var at = new Vector2(-350f + (350f * (count % 3)), 500f - (125f * (count / 3)));
            var button = PopupWidgets.Button(make, text, root.Object, text, new Vector2(330, 110), "ui/button-green");
            button.Rect.At(new Vector2(0.5f), at, new Vector2(330, 110));
            button.OnClick.AddAuthoredListener(click);
            count++;
        }

        Add("Confirmation", () => popups.ShowDialogConfirm("Leave the battle?", "Your progress in this stage will be lost.",
            () => status.Text = "Answered: yes", () => status.Text = "Answered: no", clickBG: false));
        Add("Information", () => popups.ShowDialogConfirmOK("Information", "Energy refills by one every 6 minutes.", () => status.Text = "Information read", null));
        Add("Reward", () => popups.ShowDialogReward("Reward",
            [SampleReward.Gold, SampleReward.Gem, SampleReward.Power, SampleReward.Bomb, SampleReward.Shield, SampleReward.Energy, SampleReward.KeyRare],
            [1500, 5, 2, 3, 1, 10, 2000]));
        Add("Three rewards", () => popups.ShowDialogReward("Gift Code", [SampleReward.Gold, SampleReward.Gem, SampleReward.Energy], [250, 40, 5]));
        Add("Boosters: campaign", () => UICustomItem.Instance?.Show(false));
        Add("Boosters: endless", () => UICustomItem.Instance?.Show(true));
        Add("Boosters: hero", () => UICustomHero.Instance?.Show());
        Add("Boosters: world boss", () => UiCustomWorldBoss.Instance?.Show(true));
        Add("Boosters: clan boss", () => UiCustomClanBoss.Instance?.Show());
        Add("Ship tickets", () => Game.UI.SelectShipPopupUI.Show(popups));
        Add("Shop", () => popups.ShowDialogIAP(4, 0));
        Add("Video record", () => UIVideoRecord.Instance?.Show());
        Add("Tracking prompt", () => UIPopupATT.Instance?.Show());
        Add("Boss help", UIHelpBoss.Open);
        Add("Boss pack (older)", () => DialogBossPack.Instance?.Show(1, null, () => status.Text = "Boss pack closed"));
        Add("Boss pack items", () => UiDetailBossPack.Instance?.Show(UiDetailBossPack.typeShowItem.SItem));
        // The older reward panel belongs to the screen that shows it: here it stays hidden until a button shows it,
        // and its CLAIM hides it again.
        var rewardAll = UIRewardAll.Build(world, root.Object.Parent!);
        rewardAll.Object.SetActive(false);
        rewardAll.Object.Find("Panel/Claim")?.GetComponent<UiButton>()?.OnClick.AddAuthoredListener(() => rewardAll.Object.SetActive(false));
        void ShowRewardAll(Action<UIRewardAll> show)
        {
            rewardAll.Object.SetActive(true);
            show(rewardAll);
        }

        Add("Older reward", () => ShowRewardAll(r => r.ShowItem([(int)TypeRewardAll.GOLD, 24, (int)TypeRewardAll.CRYSTAL], [12000, 3, 0])));
        Add("Older reward summary", () => ShowRewardAll(r => r.ShowItemTotal([(int)TypeRewardAll.GOLD, (int)TypeRewardAll.CRYSTAL, 24], [2500, 40, 1])));
        Add("Older end spin", () => UISpinEndgame.Instance?.Show(null, overlay: true));
        Add("Older endless spin", () => UISpinEndless.Instance?.Show(null, overlay: true));
        var eventRow = world.CreateObject("SpinEventRow", root.Object).AddComponent<UISpinEventDetail>();
        Add("Spin event quest", eventRow.ClickClaim);
        var bossChooser = Game.UI.SelectLevel.PrePlayChoosers.BossChooser(world, root);
        Add("Boss dialog", () => Game.UI.SelectLevel.PrePlayChoosers.Show(bossChooser));
        PrepareHeroicUI? heroic = null;
        var heroicChooser = Game.UI.SelectLevel.PrePlayChoosers.HeroicChooser(world, root, () => heroic ??= HeroicArt.BuildPanel(world, popups.gobPanelPopupFront));
        Add("Heroic panel", () => Game.UI.SelectLevel.PrePlayChoosers.Show(heroicChooser));
        Add("Card stacks", () => UIStackMatrix.Instance?.Show());
        Add("Talent help", () => UIHelpTalent.Instance?.Show());
#if DEBUG
        var awards = world.CreateObject("AwardCodeRequest").AddComponent<GetGiftCodeRequest>();
        Add("Award code", () => awards.Request(AwardCode, applied =>
        {
            status.Text = applied ? "Award applied: " + HandleAward.Tit : "Award not applied";
            Game.Util.GameLog.Info("Award code " + AwardCode + (applied ? " applied" : " not applied"));
            if (applied && root.Exists())
            {
                ManagerGift.Build(world, root.Object);
            }
        }));

        // A developer's look at the earlier fusion screen, fed from the pilot's inventory; the server fuses.
        var fuse = Game.Equipment.UI.FusePopup.Build(world, root.Object.Parent!);
        Add("Equipment: earlier fusion", fuse.ShowFusionPopup);
#endif
    }

    private static UiText Screen(World world, out RectTransform root)
    {
        var canvasObject = world.CreateObject("Screen");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().Match = 0.5f;
        canvasObject.AddComponent<UiRaycaster>();
        root = UiObjects.Create("Content", canvasObject.GetComponent<Canvas>()!.Rect).Fill();
        var make = new UiMaker(world);
        PopupWidgets.TopLabel(make, "Title", root.Object, "<b>Popup test</b>", 64f, -200, new Vector2(1000, 100));
        var status = PopupWidgets.Label(make, "Status", root.Object, "Open a popup", 40f);
        status.Rect.At(new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(1000, 80));
        return status;
    }
}
