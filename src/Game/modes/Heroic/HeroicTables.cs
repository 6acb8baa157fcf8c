// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>One heroic tier: the free side and the paid side.</summary>
[Serializable]
public sealed class HeroicPassReward
{
    public RewardBonus[] Free = [new(), new()];
    public RewardBonus[]? Paid;
}

/// <summary>The heroic reward table: entry k is the tier of stage k + 1.</summary>
[Serializable]
public sealed class SO_HeroicReward
{
    public const string Path = "Heroic/HeroicReward";

    public HeroicPassReward[] Rewards = [];

    /// <summary>The tier of stage <paramref name="stage"/> (from 1), or null past either end.</summary>
    public HeroicPassReward? Tier(int stage) => stage >= 1 && stage <= Rewards.Length ? Rewards[stage - 1] : null;
}

/// <summary>The heroic tables: the reward track and the ship each stage is flown with.</summary>
public static class HeroicTables
{
    public const string ShipRequirePath = "Heroic/HeroicShipRequire";
    public const int ShipKinds = 8;

    public static SO_HeroicReward Rewards => RewardAssets.Load<SO_HeroicReward>(SO_HeroicReward.Path);

    /// <summary>The free side of a stage's tier (the pre-play panel shows it); empty past the table.</summary>
    public static IReadOnlyList<RewardBonus> FreeOf(int stage) => Rewards.Tier(stage)?.Free ?? [];

    /// <summary>
    /// Reads the ship table {"stage": ship index from 0}. A key that is not a stage number or a value that is not one
    /// of the eight ships is logged and left out, so that stage gets no point on the map.
    /// </summary>
    public static Dictionary<int, int> ParseShipRequire(string json)
    {
        var table = new Dictionary<int, int>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                GameLog.Error("Heroic ship table is not an object.");
                return table;
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!int.TryParse(p.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var stage) || stage < 1)
                {
                    GameLog.Warning("Heroic ship table: \"" + p.Name + "\" is not a stage; skipped.");
                    continue;
                }

                if (!p.Value.TryGetInt32(out var ship) || ship is < 0 or >= ShipKinds)
                {
                    GameLog.Warning("Heroic ship table: stage " + stage + " names no ship (" + p.Value.ToString() + "); skipped.");
                    continue;
                }

                table[stage] = ship;
            }
        }
        catch (JsonException e)
        {
            GameLog.Error("Heroic ship table unreadable: " + e.Message);
        }

        return table;
    }
}
