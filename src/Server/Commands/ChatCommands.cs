/*
 * Answers the chat, friend, energy gift and profile commands of a game session and pushes their
 * effects to the other players concerned. HandleAsync notes the caller's activity, then hands the
 * command to one method, which does its SQL in jobs on the store's writer and sends frames to
 * other sessions only after the job has returned. Watchers and last activity live in memory and
 * start empty with a new instance, while messages, friendships, requests, unread marks and gifts
 * are rows of the tables in Schema. Notice bits are not stored: they are counted from those rows
 * after a change, then pushed.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;
using Server.Connections;
using Server.Protocol;
using Server.Storage;

namespace Server.Commands;

/// <summary>
/// Chat rooms and friends on the game socket, kept in SQLite. The world room and one room per login country keep their
/// last 100 messages; a message reaches the other sessions watching the chat ("%" until "^"), never its sender's. A
/// friend conversation is kept per pair, with an unread mark for the receiver. Friend requests, friendships (at most
/// <see cref="MaxFriends"/> each) and the day's energy gifts are stored too. Receiving a gift ("|" one friend's, "ec"
/// every waiting one) pays <see cref="EnergyRefill.Table.FriendGift"/> energy per gift, once, in the store job that marks
/// it received, and answers {"n": energy paid, "w": {"energy"}}. "ed" answers the notice bits, and a change of another player's bits is
/// pushed to them.
/// </summary>
public sealed class ChatCommands : ICommandHandler
{
    /// <summary>
    /// These names are the command strings on the wire, and the replies repeat them. They are also
    /// case labels in HandleAsync, so no two handled there may be equal.
    /// </summary>
    public const string JoinChat = "%";
    public const string LeaveChat = "^";
    public const string Global = "&";
    public const string Country = "*";
    public const string Friend = ")";
    public const string GlobalHistory = "-";
    public const string CountryHistory = "_";
    public const string FriendHistory = "=";
    public const string FriendList = "{";
    public const string RequestList = ",";
    public const string Search = "ea";
    public const string Invite = ".";
    public const string Accept = "<";
    public const string Reject = "?";
    public const string Remove = "aa";
    public const string GiftEnergy = "}";
    public const string ReceiveEnergy = "|";
    public const string AllEnergy = "ec";
    public const string Notice = "ed";
    public const string Profile = "$";

    /// <summary>The profile read's answer for an account the server does not know (and the form of every answer).</summary>
    public const string BlankProfile =
        """{"cc":"","str":"0","sc":"0","a":0,"ti":"","w":"0","rank":"0","lv":"1","id":"","cp":"0","n":"","rankC":"0","fS":0,"sp":[],"cpS":[],"dr":[],"drE":[]}""";

    /// <summary>
    /// Used both to trim a room after an insert and to limit a history read, so a reader gets the
    /// whole of what a room keeps.
    /// </summary>
    public const int HistoryKept = 100;
    /// <summary>
    /// Checked for both players before a friendship or request is written: at 49 friends one more
    /// is allowed, at 50 the request or acceptance changes nothing.
    /// </summary>
    public const int MaxFriends = 50;
    /// <summary>
    /// Compared with the length after cleaning. The refusal texts of the message commands spell out
    /// 1000, so they must change together with this value.
    /// </summary>
    public const int MaxTextLength = 1000;

    /// <summary>Notice bits: a friend request waits, a friend's energy waits, a friend's message is unread.</summary>
    public const int RequestBit = 1, EnergyBit = 2, MessageBit = 4;

    /// <summary>
    /// The only room key without a prefix. Country rooms start with "c:" and friend pairs with
    /// "f:", so the three sorts of room share one table without meeting.
    /// </summary>
    private const string GlobalRoom = "g";

    /// <summary>
    /// Message ids only grow, and both trimming and history take id order as the order of sending.
    /// A friendship is two rows, one from each side. A chat_unread row means that account_id has
    /// something unread from friend_id. The key of energy_gifts allows one gift per giver, receiver
    /// and day. IF NOT EXISTS leaves an existing table as it is, so an edited column here does not
    /// reach a store that already has the table.
    /// </summary>
    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS chat_messages (
            id      INTEGER PRIMARY KEY AUTOINCREMENT,
            room    TEXT NOT NULL,
            kind    INTEGER NOT NULL,
            sender  TEXT NOT NULL,
            name    TEXT NOT NULL,
            avatar  INTEGER NOT NULL,
            text    TEXT NOT NULL,
            sent_at INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS chat_messages_by_room ON chat_messages (room, id);
        CREATE TABLE IF NOT EXISTS chat_unread (account_id TEXT NOT NULL, friend_id TEXT NOT NULL, PRIMARY KEY (account_id, friend_id)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS friends (account_id TEXT NOT NULL, friend_id TEXT NOT NULL, since INTEGER NOT NULL, PRIMARY KEY (account_id, friend_id)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS friend_requests (from_id TEXT NOT NULL, to_id TEXT NOT NULL, sent_at INTEGER NOT NULL, PRIMARY KEY (from_id, to_id)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS friend_requests_to ON friend_requests (to_id);
        CREATE TABLE IF NOT EXISTS energy_gifts (
            from_id  TEXT NOT NULL,
            to_id    TEXT NOT NULL,
            day      INTEGER NOT NULL,
            received INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (from_id, to_id, day)
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS energy_gifts_to ON energy_gifts (to_id, received);
        """;

    // Sessions watching the chat, with the country room each one hears.
    private readonly ConcurrentDictionary<int, (GameConnection Connection, string Country)> _watchers = new();
    /// <summary>
    /// The time in Unix milliseconds of each account's latest command to this handler. It is held
    /// in memory only, so LastSeen falls back on the stored login time for an account with no
    /// entry.
    /// </summary>
    private readonly ConcurrentDictionary<string, long> _lastSeen = new(StringComparer.Ordinal);

    /// <summary>
    /// The commands this handler declares as its own. Each one has a case in HandleAsync, and a new
    /// command needs both, since one without a case ends in the "unknown command" refusal.
    /// </summary>
    public IReadOnlyCollection<string> Commands { get; } =
    [
        JoinChat, LeaveChat, Global, Country, Friend, GlobalHistory, CountryHistory, FriendHistory, FriendList, RequestList,
        Search, Invite, Accept, Reject, Remove, GiftEnergy, ReceiveEnergy, AllEnergy, Notice, Profile,
    ];

    /// <summary>How many sessions watch the chat now.</summary>
    public int WatcherCount => _watchers.Count;

    /// <summary>
    /// Returns the caller's answer, or null where there is none to give: a chat message gets no
    /// frame back, whether it was delivered or dropped, and only a malformed one is refused. The
    /// clock is read once here, so a message's stored time and its pushed time are the same number.
    /// </summary>
    public async ValueTask<byte[]?> HandleAsync(CommandContext context)
    {
        var me = context.AccountId;
        var now = context.Server.Clock.Now.ToUnixTimeMilliseconds();
        // Noted before the command is looked at, so a refused command also counts as activity.
        _lastSeen[me] = now;
        var d = context.Frame.Data;
        switch (context.Command)
        {
            case JoinChat:
                return await WatchAsync(context, me);
            case LeaveChat:
                _watchers.TryRemove(context.Connection.Id, out _);
                return Replies.Reply(LeaveChat, null);
            case Global or Country:
                return await RoomMessageAsync(context, me, d, now);
            case Friend:
                return await FriendMessageAsync(context, me, d, now);
            case GlobalHistory:
                return await HistoryAsync(context, GlobalRoom, null);
            case CountryHistory:
                {
                    // The country is read from the store at each request, not taken from the
                    // watcher entry, so this works for a session that never sent "%". An account
                    // that is not found reads the room of the empty country, "c:".
                    var account = await SocialAccounts.ReadAsync(context.Store, me);
                    return await HistoryAsync(context, CountryRoom(account?.Country ?? string.Empty), null);
                }

            case FriendHistory:
                // The second argument makes HistoryAsync clear the caller's unread mark and name
                // the friend in the answer; the room histories pass null and do neither.
                return TryFriendId(d, out var other)
                    ? await HistoryAsync(context, PairRoom(me, other), other)
                    : context.InvalidParam("= needs d.u");
            case FriendList:
                return await FriendListAsync(context, me, now);
            case RequestList:
                return await RequestListAsync(context, me);
            case Search:
                return TryFriendId(d, out var searched) ? await SearchAsync(context, me, searched) : context.InvalidParam("ea needs d.u");
            case ReceiveEnergy:
                return TryFriendId(d, out var giver) ? await ReceiveAsync(context, me, giver, now) : context.InvalidParam("| needs d.u");
            case Invite or Accept or Reject or Remove or GiftEnergy:
                return TryFriendId(d, out var target) ? await RelationAsync(context, me, target, now) : context.InvalidParam(context.Command + " needs d.u");
            case AllEnergy:
                return await AllEnergyAsync(context, me, now);
            case Notice:
                {
                    var bits = await context.Store.Writer.RunAsync(db => NoticeBits(db, me));
                    return NoticeFrame(bits);
                }

            case Profile:
                return await ProfileAsync(context);
            default:
                return context.InvalidParam("unknown command");
        }
    }

    /// <summary>"$" {k}: any account's name, level, avatar and country in the profile form, with its drone lists.</summary>
    private static async Task<byte[]?> ProfileAsync(CommandContext context)
    {
        // The id is a member of the frame's root, not of its data as in the other commands. Absent
        // or empty, it means the caller's own profile.
        var id = JsonRead.TryString(context.Frame.Root, "k", out var k) && k.Length > 0 ? k : context.AccountId;
        var (account, power, stars) = await context.Store.Writer.RunAsync(db =>
        {
            // For an unknown account the job returns the default tuple, whose null account keeps
            // the blank profile below, and the power and stars are not read.
            var read = SocialAccounts.Read(db, id);
            return read is null ? default : (read, ProfilePower(db, id), ProfileStars(db, id));
        });
        var shape = BlankProfile;
        if (account is not null)
        {
            // Starting from the blank text keeps every member the reader expects, and those not
            // set here go out blank. Level, total power and stars must be strings as they are in
            // the blank form, while the avatar and the ship powers are numbers.
            var node = System.Text.Json.Nodes.JsonNode.Parse(BlankProfile)!.AsObject();
            node["cc"] = account.Country;
            node["a"] = account.Avatar;
            node["lv"] = account.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            node["id"] = account.Id;
            node["n"] = account.Name;
            node["cp"] = power.Total.ToString(System.Globalization.CultureInfo.InvariantCulture);
            node["cpS"] = new System.Text.Json.Nodes.JsonArray([.. power.Ships.Select(v => (System.Text.Json.Nodes.JsonNode)v)]);
            node["str"] = stars.ToString(System.Globalization.CultureInfo.InvariantCulture);
            shape = node.ToJsonString();
        }

        // The finished text goes into the frame as raw JSON, so what ProfileShape returns must be
        // one complete JSON value.
        var text = DroneCommands.ProfileShape(context, shape);
        return Replies.Reply(Profile, w => w.WriteRawValue(text));
    }

    /// <summary>
    /// The combat power a profile shows, from the records the server keeps: each owned ship's power record ("SCP" + ship;
    /// a ship is owned at "SL" + ship 1 or above, ship 0 always) and 0 for a ship not owned, with their sum. The home's
    /// profile push carries a total of its own, which is not taken: a card shows no power the records do not hold.
    /// </summary>
    internal static (int Total, int[] Ships) ProfilePower(StoreBatch db, string accountId)
    {
        var ships = new int[ShipTables.ShipCount];
        long total = 0;
        for (var i = 0; i < ships.Length; i++)
        {
            var n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The default of 1 applies only where ship 0 has no "SL0" record; other ships without
            // a record count as 0 and so as not owned.
            var owned = (ShopCommands.ReadValue(db, accountId, "SL" + n) ?? (i == 0 ? 1 : 0)) >= 1;
            var power = owned ? ShopCommands.ReadValue(db, accountId, "SCP" + n) ?? 0 : 0;
            // Power is rounded down and held within the int range: 812.9 is shown as 812, and a
            // negative record as 0.
            ships[i] = (int)Math.Clamp(Math.Floor(power), 0, int.MaxValue);
            total += ships[i];
        }

        // The sum is built as a long because several ships near the int limit would overflow an
        // int; it is cut to the limit only at the end.
        return ((int)Math.Min(total, int.MaxValue), ships);
    }

    /// <summary>The campaign stars the server raised from the pilot's stage wins (the board's kept sum).</summary>
    internal static int ProfileStars(StoreBatch db, string accountId)
    {
        // An account with no row in campaign_scores has 0 stars.
        var c = db.Command("SELECT stars FROM campaign_scores WHERE account_id = $id;", ("$id", accountId));
        return c.ExecuteScalar() is double v ? (int)v : 0;
    }

    /// <summary>The notice frame {"c":"ed",…,"d":{"s":bits}}, as answered and as pushed.</summary>
    public static byte[] NoticeFrame(int bits) => Replies.Reply(Notice, w =>
    {
        w.WriteStartObject();
        w.WriteNumber("s", bits);
        w.WriteEndObject();
    });


    /// <summary>Sends a frame to every session of the account.</summary>
    internal static async Task PushAsync(LocalGameServer server, string accountId, byte[] frame)
    {
        // Sessions are served one after another, each send awaited before the next. An account
        // with no session gets nothing here and finds the change in the store when it next asks.
        foreach (var connection in server.Connections.ForAccount(accountId))
        {
            await connection.SendAsync(frame);
        }
    }

    /// <summary>
    /// Accepts an id of 1 up to the longest allowed account id. It does not tell whether the
    /// account exists, which the methods that need it check in their store job.
    /// </summary>
    private static bool TryFriendId(JsonElement d, out string id) =>
        JsonRead.TryString(d, "u", out id) && id.Length is > 0 and <= SessionCommands.MaxAccountIdLength;

    private static string CountryRoom(string country) => "c:" + country;

    /// <summary>
    /// Putting the smaller id first by ordinal comparison gives both players the same key: "b"
    /// writing to "a" and "a" writing to "b" both use "f:a", a line break, then "b". A
    /// culture-dependent comparison could order ids differently on another machine and split a
    /// conversation.
    /// </summary>
    private static string PairRoom(string a, string b) =>
        string.CompareOrdinal(a, b) < 0 ? "f:" + a + "\n" + b : "f:" + b + "\n" + a;

    private async Task<byte[]?> WatchAsync(CommandContext context, string me)
    {
        var account = await SocialAccounts.ReadAsync(context.Store, me);
        var connection = context.Connection;
        // TryAdd succeeds only if the connection is not watching yet, so repeating "%" does not
        // hook another clean-up. The continuation also runs when Ended has already completed, so
        // an entry added just after the connection closed is still removed.
        if (_watchers.TryAdd(connection.Id, (connection, account?.Country ?? string.Empty)))
        {
            _ = connection.Ended.ContinueWith(_ => _watchers.TryRemove(connection.Id, out var _), TaskScheduler.Default);
        }
        else
        {
            // A repeated "%" renews the entry with the country just read. Until then a listener
            // keeps hearing the country room it joined with, even if the account's country has
            // changed.
            _watchers[connection.Id] = (connection, account?.Country ?? string.Empty);
        }

        return Replies.Reply(JoinChat, null);
    }

    // The text is kept and sent cleaned (no control, bidirectional or stray zero-width characters); nothing left is refused.
    private static bool TryMessage(JsonElement d, out string text, out int kind)
    {
        // The single & runs both reads even if the first fails, because both out values must be
        // assigned on every path.
        var read = JsonRead.TryString(d, "m", out text) & JsonRead.TryInt(d, "i", out kind);
        text = Platform.Net.Chat.ChatText.Clean(text);
        // The length is tested after cleaning: 1004 characters of which 4 are removed pass, while
        // a text of nothing but removed characters has length 0 and fails.
        return read && text.Length is > 0 and <= MaxTextLength && kind is 0 or 1;
    }

    private async Task<byte[]?> RoomMessageAsync(CommandContext context, string me, JsonElement d, long now)
    {
        if (!TryMessage(d, out var text, out var kind))
        {
            return context.InvalidParam(context.Command + " needs d.m (1 to 1000 characters once cleaned) and d.i 0 or 1");
        }

        var global = context.Command == Global;
        var sender = await context.Store.Writer.RunAsync(db =>
        {
            // The account is read in the job that stores the message, so the row and the frame
            // sent below carry the same name and avatar. Without an account nothing is stored or
            // sent.
            var account = SocialAccounts.Read(db, me);
            if (account is not null)
            {
                Insert(db, global ? GlobalRoom : CountryRoom(account.Country), kind, account, text, now);
            }

            return account;
        });
        if (sender is null)
        {
            return null;
        }

        var frame = Replies.Reply(context.Command, w => WriteMessage(w, kind, sender.Id, sender.Name, sender.Avatar, text, now));
        // Enumerating the concurrent dictionary while sessions join or leave does not throw; a
        // session changing at that moment may or may not get this message.
        foreach (var (_, (connection, country)) in _watchers)
        {
            var listener = connection.AccountId;
            // The test is on the account, not the connection, so the sender's other sessions are
            // left out too. A country message goes only to watchers whose noted country equals the
            // sender's, compared exactly.
            if (listener is not null && listener != me && (global || country == sender.Country))
            {
                await connection.SendAsync(frame);
            }
        }

        return null;
    }

    private async Task<byte[]?> FriendMessageAsync(CommandContext context, string me, JsonElement d, long now)
    {
        if (!TryFriendId(d, out var friend) || !TryMessage(d, out var text, out var kind))
        {
            return context.InvalidParam(") needs d.u, d.m (1 to 1000 characters once cleaned) and d.i 0 or 1");
        }

        var sent = await context.Store.Writer.RunAsync(db =>
        {
            // The friendship is checked in the job that writes the message. If the two are not
            // friends, the message is dropped with no answer and no unread mark.
            if (!AreFriends(db, me, friend) || SocialAccounts.Read(db, me) is not { } account)
            {
                return ((SocialAccount Account, int Bits)?)null;
            }

            Insert(db, PairRoom(me, friend), kind, account, text, now);
            // One mark stands for any number of unread messages from this friend, so a second
            // message finds the row there and IGNORE keeps it. The receiver's bits are counted
            // after this insert and therefore include MessageBit.
            db.Command("INSERT OR IGNORE INTO chat_unread (account_id, friend_id) VALUES ($a, $f);", ("$a", friend), ("$f", me)).ExecuteNonQuery();
            return (Account: account, Bits: NoticeBits(db, friend));
        });
        if (sent is not { } ok)
        {
            return null;
        }

        // Goes to every session of the friend, watching the chat or not. The bits follow in a
        // frame of their own.
        await PushAsync(context.Server, friend, Replies.Reply(Friend, w => WriteMessage(w, kind, me, ok.Account.Name, ok.Account.Avatar, text, now)));
        await PushAsync(context.Server, friend, NoticeFrame(ok.Bits));
        return null;
    }

    /// <summary>
    /// Stores one message and trims its room. The sender's name and avatar are copied into the row,
    /// so history shows them as they were when the message was sent, even after a rename.
    /// </summary>
    private static void Insert(StoreBatch db, string room, int kind, SocialAccount sender, string text, long now)
    {
        var insert = db.Command("""
            INSERT INTO chat_messages (room, kind, sender, name, avatar, text, sent_at) VALUES ($r, $k, $s, $n, $a, $m, $t);
            """, ("$r", room), ("$k", kind), ("$s", sender.Id), ("$n", sender.Name), ("$a", sender.Avatar), ("$m", text), ("$t", now));
        insert.ExecuteNonQuery();
        // OFFSET skips the newest 100 and picks the 101st, and that row and older ones go. With
        // ids 1 to 101 in a room, id 1 is deleted and 2 to 101 stay. With 100 or fewer the
        // subquery is NULL, the comparison is not true, and nothing is deleted.
        var trim = db.Command("""
            DELETE FROM chat_messages WHERE room = $r AND id <= (
                SELECT id FROM chat_messages WHERE room = $r ORDER BY id DESC LIMIT 1 OFFSET $keep);
            """, ("$r", room), ("$keep", HistoryKept));
        trim.ExecuteNonQuery();
    }

    private static void WriteMessage(Utf8JsonWriter w, int kind, string sender, string name, int avatar, string text, long time) =>
        JsonSerializer.Serialize(w, new MessageRecord(kind, sender, name, avatar, text, time), CommandJsonContext.Default.MessageRecord);

    /// <summary>One message record as the chat reads it: kind, sender's account, name and avatar, the text, its time.</summary>
    internal sealed record MessageRecord(
        [property: JsonPropertyName("i")] int Kind,
        [property: JsonPropertyName("u")] string Sender,
        [property: JsonPropertyName("n")] string Name,
        [property: JsonPropertyName("a")] int Avatar,
        [property: JsonPropertyName("m")] string Text,
        [property: JsonPropertyName("t")] long Time);

    private static async Task<byte[]?> HistoryAsync(CommandContext context, string room, string? friend)
    {
        var me = context.AccountId;
        var rows = await context.Store.Writer.RunAsync(db =>
        {
            if (friend is not null)
            {
                // Reading the conversation is what clears the unread mark, in the same job as the
                // read. Only the caller's mark goes; the friend's own mark for this pair stays.
                db.Command("DELETE FROM chat_unread WHERE account_id = $a AND friend_id = $f;", ("$a", me), ("$f", friend)).ExecuteNonQuery();
            }

            // The inner query takes the newest rows, which needs descending order; the outer one
            // turns them round so the answer runs from oldest to newest.
            var select = db.Command("""
                SELECT kind, sender, name, avatar, text, sent_at FROM (
                    SELECT id, kind, sender, name, avatar, text, sent_at FROM chat_messages WHERE room = $r ORDER BY id DESC LIMIT $keep)
                ORDER BY id;
                """, ("$r", room), ("$keep", HistoryKept));
            var list = new List<(int, string, string, int, string, long)>();
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                list.Add((reader.GetInt32(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetString(4), reader.GetInt64(5)));
            }

            return list;
        });
        return Replies.Reply(context.Command, w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("arr");
            foreach (var (kind, sender, name, avatar, text, time) in rows)
            {
                WriteMessage(w, kind, sender, name, avatar, text, time);
            }

            w.WriteEndArray();
            if (friend is not null)
            {
                w.WriteString("u", friend);
            }

            w.WriteEndObject();
        });
    }

    private static bool Exists(StoreBatch db, string sql, string a, string b)
    {
        var command = db.Command(sql, ("$a", a), ("$b", b));
        return command.ExecuteScalar() is not null;
    }

    /// <summary>
    /// Looking from one side is enough, because Befriend writes both rows of a friendship and
    /// Remove deletes both.
    /// </summary>
    internal static bool AreFriends(StoreBatch db, string a, string b) =>
        Exists(db, "SELECT 1 FROM friends WHERE account_id = $a AND friend_id = $b;", a, b);

    private static bool Requested(StoreBatch db, string from, string to) =>
        Exists(db, "SELECT 1 FROM friend_requests WHERE from_id = $a AND to_id = $b;", from, to);

    /// <summary>
    /// For SELECT COUNT(*) statements only: they give one row with a long even when nothing
    /// matches, which the cast and the null-forgiving mark rely on.
    /// </summary>
    private static long Count(StoreBatch db, string sql, string a)
    {
        var command = db.Command(sql, ("$a", a));
        return (long)command.ExecuteScalar()!;
    }

    private static long FriendCount(StoreBatch db, string a) => Count(db, "SELECT COUNT(*) FROM friends WHERE account_id = $a;", a);

    /// <summary>The notice bits of an account (see <see cref="RequestBit"/>).</summary>
    public static int NoticeBits(StoreBatch db, string account)
    {
        // Each bit is set on its own, so they add up: a waiting request (1) and an unread message
        // (4) give 5, and nothing waiting gives 0.
        var bits = 0;
        if (Count(db, "SELECT COUNT(*) FROM friend_requests WHERE to_id = $a;", account) > 0)
        {
            bits |= RequestBit;
        }

        if (Count(db, "SELECT COUNT(*) FROM energy_gifts WHERE to_id = $a AND received = 0;", account) > 0)
        {
            bits |= EnergyBit;
        }

        if (Count(db, "SELECT COUNT(*) FROM chat_unread WHERE account_id = $a;", account) > 0)
        {
            bits |= MessageBit;
        }

        return bits;
    }

    /// <summary>
    /// Runs a statement on a pair of accounts. The value fills $v and matters only to statements
    /// that name it, such as those storing a time.
    /// </summary>
    private static void Run(StoreBatch db, string sql, string a, string b, long value = 0)
    {
        db.Command(sql, ("$a", a), ("$b", b), ("$v", value)).ExecuteNonQuery();
    }

    private static void Befriend(StoreBatch db, string a, string b, long now)
    {
        // Requests in both directions are deleted, so none is left waiting between two players who
        // are now friends. The limit on friends is not checked here; callers do that first.
        Run(db, "DELETE FROM friend_requests WHERE (from_id = $a AND to_id = $b) OR (from_id = $b AND to_id = $a);", a, b);
        Run(db, "INSERT OR IGNORE INTO friends (account_id, friend_id, since) VALUES ($a, $b, $v);", a, b, now);
        Run(db, "INSERT OR IGNORE INTO friends (account_id, friend_id, since) VALUES ($a, $b, $v);", b, a, now);
    }

    /// <summary>
    /// True only if the row is new. A second gift to the same friend on the same day meets the
    /// primary key, is ignored, changes 0 rows and returns false, and that keeps gifts to one a
    /// day.
    /// </summary>
    private static bool Gift(StoreBatch db, string from, string to, long day)
    {
        var command = db.Command("INSERT OR IGNORE INTO energy_gifts (from_id, to_id, day) VALUES ($a, $b, $v);",
            ("$a", from), ("$b", to), ("$v", day));
        return command.ExecuteNonQuery() == 1;
    }

    private static bool GiftedOn(StoreBatch db, string from, string to, long day)
    {
        var command = db.Command("SELECT 1 FROM energy_gifts WHERE from_id = $a AND to_id = $b AND day = $v;", ("$a", from), ("$b", to), ("$v", day));
        return command.ExecuteScalar() is not null;
    }

    /// <summary>
    /// The day number under which gifts are stored and looked up; both must use this method to
    /// agree on when a new day starts.
    /// </summary>
    private static long Day(long nowMs) => LiveOpsCommands.DayNumber(DateTimeOffset.FromUnixTimeMilliseconds(nowMs));

    /// <summary>
    /// Request, accept, decline, remove, gift and receive: always answered {}. A change that can alter the other
    /// player's notice bits (a new request, a gift, a removal) pushes their bits.
    /// </summary>
    private static async Task<byte[]?> RelationAsync(CommandContext context, string me, string other, long now)
    {
        var command = context.Command;
        var day = Day(now);
        // The job's result says whether to push the other player's bits, not whether the command
        // succeeded: an accepted request returns false. Naming oneself or an unknown account
        // changes nothing.
        var changed = await context.Store.Writer.RunAsync(db =>
        {
            if (other == me || SocialAccounts.Read(db, other) is null)
            {
                return false;
            }

            switch (command)
            {
                case Invite:
                    if (AreFriends(db, me, other) || Requested(db, me, other))
                    {
                        return false;
                    }

                    if (FriendCount(db, me) >= MaxFriends || FriendCount(db, other) >= MaxFriends)
                    {
                        return false;
                    }

                    // Two players who asked each other are friends.
                    if (Requested(db, other, me))
                    {
                        Befriend(db, me, other, now);
                        return false;
                    }

                    // A plain INSERT would fail on a repeated pair, but the Requested check above
                    // has already returned for that case in this same job.
                    Run(db, "INSERT INTO friend_requests (from_id, to_id, sent_at) VALUES ($a, $b, $v);", me, other, now);
                    return true;
                case Accept:
                    if (!Requested(db, other, me) || FriendCount(db, me) >= MaxFriends || FriendCount(db, other) >= MaxFriends)
                    {
                        return false;
                    }

                    Befriend(db, me, other, now);
                    return false;
                case Reject:
                    // Deletes only the request the other player sent to the caller; one sent by
                    // the caller stays.
                    Run(db, "DELETE FROM friend_requests WHERE from_id = $b AND to_id = $a;", me, other);
                    return false;
                case Remove:
                    Run(db, "DELETE FROM friends WHERE (account_id = $a AND friend_id = $b) OR (account_id = $b AND friend_id = $a);", me, other);
                    Run(db, "DELETE FROM chat_unread WHERE (account_id = $a AND friend_id = $b) OR (account_id = $b AND friend_id = $a);", me, other);
                    // Gifts not yet received go in both directions, so no energy waits from
                    // someone who is no longer a friend. Received gifts keep their rows, so
                    // players who become friends again the same day cannot repeat a gift already
                    // collected.
                    Run(db, "DELETE FROM energy_gifts WHERE received = 0 AND ((from_id = $a AND to_id = $b) OR (from_id = $b AND to_id = $a));", me, other);
                    return true;
                case GiftEnergy:
                    return AreFriends(db, me, other) && Gift(db, me, other, day);
                default:
                    return false;
            }
        });
        if (changed)
        {
            // The bits are counted in a new job after the change, so the frame holds the other
            // player's state at that time, with the effect of this command in it.
            var bits = await context.Store.Writer.RunAsync(db => NoticeBits(db, other));
            await PushAsync(context.Server, other, NoticeFrame(bits));
        }

        return Replies.Reply(command, null);
    }

    // One friend's waiting gift, marked received and paid in one store job; none waiting pays nothing.
    private static async Task<byte[]?> ReceiveAsync(CommandContext context, string me, string giver, long now)
    {
        // The UPDATE is an argument, so it runs before PayGifts and its row count is the number of
        // gifts to pay. Gifts of several days from one friend are taken together: two waiting days
        // pay twice. A repeat finds no row with received = 0 and pays 0.
        var (paid, energy) = await context.Store.Writer.RunAsync(db => PayGifts(context, db, me,
            db.Command("UPDATE energy_gifts SET received = 1 WHERE from_id = $b AND to_id = $a AND received = 0;", ("$a", me), ("$b", giver)).ExecuteNonQuery()));
        return GiftsPaid(ReceiveEnergy, paid, energy);
    }

    // The energy of the gifts just marked received, on top of the refill counted to now.
    private static (int Paid, double Energy) PayGifts(CommandContext context, StoreBatch db, string me, int gifts)
    {
        var now = context.Server.Clock.Now;
        var counted = EnergyRefill.Apply(db, me, now.ToUnixTimeMilliseconds(), EnergyRefill.Cap(db, me, now, context.Server.Options.SeasonAnchor));
        // Zero gifts make paid 0, so no gift is written and the balance returned is the refilled
        // one. Otherwise the gifts are added to the refilled energy without being cut to the cap
        // here.
        var paid = gifts * EnergyRefill.Rules.FriendGift;
        if (paid > 0)
        {
            ShopCommands.WriteValues(db, me, [new(CurrencyRules.Energy, counted.Energy + paid)]);
        }

        return (paid, counted.Energy + paid);
    }

    private static byte[] GiftsPaid(string command, int paid, double energy) => Replies.Reply(command, w =>
    {
        w.WriteStartObject();
        w.WriteNumber("n", paid);
        Replies.WriteValues(w, [new(CurrencyRules.Energy, energy)]);
        w.WriteEndObject();
    });

    private static async Task<byte[]?> AllEnergyAsync(CommandContext context, string me, long now)
    {
        var day = Day(now);
        var (gifted, paid, energy) = await context.Store.Writer.RunAsync(db =>
        {
            // Takes the waiting gifts of all givers and days at once; the number of changed rows
            // is the number of gifts paid.
            var received = db.Command("UPDATE energy_gifts SET received = 1 WHERE to_id = $a AND received = 0;", ("$a", me)).ExecuteNonQuery();
            var (paid, energy) = PayGifts(context, db, me, received);
            var friends = FriendIds(db, me);
            var got = new List<(string Id, int Bits)>();
            foreach (var friend in friends)
            {
                // The command also gives today's gift to every friend who has not had it yet. Only
                // those friends are listed for a push, with bits counted after the insert so that
                // EnergyBit is in them.
                if (Gift(db, me, friend, day))
                {
                    got.Add((friend, NoticeBits(db, friend)));
                }
            }

            return (got, paid, energy);
        });
        foreach (var (friend, bits) in gifted)
        {
            await PushAsync(context.Server, friend, NoticeFrame(bits));
        }

        return GiftsPaid(AllEnergy, paid, energy);
    }

    internal static List<string> FriendIds(StoreBatch db, string me)
    {
        // Ordered by the start of the friendship, then by id, so friends made in the same
        // millisecond keep a fixed order in the list.
        return StoreRows.Texts(db.Command("SELECT friend_id FROM friends WHERE account_id = $a ORDER BY since, friend_id;", ("$a", me)));
    }

    private bool Online(LocalGameServer server, string account) => server.Connections.ForAccount(account).Count > 0;

    /// <summary>
    /// The later of the stored login and the activity noted in memory, both in Unix milliseconds.
    /// </summary>
    private long LastSeen(SocialAccount account) =>
        Math.Max(account.LastLoginMs, _lastSeen.TryGetValue(account.Id, out var seen) ? seen : 0);

    private async Task<byte[]?> FriendListAsync(CommandContext context, string me, long now)
    {
        var day = Day(now);
        var rows = await context.Store.Writer.RunAsync(db =>
        {
            var list = new List<(SocialAccount Account, bool Gifted, bool NothingToReceive, bool Unread)>();
            foreach (var id in FriendIds(db, me))
            {
                // A friend whose account cannot be read is left out of the list, though the
                // friendship rows stay and still count towards the limit.
                if (SocialAccounts.Read(db, id) is not { } friend)
                {
                    continue;
                }

                var gifted = GiftedOn(db, me, id, day);
                // Looks for a gift of any day not yet received, while the line above asks only
                // about the caller's gift of today.
                var waiting = Exists(db, "SELECT 1 FROM energy_gifts WHERE from_id = $b AND to_id = $a AND received = 0;", me, id);
                var unread = Exists(db, "SELECT 1 FROM chat_unread WHERE account_id = $a AND friend_id = $b;", me, id);
                list.Add((friend, gifted, !waiting, unread));
            }

            return list;
        });
        return Replies.Reply(FriendList, w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("arr");
            foreach (var (friend, gifted, nothing, unread) in rows)
            {
                w.WriteStartObject();
                w.WriteNumber("a", friend.Avatar);
                // The two flags run opposite ways: "se" is true once the caller has given today's
                // gift, but "re" is true when there is nothing to receive.
                w.WriteBoolean("se", gifted);
                w.WriteBoolean("re", nothing);
                // Whether the friend is online is looked up while the answer is written, not in
                // the store job, so it reflects the sessions open at that moment.
                w.WriteString("t", SocialAccounts.OfflineText(Online(context.Server, friend.Id), LastSeen(friend), now));
                w.WriteString("u", friend.Id);
                w.WriteString("n", friend.Name);
                w.WriteNumber("l", friend.Level);
                w.WriteBoolean("nm", unread);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    private static async Task<byte[]?> RequestListAsync(CommandContext context, string me)
    {
        var rows = await context.Store.Writer.RunAsync(db =>
        {
            var select = db.Command("SELECT from_id FROM friend_requests WHERE to_id = $a ORDER BY sent_at, from_id;", ("$a", me));
            // The ids come out oldest request first, with the id deciding between equal times, and
            // the accounts are then read from that list.
            return SocialAccounts.ReadAll(db, StoreRows.Texts(select));
        });
        return CommandJson.Reply(RequestList, new RequestsAnswer([.. rows.Select(f => new RequestRow(f.Id, f.Name, f.Avatar, f.Level))]),
            CommandJsonContext.Default.RequestsAnswer);
    }

    /// <summary>The friend requests waiting for the caller, oldest first.</summary>
    internal sealed record RequestsAnswer([property: JsonPropertyName("arr")] IReadOnlyList<RequestRow> Rows);

    /// <summary>Who asked: account, name, avatar and level.</summary>
    internal sealed record RequestRow(
        [property: JsonPropertyName("u")] string Id,
        [property: JsonPropertyName("n")] string Name,
        [property: JsonPropertyName("a")] int Avatar,
        [property: JsonPropertyName("l")] int Level);

    private static async Task<byte[]?> SearchAsync(CommandContext context, string me, string id)
    {
        var found = await context.Store.Writer.RunAsync(db =>
        {
            if (SocialAccounts.Read(db, id) is not { } account)
            {
                return ((SocialAccount Account, int Relation, int Power, int Stars)?)null;
            }

            // The first match wins: 3 for friends, 2 if the found player has asked the caller, 1
            // if the caller has asked them, 0 for neither. If both requests existed, the answer
            // would be 2, the one the caller can accept.
            var relation = AreFriends(db, me, id) ? 3 : Requested(db, id, me) ? 2 : Requested(db, me, id) ? 1 : 0;
            return (Account: account, Relation: relation, Power: ProfilePower(db, id).Total, Stars: ProfileStars(db, id));
        });
        if (found is not { } hit)
        {
            // Unlike a profile read, which answers an unknown id with a blank profile, a search
            // refuses it.
            return context.InvalidParam("no such user");
        }

        return Replies.Reply(Search, w =>
        {
            w.WriteStartObject();
            w.WritePropertyName("p");
            WriteProfile(w, hit.Account, hit.Power, hit.Stars);
            w.WriteNumber("s", hit.Relation);
            w.WriteEndObject();
        });
    }

    /// <summary>A profile record, members in the order cc, a, rankC, lv, cp, fS, n, str, sc, ti, w, rank, id, sp, status.</summary>
    public static void WriteProfile(Utf8JsonWriter w, SocialAccount account, int power, int stars)
    {
        // Members with no source in the arguments go out as 0 or an empty array. Level, power and
        // stars are numbers here but strings in the answer to "$", so the two forms cannot replace
        // each other.
        w.WriteStartObject();
        w.WriteString("cc", account.Country);
        w.WriteNumber("a", account.Avatar);
        w.WriteNumber("rankC", 0);
        w.WriteNumber("lv", account.Level);
        w.WriteNumber("cp", power);
        w.WriteNumber("fS", 0);
        w.WriteString("n", account.Name);
        w.WriteNumber("str", stars);
        w.WriteNumber("sc", 0);
        w.WriteNumber("ti", 0);
        w.WriteNumber("w", 0);
        w.WriteNumber("rank", 0);
        w.WriteString("id", account.Id);
        w.WriteStartArray("sp");
        w.WriteEndArray();
        w.WriteNumber("status", 0);
        w.WriteEndObject();
    }
}
