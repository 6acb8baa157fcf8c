using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Engine.Preferences;
using MessagePack;

namespace Engine.Serialisation;

/// <summary>Why a record file read gave no record (or <see cref="Ok"/>).</summary>
public enum RecordReadStatus
{
    Ok,

    /// <summary>No file at the path.</summary>
    Missing,

    /// <summary>Shorter than its header says, wrong magic, checksum mismatch or a payload that does not decode.</summary>
    Corrupt,

    /// <summary>A sound file holding another record type.</summary>
    WrongRecordType,

    /// <summary>A record version this reader cannot take (newer, or older without a migration), or an unknown file format version.</summary>
    UnsupportedVersion,

    /// <summary>The file could not be read at all (locked, no permission).</summary>
    IoError,
}

/// <summary>The outcome of reading a record file: the record, or a status and a message saying what was wrong.</summary>
public readonly record struct RecordReadResult<T>(RecordReadStatus Status, T? Value, int StoredVersion, string Message)
{
    public bool Ok => Status == RecordReadStatus.Ok;
}

/// <summary>
/// Turns an older record version's payload (MessagePack, members by name) into the current record.
/// Return null to refuse the payload.
/// </summary>
public delegate T? RecordMigration<T>(int storedVersion, ReadOnlyMemory<byte> payload);

/// <summary>
/// The game's own binary file for one stored object (little-endian throughout):
/// <code>
/// magic        4 bytes  "SREC"
/// format       u16      file layout version (1)
/// type length  u16      then the record type name, UTF-8
/// record ver.  i32      version of the record's own shape
/// payload len. i32      then the payload: the record as MessagePack (see <see cref="MessagePackRecords"/>)
/// checksum     u32      CRC-32 of every byte before it
/// </code>
/// Reads never change or remove a file; writes go through <see cref="AtomicFile"/> so a crash leaves the old file whole.
/// </summary>
public static class LocalRecordFile
{
    public const ushort FormatVersion = 1;

    private const int MaxTypeNameBytes = 1024;
    private static ReadOnlySpan<byte> Magic => "SREC"u8;

    /// <summary>The whole file content for a payload.</summary>
    public static byte[] Encode(string recordType, int recordVersion, ReadOnlySpan<byte> payload)
    {
        ArgumentException.ThrowIfNullOrEmpty(recordType);
        var typeBytes = Encoding.UTF8.GetBytes(recordType);
        if (typeBytes.Length > MaxTypeNameBytes)
        {
            throw new ArgumentException($"The record type name is longer than {MaxTypeNameBytes} bytes.", nameof(recordType));
        }

        var length = 4 + 2 + 2 + typeBytes.Length + 4 + 4 + payload.Length + 4;
        var bytes = new byte[length];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        var at = 4;
        BinaryPrimitives.WriteUInt16LittleEndian(span[at..], FormatVersion);
        at += 2;
        BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)typeBytes.Length);
        at += 2;
        typeBytes.CopyTo(span[at..]);
        at += typeBytes.Length;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], recordVersion);
        at += 4;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], payload.Length);
        at += 4;
        payload.CopyTo(span[at..]);
        at += payload.Length;
        BinaryPrimitives.WriteUInt32LittleEndian(span[at..], Crc32.HashToUInt32(span[..at]));
        return bytes;
    }

    /// <summary>Checks a file's content and gives its record type, record version and payload, or why it is unreadable.</summary>
    public static RecordReadStatus Decode(ReadOnlyMemory<byte> file, out string recordType, out int recordVersion, out ReadOnlyMemory<byte> payload, out string message)
    {
        recordType = "";
        recordVersion = 0;
        payload = default;
        var span = file.Span;
        const int fixedHeader = 4 + 2 + 2;
        if (span.Length < fixedHeader || !span[..4].SequenceEqual(Magic))
        {
            message = span.Length < 4 ? $"The file is truncated ({span.Length} bytes)." : "The file is not a record file (wrong magic bytes).";
            return RecordReadStatus.Corrupt;
        }

        var format = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        if (format != FormatVersion)
        {
            message = $"The file has format version {format}; this build reads {FormatVersion}.";
            return RecordReadStatus.UnsupportedVersion;
        }

        int typeLength = BinaryPrimitives.ReadUInt16LittleEndian(span[6..]);
        var payloadLengthAt = fixedHeader + typeLength + 4;
        if (typeLength > MaxTypeNameBytes || span.Length < payloadLengthAt + 4)
        {
            message = $"The file is truncated or damaged in its header ({span.Length} bytes).";
            return RecordReadStatus.Corrupt;
        }

        var payloadLength = BinaryPrimitives.ReadInt32LittleEndian(span[payloadLengthAt..]);
        var payloadAt = payloadLengthAt + 4;
        var expected = (long)payloadAt + payloadLength + 4;
        if (payloadLength < 0 || span.Length != expected)
        {
            message = span.Length < expected
                ? $"The file is truncated: its header promises {expected} bytes, it has {span.Length}."
                : $"The file length {span.Length} does not match its header ({expected} bytes).";
            return RecordReadStatus.Corrupt;
        }

        var sumAt = payloadAt + payloadLength;
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(span[sumAt..]);
        var actual = Crc32.HashToUInt32(span[..sumAt]);
        if (stored != actual)
        {
            message = $"The file is damaged: checksum {actual:x8} does not match the stored {stored:x8}.";
            return RecordReadStatus.Corrupt;
        }

        try
        {
            recordType = Utf8Strict.GetString(span.Slice(fixedHeader, typeLength));
        }
        catch (DecoderFallbackException)
        {
            message = "The record type name is not valid UTF-8.";
            return RecordReadStatus.Corrupt;
        }

        recordVersion = BinaryPrimitives.ReadInt32LittleEndian(span[(fixedHeader + typeLength)..]);
        payload = file.Slice(payloadAt, payloadLength);
        message = "";
        return RecordReadStatus.Ok;
    }

    /// <summary>Writes <paramref name="record"/> atomically to <paramref name="path"/>.</summary>
    public static void Write<T>(string path, string recordType, int recordVersion, T record)
    {
        AtomicFile.Write(path, Encode(recordType, recordVersion, MessagePackRecords.Write(record)));
    }

    /// <summary>
    /// Reads the record at <paramref name="path"/>. A file of <paramref name="currentVersion"/> is read directly; an older
    /// one only through <paramref name="migrate"/>; a newer one is refused. Nothing is thrown for a bad file, and the file
    /// is left as it is.
    /// </summary>
    public static RecordReadResult<T> Read<T>(string path, string recordType, int currentVersion, RecordMigration<T>? migrate = null)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return new(RecordReadStatus.Missing, default, 0, $"No record file at {path}.");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(RecordReadStatus.IoError, default, 0, $"The record file {path} could not be read: {ex.Message}");
        }

        return ReadFrom<T>(bytes, recordType, currentVersion, migrate);
    }

    /// <summary>As <see cref="Read{T}"/>, over a file's content already in memory.</summary>
    public static RecordReadResult<T> ReadFrom<T>(ReadOnlyMemory<byte> file, string recordType, int currentVersion, RecordMigration<T>? migrate = null)
    {
        var status = Decode(file, out var storedType, out var version, out var payload, out var message);
        if (status != RecordReadStatus.Ok)
        {
            return new(status, default, version, message);
        }

        if (!string.Equals(storedType, recordType, StringComparison.Ordinal))
        {
            return new(RecordReadStatus.WrongRecordType, default, version, $"The file holds a \"{storedType}\" record, not \"{recordType}\".");
        }

        if (version > currentVersion)
        {
            return new(RecordReadStatus.UnsupportedVersion, default, version, $"The \"{recordType}\" record is version {version}, newer than this build's {currentVersion}.");
        }

        if (version < currentVersion && migrate is null)
        {
            return new(RecordReadStatus.UnsupportedVersion, default, version, $"The \"{recordType}\" record is version {version} and no migration to {currentVersion} is given.");
        }

        try
        {
            var value = version == currentVersion ? MessagePackRecords.Read<T>(payload) : migrate!(version, payload);
            return value is null
                ? new(RecordReadStatus.UnsupportedVersion, default, version, $"The migration refused the \"{recordType}\" record of version {version}.")
                : new(RecordReadStatus.Ok, value, version, "");
        }
        catch (MessagePackSerializationException ex)
        {
            return new(RecordReadStatus.Corrupt, default, version, $"The \"{recordType}\" record of version {version} does not decode: {ex.Message}");
        }
    }

    private static readonly UTF8Encoding Utf8Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}

/// <summary>A record file at a fixed path with a fixed record type, version and migration.</summary>
public sealed class LocalRecordFile<T>
{
    public LocalRecordFile(string path, string recordType, int currentVersion, RecordMigration<T>? migrate = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(recordType);
        Path = path;
        RecordType = recordType;
        CurrentVersion = currentVersion;
        Migrate = migrate;
    }

    public string Path { get; }

    public string RecordType { get; }

    public int CurrentVersion { get; }

    public RecordMigration<T>? Migrate { get; }

    public bool Exists => File.Exists(Path);

    public RecordReadResult<T> Read() => LocalRecordFile.Read(Path, RecordType, CurrentVersion, Migrate);

    /// <summary>The stored record, or <paramref name="fallback"/> when there is none or it cannot be read.</summary>
    public T ReadOr(Func<T> fallback)
    {
        ArgumentNullException.ThrowIfNull(fallback);
        var result = Read();
        return result.Ok ? result.Value! : fallback();
    }

    public void Write(T record) => LocalRecordFile.Write(Path, RecordType, CurrentVersion, record);

    public void Delete() => File.Delete(Path);
}
