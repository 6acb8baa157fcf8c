using Game.App.Analytics;
using Game.App.Needs;

namespace Game.Tests;

/// <summary>
/// Runs each analytics report against a logger that is up and keeps the events it sends with every parameter, as
/// "name param=value param=value", for a test that checks the amounts as well as the kinds.
/// </summary>
public sealed class FullEventAnalytics : IAnalytics
{
    private readonly Sink _sink = new();
    private readonly TrackingManager _tracking;

    public FullEventAnalytics() => _tracking = new TrackingManager { Analytics = _sink, initAnalytics = true, Progress = new FixedProgress(1) };

    public List<string> Events => _sink.Events;

    /// <summary>The sent events named <paramref name="name"/>, in order.</summary>
    public List<string> Named(string name) => [.. Events.Where(e => e == name || e.StartsWith(name + " ", StringComparison.Ordinal))];

    public void Report(Action<TrackingManager> report) => report(_tracking);

    private sealed class Sink : Platform.Services.IAnalytics
    {
        public List<string> Events { get; } = [];

        public void CheckDependencies(Action<bool> onChecked) => onChecked(true);

        public void LogEvent(string name, params Platform.Services.AnalyticsParameter[] parameters) =>
            Events.Add(string.Join(' ', [name, .. parameters.Select(static p => p.Name + "=" + (p.Text ?? p.Number.ToString(System.Globalization.CultureInfo.InvariantCulture)))]));

        public void SetUserProperty(string name, string value)
        {
        }
    }
}
