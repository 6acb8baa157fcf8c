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

/// <summary>Changes some kinds of a world's needs and keeps the others as they are (a booted game's included).</summary>
public static class KeptNeeds
{
    public static GameNeeds With(World world, Func<GameNeeds, GameNeeds> change)
    {
        var needs = change(GameNeeds.Of(world));
        world.Services.Set(needs);
        return needs;
    }
}

/// <summary>Interface sounds as one list of clip names, the click by its clip's name.</summary>
public sealed class ListSounds(List<string> played) : ISounds
{
    public void Play(string clip) => played.Add(clip);

    public void Click() => played.Add(GAMESTATE.SOUND_CLICK);
}

/// <summary>Texts made by the test's function of the key.</summary>
public sealed class FuncTexts(Func<string, string> text) : ITexts
{
    public string Localize(string key) => text(key);
}
