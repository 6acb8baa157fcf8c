using Server.Commands;
using Server.Http;

namespace Server.Tests;

/// <summary>The user-score read behind an avatar tap: a pilot's public card only, and a refusal that ends the wait.</summary>
public sealed class UserScoreReadTests
{
    [Fact]
    public async Task A_signed_in_pilot_reads_another_pilots_public_card_and_nothing_they_keep()
    {
        await using var scope = await ServerScope.StartAsync();
        var caller = await BackendGuest.CreateAsync(scope);
        scope.Server.Store.IssueToken("b1", "Abby");
        scope.Server.Store.WriteNumbers("b1", 0, "u",
            [new(SocialAccounts.AvatarKey, 7), new(SocialAccounts.LevelKey, 23), new(CurrencyRules.Gold, 5000)], add: false, []);

        var reply = await caller.PostAsync(UserScoreRead.Read, new() { ["id"] = "b1", ["myId"] = caller.Id });

        Assert.Equal(0, BackendGuest.Status(reply));
        var user = (Dictionary<object, object>)reply["user"];
        Assert.Equal(["c", "idCountry", "k", "n", "offlineAvatar", "userLv"], user.Keys.Select(k => (string)k).Order());
        Assert.Equal(("Abby", "b1", 23, 7), ((string)user["n"], (string)user["k"], BackendGuest.Int(user["c"]), BackendGuest.Int(user["offlineAvatar"])));
        Assert.Equal("", reply["rankGlobal"]);
    }

    [Theory]
    [InlineData("nobody", false)] // no such pilot
    [InlineData("", false)] // no id at all
    [InlineData("b1", true)] // a caller who cannot prove the account
    public async Task A_read_the_server_cannot_answer_is_refused_without_a_card(string id, bool wrongSecret)
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);
        var caller = wrongSecret ? guest.WithSecret("not-the-secret") : guest;
        scope.Server.Store.IssueToken("b1", "Abby");

        var reply = await caller.PostAsync(UserScoreRead.Read, new() { ["id"] = id });

        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(reply));
        Assert.False(reply.ContainsKey("user"));
    }
}
