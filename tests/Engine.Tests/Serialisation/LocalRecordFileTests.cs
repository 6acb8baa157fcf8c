/*
 * Covers the local record file: a binary envelope holding a type name, a record version, a
 * MessagePack payload and a checksum. Tests write records into a temporary folder of their own,
 * sometimes damage the bytes, then read them back and check the status and message. Older versions
 * go through a migration callback supplied by the reader. Where a read is refused for its version
 * or for damage, the tests also check that the bytes on disk stay as they were.
 */
using Engine.Serialisation;

namespace Engine.Tests.Serialisation;

/// <summary>
/// The older shape, which the migration test decodes from the stored payload before building a
/// CachedResult from it.
/// </summary>
public class CachedResultV1
{
    public int level;
    public bool isWin;
}

// Version 2 renamed "isWin" to "won" and added "stars".
public class CachedResult
{
    public int level;
    public bool won;
    /// <summary>
    /// The non-zero default shows that a migration which leaves stars unset yields 3.
    /// </summary>
    public int stars = 3;
}

public class CachedResults
{
    public Dictionary<string, List<CachedResult>> byAccount = [];
}

/// <summary>
/// Owns a uniquely named directory under the system's temporary path, created on construction and
/// removed with its contents on disposal, so whoever creates one must dispose it.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // System.IO.Path is spelled out because the Path property hides the class name here. The
        // fresh GUID keeps tests that run at the same time apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Only joins the names; the file itself is not created.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // The check lets disposal pass when the directory is already gone, since Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}

public sealed class LocalRecordFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so files never carry over from one case to
    /// the next.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Layout_is_magic_format_type_version_length_payload_and_crc32()
    {
        // "SREC", format 1, type "Cache", record version 2, payload one byte (an empty MessagePack map), CRC-32.
        var expected = Convert.FromHexString("53524543" + "0100" + "0500" + "4361636865" + "02000000" + "01000000" + "80" + "6F0F885E");

        // Numbers are little-endian: 0500 is the name's length, 5, and 02000000 is version 2. The
        // whole record is 4+2+2+5+4+4+1+4 = 26 bytes.
        Assert.Equal(expected, LocalRecordFile.Encode("Cache", 2, [0x80]));
        Assert.Equal(RecordReadStatus.Ok, LocalRecordFile.Decode(expected, out var type, out var version, out var payload, out _));
        Assert.Equal(("Cache", 2), (type, version));
        Assert.Equal([0x80], payload.ToArray());
    }

    [Fact]
    public void A_record_round_trips_and_rewriting_leaves_no_temporary_file()
    {
        var file = new LocalRecordFile<CachedResults>(_dir.File("dataCachedMsgs.data"), "TotalDataCachedMsg", 2);
        var data = new CachedResults { byAccount = { ["a"] = [new CachedResult { level = 4, won = true }], ["b"] = [] } };

        // The first write creates the file so that the second has something to replace; the
        // directory listing at the end then proves that only the record remains.
        file.Write(new CachedResults());
        file.Write(data);
        var result = file.Read();

        Assert.True(result.Ok, result.Message);
        Assert.Equal(2, result.StoredVersion);
        Assert.Equal(4, result.Value!.byAccount["a"][0].level);
        Assert.True(result.Value.byAccount["a"][0].won);
        Assert.Empty(result.Value.byAccount["b"]);
        Assert.Equal(["dataCachedMsgs.data"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void An_older_version_is_read_through_the_migration()
    {
        var path = _dir.File("r.data");
        LocalRecordFile.Write(path, "Result", 1, new CachedResultV1 { level = 7, isWin = true });
        var migrations = new List<int>();

        // The callback gets the stored version and the raw payload, and the list records each
        // call, so [1] proves it ran exactly once.
        var result = LocalRecordFile.Read<CachedResult>(path, "Result", 2, (version, payload) =>
        {
            migrations.Add(version);
            var old = MessagePackRecords.Read<CachedResultV1>(payload);
            return new CachedResult { level = old.level, won = old.isWin };
        });

        Assert.True(result.Ok, result.Message);
        Assert.Equal([1], migrations);
        // The stored version stays 1 after migration: it tells what is on disk, not what the
        // caller asked for.
        Assert.Equal(1, result.StoredVersion);
        Assert.Equal((7, true, 3), (result.Value!.level, result.Value.won, result.Value.stars));
    }

    [Fact]
    public void Versions_the_reader_cannot_take_are_refused_and_the_file_is_kept()
    {
        var path = _dir.File("r.data");
        LocalRecordFile.Write(path, "Result", 3, new CachedResult());
        var before = File.ReadAllBytes(path);

        // The file holds version 3. A reader at 2 refuses it even with a migration at hand, as
        // migrations only lead upwards; a reader at 4 needs one, and a callback returning null
        // counts as a refusal.
        var newer = LocalRecordFile.Read<CachedResult>(path, "Result", 2, (_, _) => new CachedResult());
        var olderWithoutMigration = LocalRecordFile.Read<CachedResult>(path, "Result", 4);
        var refused = LocalRecordFile.Read<CachedResult>(path, "Result", 4, (_, _) => null);

        Assert.Equal(RecordReadStatus.UnsupportedVersion, newer.Status);
        Assert.Contains("newer", newer.Message, StringComparison.Ordinal);
        Assert.Equal(RecordReadStatus.UnsupportedVersion, olderWithoutMigration.Status);
        Assert.Contains("no migration", olderWithoutMigration.Message, StringComparison.Ordinal);
        Assert.Equal(RecordReadStatus.UnsupportedVersion, refused.Status);
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(20)]
    [InlineData(-1)]
    public void A_truncated_file_is_reported_as_corrupt_and_kept(int keep)
    {
        var path = _dir.File("r.data");
        var whole = LocalRecordFile.Encode("Result", 1, MessagePackRecords.Write(new CachedResult { level = 5 }));
        // A non-negative keep is the number of bytes kept, a negative one counts back from the
        // end. With the six-letter name "Result" the name fills bytes 8 to 13 and the payload
        // length bytes 18 to 21, so 3 cuts the magic, 9 the name, 20 the length and -1 the
        // checksum.
        var cut = whole[..(keep >= 0 ? keep : whole.Length + keep)];
        File.WriteAllBytes(path, cut);

        var result = LocalRecordFile.Read<CachedResult>(path, "Result", 1);

        Assert.Equal(RecordReadStatus.Corrupt, result.Status);
        Assert.Null(result.Value);
        Assert.Contains("truncated", result.Message, StringComparison.Ordinal);
        Assert.Equal(cut, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(0)] // magic
    [InlineData(9)] // type name
    [InlineData(13)] // record version
    [InlineData(21)] // payload
    [InlineData(-1)] // checksum
    public void A_flipped_byte_is_reported_as_corrupt_and_kept(int at)
    {
        var path = _dir.File("r.data");
        LocalRecordFile.Write(path, "Result", 1, new CachedResult { level = 5, won = true });
        var bytes = File.ReadAllBytes(path);
        // XOR with 0x10 flips one bit, so the byte is sure to change. At index 9 the name "Result"
        // becomes "Rusult", yet Corrupt is expected rather than WrongRecordType, so damage has to
        // be detected before the name is compared.
        bytes[at >= 0 ? at : bytes.Length + at] ^= 0x10;
        File.WriteAllBytes(path, bytes);

        var result = LocalRecordFile.Read<CachedResult>(path, "Result", 1);

        Assert.Equal(RecordReadStatus.Corrupt, result.Status);
        Assert.NotEmpty(result.Message);
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_sound_payload_that_is_not_the_record_is_corrupt()
    {
        var path = _dir.File("r.data");
        // 0xC1 is a byte MessagePack never uses. Encode wraps it with a matching checksum, so the
        // envelope passes and the failure comes from decoding the payload.
        File.WriteAllBytes(path, LocalRecordFile.Encode("Result", 1, [0xC1]));

        var result = LocalRecordFile.Read<CachedResult>(path, "Result", 1);

        Assert.Equal(RecordReadStatus.Corrupt, result.Status);
        Assert.Contains("does not decode", result.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Another_record_type_and_a_missing_file_are_told_apart()
    {
        var path = _dir.File("r.data");
        LocalRecordFile.Write(path, "GlobalData", 1, new CachedResult());

        var wrongType = LocalRecordFile.Read<CachedResult>(path, "Result", 1);
        var missing = new LocalRecordFile<CachedResult>(_dir.File("none.data"), "Result", 1);

        Assert.Equal(RecordReadStatus.WrongRecordType, wrongType.Status);
        Assert.Contains("GlobalData", wrongType.Message, StringComparison.Ordinal);
        Assert.Equal(RecordReadStatus.Missing, missing.Read().Status);
        // ReadOr calls the factory when there is no record to return, so the fallback carries the
        // default of 3 stars.
        Assert.Equal(3, missing.ReadOr(() => new CachedResult()).stars);
    }
}
