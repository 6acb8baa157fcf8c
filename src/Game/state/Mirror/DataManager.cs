// Member names here are the ones the rest of the game calls them by.

namespace Game.State.Mirror;

/// <summary>
/// The client's mirror of the per-user values the game server keeps: numbers, texts and groups by
/// short record key. Changes go to the server as value commands; answers merge back.
/// <para>
/// Numbers are held as 64-bit floats so money stays exact far beyond 2^24; the wire carries plain JSON
/// numbers as before. Every read and write, the merge of server answers included, runs on the main
/// thread: the socket manager queues answers there before they reach this class.
/// </para>
/// </summary>
public static class DataManager
{
    public const string TidKey = "tId";

    private static readonly Action RaiseEnergy = static () => CurrencyDataSystem.RaiseEnergyChange(0);
    private static readonly Action RaiseGold = static () => CurrencyDataSystem.RaiseGoldChange(0);
    private static readonly Action RaiseCrystal = static () => CurrencyDataSystem.RaiseCrystalChange(0);

    /// <summary>Numeric records.</summary>
    public static readonly Dictionary<string, double> Datas = new(StringComparer.Ordinal);

    /// <summary>Text records.</summary>
    public static readonly Dictionary<string, string> DataString = new(StringComparer.Ordinal);

    /// <summary>Group records by group name.</summary>
    public static readonly Dictionary<string, GroupData> DataGroups = new(StringComparer.Ordinal);

    /// <summary>The members of one group.</summary>
    public sealed class GroupData
    {
        public Dictionary<string, double> data = new(StringComparer.Ordinal);
    }

    // ---- Reads ---------------------------------------------------------------------------

    public static double GetData(string key) => Datas.TryGetValue(key, out var v) ? v : 0;

    /// <summary>The record truncated toward zero (7.99 reads 7), or the default when missing.</summary>
    public static int GetDataInt(string key, int defaultVal) => Datas.TryGetValue(key, out var v) ? TruncateToInt(v) : defaultVal;

    public static string GetDataString(string key) => DataString.TryGetValue(key, out var v) ? v : "";

    /// <summary>The text record read as "yyyyMMddHHmmss"; the trusted current time when missing.</summary>
    public static DateTime GetDataDateTime(string key) =>
        DataString.TryGetValue(key, out var text)
            ? DateTime.ParseExact(text, TeskBrailo.Const.timeParseFormat, CultureInfo.InvariantCulture)
            : TimeFromToGoogle.Now();

    public static bool isContainKey(string key) => Datas.ContainsKey(key) || DataString.ContainsKey(key);

    internal static int TruncateToInt(double value)
    {
        if (double.IsNaN(value))
        {
            return 0;
        }

        var t = Math.Truncate(value);
        return t >= int.MaxValue ? int.MaxValue : t <= int.MinValue ? int.MinValue : (int)t;
    }

    // ---- Local writes --------------------------------------------------------------------

    public static void SetData(string key, double value) => Datas[key] = value;

    public static void SetData(string key, string value) => DataString[key] = value;

    public static void SetLocalData(string key, double value) => Datas[key] = value;

    public static void ChangeData(string key, double value) =>
        Datas[key] = Datas.TryGetValue(key, out var old) ? old + value : value;

    /// <summary>
    /// Numeric bulk merge: replaces or adds each entry ("tId" is never added), and for every "energy",
    /// "gold" or "crystal" entry queues that currency's change event (argument 0) for the main thread of
    /// <paramref name="world"/>, the world the merge is done for.
    /// </summary>
    public static void SetData(World world, IEnumerable<KeyValuePair<string, double>>? datas)
    {
        if (datas is null)
        {
            return;
        }

        foreach (var (key, value) in datas)
        {
            if (Datas.ContainsKey(key) || key != TidKey)
            {
                Datas[key] = value;
            }

            switch (key)
            {
                case "energy": ServerLink.PostToMainThread(world, RaiseEnergy); break;
                case "gold": ServerLink.PostToMainThread(world, RaiseGold); break;
                case "crystal": ServerLink.PostToMainThread(world, RaiseCrystal); break;
            }
        }
    }

    /// <summary>Text bulk merge: replaces or adds each entry ("tId" is never added); no events.</summary>
    public static void SetData(IEnumerable<KeyValuePair<string, string>>? datas)
    {
        if (datas is null)
        {
            return;
        }

        foreach (var (key, value) in datas)
        {
            if (DataString.ContainsKey(key) || key != TidKey)
            {
                DataString[key] = value;
            }
        }
    }

    /// <summary>Adds each amount; a missing record is created unless its key is "tId". No events.</summary>
    public static void ChangeData(IEnumerable<KeyValuePair<string, double>> datas)
    {
        foreach (var (key, value) in datas)
        {
            if (Datas.TryGetValue(key, out var old))
            {
                Datas[key] = old + value;
            }
            else if (key != TidKey)
            {
                Datas[key] = value;
            }
        }
    }

    /// <summary>
    /// Loads groups: each entry's text member "aN" names its group, which is emptied (or made) and then
    /// given every member of the entry as a number. A member that is not a number is stored as 0.
    /// </summary>
    public static void SetDataGroup(IEnumerable<IReadOnlyDictionary<string, object?>> datas)
    {
        foreach (var entry in datas)
        {
            var name = entry.TryGetValue("aN", out var n) ? Convert.ToString(n, CultureInfo.InvariantCulture) ?? "" : "";
            if (!DataGroups.TryGetValue(name, out var group))
            {
                group = new GroupData();
                DataGroups[name] = group;
            }

            group.data.Clear();
            foreach (var (member, value) in entry)
            {
                group.data[member] = ToNumber(value);
            }
        }
    }

    private static double ToNumber(object? value) => value switch
    {
        double d => d,
        float f => f,
        int i => i,
        long l => l,
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) => p,
        bool b => b ? 1 : 0,
        _ => 0,
    };

    /// <summary>Empties the mirror, then the runtime data of the other features, in order.</summary>
    public static void ClearAllData(World world)
    {
        Datas.Clear();
        DataString.Clear();
        DataGroups.Clear();
        var mirror = MirrorServices.Of(world);
        foreach (var clear in mirror.ClearRuntimeData)
        {
            clear();
        }

        mirror.HomeClearCache?.Invoke();
    }

    // ---- Sends ---------------------------------------------------------------------------

    public static void SendChangeDataAsync(string key, double value, string comment)
    {
        SendNew(tId => ValueFrames.ChangeAsset2(tId, comment, [new(key, value)]), false, null, null);
        ChangeData(key, value);
    }

    /// <summary>As <see cref="SendChangeDataAsync(string, double, string)"/>; <paramref name="onAnswer"/> merges the answer itself.</summary>
    public static void SendChangeDataAsync(string key, double value, string comment, Action<Dictionary<string, double>> onAnswer)
    {
        SendNew(tId => ValueFrames.ChangeAsset2(tId, comment, [new(key, value)]), false, onAnswer, null);
        ChangeData(key, value);
    }

    public static void SendChangeDataAsync(Dictionary<string, double> datas, string comment)
    {
        SendNew(tId => ValueFrames.ChangeAsset2(tId, comment, datas), false, null, null);
        ChangeData(datas);
    }

    public static void SendChangeDataSync(
        string key,
        double value,
        Action<Dictionary<string, double>>? OnDoneAction,
        Action? OnFailAction,
        string comment) =>
        SendChangeDataSync(new Dictionary<string, double> { [key] = value }, OnDoneAction, OnFailAction, comment);

    public static void SendChangeDataSync(
        Dictionary<string, double> datas,
        Action<Dictionary<string, double>>? OnDoneAction,
        Action? OnFailAction,
        string comment) =>
        SendNew(tId => ValueFrames.ChangeAsset2(tId, comment, datas), true, Done(OnDoneAction), Fail(OnFailAction));

    public static void SendSetDataAsync(string key, double value)
    {
        SendNew(tId => ValueFrames.SetAsset2(tId, "sd2", [new(key, value)]), false, null, null);
        SetData(key, value);
    }

    public static void SendSetDataAsync(World world, Dictionary<string, double> datas)
    {
        SendNew(tId => ValueFrames.SetAsset2(tId, "sd2", datas), false, null, null);
        SetData(world, datas);
    }

    public static void SendSetDataSync(
        string key,
        double value,
        Action<Dictionary<string, double>>? OnDoneAction,
        Action? OnFailAction) =>
        SendSetDataSync(new Dictionary<string, double> { [key] = value }, OnDoneAction, OnFailAction);

    public static void SendSetDataSync(
        Dictionary<string, double> datas,
        Action<Dictionary<string, double>>? OnDoneAction,
        Action? OnFailAction) =>
        SendNew(tId => ValueFrames.SetAsset2(tId, "sd2", datas), true, Done(OnDoneAction), Fail(OnFailAction));

    public static void SendSetDataStringAsync(string key, string value)
    {
        SendNew(tId => ValueFrames.SetAsset4(tId, "sd4", [new(key, value)]), false, null, null);
        SetData(key, value);
    }

    public static void SendSetDataStringAsync(Dictionary<string, string> datas)
    {
        SendNew(tId => ValueFrames.SetAsset4(tId, "sd4", datas), false, null, null);
        SetData(datas);
    }

    public static void SendSetDataDateTimeAsync(string key, DateTime date) =>
        SendSetDataStringAsync(key, date.ToString(TeskBrailo.Const.timeParseFormat, CultureInfo.InvariantCulture));

    /// <summary>The gem change command; applied at once, then the local user record saves its gems.</summary>
    public static void SendChangeGemAsync(World world, double changeVal, ConsumeGemPos pos)
    {
        SendNew(tId => ValueFrames.ChangeGem(tId, (int)pos, changeVal), false, null, null);
        ChangeData(CurrencyDataSystem.GEM, changeVal);
        MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.Gem);
    }

    /// <summary>Builds the frame under a fresh transaction id and hands it to the socket manager, when there is one.</summary>
    private static void SendNew(
        Func<long, string> frame,
        bool wait,
        Action<Dictionary<string, double>>? onSuccess,
        Action? onFail)
    {
        var tId = TimeFromToGoogle.NowToUnixTime();
        if (ServerLink.Manager is null)
        {
            return;
        }

        // Every answer merges into the mirror on the main thread, through a success action of its own.
        ServerLink.Send(tId, frame(tId), wait, onSuccess ?? MergeAnswer, onFail);
    }

    // An answer comes through the socket manager, so it is merged for the manager's world.
    private static readonly Action<Dictionary<string, double>> MergeAnswer = static answer => SetDataForManager(answer);

    private static void SetDataForManager(IEnumerable<KeyValuePair<string, double>> answer)
    {
        if (ServerLink.Manager is { } manager)
        {
            SetData(manager.World, answer);
        }
    }

    // The merge runs first, so the caller reads the server's results.
    // A helper that makes a call, not a stored seam.
    private static Action<Dictionary<string, double>> Done(Action<Dictionary<string, double>>? caller) =>
        answer =>
        {
            SetDataForManager(answer);
            caller?.Invoke(answer);
            SetDataAndHideWaitingUI(answer);
        };

    // A helper that makes a call, not a stored seam.
    private static Action Fail(Action? caller) =>
        () =>
        {
            caller?.Invoke();
            HideWaiting();
        };

    private static void SetDataAndHideWaitingUI(IReadOnlyDictionary<string, double> datas)
    {
        SetDataForManager(datas);
        HideWaiting();
    }

    // An answer comes through the socket manager, so the spinner is the one of the manager's world.
    private static void HideWaiting()
    {
        if (ServerLink.Manager is { } manager)
        {
            Game.App.Needs.GameNeeds.Of(manager.World).Popups.HideWaiting();
        }
    }

    // ---- Text conversions ----------------------------------------------------------------

    public static float[]? ConvertStringToList(string? data, char splitChar)
    {
        if (string.IsNullOrEmpty(data))
        {
            return null;
        }

        var parts = data.Split(splitChar);
        var result = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            result[i] = float.Parse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        return result;
    }

    public static string ConvertDataToString(IEnumerable<float> datas, char splitChar) =>
        string.Join(splitChar, datas.Select(static d => d.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Back to the empty mirror of a fresh process.</summary>
    public static void Reset()
    {
        Datas.Clear();
        DataString.Clear();
        DataGroups.Clear();
    }
}
