namespace Game.Tests.FirstGen.Home;

/// <summary>The older battles' rating dialog: a choice closes it, marks the game rated and runs the follow-up once.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RateGameTests : OlderHomeFixture
{
    public RateGameTests() => ZeltPlugins.PopupManager.Create(World);

    private DialogRateGame Open(Action followUp)
    {
        Assert.True(DialogRateGame.Open(followUp));
        Host.StepSeconds(0.4f);
        var dialog = DialogRateGame.Instance!;
        Assert.True(dialog.IsShowed);
        Assert.True(ItemManager.isShowRate);
        Assert.True(dialog.groupStar!.ActiveSelf);
        Assert.False(dialog.groupButton!.ActiveSelf);
        return dialog;
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_star_closes_the_dialog_marks_the_game_rated_and_runs_the_follow_up_and_only_five_ask_for_a_review(int stars, bool review)
    {
        var followed = 0;
        var dialog = Open(() => followed++);
        Tap(dialog.btnStars[stars - 1]);
        Host.StepSeconds(0.5f);

        Assert.False(DialogRateGame.hasInstance && DialogRateGame.Instance!.IsShowed);
        Assert.False(ItemManager.isShowRate);
        Assert.Equal(1, ZuEncryptedData.GetInt(DialogRateGame.RatedKey));
        Assert.Equal(1, followed);
        Assert.Contains("Older rating: " + stars + " stars", Logged);
        Assert.Equal(review, Logged.Any(l => l.StartsWith("Older rating: in-app review asked", StringComparison.Ordinal)));
    }

#if DEBUG
    [Fact]
    public void Homes_rate_test_button_opens_the_dialog_clear_of_the_debug_panel_and_a_star_marks_the_game_rated()
    {
        Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);
        try
        {
            var panel = ZuDebugHotkey.Create(World)!;
            panel.OnSceneLoaded("Home");
            Host.Step();
            Tap(Button("RATE TEST"));
            Host.StepSeconds(0.4f);

            var dialog = DialogRateGame.Instance!;
            Assert.True(dialog.IsShowed);
            Assert.False(panel.body!.ActiveSelf);
            Tap(Button("3"));
            Host.StepSeconds(0.5f);
            Assert.False(dialog.IsShowed);
            Assert.Equal(1, ZuEncryptedData.GetInt(DialogRateGame.RatedKey));
            Assert.Contains("Older rating: 3 stars", Logged);
        }
        finally
        {
            ZuDebugHotkey.Remove();
            Game.Debug.DevMode.Reset();
        }
    }
#endif

    [Fact]
    public void Closed_without_a_choice_the_game_is_not_marked_rated()
    {
        var followed = 0;
        var dialog = Open(() => followed++);
        dialog.Hide();
        Host.StepSeconds(0.5f);
        Assert.False(ItemManager.isShowRate);
        Assert.Equal(0, ZuEncryptedData.GetInt(DialogRateGame.RatedKey));
        Assert.Equal(0, followed);
    }
}
