/*
 * Collects the device id, platform name and country once, then hands them to four sender
 * components on the same object, one for each kind of report. OnCreated adds the senders and
 * OnStarted fills the shared fields, so a report made between the two would carry nulls. The
 * public report methods check the network first; only the session report then waits before it
 * sends.
 */
using Game.Net.Http;

/// <summary>
/// Reports installs, sessions, retention and revenue-bearing activity to the analytics server. Every report is
/// skipped without network (and not kept); none passes a callback.
/// </summary>
public sealed class ZeltAnalyticManager : TSingleton<ZeltAnalyticManager>
{
    /// <summary>
    /// Keep this exact spelling: under another key the default of 1 applies, and existing installs
    /// would report a first open again.
    /// </summary>
    public const string FirstOpenKey = "zeltfisrtOpen";

    /// <summary>Scaled game time between <see cref="SessionStart"/> and its post.</summary>
    public const float SessionDelaySeconds = 10f;

    public UserActivityBehaviour UserActivityBehaviour = null!;
    public UserRetentionBehaviour UserRetentionBehaviour = null!;
    public FirstOpenBehaviour FirstOpenBehaviour = null!;
    public SessionStartBehaviour SessionStartBehaviour = null!;

    private string? os;
    private string? country;
    private string? id;

    private BackendServices Services => BackendServices.Of(World);

    public bool IsNetworkAvailable => Services.IsNetworkAvailable;

    protected override void OnCreated()
    {
        UserRetentionBehaviour = Object.AddComponent<UserRetentionBehaviour>();
        UserActivityBehaviour = Object.AddComponent<UserActivityBehaviour>();
        FirstOpenBehaviour = Object.AddComponent<FirstOpenBehaviour>();
        SessionStartBehaviour = Object.AddComponent<SessionStartBehaviour>();
    }

    protected override void OnStarted()
    {
        var flags = Services.Flags;
        // Asked only once: if the flags are not ready now, country stays null in later reports.
        if (flags.GetIsReady())
        {
            country = flags.GetMyContryCode();
        }

        id = Services.Identity.GetDeviceId();
        os = "Android";
    }

    public void FirstOpenReport()
    {
        // Leaving before the flag is touched keeps it at 1, so a later call with network can still
        // report.
        if (!IsNetworkAvailable)
        {
            return;
        }

        var p = Services.Preferences;
        if (p.GetInt(FirstOpenKey, 1) != 1)
        {
            return;
        }

        // Cleared before the post: a failed first open is not sent again.
        p.SetInt(FirstOpenKey, 0, save: true);
        FirstOpenBehaviour.Send(id, os, country, null, null);
    }

    public void SessionStart()
    {
        if (IsNetworkAvailable)
        {
            // The network is not checked again after the wait, and each call starts its own
            // routine, so two calls post twice.
            StartRoutine(SessionAfterDelay());
        }
    }

    public void RetentionReport(string campaign)
    {
        if (IsNetworkAvailable)
        {
            UserRetentionBehaviour.Send(id, os, country, campaign, null);
        }
    }

    public void LTVReport(ActivityType activityType, string network, float amount, string currency)
    {
        if (IsNetworkAvailable)
        {
            UserActivityBehaviour.Send(id, os, country, null, network, 0, activityType, amount, currency, null);
        }
    }

    private IEnumerator SessionAfterDelay()
    {
        yield return Wait.Seconds(SessionDelaySeconds);
        SessionStartBehaviour.Send(id, os, country, null, null);
    }
}
