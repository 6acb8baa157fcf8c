/*
 * Checks the ship pickup a boss offers as its health falls, and the cooldown of the end-of-game
 * bonus. The first test reports falling health ratios to the offer and counts the manager's drops;
 * the second moves the host's clock around the ten-minute mark.
 */
using Game.Battle.Pickups;
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;

namespace Game.Tests.Battle.Pickups;

[Collection(GameStaticsCollection.Name)]
public sealed class MinorBattlePartsTests : PickupFixture
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 0)]
    public void A_boss_offers_its_ship_once_below_its_ratio_only_on_a_stage_never_cleared(int stars, int drops)
    {
        MakeShip();
        var values = new MirrorBattleValues();
        Battle2Services.Of(World).Values = values;
        if (stars > 0)
        {
            // Stars stored under the stage's key mark it as cleared, which must stop the offer.
            values.Numbers[LevelDataRuntime.Key(Session.LevelPlay)] = stars;
        }

        var o = World.CreateObject("Drops");
        o.SetActive(false);
        var m = o.AddComponent<DropBonusManager>();
        DropBonusSetup.Fill(World, m, new PowerUpDropTable());
        // Left on, this would turn the ship drop into a bomb drop.
        m._isDropShipChangeToDropBomb = false;
        o.SetActive(true);
        var boss = Target(new System.Numerics.Vector3(0, 3, 0), EnemyType.Boss, 1000);
        var offer = boss.Object.AddComponent<IxDropShipWhenMeetBoss>();
        Host.Step(2);
        // Three reports, at 0.7, 0.4 and 0.2, must together give one drop and not one for each.
        offer.OnHealthChanged(0.7f);
        offer.OnHealthChanged(0.4f);
        offer.OnHealthChanged(0.2f);
        Assert.Equal(drops, m.DropCount);
        if (drops > 0)
        {
            Assert.Equal(5, Assert.IsType<BonusItemObjectChangeShip>(m.LastBonusDropped).shipToChange);
        }
    }

    [Fact]
    public void The_end_bonus_waits_ten_minutes_of_real_time()
    {
        var c = World.CreateObject("Bonus").AddComponent<EndgameBonusController>();
        // 599 seconds fall just short of the 600 needed, and 601 pass. The reset starts the wait
        // again.
        Host.StepSeconds(599);
        Assert.False(c.IsCooldownPassed());
        Host.StepSeconds(2);
        Assert.True(c.IsCooldownPassed());
        c.ResetCooldown();
        Assert.False(c.IsCooldownPassed());
    }
}
