/*
 * Loads the authored drop weights and builds a ready DropBonusManager from them. Create registers
 * the pickup templates, adds the manager to an inactive object, lets Fill set its items and
 * weights, and only then activates it. Fill also copes with a missing table, and Configs turns the
 * authored lists into the manager's own entries, leaving out those it cannot use.
 */
using Game.NewEnemy;


namespace Game.Battle.Pickups;

/// <summary>One weighted kind of the authored drop table.</summary>
[Serializable]
public sealed class PowerUpKindWeight
{
    /// <summary>
    /// The number of a DropBoosterType; Configs checks it, so an unknown number costs only its own
    /// entry.
    /// </summary>
    public int kind;
    public float weight;
}

/// <summary>The authored drop table "Tables/PowerUpDrops": random-kind weights by situation, bomb and drone weights.</summary>
[Serializable]
public sealed class PowerUpDropTable
{
    public const string Path = "Tables/PowerUpDrops";

    public List<PowerUpKindWeight> randomKinds = [];
    public List<PowerUpKindWeight> bossFightKinds = [];
    public List<PowerUpKindWeight> pvpKinds = [];
    public float[] bombWeights = [];
    /// <summary>
    /// Indexed by drone number; PickDrone gives a drone beyond the end a weight of 1.
    /// </summary>
    public float[] droneWeights = [];
    public float bigHealChance = 0.3f;
    public bool shipChangesToBomb = true;
}

/// <summary>Builds the battle's drop manager with every pickup kind and the authored weights.</summary>
public static class DropBonusSetup
{
    public static DropBonusManager Create(World world, SceneObject? parent)
    {
        PickupTemplates.SetUpLayer(world);
        PickupTemplates.Register(world);
        var o = world.CreateObject("DropBonusManager", parent);
        // Inactive while it is being filled, so the manager does not become the battle's drop
        // service with empty item arrays. Activating it below is what puts it in service.
        o.SetActive(false);
        var m = o.AddComponent<DropBonusManager>();
        Fill(world, m, world.Content.Load<PowerUpDropTable>(PowerUpDropTable.Path));
        o.SetActive(true);
        return m;
    }

    public static void Fill(World world, DropBonusManager m, PowerUpDropTable? table)
    {
        if (table is null)
        {
            Game.Util.GameLog.Warning("Power-up drop table missing or unreadable; random drops are off.");
            // The defaults have empty weight lists, so random requests and bombs give nothing, and
            // neither do ship requests, which turn into bombs by default. Kinds asked for by name,
            // such as power or healing, still drop.
            table = new PowerUpDropTable();
        }

        var all = new List<GameplayBonusItemType>();
        // Creating items through this helper also puts them in the full list, without which their
        // pickups would stay visible during a pause.
        GameplayBonusItemType Add(string key, DropBoosterType kind, int index)
        {
            var item = PickupTemplates.Item(world, key, kind, index);
            all.Add(item);
            return item;
        }

        m._itemPower = Add(PickupTemplates.Power, DropBoosterType.Power, 0);
        m._itemSuper = Add(PickupTemplates.Super, DropBoosterType.Super, 0);
        m._itemHP = Add(PickupTemplates.Heal, DropBoosterType.Healing, 0);
        // Shares the Healing kind with the small heal, so one block and one time cap cover both.
        m._itemBigHP = Add(PickupTemplates.BigHeal, DropBoosterType.Healing, 1);
        m._itemMagnet = Add(PickupTemplates.Magnet, DropBoosterType.Magnet, 0);
        m._itemBombs = new GameplayBonusItemType[PickupTemplates.BombKinds];
        for (var i = 0; i < m._itemBombs.Length; i++)
        {
            m._itemBombs[i] = Add(PickupTemplates.Bomb(i), DropBoosterType.Bomb, i);
        }

        m._itemShips = new GameplayBonusItemType[PickupTemplates.ShipCount];
        m._itemSupports = new GameplayBonusItemType[PickupTemplates.ShipCount];
        // Array position and ship index must stay equal, because the manager looks ship pickups up
        // directly by ship index.
        for (var i = 0; i < PickupTemplates.ShipCount; i++)
        {
            m._itemShips[i] = Add(PickupTemplates.Ship(i), DropBoosterType.Ship, i);
            // Support-ship pickups are no drop kind of their own; they are capped with ship drops.
            m._itemSupports[i] = Add(PickupTemplates.Support(i), DropBoosterType.Ship, i);
        }

        m._itemDrones = new GameplayBonusItemType[PickupTemplates.DroneKinds];
        for (var i = 0; i < m._itemDrones.Length; i++)
        {
            m._itemDrones[i] = Add(PickupTemplates.Drone(i), DropBoosterType.Drone, i);
        }

        m._allItemTypes = [.. all];
        m.availableTypesOnRandomDrop = Configs(table.randomKinds);
        m._randomDropBonusOnBossFight = Configs(table.bossFightKinds);
        m._randomDropBonusOnPvP2v2 = Configs(table.pvpKinds);
        m._randomBombDropRates = table.bombWeights ?? [];
        m._randomDroneDropRates = table.droneWeights ?? [];
        m.bigHPDropProbability = table.bigHealChance;
        m._isDropShipChangeToDropBomb = table.shipChangesToBomb;
    }

    private static DropBonusManager.RandomTypeDropConfig[] Configs(List<PowerUpKindWeight>? list)
    {
        if (list is null)
        {
            return [];
        }

        var result = new List<DropBonusManager.RandomTypeDropConfig>(list.Count);
        foreach (var e in list)
        {
            // Random is refused because DropItem resolves it only once: drawn from a list, it
            // would match no case there and nothing would drop. The result can therefore be
            // shorter than the authored list.
            if (e is null || !Enum.IsDefined((DropBoosterType)e.kind) || e.kind == (int)DropBoosterType.Random)
            {
                Game.Util.GameLog.Warning("Power-up drop table: an entry with an unknown kind is skipped.");
                continue;
            }

            result.Add(new DropBonusManager.RandomTypeDropConfig { dropType = (DropBoosterType)e.kind, weight = e.weight });
        }

        return [.. result];
    }
}
