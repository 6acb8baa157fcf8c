namespace Game.State.Cloud;

/// <summary>
/// What the cloud save shows and calls outside itself, set by the screens at boot: texts, the confirmation dialog, the
/// popup stack and the restart. The defaults log, so headless runs and tests see every notice.
/// </summary>
public static class CloudSaveServices
{
    /// <summary>The login services of the sign-in tasks.</summary>
    public static SocialLogins Logins { get; set; } = SocialLogins.None;

    /// <summary>Localized text of a key (the key itself until localization answers).</summary>
    public static Func<string, string> Localize { get; set; } = key => key;

    /// <summary>Hides the top popup; false when none was open.</summary>
    public static Func<bool> HideTopPopup { get; set; } = () => false;

    /// <summary>Restarts through the clear scene, so every screen reads the adopted values.</summary>
    public static Action Restart { get; set; } = () => GameLog.Info("Restart asked for");

    /// <summary>
    /// Asks whether to restore a cloud copy that is behind this device (true) or keep the device's (false). The screens
    /// set the side-by-side comparison; the default asks with the plain confirmation.
    /// </summary>
    public static Action<SyncData, string, Action<bool>> AskSavedGame { get; set; } = AskWithConfirmation;

    /// <summary>Notices shown since the start (tests and the log read them).</summary>
    public static List<string> Shown { get; } = [];

    /// <summary>The action codes of the account dialog's trace hook.</summary>
    public static List<int> Traces { get; } = [];

    public static string Text(string key) => Localize(key);

    public static void ShowOk(string text, Action? ok = null)
    {
        Shown.Add(text);
        Show(text, ok, null, single: true);
    }

    public static void ShowYesNo(string text, Action yes, Action? no)
    {
        Shown.Add(text);
        Show(text, yes, no ?? (() => { }), single: false);
    }

    public static void Trace(int code) => Traces.Add(code);

    public static void Reset()
    {
        Logins = SocialLogins.None;
        Localize = key => key;
        HideTopPopup = () => false;
        Restart = () => GameLog.Info("Restart asked for");
        AskSavedGame = AskWithConfirmation;
        Shown.Clear();
        Traces.Clear();
    }

    /// <summary>The plain confirmation: Yes restores, No keeps.</summary>
    public static void AskWithConfirmation(SyncData other, string text, Action<bool> answer) =>
        ShowYesNo(text, () => answer(true), () => answer(false));

    private static void Show(string text, Action? yes, Action? no, bool single)
    {
        GameLog.Info("Cloud dialog: " + text);
        if (StateServices.OfGame.DialogConfirm is not { } dialog)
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
