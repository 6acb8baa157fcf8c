/*
 * Draws the achievement list and turns a button press into a claim. Build creates a label and a
 * button for each achievement and must run before Fill, which writes into those rows. Fill takes
 * counters, targets and claimed counts from AchivermentManager. ClickClaim sends the next tier
 * through QuestClaim, and its callback stores the new claimed count before calling Fill again, so
 * the row moves on to the following tier.
 */
using Game.App.Scenes;
using Localization;

/// <summary>
/// The achievement panel: the 31 achievements, each at its next tier (value over target and its crystals) with CLAIM
/// while claimable, or DONE once all six tiers are taken. The server pays a tier's crystals once, in tier order.
/// </summary>
public sealed class AchivementController : Component
{
    public readonly UiText?[] rows = new UiText?[AchivermentManager.MAX_ACHIVEMENT];
    public readonly UiButton?[] btnGet = new UiButton?[AchivermentManager.MAX_ACHIVEMENT];
    public UiText? txtResult;

    private QuestClaim? _claim;
    private bool _pending;

    protected override void OnEnabled() => AchivermentManager.UpdateData();

    /// <summary>Shows every achievement at its next tier.</summary>
    public void Fill()
    {
        // These three counts are derived from stored items and stars, so they are recounted before
        // DataPerform copies them into its array.
        AchivermentManager.UpdateOwnDrone();
        AchivermentManager.UpdateOwnSkin();
        AchivermentManager.UpdateCampaignStar();
        var perform = AchivermentManager.DataPerform();
        for (var k = 0; k < AchivermentManager.MAX_ACHIVEMENT; k++)
        {
            var t = AchivermentManager.Claimed(k);
            var done = t >= AchivermentManager.Tiers;
            // Clamped so that a finished achievement keeps showing its sixth tier: k = 2 with t =
            // 6 gives 12 + 5 = 17, while 18 would be achievement 3's first line.
            var line = (k * AchivermentManager.Tiers) + Math.Min(t, AchivermentManager.Tiers - 1);
            var target = AchivermentManager.Target(line);
            var claimable = AchivermentManager.Claimable(k, perform);
            var title = OlderLabels.Text(AchivermentManager.listContent[line], UIDailyQuest.Amount(target));
            // Achievements 1 to 3 carry negative markers instead of counters, so they read as 0 or
            // 1 of 1. The others stop at the target once it is reached: 130 against 100 shows as
            // 100 / 100.
            var value = k is >= 1 and <= 3
                ? (claimable || done ? "1 / 1" : "0 / 1")
                : (done || claimable ? target : Math.Max(0, perform[k])).ToString("n0", CultureInfo.InvariantCulture) + " / " + target.ToString("n0", CultureInfo.InvariantCulture);
            var stars = new string('*', Math.Min(t, AchivermentManager.Tiers));
            rows[k]!.Text = title + "  " + value + "  " + (done ? stars : OlderLabels.Text("old_quest_achievement_reward", AchivermentManager.Crystals(line), stars));
            var button = btnGet[k]!;
            UIQuest.SetKey(button, done ? "old_quest_done" : "old_claim");
            button.Interactable = claimable && !done;
        }
    }

    public void ClickClaim(int k)
    {
        OlderHome.ClickSound();
        // One request runs at a time. The claim test is repeated because the counters may have
        // changed since Fill set the button.
        if (_pending || !AchivermentManager.Claimable(k, AchivermentManager.DataPerform()))
        {
            return;
        }

        _pending = true;
        var t = AchivermentManager.Claimed(k);
        var claim = _claim ??= Object.AddComponent<QuestClaim>();
        claim.Claim(QuestClaim.Achievement, k, 0, t, result =>
        {
            _pending = false;
            if (result == QuestClaimResult.Lost)
            {
                OlderHome.Toast(LevelTexts.Get("msg_check_internet"));
                return;
            }

            // Refused: the server paid this tier before (or more); its count is the truth.
            var claimed = result == QuestClaimResult.Paid ? t + 1 : Math.Max(t, claim.PaidTiers);
            // Stored before Fill, which reads it back. From t = 2, a paid claim gives 3, a refusal
            // reporting 4 paid tiers gives 4, and one reporting 1 keeps 2.
            ZuEncryptedData.SetInt(AchivermentManager.ClaimedKey(k), claimed, save: true);
            var (_, crystals, _) = claim.Last;
            txtResult!.Text = result == QuestClaimResult.Paid
                ? OlderLabels.Text(UIDailyQuest.PaidKey, OlderLabels.Text("old_amount_crystals", UIDailyQuest.Amount(crystals))) : OlderLabels.Text(UIDailyQuest.AlreadyTakenKey);
            Game.Util.GameLog.Info("Achievement " + k.ToString(CultureInfo.InvariantCulture) + " tier " + claimed.ToString(CultureInfo.InvariantCulture)
                + (result == QuestClaimResult.Paid ? " paid " + crystals.ToString(CultureInfo.InvariantCulture) + " crystals" : " paid before"));
            Fill();
            UIQuest.instance?.CheckNotiAchievement();
        });
    }

    internal static void Build(AchivementController panel, RectTransform root)
    {
        for (var k = 0; k < AchivermentManager.MAX_ACHIVEMENT; k++)
        {
            // A for loop shares one k among its lambdas, so without this copy every button would
            // claim index 31.
            var index = k;
            // Rows run from 640 down to 640 - 30 * 47 = -770, which stays above the result text at
            // -830.
            var y = 640 - (k * 47);
            panel.rows[k] = BootScenes.Label(root, "", 25, new Vector2(-105, y), 830);
            panel.btnGet[k] = UIQuest.Sized(BootScenes.Button(root, "", new Vector2(440, y), () => panel.ClickClaim(index)).OlderKey("old_claim"), 170, 42, 24);
            panel.btnGet[k]!.Object.Name = "Achievement " + k.ToString(CultureInfo.InvariantCulture);
        }

        panel.txtResult = BootScenes.Label(root, "", 30, new Vector2(0, -830), 600);
        panel.Object.SetActive(false);
    }
}
