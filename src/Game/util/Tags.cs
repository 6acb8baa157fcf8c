// Member names here are the ones the rest of the game calls them by.

/// <summary>Tag names that scene objects carry; compared exactly.</summary>
public static class Tags
{
    /// <summary>
    /// These are ordinary static fields, not constants: they are read at run time, an assignment
    /// would change the tag for every later reader, and they cannot serve as case labels.
    /// </summary>
    public static string Enemy = "enemy";
    /// <summary>
    /// The text differs from the field name here and for PlayerBullet, so search for the value as
    /// well when looking for uses in scene data.
    /// </summary>
    public static string EnemyBullet = "Ebull";
    public static string Player = "Player";
    public static string PlayerBullet = "bull";
    public static string Shield = "shield";
}

namespace PelScripts
{
    /// <summary>Key names of the server value mirror (and a few preferences) shared by battle and screens.</summary>
    public static class DataString
    {
        /// <summary>
        /// The string is the key, not the member name. Members can be renamed freely within the
        /// code, but a changed string no longer finds values stored under the old one. Being
        /// constants, the strings are also copied into calling assemblies when those are compiled.
        /// </summary>
        public const string Level = "Level";
        public const string Exp = "Exp";
        public const string CHEST_SELECT_SCENE_CLAIM = "CSSC";
        public const string CHEST_STAR_SELECT_SCENE = "CSSS";
        public const string ONLINE_TIME_IN_ONEDAY = "OLT";
        public const string FIRST_VISIT_HEROIC = "FVH";
        public const string FIRST_VISIT_BM = "FVBM";
        public const string AUTO_PLAY_OPTION = "ATPR";
        public const string AUTO_PLAY_AD_OPTION = "ATAPR";
        public const string SPIN_TOTAL = "TS";
        /// <summary>
        /// This key and the next differ only in their last letter, SPOM and SPON, so take care when
        /// typing or searching for them by hand.
        /// </summary>
        public const string SPIN_IN_ONE_DAY = "SPOM";
        public const string SPIN_NORMAL_IN_ONE_DAY = "SPON";
        /// <summary>
        /// Three separate keys, one per number, and three more below for the myth spin. The two
        /// sets differ only in the first letter, N or M.
        /// </summary>
        public const string NORMAL_SPIN_REWARD_STATUS_1 = "NSRS1";
        public const string NORMAL_SPIN_REWARD_STATUS_2 = "NSRS2";
        public const string NORMAL_SPIN_REWARD_STATUS_3 = "NSRS3";
        public const string MYTH_SPIN_REWARD_STATUS_1 = "MSRS1";
        public const string MYTH_SPIN_REWARD_STATUS_2 = "MSRS2";
        public const string MYTH_SPIN_REWARD_STATUS_3 = "MSRS3";

        /// <summary>Local preferences, event-bus events and interface sounds.</summary>
        public static class LocalString
        {
            public const string FTSM = "FTSM";
            /// <summary>
            /// The sender and the listener of an event have to use the same string, so both sides
            /// should take it from here instead of writing it out.
            /// </summary>
            public const string Pause = "PausedGameplay";
            public const string Resume = "ResumedGameplay";
            public const string PreventClick = "PreventClick";
            public const string PreventClickTopBar = "PreventClickTopBar";
            public const string FirstTimeTutHeal = "First_Time_Tut_Heal";
            public const string FirstTimeTutPower = "First_Time_Tut_Power";
            public const string FirstTimeTutSuper = "First_Time_Tut_Super";
            public const string FirstTimeTutShip = "First_Time_Tut_Ship";
            public const string FirstTimeTutMove = "First_Time_Tut_Move";
            public const string FirstLose = "First_Time_Lose";
            public const string FirstLv4Booster = "First_Lv4_Booster";
            public const string FirstLv7Booster = "First_Lv7_Booster";
            public const string FirstLv10Booster = "First_Lv10_Booster";
            /// <summary>
            /// From here to FirstLv32Ship the members say Ship while their strings say Booster. The
            /// string is what counts as the key, and each one is still unique.
            /// </summary>
            public const string FirstLv12Ship = "First_Lv12_Booster";
            public const string FirstLv12Ship2 = "First_Lv12_Booster2";
            public const string FirstLv22Ship = "First_Lv22_Booster";
            public const string FirstLv32Ship = "First_Lv32_Booster";
            /// <summary>
            /// The string says Rare where the member says Normal.
            /// </summary>
            public const string OpenChestNormal = "OpenRareChest";
            public const string OpenChestMyth = "OpenMythicalChest";
            public const string OpenChestEnd = "OpenChest_End";
            public const string SpinActive = "SpinActive";
            public const string SpinEnd = "SpinEnd";
            public const string UnlockShipSuccess = "UnlockShipSuccess";
        }
    }
}

/// <summary>A plain record with one id.</summary>
[Serializable]
public class Check
{
    /// <summary>
    /// Stays null after the parameterless constructor, until someone assigns it.
    /// </summary>
    public string? id;

    /// <summary>
    /// Written out because declaring the constructor with an id removes the implicit one, and code
    /// that creates the object first and fills the field later needs it.
    /// </summary>
    public Check()
    {
    }

    public Check(string id) => this.id = id;
}

/// <summary>A list of floats that scene data can hold inside a list.</summary>
[Serializable]
/// <summary>Event data of a collision raised by the visual-effect components.</summary>
public class CollisionInfo
{
    public Engine.Physics.RaycastHit2D Hit;
}

public class FloatArray
{
    /// <summary>
    /// Starts as an empty list, not null, so a new instance can be filled at once; each instance
    /// gets its own list.
    /// </summary>
    public List<float> array = [];
}

/// <summary>Titles each list element in the authoring tool by one of its fields.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ArrayElementTitleAttribute(string varname) : Attribute
{
    /// <summary>
    /// Holds the field's name as text, so the compiler does not notice when that field is renamed,
    /// unless the name is passed with nameof.
    /// </summary>
    public string Varname { get; } = varname;
}

/// <summary>
/// Takes the names from the attribute itself, not from a field of the elements. Attribute arguments
/// must be constant, so the list is fixed at compile time.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NamedArrayAttribute(string[] names) : Attribute
{
    public string[] names { get; } = names;
}

/// <summary>
/// Carries no data: its presence on a field is the whole message.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ValueCurveAttribute : Attribute
{
}

/// <summary>
/// Only the enum type is required, given with typeof; the other arguments fall back to 25, false
/// and 5.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumMaskAttribute(Type enumType, float buttonHeight = 25, bool isShowList = false, int numCols = 5) : Attribute
{
    public Type enumType { get; } = enumType;

    public float buttonHeight { get; } = buttonHeight;

    public bool isShowList { get; } = isShowList;

    public int numCols { get; } = numCols;
}

namespace TamselLibrary.Tools
{
    /// <summary>
    /// Accepts methods as well as fields, unlike the attributes above. The method is named by text,
    /// so renaming it means changing the attribute too.
    /// </summary>
    [AttributeUsage(AttributeTargets.Field | AttributeTargets.Method)]
    public sealed class ButtonAttribute(string methodName, Type? classType = null) : Attribute
    {
        public string MethodName { get; } = methodName;

        /// <summary>
        /// Null when the attribute names no class.
        /// </summary>
        public Type? ClassType { get; } = classType;
    }
}
