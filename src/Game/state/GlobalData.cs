/*
 * Keeps game values in five dictionaries, one for each value kind, and converts them to and from a
 * binary stream. SaveFile runs Write into memory and hands the bytes to AtomicFile; LoadFile opens
 * the file and goes through Read to ReadRecord. WriteMap and ReadMap carry the four simple kinds,
 * while objects travel as a type name plus JSON. The stream has no section tags, so Write and
 * ReadRecord must handle the maps in the same order. Types passed to SavingObject must be
 * registered through RegisterObjectType before a file is read, or their entries are dropped.
 */
using System.Text;

/// <summary>
/// Typed key-value record of the global data file. Kept in our own versioned binary format:
/// objects are stored as JSON of a registered type, so reading a file never builds a type the
/// file names on its own.
/// </summary>
[Serializable]
public class GlobalData
{
    /// <summary>
    /// Inside this class the name Type means this enum, which is why the reflection type is spelled
    /// System.Type.
    /// </summary>
    public enum Type
    {
        Int = 0,
        Float = 1,
        String = 2,
        Bool = 3,
        Object = 4,
    }

    /// <summary>
    /// BinaryWriter stores the low byte first, so the file begins with the bytes 47 44 41 54, the
    /// letters GDAT.
    /// </summary>
    private const uint Magic = 0x54414447; // "GDAT"
    /// <summary>
    /// Read accepts only this exact number, so a change to the layout in Write needs a new value
    /// and a matching branch in ReadRecord.
    /// </summary>
    private const int FormatVersion = 1;

    /// <summary>
    /// Shared by all records in the process and keyed by full type name, the same string Write
    /// stores. Only reading consults it; Write stores an unregistered type without complaint.
    /// </summary>
    private static readonly Dictionary<string, System.Type> ObjectTypes = new(StringComparer.Ordinal);

    /// <summary>
    /// A null map means nothing of that kind was ever stored. The Saving methods create it on first
    /// use, and null and empty stay distinct through a save and load.
    /// </summary>
    public Dictionary<string, int>? IntDataDict;
    public Dictionary<string, float>? FloatDataDict;
    public Dictionary<string, string>? StringDataDict;
    public Dictionary<string, bool>? BoolDataDict;
    public Dictionary<string, object>? ObjectDataDict;

    /// <summary>Allows values of <typeparamref name="T"/> in the object map of stored files.</summary>
    public static void RegisterObjectType<T>() => ObjectTypes[typeof(T).FullName!] = typeof(T);

    /// <summary>
    /// A missing key and a missing map both give 0; call ContainKey to tell a stored 0 from an
    /// absent one.
    /// </summary>
    public int GetInt(string key) => IntDataDict is not null && IntDataDict.TryGetValue(key, out var v) ? v : 0;

    public float GetFloat(string key) => FloatDataDict is not null && FloatDataDict.TryGetValue(key, out var v) ? v : 0f;

    public string GetString(string key) => StringDataDict is not null && StringDataDict.TryGetValue(key, out var v) ? v : "";

    public bool GetBool(string key) => BoolDataDict is not null && BoolDataDict.TryGetValue(key, out var v) && v;

    public object? GetObject(string key) => ObjectDataDict is not null && ObjectDataDict.TryGetValue(key, out var v) ? v : null;

    public void SavingInt(string key, int value) => (IntDataDict ??= new(StringComparer.Ordinal))[key] = value;

    public void SavingFloat(string key, float value) => (FloatDataDict ??= new(StringComparer.Ordinal))[key] = value;

    public void SavingString(string key, string value) => (StringDataDict ??= new(StringComparer.Ordinal))[key] = value;

    public void SavingBool(string key, bool value) => (BoolDataDict ??= new(StringComparer.Ordinal))[key] = value;

    /// <summary>
    /// The value must not be null, because Write calls GetType on it.
    /// </summary>
    public void SavingObject(string key, object value) => (ObjectDataDict ??= new(StringComparer.Ordinal))[key] = value;

    public bool ContainKey(string key, Type type) => type switch
    {
        Type.Int => IntDataDict?.ContainsKey(key) ?? false,
        Type.Float => FloatDataDict?.ContainsKey(key) ?? false,
        Type.String => StringDataDict?.ContainsKey(key) ?? false,
        Type.Bool => BoolDataDict?.ContainsKey(key) ?? false,
        Type.Object => ObjectDataDict?.ContainsKey(key) ?? false,
        _ => false,
    };

    /// <summary>Writes the record to a file so a crash mid-write keeps the previous file whole.</summary>
    public void SaveFile(string path)
    {
        // The whole record is serialized in memory first, so an exception from Write leaves before
        // the target path is touched.
        using var buffer = new MemoryStream();
        Write(buffer);
        Engine.Preferences.AtomicFile.Write(path, buffer.ToArray());
    }

    public static GlobalData LoadFile(string path)
    {
        // Opening happens outside the try in Read, so a missing file surfaces as its own exception
        // and not as InvalidDataException.
        using var file = File.OpenRead(path);
        return Read(file);
    }

    public void Write(Stream stream)
    {
        // The caller keeps ownership of the stream; disposing the writer only flushes it.
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(FormatVersion);
        WriteMap(w, IntDataDict, (w, v) => w.Write(v));
        WriteMap(w, FloatDataDict, (w, v) => w.Write(v));
        WriteMap(w, StringDataDict, (w, v) => w.Write(v));
        WriteMap(w, BoolDataDict, (w, v) => w.Write(v));
        WriteMap(w, ObjectDataDict, (w, v) =>
        {
            // The runtime type is used for both name and JSON, since the declared type is just
            // object and would not identify what to rebuild.
            w.Write(v.GetType().FullName!);
            w.Write(JsonSerializer.Serialize(v, v.GetType(), JsonOptions));
        });
    }

    /// <summary>
    /// Reads a record written by <see cref="Write"/>; objects of unregistered types are left out with a log line.
    /// Any file that is not such a record (foreign, truncated, damaged) throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static GlobalData Read(Stream stream)
    {
        // A truncated file raises EndOfStreamException, which is an IOException and gets wrapped.
        // InvalidDataException is not an IOException, so the ones thrown by ReadRecord pass the
        // filter with their own message.
        try
        {
            return ReadRecord(stream);
        }
        catch (Exception ex) when (ex is IOException or FormatException or JsonException or OverflowException or NotSupportedException
            or ArgumentException)
        {
            throw new InvalidDataException("The global data file is damaged.", ex);
        }
    }

    private static GlobalData ReadRecord(Stream stream)
    {
        using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        if (r.ReadUInt32() != Magic)
        {
            throw new InvalidDataException("Not a global data file.");
        }

        var version = r.ReadInt32();
        if (version != FormatVersion)
        {
            throw new InvalidDataException($"Unknown global data format version {version}.");
        }

        var data = new GlobalData
        {
            IntDataDict = ReadMap(r, r => r.ReadInt32()),
            FloatDataDict = ReadMap(r, r => r.ReadSingle()),
            StringDataDict = ReadMap(r, r => r.ReadString()),
            BoolDataDict = ReadMap(r, r => r.ReadBoolean()),
        };

        // The count follows the WriteMap convention: -1 leaves ObjectDataDict null, 0 gives an
        // empty map.
        var count = r.ReadInt32();
        if (count >= 0)
        {
            data.ObjectDataDict = new(StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                // The three strings are read before the type is checked, so a skipped entry still
                // leaves the reader at the start of the next one.
                var key = r.ReadString();
                var typeName = r.ReadString();
                var json = r.ReadString();
                // JSON that deserializes to null also takes the skip branch, so the map never
                // receives a null value here.
                if (ObjectTypes.TryGetValue(typeName, out var type) && JsonSerializer.Deserialize(json, type, JsonOptions) is { } value)
                {
                    data.ObjectDataDict[key] = value;
                }
                else
                {
                    GameLog.Warning($"Global data entry \"{key}\" of unregistered type {typeName} was skipped");
                }
            }
        }

        return data;
    }

    /// <summary>
    /// Without IncludeFields the serializer would ignore public fields. Write and ReadRecord share
    /// these options so both sides agree on the JSON shape.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private static void WriteMap<T>(BinaryWriter w, Dictionary<string, T>? map, Action<BinaryWriter, T> write)
    {
        if (map is null)
        {
            // -1 can't be a real count, so it marks a null map.
            w.Write(-1);
            return;
        }

        w.Write(map.Count);
        foreach (var (key, value) in map)
        {
            w.Write(key);
            write(w, value);
        }
    }

    private static Dictionary<string, T>? ReadMap<T>(BinaryReader r, Func<BinaryReader, T> read)
    {
        var count = r.ReadInt32();
        if (count < 0)
        {
            return null;
        }

        // Capacity is not taken from the stored count, so an oversized count runs into the end of
        // the stream instead of allocating up front.
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var key = r.ReadString();
            // The indexer lets a repeated key overwrite the earlier value, where Add would throw.
            map[key] = read(r);
        }

        return map;
    }
}
