/*
 * Puts snapshot texts of several forms on disk and checks what ZuEncryptedData.Init makes of them.
 * Store writes the snapshot beside an unrelated "coins" value, flushes, reopens the file and
 * empties the log, so the entries counted later stem from the calls under test. Tests then reopen
 * the file to see what Init itself wrote out, and use _log to check how often it reported. An
 * older form is rewritten sealed, an unreadable one is dropped with one warning, and a sealed one
 * stays unchanged without a log entry.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Diagnostics;
using Game.State;
using Game.Util;

namespace Game.Tests.State;

/// <summary>The stored snapshot at start: older forms are rewritten sealed, changed or cut ones refused.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SnapshotSealTests : StateFixture
{
    /// <summary>
    /// Has the shape Save produces, six digits followed by the holder's JSON, so decrypted text can
    /// be compared whole.
    /// </summary>
    private const string Plain = "482913{\"floats\":{},\"ints\":{\"i\":3},\"strings\":{},\"tampered\":false}";

    private readonly List<LogEntry> _log = [];

    public SnapshotSealTests() => GameLog.Current.AddSink(e => _log.Add(e));

    [Fact]
    public void An_older_snapshot_reads_once_and_is_rewritten_sealed_on_disk()
    {
        // Builds the older form by hand: "v2.", then Base64 of the 16-byte IV followed by the
        // AES-CBC ciphertext under the local data key. The IV has to come first and match the one
        // used to encrypt.
        var iv = RandomNumberGenerator.GetBytes(16);
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(SecuritySettings.Current.LocalDataKey);
        var older = "v2." + Convert.ToBase64String([.. iv, .. aes.EncryptCbc(Encoding.UTF8.GetBytes(Plain), iv, PaddingMode.PKCS7)]);
        Store(older);

        ZuEncryptedData.Init(null);
        // The second run meets the sealed text and must leave it alone, which the single
        // "rewritten sealed" entry below confirms.
        ZuEncryptedData.Init(null);

        // Reopening drops whatever was only in memory, so the sealed text read next was flushed by
        // Init.
        ZuEncryptedData.Reset(OpenStore());
        var stored = ZuEncryptedData.GetString(ZuEncryptedData.CRYPTO_DATA_KEY);
        Assert.True(ZuCryptography.IsSealed(stored));
        Assert.Equal(Plain, ZuCryptography.Decrypt(stored, false));
        Assert.Equal(11, ZuEncryptedData.GetInt("coins"));
        Assert.Single(_log, e => e.Message.Contains("rewritten sealed", StringComparison.Ordinal));
        Assert.DoesNotContain(_log, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("flip")]
    [InlineData("cut")]
    [InlineData("other install")]
    [InlineData("older, key lost")]
    public void A_snapshot_that_does_not_open_is_dropped_with_one_warning_and_nothing_else_is_lost(string damage)
    {
        var sealedText = ZuCryptography.Encrypt(Plain);
        // The version mark is not Base64 data, so it is cut off before the bytes are decoded;
        // Sealed puts it back after the damage.
        var bytes = Convert.FromBase64String(sealedText[ZuCryptography.VersionMark.Length..]);
        // "flip" changes one bit of the middle byte, "cut" drops the last three bytes, and "other
        // install" is intact but sealed under different settings. The remaining case is 48 random
        // bytes without a version mark, like an older text whose key is gone.
        var stored = damage switch
        {
            "flip" => Sealed(bytes.Select((b, i) => i == bytes.Length / 2 ? (byte)(b ^ 0x20) : b).ToArray()),
            "cut" => Sealed(bytes[..^3]),
            "other install" => OtherInstall(),
            _ => Convert.ToBase64String(RandomNumberGenerator.GetBytes(48)),
        };
        Store(stored);

        ZuEncryptedData.Init(null);
        // The first run has removed the key, so this one finds no snapshot and must not warn
        // again.
        ZuEncryptedData.Init(null);

        ZuEncryptedData.Reset(OpenStore());
        Assert.False(ZuEncryptedData.HasKey(ZuEncryptedData.CRYPTO_DATA_KEY));
        Assert.Equal(11, ZuEncryptedData.GetInt("coins"));
        var warning = Assert.Single(_log, e => e.Level >= LogLevel.Warning);
        Assert.Contains("\"encData3\"", warning.Message, StringComparison.Ordinal);
        // The warning names the key but must not repeat the player's data.
        Assert.DoesNotContain(Plain, warning.Message, StringComparison.Ordinal);

        // Play goes on after the loss: a holder is made, Save seals a new snapshot that opens, and
        // the warning count stays at one.
        ZuEncryptedData.Init(null);
        ZuEncryptedData.InitMissing();
        ZuEncryptedData.Save();
        Assert.NotNull(ZuCryptography.Decrypt(ZuEncryptedData.GetString(ZuEncryptedData.CRYPTO_DATA_KEY), false));
        Assert.Single(_log, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_sealed_snapshot_is_left_as_it_is()
    {
        var sealedText = ZuCryptography.Encrypt(Plain);
        Store(sealedText);

        ZuEncryptedData.Init(null);

        // The stored text itself is compared, not its decrypted content, so a replacement by
        // another sealed text would be noticed unless it were identical.
        Assert.Equal(sealedText, ZuEncryptedData.GetString(ZuEncryptedData.CRYPTO_DATA_KEY));
        Assert.Empty(_log);
    }

    private static string Sealed(byte[] box) => ZuCryptography.VersionMark + Convert.ToBase64String(box);

    /// <summary>
    /// Encrypt works with the static SecuritySettings.Current, so other settings are swapped in for
    /// one call. The finally block restores the old ones even if Encrypt throws; otherwise later
    /// reads would use the wrong keys.
    /// </summary>
    private static string OtherInstall()
    {
        var mine = SecuritySettings.Current;
        SecuritySettings.Current = SecuritySettings.Generate();
        try
        {
            return ZuCryptography.Encrypt(Plain);
        }
        finally
        {
            SecuritySettings.Current = mine;
        }
    }

    private void Store(string snapshot)
    {
        ZuEncryptedData.Reset(OpenStore());
        ZuEncryptedData.SetInt("coins", 11);
        // Saving here also flushes "coins" from the line before, so both values are on disk when
        // the file is reopened.
        ZuEncryptedData.SetString(ZuEncryptedData.CRYPTO_DATA_KEY, snapshot, save: true);
        ZuEncryptedData.Reset(OpenStore());
        _log.Clear();
    }
}
