namespace Game.State.Items;

/// <summary>How a store record is kept in the preference store.</summary>
public enum RecordForm
{
    /// <summary>A plain int, flushed on write.</summary>
    Plain,

    /// <summary>The scrambled text of <see cref="DecodeData"/>, flushed on write.</summary>
    Scrambled,

    /// <summary>Scrambled text read and written by <see cref="CodeText"/> (ignores the plain-form switch).</summary>
    Code,

    /// <summary>A plain int straight in the engine store, not flushed.</summary>
    Engine,
}

/// <summary>Key building: a name followed by the decimal digits of its numbers, no separator.</summary>
public static class ItemKeys
{
    public static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    // Keys of small numbers are built once per name: the battle reads some of them on every kill and shot.
    private const int SmallNumbers = 64;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string?[]> SmallKeys = new(StringComparer.Ordinal);

    public static string K(string name, int n)
    {
        if ((uint)n >= SmallNumbers)
        {
            return name + Num(n);
        }

        var keys = SmallKeys.GetOrAdd(name, static _ => new string?[SmallNumbers]);
        return keys[n] ??= name + Num(n);
    }

    public static string K(string name, int a, int b) => name + Num(a) + Num(b);
}

/// <summary>
/// One store record and the write shapes the store's operations share. Adds whose result would
/// not fit a 32-bit int are refused (logged, the stored value kept) rather than wrapped.
/// </summary>
public readonly struct ItemRecord(string key, RecordForm form, int defaultValue = 0)
{
    public string Key { get; } = key;

    public RecordForm Form { get; } = form;

    public int Default { get; } = defaultValue;

    public static ItemRecord Plain(string key, int defaultValue = 0) => new(key, RecordForm.Plain, defaultValue);

    public static ItemRecord Scrambled(string key, int defaultValue = 0) => new(key, RecordForm.Scrambled, defaultValue);

    public static ItemRecord Code(string key) => new(key, RecordForm.Code);

    public static ItemRecord Engine(string key, int defaultValue = 0) => new(key, RecordForm.Engine, defaultValue);

    public int Get() => Form switch
    {
        RecordForm.Plain => ZuEncryptedData.GetInt(Key, Default, true),
        RecordForm.Scrambled => DecodeData.Get(Key, Default),
        RecordForm.Code => CodeText.Read(Key),
        _ => ZuEncryptedData.Store.GetInt(Key, Default),
    };

    public void Set(int value)
    {
        switch (Form)
        {
            case RecordForm.Plain:
                ZuEncryptedData.SetInt(Key, value, true, true);
                break;
            case RecordForm.Scrambled:
                DecodeData.Set(Key, value);
                break;
            case RecordForm.Code:
                CodeText.Write(value, Key);
                break;
            default:
                ZuEncryptedData.Store.SetInt(Key, value);
                break;
        }
    }

    public void Mark() => Set(1);

    /// <summary>Stores the stored value plus <paramref name="value"/>; false when the sum would wrap.</summary>
    public bool Add(int value)
    {
        var sum = (long)Get() + value;
        if (sum is > int.MaxValue or < int.MinValue)
        {
            GameLog.Error($"Refused to add {value} to \"{Key}\": the total would not fit");
            return false;
        }

        Set((int)sum);
        return true;
    }

    /// <summary>0 stores 0; any other value adds it.</summary>
    public void AddOrClear(int value)
    {
        if (value == 0)
        {
            Set(0);
        }
        else
        {
            Add(value);
        }
    }

    public void Count() => Add(1);

    /// <summary>0 stores 0; any other value adds 1.</summary>
    public void CountOrClear(int value)
    {
        if (value == 0)
        {
            Set(0);
        }
        else
        {
            Add(1);
        }
    }
}

/// <summary>
/// The store's code text: the scrambled codec read and written directly, whatever the plain-form
/// switch says. Absent, empty or malformed texts read as 0 (malformed ones with a log line).
/// </summary>
public static class CodeText
{
    public static int Read(string key)
    {
        var text = ZuEncryptedData.GetString(key, "", true);
        if (text.Length == 0)
        {
            return 0;
        }

        var value = ScrambledInt.Decode(text);
        if (value is null)
        {
            GameLog.Error($"Code text under \"{key}\" is malformed; reading 0");
            return 0;
        }

        return value.Value;
    }

    public static void Write(int value, string key) => ZuEncryptedData.SetString(key, ScrambledInt.Encode(value), true, true);
}
