using Game.Net;
using Game.Net.Seams;
using Game.Util;
using Platform.Services;

namespace Game;

/// <summary>
/// The waiting spinner over the screen while an answer is awaited, with a cap on how long it stays, and the
/// disconnect handling that switches to offline play. The cap runs on real time. Holds state only; a view draws it.
/// </summary>
public sealed class ServerProcessUI : Component
{
    public const string ForceHideText = "Force hide waiting";

    /// <summary>The longest time (real seconds) the spinner stays up.</summary>
    public float TIME_SHOW_WAITING = 2f;

    /// <summary>When set, the time cap does not apply.</summary>
    public bool forceShow;

    /// <summary>The player group's app link, web page and the social app's package id.</summary>
    public string supportAppUrl = "";
    public string supportWebUrl = "";
    public string supportAppPackage = "";

    private SessionServices _services = null!;

    public static ServerProcessUI? Instance { get; private set; }

    /// <summary>Points the singleton at one world's spinner: tests that hold two players' worlds in one process step one at a time.</summary>
    internal static void UseInstance(ServerProcessUI? spinner) => Instance = spinner;

    public IUrlOpener? UrlOpener { get; set; }

    public IDeviceBridge? DeviceBridge { get; set; }

    /// <summary>The spinner overlay's object is active.</summary>
    public bool WaitingActive { get; private set; }

    /// <summary>The spinner overlay's alpha.</summary>
    public float WaitingAlpha { get; private set; }

    /// <summary>The spinner counts as shown.</summary>
    public bool WaitingUIState { get; private set; }

    public double LastTimeShowWaiting { get; private set; }

    /// <summary>The disconnect panel is visible (only when the scene's own data shows it).</summary>
    public bool DisconnectVisible { get; set; }

    protected override void OnCreated()
    {
        if (Instance is { } other && other != this && other.Exists())
        {
            World.Destroy(Object);
            return;
        }

        Instance = this;
        _services = SessionServices.Of(World) ?? throw new InvalidOperationException("The world's session must be made first.");
        forceShow = _services.Settings.ForceShowWaiting;
        TIME_SHOW_WAITING = CapFor(_services.Battle.MaxLevelNormal);
    }

    protected override void OnDestroyed() => Instance = InstanceSlot.Without(Instance, this);

    /// <summary>The spinner's cap by the highest normal stage reached: above 20 4 s, above 10 3 s, else 2 s.</summary>
    public static float CapFor(int maxLevelNormal) => maxLevelNormal > 20 ? 4f : maxLevelNormal > 10 ? 3f : 2f;

    public void ShowWaiting()
    {
        if (_services.InBattle)
        {
            return;
        }

        WaitingActive = true;
        WaitingAlpha = 1f;
        LastTimeShowWaiting = Clock.UnscaledTimeAsDouble;
        WaitingUIState = true;
    }

    public void ForceShowWaiting() => ShowWaiting();

    public void HideWaiting()
    {
        WaitingUIState = false;
        if (WaitingAlpha != 0f)
        {
            WaitingAlpha = 0f;
            WaitingActive = false;
        }
    }

    public void ForceHideWaiting() => HideWaiting();

    public void HideWaitingImmediately()
    {
        WaitingAlpha = 0f;
        WaitingActive = false;
        WaitingUIState = false;
    }

    /// <summary>Outside the login scene: offline play.</summary>
    public void ShowDisconnectPopup()
    {
        if (_services.Scenes.ActiveSceneName == WebSocketManager.LoginScene)
        {
            return;
        }

        _services.Login.SetLoginType(LoginType.Offline);
        ReportOffline();
        Log.Info("Disconnect");
    }

    public void ShowDisconnectPopupImmediately() => ShowDisconnectPopup();

    /// <summary>Outside the login scene: offline play after <paramref name="time"/> real seconds.</summary>
    public void ShowDisconnectPopupAfter(float time)
    {
        if (_services.Scenes.ActiveSceneName == WebSocketManager.LoginScene)
        {
            return;
        }

        StartRoutine(After(time));
    }

    public void HideDisconnectPopup() => DisconnectVisible = false;

    /// <summary>The connect button: reconnects when login data is stored, else only hides the panel.</summary>
    public void ConnectEvent()
    {
        if (_services.Preferences.HasKey(PreferenceAccountInfo.LoginDataKey))
        {
            WebSocketManager.Instance?.Reconnect();
        }
        else
        {
            HideDisconnectPopup();
        }
    }

    /// <summary>The support button: the player group in the social app when installed, else its web page.</summary>
    public void SupportEvent()
    {
        if (UrlOpener is null)
        {
            return;
        }

        var installed = DeviceBridge is not null && supportAppPackage.Length > 0 && DeviceBridge.IsAppInstalled(supportAppPackage);
        var url = installed && supportAppUrl.Length > 0 ? supportAppUrl : supportWebUrl;
        if (url.Length > 0)
        {
            UrlOpener.Open(url);
        }
    }

    protected override void OnFrame()
    {
        if (WaitingUIState && WaitingAlpha > 0f && !forceShow && Clock.UnscaledTimeAsDouble - LastTimeShowWaiting > TIME_SHOW_WAITING)
        {
            HideWaiting();
            Log.Info(ForceHideText);
        }
    }

    private IEnumerator After(float time)
    {
        yield return Wait.RealSeconds(time);
        _services.Login.SetLoginType(LoginType.Offline);
        ReportOffline();
    }

    private void ReportOffline() =>
        Game.App.Needs.GameNeeds.Of(World).Analytics.Report(static t => t.SetConnectType(LightweightLoginProcess.LoginType.Offline));
}
