/*
 * Answers the numbered clan and inbox operations, and defines the tables they live in. A request
 * enters at AnswerAsync, which passes three gates in order: the number is served, the id and
 * password prove a guest, and that guest has an account. It then goes to the clan or the inbox
 * half, whose reply dictionary is returned as it stands. The helpers below supply store jobs, the
 * clock, name keys, password hashes and ids. The fields are set once by the constructor, so what
 * changes between requests lives in the store.
 */
using System.Security.Cryptography;
using System.Text;
using Server.Http;
using static Server.Clan.ClanWire;

namespace Server.Clan;

/// <summary>
/// The clan and inbox server behind the pellam site. The caller is the guest account its "id" and "pwd" headers prove;
/// a user id in the body is never trusted. Tables live in game.db beside the accounts, so an inbox claim credits the
/// account's gold in the same store job that marks the message claimed. Every operation number it does not serve
/// answers <see cref="ClanWire.Error"/>.
/// </summary>
public sealed partial class ClanServer
{
    /// <summary>
    /// Each clan row also stores its own max_size, so changing this number does not by itself alter
    /// rows already stored.
    /// </summary>
    public const int MaxMembers = 30;
    public const int MinNameLength = 3;
    public const int MaxNameLength = 20;
    /// <summary>
    /// Counted in UTF-16 units. PasswordMatches tests it before deriving, so an overlong text costs
    /// no key derivation. Lowering it would shut out clans whose password is longer than the new
    /// limit.
    /// </summary>
    public const int MaxPasswordLength = 64;

    /// <summary>The game-socket push that tells a pilot its clan or its requests changed: it reads them again.</summary>
    public const string MembershipChanged = "cl";

    /// <summary>
    /// Built once because the push carries no data and is the same for every receiver; its bytes
    /// must not be changed after that.
    /// </summary>
    private static readonly byte[] MembershipFrame = Replies.Reply(MembershipChanged, null);

    /// <summary>The clan operations served; the inbox ones are <see cref="InboxOperations"/>.</summary>
    public static readonly IReadOnlySet<int> ClanOperations = new HashSet<int>
    {
        30, 32, 33, 34, 35, 36, 37, 38, 41, 47, 56, 59, 60, 1002, 1003, 1004, 1006, 1038,
    };

    /// <summary>
    /// Numbers here must stay at 2000 or above and clan numbers below it: AnswerAsync picks the
    /// half by that bound, not by which set holds the number.
    /// </summary>
    public static readonly IReadOnlySet<int> InboxOperations = new HashSet<int>
    {
        2000, 2001, 2002, 2003, 2004, 2005, 2006, 2007, 2008, 2009, 2011, 2014,
    };

    /// <summary>
    /// IF NOT EXISTS leaves an existing table as it is, so a column added here does not reach a
    /// database that already has the table. The UNIQUE account_id keeps an account in one clan at a
    /// time, while join requests are unique per account and clan. The read, claimed, spam and
    /// deleted flags sit in inbox_state, one row per message and account, so one account's flags do
    /// not touch another's.
    /// </summary>
    internal const string Schema = """
        CREATE TABLE IF NOT EXISTS clans (
            clan_id       INTEGER PRIMARY KEY AUTOINCREMENT,
            name          TEXT NOT NULL,
            name_key      TEXT NOT NULL UNIQUE,
            avatar        INTEGER NOT NULL,
            avatar_vip    INTEGER NOT NULL,
            avatar_border INTEGER NOT NULL,
            flag          INTEGER NOT NULL,
            description   TEXT NOT NULL,
            req_level     INTEGER NOT NULL,
            join_fee      INTEGER NOT NULL,
            clan_point    INTEGER NOT NULL DEFAULT 0,
            clan_gold     INTEGER NOT NULL DEFAULT 0,
            max_size      INTEGER NOT NULL,
            created_at    INTEGER NOT NULL,
            pass_salt     BLOB,
            pass_hash     BLOB
        );
        CREATE TABLE IF NOT EXISTS clan_members (
            member_id   INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id  TEXT NOT NULL UNIQUE REFERENCES accounts (account_id) ON DELETE CASCADE,
            clan_id     INTEGER NOT NULL REFERENCES clans (clan_id) ON DELETE CASCADE,
            member_type INTEGER NOT NULL,
            join_time   INTEGER NOT NULL,
            point       INTEGER NOT NULL DEFAULT 0,
            gold        INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX IF NOT EXISTS clan_members_by_clan ON clan_members (clan_id, member_type, join_time);
        CREATE TABLE IF NOT EXISTS clan_join_requests (
            req_id     TEXT PRIMARY KEY,
            account_id TEXT NOT NULL REFERENCES accounts (account_id) ON DELETE CASCADE,
            clan_id    INTEGER NOT NULL REFERENCES clans (clan_id) ON DELETE CASCADE,
            cp         INTEGER NOT NULL,
            time       INTEGER NOT NULL,
            status     INTEGER NOT NULL DEFAULT 0,
            UNIQUE (account_id, clan_id)
        );
        CREATE TABLE IF NOT EXISTS clan_boss (
            clan_id    INTEGER PRIMARY KEY REFERENCES clans (clan_id) ON DELETE CASCADE,
            boss_id    TEXT NOT NULL,
            begin_time INTEGER NOT NULL,
            end_time   INTEGER NOT NULL,
            boss_type  INTEGER NOT NULL,
            start_hp   INTEGER NOT NULL,
            curr_hp    INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS clan_boss_scores (
            clan_id    INTEGER NOT NULL REFERENCES clans (clan_id) ON DELETE CASCADE,
            account_id TEXT NOT NULL REFERENCES accounts (account_id) ON DELETE CASCADE,
            score      INTEGER NOT NULL,
            PRIMARY KEY (clan_id, account_id)
        );
        CREATE TABLE IF NOT EXISTS inbox (
            ib_id      TEXT PRIMARY KEY,
            from_id    TEXT NOT NULL,
            from_name  TEXT NOT NULL,
            to_id      TEXT,
            title      TEXT NOT NULL,
            text       TEXT NOT NULL,
            items      TEXT NOT NULL,
            time       INTEGER NOT NULL,
            global     INTEGER NOT NULL,
            link       TEXT NOT NULL,
            ava_off    INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS inbox_to ON inbox (to_id, time);
        CREATE INDEX IF NOT EXISTS inbox_from ON inbox (from_id, time);
        CREATE TABLE IF NOT EXISTS inbox_state (
            ib_id      TEXT NOT NULL REFERENCES inbox (ib_id) ON DELETE CASCADE,
            account_id TEXT NOT NULL,
            read       INTEGER NOT NULL DEFAULT 0,
            claimed    INTEGER NOT NULL DEFAULT 0,
            spam       INTEGER NOT NULL DEFAULT 0,
            deleted    INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (ib_id, account_id)
        );
        CREATE TABLE IF NOT EXISTS inbox_blocks (
            account_id TEXT NOT NULL,
            blocked_id TEXT NOT NULL,
            PRIMARY KEY (account_id, blocked_id)
        );
        CREATE TABLE IF NOT EXISTS inbox_push_tokens (
            account_id TEXT PRIMARY KEY REFERENCES accounts (account_id) ON DELETE CASCADE,
            token      TEXT NOT NULL,
            lang       INTEGER NOT NULL,
            timezone   INTEGER NOT NULL,
            updated_at INTEGER NOT NULL
        );
        """;

    private readonly LocalGameServer _server;
    private readonly GuestAccounts _guests;

    internal ClanServer(LocalGameServer server, GuestAccounts guests)
    {
        _server = server;
        _guests = guests;
    }

    /// <summary>
    /// Looked up on each use, so constructing this object does not touch the store.
    /// </summary>
    private GameStore Store => _server.Store;

    /// <summary>
    /// Unix time in UTC milliseconds, taken from the server's clock so that a substituted clock
    /// governs it too.
    /// </summary>
    private long Now => _server.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The reply to one request of the pellam site: "status" first, then the operation's members.</summary>
    internal async Task<Dictionary<string, object?>> AnswerAsync(int operation, IReadOnlyDictionary<object, object?> request, string id, string password)
    {
        // Tested first, so an unserved number costs no password check and no store read.
        if (!ClanOperations.Contains(operation) && !InboxOperations.Contains(operation))
        {
            return Status(Error);
        }

        // The id is only a claim until this passes, so nothing may be read or written for it
        // earlier.
        if (!await _guests.CheckSecretAsync(id, password))
        {
            return Status(LimitedAccess);
        }

        // Read before the operation's own job runs; anything that must still hold at the write has
        // to be read again inside that job.
        var me = await SocialAccounts.ReadAsync(Store, id);
        if (me is null)
        {
            return Status(UserNotFound);
        }

        // For example, 1038 goes to the clan half and 2000 to the inbox half.
        return operation >= 2000 ? await InboxAsync(operation, request, me) : await ClanAsync(operation, request, me);
    }

    /// <summary>
    /// The callback's dictionary becomes the reply. Keeping a check and the write that depends on
    /// it in one callback gives them the same batch.
    /// </summary>
    private Task<Dictionary<string, object?>> Job(Func<StoreBatch, Dictionary<string, object?>> work) => Store.Writer.RunAsync(work);

    /// <summary>Letters (any script), digits and single spaces inside, 3 to 20 characters.</summary>
    public static bool IsValidClanName(string? name) =>
        name is { Length: >= MinNameLength and <= MaxNameLength }
        && name.All(ch => char.IsLetterOrDigit(ch) || ch == ' ')
        && name[0] != ' ' && name[^1] != ' ' && !name.Contains("  ", StringComparison.Ordinal);

    /// <summary>
    /// "Nova" and "nova" both give "NOVA", so the UNIQUE name_key column refuses the second when
    /// stored under this key. The invariant culture keeps keys the same whatever the host's locale.
    /// </summary>
    private static string NameKey(string name) => name.ToUpperInvariant();

    /// <summary>
    /// Store both parts: PasswordMatches reads a clan missing either as having no password. The
    /// length is not checked here, and a password that is empty or over MaxPasswordLength would
    /// never match afterwards.
    /// </summary>
    internal static (byte[] Salt, byte[] Hash) HashPassword(string password)
    {
        // A fresh salt for each call gives two clans with the same password different hashes.
        var salt = RandomNumberGenerator.GetBytes(16);
        return (salt, Derive(password, salt));
    }

    /// <summary>
    /// The iteration count, hash algorithm and 32-byte length are not stored beside the hash, so
    /// changing any of them stops existing clan passwords from matching.
    /// </summary>
    private static byte[] Derive(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, 100_000, HashAlgorithmName.SHA256, 32);

    /// <summary>A clan without a password lets any text through; otherwise the text must derive the stored hash.</summary>
    private static bool PasswordMatches(byte[]? salt, byte[]? hash, string? given) =>
        hash is null || salt is null || (given is { Length: > 0 and <= MaxPasswordLength }
            && CryptographicOperations.FixedTimeEquals(hash, Derive(given, salt)));

    /// <summary>
    /// Twelve random bytes make 24 lowercase hex digits. The id carries no order, so lists have to
    /// sort by a time column.
    /// </summary>
    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
}
