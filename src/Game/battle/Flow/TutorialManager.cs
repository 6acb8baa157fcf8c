using Engine.Preferences;

// Names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006

/// <summary>Screen-tutorial flags, in memory only.</summary>
public class Tutorial
{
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

        private static readonly string[] StepKeys = ["First_Time_Tut_Move", "First_Time_Tut_Heal", "First_Time_Tut_Power", "First_Time_Tut_Super", "First_Time_Tut_Ship"];
        private static int[]? _temp;

        private static PreferenceStore Store => Game.App.GameRuntime.World.Preferences;

        private static int[] Temp => _temp ??= [.. StepKeys.Select(k => Store.GetInt(k, 0))];

        public static int GetTutorialDone() => Store.GetInt(Tut, 0);

        public static void SetTutorialDone() => Store.SetInt(Tut, 1);

        public static int FirstLose => Store.GetInt(FirstLoseKey, 0);

        /// <summary>The booster-panel hints' keys: power, super, bomb, ship ticket (stored data keeps these names).</summary>
        public static readonly string[] HintKeys = ["First_Lv4_Booster", "First_Lv7_Booster", "First_Lv10_Booster", "First_Lv12_Booster"];

        public const string TicketHintKey = "First_Lv12_Booster2";

        public static int TutLv4Booster => GetHintFlag(0);

        public static int TutLv7Booster => GetHintFlag(1);

        public static int TutLv10Booster => GetHintFlag(2);

        public static int TutLv12Ship => GetHintFlag(3);

        public static int TutLv12Ship2 => Store.GetInt(TicketHintKey, 0);

        public static int TutLv14Ship => Store.GetInt("First_Lv22_Booster", 0);

        public static int TutLv16Ship => Store.GetInt("First_Lv32_Booster", 0);

        public static void SetTutLv4Booster() => SetHintFlag(0);

        public static void SetTutLv7Booster() => SetHintFlag(1);

        public static void SetTutLv10Booster() => SetHintFlag(2);

        public static void SetTutLv12Ship() => SetHintFlag(3);

        public static void SetTutLv12Ship2() => Store.SetInt(TicketHintKey, 1);

        public static int GetHintFlag(int hint) => Store.GetInt(HintKeys[hint], 0);

        public static void SetHintFlag(int hint) => Store.SetInt(HintKeys[hint], 1);

        public static void SetFirstLose() => Store.SetInt(FirstLoseKey, 1);

        public static int GetTutStat(TutMode tut) => Store.GetInt(StepKeys[Index(tut)], 0);

        public static int GetTutTemp(TutMode tut) => Temp[Index(tut)];

        public static void SetTutTemp(TutMode tut)
        {
            var i = Index(tut);
            Temp[i] = 1;
            if (tut != TutMode.Move)
            {
                Store.SetInt(StepKeys[i], 1);
            }
        }

        /// <summary>Marks every step done and tells the world's listeners (the home set-up of a new player).</summary>
        public static void SetTutFinish(World world)
        {
            foreach (var key in StepKeys)
            {
                Store.SetInt(key, 1);
            }

            Game.NewEnemy.Battle2Services.Of(world).RaiseTutorialFinished();
        }

        private static int Index(TutMode tut) => tut is >= TutMode.Move and <= TutMode.Ship
            ? (int)tut
            : throw new ArgumentOutOfRangeException(nameof(tut));

        public static void ResetStatics()
        {
            _temp = null;
        }
    }
}
