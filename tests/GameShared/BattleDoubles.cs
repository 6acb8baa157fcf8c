using System.Numerics;
using Game.NewEnemy;

namespace Game.Tests;

/// <summary>Talent bonuses from the test's table, by talent type; levels 0.</summary>
public sealed class FixedTalents(params (int Talent, float Value)[] values) : IBattleTalents
{
    public float Value(int talent) => values.FirstOrDefault(v => v.Talent == talent).Value;

    public int Level(int talent) => 0;
}

/// <summary>Power-up drops handed to the test's function (kind, position, chance) instead of dropped.</summary>
public sealed class HeardDrops(Action<DropBoosterType, Vector3, float> heard) : IBoosterDrops
{
    public void DropItem(DropBoosterType kind, Vector3 position, float chance) => heard(kind, position, chance);
}

/// <summary>Server texts read from the test's table (empty when missing); each send is recorded, not stored.</summary>
public sealed class StoredServerTexts(IReadOnlyDictionary<string, string>? stored = null, List<(string Key, string Value)>? sent = null) : IServerTexts
{
    public List<(string Key, string Value)> Sent { get; } = sent ?? [];

    public string Read(string key) => stored?.GetValueOrDefault(key, "") ?? "";

    public void Send(string key, string value) => Sent.Add((key, value));
}

/// <summary>Records the achievement progress a battle counts, each call also as a line ("change 18 1 saved", "set 7 3", "save").</summary>
public sealed class RecordingAchievements : IBattleAchievements
{
    public List<(int Index, int Value, bool SaveNow)> Changes { get; } = [];

    public List<string> Log { get; } = [];

    public void Change(int index, int value, bool saveNow)
    {
        Changes.Add((index, value, saveNow));
        Log.Add($"change {index} {value}" + (saveNow ? " saved" : ""));
    }

    public void Set(int index, int value, bool saveNow) => Log.Add($"set {index} {value}" + (saveNow ? " saved" : ""));

    public void Save() => Log.Add("save");
}

/// <summary>The same reward list for every campaign stage.</summary>
public sealed class FixedCampaignRewards(IReadOnlyList<(int Item, int Amount)> rewards) : ICampaignEndRewards
{
    public IReadOnlyList<(int Item, int Amount)> Of(int stage, int difficulty, bool clearedBefore) => rewards;
}
