using Server.Equipment;
using Server.Storage;

namespace Server.Testing;

/// <summary>
/// The test gear: the four set items, Common tier A at level 60 (seven active modifiers each, with modest base stats so
/// the ship can still be brought low), worn by one ship and carrying every timed, event and set skill with values that
/// fire within a short battle. Granted once per account by
/// the debug and test switch <see cref="ServerHooks.GrantTestGear"/> or by a test through <see cref="GrantAsync"/>.
/// </summary>
public static class TestGear
{
    public const int SetFamily = 50;
    public const int Rarity = 0;
    public const int Tier = 0;
    public const int Level = 60;

    /// <summary>The number value that marks an account as given the test gear.</summary>
    public const string GrantedKey = "testGearGranted";

    /// <summary>Per wire type (weapon 0 … chip 3), the modifiers as (id, values).</summary>
    public static readonly IReadOnlyList<(int Id, float[] Values)>[] Modifiers =
    [
        [
            (14, [6, 2, 150]), // rockets: every 6 s, 2 rockets of 150 % of the ship's damage
            (6, [20]), // damage +20 per 50 kills
            (7, [10, 200]), // 10 %: a blast of 200 % at a kill
            (8, [5, 2]), // freeze
            (9, [8, 150]), // lightning strike
            (11, [2]), // headshot
            (13, [10]), // non-boss dies below 10 %
        ],
        [
            (109, [12]), // power box every 12 s
            (108, [20]), // healing box
            (110, [40]), // super box
            (111, [16]), // random box
            (112, [30]), // ship box
            (113, [20]), // HP on power pickup
            (114, [0.1f]), // 10 % HP when a drone ends
        ],
        [
            (213, [150]), // 150 HP at 30 s, then every 60 s
            (210, [5]), // low-HP shield of 5 s
            (207, [3]), // armor per 50 kills
            (208, [10]), // armor below a quarter of HP
            (206, [5]), // armor on revive
            (209, [100]), // maximum HP on revive
            (212, [5]), // armor when a boss arrives
        ],
        [
            (301, [50]), // HP for a special or captain kill
            (302, [100]), // HP every 50 kills
            (314, [10]), // 10 % HP when a boss arrives
            (12, [5]), // boss dies at 5 %
            (215, [200]), // HP for a boss kill
        ],
    ];

    /// <summary>The four items as they are stored, worn by <paramref name="ship"/>.</summary>
    public static List<EquipmentItem> Items(int ship) =>
    [
        .. Enumerable.Range(0, 4).Select(type => new EquipmentItem(Guid.NewGuid().ToString(), SetFamily, Rarity, type, Level,
            [.. Modifiers[type].Select(m => new ItemModifier(m.Id, Tier, [.. m.Values]))], Tier, ship)),
    ];

    /// <summary>Puts the test gear on the ship (its slots freed first) unless the account already has it; answers what was granted.</summary>
    public static List<EquipmentItem> Grant(StoreBatch db, string account, int ship = 1)
    {
        if (EquipmentItemStore.GetNumber(db, account, GrantedKey) > 0)
        {
            return [];
        }

        var items = Items(ship);
        foreach (var item in items)
        {
            EquipmentItemStore.FreeSlot(db, account, ship, item.Type);
            EquipmentItemStore.Insert(db, account, item);
        }

        EquipmentItemStore.AddNumber(db, account, GrantedKey, 1);
        return items;
    }

    public static Task<List<EquipmentItem>> GrantAsync(GameStore store, string account, int ship = 1) =>
        store.Writer.RunAsync(db => Grant(db, account, ship));
}
