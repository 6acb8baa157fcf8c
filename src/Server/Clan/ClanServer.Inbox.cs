/*
 * Runs the mailbox: messages between players, system messages to one account or to everyone,
 * attachments to claim, a block list and a push token per account. InboxAsync maps an operation
 * number to a handler and passes the database work to Job, while server code posts through
 * SendSystemAsync. A message is stored once in inbox, even a global one, and each account's read,
 * claimed, spam and deleted flags sit in inbox_state. That state row appears only when the account
 * first marks or claims the message, so queries join it loosely and treat a missing row as all
 * flags off.
 */
using Server.Equipment;
using Server.Http;
using static Server.Clan.ClanWire;

namespace Server.Clan;

public sealed partial class ClanServer
{
    /// <summary>
    /// Checked in SendAsync on the cleaned text and inclusive: a title of 60 characters passes, one
    /// of 61 is refused.
    /// </summary>
    public const int MaxTitleLength = 60;
    public const int MaxTextLength = 1000;

    /// <summary>Attachment kinds: 1 gold and 2 crystal go to the account, 3 clan gold to its clan.</summary>
    public const int ItemGold = 1;
    public const int ItemCrystal = 2;
    /// <summary>
    /// The kinds are written into the stored items JSON, so renumbering them would change what
    /// messages already stored pay out.
    /// </summary>
    public const int ItemClanGold = 3;

    private async Task<Dictionary<string, object?>> InboxAsync(int operation, IReadOnlyDictionary<object, object?> q, SocialAccount me)
    {
        var now = Now;
        // A missing id becomes an empty string and goes through the same visibility lookup as a
        // wrong one, so the handlers need no null case.
        var ibId = Text(q, "ibId") ?? "";
        return operation switch
        {
            2000 => await SendAsync(q, me, now),
            2001 => await Job(db => List(db, "i.from_id = $me AND i.global = 0", me.Id, Page(q))),
            2002 => await Job(db => List(db, Received, me.Id, Page(q))),
            2003 => await Job(db => List(db, "i.global = 1 AND COALESCE(s.deleted, 0) = 0", me.Id, Page(q))),
            2004 => await Job(db => Mark(db, me.Id, ibId, "read = 1")),
            2005 => await Job(db => Claim(db, me.Id, ibId)),
            2006 => await Job(db => Mark(db, me.Id, ibId, "deleted = 1")),
            2007 => await Job(db => CountUnread(db, me.Id)),
            2008 => await Job(db => Mark(db, me.Id, ibId, RequestMembers.Bool(q, "spam") ? "spam = 1" : "spam = 0")),
            2009 => await Job(db => Block(db, me.Id, Text(q, "spamUserId") ?? "", RequestMembers.Bool(q, "spam"), Page(q))),
            2011 => await Job(db => Blocked(db, me.Id, Page(q))),
            2014 => await Job(db => StoreToken(db, me.Id, q, now)),
            _ => Status(Error),
        };
    }

    /// <summary>
    /// A condition for queries that alias inbox as i and the caller's inbox_state as s. Blocking
    /// hides a sender's messages at read time and deletes nothing, so unblocking brings them back.
    /// System messages carry an empty from_id, which Block refuses as an id, so they cannot be
    /// hidden this way.
    /// </summary>
    private const string Received = "i.to_id = $me AND i.global = 0 AND COALESCE(s.deleted, 0) = 0 "
        + "AND NOT EXISTS (SELECT 1 FROM inbox_blocks b WHERE b.account_id = $me AND b.blocked_id = i.from_id)";

    private async Task<Dictionary<string, object?>> SendAsync(IReadOnlyDictionary<object, object?> q, SocialAccount me, long now)
    {
        var data = RequestMembers.Map(q, "data");
        var to = data is null ? null : Text(data, "toUserId");
        // Cleaning comes before the length checks, so the limits apply to the text that is stored.
        var title = Platform.Net.Chat.ChatText.Clean(data is null ? "" : Text(data, "title") ?? "");
        var text = Platform.Net.Chat.ChatText.Clean(data is null ? "" : Text(data, "text") ?? "");
        // Missing data leaves the recipient null and fails here too. A title or a text may be
        // empty, but not both: an empty title with the text "hi" is accepted.
        if (to is not { Length: > 0 and <= 128 } || to == me.Id || title.Length > MaxTitleLength || text.Length > MaxTextLength
            || (title.Length == 0 && text.Length == 0))
        {
            return Status(InvalidParam);
        }

        // A player's message never carries attachments or a link: those are the server's to give.
        return await Job(db =>
        {
            if (SocialAccounts.Read(db, to) is null)
            {
                return Status(UserNotFound);
            }

            // The sender's name and avatar are copied into the row, so later changes to the
            // account do not alter messages already sent. Blocks are not consulted here; a blocked
            // sender still gets Ok, and the message stays out of the recipient's list.
            Insert(db, NewId(), me.Id, me.Name, to, title, text, [], now, "", me.Avatar);
            return Status(Ok);
        });
    }

    /// <summary>A system message to every account (global) or to one, with attachments (kind, amount) and an optional link.</summary>
    public async Task<string> SendSystemAsync(string? toAccount, string title, string text, IReadOnlyList<(int Kind, int Amount)> items, string link = "")
    {
        var id = NewId();
        await Store.Writer.RunAsync(db =>
        {
            // The recipient is not looked up here, so the caller must pass an existing account id,
            // or null for a global message.
            Insert(db, id, "", "System", toAccount, title, text, items, Now, link, 0);
            return 0;
        });
        return id;
    }

    private static void Insert(StoreBatch db, string id, string from, string fromName, string? to, string title, string text,
        IReadOnlyList<(int Kind, int Amount)> items, long now, string link, int avatar)
    {
        // Stored as pairs of kind and amount: gold 500 with crystal 10 becomes [[1,500],[2,10]].
        // List and Claim read the pairs by position.
        var json = JsonSerializer.Serialize(items.Select(i => new[] { i.Kind, i.Amount }).ToArray());
        // A null recipient is what makes a message global: to_id NULL and global 1 are written
        // together.
        Run(db, """
            INSERT INTO inbox (ib_id, from_id, from_name, to_id, title, text, items, time, global, link, ava_off)
            VALUES ($id, $f, $fn, $to, $ti, $tx, $it, $t, $g, $l, $a);
            """, ("$id", id), ("$f", from), ("$fn", fromName), ("$to", (object?)to ?? DBNull.Value), ("$ti", title), ("$tx", text),
            ("$it", json), ("$t", now), ("$g", to is null ? 1 : 0), ("$l", link), ("$a", avatar));
    }

    /// <summary>
    /// Decides which messages Mark and Claim may touch. Since it excludes deleted ones, a message
    /// marked deleted can no longer be marked or claimed by that account.
    /// </summary>
    private const string Visible = "(i.to_id = $me OR i.global = 1) AND COALESCE(s.deleted, 0) = 0";

    /// <summary>
    /// The where text goes straight into the SQL, so it must be a constant condition using the
    /// aliases i and s; values are bound as parameters.
    /// </summary>
    private static Dictionary<string, object?> List(StoreBatch db, string where, string me, (int Skip, int Limit) page)
    {
        // The account test belongs in the join: moved to WHERE, it would drop messages without a
        // state row. Ordering by ib_id after time keeps pages stable when times are equal. Columns
        // are read by position below, so change both together.
        var select = db.Command($"""
            SELECT i.ib_id, i.from_id, i.from_name, i.to_id, i.title, i.text, i.items, i.time, i.global,
                COALESCE(s.read, 0), COALESCE(s.claimed, 0), COALESCE(s.spam, 0), i.link, i.ava_off
            FROM inbox i LEFT JOIN inbox_state s ON s.ib_id = i.ib_id AND s.account_id = $me
            WHERE {where} ORDER BY i.time DESC, i.ib_id LIMIT $l OFFSET $s;
            """);
        Bind(select, ("$me", me), ("$l", page.Limit), ("$s", page.Skip));
        var records = new List<object?>();
        using (var r = select.ExecuteReader())
        {
            while (r.Read())
            {
                // The pairs are split into two parallel lists: [[1,500],[2,10]] gives itemsType 1,
                // 2 and itemsAmount 500, 10.
                var items = JsonSerializer.Deserialize<int[][]>(r.GetString(6)) ?? [];
                records.Add(new Dictionary<string, object?>
                {
                    ["ibId"] = r.GetString(0),
                    ["userId"] = r.GetString(1),
                    ["name"] = r.GetString(2),
                    ["toUserId"] = r.IsDBNull(3) ? me : r.GetString(3),
                    ["title"] = r.GetString(4),
                    ["text"] = r.GetString(5),
                    ["itemsType"] = items.Select(i => (object?)i[0]).ToList(),
                    ["itemsAmount"] = items.Select(i => (object?)i[1]).ToList(),
                    ["time"] = r.GetInt64(7),
                    ["global"] = r.GetInt64(8) == 1,
                    ["read"] = r.GetInt64(9) == 1,
                    ["claimed"] = r.GetInt64(10) == 1,
                    ["spam"] = r.GetInt64(11) == 1,
                    ["linkAttach"] = r.GetString(12),
                    ["avaOff"] = r.GetInt32(13),
                });
            }
        }

        // Repeats the filter without the page limit, so total covers all pages.
        var count = db.Command($"SELECT COUNT(*) FROM inbox i LEFT JOIN inbox_state s ON s.ib_id = i.ib_id AND s.account_id = $me WHERE {where};");
        Bind(count, ("$me", me));
        return new Dictionary<string, object?> { ["status"] = Ok, ["records"] = records, ["total"] = (int)(long)count.ExecuteScalar()! };
    }

    private static bool IsVisible(StoreBatch db, string me, string ibId) =>
        Scalar(db, $"SELECT 1 FROM inbox i LEFT JOIN inbox_state s ON s.ib_id = i.ib_id AND s.account_id = $me WHERE i.ib_id = $id AND {Visible};",
            ("$me", me), ("$id", ibId)) is not null;

    /// <summary>Sets one flag of the caller's copy of a message it can see; the assignment is one of a fixed few, never input.</summary>
    private static Dictionary<string, object?> Mark(StoreBatch db, string me, string ibId, string assignment)
    {
        if (!IsVisible(db, me, ibId))
        {
            return Status(InvalidParam);
        }

        // The update would change nothing without a row, so one is created first. An existing row
        // keeps its other flags: deleting a read message leaves read at 1.
        Run(db, "INSERT INTO inbox_state (ib_id, account_id) VALUES ($id, $me) ON CONFLICT DO NOTHING;", ("$id", ibId), ("$me", me));
        Run(db, $"UPDATE inbox_state SET {assignment} WHERE ib_id = $id AND account_id = $me;", ("$id", ibId), ("$me", me));
        return Status(Ok);
    }

    /// <summary>Credits the attachments once per account and message, in the job that marks the message claimed.</summary>
    private static Dictionary<string, object?> Claim(StoreBatch db, string me, string ibId)
    {
        if (!IsVisible(db, me, ibId))
        {
            return Status(InvalidParam);
        }

        // No state row gives null, which does not match and so counts as unclaimed.
        if (Scalar(db, "SELECT claimed FROM inbox_state WHERE ib_id = $id AND account_id = $me;", ("$id", ibId), ("$me", me)) is 1L)
        {
            return Status(DoneBefore);
        }

        var items = JsonSerializer.Deserialize<int[][]>((string)Scalar(db, "SELECT items FROM inbox WHERE ib_id = $id;", ("$id", ibId))!) ?? [];
        // A message without attachments is refused before any write, so this attempt does not mark
        // it read.
        if (items.Length == 0)
        {
            return Status(InvalidParam);
        }

        foreach (var item in items)
        {
            switch (item[0])
            {
                case ItemGold:
                    EquipmentItemStore.AddNumber(db, me, "gold", item[1]);
                    break;
                case ItemCrystal:
                    EquipmentItemStore.AddNumber(db, me, "crystal", item[1]);
                    break;
                // Without a clan the guard fails and the pair is passed over, yet the message
                // still becomes claimed below. With one, [3,20] adds 20 to that clan's gold.
                case ItemClanGold when MemberOf(db, me) is { } mine:
                    Run(db, "UPDATE clans SET clan_gold = clan_gold + $g WHERE clan_id = $c;", ("$g", item[1]), ("$c", mine.ClanId));
                    break;
            }
        }

        // The upsert covers both a first touch and an existing row, whose spam flag is kept. A
        // later claim then finds claimed at 1 and gets DoneBefore.
        Run(db, """
            INSERT INTO inbox_state (ib_id, account_id, read, claimed) VALUES ($id, $me, 1, 1)
            ON CONFLICT (ib_id, account_id) DO UPDATE SET read = 1, claimed = 1;
            """, ("$id", ibId), ("$me", me));
        return Status(Ok);
    }

    private static Dictionary<string, object?> CountUnread(StoreBatch db, string me)
    {
        // Uses the same filters as operations 2002 and 2003, so the counts agree with those lists;
        // change them together. Five received messages with two read give 3.
        long Count(string where) => (long)Scalar(db,
            $"SELECT COUNT(*) FROM inbox i LEFT JOIN inbox_state s ON s.ib_id = i.ib_id AND s.account_id = $me WHERE {where} AND COALESCE(s.read, 0) = 0;",
            ("$me", me))!;
        return new Dictionary<string, object?>
        {
            ["status"] = Ok,
            ["unreadInbox"] = (int)Count(Received),
            ["unreadGlobal"] = (int)Count("i.global = 1 AND COALESCE(s.deleted, 0) = 0"),
        };
    }

    private static Dictionary<string, object?> Block(StoreBatch db, string me, string other, bool spam, (int Skip, int Limit) page)
    {
        if (other.Length is 0 or > 128 || other == me)
        {
            return Status(InvalidParam);
        }

        // Repeating either action is harmless: a second block hits the conflict clause and a
        // second unblock deletes nothing.
        Run(db, spam
            ? "INSERT INTO inbox_blocks (account_id, blocked_id) VALUES ($me, $o) ON CONFLICT DO NOTHING;"
            : "DELETE FROM inbox_blocks WHERE account_id = $me AND blocked_id = $o;", ("$me", me), ("$o", other));
        // Answers with the list as it stands after the change, in the same shape as operation
        // 2011.
        return Blocked(db, me, page);
    }

    private static Dictionary<string, object?> Blocked(StoreBatch db, string me, (int Skip, int Limit) page)
    {
        var select = db.Command("SELECT blocked_id FROM inbox_blocks WHERE account_id = $me ORDER BY blocked_id LIMIT $l OFFSET $s;");
        Bind(select, ("$me", me), ("$l", page.Limit), ("$s", page.Skip));
        var ids = StoreRows.Texts(select);
        var total = (long)Scalar(db, "SELECT COUNT(*) FROM inbox_blocks WHERE account_id = $me;", ("$me", me))!;
        return new Dictionary<string, object?> { ["status"] = Ok, ["records"] = ids, ["total"] = (int)total };
    }

    private static Dictionary<string, object?> StoreToken(StoreBatch db, string me, IReadOnlyDictionary<object, object?> q, long now)
    {
        var token = Text(q, "token");
        if (token is not { Length: > 0 and <= 4096 })
        {
            return Status(InvalidParam);
        }

        // One row per account: a new token replaces the previous one along with its language and
        // timezone. The timezone is clamped, so 20 is stored as 14.
        Run(db, """
            INSERT INTO inbox_push_tokens (account_id, token, lang, timezone, updated_at) VALUES ($me, $t, $l, $z, $n)
            ON CONFLICT (account_id) DO UPDATE SET token = excluded.token, lang = excluded.lang, timezone = excluded.timezone, updated_at = excluded.updated_at;
            """, ("$me", me), ("$t", token), ("$l", Int(q, "lang")), ("$z", Math.Clamp(Int(q, "timezone"), -14, 14)), ("$n", now));
        return Status(Ok);
    }

    /// <summary>The account's gold as stored (tests and the window check read it).</summary>
    public Task<double> GoldAsync(string accountId) =>
        Store.Writer.RunAsync(db => Convert.ToDouble(Scalar(db, "SELECT value FROM number_values WHERE account_id = $a AND key = 'gold';", ("$a", accountId)) ?? 0d,
            CultureInfo.InvariantCulture));
}
