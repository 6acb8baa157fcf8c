using System.Security.Cryptography;
using System.Text;

namespace Server.Storage;

/// <summary>The outcome of a versioned save: the password check, the version answered and, when refused, the stored copy.</summary>
public readonly record struct CloudSaveResult(bool PasswordRefused, string? NewPassword, int Version, bool Accepted, string StoredData);

/// <summary>One stored copy: the record text with its version, level and combat power.</summary>
public sealed record CloudCopy(string Id, string Data, int Version, int Level, int CombatPower);

/// <summary>
/// The cloud save's tables: one copy per save id with its version, each caller id's save password (SHA-256 only), and
/// the links of devices to accounts. Schema 2 adds them beside the tables of schema 1, which stay as they are.
/// </summary>
public sealed partial class GameStore
{
    public const int CloudSchemaVersion = 2;

    private void MigrateCloudSaves() => _writer.RunDirect("""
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
        PRAGMA user_version = 2;
        """);

    /// <summary>
    /// Checks the caller's password (none on file: one is made and returned once), then stores the copy when its version
    /// is not below the stored one and answers that version + 1; a lower version is refused with the stored copy.
    /// A wrong password reads and writes nothing.
    /// </summary>
    public Task<CloudSaveResult> SaveCloudCopyAsync(string cid, string password, CloudCopy copy, int deviceType)
    {
        var now = NowMs();
        var fresh = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        return _writer.RunAsync(db =>
        {
            string? made = null;
            var select = db.Command("SELECT pw_hash FROM cloud_passwords WHERE cid = $cid;");
            select.Parameters.AddWithValue("$cid", cid);
            if (select.ExecuteScalar() is byte[] stored)
            {
                if (!CryptographicOperations.FixedTimeEquals(stored, HashPassword(password)))
                {
                    return new CloudSaveResult(true, null, 0, false, "");
                }
            }
            else
            {
                var insert = db.Command("INSERT INTO cloud_passwords (cid, pw_hash, created_at) VALUES ($cid, $hash, $now);");
                insert.Parameters.AddWithValue("$cid", cid);
                insert.Parameters.AddWithValue("$hash", HashPassword(fresh));
                insert.Parameters.AddWithValue("$now", now);
                insert.ExecuteNonQuery();
                made = fresh;
            }

            var current = ReadCloudCopy(db, copy.Id);
            var storedVersion = current?.Version ?? 0;
            if (copy.Version < storedVersion)
            {
                return new CloudSaveResult(false, made, storedVersion, false, current!.Data);
            }

            var upsert = db.Command("""
                INSERT INTO cloud_saves (save_id, version, data, level, cp, device_type, updated_at)
                VALUES ($id, $version, $data, $level, $cp, $device, $now)
                ON CONFLICT (save_id) DO UPDATE SET version = excluded.version, data = excluded.data, level = excluded.level,
                    cp = excluded.cp, device_type = excluded.device_type, updated_at = excluded.updated_at;
                """);
            upsert.Parameters.AddWithValue("$id", copy.Id);
            upsert.Parameters.AddWithValue("$version", storedVersion + 1);
            upsert.Parameters.AddWithValue("$data", copy.Data);
            upsert.Parameters.AddWithValue("$level", copy.Level);
            upsert.Parameters.AddWithValue("$cp", copy.CombatPower);
            upsert.Parameters.AddWithValue("$device", deviceType);
            upsert.Parameters.AddWithValue("$now", now);
            upsert.ExecuteNonQuery();
            return new CloudSaveResult(false, made, storedVersion + 1, true, "");
        });
    }

    /// <summary>The stored copy of an id, or null.</summary>
    public Task<CloudCopy?> LoadCloudCopyAsync(string id) => _writer.RunAsync(db => ReadCloudCopy(db, id));

    /// <summary>
    /// Links a device to an account: when the account already holds a copy nothing is stored and false comes back (the
    /// device should take that copy); else the link is kept and true comes back.
    /// </summary>
    public Task<bool> LinkDeviceAsync(string deviceId, int accountType, string accountId)
    {
        var now = NowMs();
        return _writer.RunAsync(db =>
        {
            if (ReadCloudCopy(db, accountId) is not null)
            {
                return false;
            }

            var upsert = db.Command("""
                INSERT INTO device_links (device_id, account_type, account_id, linked_at) VALUES ($device, $type, $account, $now)
                ON CONFLICT (device_id, account_type) DO UPDATE SET account_id = excluded.account_id, linked_at = excluded.linked_at;
                """);
            upsert.Parameters.AddWithValue("$device", deviceId);
            upsert.Parameters.AddWithValue("$type", accountType);
            upsert.Parameters.AddWithValue("$account", accountId);
            upsert.Parameters.AddWithValue("$now", now);
            upsert.ExecuteNonQuery();
            return true;
        });
    }

    /// <summary>The account a device linked for a type, or null.</summary>
    public Task<string?> LinkedAccountAsync(string deviceId, int accountType) => _writer.RunAsync(db =>
    {
        var select = db.Command("SELECT account_id FROM device_links WHERE device_id = $device AND account_type = $type;");
        select.Parameters.AddWithValue("$device", deviceId);
        select.Parameters.AddWithValue("$type", accountType);
        return select.ExecuteScalar() as string;
    });

    private static CloudCopy? ReadCloudCopy(StoreBatch db, string id)
    {
        var select = db.Command("SELECT version, data, level, cp FROM cloud_saves WHERE save_id = $id;");
        select.Parameters.AddWithValue("$id", id);
        using var reader = select.ExecuteReader();
        return reader.Read() ? new CloudCopy(id, reader.GetString(1), reader.GetInt32(0), reader.GetInt32(2), reader.GetInt32(3)) : null;
    }

    private static byte[] HashPassword(string password) => SHA256.HashData(Encoding.UTF8.GetBytes(password));
}
