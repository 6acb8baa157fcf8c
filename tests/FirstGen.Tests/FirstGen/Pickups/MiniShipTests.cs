/*
 * Tests the escort ships of an older battle by calling them with BonusMiniController.ShowDrone,
 * stepping the battle and reading slots, life, shots and positions. ShowDrone counts from zero,
 * while Manager.miniLeft, Manager.miniRight and the helpers Mini and Flying count kinds from one,
 * so ShowDrone(2) puts a 3 in a slot; a slot holding 0 is empty. StartBattle has to come first,
 * since it provides the ship and its escort objects. Several tests then set fields on an escort
 * directly to reach a state without waiting for it.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Pickups;

/// <summary>The mini ships beside the older ship: slots, life, power bands, skins, shots and their ways out.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MiniShipTests : FirstGenFixture
{
    private global::Player Body => global::Player.Instance!;

    /// <summary>
    /// Also works for a kind that is not flying, because the array holds its object whether or not
    /// it has been shown.
    /// </summary>
    private MiniShipController Mini(int kind) => Body.miniShip[kind - 1]!.GetComponent<MiniShipController>()!;

    private bool Flying(int kind) => Body.miniShip[kind - 1]!.ActiveSelf;

    [Fact]
    public void Higher_kinds_take_the_lower_slot_first_and_equal_or_lower_ones_go_by_turns()
    {
        StartBattle(1, level: 1, targets: 0);
        BonusMiniController.ShowDrone(2);
        BonusMiniController.ShowDrone(4);
        Assert.Equal((3, 5), (Manager.miniLeft, Manager.miniRight));

        // Kind 9 beats both flying kinds, so it takes the slot of the lower one: 3 on the left
        // leaves, 5 stays, and the turn moves on to 1, the right slot.
        BonusMiniController.ShowDrone(8);
        Assert.Equal((9, 5, 1), (Manager.miniLeft, Manager.miniRight, Manager.replaceTurn));
        Assert.False(Flying(3));
        Assert.Equal(1, Mini(9).posOrder);

        // Kind 2 beats neither 9 nor 5, so the turn decides: at 1 it replaces the right one,
        // although 5 is not equal to it, and the turn goes back to 0.
        BonusMiniController.ShowDrone(1);
        Assert.Equal((9, 2, 0), (Manager.miniLeft, Manager.miniRight, Manager.replaceTurn));
        Assert.False(Flying(5));
        // posOrder names the side an escort flies on: 1 for the left slot, 2 for the right.
        Assert.Equal(2, Mini(2).posOrder);
    }

    [Fact]
    public void A_kind_already_flying_only_gets_its_full_life_back()
    {
        StartBattle(1, level: 1, targets: 0);
        Manager.talentDroneTimeValue = 3f;
        BonusMiniController.ShowDrone(2);
        BonusMiniController.ShowDrone(4);
        Host.StepSeconds(5f);
        // Full life is 17 seconds with the talent's value of 3, so after 5 seconds about 12 are
        // left; the range allows for frame rounding.
        Assert.InRange(Mini(3).timeLife, 11f, 13f);
        // In a relay battle a shown drone is reported in the pilot's record; one already flying is not.
        Manager.multiPlayer = true;
        global::GameManager.pvpPlayerData.dronePvP = 0;

        BonusMiniController.ShowDrone(2);
        // A repeated call refills the life to exactly 17 instead of adding 17 to what is left, and
        // leaves slots and turn alone.
        Assert.Equal(17f, Mini(3).timeLife);
        Assert.Equal((3, 5, 0), (Manager.miniLeft, Manager.miniRight, Manager.replaceTurn));
        Assert.Equal(0, global::GameManager.pvpPlayerData.dronePvP);
    }

    [Fact]
    public void Its_life_runs_out_with_its_effect_and_the_empty_slots_reset_the_turn()
    {
        StartBattle(1, level: 1, targets: 0);
        // The level's units fall to the escorts' fire meanwhile; a mini-ship pickup one of them dropped onto the ship
        // would call a new escort into a slot this test watches empty.
        global::Enemy.miniShipDropPercent = 0;
        BonusMiniController.ShowDrone(0);
        BonusMiniController.ShowDrone(1);
        // Kinds 1 and 2 fill the slots, then kind 3 pushes out kind 1, the lower, on the left.
        // That leaves the turn at 1, so the later check for 0 proves a reset.
        BonusMiniController.ShowDrone(2);
        Assert.Equal(1, Manager.replaceTurn);
        var sounds = PickupSounds.plays;
        Host.StepSeconds(14.2f);
        Assert.False(Flying(2));
        Assert.False(Flying(3));
        Assert.Equal((0, 0, 0), (Manager.miniLeft, Manager.miniRight, Manager.replaceTurn));
        Assert.Equal(0f, Mini(3).lifeFill);
        Assert.True(PickupSounds.plays > sounds);
    }

    [Fact]
    public void The_ship_dying_takes_every_mini_ship_down_in_the_same_frame()
    {
        StartBattle(1, level: 1, targets: 0);
        BonusMiniController.ShowDrone(0);
        BonusMiniController.ShowDrone(5);
        // Only the flag is set; each escort has to notice it in its own update during the single
        // step that follows.
        Body.isDie = true;
        Host.Step();
        Assert.False(Flying(1));
        Assert.False(Flying(6));
        Assert.True(Mini(1).isSound);
    }

    [Fact]
    public void At_game_over_a_mini_ship_flies_up_and_is_gone_after_two_seconds()
    {
        StartBattle(1, level: 1, targets: 0);
        BonusMiniController.ShowDrone(0);
        var shots = Mini(1).shotsFired;
        global::GameManager.state = global::GameManager.State.GameOver;
        // The two waits add up to 2.2 seconds: at 1.2 the escort is still active but far above the
        // field, and by 2.2 it is switched off. The shot count taken before game over shows that
        // it did not fire on the way out.
        Host.StepSeconds(1.2f);
        Assert.True(Flying(1));
        Assert.True(Mini(1).Transform.Position.Y > 100f);
        Host.StepSeconds(1f);
        Assert.False(Flying(1));
        Assert.Equal(shots, Mini(1).shotsFired);
    }

    /// <summary>
    /// The rows sit at band edges: level 2 is still in the first band and 3 opens the second, while
    /// 8 is in the fourth and 9 opens the fifth, which also holds 10.
    /// </summary>
    [Theory]
    [InlineData(0, State_Miniship.STATE1)]
    [InlineData(2, State_Miniship.STATE1)]
    [InlineData(3, State_Miniship.STATE2)]
    [InlineData(8, State_Miniship.STATE4)]
    [InlineData(9, State_Miniship.STATE5)]
    [InlineData(10, State_Miniship.STATE5)]
    public void The_power_band_follows_the_power_level(int level, State_Miniship band) => Assert.Equal(band, MiniShipController.BandOf(level));

    /// <summary>
    /// Skin 4 gives no bonus at power 5, just as skin 0 gives none; skins 1 and 3 read theirs by
    /// power, compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 0f)]
    [InlineData(1, 0, 0.3f)]
    [InlineData(3, 10, 1.3f)]
    [InlineData(4, 5, 0f)]
    public void The_skin_bonus_of_kind_one_comes_from_its_table_and_skin_zero_gives_none(int skin, int power, float bonus) =>
        Assert.Equal(bonus, MiniShipController.SkinBonus(1, skin, power), 3);

    [Fact]
    public void A_stored_power_past_the_tables_reads_their_last_entry()
    {
        StartBattle(1, level: 1, targets: 0);
        var mini = Mini(1);
        // CheckState works out band and damage again from levelPower, so it must run after each
        // change. The index is held to 0 through 10: 15 reads entry 10 and -3 reads entry 0.
        mini.levelPower = 15;
        mini.CheckState();
        Assert.Equal(State_Miniship.STATE5, mini.stateMini);
        Assert.Equal(MiniShipController.dmgBulletMini1[10], mini.damage, 3);
        mini.levelPower = -3;
        mini.CheckState();
        Assert.Equal(MiniShipController.dmgBulletMini1[0], mini.damage, 3);
    }

    [Theory]
    [InlineData(10, 5)]
    [InlineData(0, 1)]
    public void Kind_one_fires_its_bursts_by_band(int power, int shots)
    {
        StartBattle(1, level: 1, targets: 0);
        // The power is stored before the escort is shown. Power 10 is in the top band and gives a
        // burst of five, power 0 a single shot.
        ItemManager.Instance.SetPowerMiniShip(1, power);
        BonusMiniController.ShowDrone(0);
        var mini = Mini(1);
        mini.sec = 0f;
        mini.Fire();
        Host.StepSeconds(0.05f);
        Assert.Equal(shots, mini.shotsFired);
    }

    [Fact]
    public void A_skin_with_no_shot_sprite_fires_set_up_bullets_with_the_plain_skins_sprite()
    {
        StartBattle(1, level: 1, targets: 0);
        // The skin array counts from zero, so index 6 is kind 7, the one ShowDrone(6) brings in.
        ItemManager.indexSkinDrone[6] = 3;
        BonusMiniController.ShowDrone(6);
        var mini = Mini(7);
        mini.Fire();
        Host.StepSeconds(0.35f);
        // The ship's own bullets and pooled, inactive ones are in the world too, so the search
        // keeps only active bullets of kind seven's type.
        var bullets = World.FindObjectsOfType<BulletController>().Where(b => b.Object.ActiveInHierarchy && b.typeBull == MiniShipController.BULLET_MINISHIP7).ToList();
        Assert.NotEmpty(bullets);
        Assert.All(bullets, b =>
        {
            Assert.Equal(mini.damage, b.dmg, 3);
            Assert.Same(FirstGenPickupArt.MiniBullet(World.GetSystem<Engine.Rendering.RenderSystem>().Art, 5), b.mSpriteRenderer!.Sprite);
        });
    }

    [Fact]
    public void The_same_skin_twice_loads_the_skin_once()
    {
        StartBattle(1, level: 1, targets: 0);
        var mini = Mini(2);
        var loads = mini.skinLoads;
        mini.ApplySkin(2);
        mini.ApplySkin(2);
        // The first call changes the skin and loads it; the second finds it already applied and
        // adds nothing to the counter.
        Assert.Equal(loads + 1, mini.skinLoads);
    }

    [Fact]
    public void The_left_mini_ship_crosses_to_the_right_near_the_left_edge()
    {
        StartBattle(1, level: 1, targets: 0);
        BonusMiniController.ShowDrone(0);
        Ship.Transform.Position = new Vector3(-3f, -4f, 0f);
        Host.StepSeconds(1f);
        // Placing the ship again keeps it near the left edge for the second half, so the escort
        // has time to cross over.
        Ship.Transform.Position = new Vector3(-3f, -4f, 0f);
        Host.StepSeconds(1f);
        Assert.True(Mini(1).Transform.Position.X > Ship.Transform.Position.X);
    }

    [Fact]
    public void Kind_eight_above_y_one_blasts_at_once_when_its_life_ends()
    {
        StartBattle(1, level: 1, targets: 0);
        BonusMiniController.ShowDrone(7);
        var mini = Mini(8);
        mini.Transform.Position = new Vector3(0f, 2f, 0f);
        // The life left is shorter than one frame, so it ends in the next step. With the escort at
        // y 2, above the limit of 1, that same step must also switch it off and empty its slot.
        mini.timeLife = 0.001f;
        Host.Step();
        Assert.False(Flying(8));
        Assert.Equal(0, Manager.miniLeft);
    }

    [Fact]
    public void Touching_a_mini_ship_pickup_calls_its_kind_and_reports_the_drone_trigger()
    {
        StartBattle(1, level: 1, targets: 0);
        var pickup = PoolUtils.Spawn<BonusMiniController>(World, BonusMiniController.Template, Ship.Transform.Position, Quaternion.Identity)!;
        // The pickup's type counts from zero like ShowDrone, so type 3 calls kind 4, which lands
        // in the empty left slot.
        pickup.SetType(3);
        Host.Step(2);
        Assert.True(Flying(4));
        Assert.Equal(4, Manager.miniLeft);
        Assert.False(pickup.Object.ActiveSelf);
        Assert.Equal(1, BonusMiniController.taken);
    }
}
