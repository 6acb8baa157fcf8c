/*
 * Checks the challenge's rules on the client alone: tests put records into the local mirror and
 * read them back through DailyChallengeManager and DcTop. Modes are numbered 0 to 3, and the two
 * arrays at the top are indexed by that number. The mirror and the manager's cache are static, so
 * the constructor and Dispose clear both around every case.
 */
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.DailyChallenge;

/// <summary>The four-mode daily challenge's milestones, best results and statuses as the screens read them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyChallengeStateTests : IDisposable
{
    private static readonly string[] BestKeys = ["HSS", "HSP", "HSR", "HSB"];
    /// <summary>
    /// The bomb mode keeps ten statuses although its popup shows six milestones.
    /// </summary>
    private static readonly int[] StatusCounts = [4, 6, 10, 10];

    public DailyChallengeStateTests()
    {
        Game.Tests.Mirror.MirrorStatics.Reset();
        DailyChallengeManager.ClearCache();
    }

    public void Dispose()
    {
        Game.Tests.Mirror.MirrorStatics.Reset();
        DailyChallengeManager.ClearCache();
    }

    /// <summary>
    /// A best below the first milestone still gives index 0, as 179 does against 180, so index 0
    /// alone does not prove that a milestone was reached. Bests past the last milestone stay on the
    /// last index.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 179, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 360, 1)]
    [InlineData(0, 600, 2)]
    [InlineData(0, 900, 3)]
    [InlineData(0, 5000, 3)]
    [InlineData(1, 14, 0)]
    [InlineData(1, 50, 2)]
    [InlineData(2, 10, 9)]
    [InlineData(3, 90, 5)]
    [InlineData(3, 1000, 5)]
    public void A_best_result_reaches_the_highest_milestone_at_or_below_it(int mode, int best, int index)
    {
        Values.SetLocalData(BestKeys[mode], best);

        Assert.Equal(index, DailyChallengeManager.ConvertHighScoreToIndex(mode));
    }

    [Fact]
    public void Without_a_best_result_every_mode_has_none()
    {
        for (var mode = 0; mode < 4; mode++)
        {
            // No record gives -1, unlike a stored 0, which gives index 0.
            Assert.Equal(-1, DailyChallengeManager.ConvertHighScoreToIndex(mode));
            Assert.Equal(-1, DailyChallengeManager.HighScore(mode));
        }

        // The figure shows -1 as zero, splits 200 seconds into 3 minutes and 20 seconds, and caps
        // the percentage at 1000000.
        Assert.Equal("00m : 00s", DcTop.BestFigure(0, -1));
        Assert.Equal("0%", DcTop.BestFigure(1, -1));
        Assert.Equal("0", DcTop.BestFigure(2, -1));
        Assert.Equal("03m : 20s", DcTop.BestFigure(0, 200));
        Assert.Equal("1000000%", DcTop.BestFigure(3, 5_000_000));
    }

    [Fact]
    public void Statuses_open_up_to_a_milestone_a_claim_takes_only_a_reached_one_and_a_new_day_clears_them()
    {
        Values.SetLocalData("DCB2", 2);
        DailyChallengeManager.GetData();

        // Opens indexes 0 to 5 but leaves index 2 at 2, so a claimed reward does not become
        // claimable again.
        DailyChallengeManager.SetMaxRewardClaimable(3, 5);
        Assert.Equal([1, 1, 2, 1, 1, 1, 0, 0, 0, 0], DailyChallengeManager.EachBombRewardStatus);

        // Only the last of these claims changes anything: index 2 is already claimed, index 7 is
        // still 0, and index 1 goes from 1 to 2.
        DailyChallengeManager.Claim(3, 2);
        DailyChallengeManager.Claim(3, 7);
        DailyChallengeManager.Claim(3, 1);
        Assert.Equal([1, 2, 2, 1, 1, 1, 0, 0, 0, 0], DailyChallengeManager.EachBombRewardStatus);

        // Opens a second mode too, so the reset is seen to clear more than the bomb statuses.
        DailyChallengeManager.SetMaxRewardClaimable(0, 3);
        DailyChallengeManager.ResetDaily();
        for (var mode = 0; mode < 4; mode++)
        {
            for (var i = 0; i < StatusCounts[mode]; i++)
            {
                Assert.Equal(0, DailyChallengeManager.GetRewardStatus(mode, i));
            }
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_mode_outside_the_four_is_refused_by_name(int mode)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => DailyChallengeManager.GetRewardStatus(mode, 0));
        Assert.Equal("mode", e.ParamName);
    }

    [Theory]
    [InlineData(0, 0, "Get 2 random booster at start", "Random ship at start")]
    [InlineData(4, 5, "Increase 10% of your ship hp", "More enemy trap incoming!!")]
    [InlineData(9, -1, "", "")]
    public void The_day_s_buff_and_debuff_read_their_records(int buff, int debuff, string buffText, string debuffText)
    {
        // The records are indexes into the text lists; 9 and -1 fall outside them and give empty
        // strings instead of throwing.
        Values.SetLocalData("DCDBU", buff);
        Values.SetLocalData("DCDBD", debuff);

        Assert.Equal(buffText, DailyChallengeManager.GetDailyBuffString());
        Assert.Equal(debuffText, DailyChallengeManager.GetDailyDebuffString());
    }
}
