/*
 * Pins the table that maps each save record member to the keys it is stored under. One group of
 * tests reads the live table through `SyncMembers.Of(World)` and checks it as a whole by counts
 * and a hash, then by sampled array keys and single keys. The other group hands small JSON tables
 * to `SyncMembers.Parse`, which needs no world, to check the pattern rules and the refusals. A
 * failing hash says only that something moved; the sampled cases help to tell what.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Game.State.Cloud;

namespace Game.Tests;

/// <summary>The save record's key table: every member's kind, name, keys and default, as the stores have always read them, and the authoring faults its reader refuses.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CloudSaveKeyTableTests : GameWorldFixture
{
    private IReadOnlyList<SyncMember> Members => SyncMembers.Of(World);

    // One line per member with each of its keys: a changed key, default, length or order is a changed save format.
    private string Listing()
    {
        // The text depends on table order and on the separators used here, so a change to this
        // format changes the hash below even when the table stays the same. A float line carries
        // its key only.
        var b = new StringBuilder();
        foreach (var member in Members)
        {
            b.Append(member.Name).Append('|');
            switch (member)
            {
                case SyncInt m:
                    b.Append("int|").Append(m.Key).Append('|').Append(m.Default.ToString(CultureInfo.InvariantCulture));
                    break;
                case SyncFloat m:
                    b.Append("float|").Append(m.Key);
                    break;
                case SyncText m:
                    // A null default means the value is worked out when the record is read, so it
                    // gets a marker of its own and can't be mistaken for an empty text.
                    b.Append("text|").Append(m.Key).Append('|').Append(m.Default ?? "<worked out>");
                    break;
                case SyncInts m:
                    // Arrays are written out key by key through `KeyAt`, so the line shows
                    // pattern, exceptions and length together.
                    b.Append("ints|").AppendJoin(',', Enumerable.Range(0, m.Length).Select(m.KeyAt));
                    break;
                case SyncTexts m:
                    b.Append("texts|").AppendJoin(',', Enumerable.Range(0, m.Length).Select(m.KeyAt));
                    break;
            }

            b.Append('\n');
        }

        return b.ToString();
    }

    [Fact]
    public void Every_member_keeps_its_kind_keys_default_and_place()
    {
        // The counts come before the hash so that an added or dropped member fails with a readable
        // number. A single member counts as one key and an array as its length. The hash is the
        // first 16 hex digits, or 8 bytes, of the SHA-256 of the listing.
        var listing = Listing();
        Assert.Equal(302, Members.Count);
        Assert.Equal(2396, Members.Sum(m => m switch { SyncInts a => a.Length, SyncTexts t => t.Length, _ => 1 }));
        Assert.Equal("b92f7a45564edbf0", Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(listing)))[..16]);
    }

    // The reader writes six start packs from a table of four: the keys past the length go on by the pattern.
    [Theory]
    [InlineData("ownedShips", 7, "SpaceShip8")]
    [InlineData("ownedShips", 8, "SpaceShipNew9")]
    [InlineData("claimChestBoss", 29, "ClaimChestBoss1000")]
    [InlineData("claimChestBoss", 30, "ClaimChestBoss30")]
    [InlineData("skills", 0, "Skin11")]
    [InlineData("skills", 49, "Skin172")]
    [InlineData("crystalDrops", 0, "CrystalDrop11")]
    [InlineData("crystalDrops", 515, "CrystalDrop3172")]
    [InlineData("archiverment", 0, "Archiverment0")]
    [InlineData("skin4DC", 9, "SkinDC104")]
    [InlineData("battleClaimed2", 3, "QuestClaimBattlePass13")]
    [InlineData("startPacks", 5, "StartPackNew6")]
    public void Array_keys_follow_their_pattern_and_its_exceptions(string name, int index, string key)
    {
        // Indexes count from zero while the keys mostly count from one. For a three-column member
        // such as skills, index 49 is 16 * 3 + 1, which gives row 17, column 2 and so "Skin172".
        // `Single` also fails the test if a name is missing or repeated.
        var member = Members.Single(m => m.Name == name);
        Assert.Equal(key, member switch
        {
            SyncInts m => m.KeyAt(index),
            SyncTexts m => m.KeyAt(index),
            _ => throw new InvalidOperationException(name + " is not an array"),
        });
    }

    [Theory]
    [InlineData("timeSale", "TimeSale ", "0")]
    [InlineData("gun10StateEndless", "StateGun10Endless", "1")]
    [InlineData("userName", "NameUser", "NoName")]
    [InlineData("currentID", "currentID", null)]
    [InlineData("pvpDay", "pvpDayDate", null)]
    [InlineData("heroDailyStone", "heroDailyStone", "0000000000")]
    public void Single_keys_keep_their_text_and_default(string name, string key, string? fallback)
    {
        // Attribute data holds the default as text for both kinds, so an int default is formatted
        // before the comparison. A null fallback on a text member expects a worked-out default.
        switch (Members.Single(m => m.Name == name))
        {
            case SyncInt m:
                Assert.Equal(key, m.Key);
                Assert.Equal(fallback, m.Default.ToString(CultureInfo.InvariantCulture));
                break;
            case SyncText m:
                Assert.Equal(key, m.Key);
                Assert.Equal(fallback, m.Default);
                break;
            default:
                Assert.Fail(name + " is not a single key");
                break;
        }
    }

    [Theory]
    [InlineData("""{"members": [{"int": "gold", "key": "Gold"}, {"int": "gold", "key": "Gold2"}]}""", "twice")]
    [InlineData("""{"members": [{"int": "noSuchField", "key": "X"}]}""", "no field noSuchField")]
    [InlineData("""{"members": [{"bool": "gold", "key": "Gold"}]}""", "no known kind")]
    [InlineData("""{"members": [{"text": "userName", "key": null}]}""", "null key")]
    public void A_broken_table_is_refused_naming_the_fault(string json, string fault)
    {
        // The first case gives one field two different keys, so it is the repeated field name that
        // is refused, not a repeated key. Only a fragment of the message is compared, which leaves
        // the rest of its wording free.
        var e = Assert.Throws<InvalidOperationException>(() => SyncMembers.Parse(json));
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_pattern_fills_index_number_row_and_column_and_an_exception_wins()
    {
        var members = SyncMembers.Parse("""
            {"members": [
              {"ints": "skills", "length": 5, "key": "S{row}{column}", "columns": 2, "keyAt": {"4": "Last"}},
              {"texts": "skinDC", "length": 3, "key": "T{i}-{n}"},
              {"text": "userName", "key": "NameUser"},
              {"text": "currentID", "key": "currentID", "workedOut": true}
            ]}
            """);
        var ints = Assert.IsType<SyncInts>(members[0]);
        // With two columns, index 3 gives row 3 / 2 + 1 = 2 and column 3 % 2 + 1 = 2, so "S22".
        // Index 4 would be "S31" by the pattern, but `keyAt` names it "Last"; its indexes count
        // from zero too.
        Assert.Equal(["S11", "S12", "S21", "S22", "Last"], Enumerable.Range(0, ints.Length).Select(ints.KeyAt));
        var texts = Assert.IsType<SyncTexts>(members[1]);
        // `{i}` counts from zero and `{n}` from one.
        Assert.Equal(["T0-1", "T1-2", "T2-3"], Enumerable.Range(0, texts.Length).Select(texts.KeyAt));
        // A text member that states no default gets the empty string; only `workedOut` leaves it
        // null.
        Assert.Equal("", Assert.IsType<SyncText>(members[2]).Default);
        Assert.Null(Assert.IsType<SyncText>(members[3]).Default);
    }
}
