using Values = Game.State.Mirror.DataManager;

namespace TeskBrailo;

/// <summary>The player's text records kept on the server, by key.</summary>
public interface IRecordStore
{
    /// <summary>The record, or "" when there is none.</summary>
    string Read(string key);

    void Save(string key, string text);
}

/// <summary>The value mirror's text records: a save changes the mirror at once and sends the change to the server.</summary>
public sealed class MirrorRecordStore : IRecordStore
{
    public string Read(string key) => Values.GetDataString(key);

    public void Save(string key, string text) => Values.SendSetDataStringAsync(key, text);
}
