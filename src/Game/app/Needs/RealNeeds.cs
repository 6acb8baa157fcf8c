/*
 * Adapters that turn calls on the need interfaces into calls on the game's managers and world
 * services, so a screen can run against test doubles instead. GameNeeds.Real builds the set for a
 * world; the adapters keep nothing but the world that some of them are given. Managers are looked
 * up again at each call, so one that appears or goes later is noticed. When the target of a popup,
 * sound or report is absent the call is dropped without telling the caller.
 */
using Engine.Audio;
using Engine.Serialisation;
using Game.Ads;
using Game.Net.Commands;
using TeskBrailo;

namespace Game.App.Needs;

/// <summary>The popups of the world's canvas and toast manager; without them (a bare world) nothing shows.</summary>
public sealed class CanvasPopups : IPopups
{
    public void Toast(string text, float seconds = 1f) => ToastManager.instance?.Show(text, seconds, ToastObj.ToastType.Mid);

    /// <summary>
    /// With no canvas neither yes nor no runs, so a caller must not count on getting an answer.
    /// </summary>
    public void Confirm(string title, string text, Action yes, Action? no = null, bool backgroundCloses = true) =>
        CanvasPopup.instance?.ShowDialogConfirm(title, text, yes, no, backgroundCloses);

    public void Notice(string title, string text, Action? ok = null) => CanvasPopup.instance?.ShowDialogConfirmOK(title, text, ok);

    /// <summary>
    /// The zeros fill the slot where ShowPieces passes ones; the real amounts go last, beside their
    /// kinds. Without a canvas the arguments are not evaluated, so items.Length is read only when
    /// there is one.
    /// </summary>
    public void ShowReward(string title, object[] items, RewardItem[] kinds, int[] amounts) =>
        CanvasPopup.instance?.ShowDialogReward(title, items, new int[items.Length], kinds, amounts);

    public void ShowPieces(string title, object[] pieces) => CanvasPopup.instance?.ShowDialogReward(title, pieces, Ones(pieces.Length));

    public void OpenShop(int tab, int sub = 0) => CanvasPopup.instance?.ShowDialogIAP(tab, sub);

    /// <summary>
    /// One count per piece: 3 gives [1, 1, 1], and 0 gives an empty array.
    /// </summary>
    private static int[] Ones(int n)
    {
        var ones = new int[n];
        Array.Fill(ones, 1);
        return ones;
    }

    public void ShowWaiting() => ServerProcessUI.Instance?.ShowWaiting();

    public void HideWaiting() => ServerProcessUI.Instance?.HideWaiting();
}

/// <summary>The world's own scene flow.</summary>
public sealed class WorldScenes(World world) : IScenes
{
    public void Load(string scene) => world.Scenes.Load(scene);

    public string Active => world.Scenes.ActiveScene.Name;
}

/// <summary>The world's ad services.</summary>
public sealed class AdVideos(World world) : IVideos
{
    public bool Ready => VideoAds.IsRewardVideoAvailable(world);

    public void Show(VideoPos at, Action paid) => VideoAds.ShowVideoAds(world, at, paid);

    public void ShowProven(VideoPos at, Action<string> proven) => ProvenVideo.Show(world, at, proven);
}

/// <summary>The socket session when there is one, else the login screen's view.</summary>
public sealed class ServerSession(World world) : ISession
{
    /// <summary>
    /// An existing socket decides alone, even when its login type is not online; the login screen
    /// is searched for only without a socket, and finding none counts as offline.
    /// </summary>
    public bool IsOnline => WebSocketManager.Instance is { } socket
        ? socket.Services.Login.LoginType == Game.Net.Seams.LoginType.Online
        : Login() is { IsOnlineType: true };

    public void RequireLogin()
    {
        if (Login() is { } login)
        {
            login.ClickBtnRequireLoginHandle();
        }
        else
        {
            ToastManager.instance?.Show(LocalizeManager.Offline(world), 1f, ToastObj.ToastType.Mid);
        }
    }

    public void Ask(string command, JsonNode frame, Action<JsonNode?> answered) => ServerGrants.Ask(command, frame, answered);

    /// <summary>
    /// Searched for at each call rather than kept, so a login screen from an earlier scene is not
    /// held on to.
    /// </summary>
    private global::LightweightLoginProcess? Login() => world.FindObjectOfType<global::LightweightLoginProcess>();
}

/// <summary>Interface sounds played on the world's popup canvas.</summary>
public sealed class CanvasSounds(World world) : ISounds
{
    public void Play(string clip)
    {
        // The canvas is reached through a static, so it may be destroyed or belong to another
        // world; either way the sound is dropped.
        if (CanvasPopup.instance is not { } canvas || !canvas.Exists() || canvas.World != world)
        {
            return;
        }

        var audio = world.GetSystem<AudioSystem>();
        var source = canvas.Object.GetOrAddComponent<AudioSource>();
        if (audio.LoadClip(clip) is { } loaded)
        {
            source.PlayOneShot(loaded, 1f);
        }
    }

    public void Click() => Play(GAMESTATE.SOUND_CLICK);
}

/// <summary>The manager hub's analytics logger.</summary>
public sealed class HubAnalytics : IAnalytics
{
    public void Report(Action<Analytics.TrackingManager> report)
    {
        // The callback is skipped without a logger, so it must not do work the game relies on.
        if (Analytics.TrackingManager.Current is { } tracking)
        {
            report(tracking);
        }
    }
}

/// <summary>The localization manager's texts once they are loaded.</summary>
public sealed class LocalizedTexts : ITexts
{
    /// <summary>
    /// A caller that stores the result keeps the bare key if it asked too early, as nothing
    /// refreshes it later.
    /// </summary>
    public string Localize(string key) =>
        Localization.LocalizationManager.hasInstance && Localization.LocalizationManager.Instance.GetIsReady()
            ? Localization.LocalizationManager.Instance.GetLocalizedValue(key)
            : key;
}

/// <summary>The campaign's runtime record.</summary>
public sealed class CampaignProgress : IProgress
{
    public int MaxLevelNormal => LevelDataRuntime.MaxLevelNormal;
}

/// <summary>The game's tamper-resistant clock.</summary>
public sealed class GameClock : IClock
{
    public DateTime TrustedNow => TimeFromToGoogle.Now();

    public DateTime TrustedUtcNow => TimeFromToGoogle.UtcNow();
}

/// <summary>The world's random source.</summary>
public sealed class WorldDraws : IDraws
{
    /// <summary>
    /// Draw(0, 3) gives 0, 1 or 2, so an array's length can serve as max.
    /// </summary>
    public int Draw(int min, int max) => Game.Util.EngineRandom.Range(min, max);
}
