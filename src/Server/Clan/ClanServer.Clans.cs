/*
 * Answers the clan operations of one signed-in account, from founding and joining a clan to its
 * boss scores. ClanAsync picks a handler by operation number, and the handler returns a dictionary
 * whose "status" entry holds the outcome. Reads go straight to a store job. Changes that others
 * must hear of go through ChangeAsync, which passes a set of accounts for the job to fill and
 * pushes to them after an Ok. Operations guarded by the clan password pass through
 * WithPasswordAsync first, which ends in ChangeAsync. Handlers read membership through MemberOf
 * inside the job that acts on it, so checks and writes see the same state.
 */
using Microsoft.Data.Sqlite;
using Server.Http;
using static Server.Clan.ClanWire;

namespace Server.Clan;

public sealed partial class ClanServer
{
    /// <summary>
    /// These values are stored in clan_members.member_type and sent out as memberType. They are not
    /// ordered by rank (SubLeader is 3, Member is 1), so rights are tested by naming types, not by
    /// comparing. MemberRecords repeats 0 and 3 as literals in its SQL and must change along with
    /// them.
    /// </summary>
    private const int Leader = 0;
    private const int Member = 1;
    /// <summary>
    /// Marks the placeholder record that Info returns for a caller who is not a member of the clan
    /// being shown.
    /// </summary>
    private const int NotJoin = 2;
    private const int SubLeader = 3;

    /// <summary>The clan channel of the realtime chat: the clan id as ten digits, then "Clan".</summary>
    public static string ClanChannel(long clanId) => clanId.ToString("D10", CultureInfo.InvariantCulture) + "Clan";

    /// <summary>
    /// The caller's identity comes from me, not from q, so a request cannot act for another
    /// account. An operation number without a case is answered with Error.
    /// </summary>
    private async Task<Dictionary<string, object?>> ClanAsync(int operation, IReadOnlyDictionary<object, object?> q, SocialAccount me)
    {
        // Read once before any job is queued, so all rows written for one request carry the same
        // time.
        var now = Now;
        switch (operation)
        {
            case 30:
                return await CreateAsync(q, me, now);
            case 32:
                // A negative cp is stored as 0.
                return await ChangeAsync((db, told) => AskJoin(db, me, Int(q, "clanId"), Math.Max(0, Int(q, "cp")), now, told));
            case 33:
                return await Job(db => FetchJoin(db, me, Page(q)));
            case 34:
                return await ChangeAsync((db, told) => Approve(db, me, Text(q, "reqId") ?? "", RequestMembers.Bool(q, "accept"), now, told));
            case 35:
                // The password is checked before this lambda runs, so a leader with a wrong
                // password gets ForbiddenAccess, not LeaderShallNotLeave. A leader gets out by
                // handing over (56) or by deleting the empty clan (47).
                return await WithPasswordAsync(me, Text(q, "pass"), (db, mine, told) => mine.Type == Leader ? Status(LeaderShallNotLeave) : Remove(db, me.Id, mine.ClanId, told));
            case 36:
                var kicked = Text(q, "kickUserId") ?? "";
                return await WithPasswordAsync(me, Text(q, "pass"), (db, mine, told) => Kick(db, mine, kicked, told));
            case 37:
                // Up to ten random clans with a free seat. The null pattern tells Clans to bind
                // nothing, so the limit stands in the SQL itself and the page argument has no
                // effect.
                return await Job(db => Clans(db, "SELECT * FROM clans c WHERE " + CountSql + " < c.max_size ORDER BY random() LIMIT 10;", null, (0, 10)));
            case 38:
                var name = Text(q, "clanName")?.Trim();
                if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength)
                {
                    return Status(InvalidParam);
                }

                // instr looks for the key as plain text anywhere in the name, so % and _ in a
                // search are ordinary characters. Ordering by clan_id after the name key keeps
                // pages from overlapping when keys are equal.
                return await Job(db => Clans(db, "SELECT * FROM clans c WHERE instr(c.name_key, $p) > 0 ORDER BY c.name_key, c.clan_id LIMIT $l OFFSET $s;", NameKey(name), Page(q)));
            case 41:
                return await Job(db => Info(db, me, null, full: false));
            case 47:
                return await ChangeAsync((db, told) => Delete(db, me, told));
            case 56:
                var successor = Text(q, "successorUserId") ?? "";
                return await WithPasswordAsync(me, Text(q, "pass"), (db, mine, told) => Relinquish(db, mine, successor, told));
            case 59:
                return await Job(db => SentRequests(db, me, Page(q)));
            case 60:
                return await ChangeAsync((db, told) => CancelSent(db, me, Text(q, "reqId") ?? "", told));
            case 1002:
                return await HistoryAsync(me, Text(q, "channelName"));
            case 1003:
                var clanId = Int(q, "clanId");
                // An id of 0 or less makes Info fall back to the caller's own clan.
                return await Job(db => Info(db, me, clanId, full: true));
            case 1004:
                return await Job(db => BossConfig(db, me, now));
            case 1006:
                return await Job(db => TopBoss(db, me));
            case 1038:
                return await ChangePasswordAsync(me, Text(q, "oldPass"), Text(q, "newPass"));
            default:
                return Status(Error);
        }
    }

    /// <summary>
    /// Refers to the outer row as c, so it fits only queries that give clans that alias.
    /// </summary>
    private const string CountSql = "(SELECT COUNT(*) FROM clan_members m WHERE m.clan_id = c.clan_id)";

    /// <summary>
    /// Founds a clan with the caller as leader. It uses Job rather than ChangeAsync, so no push
    /// follows; the reply alone tells the founder.
    /// </summary>
    private async Task<Dictionary<string, object?>> CreateAsync(IReadOnlyDictionary<object, object?> q, SocialAccount me, long now)
    {
        var clan = RequestMembers.Map(q, "clan") ?? new Dictionary<object, object?>();
        // The name may stand at the top level of the request or inside its "clan" map; the top
        // level wins.
        var name = Text(q, "name") ?? Text(clan, "name");
        if (!IsValidClanName(name))
        {
            return Status(InvalidParam);
        }

        var description = Platform.Net.Chat.ChatText.Clean(Text(clan, "description") ?? "");
        return await Job(db =>
        {
            // Membership and name are checked in the same job as the insert, so two requests
            // queued together cannot both pass on old data.
            if (MemberOf(db, me.Id) is not null)
            {
                return Status(UserHadJoinedClan);
            }

            // Uniqueness goes by the name's key, not by its spelling, so two names with the same
            // key count as one clan.
            if (Scalar(db, "SELECT 1 FROM clans WHERE name_key = $k;", ("$k", NameKey(name!))) is not null)
            {
                return Status(ClanExisted);
            }

            // Columns not listed here, such as clan_point and the password pair, take the table's
            // defaults. RETURNING hands back the new id for the founder's member row.
            var insert = db.Command("""
                INSERT INTO clans (name, name_key, avatar, avatar_vip, avatar_border, flag, description, req_level, join_fee, max_size, created_at)
                VALUES ($n, $k, $a, $v, $b, $f, $d, $r, $j, $m, $t) RETURNING clan_id;
                """);
            // Client numbers are forced into range rather than refused: an avatar of 1200 becomes
            // 999, -5 becomes 0, and a non-zero avatarVip becomes 1. The description is cut to 200
            // characters after cleaning. The join fee is stored as 0 whatever the client sent.
            Bind(insert, ("$n", name!), ("$k", NameKey(name!)), ("$a", Math.Clamp(Int(clan, "avatar"), 0, 999)), ("$v", Int(clan, "avatarVip") == 0 ? 0 : 1),
                ("$b", Math.Clamp(Int(clan, "avatarBorder"), 0, 999)), ("$f", Math.Clamp(Int(clan, "flag"), 0, 999)),
                ("$d", description.Length > 200 ? description[..200] : description), ("$r", Math.Max(0, Int(clan, "reqLevel"))),
                ("$j", 0), ("$m", MaxMembers), ("$t", now));
            var id = (long)insert.ExecuteScalar()!;
            AddMember(db, me.Id, id, Leader, now);
            // The founder now has a clan, so requests still open elsewhere must not stay on other
            // clans' lists.
            Run(db, "DELETE FROM clan_join_requests WHERE account_id = $a;", ("$a", me.Id));
            return Status(Ok);
        });
    }

    /// <summary>
    /// Files a request to join. The checks run from the caller's own state to the clan's, and the
    /// first that fails decides the status.
    /// </summary>
    private static Dictionary<string, object?> AskJoin(StoreBatch db, SocialAccount me, int clanId, int cp, long now, HashSet<string> told)
    {
        if (MemberOf(db, me.Id) is not null)
        {
            return Status(UserHadJoinedClan);
        }

        // Computes the free seats in one query: a maximum of 30 with 28 members gives 2. A missing
        // clan yields no row, so the pattern fails and the answer is ClanNotExist rather than
        // ClanIsFull.
        if (Scalar(db, "SELECT max_size - (SELECT COUNT(*) FROM clan_members WHERE clan_id = $c) FROM clans WHERE clan_id = $c;", ("$c", clanId)) is not long room)
        {
            return Status(ClanNotExist);
        }

        if (room <= 0)
        {
            return Status(ClanIsFull);
        }

        // Only a pending request (status 0) blocks another one. A refused request has status 1, so
        // the player may ask again.
        if (Scalar(db, "SELECT 1 FROM clan_join_requests WHERE account_id = $a AND clan_id = $c AND status = 0;", ("$a", me.Id), ("$c", clanId)) is not null)
        {
            return Status(RequestHadSentRecently);
        }

        // There is one row per account and clan, so asking again after a refusal reopens the old
        // row. It gets a new req_id, and the earlier id then matches nothing.
        Run(db, """
            INSERT INTO clan_join_requests (req_id, account_id, clan_id, cp, time, status) VALUES ($r, $a, $c, $p, $t, 0)
            ON CONFLICT (account_id, clan_id) DO UPDATE SET req_id = excluded.req_id, cp = excluded.cp, time = excluded.time, status = 0;
            """, ("$r", NewId()), ("$a", me.Id), ("$c", clanId), ("$p", cp), ("$t", now));
        // Tells the clan's present members. The asker is not among them and learns the outcome
        // from the reply.
        Tell(db, clanId, told);
        return Status(Ok);
    }

    private static Dictionary<string, object?> FetchJoin(StoreBatch db, SocialAccount me, (int Skip, int Limit) page)
    {
        if (MemberOf(db, me.Id) is not { } mine)
        {
            return Status(UserNotJoinClan);
        }

        if (mine.Type is not (Leader or SubLeader))
        {
            return Status(ForbiddenAccess);
        }

        // The clan comes from the caller's membership, so a leader or sub-leader sees requests to
        // their own clan only.
        return Requests(db, "r.clan_id = $k", mine.ClanId, page);
    }

    /// <summary>
    /// Needs no membership check, since the filter is the caller's own account id.
    /// </summary>
    private static Dictionary<string, object?> SentRequests(StoreBatch db, SocialAccount me, (int Skip, int Limit) page) =>
        Requests(db, "r.account_id = $k", me.Id, page);

    /// <summary>
    /// Shared by the clan's list and the asker's list. The where text is put into the SQL as it
    /// stands, so callers must pass constant text that uses alias r and $k; the value itself goes
    /// in through key as a parameter.
    /// </summary>
    private static Dictionary<string, object?> Requests(StoreBatch db, string where, object key, (int Skip, int Limit) page)
    {
        // The avatar falls back to 1 when the account has no stored value. req_id breaks ties
        // between equal times, so paging stays stable.
        var select = db.Command($"""
            SELECT r.req_id, r.account_id, a.name, r.cp, c.clan_id, c.name, c.avatar, c.flag, c.avatar_vip, c.avatar_border, r.time, c.join_fee,
                COALESCE((SELECT value FROM number_values WHERE account_id = r.account_id AND key = 'avatar'), 1), r.status
            FROM clan_join_requests r JOIN clans c ON c.clan_id = r.clan_id JOIN accounts a ON a.account_id = r.account_id
            WHERE {where} AND r.status = 0 ORDER BY r.time, r.req_id LIMIT $l OFFSET $s;
            """);
        Bind(select, ("$k", key), ("$l", page.Limit), ("$s", page.Skip));
        var records = new List<object?>();
        using (var r = select.ExecuteReader())
        {
            while (r.Read())
            {
                records.Add(new Dictionary<string, object?>
                {
                    ["reqId"] = r.GetString(0),
                    ["userId"] = r.GetString(1),
                    ["name"] = r.GetString(2),
                    ["cp"] = r.GetInt32(3),
                    ["clanId"] = r.GetInt32(4),
                    ["clanName"] = r.GetString(5),
                    ["clanAvatar"] = r.GetInt32(6),
                    ["clanFlag"] = r.GetInt32(7),
                    ["clanAvatarVip"] = r.GetInt32(8),
                    ["clanAvatarBorder"] = r.GetInt32(9),
                    ["time"] = r.GetInt64(10),
                    ["fee"] = r.GetInt32(11),
                    ["avaOff"] = (int)r.GetDouble(12),
                    ["status"] = r.GetInt32(13),
                });
            }
        }

        // Counts the pending requests without the page limit: with 25 pending and a page of 10,
        // records holds 10 and total is 25.
        var count = db.Command($"SELECT COUNT(*) FROM clan_join_requests r WHERE {where} AND r.status = 0;");
        Bind(count, ("$k", key));
        // SQLite returns the count as a boxed long, which must be unboxed as long before it can be
        // narrowed to int.
        return new Dictionary<string, object?> { ["status"] = Ok, ["records"] = records, ["total"] = (int)(long)count.ExecuteScalar()! };
    }

    /// <summary>
    /// Accepts or refuses a request. The request is looked up before the caller's role is checked,
    /// so an unknown id gives InvalidParam even to a plain member, and another clan's request gives
    /// DifferentClan.
    /// </summary>
    private static Dictionary<string, object?> Approve(StoreBatch db, SocialAccount me, string reqId, bool accept, long now, HashSet<string> told)
    {
        if (MemberOf(db, me.Id) is not { } mine)
        {
            return Status(UserNotJoinClan);
        }

        // The status filter means that a request already refused cannot be decided a second time.
        var select = db.Command("SELECT account_id, clan_id FROM clan_join_requests WHERE req_id = $r AND status = 0;");
        Bind(select, ("$r", reqId));
        string asker;
        long clanId;
        // The two values are copied out here because the reader is closed before the writes below
        // begin.
        using (var r = select.ExecuteReader())
        {
            if (!r.Read())
            {
                return Status(InvalidParam);
            }

            (asker, clanId) = (r.GetString(0), r.GetInt64(1));
        }

        if (clanId != mine.ClanId)
        {
            return Status(DifferentClan);
        }

        if (mine.Type is not (Leader or SubLeader))
        {
            return Status(ForbiddenAccess);
        }

        // The clan's pages show the request's end at once, and an accepted asker its new clan.
        Tell(db, clanId, told);
        // A refusal keeps the row with status 1, which takes it off both lists yet lets AskJoin
        // reopen it. The asker is not added to the accounts told.
        if (!accept)
        {
            Run(db, "UPDATE clan_join_requests SET status = 1 WHERE req_id = $r;", ("$r", reqId));
            return Status(Ok);
        }

        // Added ahead of the last checks, which is harmless because TellAsync pushes nothing
        // unless the status is Ok.
        told.Add(asker);

        // The asker may have joined a clan since asking. The request can then no longer succeed,
        // so it is deleted.
        if (MemberOf(db, asker) is not null)
        {
            Run(db, "DELETE FROM clan_join_requests WHERE req_id = $r;", ("$r", reqId));
            return Status(UserHadJoinedClan);
        }

        // Seats are counted again because others may have joined since the request was made. The
        // pattern also fails on null. The request stays pending, so it can be accepted once a seat
        // is free.
        if (Scalar(db, "SELECT max_size - (SELECT COUNT(*) FROM clan_members WHERE clan_id = $c) FROM clans WHERE clan_id = $c;", ("$c", clanId)) is not > 0L)
        {
            return Status(ClanIsFull);
        }

        AddMember(db, asker, clanId, Member, now);
        // Removes the asker's requests to other clans as well as this one, since an account with a
        // clan cannot be accepted elsewhere.
        Run(db, "DELETE FROM clan_join_requests WHERE account_id = $a;", ("$a", asker));
        return Status(Ok);
    }

    /// <summary>
    /// Runs behind WithPasswordAsync, so mine is the membership as read in this same job.
    /// </summary>
    private static Dictionary<string, object?> Kick(StoreBatch db, Membership mine, string kicked, HashSet<string> told)
    {
        if (mine.Type is not (Leader or SubLeader))
        {
            return Status(ForbiddenAccess);
        }

        // An account with no clan and one in another clan get the same answer.
        if (MemberOf(db, kicked) is not { } target || target.ClanId != mine.ClanId)
        {
            return Status(DifferentClan);
        }

        // A sub-leader may remove plain members and other sub-leaders. The leader cannot be
        // removed this way, and removing oneself is left to operation 35.
        return target.Type == Leader || kicked == mine.AccountId ? Status(ForbiddenAccess) : Remove(db, kicked, mine.ClanId, told);
    }

    /// <summary>
    /// Hands the leadership to another member of the same clan; naming oneself is answered like
    /// naming an outsider.
    /// </summary>
    private static Dictionary<string, object?> Relinquish(StoreBatch db, Membership mine, string successor, HashSet<string> told)
    {
        if (mine.Type != Leader)
        {
            return Status(ForbiddenAccess);
        }

        if (MemberOf(db, successor) is not { } next || next.ClanId != mine.ClanId || successor == mine.AccountId)
        {
            return Status(DifferentClan);
        }

        // The old leader is demoted to plain member before the successor is raised, so there are
        // never two leaders between the steps. Both updates must stay in one job, or a reader
        // could find the clan without a leader.
        Run(db, "UPDATE clan_members SET member_type = $t WHERE account_id = $a;", ("$t", Member), ("$a", mine.AccountId));
        Run(db, "UPDATE clan_members SET member_type = $t WHERE account_id = $a;", ("$t", Leader), ("$a", successor));
        Tell(db, mine.ClanId, told);
        return Status(Ok);
    }

    /// <summary>
    /// Shared by leaving and kicking; the callers have already checked the rights and that the
    /// account belongs to clanId.
    /// </summary>
    private static Dictionary<string, object?> Remove(StoreBatch db, string account, long clanId, HashSet<string> told)
    {
        Run(db, "DELETE FROM clan_members WHERE account_id = $a;", ("$a", account));
        Tell(db, clanId, told);
        // Tell reads the member list after the delete, so the removed account is missing from it
        // and has to be added by hand.
        told.Add(account);
        return Status(Ok);
    }

    private static Dictionary<string, object?> Delete(StoreBatch db, SocialAccount me, HashSet<string> told)
    {
        if (MemberOf(db, me.Id) is not { } mine)
        {
            return Status(UserNotJoinClan);
        }

        if (mine.Type != Leader)
        {
            return Status(ForbiddenAccess);
        }

        // The count includes the leader, so 1 passes and 2 is refused: others must leave or be
        // kicked first.
        if (Scalar(db, "SELECT COUNT(*) FROM clan_members WHERE clan_id = $c;", ("$c", mine.ClanId)) is > 1L)
        {
            return Status(ClanNotEmpty);
        }

        // MemberOf joins clans, so the former leader counts as clanless as soon as this row is
        // gone.
        Run(db, "DELETE FROM clans WHERE clan_id = $c;", ("$c", mine.ClanId));
        // The leader was the last member, so there is nobody else to tell and no list to read.
        told.Add(me.Id);
        return Status(Ok);
    }

    private static Dictionary<string, object?> CancelSent(StoreBatch db, SocialAccount me, string reqId, HashSet<string> told)
    {
        // Matching on the account too keeps a player from withdrawing someone else's request. The
        // one statement both deletes and returns the clan to tell; no match gives null and so
        // InvalidParam.
        var done = db.Command("DELETE FROM clan_join_requests WHERE req_id = $r AND account_id = $a RETURNING clan_id;");
        Bind(done, ("$r", reqId), ("$a", me.Id));
        if (done.ExecuteScalar() is not long clanId)
        {
            return Status(InvalidParam);
        }

        Tell(db, clanId, told);
        return Status(Ok);
    }

    /// <summary>Adds every member of the clan to the accounts a change is told to.</summary>
    private static void Tell(StoreBatch db, long clanId, HashSet<string> told)
    {
        // Reads the members as they are at this moment, so its place before or after a membership
        // write decides who is told. The set keeps an account that is named twice from getting two
        // pushes.
        var select = db.Command("SELECT account_id FROM clan_members WHERE clan_id = $c;");
        Bind(select, ("$c", clanId));
        told.UnionWith(StoreRows.Texts(select));
    }

    /// <summary>
    /// A change of membership or of requests: once the job has answered Ok, each account it named hears
    /// <see cref="MembershipChanged"/> on its game sockets, so its chat and clan page follow without being reopened.
    /// </summary>
    private async Task<Dictionary<string, object?>> ChangeAsync(Func<StoreBatch, HashSet<string>, Dictionary<string, object?>> work)
    {
        // Filled inside the job and read only after the job has been awaited, so no lock is
        // needed.
        var told = new HashSet<string>(StringComparer.Ordinal);
        var reply = await Job(db => work(db, told));
        // Pushing after the job means that a client which asks again on hearing it reads the
        // finished change.
        await TellAsync(reply, told);
        return reply;
    }

    private async Task TellAsync(Dictionary<string, object?> reply, HashSet<string> told)
    {
        // A job may have named accounts before it failed a later check; nothing changed for them,
        // so they hear nothing.
        if (reply["status"] is not Ok)
        {
            return;
        }

        foreach (var account in told)
        {
            await Server.Commands.ChatCommands.PushAsync(_server, account, MembershipFrame);
        }
    }

    /// <summary>
    /// The password check runs outside the store job (a slow key derivation must not hold the one writer); the job then
    /// acts only while the clan and its stored hash are still the ones checked.
    /// </summary>
    private async Task<Dictionary<string, object?>> WithPasswordAsync(SocialAccount me, string? pass, Func<StoreBatch, Membership, HashSet<string>, Dictionary<string, object?>> act)
    {
        // The first of two jobs: it fetches the salt and hash, and the store is then free while
        // the password is checked.
        var before = await Store.Writer.RunAsync(db => MemberOf(db, me.Id));
        if (before is null)
        {
            return Status(UserNotJoinClan);
        }

        if (!PasswordMatches(before.Salt, before.Hash, pass))
        {
            return Status(ForbiddenAccess);
        }

        return await ChangeAsync((db, told) =>
        {
            // This is the membership read afresh, not a time. Its role is what act judges by, so a
            // demotion during the password check takes effect.
            var now = MemberOf(db, me.Id);
            // A password changed meanwhile, or a move to another clan, voids the check just made.
            // Two null hashes count as equal, so a clan that still has no password passes this
            // comparison.
            if (now is null || now.ClanId != before.ClanId || !SameBytes(now.Hash, before.Hash))
            {
                return Status(ForbiddenAccess);
            }

            return act(db, now, told);
        });
    }

    private async Task<Dictionary<string, object?>> ChangePasswordAsync(SocialAccount me, string? oldPass, string? newPass)
    {
        // Null, empty and overlong passwords are turned away before any hashing is done.
        if (newPass is not { Length: > 0 and <= MaxPasswordLength })
        {
            return Status(InvalidParam);
        }

        // Hashed before the store job for the same reason as the check: the derivation is slow and
        // must not hold the writer.
        var (salt, hash) = HashPassword(newPass);
        // The set of accounts to tell is ignored, so a new password sends no push.
        return await WithPasswordAsync(me, oldPass, (db, mine, _) =>
        {
            if (mine.Type != Leader)
            {
                return Status(ForbiddenAccess);
            }

            // Salt and hash must be replaced together, as a hash matches only with its own salt.
            // Other guarded requests that checked the old hash then fail their second comparison.
            Run(db, "UPDATE clans SET pass_salt = $s, pass_hash = $h WHERE clan_id = $c;", ("$s", salt), ("$h", hash), ("$c", mine.ClanId));
            return Status(Ok);
        });
    }

    private async Task<Dictionary<string, object?>> HistoryAsync(SocialAccount me, string? channel)
    {
        var mine = await Store.Writer.RunAsync(db => MemberOf(db, me.Id));
        if (mine is null)
        {
            return Status(UserNotJoinClan);
        }

        // The name must match exactly: a member of clan 42 may read "0000000042Clan" and no other
        // channel.
        if (channel != ClanChannel(mine.ClanId))
        {
            return Status(DifferentClan);
        }

        // The chat service proves a sender's chat id, not the nickname after it: each sender is rebuilt from the
        // clan's member records, and a line from anyone who is not a member now (the channel is open to any
        // subscriber) is left out.
        var members = await Store.Writer.RunAsync(db => MemberNames(db, mine.ClanId));
        var records = new List<object?>();
        // Numbers the lines that are kept, from 1: if two of five are dropped, the rest are 1, 2
        // and 3. An id is thus a position in this reply, not a lasting name for a message.
        var n = 0;
        foreach (var (sender, text) in _server.Chat.History(channel))
        {
            // The chat id is the fixed-length start of the sender text. A shorter sender is turned
            // into an empty key instead of failing on the slice.
            var chatId = sender.Length >= Platform.Net.Chat.ChatService.MinUserIdLength ? sender[..Platform.Net.Chat.ChatService.MinUserIdLength] : "";
            if (members.TryGetValue(chatId, out var name))
            {
                records.Add(new Dictionary<string, object?> { ["Sender"] = chatId + name, ["Message"] = text, ["MsgId"] = ++n });
            }
        }

        return new Dictionary<string, object?> { ["status"] = Ok, ["records"] = records, ["channelName"] = channel };
    }

    /// <summary>
    /// Describes one clan from the caller's point of view. Without full the reply leaves out the
    /// member list.
    /// </summary>
    private static Dictionary<string, object?> Info(StoreBatch db, SocialAccount me, int? clanId, bool full)
    {
        var mine = MemberOf(db, me.Id);
        // A positive id wins, then the caller's own clan. 0 stands for neither, which is answered
        // as UserNotJoinClan.
        var id = clanId is > 0 ? clanId.Value : mine?.ClanId ?? 0;
        if (id == 0)
        {
            return Status(UserNotJoinClan);
        }

        if (ClanRecord(db, id) is not { } clan)
        {
            return Status(ClanNotExist);
        }

        var members = MemberRecords(db, id);
        // A visitor gets a placeholder marked NotJoin, even when they belong to some other clan,
        // because the search covers this clan's members only.
        var own = members.FirstOrDefault(m => (string?)m["userId"] == me.Id)
            ?? new Dictionary<string, object?>(EmptyMember(me)) { ["memberType"] = NotJoin };
        // If no member is a leader, leaderUserId and leaderName are sent as null.
        var leader = members.FirstOrDefault(m => (int)m["memberType"]! == Leader);
        var reply = new Dictionary<string, object?>
        {
            ["status"] = Ok,
            ["member"] = own,
            ["clan"] = clan,
            ["leaderUserId"] = leader?["userId"],
            ["leaderName"] = leader?["name"],
            ["clanRank"] = Rank(db, id),
            ["expandCost"] = 0,
            ["clanPvPMatch"] = null,
            ["hasPassword"] = Scalar(db, "SELECT pass_hash IS NOT NULL FROM clans WHERE clan_id = $c;", ("$c", id)) is 1L,
        };
        // The full form repeats the rank under a second key, so both keys must keep the same
        // value.
        if (full)
        {
            reply["members"] = members.Cast<object?>().ToList();
            reply["rank"] = reply["clanRank"];
        }

        return reply;
    }

    /// <summary>
    /// One plus the number of clans ahead, where equal points go to the lower id. With clans 5, 7
    /// and 9 at 300, 200 and 200 points, clan 7 is "2" and clan 9 is "3".
    /// </summary>
    private static string Rank(StoreBatch db, long clanId) =>
        Convert.ToString(Scalar(db, """
            SELECT 1 + COUNT(*) FROM clans o, clans c WHERE c.clan_id = $c
                AND (o.clan_point > c.clan_point OR (o.clan_point = c.clan_point AND o.clan_id < c.clan_id));
            """, ("$c", clanId)), CultureInfo.InvariantCulture) ?? "0";

    private static Dictionary<string, object?> Clans(StoreBatch db, string sql, string? pattern, (int Skip, int Limit) page)
    {
        // The query must contain "SELECT *" and call the table c, because this swap leaves just
        // the id to read. COUNT(*) inside CountSql does not match the text and stays as it is.
        var select = db.Command(sql.Replace("SELECT *", "SELECT c.clan_id", StringComparison.Ordinal));
        // A null pattern means a query without placeholders; otherwise it must use $p, $l and $s.
        if (pattern is not null)
        {
            Bind(select, ("$p", pattern), ("$l", page.Limit), ("$s", page.Skip));
        }

        // The ids are gathered first so that this reader is closed before ClanRecord opens one for
        // each clan.
        var ids = new List<long>();
        using (var r = select.ExecuteReader())
        {
            while (r.Read())
            {
                ids.Add(r.GetInt64(0));
            }
        }

        // ToList runs the lookups now, inside the store job; a lazy sequence would touch db after
        // the job had ended.
        return new Dictionary<string, object?> { ["status"] = Ok, ["clans"] = ids.Select(id => (object?)ClanRecord(db, id)).ToList() };
    }

    private static Dictionary<string, object?>? ClanRecord(StoreBatch db, long clanId)
    {
        // The member count is computed on each read, so no stored counter has to be kept in step.
        // Fields are read below by position, so a column added in the middle shifts the numbers
        // after it.
        var select = db.Command("""
            SELECT clan_id, name, created_at, avatar, description, req_level, join_fee, clan_point, clan_gold,
                (SELECT COUNT(*) FROM clan_members WHERE clan_id = $c), max_size, flag, avatar_vip, avatar_border
            FROM clans WHERE clan_id = $c;
            """);
        Bind(select, ("$c", clanId));
        using var r = select.ExecuteReader();
        if (!r.Read())
        {
            return null;
        }

        return new Dictionary<string, object?>
        {
            ["clanId"] = r.GetInt32(0),
            ["name"] = r.GetString(1),
            ["createdTime"] = r.GetInt64(2),
            ["avatar"] = r.GetInt32(3),
            ["description"] = r.GetString(4),
            ["reqLevel"] = r.GetInt32(5),
            ["joinFee"] = r.GetInt32(6),
            ["clanPoint"] = r.GetInt32(7),
            ["clanGold"] = r.GetInt32(8),
            ["memberCount"] = r.GetInt32(9),
            ["maxSize"] = r.GetInt32(10),
            ["flag"] = r.GetInt32(11),
            ["avatarVip"] = r.GetInt32(12),
            ["avatarBorder"] = r.GetInt32(13),
        };
    }

    /// <summary>The clan's members by their realtime chat id, with the names the accounts hold.</summary>
    private static Dictionary<string, string> MemberNames(StoreBatch db, long clanId)
    {
        var select = db.Command("SELECT m.account_id, a.name FROM clan_members m JOIN accounts a ON a.account_id = m.account_id WHERE m.clan_id = $c;");
        Bind(select, ("$c", clanId));
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        using var r = select.ExecuteReader();
        while (r.Read())
        {
            // Keyed the way HistoryAsync cuts the sender, with the account's present name as the
            // value, so old lines show a renamed member's new name.
            names[Platform.Net.Chat.ChatService.ChatIdFor(r.GetString(0))] = r.GetString(1);
        }

        return names;
    }

    private static List<Dictionary<string, object?>> MemberRecords(StoreBatch db, long clanId)
    {
        // Sorts the leader first, then sub-leaders, then the rest, and by join time within each
        // group.
        var select = db.Command("""
            SELECT m.member_id, m.account_id, a.name, m.clan_id, m.member_type, m.join_time, m.point, m.gold,
                COALESCE((SELECT value FROM number_values WHERE account_id = m.account_id AND key = 'avatar'), 1), a.last_login_at
            FROM clan_members m JOIN accounts a ON a.account_id = m.account_id
            WHERE m.clan_id = $c ORDER BY CASE m.member_type WHEN 0 THEN 0 WHEN 3 THEN 1 ELSE 2 END, m.join_time, m.member_id;
            """);
        Bind(select, ("$c", clanId));
        var list = new List<Dictionary<string, object?>>();
        using var r = select.ExecuteReader();
        while (r.Read())
        {
            list.Add(new Dictionary<string, object?>
            {
                ["memberId"] = r.GetInt32(0),
                ["userId"] = r.GetString(1),
                ["name"] = r.GetString(2),
                ["clanId"] = r.GetInt32(3),
                ["memberType"] = r.GetInt32(4),
                ["joinTime"] = r.GetInt64(5),
                ["leftTime"] = 0L,
                ["point"] = r.GetInt32(6),
                ["gold"] = r.GetInt32(7),
                ["avaOff"] = (int)r.GetDouble(8),
                ["actTime"] = r.GetInt64(9),
                ["subType"] = 0,
                ["subEnd"] = 0L,
            });
        }

        return list;
    }

    /// <summary>
    /// Has the same keys as a row from MemberRecords, so clients can read "member" in one way; a
    /// key added there belongs here too.
    /// </summary>
    private static Dictionary<string, object?> EmptyMember(SocialAccount me) => new()
    {
        ["memberId"] = 0,
        ["userId"] = me.Id,
        ["name"] = me.Name,
        ["clanId"] = 0,
        ["memberType"] = NotJoin,
        ["joinTime"] = 0L,
        ["leftTime"] = 0L,
        ["point"] = 0,
        ["gold"] = 0,
        ["avaOff"] = me.Avatar,
        ["actTime"] = 0L,
        ["subType"] = 0,
        ["subEnd"] = 0L,
    };

    /// <summary>The clan's boss of the day: made on the first read of a server day, at full health.</summary>
    private static Dictionary<string, object?> BossConfig(StoreBatch db, SocialAccount me, long now)
    {
        if (MemberOf(db, me.Id) is not { } mine)
        {
            return Status(UserNotJoinClan);
        }

        // Rounds down to a multiple of 86,400,000 ms, one day: 200,000,000 gives 172,800,000, and
        // the boss then ends at 259,200,000.
        var dayStart = now - (now % 86_400_000);
        // Inserts the clan's first boss, or replaces the old one once its end_time has been
        // reached. Until then the WHERE leaves the row alone, so curr_hp survives repeated reads
        // and the new id is discarded.
        Run(db, """
            INSERT INTO clan_boss (clan_id, boss_id, begin_time, end_time, boss_type, start_hp, curr_hp) VALUES ($c, $b, $s, $e, 1, $h, $h)
            ON CONFLICT (clan_id) DO UPDATE SET boss_id = excluded.boss_id, begin_time = excluded.begin_time, end_time = excluded.end_time,
                start_hp = excluded.start_hp, curr_hp = excluded.curr_hp WHERE clan_boss.end_time <= $now;
            """, ("$c", mine.ClanId), ("$b", NewId()), ("$s", dayStart), ("$e", dayStart + 86_400_000), ("$h", BossHealth), ("$now", now));
        var select = db.Command("SELECT boss_id, begin_time, end_time, boss_type, start_hp, curr_hp FROM clan_boss WHERE clan_id = $c;");
        Bind(select, ("$c", mine.ClanId));
        Dictionary<string, object?> boss;
        using (var r = select.ExecuteReader())
        {
            // The result needs no check, since the statement above guarantees a row for this clan.
            r.Read();
            boss = new Dictionary<string, object?>
            {
                ["bossId"] = r.GetString(0),
                ["clanId"] = (int)mine.ClanId,
                ["beginTime"] = r.GetInt64(1),
                ["endTime"] = r.GetInt64(2),
                ["bossType"] = r.GetInt32(3),
                ["startHp"] = new List<object?> { r.GetInt64(4) },
                ["currHp"] = new List<object?> { r.GetInt64(5) },
            };
        }

        // A member without a score row yields null, which is shown as 0.
        var score = Scalar(db, "SELECT score FROM clan_boss_scores WHERE clan_id = $c AND account_id = $a;", ("$c", mine.ClanId), ("$a", me.Id)) as long? ?? 0;
        return new Dictionary<string, object?>
        {
            ["status"] = Ok,
            ["boss"] = boss,
            ["record"] = BossRecord(me.Id, me.Name, mine.ClanId, me.Avatar, score),
            ["remainFree"] = 3,
        };
    }

    /// <summary>
    /// Fills both start_hp and curr_hp of a new boss. A change reaches a clan with its next boss,
    /// as a running one keeps its stored values.
    /// </summary>
    public const long BossHealth = 5_000_000;

    private static Dictionary<string, object?> BossRecord(string user, string name, long clanId, int avatar, long score) => new()
    {
        ["userId"] = user,
        ["name"] = name,
        ["clanId"] = (int)clanId,
        ["avaOff"] = avatar,
        ["score"] = score,
    };

    private static Dictionary<string, object?> TopBoss(StoreBatch db, SocialAccount me)
    {
        if (MemberOf(db, me.Id) is not { } mine)
        {
            return Status(UserNotJoinClan);
        }

        // The best 50 scores, with equal scores ordered by account id so that ranks do not shift
        // between reads.
        var select = db.Command("""
            SELECT s.account_id, a.name, COALESCE((SELECT value FROM number_values WHERE account_id = s.account_id AND key = 'avatar'), 1), s.score
            FROM clan_boss_scores s JOIN accounts a ON a.account_id = s.account_id
            WHERE s.clan_id = $c ORDER BY s.score DESC, s.account_id LIMIT 50;
            """);
        Bind(select, ("$c", mine.ClanId));
        var records = new List<object?>();
        var rank = 0;
        using (var r = select.ExecuteReader())
        {
            while (r.Read())
            {
                records.Add(BossRecord(r.GetString(0), r.GetString(1), mine.ClanId, (int)r.GetDouble(2), r.GetInt64(3)));
                // The record has just been added, so the count is its rank from 1. A caller
                // outside the 50 listed keeps rank 0.
                if (r.GetString(0) == me.Id)
                {
                    rank = records.Count;
                }
            }
        }

        return new Dictionary<string, object?> { ["status"] = Ok, ["records"] = records, ["rank"] = rank.ToString(CultureInfo.InvariantCulture) };
    }

    /// <summary>Adds to a member's clan-boss score (the boss battle's report lands here).</summary>
    public async Task<bool> AddBossScoreAsync(string accountId, long score)
    {
        return await Store.Writer.RunAsync(db =>
        {
            // Scores are kept per clan, so an account without one has nowhere to record them and
            // the caller gets false.
            if (MemberOf(db, accountId) is not { } mine)
            {
                return false;
            }

            // The first report creates the row and later ones add to it: 300 and then 200 makes
            // 500. A negative score counts as 0, so a report cannot lower the total.
            Run(db, """
                INSERT INTO clan_boss_scores (clan_id, account_id, score) VALUES ($c, $a, $s)
                ON CONFLICT (clan_id, account_id) DO UPDATE SET score = score + excluded.score;
                """, ("$c", mine.ClanId), ("$a", accountId), ("$s", Math.Max(0, score)));
            return true;
        });
    }

    /// <summary>
    /// One account's membership as it stood when read. Salt and Hash belong to the clan, not to the
    /// member, and are null while no password is stored.
    /// </summary>
    internal sealed record Membership(string AccountId, long ClanId, int Type, byte[]? Salt, byte[]? Hash);

    /// <summary>
    /// Looks up by account alone and takes a single row, relying on an account being in at most one
    /// clan. Null means no clan.
    /// </summary>
    private static Membership? MemberOf(StoreBatch db, string account)
    {
        var select = db.Command("""
            SELECT m.clan_id, m.member_type, c.pass_salt, c.pass_hash FROM clan_members m JOIN clans c ON c.clan_id = m.clan_id WHERE m.account_id = $a;
            """);
        Bind(select, ("$a", account));
        using var r = select.ExecuteReader();
        return r.Read()
            ? new Membership(account, r.GetInt64(0), r.GetInt32(1), r.IsDBNull(2) ? null : (byte[])r[2], r.IsDBNull(3) ? null : (byte[])r[3])
            : null;
    }

    /// <summary>Names and ids of the clan's members (for tests and the chat).</summary>
    public async Task<IReadOnlyList<(string AccountId, int Type)>> MembersAsync(long clanId)
    {
        return await Store.Writer.RunAsync(db =>
        {
            // Ordered by member_id, unlike MemberRecords, which puts the leader first.
            var select = db.Command("SELECT account_id, member_type FROM clan_members WHERE clan_id = $c ORDER BY member_id;");
            Bind(select, ("$c", clanId));
            var list = new List<(string, int)>();
            using var r = select.ExecuteReader();
            while (r.Read())
            {
                list.Add((r.GetString(0), r.GetInt32(1)));
            }

            return (IReadOnlyList<(string, int)>)list;
        });
    }

    /// <summary>
    /// Checks nothing itself: callers must first make sure, in the same job, that the account has
    /// no clan and that a seat is free.
    /// </summary>
    private static void AddMember(StoreBatch db, string account, long clanId, int type, long now) =>
        Run(db, "INSERT INTO clan_members (account_id, clan_id, member_type, join_time) VALUES ($a, $c, $t, $n);",
            ("$a", account), ("$c", clanId), ("$t", type), ("$n", now));

    /// <summary>
    /// Two nulls are equal and null never equals an array, so setting a first password counts as a
    /// change.
    /// </summary>
    private static bool SameBytes(byte[]? a, byte[]? b) => a is null ? b is null : b is not null && a.AsSpan().SequenceEqual(b);

    private static void Bind(SqliteCommand command, params (string Name, object Value)[] values)
    {
        foreach (var (name, value) in values)
        {
            command.Parameters.AddWithValue(name, value);
        }
    }

    /// <summary>
    /// The number of rows touched is not reported, so a caller that must know whether something
    /// matched uses RETURNING instead, as CancelSent does.
    /// </summary>
    private static void Run(StoreBatch db, string sql, params (string Name, object Value)[] values)
    {
        var command = db.Command(sql);
        Bind(command, values);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns null when there is no row. SQLite integers arrive as long, which is why callers
    /// match against long, 1L or 0L; an int pattern would not match.
    /// </summary>
    private static object? Scalar(StoreBatch db, string sql, params (string Name, object Value)[] values)
    {
        var command = db.Command(sql);
        Bind(command, values);
        return command.ExecuteScalar();
    }
}
