using Engine.Scene;
using Engine.Serialisation;
using Game.App.Needs;

namespace Game.Tests;

/// <summary>Records the scene loads a screen asks for (none happens) and answers the active scene the test sets.</summary>
public sealed class RecordingScenes(string active = "", List<string>? loads = null) : IScenes
{
    public List<string> Loads { get; } = loads ?? [];

    public string Active { get; set; } = active;

    /// <summary>Records <paramref name="world"/>'s scene loads in <paramref name="loads"/>, keeping its other kinds.</summary>
    public static RecordingScenes On(World world, List<string> loads)
    {
        var scenes = new RecordingScenes(GameNeeds.Of(world).Scenes.Active, loads);
        TestNeeds.Use(world, n => n with { Scenes = scenes });
        return scenes;
    }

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

/// <summary>The world's popups with each toast recorded instead of shown; everything else shows as it would.</summary>
public sealed class ToastRecordingPopups(IPopups real, List<string> toasts) : IPopups
{
    public void Toast(string text, float seconds = 1f) => toasts.Add(text);

    public void Confirm(string title, string text, Action yes, Action? no = null, bool backgroundCloses = true) =>
        real.Confirm(title, text, yes, no, backgroundCloses);

    public void Notice(string title, string text, Action? ok = null) => real.Notice(title, text, ok);

    public void ShowReward(string title, object[] items, RewardItem[] kinds, int[] amounts) => real.ShowReward(title, items, kinds, amounts);

    public void ShowPieces(string title, object[] pieces) => real.ShowPieces(title, pieces);

    public void OpenShop(int tab, int sub = 0) => real.OpenShop(tab, sub);

    public void ShowWaiting() => real.ShowWaiting();

    public void HideWaiting() => real.HideWaiting();

    /// <summary>Records <paramref name="world"/>'s toasts in <paramref name="toasts"/>, keeping its other kinds.</summary>
    public static void On(World world, List<string> toasts) =>
        TestNeeds.Use(world, n => n with { Popups = new ToastRecordingPopups(n.Popups, toasts) });
}

/// <summary>Draws made by the test's function of the range.</summary>
public sealed class FuncDraws(Func<int, int, int> draw) : IDraws
{
    public int Draw(int min, int max) => draw(min, max);
}

/// <summary>The pre-play dialogs' models as the test loads them; a kind the test leaves out loads as the hub would.</summary>
public sealed class ScriptedPreviewModels(
    World world,
    Func<int, Engine.Skeletal.ISkeletalGraphic, Task>? ship = null,
    Func<BossName, Engine.Skeletal.ISkeletalGraphic, Task>? bossLoad = null) : Game.UI.SelectLevel.IPreviewModels
{
    private readonly Game.UI.SelectLevel.HubPreviewModels _hub = new(world);

    public Task LoadShip(int index, Engine.Skeletal.ISkeletalGraphic graphic) => ship?.Invoke(index, graphic) ?? _hub.LoadShip(index, graphic);

    public Task LoadBoss(BossName boss, Engine.Skeletal.ISkeletalGraphic graphic) => bossLoad?.Invoke(boss, graphic) ?? _hub.LoadBoss(boss, graphic);
}

/// <summary>A battle pass state the test sets.</summary>
public sealed class FixedBattlePass(bool paid) : Game.App.Hub.IBattlePassState
{
    public bool Paid { get; set; } = paid;
}
