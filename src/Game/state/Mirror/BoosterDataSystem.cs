/*
 * Keeps counts of boosters and ship tickets as integers in a key-value mirror, and supplies the
 * string keys that address them. Reads go straight to the mirror on each call, so nothing is
 * cached here. Writes turn a booster kind or ship number into a key, hand the number to the
 * mirror's send methods, then raise the matching static notice and save the local user record. An
 * input with no key skips only the send; the notice and the save still run. The notices are shared
 * static state, so listeners stay attached until they are removed or Reset is called.
 */
using Game.State.Mirror;

// Member names here are the ones the rest of the game calls them by.

namespace Game
{
    /// <summary>Record keys of the boosters, ship tickets and a few other features.</summary>
    public static class DBF
    {
        /// <summary>
        /// These strings address the stored records themselves, so altering the text of one, even
        /// its spelling or case, makes reads and writes use a different record.
        /// </summary>
        public static readonly string TID = "tId";
        public static readonly string POWER_BOOSTER = "powerB";
        public static readonly string SUPER_BOOSTER = "superB";
        public static readonly string SHIELD_BOOSTER = "shieldB";
        public static readonly string BOMB_BOOSTER = "bombB";
        public static readonly string SHIP_DAMAGE_BOOSTER = "shipdamageB";
        /// <summary>
        /// The ship ticket constants must match what ShipTicket builds, since the reads and writes
        /// below go through that method: 2 gives "ship2TK", 10 gives "ship10TK".
        /// </summary>
        public static readonly string SHIP_2_TK = "ship2TK";
        public static readonly string SHIP_3_TK = "ship3TK";
        public static readonly string SHIP_4_TK = "ship4TK";
        public static readonly string SHIP_5_TK = "ship5TK";
        public static readonly string SHIP_6_TK = "ship6TK";
        public static readonly string SHIP_7_TK = "ship7TK";
        public static readonly string SHIP_8_TK = "ship8TK";
        public static readonly string SHIP_9_TK = "ship9TK";
        public static readonly string SHIP_10_TK = "ship10TK";
        public static readonly string DIAMOND_ENEMY = "diamondE";
        public static readonly string GOLD_ENEMY_TURN = "goldT";
        public static readonly string EQUIPMENT_DROP = "equipmentDRT";
        public static readonly string EQUIPMENT_DROP_HEROIC = "herociEquipmentDRT";
        public static readonly string RECIPE_DROP = "recipeDRT";
        public static readonly string RECIPE_DROP_HEROIC = "heroicRecipeDRT";
        public static readonly string DAILY_CHALLENGE = "DC";

        /// <summary>The ticket key of any ship number.</summary>
        public static string ShipTicket(int shipNumber) => "ship" + shipNumber.ToString(CultureInfo.InvariantCulture) + "TK";

        /// <summary>The record key of a booster kind, or null for a value outside the kinds.</summary>
        public static string? Booster(BoosterType type) => type switch
        {
            BoosterType.Power => POWER_BOOSTER,
            BoosterType.Super => SUPER_BOOSTER,
            BoosterType.Bomb => BOMB_BOOSTER,
            BoosterType.Shield => SHIELD_BOOSTER,
            BoosterType.ShipDamage => SHIP_DAMAGE_BOOSTER,
            _ => null,
        };
    }
}

/// <summary>The boosters and ship tickets the server keeps per user, read and written through the value mirror.</summary>
public static class BoosterDataSystem
{
    // The facade's own change notices: static like the facade's stores, one mirror per attached game.
    public static Action? OnChangeBoosterNumber;

    // The ship tickets' change notice, static with the booster notice above.
    public static Action? OnChangeShipTicketNumber;

    public static int PowerNumber => Read(Game.DBF.POWER_BOOSTER);

    public static int SuperNumber => Read(Game.DBF.SUPER_BOOSTER);

    public static int BombNumber => Read(Game.DBF.BOMB_BOOSTER);

    public static int ShieldNumber => Read(Game.DBF.SHIELD_BOOSTER);

    public static int ShipdamageNumber => Read(Game.DBF.SHIP_DAMAGE_BOOSTER);

    public static int TicketShip2 => GetShipTicket(2);

    public static int TicketShip3 => GetShipTicket(3);

    public static int TicketShip4 => GetShipTicket(4);

    public static int TicketShip5 => GetShipTicket(5);

    public static int TicketShip6 => GetShipTicket(6);

    public static int TicketShip7 => GetShipTicket(7);

    public static int TicketShip8 => GetShipTicket(8);

    public static int TicketShip9 => GetShipTicket(9);

    public static int TicketShip10 => GetShipTicket(10);

    /// <summary>
    /// There is no range check on reads: 1 looks up "ship1TK", although the write methods send only
    /// for ships 2 to 10.
    /// </summary>
    public static int GetShipTicket(int shipNumber) => Read(Game.DBF.ShipTicket(shipNumber));

    /// <summary>
    /// Here number is a signed difference, so -1 spends one booster and 3 grants three. No balance
    /// is checked in this method, so a caller that spends has to compare with the current count
    /// first.
    /// </summary>
    public static void ChangeBoosterNumber(World world, Game.BoosterType boosterType, int number)
    {
        if (Game.DBF.Booster(boosterType) is { } key)
        {
            Game.State.Mirror.DataManager.SendChangeDataAsync(key, number, "cd2");
        }

        AfterBooster(world);
    }

    /// <summary>
    /// Here number is the new total, not a difference: with 5 held, passing 3 asks for 3, where
    /// ChangeBoosterNumber would ask for 8.
    /// </summary>
    public static void SetBoosterNumber(World world, Game.BoosterType boosterType, int number)
    {
        if (Game.DBF.Booster(boosterType) is { } key)
        {
            Game.State.Mirror.DataManager.SendSetDataAsync(key, number);
        }

        AfterBooster(world);
    }

    /// <summary>
    /// CurrencyDataSystem.ChangeCurrency can pass ship 1 (Ticket1 - Ticket1 + 1); HasTicket then
    /// stops the send, while listeners and the local save still run.
    /// </summary>
    public static void ChangeShipTicket(World world, int shipNumber, int number)
    {
        if (HasTicket(shipNumber))
        {
            Game.State.Mirror.DataManager.SendChangeDataAsync(Game.DBF.ShipTicket(shipNumber), number, "cd2");
        }

        AfterTicket(world);
    }

    public static void SetShipTicket(World world, int shipNumber, int number)
    {
        if (HasTicket(shipNumber))
        {
            Game.State.Mirror.DataManager.SendSetDataAsync(Game.DBF.ShipTicket(shipNumber), number);
        }

        AfterTicket(world);
    }

    /// <summary>
    /// Drops every subscriber of both notices at once, so code that still needs them must subscribe
    /// again afterwards. Stored counts are untouched.
    /// </summary>
    public static void Reset()
    {
        OnChangeBoosterNumber = null;
        OnChangeShipTicketNumber = null;
    }

    /// <summary>
    /// Both bounds are inclusive, matching the ship ticket constants: 2 and 10 pass, 1 and 11 do
    /// not.
    /// </summary>
    private static bool HasTicket(int shipNumber) => shipNumber is >= 2 and <= 10;

    private static int Read(string key) => Game.State.Mirror.DataManager.GetDataInt(key, 0);

    private static void AfterBooster(World world)
    {
        // Listeners run synchronously before the save, so one that throws keeps the save from
        // being reached.
        OnChangeBoosterNumber?.Invoke();
        MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.BoosterAndTK);
    }

    private static void AfterTicket(World world)
    {
        OnChangeShipTicketNumber?.Invoke();
        // Tickets and boosters share one saving kind, so a change to either requests the same
        // local save.
        MirrorServices.Of(world).SaveLocalUserData(LocalSavingKind.BoosterAndTK);
    }
}
