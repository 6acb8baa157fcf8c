using System.Security.Cryptography;
using System.Text;

namespace Server.Storage;

/// <summary>Why a cloud operation read and wrote nothing.</summary>
public enum CloudRefusal
{
    None,

    /// <summary>The caller's password does not match the one on file.</summary>
    Password,

    /// <summary>The save id belongs to another account.</summary>
    NotOwner,

    /// <summary>A new save id past the <see cref="CloudSaves.MaxCopiesPerCaller"/> copies the caller already first saved.</summary>
    TooManyCopies,
}

/// <summary>The outcome of a versioned save: the refusal, the version answered and, when behind, the stored copy.</summary>
public readonly record struct CloudSaveResult(CloudRefusal Refusal, string? NewPassword, int Version, bool Accepted, string StoredData);

/// <summary>The outcome of a load: the refusal, or the copy (null when the id holds none).</summary>
public readonly record struct CloudLoadResult(CloudRefusal Refusal, CloudCopy? Copy);

/// <summary>The outcome of a link: the refusal, a password made for a new caller, and whether the link was stored.</summary>
public readonly record struct CloudLinkResult(CloudRefusal Refusal, string? NewPassword, bool Linked);

/// <summary>One stored copy: the record text with its version, level and combat power.</summary>
public sealed record CloudCopy(string Id, string Data, int Version, int Level, int CombatPower);

/// <summary>
/// The cloud save's tables: one copy per save id with its version and owner, each caller id's save password (SHA-256
/// only), the callers signed in to each social account, and the links of devices to accounts. A copy belongs to the
/// caller that first saved it; a social account's copy ("social" set) also to every caller that linked that account.
/// Schema 2 added the tables beside those of schema 1; schema 3 adds the owners and the account links.
/// </summary>
public sealed class CloudSaves(StoreWriter writer, TimeProvider time)
{
    private readonly StoreWriter _writer = writer;

    internal void Migrate()
    {
        _writer.RunDirect("""
            CREATE TABLE IF NOT EXISTS cloud_saves (
                save_id     TEXT PRIMARY KEY,
                version     INTEGER NOT NULL,
                data        TEXT NOT NULL,
                level       INTEGER NOT NULL,
                cp          INTEGER NOT NULL,
                device_type INTEGER NOT NULL,
                updated_at  INTEGER NOT NULL
            ) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS cloud_passwords (
                cid        TEXT PRIMARY KEY,
                pw_hash    BLOB NOT NULL,
                created_at INTEGER NOT NULL
            ) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS device_links (
                device_id    TEXT NOT NULL,
                account_type INTEGER NOT NULL,
                account_id   TEXT NOT NULL,
                linked_at    INTEGER NOT NULL,
                PRIMARY KEY (device_id, account_type)
            ) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS cloud_links (
                save_id   TEXT NOT NULL,
                cid       TEXT NOT NULL,
                linked_at INTEGER NOT NULL,
                PRIMARY KEY (save_id, cid)
            ) WITHOUT ROWID;
            """);
        if (!_writer.HasColumn("cloud_saves", "owner"))
        {
            // Copies saved before owners were kept: one that a device linked to an account is that account's; one
            // whose id is a caller id on file (a client that saved under its own id) is that caller's. The rest have no
            // owner until the first caller with a password on file saves or loads them.
            _writer.RunDirect("""
                ALTER TABLE cloud_saves ADD COLUMN owner TEXT;
                ALTER TABLE cloud_saves ADD COLUMN social INTEGER NOT NULL DEFAULT 0;
                UPDATE cloud_saves SET social = 1 WHERE save_id IN (SELECT account_id FROM device_links);
                UPDATE cloud_saves SET owner = save_id WHERE social = 0 AND save_id IN (SELECT cid FROM cloud_passwords);
                """);
        }
    }

    /// <summary>
    /// Checks the caller's password (none on file: one is made and returned once) and that the id is the caller's, then
    /// stores the copy when its version is not below the stored one and answers that version + 1; a lower version is
    /// refused with the stored copy. A wrong password or another account's id reads and writes nothing.
    /// </summary>
    public Task<CloudSaveResult> SaveCloudCopyAsync(string cid, string password, CloudCopy copy, int deviceType)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var fresh = NewPassword();
        return _writer.RunAsync(db =>
        {
            var caller = CheckCaller(db, cid, password, fresh, now, make: true);
            if (caller == Caller.Refused)
            {
                return new CloudSaveResult(CloudRefusal.Password, null, 0, false, "");
            }

            var made = caller == Caller.Made ? fresh : null;
            var owner = ReadOwner(db, copy.Id);
            if (!MayUse(db, cid, copy.Id, owner))
            {
                return new CloudSaveResult(CloudRefusal.NotOwner, made, 0, false, "");
            }

            var current = ReadCloudCopy(db, copy.Id);
            if (current is null && CopiesOwned(db, cid) >= MaxCopiesPerCaller)
            {
                return new CloudSaveResult(CloudRefusal.TooManyCopies, made, 0, false, "");
            }

            var storedVersion = current?.Version ?? 0;
            if (copy.Version < storedVersion)
            {
                return new CloudSaveResult(CloudRefusal.None, made, storedVersion, false, current!.Data);
            }

            var upsert = db.Command("""
                INSERT INTO cloud_saves (save_id, version, data, level, cp, device_type, updated_at, owner, social)
                VALUES ($id, $version, $data, $level, $cp, $device, $now, $cid, $social)
                ON CONFLICT (save_id) DO UPDATE SET version = excluded.version, data = excluded.data, level = excluded.level,
                    cp = excluded.cp, device_type = excluded.device_type, updated_at = excluded.updated_at,
                    owner = COALESCE(cloud_saves.owner, excluded.owner), social = MAX(cloud_saves.social, excluded.social);
                """,
                ("$id", copy.Id), ("$version", storedVersion + 1), ("$data", copy.Data), ("$level", copy.Level), ("$cp", copy.CombatPower),
                ("$device", deviceType), ("$now", now), ("$cid", cid), ("$social", HasLinked(db, copy.Id, cid) ? 1 : 0));
            upsert.ExecuteNonQuery();
            return new CloudSaveResult(CloudRefusal.None, made, storedVersion + 1, true, "");
        });
    }

    /// <summary>
    /// The copy of an id for this caller: a wrong password, or a copy that is another account's, is refused. A caller
    /// without a password on file owns nothing yet, so it sees only ids that hold no copy.
    /// </summary>
    public Task<CloudLoadResult> LoadCloudCopyAsync(string cid, string password, string id) => _writer.RunAsync(db =>
    {
        var caller = CheckCaller(db, cid, password, "", 0, make: false);
        if (caller == Caller.Refused)
        {
            return new CloudLoadResult(CloudRefusal.Password, null);
        }

        var copy = ReadCloudCopy(db, id);
        if (copy is null)
        {
            return new CloudLoadResult(CloudRefusal.None, null);
        }

        return caller == Caller.Known && MayUse(db, cid, id, ReadOwner(db, id))
            ? new CloudLoadResult(CloudRefusal.None, copy)
            : new CloudLoadResult(CloudRefusal.NotOwner, null);
    });

    /// <summary>The stored copy of an id whoever owns it, or null (tests and tools).</summary>
    public Task<CloudCopy?> LoadCloudCopyAsync(string id) => _writer.RunAsync(db => ReadCloudCopy(db, id));

    /// <summary>
    /// Signs the caller in to a social account's save id (its password checked, or made and returned once). An id whose
    /// copy is another account's own save, not a social account's, is refused. When the account already holds a copy
    /// the device link is not stored and Linked is false (the device should take that copy); else the link is kept.
    /// </summary>
    public Task<CloudLinkResult> LinkDeviceAsync(string cid, string password, string deviceId, int accountType, string accountId)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var fresh = NewPassword();
        return _writer.RunAsync(db =>
        {
            var caller = CheckCaller(db, cid, password, fresh, now, make: true);
            if (caller == Caller.Refused)
            {
                return new CloudLinkResult(CloudRefusal.Password, null, false);
            }

            var made = caller == Caller.Made ? fresh : null;
            var owner = ReadOwner(db, accountId);
            if (owner is { Social: false, Cid: { } other } && other != cid)
            {
                return new CloudLinkResult(CloudRefusal.NotOwner, made, false);
            }

            db.Command("INSERT INTO cloud_links (save_id, cid, linked_at) VALUES ($id, $cid, $now) ON CONFLICT DO NOTHING;",
                ("$id", accountId), ("$cid", cid), ("$now", now)).ExecuteNonQuery();
            if (owner is not null)
            {
                db.Command("UPDATE cloud_saves SET social = 1, owner = COALESCE(owner, $cid) WHERE save_id = $id;",
                    ("$id", accountId), ("$cid", cid)).ExecuteNonQuery();
                return new CloudLinkResult(CloudRefusal.None, made, false);
            }

            db.Command("""
                INSERT INTO device_links (device_id, account_type, account_id, linked_at) VALUES ($device, $type, $account, $now)
                ON CONFLICT (device_id, account_type) DO UPDATE SET account_id = excluded.account_id, linked_at = excluded.linked_at;
                """, ("$device", deviceId), ("$type", accountType), ("$account", accountId), ("$now", now)).ExecuteNonQuery();
            return new CloudLinkResult(CloudRefusal.None, made, true);
        });
    }

    /// <summary>The account a device linked for a type, or null.</summary>
    public Task<string?> LinkedAccountAsync(string deviceId, int accountType) => _writer.RunAsync(db =>
    {
        var select = db.Command("SELECT account_id FROM device_links WHERE device_id = $device AND account_type = $type;",
            ("$device", deviceId), ("$type", accountType));
        return select.ExecuteScalar() as string;
    });

    private enum Caller
    {
        Refused,
        Known,
        Made,
        Unknown,
    }

    // The caller's password: on file and matching (Known), on file and wrong (Refused), or none on file: made (Made)
    // when asked to, else Unknown.
    private static Caller CheckCaller(StoreBatch db, string cid, string password, string fresh, long now, bool make)
    {
        var select = db.Command("SELECT pw_hash FROM cloud_passwords WHERE cid = $cid;", ("$cid", cid));
        if (select.ExecuteScalar() is byte[] stored)
        {
            return CryptographicOperations.FixedTimeEquals(stored, HashPassword(password)) ? Caller.Known : Caller.Refused;
        }

        if (!make)
        {
            return Caller.Unknown;
        }

        db.Command("INSERT INTO cloud_passwords (cid, pw_hash, created_at) VALUES ($cid, $hash, $now);",
            ("$cid", cid), ("$hash", HashPassword(fresh)), ("$now", now)).ExecuteNonQuery();
        return Caller.Made;
    }

    /// <summary>
    /// The most copies one caller may first save: its own id's and a social account's for each sign-in it linked, with
    /// room to spare, so one caller cannot fill the file with copies of 256 KiB under ids it makes up.
    /// </summary>
    public const int MaxCopiesPerCaller = 16;

    /// <summary>The index the count of a caller's copies reads.</summary>
    public const string CopiesByOwnerSchema = "CREATE INDEX IF NOT EXISTS cloud_saves_by_owner ON cloud_saves (owner);";

    private static long CopiesOwned(StoreBatch db, string cid) =>
        (long)db.Command("SELECT count(*) FROM cloud_saves WHERE owner = $cid;", ("$cid", cid)).ExecuteScalar()!;

    private sealed record Owner(string? Cid, bool Social);

    // The owner of a stored copy, or null when the id holds none.
    private static Owner? ReadOwner(StoreBatch db, string id)
    {
        var select = db.Command("SELECT owner, social FROM cloud_saves WHERE save_id = $id;", ("$id", id));
        using var reader = select.ExecuteReader();
        return reader.Read() ? new Owner(reader.IsDBNull(0) ? null : reader.GetString(0), reader.GetInt64(1) != 0) : null;
    }

    // Whether the caller may read and write the id: its own copy, a social account it signed in to, a copy saved before
    // owners were kept (which the caller then takes over), or an id without a copy that no other caller signed in to.
    private static bool MayUse(StoreBatch db, string cid, string id, Owner? owner)
    {
        if (owner is null)
        {
            var others = db.Command("SELECT 1 FROM cloud_links WHERE save_id = $id AND cid <> $cid LIMIT 1;", ("$id", id), ("$cid", cid));
            return others.ExecuteScalar() is null || HasLinked(db, id, cid);
        }

        if (owner.Cid == cid)
        {
            return true;
        }

        if (owner.Social || owner.Cid is not null)
        {
            return owner.Social && HasLinked(db, id, cid);
        }

        db.Command("UPDATE cloud_saves SET owner = $cid WHERE save_id = $id AND owner IS NULL;", ("$id", id), ("$cid", cid)).ExecuteNonQuery();
        return true;
    }

    private static bool HasLinked(StoreBatch db, string id, string cid)
    {
        var select = db.Command("SELECT 1 FROM cloud_links WHERE save_id = $id AND cid = $cid;", ("$id", id), ("$cid", cid));
        return select.ExecuteScalar() is not null;
    }

    private static CloudCopy? ReadCloudCopy(StoreBatch db, string id)
    {
        var select = db.Command("SELECT version, data, level, cp FROM cloud_saves WHERE save_id = $id;", ("$id", id));
        using var reader = select.ExecuteReader();
        return reader.Read() ? new CloudCopy(id, reader.GetString(1), reader.GetInt32(0), reader.GetInt32(2), reader.GetInt32(3)) : null;
    }

    private static string NewPassword() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static byte[] HashPassword(string password) => SHA256.HashData(Encoding.UTF8.GetBytes(password));
}
