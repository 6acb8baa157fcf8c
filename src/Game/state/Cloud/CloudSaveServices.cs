using Game.App.Needs;
using Game.State.Cloud.Ui;
using Game.UI;

namespace Game.State.Cloud;

/// <summary>
/// What the cloud save and its popups show and call outside themselves, one set per world, set by the screens at boot:
/// texts, the confirmation dialog, the popup stack, the name check and the restart. The defaults log, so headless runs
/// and tests see every notice.
/// </summary>
public sealed class CloudSaveServices : IWorldService<CloudSaveServices>
{
    private readonly World _world;

    private CloudSaveServices(World world)
    {
        _world = world;
        Logins = SocialLogins.None;
        Screens = new PlainCloudSaveScreens(this);
        ProfanityFilter = new ChatWordFilter(this);
    }

    /// <summary>The login services of the sign-in tasks.</summary>
    public SocialLogins Logins { get; set; }

    /// <summary>The restart and the saved-game question; the game's screens at boot, a log and the plain confirmation before.</summary>
    public ICloudSaveScreens Screens { get; set; }

    /// <summary>The name check's word filter: the chat's banned words.</summary>
    public IProfanityFilter ProfanityFilter { get; set; }

    /// <summary>Where the save password is kept: for the run only until the cloud save attaches the protected store.</summary>
    public ISecretStore Secrets { get; set; } = new MemorySecretStore();

    /// <summary>Notices shown since the start (tests and the log read them).</summary>
    public List<string> Shown { get; } = [];

    /// <summary>The action codes of the account dialog's trace hook.</summary>
    public List<int> Traces { get; } = [];

    public static CloudSaveServices Create(World world) => new(world);

    public static CloudSaveServices Of(World world) => world.Services.Get<CloudSaveServices>();

    /// <summary>The current texts first, then the first generation's, else the key.</summary>
    public string Text(string key)
    {
        if (TeskBrailo.LocalizeManager.localizeAsset?.GetText(key) is { } text && text != TeskBrailo.LocalizeAsset.MissingKeyText)
        {
            return text;
        }

        return GameNeeds.Of(_world).Texts.Localize(key);
    }

    /// <summary>Shows a short notice in the middle of the screen (the name popup's refusals); the log sees it too.</summary>
    public void Toast(string text)
    {
        GameLog.Info("Toast: " + text);
        GameNeeds.Of(_world).Popups.Toast(text, 1f);
    }

    /// <summary>Whether the network is reachable.</summary>
    public bool NetworkAvailable() => Net.Http.BackendServices.Of(_world).IsNetworkAvailable;

    /// <summary>The trusted clock's UTC time the cloud save's dates are read against (the store's trusted clock).</summary>
    public DateTime UtcNow() => Items.ItemServices.Of(_world).Clock.Now.ToUniversalTime();

    /// <summary>Hides the top popup; false when none was open.</summary>
    public static bool HideTopPopup()
    {
        if (!BackSystem.instanceExists || BackSystem.Instance.getPopupAliveCount() == 0)
        {
            return false;
        }

        BackSystem.Instance.Pop();
        return true;
    }

    public void ShowOk(string text, Action? ok = null)
    {
        Shown.Add(text);
        Show(text, ok, null, single: true);
    }

    public void ShowYesNo(string text, Action yes, Action? no)
    {
        Shown.Add(text);
        Show(text, yes, no ?? (() => { }), single: false);
    }

    public void Trace(int code) => Traces.Add(code);

    public void QuitApp()
    {
        GameLog.Error("--------------- QUIT APPLICATION ---------------");
        _world.Quit();
    }

    /// <summary>The plain confirmation: Yes restores, No keeps.</summary>
    public void AskWithConfirmation(SyncData other, string text, Action<bool> answer) =>
        ShowYesNo(text, () => answer(true), () => answer(false));

    private void Show(string text, Action? yes, Action? no, bool single)
    {
        GameLog.Info("Cloud dialog: " + text);
        if (StateServices.Of(_world).DialogConfirm is not { } dialog)
        {
            return;
        }

        // The older confirmation shows one OK button when it has no yes action; an OK with an action runs it on close.
        if (single)
        {
            dialog.Show(text, null, yes, "", DialogTextAlign.UpperCenter, 30, 2f);
        }
        else
        {
            dialog.Show(text, yes, no, "", DialogTextAlign.UpperCenter, 30, 2f);
        }
    }
}
