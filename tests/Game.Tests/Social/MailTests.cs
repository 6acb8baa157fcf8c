/*
 * Checks the mailbox without a server: how gift names turn into reward names and kinds, how
 * MailManager fills its cache from a list reply and tracks what is read, and how a mail's age is
 * worded. The name and age helpers are plain functions. MailManager keeps its state in statics, so
 * that state is reset after each test.
 */
using PelScripts;

namespace Game.Tests.Social;

[Collection(GameStaticsCollection.Name)]
public sealed class MailTests : IDisposable
{
    public void Dispose() => MailManager.ResetStatics();

    /// <summary>
    /// A numbered gift loses its dash, some names are replaced outright, and a name without a rule,
    /// such as Chest, passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("Stone-7", "Stone7")]
    [InlineData("Stone-10", "Stone10")]
    [InlineData("Ticket-3", "Ticket3")]
    [InlineData("Spin", "SpinTicket")]
    [InlineData("WeaponRecipe", "RecipeWeapon")]
    [InlineData("ChestRare", "KeyRare")]
    [InlineData("ChestMythical", "KeyMyth")]
    [InlineData("Gold", "Gold")]
    [InlineData("Chest", "Chest")]
    [InlineData("UnlockShip-3", "ship_3")]
    public void Gift_names_become_reward_names(string gift, string reward) => Assert.Equal(reward, EachMailUI.ConvertName(gift));

    /// <summary>
    /// The converted name must also be a reward kind: Chest survives the conversion but names none.
    /// The row "42" matters because .NET enum parsing accepts plain numbers, which would otherwise
    /// pass as a kind.
    /// </summary>
    [Theory]
    [InlineData("Stone-7", RewardItem.Stone7)]
    [InlineData("Stone-10", RewardItem.Stone10)]
    [InlineData("Spin", RewardItem.SpinTicket)]
    [InlineData("Gold", RewardItem.Gold)]
    [InlineData("Chest", null)]
    [InlineData("Stone-99", null)]
    [InlineData("Ticket-3", RewardItem.Ticket3)]
    [InlineData("Ticket-1", null)]
    [InlineData("42", null)]
    public void A_gift_of_no_reward_kind_is_skipped(string gift, RewardItem? kind) => Assert.Equal(kind, EachMailUI.GiftKind(gift));

    [Fact]
    public void The_list_reply_sets_the_cache_and_reading_by_id_raises_the_dot_once()
    {
        MailManager.Setup("""{"arr":[],"tId":""}""");
        Assert.Equal(0, MailManager.MailCounter);
        // An empty mailbox counts as fully read.
        Assert.True(MailManager.AllMailRead);

        MailManager.Setup("""{"arr":[{"id":"a","t":"T","ir":false,"g":null},{"id":"b","ir":false,"g":[{"n":"Gold","v":5}]}],"tId":""}""");
        Assert.Equal(2, MailManager.MailCounter);
        Assert.Null(MailManager.Mails![0].g);
        Assert.Equal(5, MailManager.Mails[1].g![0].v);
        var raised = new List<bool>();
        MailManager.SetNoti += raised.Add;
        // Mail a is still unread, so nothing is raised yet. Only the step that reads the last
        // unread mail raises the event, once and with false; repeated and unknown ids raise
        // nothing.
        MailManager.ReadMail("b");
        Assert.False(MailManager.AllMailRead);
        Assert.Empty(raised);
        MailManager.ReadMail("b");
        MailManager.ReadMail("a");
        MailManager.ReadMail("a");
        MailManager.ReadMail("nope");
        Assert.Equal([false], raised);
        Assert.True(MailManager.Mails.All(static m => m.ir));

        // A reply that cannot be parsed does not throw and does not keep the two earlier mails:
        // the count drops to 0.
        MailManager.Setup("not json");
        Assert.Equal(0, MailManager.MailCounter);
    }

    [Theory]
    [InlineData(5 * 60_000L, "5 minute(s) ago")]
    [InlineData(3 * 3_600_000L, "3 hour(s) ago")]
    [InlineData(2 * 86_400_000L, "2 day(s) ago")]
    public void A_mails_age_reads_in_minutes_hours_or_days(long ago, string text)
    {
        // The clock is passed in, so the age is exact: 300,000 ms before this moment reads as 5
        // minutes.
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var sent = new DateTimeOffset(now).ToUnixTimeMilliseconds() - ago;
        Assert.Equal(text, EachMailUI.AgeText(sent.ToString(System.Globalization.CultureInfo.InvariantCulture), now));
    }
}
