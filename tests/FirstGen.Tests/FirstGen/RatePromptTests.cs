namespace Game.Tests.FirstGen;

/// <summary>The win screen's home and replay ask for a rating after a game has ended, on its levels, until the game is rated.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RatePromptTests : EndGameFixture
{
    public RatePromptTests() => ZeltPlugins.PopupManager.Create(World);

    [Theory]
    [InlineData(4, 0, false, true)]
    [InlineData(8, 0, false, true)]
    [InlineData(8, 0, true, true)]
    [InlineData(5, 0, false, false)]
    [InlineData(5, 0, true, false)]
    [InlineData(4, 1, false, false)]
    public void A_won_game_asks_for_a_rating_on_its_levels_until_rated(int level, int rated, bool replay, bool asks)
    {
        var gm = Battle(level);
        global::GameManager.levelScene = level;
        ZuEncryptedData.SetInt(DialogRateGame.RatedKey, rated);
        Assert.False(ItemManager.statusFirstGame);
        gm.Win();
        Assert.True(ItemManager.statusFirstGame);
        if (replay)
        {
            Screen.ClickReplayWin();
        }
        else
        {
            Screen.ClickHomeWin();
        }

        Host.StepSeconds(0.4f);
        var dialog = DialogRateGame.hasInstance ? DialogRateGame.Instance : null;
        Assert.Equal(asks, dialog is { IsShowed: true });
        if (!replay)
        {
            // The dialog holds the way home until it is answered; its follow-up goes home as the button would have.
            Assert.Equal(asks ? [] : ["Home"], Loads);
            if (asks)
            {
                dialog!.ClickStar(4);
                Host.StepSeconds(0.5f);
            }

            Assert.Equal(["Home"], Loads);
        }
    }
}
