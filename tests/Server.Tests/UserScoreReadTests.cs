using Server.Commands;
using Server.Http;
using Server.Storage;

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
        Assert.Equal(["c", "d", "e", "idCountry", "k", "n", "offlineAvatar", "userLv"], user.Keys.Select(k => (string)k).Order());
        Assert.Equal(("Abby", "b1", 23, 7), ((string)user["n"], (string)user["k"], BackendGuest.Int(user["c"]), BackendGuest.Int(user["offlineAvatar"])));
        Assert.Equal((0, 0), (BackendGuest.Int(user["d"]), BackendGuest.Int(user["e"])));
        Assert.Equal("", reply["rankGlobal"]);
    }

    // The card's power and stars are the server's own records: the owned ships' power (a ship not owned counts 0) and
    // the stars raised from stage wins.
    [Fact]
    public async Task The_card_carries_the_stored_combat_power_and_campaign_stars()
    {
        await using var scope = await ServerScope.StartAsync();
        var caller = await BackendGuest.CreateAsync(scope);
        scope.Server.Store.IssueToken("b1", "Abby");
        scope.Server.Store.WriteNumbers("b1", 0, "u", [new("SCP0", 2027), new("SCP1", 1700), new("SCP2", 5000), new("SL1", 1)], add: false, []);
        await scope.Server.Store.RaiseCampaignStarsAsync("b1",
            [new StageResult(0, 1, 0, 2, true, 60, 0, 1), new StageResult(0, 2, 0, 0, true, 60, 0, 2), new StageResult(0, 3, 0, 0, false, 60, 0, 3)]);

        var user = (Dictionary<object, object>)(await caller.PostAsync(UserScoreRead.Read, new() { ["id"] = "b1" }))["user"];

        Assert.Equal((4, 3727), (BackendGuest.Int(user["d"]), BackendGuest.Int(user["e"])));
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
