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
        Localize = static key => key;
        HideTopPopup = static () => false;
        Restart = static () => GameLog.Info("Restart asked for");
        AskSavedGame = AskWithConfirmation;
        ProfanityFilter = new ChatWordFilter(this);
        NetworkAvailable = static () => true;
        Quit = static () => { };
        UtcNow = () => Items.ItemServices.Of(world).TrustedNow().ToUniversalTime();
        Toast = static text =>
        {
            GameLog.Info("Toast: " + text);
            ToastManager.instance?.Show(text, 1f);
        };
    }

    /// <summary>The login services of the sign-in tasks.</summary>
    public SocialLogins Logins { get; set; }

    /// <summary>Localized text of a key (the key itself until localization answers).</summary>
    public Func<string, string> Localize { get; set; }

    /// <summary>Hides the top popup; false when none was open.</summary>
    public Func<bool> HideTopPopup { get; set; }

    /// <summary>Restarts through the clear scene, so every screen reads the adopted values.</summary>
    public Action Restart { get; set; }

    /// <summary>
    /// Asks whether to restore a cloud copy that is behind this device (true) or keep the device's (false). The screens
    /// set the side-by-side comparison; the default asks with the plain confirmation.
    /// </summary>
    public Action<SyncData, string, Action<bool>> AskSavedGame { get; set; }

    /// <summary>The name check's word filter: the chat's banned words.</summary>
    public IProfanityFilter ProfanityFilter { get; set; }

    /// <summary>Shows a short notice in the middle of the screen (the name popup's refusals).</summary>
    public Action<string> Toast { get; set; }

    /// <summary>Whether the network is reachable (the backend services answer once attached).</summary>
    public Func<bool> NetworkAvailable { get; set; }

    /// <summary>Quits the application (the host's quit path once attached).</summary>
    public Action Quit { get; set; }

    /// <summary>The trusted clock's UTC time the cloud save's dates are read against (the store's trusted clock).</summary>
    public Func<DateTime> UtcNow { get; set; }

    /// <summary>Where the save password is kept: for the run only until the cloud save attaches the protected store.</summary>
    public ISecretStore Secrets { get; set; } = new MemorySecretStore();

    /// <summary>Notices shown since the start (tests and the log read them).</summary>
    public List<string> Shown { get; } = [];

    /// <summary>The action codes of the account dialog's trace hook.</summary>
    public List<int> Traces { get; } = [];

    public static CloudSaveServices Create(World world) => new(world);

    public static CloudSaveServices Of(World world) => world.Services.Get<CloudSaveServices>();

    public string Text(string key) => Localize(key);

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
        Quit();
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
