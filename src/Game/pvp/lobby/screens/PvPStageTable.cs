using Engine.Serialisation;
using Game.App;

// Member names here are the ones the rest of the game calls them by.

/// <summary>One arena reward entry: the amount and its currency (0 gold, 1 crystal).</summary>
public sealed class ArenaReward
{
    public int quality;
    public BonusType bonusType;

    public ArenaReward Copy() => new() { quality = quality, bonusType = bonusType };
}

/// <summary>The lock of a mode button on the multiplayer home: 1 VS 1, 1 VS 3, 2 VS 2 in order.</summary>
public sealed class PvPModeLock
{
    public bool pvp1vs1;
    public int cp;
    public int level;
}

public enum BonusType
{
    Gold = 0,
    Crystal = 1,
}

/// <summary>The authored PvP lobby table "Tables/pvp-stages": today's stages, the season tables and the arena rewards.</summary>
public sealed class PvPStageTable
{
    public const string Path = "Tables/pvp-stages";

    public int[] cpUnlock = [];
    public int[] pointToday = [];
    public int[] dayCanClaim = [];
    public int[] seasonMonth = [];
    public int[] valueRankItem = [];
    public int[] valueMedalItem = [];
    public List<ArenaReward> arenaRewards = [];
    public List<PvPModeLock> modeLocks = [];

    private static PvPStageTable? _cached;

    /// <summary>The table of the game's content; a missing or broken file is an authoring fault and stops here.</summary>
    public static PvPStageTable Current => ContentTables.Cached(ref _cached, Path, Parse);

    public static PvPStageTable Parse(string json)
    {
        if (!JsonRecords.TryRead<PvPStageTable>(json, out var table) || table is null
            || table.cpUnlock.Length != 10 || table.pointToday.Length != 10 || table.dayCanClaim.Length != 15
            || table.seasonMonth.Length != 15 || table.modeLocks.Count != 3 || table.arenaRewards.Count != PVPArenaControler.MAX_TOTAL_WIN + 1)
        {
            throw new InvalidOperationException("The table " + Path + " is not the lobby's table.");
        }

        return table;
    }
}
