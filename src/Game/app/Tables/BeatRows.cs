// Names match the table keys and the older code that reads them.

/// <summary>Campaign difficulty of a stage.</summary>
public enum CampaignModePlay
{
    NORMAL = 0,
    HARD = 1,
    CRAZY = 2,
}

/// <summary>Beat rates of one campaign level, one per difficulty.</summary>
public sealed class CampaignBeat
{
    public float beatMedium { get; set; }

    public float beatHard { get; set; }

    public float beatCrazy { get; set; }
}

/// <summary>One endless stage: its wave count and the beat rate reached at its end.</summary>
public sealed class EndlessBeat
{
    public int wave { get; set; }

    public float beatRate { get; set; }
}

/// <summary>A PvP point total and the beat rate it gives.</summary>
public sealed class PVPBeat
{
    public int pointStage { get; set; }

    public float beatRate { get; set; }
}

/// <summary>A first-generation daily quest.</summary>
public sealed class DailyQuest
{
    public int id { get; set; }

    /// <summary>The quest group (slot 1 to 6) the row belongs to.</summary>
    public int group { get; set; }

    public string name { get; set; } = "";

    /// <summary>Gold the server pays for the claim.</summary>
    public int reward { get; set; }

    public int require { get; set; }

    public int go { get; set; }

    /// <summary>The event that feeds the quest; empty when nothing in the game does, so the draw skips it.</summary>
    public string feed { get; set; } = "";
}

/// <summary>A first-generation battle-pass level.</summary>
public sealed class BattlePass
{
    public int id { get; set; }

    public string name { get; set; } = "";

    public int require { get; set; }

    public int reward { get; set; }

    public int typeReward { get; set; }

    public int rewardPass { get; set; }

    public int typeRewardPass { get; set; }
}
