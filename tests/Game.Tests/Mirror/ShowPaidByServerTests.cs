namespace Game.Tests.Mirror;

[Collection(GameStaticsCollection.Name)]
public sealed class ShowPaidByServerTests
{
    // A booster, a ticket or a core the claim pays as a record: the screens hear of it at once; its balance comes with
    // the claim's answer.
    [Theory]
    [InlineData(RewardItem.Power)]
    [InlineData(RewardItem.Ticket3)]
    [InlineData(RewardItem.ChaosCore)]
    public void A_kind_paid_as_a_record_that_is_not_shown_at_once_is_still_heard_of(RewardItem kind)
    {
        var heard = 0;
        Action note = () => heard++;
        CurrencyDataSystem.OnCurrencyChange += note;
        try
        {
            CurrencyDataSystem.ShowPaidByServer(new Engine.Scene.World(), kind, 2);
            CurrencyDataSystem.ShowPaidByServer(new Engine.Scene.World(), kind, 0);
        }
        finally
        {
            CurrencyDataSystem.OnCurrencyChange -= note;
        }

        Assert.True(CurrencyDataSystem.IsPaidAsRecord(kind));
        Assert.Equal(1, heard);
    }
}
