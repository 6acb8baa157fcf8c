using Game.NewEnemy;
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

/// <summary>Auto play of a cleared stage: its cost and daily count, the reward draw, doubling and the one grant.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AutoPlayTests : SelectLevelFixture
{
    public AutoPlayTests() => Game.Util.EngineRandom.Seed(7);

    public override void Dispose()
    {
        SelectPlayOptionPopUp.ShowVideo = static (w, paid) => Game.Ads.VideoAds.ShowVideoAds(w, Game.Ads.VideoPos.DoubleGold, paid);
        base.Dispose();
    }

    private SelectPlayOptionPopUp Open(int level, CampaignModePlay mode)
    {
        Session.LevelPlay = level;
        Session.campaignModePlay = mode;
        Canvas.ShowPlayOptionPopUp();
        Host.StepUntil(() => World.FindObjectOfType<SelectPlayOptionPopUp>() is { IsShow: true }, 60, "the auto-play popup");
        return World.FindObjectOfType<SelectPlayOptionPopUp>()!;
    }

    [Theory]
    [InlineData(5, 5, CampaignModePlay.NORMAL, 10, 4, 5)]
    [InlineData(1, 5, CampaignModePlay.CRAZY, 14, 0, 5)]
    [InlineData(0, 3, CampaignModePlay.HARD, 0, 0, 2)] // the ad-paid run costs no energy
    public void A_run_spends_its_energy_and_one_daily_count(int free, int ad, CampaignModePlay mode, int cost, int freeAfter, int adAfter)
    {
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 50);
        Values.Datas["ATPR"] = free;
        Values.Datas["ATAPR"] = ad;
        Open(12, mode);

        Assert.Equal(50 - cost, CurrencyDataSystem.Energy);
        Assert.Equal(freeAfter, Values.GetDataInt("ATPR", -1));
        Assert.Equal(adAfter, Values.GetDataInt("ATAPR", -1));
        Assert.True(Back.isLock);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.3f)]
    [InlineData(2, 1.6f)]
    public void Gold_comes_from_the_stages_normal_end_gold_scaled_by_difficulty(int difficulty, float m)
    {
        var end = RewardBonusManager.GetBonusRewardCampaign(12, 0, false)!;
        var g0 = end.Last(r => r.RewardItem == RewardItem.Gold).Amount;
        for (var seed = 0; seed < 40; seed++)
        {
            Game.Util.EngineRandom.Seed(seed);
            var list = new List<(RewardItem Kind, int Amount)>();
            SelectPlayOptionPopUp.DrawRewards(12, difficulty, list);
            var gold = list[0];
            Assert.Equal(RewardItem.Gold, gold.Kind);
            Assert.InRange(gold.Amount, (int)(m * (g0 / 5)), (int)(m * (49 + (g0 / 5))));
            Assert.All(list.Skip(1), e => Assert.True(e.Amount > 0));
        }
    }

    [Theory]
    [InlineData(60, 1500)]
    [InlineData(400, 2000)]
    [InlineData(1200, 5000)]
    public void The_doubled_gold_is_five_times_within_its_bounds(int gold, int doubled)
    {
        var popup = Open(12, CampaignModePlay.NORMAL);
        popup.OnSkipAutoPlayBtnClick();
        popup._listReward[0] = (RewardItem.Gold, gold);
        popup._doubleGold = 0;
        Assert.Equal(doubled, popup.GetDoubleGold());
    }

    [Fact]
    public void Skip_draws_once_and_collect_grants_the_shown_list_once()
    {
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 50);
        var popup = Open(12, CampaignModePlay.NORMAL);
        Host.StepSeconds(1f);
        popup.OnSkipAutoPlayBtnClick();
        var shown = popup._listReward.ToList();
        Host.StepSeconds(SelectPlayOptionPopUp.StartSeconds + 0.5f);
        Assert.Equal(shown, popup._listReward);
        Assert.False(Back.isLock);

        var gold = CurrencyDataSystem.Gold;
        popup.OnCollectBtnClick();
        popup.OnCollectBtnClick();
        Host.Step(5);
        Assert.Equal(gold + shown[0].Amount, CurrencyDataSystem.Gold);
        var dialog = Cached<TeskBrailo.DialogReward>("dialogreward");
        Assert.True(dialog.IsShow);
    }

    [Fact]
    public void The_back_key_on_the_reward_panel_grants_like_collect()
    {
        var popup = Open(12, CampaignModePlay.NORMAL);
        Host.StepSeconds(SelectPlayOptionPopUp.StartSeconds + 0.5f);
        Assert.NotEmpty(popup._listReward);
        var gold = CurrencyDataSystem.Gold;
        PressBack();
        Host.Step(5);
        Assert.Equal(gold + popup._listReward[0].Amount, CurrencyDataSystem.Gold);
    }

    [Fact]
    public void A_paid_video_adds_the_doubled_gold_and_a_refused_one_changes_nothing()
    {
        var popup = Open(12, CampaignModePlay.NORMAL);
        popup.OnSkipAutoPlayBtnClick();
        var old = popup._listReward[0].Amount;
        SelectPlayOptionPopUp.ShowVideo = static (_, _) => false;
        popup.OnDoubleRewardBtnClick();
        Assert.Equal(old, popup._listReward[0].Amount);
        Assert.True(popup._rewardAutoPlayCG!.Interactable);

        var gold = CurrencyDataSystem.Gold;
        SelectPlayOptionPopUp.ShowVideo = static (_, paid) =>
        {
            paid();
            return true;
        };
        popup.OnDoubleRewardBtnClick();
        Host.StepSeconds(1.5f);
        Assert.Equal(gold + old + popup.GetDoubleGold(), CurrencyDataSystem.Gold);
    }
}
