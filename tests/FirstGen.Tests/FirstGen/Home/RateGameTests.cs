namespace Game.Tests.FirstGen.Home;

/// <summary>The older battles' rating dialog: a choice closes it, marks the game rated and runs the follow-up once.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RateGameTests : OlderHomeFixture
{
    public RateGameTests() => ZeltPlugins.PopupManager.Create(World);

    public override void Dispose()
    {
        EndGameServices.Reset();
        base.Dispose();
    }

    private DialogRateGame Open(Action followUp)
    {
        Assert.True(EndGameServices.OpenRateDialog(followUp));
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
