using Engine.Scene;
using Engine.Serialisation;
using Game.App.Needs;

namespace Game.Tests;

/// <summary>Records the scene loads a screen asks for (none happens) and answers the active scene the test sets.</summary>
public sealed class RecordingScenes(string active = "") : IScenes
{
    public List<string> Loads { get; } = [];

    public string Active { get; set; } = active;

    public void Load(string scene) => Loads.Add(scene);
}

/// <summary>
/// The real session with the online answer the test sets: its commands go to the real session (the local server
/// of the test), and each login request is counted before the real one runs.
/// </summary>
public sealed class GatedSession(ISession real, bool online) : ISession
{
    public bool IsOnline { get; set; } = online;

    public int LoginRequests { get; private set; }

    public void RequireLogin()
    {
        LoginRequests++;
        real.RequireLogin();
    }

    public void Ask(string command, JsonNode frame, Action<JsonNode?> answered) => real.Ask(command, frame, answered);

    /// <summary>Gives <paramref name="world"/>'s session the online answer: its gated session's, else a new one over the current session.</summary>
    public static GatedSession On(World world, bool online)
    {
        if (GameNeeds.Of(world).Session is GatedSession held)
        {
            held.IsOnline = online;
            return held;
        }

        var gated = new GatedSession(GameNeeds.Of(world).Session, online);
        world.Services.Set(GameNeeds.Of(world) with { Session = gated });
        return gated;
    }
}
