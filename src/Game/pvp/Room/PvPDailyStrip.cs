/*
 * Shows the day's duel points, a reset countdown and ten reward rows, and lets the player claim a
 * row. Build lays out the texts and buttons and has to run before OnStarted, which uses the screen
 * it stores. UpdateUi redraws all but the countdown from PvPSeasonMirror, at the start, once the
 * daily data has come and after a claim. A click goes through OnMainBtnClick to PvPSeasonCalls,
 * and then either OnClaimAnswered or ClaimTimeout ends the wait.
 */
using Engine.Serialisation;
using Game.App.Needs;
using Game.App.Scenes;
using PelScripts;
using TeskBrailo;

namespace Game.PvP;

/// <summary>
/// The daily strip of the room: today's duel points, the countdown to the device's midnight and ten reward rows, each
/// opened by a daily-point milestone and claimed once a day ("pdc"). The server pays a claimed row's reward and the
/// answer's amounts are shown with the row's battle-pass points; offline, refused or unanswered, the row stays
/// claimable, a toast says why and nothing is shown as paid.
/// </summary>
public sealed class PvPDailyStrip : Component
{
    public const string NotReachedKey = "pvp-reach-points";
    public const string ClaimedKey = "pvp-reward-claimed";
    public const string OfflineKey = "pvp-offline-claim";
    public const string RefusedKey = "pvp-claim-refused";
    public const float AnswerTimeout = PvPRankingPopup.AnswerTimeout;

    private static readonly Colour Locked = new(0.2f, 0.22f, 0.3f);
    private static readonly Colour Claimable = new(0.25f, 0.7f, 0.4f);
    private static readonly Colour Claimed = new(0.35f, 0.35f, 0.4f);

    /// <summary>
    /// One index runs through these arrays, the reward table, DailyPointMileStone and
    /// BpRewardPoint, so the row count can't change here alone.
    /// </summary>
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
        BootScenes.Label(root, TextKey.Of("pvp-daily-arena"), 52, new Vector2(0, 330));
        _pointTxt = BootScenes.Label(root, "", 38, new Vector2(-260, 270), 500);
        _resetTxt = BootScenes.Label(root, "", 38, new Vector2(260, 270), 500);
        for (var i = 0; i < _rows.Length; i++)
        {
            // The click handler captures this copy; capturing i itself would leave every row
            // claiming index 10, the loop's final value.
            var index = i;
            // Two columns, filled left to right: row 5 gets x = -260 + 520 = 260 and y = 170 - 120
            // × 2 = -70.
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
            _resetTxt.Localize("pvp-reset-in", TimeExtension.GetHMToEndDay(World));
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
            // Only an InvalidOperationException from the load or the lookup counts as a missing
            // reward; UpdateUi then leaves the reward text empty while the row keeps its milestone
            // and status.
            return RewardAssets.Load<SO_ListReward>(PvPRanking.DailyRewardPath).At(index);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public void UpdateUi()
    {
        _pointTxt.Localize("pvp-daily-point", LanguageFormat.Amount(World, PvPSeasonMirror.DailyPoint));
        for (var i = 0; i < _rows.Length; i++)
        {
            // Status 0 is locked, 1 claimable and 2 claimed; before the daily data has come
            // ProcessStatus isn't asked and the row counts as locked.
            var status = PvPSeasonMirror.GetDailyDataSuccess ? PvPSeasonMirror.ProcessStatus(i) : 0;
            var reward = Reward(i);
            var what = reward is null ? "" : PvPRankingPopup.RewardText(reward.RewardItem, reward.Amount);
            var mark = LocalizeManager.Peek(World, status switch { 2 => "quest-claimed", 1 => "quest-claim", _ => "lbl-locked" }, []);
            _rowTexts[i].Localize("pvp-daily-row", LanguageFormat.Amount(World, PvPSeasonMirror.DailyPointMileStone[i]), what, LanguageFormat.Amount(World, PvPSeasonMirror.BpRewardPoint[i]), mark);
            _rows[i].Colour = status switch { 2 => Claimed, 1 => Claimable, _ => Locked };
        }
    }

    public void OnMainBtnClick(int index)
    {
        PvPRoomLinks.Click();
        // The status is read again at the click, since the drawn colour may be older; 0 and 2 end
        // here with a toast, and 1 goes on to the claim.
        switch (PvPSeasonMirror.GetDailyDataSuccess ? PvPSeasonMirror.ProcessStatus(index) : 0)
        {
            case 0:
                GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, NotReachedKey, []));
                return;
            case 2:
                GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, ClaimedKey, []));
                return;
        }

        if (PvPSeasonCalls.DailyPending(index))
        {
            return; // one claim of a row at a time
        }

        if (!PvPSeasonCalls.ClaimPvPDailyReward(World, index, d => OnClaimAnswered(index, d)))
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, OfflineKey, []));
            return;
        }

        StartRoutine(ClaimTimeout(index));
    }

    private IEnumerator ClaimTimeout(int index)
    {
        // Unscaled time keeps the 15 seconds real when the game's time scale changes. An answer
        // ends the loop by ending the pending state; on time-out ForgetDaily does so, and the row
        // can be claimed again.
        var start = World.Clock.UnscaledTime;
        while (PvPSeasonCalls.DailyPending(index))
        {
            if (World.Clock.UnscaledTime - start >= AnswerTimeout)
            {
                PvPSeasonCalls.ForgetDaily(index);
                GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, PvPRankingPopup.NoAnswerKey, []));
                yield break;
            }

            yield return null;
        }
    }

    // The mirror and the balances took the answer already; the row's battle-pass points stay the game's to add.
    private void OnClaimAnswered(int index, JsonNode? d)
    {
        // The answer can come after the strip is gone, and the toast, the row texts and the screen
        // must not be touched then.
        if (IsDestroyed)
        {
            return;
        }

        var links = PvPRoomLinks.Of(World);
        if (d is null)
        {
            GameNeeds.Of(World).Popups.Toast(TeskBrailo.LocalizeManager.Peek(World, RefusedKey, []));
            UpdateUi();
            return;
        }

        // Kinds and amounts are paired by position, so the battle-pass points have to be appended
        // to both lists.
        var (kinds, amounts) = Game.Net.Commands.ServerGrants.Paid(d);
        kinds.Add(RewardItem.Vy_POINT);
        amounts.Add(PvPSeasonMirror.BpRewardPoint[index]);
        links.AddBattlePassPoints(PvPSeasonMirror.BpRewardPoint[index]);
        links.Paid.Show([.. kinds], [.. amounts]);
        World.Log.Info("PvP room: daily reward " + index.ToString(CultureInfo.InvariantCulture) + " claimed");
        // UpdateUi isn't called directly here because it is subscribed to the screen's
        // OnRewardClaim.
        _screen.RaiseRewardClaim();
    }
}
