namespace Game.Tests.FirstGen;

/// <summary>
/// The stars the older campaign's harder difficulties ask: never more than the 16 levels can give before the crazy
/// difficulty of the level is passed (three on every other level, two on this one).
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DifficultyStarsTests : LevelFixture
{
    [Theory]
    [InlineData(8, 2, 40)]
    [InlineData(11, 2, 40)]
    [InlineData(12, 2, 47)]
    [InlineData(15, 2, 47)]
    [InlineData(16, 2, 47)]
    [InlineData(16, 1, 30)]
    [InlineData(12, 0, 20)]
    public void A_difficulty_never_asks_more_stars_than_the_levels_can_give(int level, int index, int stars)
    {
        Assert.Equal(stars, ConfigDifficulCampaign.StarRequire(level, index));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(16)]
    public void A_player_with_every_other_level_on_crazy_and_this_one_on_hard_may_start_crazy(int level)
    {
        DecodeData.Set("LevelDC", OlderLevelContent.LastLevel);
        for (var n = 1; n <= OlderLevelContent.LastLevel; n++)
        {
            DecodeData.Set("PassCampaignDC" + n, n == level ? 2 : 3);
        }

        var c = new ConfigDifficulCampaign();
        c.Open(level);
        Assert.Equal(2, c.index);
        Assert.Equal(47, c.coutStar);
        Assert.Null(c.StartBlocker());
        Assert.False(c.ShowsRequire);

        // One star short is still refused.
        DecodeData.Set("PassCampaignDC" + (level == 1 ? 2 : 1), 2);
        c.Open(level);
        Assert.Equal("msg_not_enough_star", c.StartBlocker());
    }
}
