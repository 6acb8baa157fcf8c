using Engine.Serialisation;
using Game.Net.Seams;

namespace Game.State.Mirror;

/// <summary>The session's view of the value mirror: the full read fills <see cref="DataManager"/> and the record cache.</summary>
public sealed class DataManagerValues(World world) : IServerValueMirror
{
    public void SetData(IReadOnlyDictionary<string, double> values) => DataManager.SetData(world, values);

    public void SetData(IReadOnlyDictionary<string, string> values) => DataManager.SetData(values);

    public void SetDataGroup(IReadOnlyList<JsonNode> groups) =>
        DataManager.SetDataGroup(groups.Select(static g =>
        {
            var map = new Dictionary<string, object?>(StringComparer.Ordinal);
            for (var i = 0; i < g.Count && g.IsObject; i++)
            {
                var v = g[i];
                map[g.GetKeyAt(i)!] = v.IsNumber ? v.ToDouble() : v.AsString();
            }

            return (IReadOnlyDictionary<string, object?>)map;
        }));

    /// <summary>The equipped items belong to the equipment inventory, which reads them when it lands.</summary>
    public void ReadEquipped(JsonNode items) => Equipped = items;

    public void ReadRecordCache(JsonNode records) => TeskBrailo.TeskOther.ReadAsset(records);

    public JsonNode? Equipped { get; private set; }
}
