using PelScripts;

namespace Game.Tests;

/// <summary>Event openers that keep the kinds asked for and open nothing.</summary>
public sealed class RecordingEventOpeners : IEventOpeners
{
    public List<Event> Opened { get; } = [];

    public void Open(Event kind) => Opened.Add(kind);
}
