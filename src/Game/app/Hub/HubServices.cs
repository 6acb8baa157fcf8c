// Member names here are the ones the rest of the game calls them by.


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
    /// <summary>The battle pass as the energy cap reads it.</summary>
    public interface IBattlePassState
    {
        bool Paid { get; }
    }

    /// <summary>The battle pass manager's record.</summary>
    public sealed class BattlePassRecord : IBattlePassState
    {
        public bool Paid => PelScripts.BattlePassManager.IsPaid;
    }

    /// <summary>
    /// The neighbours the hub and its state components call (analytics, ads, the battle session, the login
    /// process), one per world, set by their own subsystems on it.
    /// </summary>
    public sealed class HubServices : IWorldService<HubServices>
    {
        /// <summary>A rewarded video (or failing that an interstitial) is ready; false before the ad manager is up.</summary>
        public bool IsRewardVideoAvailable() => Game.Ads.AdsManager.Current?.IsRewardVideoAvailable ?? false;

        /// <summary>Whether the paid battle pass is active (its energy bonus raises the energy cap).</summary>
        public IBattlePassState BattlePass { get; set; } = new BattlePassRecord();

        public int BattlePassPlusEnergy => PelScripts.BattlePassManager.PlusEnergy;

        /// <summary>The login process's done list: run after every completed login.</summary>
        public List<Action> OnLoginDoneAction { get; } = [];

        private HubServices()
        {
        }

        public static HubServices Create(World world) => new();

        public static HubServices Of(World world) => world.Services.Get<HubServices>();

        internal static void LogInitDone(object component) => GameLog.Info("==Init " + component.GetType().FullName + " Done==");
    }
}
