using System.Numerics;

namespace Game.Tests.FirstGen.Pickups;

/// <summary>
/// A scripted pilot flies a campaign level and chases what the enemies drop: power-ups level it up and change its
/// ship, mini-ship pickups call two escorts that fire, coins and quest items are pulled in, an equipped item fills a
/// HUD slot and triggers, and at game over the escorts fly off.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PickupBotTests : FirstGenFixture
{
    [Fact]
    public void A_pilot_chasing_the_drops_of_a_campaign_level_collects_power_ups_escorts_coins_and_quest_items()
    {
        DecodeData.Set(GAMESTATE.LEVEL, 20);
        // The hangar put an epic Amplifier on ship 1; the ship brings it into the battle.
        Inventory.Instance.AddItem(new ItemExpert { id = (int)ExpertItemId.Amplifier, name = "Amplifier", type = 2, shipUsing = 1, slotUsing = 1 });
        StartBattle(1, level: 1, targets: 0);
        ItemManager.countAvaiableMini = 10;
        global::Enemy.miniShipDropPercent = 100;
        global::Enemy.powerUpDropDivisor = 1;
        global::Enemy.questDropPercent = 30f;
        ItemManager.isQuestAvaiable = true;
        var body = global::Player.Instance!;
        body.invulUntil = float.MaxValue;
        Ship.levelBull = 2;
        Ship.levelBulletSave = 2;
        Host.StepSeconds(0.3f);

        var slot = Manager.GetExpertItemSlot(ExpertItemId.Amplifier)!;
        Assert.True(slot.Object.ActiveSelf);
        Assert.True(slot.starts > 0);
        Assert.True(Manager.mod_Damage.total > 0f);

        var startLevel = Ship.levelBull;
        var maxLevel = startLevel;
        var twoEscorts = false;
        var escortShots = 0;
        var frame = 0;
        while (global::GameManager.state == global::GameManager.State.Playing && frame++ < 60 * 240)
        {
            Chase();
            Host.Step();
            maxLevel = Math.Max(maxLevel, Ship.levelBull);
            twoEscorts |= Manager.miniLeft > 0 && Manager.miniRight > 0;
            escortShots = Math.Max(escortShots, body.miniShip.Sum(m => m!.GetComponent<MiniShipController>()!.shotsFired));
            // Game over is tried with an escort in the air, whatever the draws made of the ones before.
            if (twoEscorts && global::Player.shipChanges > 0 && ItemGoldDrop.collected > 0 && Collected<ItemQuestController>() > 0 && escortShots > 0
                && maxLevel > startLevel && Array.Exists(body.miniShip, m => m!.ActiveSelf))
            {
                break;
            }
        }

        Assert.True(BonusController.applied > 0, "no power-up taken");
        Assert.True(maxLevel > startLevel, "no level up");
        Assert.True(global::Player.shipChanges > 0, "no ship change");
        Assert.True(BonusMiniController.taken >= 2, "fewer than two mini-ship pickups");
        Assert.True(twoEscorts, "never two escorts at once");
        Assert.True(escortShots > 0, "the escorts never fired");
        Assert.True(ItemGoldDrop.collected > 0, "no coin pulled in");
        Assert.True(Collected<ItemQuestController>() > 0, "no quest item pulled in");

        var flying = body.miniShip.Where(m => m!.ActiveSelf).ToList();
        Assert.NotEmpty(flying);
        global::GameManager.state = global::GameManager.State.GameOver;
        Host.StepSeconds(1f);
        Assert.All(flying, m => Assert.True(m!.Transform.Position.Y > 100f));
        Host.StepSeconds(1.2f);
        Assert.All(flying, m => Assert.False(m!.ActiveSelf));
    }

    private int Collected<T>()
        where T : global::ItemDropPickup => World.FindObjectsOfType<T>(true).Sum(p => p.collections);

    // A sweep across the lower field that turns to any pickup already low enough to catch.
    private void Chase()
    {
        var p = Ship.Transform.Position;
        SceneObjectTarget(out var target);
        var goal = target ?? new Vector3(3f * MathF.Sin(Host.World.Clock.Time * 1.3f), -4f, 0f);
        goal = goal with { Y = Math.Clamp(goal.Y, -5.5f, 1.5f), Z = 0f };
        var to = goal - p;
        var step = 9f / 60f;
        Ship.Transform.Position = to.Length() <= step ? goal : p + (Vector3.Normalize(to) * step);
    }

    private void SceneObjectTarget(out Vector3? target)
    {
        target = null;
        var best = float.MaxValue;
        foreach (var o in Manager.droppingBonuses)
        {
            var y = o.Transform.Position.Y;
            if (o.ActiveInHierarchy && y < best && y is > -6f and < 0f)
            {
                best = y;
                target = o.Transform.Position;
            }
        }
    }
}
