// Names here are the ones the rest of the game calls them by.

/// <summary>Screen-tutorial flags, in memory only.</summary>
public class Tutorial
{
    /// <summary>
    /// One flag shared by the shop, talent and ship-select tutorials: every start sets it and every
    /// end clears it. Each combined property below needs both this and its own flag, so ending one
    /// tutorial turns all three properties false.
    /// </summary>
    public bool isTutorial;
    public bool isTutorialShopRunning;
    public bool isTutorialTalentRunning;
    public bool isTutorialSelectShip;

    public bool isShopTutorialWorking => isTutorial && isTutorialShopRunning;

    public bool isTalentTutorialWorking => isTutorial && isTutorialTalentRunning;

    public bool isShopTutorialSelectShip => isTutorial && isTutorialSelectShip;

    public void StartTutorialShop() => isTutorial = isTutorialShopRunning = true;

    public void EndTutorialShop() => isTutorial = isTutorialShopRunning = false;

    public void StartTutorialTalent() => isTutorial = isTutorialTalentRunning = true;

    public void EndTutorialTalen() => isTutorial = isTutorialTalentRunning = false;

    public void StartTutorialSelectShip() => isTutorial = isTutorialSelectShip = true;

    public void EndTutorialSelectShip() => isTutorial = isTutorialSelectShip = false;
}

namespace PelScripts
{
    /// <summary>The first battle's step flags, the first-battle-done flag "Tutorial" and the hint flags, as plain preference ints.</summary>
    public static class TutorialManager
    {
        /// <summary>
        /// The numbers are array positions: they index StepKeys and the in-memory flags here, and
        /// TutInstantiate's own StepKeys. The speech panel takes them less one, so Power (2) reads
        /// text 1, "Collect To Power Up". Reordering or inserting a value means changing those
        /// arrays too.
        /// </summary>
        public enum TutMode
        {
            Move = 0,
            Heal = 1,
            Power = 2,
            Super = 3,
            Ship = 4,
        }

        public const string Tut = "Tutorial";
        public const string FirstLoseKey = "First_Time_Lose";

        /// <summary>
        /// Kept in TutMode order, since Index turns a step straight into a position here.
        /// </summary>
        private static readonly string[] StepKeys = ["First_Time_Tut_Move", "First_Time_Tut_Heal", "First_Time_Tut_Power", "First_Time_Tut_Super", "First_Time_Tut_Ship"];
        /// <summary>
        /// Session copy of the step flags, null until first asked for. Being static, it outlives a
        /// world and keeps its values until ResetStatics.
        /// </summary>
        private static int[]? _temp;

        /// <summary>
        /// The world matters only on the call that fills the copy; later calls return the same
        /// array whichever world is passed.
        /// </summary>
        private static int[] Temp(World world) => _temp ??= Load(world.Preferences);

        private static int[] Load(Engine.Preferences.PreferenceStore store) => [.. StepKeys.Select(k => store.GetInt(k, 0))];

        public static int GetTutorialDone(World world) => world.Preferences.GetInt(Tut, 0);

        public static void SetTutorialDone(World world) => world.Preferences.SetInt(Tut, 1);

        public static int FirstLose(World world) => world.Preferences.GetInt(FirstLoseKey, 0);

        /// <summary>The booster-panel hints' keys: power, super, bomb, ship ticket (stored data keeps these names).</summary>
        public static readonly string[] HintKeys = ["First_Lv4_Booster", "First_Lv7_Booster", "First_Lv10_Booster", "First_Lv12_Booster"];

        /// <summary>
        /// Kept outside HintKeys, so the index-based hint methods do not reach it and it has its
        /// own getter and setter.
        /// </summary>
        public const string TicketHintKey = "First_Lv12_Booster2";

        public static int TutLv4Booster(World world) => GetHintFlag(world, 0);

        public static int TutLv7Booster(World world) => GetHintFlag(world, 1);

        public static int TutLv10Booster(World world) => GetHintFlag(world, 2);

        public static int TutLv12Ship(World world) => GetHintFlag(world, 3);

        public static int TutLv12Ship2(World world) => world.Preferences.GetInt(TicketHintKey, 0);

        public static int TutLv14Ship(World world) => world.Preferences.GetInt("First_Lv22_Booster", 0);

        public static int TutLv16Ship(World world) => world.Preferences.GetInt("First_Lv32_Booster", 0);

        public static void SetTutLv4Booster(World world) => SetHintFlag(world, 0);

        public static void SetTutLv7Booster(World world) => SetHintFlag(world, 1);

        public static void SetTutLv10Booster(World world) => SetHintFlag(world, 2);

        public static void SetTutLv12Ship(World world) => SetHintFlag(world, 3);

        public static void SetTutLv12Ship2(World world) => world.Preferences.SetInt(TicketHintKey, 1);

        /// <summary>
        /// The hint is a position in HintKeys, 0 to 3; any other number throws. An unset flag reads
        /// 0.
        /// </summary>
        public static int GetHintFlag(World world, int hint) => world.Preferences.GetInt(HintKeys[hint], 0);

        public static void SetHintFlag(World world, int hint) => world.Preferences.SetInt(HintKeys[hint], 1);

        public static void SetFirstLose(World world) => world.Preferences.SetInt(FirstLoseKey, 1);

        /// <summary>
        /// Reads the stored flag, which decides whether a step object is loaded at all; GetTutTemp
        /// reads the session copy, which decides whether a loaded step still runs.
        /// </summary>
        public static int GetTutStat(World world, TutMode tut) => world.Preferences.GetInt(StepKeys[Index(tut)], 0);

        public static int GetTutTemp(World world, TutMode tut) => Temp(world)[Index(tut)];

        public static void SetTutTemp(World world, TutMode tut)
        {
            var i = Index(tut);
            Temp(world)[i] = 1;
            // Move is marked in memory only. After it has been shown, GetTutTemp gives 1 while
            // GetTutStat still gives 0, so it does not repeat in this session but is due again
            // after a reload, until SetTutFinish stores it.
            if (tut != TutMode.Move)
            {
                world.Preferences.SetInt(StepKeys[i], 1);
            }
        }

        /// <summary>Marks every step done and tells the world's listeners (the home set-up of a new player).</summary>
        public static void SetTutFinish(World world)
        {
            // Writes the stored flags only; a session copy that is already loaded keeps its
            // values.
            foreach (var key in StepKeys)
            {
                world.Preferences.SetInt(key, 1);
            }

            // Raised after the loop, so a listener that reads the stored flags finds every step
            // done.
            Game.NewEnemy.Battle2Services.Of(world).RaiseTutorialFinished();
        }

        /// <summary>
        /// Rejects a number cast to TutMode from outside 0 to 4 with an error naming the argument,
        /// before it can be used as an index.
        /// </summary>
        private static int Index(TutMode tut) => tut is >= TutMode.Move and <= TutMode.Ship
            ? (int)tut
            : throw new ArgumentOutOfRangeException(nameof(tut));

        public static void ResetStatics()
        {
            // The next read loads the flags from preferences again, which drops a Move mark that
            // was held only in memory.
            _temp = null;
        }
    }
}
