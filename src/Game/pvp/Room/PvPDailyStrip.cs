using Game.App.Scenes;
using PelScripts;

namespace Game.PvP;

/// <summary>
/// The daily strip of the room: today's duel points, the countdown to the device's midnight and ten reward rows, each
/// opened by a daily-point milestone and claimed once a day ("pdc"). A claim pays its reward and battle-pass points at
/// once; offline it is refused with a toast and nothing is paid.
/// </summary>
public sealed class PvPDailyStrip : Component
{
    public const string NotReachedToast = "Please reach certain point to claim this reward!";
    public const string ClaimedToast = "Reward already claimed!";
    public const string OfflineToast = "You are offline: connect to claim this reward";

    private static readonly Colour Locked = new(0.2f, 0.22f, 0.3f);
    private static readonly Colour Claimable = new(0.25f, 0.7f, 0.4f);
    private static readonly Colour Claimed = new(0.35f, 0.35f, 0.4f);

    private readonly UiImage[] _rows = new UiImage[10];
    private readonly UiText[] _rowTexts = new UiText[10];
    private PvPRoomScreen _screen = null!;
    private UiText _pointTxt = null!;
    private UiText _resetTxt = null!;

    public string RowText(int index) => _rowTexts[index].Text;

    public string PointText => _pointTxt.Text;

    public void Build(PvPRoomScreen screen)
    {
        _screen = screen;
        var root = Object.GetComponent<RectTransform>()!;
        BootScenes.Label(root, "DAILY ARENA", 52, new Vector2(0, 330));
        _pointTxt = BootScenes.Label(root, "", 38, new Vector2(-260, 270), 500);
        _resetTxt = BootScenes.Label(root, "", 38, new Vector2(260, 270), 500);
        for (var i = 0; i < _rows.Length; i++)
        {
            var index = i;
            var at = new Vector2(-260 + 520 * (i % 2), 170 - 120 * (i / 2));
            var button = PvPRoomScreen.Btn(root, "", at, new Vector2(500, 108), () => OnMainBtnClick(index));
            _rows[i] = button.GetComponent<UiImage>()!;
            _rowTexts[i] = button.Object.GetComponentInChildren<UiText>()!;
            _rowTexts[i].FontSize = 30;
        }
    }

    protected override void OnStarted()
    {
        _screen.OnRewardClaim += UpdateUi;
        StartRoutine(Countdown());
        StartRoutine(WaitData());
        UpdateUi();
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            _resetTxt.Text = "Reset in: <color=#FF322E>" + TimeExtension.GetHMToEndDay() + "</color>";
            yield return Engine.Timing.Wait.Seconds(1f);
        }
    }

    private IEnumerator WaitData()
    {
        while (!PvPSeasonMirror.GetDailyDataSuccess)
        {
            yield return null;
        }

        UpdateUi();
    }

    public static RewardBonus? Reward(int index)
    {
        try
        {
            return RewardAssets.Load<SO_ListReward>(PvPRanking.DailyRewardPath).At(index);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public void UpdateUi()
    {
        _pointTxt.Text = string.Format(CultureInfo.InvariantCulture, "Daily Point: <color=white>{0}</color>", PvPSeasonMirror.DailyPoint);
        for (var i = 0; i < _rows.Length; i++)
        {
            var status = PvPSeasonMirror.GetDailyDataSuccess ? PvPSeasonMirror.ProcessStatus(i) : 0;
            var reward = Reward(i);
            var what = reward is null ? "" : PvPRankingPopup.RewardText(reward.RewardItem, reward.Amount);
            var mark = status switch { 2 => "CLAIMED", 1 => "CLAIM", _ => "LOCKED" };
            _rowTexts[i].Text = string.Format(
                CultureInfo.InvariantCulture, "{0} pts  {1}  +{2} BP\n{3}", PvPSeasonMirror.DailyPointMileStone[i], what, PvPSeasonMirror.BpRewardPoint[i], mark);
            _rows[i].Colour = status switch { 2 => Claimed, 1 => Claimable, _ => Locked };
        }
    }

    public void OnMainBtnClick(int index)
    {
        PvPRoomLinks.Of(World).Click();
        switch (PvPSeasonMirror.GetDailyDataSuccess ? PvPSeasonMirror.ProcessStatus(index) : 0)
        {
            case 0:
                PvPRoomLinks.Of(World).Toast(NotReachedToast, 1f);
                return;
            case 2:
                PvPRoomLinks.Of(World).Toast(ClaimedToast, 1f);
                return;
        }

        if (!PvPSeasonCalls.ClaimPvPDailyReward(World, index))
        {
            PvPRoomLinks.Of(World).Toast(OfflineToast, 1f);
            return;
        }

        var (kinds, amounts) = ProcessReward(index);
        PvPSeasonMirror.ClaimDailyReward(index);
        var links = PvPRoomLinks.Of(World);
        links.AddBattlePassPoints(PvPSeasonMirror.BpRewardPoint[index]);
        links.Grant(kinds, amounts);
        World.Log.Info("PvP room: daily reward " + index.ToString(CultureInfo.InvariantCulture) + " claimed");
        _screen.RaiseRewardClaim();
    }

    /// <summary>The row's reward, then its battle-pass points (shown only: they are added apart).</summary>
    public static (RewardItem[] Kinds, int[] Amounts) ProcessReward(int index)
    {
        var kinds = new List<RewardItem>();
        var amounts = new List<int>();
        if (Reward(index) is { } reward)
        {
            kinds.Add(reward.RewardItem);
            amounts.Add(reward.Amount);
        }

        kinds.Add(RewardItem.Vy_POINT);
        amounts.Add(PvPSeasonMirror.BpRewardPoint[index]);
        return ([.. kinds], [.. amounts]);
    }
}
