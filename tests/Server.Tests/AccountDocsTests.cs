/*
 * Checks that AccountDocs keeps one document for each account, name and period, and that
 * Replies.Succeeded judges a reply by its own status alone. The document tests open stores in
 * temporary folders, do their saves and loads in jobs handed to the store's writer, and assert on
 * what the job returned. The reply test needs no store.
 */
using Server.Commands;
using Server.Protocol;
using Server.Storage;
using Xunit;

namespace Server.Tests;

/// <summary>The per-account documents the quest and seasonal families keep, in tables every opened store has.</summary>
public sealed class AccountDocsTests
{
    /// <summary>
    /// Record equality would compare Claimed by reference, so the test below checks the members one
    /// by one.
    /// </summary>
    private sealed record Doc(int P, List<int> Claimed);

    [Fact]
    public async Task A_document_is_kept_per_account_name_and_period_and_a_second_save_replaces_it()
    {
        using var folder = new TempFolder();
        using var store = GameStore.Open(folder.Path, TimeProvider.System);
        store.IssueToken("acc-1");
        store.IssueToken("acc-2");
        var docs = new AccountDocs("quest_docs");

        var (back, otherPeriod, otherName, otherAccount) = await store.Writer.RunAsync(db =>
        {
            docs.Save(db, "acc-1", "daily", 20_000, new Doc(10, [1]));
            docs.Save(db, "acc-1", "daily", 20_000, new Doc(30, [1, 4]));
            // Each of the last three loads differs from the saved key in one part only, so a part
            // left out of the key would show as a document found.
            return (docs.Load<Doc>(db, "acc-1", "daily", 20_000), docs.Load<Doc>(db, "acc-1", "daily", 20_001),
                docs.Load<Doc>(db, "acc-1", "weekly", 20_000), docs.Load<Doc>(db, "acc-2", "daily", 20_000));
        });

        Assert.NotNull(back);
        Assert.Equal(30, back.P);
        Assert.Equal([1, 4], back.Claimed);
        Assert.Null(otherPeriod);
        Assert.Null(otherName);
        Assert.Null(otherAccount);
    }

    [Fact]
    public async Task A_family_handed_a_second_store_finds_its_tables_there_too()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        using var a = GameStore.Open(first.Path, TimeProvider.System);
        using var b = GameStore.Open(second.Path, TimeProvider.System);
        a.IssueToken("acc-1");
        b.IssueToken("acc-1");
        // One instance serves both stores. If it only remembered having made its tables once, the
        // save into the second store would fail for want of them.
        var docs = new AccountDocs("seasonal_docs");
        await a.Writer.RunAsync(db =>
        {
            docs.Save(db, "acc-1", "pass", 3, new Doc(1, []));
            return 0;
        });

        var back = await b.Writer.RunAsync(db =>
        {
            docs.Save(db, "acc-1", "pass", 3, new Doc(5, []));
            return docs.Load<Doc>(db, "acc-1", "pass", 3);
        });
        Assert.Equal(5, back?.P);
    }

    /// <summary>
    /// Only a number 0 under the outermost object's "s" counts. An "s" inside "d" is passed over
    /// whichever way it points, an escaped member name still matches, and a 0 followed by a second
    /// "s" of 1 is no success.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"dqq","s":0,"t":"","d":{}}""", true)]
    [InlineData("""{"s":1}""", false)]
    [InlineData("""{"s":0.5}""", false)]
    [InlineData("""{"s":"0"}""", false)]
    [InlineData("""{"d":{}}""", false)]
    [InlineData("""[0]""", false)]
    [InlineData("""{"d":{"s":0,"a":[{"s":0}]},"s":2}""", false)]
    [InlineData("""{"c":"x","d":{"s":1,"a":[{"s":1},[]]},"t":"s","s":0}""", true)]
    [InlineData("""{"\u0073":0}""", true)]
    [InlineData("""{"s":0,"s":1}""", false)]
    public void A_reply_succeeded_only_when_it_is_an_object_whose_status_is_success(string reply, bool succeeded) =>
        Assert.Equal(succeeded, Replies.Succeeded(System.Text.Encoding.UTF8.GetBytes(reply)));
}
