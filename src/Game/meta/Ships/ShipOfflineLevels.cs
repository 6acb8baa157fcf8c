using Engine.Serialisation;

namespace PelScripts;

/// <summary>
/// Ship levels gained while no connection was live, in the order they were bought, kept in the preferences per account
/// ("ShipOfflineLevels" + account id) so a restart keeps them until the server has answered each.
/// </summary>
public sealed class ShipOfflineLevels(Func<string> accountId)
{
    public const string KeyPrefix = "ShipOfflineLevels";

    private string Key => KeyPrefix + accountId();

    /// <summary>The cached (ship, level) steps, oldest first.</summary>
    public List<(int Ship, int Level)> Levels()
    {
        var text = ZuEncryptedData.GetString(Key, "");
        if (text.Length == 0)
        {
            return [];
        }

        if (!JsonRecords.TryRead<int[][]>(text, out var rows) || rows is null || !Array.TrueForAll(rows, r => r is { Length: 2 }))
        {
            GameLog.Error("Offline ship levels unreadable; dropped: " + text);
            Save([]);
            return [];
        }

        return [.. rows.Select(r => (r[0], r[1]))];
    }

    public void Upgrade(int ship, int level)
    {
        var list = Levels();
        list.Add((ship, level));
        Save(list);
    }

    public bool Contains(int ship, int level) => Levels().Contains((ship, level));

    public void Remove(int ship, int level)
    {
        var list = Levels();
        if (list.Remove((ship, level)))
        {
            Save(list);
        }
    }

    /// <summary>Drops the ship's cached level <paramref name="level"/> and every later one of that ship.</summary>
    public void DropFrom(int ship, int level)
    {
        var list = Levels();
        list.RemoveAll(e => e.Ship == ship && e.Level >= level);
        Save(list);
    }

    private void Save(List<(int Ship, int Level)> list) =>
        ZuEncryptedData.SetString(Key, list.Count == 0 ? "" : JsonRecords.Write(list.Select(e => new[] { e.Ship, e.Level }).ToArray()), save: true);
}
