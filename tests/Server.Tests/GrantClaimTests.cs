/*
 * Checks that gifts are credited by the server as part of the claim, for gift codes through "as"
 * and for mails through "df". Mails are put in place with the server's own mail service, listed by
 * the client through "db" to learn their ids, then claimed; Values reads the resulting records
 * from the store. The last test checks the name mapping in GiftRecords directly, without a server.
 */
using Server.Commands;

namespace Server.Tests;

/// <summary>A gift code's and a mail's currency gifts are paid by the server with the claim, once, and answered with the balances.</summary>
public sealed class GrantClaimTests
{
    /// <summary>
    /// The account can be named so that a test can look at somebody else's records as well as its
    /// own.
    /// </summary>
    private static Dictionary<string, double> Values(ServerScope scope, string account = ServerScope.Account) =>
        scope.Server.Store.ReadAll(account).Numbers.ToDictionary(p => p.Key, p => p.Value);

    [Fact]
    public async Task A_gift_code_pays_its_currencies_with_the_use_and_a_second_use_pays_nothing()
    {
        // Only gold is seeded, so the answer shows whether it carries balances or gift amounts:
        // gold must read 10,100, not 10,000.
        await using var scope = await ServerScope.StartAsync();
        await scope.SeedAsync(("gold", 100));
        await using var client = await scope.LoginAsync();

        // The authored code: 300 gems, 10,000 gold and 5 of stone 3.
        var d = (await client.RequestAsync("""{"c":"as","d":{"c":"STARSQUADRON"}}""")).GetProperty("d");
        Assert.Equal((300d, 10_100d, 5d), (d.GetProperty("crystal").GetDouble(), d.GetProperty("gold").GetDouble(), d.GetProperty("Stone3").GetDouble()));
        // The second use fails with status 5, and the values read afterwards prove that it added
        // nothing.
        Assert.Equal(5, (await client.RequestAsync("""{"c":"as","d":{"c":"STARSQUADRON"}}""")).GetProperty("s").GetInt32());

        var values = Values(scope);
        Assert.Equal((300d, 10_100d, 5d), (values["crystal"], values["gold"], values["Stone3"]));
    }

    [Fact]
    public async Task A_mail_claim_pays_its_gifts_once_and_only_to_its_owner()
    {
        await using var scope = await ServerScope.StartAsync();
        // UnlockShip-4 has no record to be paid into, so this mail also shows that such a gift
        // does not stop the other three from being paid.
        Assert.Equal(1, await scope.Server.Mail.SendAsync(ServerScope.Account,
            new MailDraft("Ours", "", Gifts: [new("Gem", 25), new("Energy", 5), new("Spin", 2), new("UnlockShip-4", 1)])));
        Assert.Equal(1, await scope.Server.Mail.SendAsync("acc-2", new MailDraft("Theirs", "", Gifts: [new("Gem", 999)])));
        // The second account never logs in here, so its mail id is taken straight from the
        // database to let the wrong account name it.
        var theirs = await scope.Server.Store.Writer.RunAsync(db =>
            (string)db.Command("SELECT id FROM mails WHERE account_id = 'acc-2';").ExecuteScalar()!);
        await using var client = await scope.LoginAsync();
        // Picks the mail by its title, so the test does not depend on its place in the list.
        var ours = (await client.RequestAsync("""{"c":"db"}""")).GetProperty("d").GetProperty("arr").EnumerateArray()
            .First(m => m.GetProperty("t").GetString() == "Ours").GetProperty("id").GetString();

        // Claims both mails in one frame: the foreign id must not block the own mail, nor pay its
        // 999 gems to anybody. Three dollar signs are needed because the JSON itself ends in two
        // closing braces.
        var claim = (await client.RequestAsync($$$"""{"c":"df","d":{"arr":["{{{ours}}}","{{{theirs}}}"]}}""")).GetProperty("d");
        var again = (await client.RequestAsync($$$"""{"c":"df","d":{"arr":["{{{ours}}}"]}}""")).GetProperty("d");

        Assert.Equal((25d, 5d, 2d), (claim.GetProperty("crystal").GetDouble(), claim.GetProperty("energy").GetDouble(), claim.GetProperty("SpinTicket").GetDouble()));
        // A repeated claim lists the id under "err" and carries no balances at all, which
        // comparing the whole text proves.
        Assert.Equal($$$"""{"ok":[],"err":["{{{ours}}}"]}""", again.GetRawText());
        var values = Values(scope);
        Assert.Equal((25d, 5d, 2d), (values["crystal"], values["energy"], values["SpinTicket"]));
        // The owner of the other mail gets nothing either, since being named in a stranger's claim
        // is not a claim.
        Assert.DoesNotContain("crystal", Values(scope, "acc-2").Keys);
    }

    [Fact]
    public async Task A_mail_claim_pays_its_recipes_keys_tickets_items_and_talent_cores_once()
    {
        await using var scope = await ServerScope.StartAsync();
        // One revive item is held beforehand, so a gift of 2 must give 3; a payment that overwrote
        // the balance would show 2.
        await scope.SeedAsync(("RVI", 1));
        Assert.Equal(1, await scope.Server.Mail.SendAsync(ServerScope.Account, new MailDraft("Ours", "",
            Gifts: [new("ArmorRecipe", 4), new("ChestMythical", 2), new("Ticket-3", 6), new("ReviveItem", 2), new("TalentCore", 5)])));
        await using var client = await scope.LoginAsync();
        var mail = (await client.RequestAsync("""{"c":"db"}""")).GetProperty("d").GetProperty("arr").EnumerateArray()
            .First(m => m.GetProperty("t").GetString() == "Ours").GetProperty("id").GetString();

        var claim = (await client.RequestAsync($$$"""{"c":"df","d":{"arr":["{{{mail}}}"]}}""")).GetProperty("d");
        Assert.Equal((4d, 2d, 6d, 3d), (claim.GetProperty("recipeA").GetDouble(), claim.GetProperty("CM").GetDouble(),
            claim.GetProperty("ship3TK").GetDouble(), claim.GetProperty("RVI").GetDouble()));
        // Talent cores go into the talent points, answered as "tc" like the other claims' cores, never as a value.
        Assert.Equal(5, claim.GetProperty("tc").GetDouble());
        var again = (await client.RequestAsync($$$"""{"c":"df","d":{"arr":["{{{mail}}}"]}}""")).GetProperty("d");
        // The repeated claim must leave "tc" out entirely; a client could take its mere presence
        // for a payment.
        Assert.False(again.TryGetProperty("tc", out _));
        var values = Values(scope);
        Assert.Equal((4d, 2d, 6d, 3d), (values["recipeA"], values["CM"], values["ship3TK"], values["RVI"]));
        // Leaving off the first letter makes the search catch both "Talent" and "talent", so the
        // cores cannot slip in as an ordinary number.
        Assert.DoesNotContain(values.Keys, k => k.Contains("alent", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null means the gift has no record to pay into. The numbered names have limits: Stone-10
    /// gives Stone10 while Stone-11 and Stone-x give null, and Ticket-4 gives ship4TK while
    /// Ticket-1 gives null. Word order counts too, as WeaponRecipe goes to recipeW but RecipeWing
    /// to recipeWing. TalentCore maps to talentPoints, although a mail claim must not store it as a
    /// plain value.
    /// </summary>
    [Theory]
    [InlineData("Gold", "gold")]
    [InlineData("Stone-10", "Stone10")]
    [InlineData("Shield", "shieldB")]
    [InlineData("Ticket-4", "ship4TK")]
    [InlineData("Ticket-1", null)]
    [InlineData("WeaponRecipe", "recipeW")]
    [InlineData("RecipeWing", "recipeWing")]
    [InlineData("ChestRare", "CR")]
    [InlineData("KeyMyth", "CM")]
    [InlineData("ReviveItem", "RVI")]
    [InlineData("D_Gear", "DGEAR")]
    [InlineData("TalentCore", "talentPoints")]
    [InlineData("MythItemRandom", null)]
    [InlineData("Stone-11", null)]
    [InlineData("Stone-x", null)]
    [InlineData("UnlockShip-4", null)]
    public void Gift_names_map_to_the_records_the_server_pays(string name, string? record) =>
        Assert.Equal(record, GiftRecords.Record(name));
}
