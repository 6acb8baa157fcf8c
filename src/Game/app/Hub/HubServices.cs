// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006


namespace TeskBrailo
{
    /// <summary>The manager interface of the hub: set-up after the login steps, and the logout.</summary>
    public interface IManager
    {
        void Init();

        void UserLogOutEvent();
    }

    /// <summary>What the hub's managers need of the talent manager.</summary>
    public interface ITalentSource
    {
        /// <summary>The talent's bonus while online, else 0.</summary>
        float GetTalentValue(TalentType talentType);

        event Action<TalentType>? talentUpgradedEvent;
    }

}

namespace Game.App.Hub
{
    /// <summary>
    /// The neighbours the hub and its state components call (analytics, ads, the battle session, the login
    /// process, the profile push, the popup canvas), set by their own subsystems at boot.
    /// </summary>
    public static class HubServices
    {
        /// <summary>Analytics of the play mode of a stage start.</summary>
        public static Action<int> ReportPlayMode { get; set; } = static _ => { };

        /// <summary>The battle drops set-up of a stage start (mode, difficulty, level).</summary>
        public static Action<int, int, int> SetUpBattleDrops { get; set; } = static (_, _, _) => { };

        /// <summary>A rewarded video (or failing that an interstitial) is ready.</summary>
        public static Func<bool> IsRewardVideoAvailable { get; set; } = static () => false;

        /// <summary>Normal campaign levels passed.</summary>
        public static Func<int> LevelPassNormal { get; set; } = static () => 0;

        /// <summary>The highest normal campaign level reached.</summary>
        public static Func<int> MaxLevelNormal { get; set; } = static () => 1;

        /// <summary>The battle session's ship in use, counted from 1.</summary>
        public static int ShipUsing { get; set; } = 1;

        /// <summary>The paid battle pass is active, and its energy bonus.</summary>
        public static Func<bool> BattlePassPaid { get; set; } = static () => false;

        public static int BattlePassPlusEnergy { get; set; } = 100;

        /// <summary>The login process's done list: run after every completed login.</summary>
        public static List<Action> OnLoginDoneAction { get; } = [];

        /// <summary>The profile push of the talk-with-server commands (no new name).</summary>
        public static Action<string?> PushProfiler { get; set; } = static _ => { };

        /// <summary>The popup canvas's logout: drops the cached daily-video popup.</summary>
        public static Action PopupLogOut { get; set; } = static () => { };

        public static void Reset()
        {
            ReportPlayMode = static _ => { };
            SetUpBattleDrops = static (_, _, _) => { };
            IsRewardVideoAvailable = static () => false;
            LevelPassNormal = static () => 0;
            MaxLevelNormal = static () => 1;
            ShipUsing = 1;
            BattlePassPaid = static () => false;
            BattlePassPlusEnergy = 100;
            OnLoginDoneAction.Clear();
            PushProfiler = static _ => { };
            PopupLogOut = static () => { };
        }

        internal static void LogInitDone(object component) => GameLog.Info("==Init " + component.GetType().FullName + " Done==");
    }
}
