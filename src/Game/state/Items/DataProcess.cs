// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// A short history of resource gains: the last five recorded gains of a resource, oldest first,
/// as "," separated decimal numbers under the resource's history key.
/// </summary>
public static class DataProcess
{
    public const int HistoryLength = 5;

    /// <summary>The history keys; a key's index is its column in the threshold tables.</summary>
    public static readonly string[] keys = ["mg", "mc", "ms", "mt", "mp", "mv", "mvp", "mpp", "mcp", "lv", "st"];

    /// <summary>Appends a gain to the history of <paramref name="key"/>; 0 is not recorded.</summary>
    public static void SetDataParams(string key, int upValue)
    {
        if (upValue == 0)
        {
            return;
        }

        var text = GetDataParams(key);
        if (!TryParams(text, out var history))
        {
            // A history nobody can read is started again rather than blocking every later gain.
            GameLog.Error($"Gain history \"{key}\" is malformed; starting it again");
            text = "";
            history = [];
        }

        string separator;
        if (history.Length > HistoryLength - 1)
        {
            text = string.Join(",", history.Skip(1).Select(n => n.ToString(CultureInfo.InvariantCulture)));
            separator = ",";
        }
        else
        {
            separator = text.Length == 0 ? "" : ",";
        }

        ZuEncryptedData.SetString(key, text + separator + upValue.ToString(CultureInfo.InvariantCulture), true, true);
    }

    public static string GetDataParams(string key) => ZuEncryptedData.GetString(key, "", true);

    /// <summary>The numbers of a history text; empty for an empty or malformed text (malformed ones are logged).</summary>
    public static int[] ParamsToArray(string? input)
    {
        if (TryParams(input, out var values))
        {
            return values;
        }

        GameLog.Error("A gain history is malformed; reading it as empty");
        return [];
    }

    private static bool TryParams(string? input, out int[] values)
    {
        if (string.IsNullOrEmpty(input))
        {
            values = [];
            return true;
        }

        var pieces = input.Split(',');
        values = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
            {
                values = [];
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// Judges a resource against thresholds of normal play: early totals, totals per day of play, single
/// gains and a gain repeated five times. Flags are kept as plain ints ("s1" + key, "s2" + key,
/// "s3" + key, key + "s4"); once set a flag is returned as it is.
/// </summary>
public sealed class DataProcessor
{
    /// <summary>Highest total accepted before any day of play is counted, per history key.</summary>
    public int[] stage1;

    /// <summary>Highest total accepted per counted day of play.</summary>
    public int[] stage2;

    /// <summary>Highest single gain accepted.</summary>
    public int[] stage3;

    /// <summary>A gain that is suspicious when it makes up the whole history.</summary>
    public int[] stage4;

    public DataProcessor()
    {
        //        gold     crystal stones tickets pieces vip vipPts pvp    cp      level stars
        stage1 = [200000, 2000, 500, 50, 200, 3, 20, 3000, 200000, 30, 90];
        stage2 = [1000000, 5000, 1000, 100, 300, 12, 2000, 5000, 500000, 60, 180];
        stage3 = [100000, 1000, 200, 20, 50, 3, 2000, 500, 50000, 5, 15];
        stage4 = [50000, 500, 100, 10, 30, 1, 1000, 300, 20000, 3, 9];
    }

    public void ProcessData(string key, ref string matrixRow, int[] paramsData, int paramsIndex)
    {
        matrixRow = ProcessData1(key, paramsIndex)
            + "," + ProcessData2(key, paramsIndex)
            + "," + ProcessData3(key, paramsData, paramsIndex)
            + "," + ProcessData4(key, paramsData, paramsIndex);
    }

    public string ProcessData1(string key, int paramsIndex)
    {
        var flag = ZuEncryptedData.GetInt("s1" + key, 0);
        if (flag != 0 || ZuEncryptedData.GetInt("DayTotalPlay", 0) != 0 || ZuEncryptedData.GetInt("vs1", 0) != 0)
        {
            return Num(flag);
        }

        return Judge("s1" + key, GetValue(key), stage1[paramsIndex]);
    }

    public string ProcessData2(string key, int paramsIndex)
    {
        var flag = ZuEncryptedData.GetInt("s2" + key, 0);
        if (flag != 0)
        {
            return Num(flag);
        }

        var days = ZuEncryptedData.GetInt("DayTotalPlay", 0);
        if (days is < 1 or > 9 || ZuEncryptedData.GetInt("vs2" + Num(days), 0) != 0)
        {
            return "0";
        }

        return Judge("s2" + key, GetValue(key), (long)stage2[paramsIndex] * days);
    }

    public string ProcessData3(string key, int[]? paramsData, int paramsIndex)
    {
        if (paramsData is null || paramsData.Length == 0)
        {
            return "0";
        }

        var flag = ZuEncryptedData.GetInt("s3" + key, 0);
        if (flag != 0)
        {
            return Num(flag);
        }

        return Judge("s3" + key, paramsData[0], stage3[paramsIndex]);
    }

    public string ProcessData4(string key, int[]? paramsData, int paramsIndex)
    {
        if (paramsData is null || paramsData.Length == 0)
        {
            return "0";
        }

        var flag = ZuEncryptedData.GetInt(key + "s4", 0);
        if (flag != 0)
        {
            return Num(flag);
        }

        var equal = 0;
        long sum = 0;
        foreach (var gain in paramsData)
        {
            if (gain == stage4[paramsIndex])
            {
                equal++;
                sum += gain;
            }
        }

        var value = equal == DataProcess.HistoryLength ? (int)Math.Clamp(sum, int.MinValue, int.MaxValue) : 0;
        ZuEncryptedData.SetInt(key + "s4", value, true, true);
        return Num(value);
    }

    /// <summary>The current total of the resource behind a history key; 0 for other keys.</summary>
    public int GetValue(string key) => key switch
    {
        "mg" => DecodeData.Get(GAMESTATE.GOLD, 0),
        "mc" => DecodeData.Get(GAMESTATE.CRYSTAl, 0),
        "ms" => DecodeData.Get(GAMESTATE.EVOLVE_STONE, 0),
        "mt" => DecodeData.Get(GAMESTATE.TICKET, 0),
        "mp" => DecodeData.Get(GAMESTATE.PIECE, 0),
        "mv" => DecodeData.Get(GAMESTATE.VIP, 0),
        "mvp" => DecodeData.Get(GAMESTATE.VIP_POINT, 0),
        "mpp" => DecodeData.Get(GAMESTATE.PVP_POINT, 0),
        "mcp" => ZuEncryptedData.GetInt("CombatPower", 0),
        "lv" => DecodeData.Get(GAMESTATE.LEVEL, 0),
        "st" => ItemManager.instanceExists ? ItemManager.Instance.GetAllCurrentStar() : 0,
        _ => 0,
    };

    public string GetDataParams(string key) => DataProcess.GetDataParams(key);

    public int[] ParamsToArray(string input) => DataProcess.ParamsToArray(input);

    /// <summary>Parses each "," separated piece; a piece that fails is logged and leaves 0 in its slot.</summary>
    public int[] ParseIntArray(string input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return [];
        }

        var pieces = input.Split(',');
        var values = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
            {
                GameLog.Error("Not a number in a threshold list: " + pieces[i]);
            }
        }

        return values;
    }

    public bool InvalidInitResource(int value, int references) => references < value;

    private static string Judge(string flagKey, long value, long limit)
    {
        var flagged = value > limit ? (int)Math.Clamp(value, int.MinValue, int.MaxValue) : 0;
        ZuEncryptedData.SetInt(flagKey, flagged, true, true);
        return Num(flagged);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
