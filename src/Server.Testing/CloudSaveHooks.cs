using System.Collections.Concurrent;

namespace Server.Testing;

/// <summary>Test controls of the cloud save: ids whose next version check asks for a redownload, and the traces received.</summary>
public sealed class CloudSaveHooks
{
    private readonly ConcurrentDictionary<string, bool> _redownload = new(StringComparer.Ordinal);

    /// <summary>The actions of the trace requests received, oldest first.</summary>
    public ConcurrentQueue<int> Traces { get; } = new();

    /// <summary>The next version check of this id answers "not ok", once.</summary>
    public void MarkForRedownload(string id) => _redownload[id] = true;

    internal bool TakeRedownload(string id) => _redownload.TryRemove(id, out _);
}
