using Game.App.Needs;
using Game.State;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The waiting room's static operations, which the relay battle, the lobby and the older modes share.</summary>
public partial class RoomManager
{
    public const int WAIT_JOIN_WITH_CODE_MINUTES = 5;
    public static int winPointEnd;
    public static int losePointEnd;
    public static int rankpoint;
    public static bool isCanLeaveRoom;
    public static float impactHPOnWinPercentage;
    public static float impactAdditionShipCooldown;
    public static string opponentId = "";

    /// <summary>The total combat power now (the combat-power service's).</summary>
    public static int TotalCombatPower(World world) => new CombatPowerManager(world).CalculateTotalCP();

    public static int CalcCPRange(World world) => CalcCPRange(TotalCombatPower(world));

    /// <summary>6 in the super league; else 1 to 5 by the thresholds 150000, 300000, 600000, 1000000.</summary>
    public static int CalcCPRange(int cp) =>
        ItemManager.isPvpFullSkill ? 6 : CombatPowerManager.GetPvPRangeByCombat(cp, CombatPowerManager.CombatRange());

    public static List<int> CalcDevideCPRange(World world, bool isTwoPlayer, int range) =>
        ItemManager.isPvpFullSkill
            ? [0, 0, 0, 0, 0]
            : [.. CombatPowerManager.GetDevideCPRange(CombatPowerManager.CombatRange(), range, TotalCombatPower(world))];

    public static int RandomShipToCPRange(int pvpRandomShip) => pvpRandomShip switch
    {
        >= 0 and <= 2 => 1,
        3 or 4 => 2,
        5 or 6 => 3,
        7 or 8 => 4,
        _ => 5,
    };

    public static string[] LeagueName() =>
    [
        PvPText.Get("title_league_1"), PvPText.Get("title_league_2"), PvPText.Get("title_league_3"),
        PvPText.Get("title_league_4"), PvPText.Get("title_league_5"), PvPText.Get("txt_super_league"),
    ];

    // Ship indexes count from 0 here, ships from 1 in the item store; any other index reads 0.
    public static int GetShipSkinIndex(int shipIndex) => ItemManager.GetShipSkinInUse(shipIndex + 1);

    public static int[] GetUnlockedSkins() => [.. Enumerable.Range(0, 10).Select(GetShipSkinIndex)];

    /// <summary>The highest ship type from 4 to 10 that is unlocked; 3 when none is.</summary>
    public static int HomeShip()
    {
        for (var t = 10; t >= 4; t--)
        {
            if (DecodeData.Get("SpaceShipDC" + t, 0) == 1)
            {
                return t;
            }
        }

        return 3;
    }

    /// <summary>The local relay record, built from the store; it also becomes the battle's own record.</summary>
    public static PvPPlayerData CreatePlayerData(World world, int maxPlayer, bool isPvPTeam, bool isStartLoadingGame)
    {
        var home = HomeShip();
        var skin = GetShipSkinIndex(home - 1);
        var d = new PvPPlayerData
        {
            id = "",
            name = Game.State.PilotName.Current(world),
            cp = ItemManager.combatPower,
            pvpPoint = DecodeData.Get(GAMESTATE.PVP_POINT, 0),
            vip = DecodeData.Get(GAMESTATE.VIP, 0),
            life = maxPlayer == 2 ? 3 : 1,
            ownedShip = ItemManager.pvpRandomShip != -1 ? ItemManager.pvpRandomShip + 1 : isStartLoadingGame ? 1 : home,
            shipSkill = skin is 3 or 5 ? 0 : skin,
            pvpShip1SkillDelay = PvPPlayerData.NewShip1SkillDelay(),
            chatSenderID = Game.State.PilotName.Current(world),
            arenaWin = -1,
            arenaRemainHeart = -1,
            isRuvTeam = ItemManager.isRuvTeam,
        };
        global::GameManager.pvpPlayerData = d;
        return d;
    }

    /// <summary>True while online; else the world's lobby toasts "msg_check_internet".</summary>
    public static bool CheckConnection(World world)
    {
        if (Game.UI.Widgets.WidgetServices.Of(world).Internet.IsReachable)
        {
            return true;
        }

        GameNeeds.Of(world).Popups.Toast(PvPText.Get("msg_check_internet"));
        return false;
    }

    public static void SubOrAddPVPPoint(ref int point, bool flag)
    {
        point = flag ? point - losePointEnd : point + losePointEnd;
        ZuEncryptedData.SetInt("pvpPointTemp3", point);
    }
}

/// <summary>The relay lobby's texts and toasts.</summary>
public static class PvPText
{
    /// <summary>The first generation's text for a key; the key itself when there is none.</summary>
    public static string Get(string key)
    {
        var text = Game.App.GameRuntime.IsAttached ? Localization.LocalizationManager.Instance.GetLocalizedValue(key) : key;
        return text == Localization.LocalizationManager.missingTextString ? key : text;
    }

    public static string Format(string key, params object?[] args)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(key), args);
        }
        catch (FormatException)
        {
            return Get(key);
        }
    }

    /// <summary>A player's name as plain text: the text labels read rich-text tags, so a peer's "&lt;" must not open one.</summary>
    public static string EscapeName(string? name) => (name ?? "").Replace("<", "<\u200B", StringComparison.Ordinal);
}
