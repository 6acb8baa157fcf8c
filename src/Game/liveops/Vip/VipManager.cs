// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>The server's VIP answer ("d3"): points, then level.</summary>
public readonly record struct VipData(int vp, int vip);

/// <summary>The current generation's VIP level and points, mirrored from the server's answer to "d3".</summary>
public static class VipManager
{
    public static int Vip { get; private set; }

    public static int VipPoint { get; private set; }

    /// <summary>
    /// Takes the answer's two integers (the VIP read, and a purchase's answer); an answer that does not parse leaves both
    /// values as they were.
    /// </summary>
    public static void Deserialize(string dataStr)
    {
        if (!TryParse(dataStr, out var data))
        {
            GameLog.Warning("VIP answer not understood: " + dataStr);
            return;
        }

        Vip = data.vip;
        VipPoint = data.vp;

        // The VIP screen and badge draw the device's record: it follows the server's, never down.
        if (data.vip > VipRecord.Level)
        {
            DecodeData.Set(VipRecord.LevelKey, data.vip);
        }

        if (data.vp > VipRecord.Points)
        {
            DecodeData.Set(VipRecord.PointKey, data.vp);
        }
    }

    public static bool TryParse(string text, out VipData data)
    {
        data = default;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("vp", out var vp) || vp.ValueKind != JsonValueKind.Number || !vp.TryGetInt32(out var points)
                || !doc.RootElement.TryGetProperty("vip", out var vip) || vip.ValueKind != JsonValueKind.Number || !vip.TryGetInt32(out var level))
            {
                return false;
            }

            data = new VipData(points, level);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public static int GetVip() => Vip;

    public static int GetVipPoint() => VipPoint;

    /// <summary>The daily VIP list: gold and a spin ticket from level 1, a gem as well above level 2. Nothing grants it yet.</summary>
    public static List<RewardBonus> GetVipRewardDaily()
    {
        var list = new List<RewardBonus>();
        if (Vip <= 0)
        {
            return list;
        }

        list.Add(new RewardBonus(RewardItem.Gold, 1000));
        list.Add(new RewardBonus(RewardItem.SpinTicket, 1));
        if (Vip > 2)
        {
            list.Add(new RewardBonus(RewardItem.Gem, 1));
        }

        return list;
    }

    /// <summary>The new day's VIP step: nothing to do.</summary>
    public static void IncreaseDailyVipReward()
    {
    }

    public static void Reset() => (Vip, VipPoint) = (0, 0);
}
