using Game.App.Clock;
using Game.Equipment;
using Game.Tests.Mirror;
using Game.Tests.Popups;
using PelScripts;
using Platform.Services;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Spin;

/// <summary>The spin popups on the popup canvas with recording seams and a manual trusted clock.</summary>
public abstract class SpinFixture : PopupFixture
{
    protected SpinFixture()
    {
        MirrorStatics.Reset();
        (_, Clock) = MirrorStatics.ManualClocks(MirrorStatics.Noon);
        SpinServices.Reset();
        SpinManager.ResetProcessState();
        VipManager.Reset();
        RewardAssets.Reset();
        SpinServices.IsOnline = () => IsOnline;
        SpinServices.Toast = Toasts.Add;
        SpinServices.ShowVideo = (placement, reward) =>
        {
            Videos.Add(placement);
            if (WatchVideos)
            {
                reward();
            }
        };
        SpinServices.ShowReward = (title, items, kinds, amounts) => Rewards.Add((items, kinds, amounts));
        SpinServices.Claim = (kinds, amounts) => Claims.Add((kinds[0], amounts[0]));
        SpinServices.ClaimEquipment = (kind, got) => EquipmentClaims.Add(kind);
        SpinServices.Confirm = (title, text, yes) => Confirms.Add((title, text, yes));
        SpinServices.OpenShop = (tab, sub) => Shops.Add((tab, sub));
        SpinServices.AddSpinAchievement = Achievements.Add;
        SpinServices.TrackSelect = Selected.Add;
        SpinServices.ReportSpin = () => Reports++;
        SpinServices.PlaySound = Sounds.Add;
        SpinServices.RefreshHomeDot = () => { };
        SpinServices.MaxLevelNormal = () => MaxLevel;
        MMEventManager.StartListeningIntEvent("PreventClick", v => PreventClick.Add(v));
    }

    public override void Dispose()
    {
        SpinServices.Reset();
        SpinManager.ResetProcessState();
        VipManager.Reset();
        RewardAssets.Reset();
        MirrorStatics.Reset();
        base.Dispose();
    }

    protected ManualClock Clock { get; }

    protected bool IsOnline { get; set; } = true;

    protected bool WatchVideos { get; set; } = true;

    protected int MaxLevel { get; set; } = 20;

    protected int Reports { get; private set; }

    protected List<string> Toasts { get; } = [];

    protected List<Game.Ads.VideoPos> Videos { get; } = [];

    protected List<(object[] Items, RewardItem[] Kinds, int[] Amounts)> Rewards { get; } = [];

    protected List<(RewardItem Kind, int Amount)> Claims { get; } = [];

    protected List<RewardItem> EquipmentClaims { get; } = [];

    protected List<(string Title, string Text, Action Yes)> Confirms { get; } = [];

    protected List<(int Tab, int Sub)> Shops { get; } = [];

    protected List<int> Achievements { get; } = [];

    protected List<string> Selected { get; } = [];

    protected List<string> Sounds { get; } = [];

    protected List<int> PreventClick { get; } = [];

    protected static RewardBonus[] NormalGift => RewardAssets.Load<SO_ListReward>(SpinController.SpinGiftPath).ListReward;

    protected static RewardBonus[] MythGift => RewardAssets.Load<SO_ListReward>(SpinController.MythSpinGiftPath).ListReward;

    protected SpinController OpenSpin()
    {
        Canvas.ShowSpinPopUp();
        Host.StepUntil(() => World.FindObjectOfType<SpinController>() is { IsShow: true }, 120, "the spin popup");
        Host.StepSeconds(0.6f);
        return World.FindObjectOfType<SpinController>()!;
    }

    protected SpinEndGame OpenEndGame(int type)
    {
        Canvas.ShowSpinEndGame(type);
        Host.StepUntil(() => World.FindObjectOfType<SpinEndGame>() is { IsShow: true }, 120, "the end-of-game spin");
        Host.StepSeconds(0.6f);
        return World.FindObjectOfType<SpinEndGame>()!;
    }

    /// <summary>Steps past one turn (5 s) and the half second before the reward.</summary>
    protected void FinishTurn() => Host.StepSeconds(5.7f);

    protected static int Gems => Values.GetDataInt("crystal", 0);

    protected static void SetGems(int gems) => Values.SetData("crystal", gems);

    protected static ItemData Piece() => new();
}
