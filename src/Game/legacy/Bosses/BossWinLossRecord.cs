using System.Text.Json.Nodes;

/// <summary>
/// The player's wins and losses per boss id, kept under "BossWinLoss" as <c>{"id":{"wins":w,"losses":l}}</c>; read on
/// first use, saved at each change. An unreadable text starts an empty record and is kept aside.
/// </summary>
public static class BossWinLossRecord
{
    private static Dictionary<string, BossWinLoss>? _bossWinLoss;

    private static Dictionary<string, BossWinLoss> Load()
    {
        if (_bossWinLoss is not null)
        {
            return _bossWinLoss;
        }

        _bossWinLoss = new Dictionary<string, BossWinLoss>(StringComparer.Ordinal);
        var text = ZuEncryptedData.GetString(ZuBossController.WinLossKey, "");
        if (string.IsNullOrEmpty(text))
        {
            return _bossWinLoss;
        }

        try
        {
            if (JsonNode.Parse(text) is JsonObject o)
            {
                foreach (var (id, v) in o)
                {
                    if (v is JsonObject r)
                    {
                        _bossWinLoss[id] = new BossWinLoss { wins = r["wins"]?.GetValue<int>() ?? 0, losses = r["losses"]?.GetValue<int>() ?? 0 };
                    }
                }

                return _bossWinLoss;
            }

            throw new JsonException("not an object");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            // A bad record must not stop the game: start empty, keep the text aside.
            GameLog.Error("Unreadable " + ZuBossController.WinLossKey + " (" + ex.Message + "); kept under " + ZuBossController.WinLossBackupKey);
            ZuEncryptedData.SetString(ZuBossController.WinLossBackupKey, text, save: true);
            _bossWinLoss.Clear();
            return _bossWinLoss;
        }
    }

    /// <summary>Forgets the loaded record (a new account or a test).</summary>
    public static void Reset() => _bossWinLoss = null;

    /// <summary>The record of <paramref name="bossId"/>, made empty when there is none.</summary>
    public static BossWinLoss Of(string bossId)
    {
        var map = Load();
        if (!map.TryGetValue(bossId, out var r))
        {
            r = new BossWinLoss();
            map[bossId] = r;
        }

        return r;
    }

    public static void Save() => ZuEncryptedData.SetString(ZuBossController.WinLossKey, Json(), save: true);

    public static string Json()
    {
        var o = new JsonObject();
        foreach (var (id, r) in Load())
        {
            o[id] = new JsonObject { ["wins"] = r.wins, ["losses"] = r.losses };
        }

        return o.ToJsonString();
    }
}
