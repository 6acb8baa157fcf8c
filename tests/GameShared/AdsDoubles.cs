using Engine.Scene;
using Engine.Serialisation;
using Game.Ads;
using Game.App.Needs;

namespace Game.Tests;

/// <summary>
/// The world's real session with its online answer set by the test and some commands answered by the test; the
/// others still go to the real server.
/// </summary>
public sealed class RoutedSession(ISession real) : ISession
{
    private readonly Dictionary<string, Action<JsonNode, Action<JsonNode?>>> _routes = new(StringComparer.Ordinal);

    public bool IsOnline { get; set; } = true;

    /// <summary>The world's routed session, put on its needs (its other kinds kept) the first time it is asked for.</summary>
    public static RoutedSession On(World world)
    {
        var needs = GameNeeds.Of(world);
        if (needs.Session is RoutedSession routed)
        {
            return routed;
        }

        routed = new RoutedSession(needs.Session);
        world.Services.Set(needs with { Session = routed });
        return routed;
    }

    /// <summary>Answers <paramref name="command"/> with <paramref name="handler"/>, which gets the frame and the answer's callback.</summary>
    public RoutedSession Route(string command, Action<JsonNode, Action<JsonNode?>> handler)
    {
        _routes[command] = handler;
        return this;
    }

    public void RequireLogin() => real.RequireLogin();

    public void Ask(string command, JsonNode frame, Action<JsonNode?> answered)
    {
        if (_routes.TryGetValue(command, out var handler))
        {
            handler(frame, answered);
        }
        else
        {
            real.Ask(command, frame, answered);
        }
    }
}

/// <summary>A video readiness the test reads from its own state.</summary>
public sealed class ReadinessBy(Func<bool> ready) : IVideoReadiness
{
    public bool Ready => ready();
}

/// <summary>Video proofs the test makes.</summary>
public sealed class ProofsBy(Func<VideoPos, Action<string>, Action?, ProvenVideo.IProof?> begin) : IVideoProofs
{
    public ProvenVideo.IProof? Begin(VideoPos placement, Action<string> onProven, Action? onUnproven) => begin(placement, onProven, onUnproven);
}
