// Member names here are the ones the rest of the game calls them by.

using Game.Util;

namespace Game;

/// <summary>
/// Connects two server events to data upkeep: a new server day resets the daily-challenge play counters, and the
/// first full read after a login replays the changes made offline. Also holds the pending tutorial other screens read.
/// </summary>
public sealed class IxEventConfigs : Component
{
    /// <summary>Preference set once the equipment tutorial has been shown to the end.</summary>
    public const string EquipmentDoneKey = "equipTutorialDone";

    private static TutorialState? s_tutorial;

    /// <summary>The component on the hub, once it has started.</summary>
    public static IxEventConfigs? Instance;

    /// <summary>The pending tutorial the screens read and advance (there with or without the hub).</summary>
    public static TutorialState Tutorial => s_tutorial ??= new TutorialState();

    public TutorialType tutorialType
    {
        get => Tutorial.tutorialType;
        set => Tutorial.tutorialType = value;
    }

    public int tutStep
    {
        get => Tutorial.tutStep;
        set => Tutorial.tutStep = value;
    }

    public static void Reset() => s_tutorial = null;

    [NotCopied] private TeskBrailo.DayTurnHook _newDay;

    /// <summary>The record cache whose day change it follows (the hub's when unset).</summary>
    public TeskBrailo.TeskOther? Days { get; set; }

    protected override void OnStarted()
    {
        Instance = this;
        _newDay.Attach(Days ?? TeskManager.instance?.teskOther, ResetDailyChallengeData);

        WebSocketManager.OnLoginDoneOnceEvent += SendLocalDataChanged;

        // Made after a login already finished: that login's replay is still due.
        if (Net.SessionServices.Of(World)?.Login.LoginType == Net.Seams.LoginType.Online && WebSocketManager.Instance is { } manager
            && manager.ConnectReady())
        {
            SendLocalDataChanged();
        }
    }

    protected override void OnDestroyed()
    {
        _newDay.Detach();
        WebSocketManager.OnLoginDoneOnceEvent -= SendLocalDataChanged;
        InstanceSlot.Clear(ref Instance, this);
    }

    /// <summary>
    /// The day changed here: the daily challenge's plays and milestones are read again. The server starts its own day
    /// over (and refuses a client's reset of the plays), so a clock set forward cannot give plays back.
    /// </summary>
    public void ResetDailyChallengeData()
    {
        PelScripts.DailyChallengeManager.RequestRead();
        GameLog.Info("Reset Daily Challenge");
    }

    /// <summary>Sends the offline changes of the account now logged in.</summary>
    public void SendLocalDataChanged() => LocalBehaviourCaching.Current.SendToServer(World, TotalLocalUserDatas.CurrentAccount(World));
}
