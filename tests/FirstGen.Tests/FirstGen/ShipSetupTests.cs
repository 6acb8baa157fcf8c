/*
 * Checks how a battle sets up and changes the ship, with its lasers, evade material, wing escort,
 * temperature labels and defence gadgets. Mode flags, saved values and quest slots are written
 * before StartBattle, because the start reads them. Laser sizes are tested as plain functions of
 * level, skin and form, and then once more on a live ship. Timed parts are stepped by frames at 60
 * a second, usually with one check before the limit and one after it. Ship numbers passed to
 * StartBattle count from one, while types and array slots count from zero.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.FirstGen;

/// <summary>The ship's set-up by mode, the ship change's follow-ups, laser sizes, the evade material and the tutorial flag.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipSetupTests : FirstGenFixture
{
    /// <summary>
    /// The quest statics outlive a test, so they are cleared first and the tables are then loaded
    /// from this test's world.
    /// </summary>
    public ShipSetupTests()
    {
        DailyQuestManager.ResetStatics();
        QuestTables.Load(World);
    }

    public override void Dispose()
    {
        DailyQuestManager.ResetStatics();
        base.Dispose();
    }

    // The ship-choice quests count in the "other" slot while it holds them.
    private static void HoldOtherQuest(int quest)
    {
        // Stores the quest and a zero progress first; the GetCurrentValue call after them brings
        // the quest statics in line with what was stored.
        ZuEncryptedData.SetInt(DailyQuestManager.ItemQuestId(Player.QuestGroupOther), quest);
        ZuEncryptedData.SetInt(DailyQuestManager.ItemQuestProgress(Player.QuestGroupOther), 0);
        DailyQuestManager.GetCurrentValue();
    }

    private static int OtherQuestProgress => DailyQuestManager.QuestValue[Player.QuestGroupOther];

    /// <summary>
    /// Reads the saved counter, and a player who never used a booster counts as 0.
    /// </summary>
    private static int BoosterUses => ZuEncryptedData.GetInt("coutBoosterUse", 0);

    [Theory]
    // A fresh player passes: campaign progress starts at 1.
    [InlineData(0, 0, 0, false, 1, 1, 1)]
    // A later win (the tutorial long passed) leaves progress alone.
    [InlineData(1, 12, 12, false, 12, 12, 1)]
    // Progress without the flag is not the first tutorial either.
    [InlineData(0, 7, 7, false, 7, 7, 0)]
    // The tutorial flag passes it, but never lowers the campaign.
    [InlineData(0, 12, 12, true, 12, 12, 1)]
    public void Passing_the_first_tutorial_runs_only_in_it_and_never_lowers_progress(
        int passFlag, int levelDc, int level, bool tutorial, int levelDcAfter, int levelAfter, int passAfter)
    {
        ZuEncryptedData.SetInt("firstTutorialPass", passFlag);
        // A level of 0 writes nothing, so the first row runs with no saved progress at all, as for
        // a new player.
        if (levelDc > 0)
        {
            DecodeData.Set(GAMESTATE.LEVEL, levelDc);
            ZuEncryptedData.SetInt("Level", level);
        }

        ItemManager.isTutorial = tutorial;
        // Both values start set, so the test can tell a pass that clears them from one that left
        // them alone.
        ItemManager.powerUp = true;
        ItemManager.numPower = 3;

        // The win screen's home button reaches it.
        global::Player.PassFirstToutorial();

        Assert.Equal(levelDcAfter, DecodeData.Get(GAMESTATE.LEVEL, 0));
        Assert.Equal(levelAfter, ZuEncryptedData.GetInt("Level", 0));
        Assert.Equal(passAfter, ZuEncryptedData.GetInt("firstTutorialPass", 0));
        // A pass has happened only if the flag went from 0 to 1. The row that starts at 1 ends at
        // 1 as well, yet its power-up must survive.
        var passed = passAfter == 1 && passFlag == 0;
        Assert.Equal(!passed, ItemManager.powerUp);
        Assert.Equal(passed ? 0 : 3, ItemManager.numPower);
        // Once passed, the player must no longer count as being in the first tutorial.
        Assert.False(Player.IsFirstToutorial() && passed);
    }

    /// <summary>
    /// Value 3 gives 2; 7 would give 6 and is held at 4; 0 would give -1 and is raised to 0. The
    /// cut-off turns even 5 into 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, false, 0)]
    [InlineData(3, false, 2)]
    [InlineData(7, false, 4)]
    [InlineData(5, true, 0)]
    public void The_talent_power_up_is_its_value_less_one_between_zero_and_four(int value, bool cutOff, int expected) =>
        Assert.Equal(expected, Player.TalentPowerUp(value, cutOff));

    [Theory]
    // Ship 5: L = level × 0.6; width (0.16 L + b) × 3 with b by skin; level 0 takes the largest texture scale.
    [InlineData(0, 0, false, 1.5f, 1f, 1f, 1f, 0.15f, 0)]
    [InlineData(10, 1, false, 4.53f, 4.6f, 2.2f, 1f / 6f, 0.35f, 10)]
    [InlineData(10, 4, false, 4.68f, 4.6f, 2.2f, 1f / 6f, 0.35f, 10)]
    [InlineData(10, 0, true, 6.108f, 6.76f, 2.92f, 1f / 9.6f, 0.37f, 11)]
    public void Ship_5_sizes_its_laser_by_level_skin_and_super(int level, int skin, bool super, float width, float muzzle, float impact, float texture, float arc, int subs)
    {
        // Super counts as level 16 whatever the level is, so L = 9.6 and the width is (0.16 × 9.6
        // + 0.5) × 3 = 6.108. At level 10 with skin 1, L = 6 and b = 0.55 give 4.53.
        var l = (super ? 16f : level) * 0.6f;
        var look = Player.Laser5Look(l, level, skin, super);
        Assert.Equal(width, look.Width, 3);
        Assert.Equal(muzzle, look.Muzzle, 3);
        Assert.Equal(impact, look.Impact, 3);
        // The scale is 1 / L in the rows above level 0 (1/6 at L = 6), while level 0 gives 1 and
        // so needs no division by zero.
        Assert.Equal(texture, look.TextureScale, 3);
        Assert.Equal(arc, look.Arc, 3);
        Assert.Equal(subs, look.SubLasers);
    }

    /// <summary>
    /// At the same L the evolved form changes only the muzzle, from 4 to 4.99. The texture scale is
    /// 0.1 at 10 and stays at 1 for 0.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1.2f, 1f, 1f, 1f)]
    [InlineData(10f, false, 2.6f, 4f, 2.2f, 0.1f)]
    [InlineData(10f, true, 2.6f, 4.99f, 2.2f, 0.1f)]
    public void Ship_10_sizes_both_lasers_by_level_and_form(float l, bool evolve, float width, float muzzle, float impact, float texture)
    {
        var look = Player.Laser10Look(l, evolve);
        Assert.Equal(width, look.Width, 3);
        Assert.Equal(muzzle, look.Muzzle, 3);
        Assert.Equal(impact, look.Impact, 3);
        Assert.Equal(texture, look.TextureScale, 3);
    }

    /// <summary>
    /// The plain width is 2 × (0.03846 × level + 0.5), so level 13 gives 1.99996, and super counts
    /// as level 16 and gives 2.23072. The sp2 flag gives 2 at level 0, and the evolved form takes
    /// its width from the evolve level: 3 at level 1 and 4 at level 3. The muzzle is half the width
    /// in each row.
    /// </summary>
    [Theory]
    [InlineData(false, false, 13, false, 0, 1.99996f, 0.99998f)]
    [InlineData(true, false, 0, false, 0, 2f, 1f)]
    [InlineData(false, true, 0, false, 0, 2.23072f, 1.11536f)]
    [InlineData(false, false, 5, true, 1, 3f, 1.5f)]
    [InlineData(false, false, 5, true, 3, 4f, 2f)]
    public void Ship_9_sizes_its_laser_by_level_super_and_form(bool sp2, bool super, int level, bool evolve, int evolveLevel, float width, float muzzle)
    {
        var look = Player.Laser9Look(sp2, super, level, evolve, evolveLevel);
        Assert.Equal(width, look.Width, 4);
        Assert.Equal(muzzle, look.Muzzle, 4);
    }

    [Fact]
    public void Ship_5_keeps_its_laser_for_the_same_level_unless_forced()
    {
        StartBattle(ship: 5, level: 1);
        var body = Ship.player!;
        Ship.levelBull = 5;
        ItemManager.indexSkinSpaceship5 = 0;
        // Keeps the width for skin 0 so that a resize can be told from a skipped one: the skin
        // changes next, but the level does not.
        body.SetLevelLaser5(false, true);
        var first = body.laserLook.Width;
        ItemManager.indexSkinSpaceship5 = 2;
        // Unforced at an unchanged level, the call returns with the old look even though the skin
        // now differs.
        body.SetLevelLaser5(false, false);
        Assert.Equal(first, body.laserLook.Width);
        body.SetLevelLaser5(false, true);
        Assert.True(body.laserLook.Width > first);
        var part = Ship.currentZuShipSkin!.laserContainers[0];
        // The sprite part is scaled to a third of the look's width, which undoes the factor of 3
        // in the ship 5 width.
        Assert.Equal(body.laserLook.Width / 3f, part.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void SetShip_sets_type_and_level_then_switches_with_the_laser_sized_and_the_play_time_booked()
    {
        StartBattle(ship: 2, level: 1);
        var body = Ship.player!;
        Manager.playTime = 12.7f;
        // Takes a zero-based type and a level, so type 4 shows up as ship 5 in the laser look.
        body.SetShip(4, 7);

        Assert.Equal(4, Ship.typeBull);
        Assert.Equal(4, body.currentPlayerType);
        Assert.Equal(7, Ship.levelBull);
        Assert.Equal(7, Ship.levelBulletSave);
        Assert.Equal(5, body.laserLook.Ship);
        Assert.Equal(4, Ship.currentZuShipSkin!.shipIndex);
        // The time goes to the ship being left, ship 2 in slot 1, with 12.7 cut down to whole
        // seconds. The clock then restarts at zero for the new ship.
        Assert.Equal(12, Manager.timeShipPlay[1]);
        Assert.Equal(0f, Manager.playTime);

        body.SetShip(8, 3);
        Assert.Equal(9, body.laserLook.Ship);
        // Type 8 at level 3 gives 2 × (0.11538 + 0.5) = 1.23076, so the laser is sized for the
        // level passed in and not for the earlier 7.
        Assert.Equal(2f * ((0.03846f * 3) + 0.5f), body.laserLook.Width, 4);
    }

    [Fact]
    public void A_ship_change_breaks_a_frozen_weapon_and_takes_the_new_ships_skin_upgrades()
    {
        StartBattle(ship: 2, level: 1);
        // Written before the change, because the ship takes its skin upgrade from this slot when
        // it switches to type 6.
        ItemManager.Instance.upgradeSkin3[6] = 4;
        Ship.FreezeWeapon(5f);
        Ship.player!.ChangePlayer(6);
        // No frame has passed since the five-second freeze began, so only the change itself can
        // have ended it.
        Assert.False(Ship.isFrozen);
        Assert.Equal(4, Ship.skinPowerUpgrade3);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(35)]
    public void Special_mode_starts_its_ship_and_counts_a_booster_use_with_both_quests(int quest)
    {
        // The quest has to be in its slot before the battle starts, since the start is what counts
        // towards it.
        HoldOtherQuest(quest);
        ItemManager.isSpecialMode = true;
        // The special ship number 6 becomes type 5 and wins over the ship 2 passed to StartBattle.
        ItemManager.levelSpecial = 6;
        StartBattle(ship: 2, level: 1);
        Assert.Equal(5, Ship.typeBull);
        Assert.Equal(5, Ship.player!.currentPlayerType);
        Assert.Equal(1, BoosterUses);
        Assert.Equal(1, OtherQuestProgress);
    }

    [Theory]
    [InlineData(32, 0)]
    [InlineData(35, 1)]
    public void The_try_now_ship_is_no_booster_and_a_plain_start_counts_nothing(int quest, int counted)
    {
        HoldOtherQuest(quest);
        ItemManager.shipTryNow = 3;
        ItemManager.startShip = 2;
        StartBattle(ship: 3, level: 0);
        Assert.Equal(2, Ship.typeBull);
        Assert.Equal(0, BoosterUses);
        // Quest 35 counts a try-now start and quest 32 does not, although special mode counts for
        // both.
        Assert.Equal(counted, OtherQuestProgress);
    }

    [Theory]
    [InlineData(null, 3)]
    [InlineData(-1, 3)]
    [InlineData(6, 6)]
    [InlineData(0, 0)]
    public void Without_a_random_ship_the_battle_keeps_its_ship_and_with_one_it_switches(int? randomShip, int expected)
    {
        // Null leaves the setting as the fixture has it, while -1 states outright that there is
        // none. Zero is a real ship, so it must switch the battle from type 3 to type 0.
        if (randomShip is { } r)
        {
            ItemManager.pvpRandomShip = r;
        }

        StartBattle(ship: 4, level: 1);
        Assert.Equal(expected, Ship.typeBull);
        Assert.Equal(expected, Ship.currentZuShipSkin!.shipIndex);
    }

    [Fact]
    public void Full_skill_pvp_starts_at_level_6_and_an_extra_life_shows_the_bubble_as_a_booster()
    {
        // Both flags are set before the start, which turns them into the opening level and the
        // protective bubble.
        ItemManager.isPvpFullSkill = true;
        ItemManager.life = true;
        StartBattle(ship: 2, level: 1);
        Assert.Equal(6, Ship.levelBull);
        Assert.Equal(6, Ship.levelBulletSave);
        // Either sign of protection will do: the bubble object showing, or the ship being
        // invulnerable.
        Assert.True(Ship.player!.safeZone!.ActiveSelf || Ship.player.isInvul);
        Assert.Equal(1, BoosterUses);
    }

    [Fact]
    public void The_evade_material_covers_the_skin_except_excluded_and_additive_sprites_and_its_texture_crawls_down()
    {
        StartBattle(ship: 2, level: 1);
        var body = Ship.player!;
        var skin = Ship.currentZuShipSkin!;
        var hull = skin.baseSRs[0];
        var excluded = skin.flashes[0];
        // A separate sprite object with the hull's own texture and area, so excluding it must not
        // exclude the hull as well.
        excluded.Sprite = new Sprite(hull.Sprite!.Texture, hull.Sprite.Rect);
        body.evadeMatExcludeSprs.Add(excluded.Sprite);
        var additive = new Material(MaterialShaders.Additive);
        var glow = World.CreateObject("Glow", skin.Object).AddComponent<SpriteRenderer>();
        // Carries the hull's sprite, which is not excluded, so only its additive material can keep
        // the evade material off it.
        glow.Sprite = hull.Sprite;
        glow.SharedMaterial = additive;
        // Starts from no material, so finding none afterwards shows that the swap passed this
        // sprite by.
        excluded.SharedMaterial = null;

        body.ApplyEvadeMaterial();
        var mat = body.newEvadeSwapMat!;
        Assert.Same(mat, hull.SharedMaterial);
        Assert.Null(excluded.SharedMaterial);
        Assert.Same(additive, glow.SharedMaterial);
        Assert.Equal(Vector2.Zero, mat.GetTextureOffset(Player.EvadeDissolveTex));

        // 45 frames: 0.75 s down; 30 more pass the whole unit and start over at 0.25.
        Host.Step(45);
        Assert.Equal(-0.75f, mat.GetTextureOffset(Player.EvadeDissolveTex).Y, 2);
        Host.Step(30);
        Assert.Equal(-0.25f, mat.GetTextureOffset(Player.EvadeDissolveTex).Y, 2);

        // The cloak of an evade is the material's progress.
        body.cloakAlpha = 0.4f;
        // No frame is stepped in between: setting the cloak value writes to the material at once.
        Assert.Equal(0.4f, mat.GetFloat(Player.EvadeProgress), 4);
    }

    /// <summary>
    /// Levels outside the table are held at its ends: -2 reads as level 0 for 10, and 20 reads as
    /// level 15 for 90.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(3, 25f)]
    [InlineData(15, 90f)]
    [InlineData(20, 90f)]
    [InlineData(-2, 10f)]
    public void A_shown_ship_10_ball_takes_its_damage_from_the_level_table(int level, float damage)
    {
        StartBattle(ship: 10, level: 1);
        var ctrl = Ship.Object.GetComponentInChildren<Ship10Controller>(true)!;
        var ball = ctrl.ballShip10[0];
        var protect = ball.GetComponent<BallProtectShip10>()!;
        Ship.levelBull = level;
        ctrl.skillShip10!.SetActive(true);
        // Switched off and on again after the level was set, because the ball takes its damage
        // when it is shown. Its parent must be active first, or the ball would not become active
        // in the scene.
        ball.SetActive(false);
        ball.SetActive(true);
        Assert.True(ball.ActiveInHierarchy);
        Assert.Equal(damage, protect.dmg);
    }

    [Fact]
    public void A_debuff_area_puts_its_debuff_on_the_ship_that_enters_it()
    {
        StartBattle(ship: 2, level: 1);
        var area = World.CreateObject("DebuffArea");
        // Starts three units above the ship, clear of it, so the first check shows that the area
        // does nothing without contact.
        area.Transform.Position = Ship.Transform.Position + new Vector3(0f, 3f, 0f);
        var box = area.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(1f, 1f);
        var debuff = area.AddComponent<ZuSetPlayerDebuff>();
        debuff.debuffType = PlayerDebuff.Jammed;
        debuff.duration = 4f;
        Host.Step(3);
        Assert.False(Ship.HasDebuff(PlayerDebuff.Jammed));

        area.Transform.Position = Ship.Transform.Position;
        Host.StepUntil(() => Ship.HasDebuff(PlayerDebuff.Jammed), 10);
        // Compared to one decimal, since a little of the four seconds may have run by the time the
        // debuff is seen.
        Assert.Equal(4f, Ship.GetDebuffDur(PlayerDebuff.Jammed), 1);
    }
}

/// <summary>Mini ship 7's wing escort sweeping the screen.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipDroneWingsTests : FirstGenFixture
{
    [Fact]
    public void The_wings_sweep_edge_to_edge_then_close_and_hide()
    {
        StartBattle(ship: 2, level: 1);
        var wings = Ship.player!.droneWings!;
        wings.SetInfo(5f);
        Assert.True(wings.isShown);
        Assert.InRange(wings.X, -DroneWings.Edge, DroneWings.Edge);
        Assert.Equal(DroneWings.StartY, wings.wings!.Transform.Position.Y, 4);
        Assert.True(wings.box!.Enabled);

        // Out to the right edge within 3 s, then back towards the left.
        Host.StepUntil(() => wings.X >= DroneWings.Edge, 200);
        // Half a second past the turn, the wings must be back inside the edge.
        Host.Step(30);
        Assert.True(wings.X < DroneWings.Edge);

        // The time runs out in whole seconds: the collider goes, the wings stay 1.2 s for the close.
        Host.StepUntil(() => !wings.box.Enabled, 400);
        Assert.Equal("WingClose", wings.anim!.state);
        Assert.True(wings.isShown);
        // Eighty frames are about 1.33 s, just over the 1.2 s that the closing wings remain.
        Host.Step(80);
        Assert.False(wings.isShown);
    }

    [Fact]
    public void Wings_already_flying_restart_with_the_explosion_at_a_new_place()
    {
        StartBattle(ship: 2, level: 1);
        var wings = Ship.player!.droneWings!;
        wings.SetInfo(5f);
        Host.Step(20);
        // The second call finds the wings still shown, so it counts a restart, and its 8 seconds
        // replace what was left of the first 5 instead of adding to it.
        wings.SetInfo(8f);
        Assert.Equal(1, wings.restarts);
        Assert.True(wings.isShown);
        Assert.Equal(8f, wings.timeCooldown);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void The_wing_sprites_follow_drone_7s_skin(int skin, int expectedPair)
    {
        StartBattle(ship: 2, level: 1);
        var wings = Ship.player!.droneWings!;
        var original = wings.sprLeft!.Sprite;
        // Both new sprites show the same picture as the original, so only object identity tells
        // which one was chosen.
        var s1 = new Sprite(original!.Texture, original.Rect);
        var s2 = new Sprite(original.Texture, original.Rect);
        wings.sprWingSkin = [s1, s1];
        wings.sprWingSkin2 = [s2, s2];
        // Slot 6 belongs to drone 7. The skin is set before SetInfo, which is where the wings pick
        // their sprites.
        ItemManager.indexSkinDrone[6] = skin;
        wings.SetInfo(3f);
        // Skin 0 has no pair of its own, so the wings must keep the sprite they started with.
        var expected = expectedPair switch { 1 => s1, 2 => s2, _ => original };
        Assert.Same(expected, wings.sprLeft.Sprite);
        Assert.Same(expected, wings.sprRight!.Sprite);
    }

    [Fact]
    public void A_mini_ship_7_sends_the_escort_out_two_seconds_later()
    {
        StartBattle(ship: 2, level: 1);
        var wings = Ship.player!.droneWings!;
        var mini = Ship.player.miniShip[6]!.GetComponent<MiniShipController>()!;
        mini.timeShield = 6f;
        mini.ShowWings();
        // A hundred frames are 1.67 s, short of the two-second delay; up to 40 more reach 2.33 s.
        Host.Step(100);
        Assert.False(wings.isShown);
        Host.StepUntil(() => wings.isShown, 40);
        // Compared in whole seconds, because part of the cooldown may have passed by the frame in
        // which the wings are first seen.
        Assert.Equal(6f, wings.timeCooldown, 0);
    }
}

/// <summary>The temperature gauge's prebuilt degree labels.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipDegreeLabelTests : FirstGenFixture
{
    /// <summary>
    /// Temperatures are rounded to whole degrees, so 50.4 and 49.5 share the label for 50, and
    /// 71.6, 72 and 72.2 share the one for 72. Five calls therefore build two labels, and each call
    /// hides the label shown before it.
    /// </summary>
    [Fact]
    public void Each_whole_degree_gets_one_label_built_once_and_only_the_shown_one_is_on()
    {
        StartBattle(ship: 2, level: 1);
        var hud = Manager.hud!;
        var labels = hud.temperatureLabels!;
        var first = labels.Show(50.4f);
        var hot = labels.Show(72f);
        Assert.NotSame(first, hot);
        Assert.Equal("72º", hot.Text);
        Assert.False(first.Object.ActiveSelf);
        Assert.True(hot.Object.ActiveSelf);
        Assert.Same(hot, labels.Show(71.6f));
        Assert.Same(first, labels.Show(49.5f));
        Assert.False(hot.Object.ActiveSelf);
        Assert.Same(hot, labels.Show(72.2f));
        Assert.Equal(2, labels.Built);
    }
}

/// <summary>The point defence and the columns the expert items raise.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipGadgetTests : FirstGenFixture
{
    /// <summary>
    /// Builds an enemy bullet by hand. Tag, layer, place and trigger collider are set before the
    /// EBull component is added, so that component joins a finished object.
    /// </summary>
    private EBull Bullet(Vector3 at)
    {
        var o = World.CreateObject("Ebull");
        o.Tag = Tags.EnemyBullet;
        o.Layer = Game.Battle.Art.BattleTemplates.EnemyBulletLayer;
        o.Transform.Position = at;
        var c = o.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        c.Radius = 0.1f;
        return o.AddComponent<EBull>();
    }

    [Fact]
    public void The_point_defence_shoots_one_enemy_bullet_a_scan_while_on_and_stops_after_its_time()
    {
        StartBattle(ship: 2, level: 1);
        var body = Ship.player!;
        var gun = body.pointDefenceGadget!;
        var p = gun.Transform.Position;
        // These two lie about 1.02 units from the gun on either side and the third lies 3 units
        // above it, so the range must end somewhere between.
        var a = Bullet(p + new Vector3(1f, 0.2f, 0f));
        var b = Bullet(p + new Vector3(-1f, 0.2f, 0f));
        var far = Bullet(p + new Vector3(0f, 3f, 0f));
        Host.Step();

        body.ActivatePointDefence(0.5f);
        Assert.True(gun.isActivated);
        Assert.True(body.pointDefence!.ActiveSelf);
        Host.Step();
        // Two bullets are in reach, yet the first scan takes only one of them.
        Assert.Equal(1, gun.shotDown);

        // The next scan is 0.02 s later: the second frame at 60 Hz.
        Host.Step();
        // One frame is 0.0167 s, short of the 0.02 s between scans, so the count holds. The next
        // frame brings 0.033 s and the second shot.
        Assert.Equal(1, gun.shotDown);
        Host.Step();
        Assert.Equal(2, gun.shotDown);
        Assert.False(a.Object.ActiveInHierarchy);
        Assert.False(b.Object.ActiveInHierarchy);
        Assert.True(far.Object.ActiveInHierarchy);

        // With the three frames already stepped this makes about 0.72 s, past the half second the
        // gun was given.
        Host.Step(40);
        Assert.False(gun.isActivated);
        Assert.False(body.pointDefence.ActiveSelf);
        // A new bullet closer than the two shot down, so only the gun being off can explain why it
        // is spared.
        Bullet(p + new Vector3(0.5f, 0f, 0f));
        Host.Step(3);
        Assert.Equal(2, gun.shotDown);
    }

    [Fact]
    public void A_flame_column_rises_at_the_ship_with_its_damage_and_closes_after_its_life()
    {
        StartBattle(ship: 2, level: 1);
        var body = Ship.player!;

        // Set straight: the item's way in also charges the indicator, which raises a column of its own.
        body.flameColumnDamage = 750f;
        body.ActivateFlameColumn();
        var column = body.flameColumn!.GetComponent<ZuFlameColumn>()!;
        Assert.Equal(750f, column.damage);
        // Only x is compared: the column rises in line with the ship, and the test leaves its
        // height open.
        Assert.Equal(body.Transform.Position.X, column.Transform.Position.X, 3);
        Assert.True(column.isActivated);
        Assert.True(column.col!.Enabled);

        // About 2.17 s, by which time the column must have ended its life and switched off the
        // collider that deals with contacts.
        Host.Step(130);
        Assert.False(column.isActivated);
        Assert.False(column.col.Enabled);

        // The same column comes back for the next raise.
        body.ActivateFlameColumn();
        Assert.Same(column, body.flameColumn!.GetComponent<ZuFlameColumn>());
        Assert.True(column.isActivated);
    }

    [Fact]
    public void The_ice_column_comes_from_the_pool_and_rises_at_the_ship()
    {
        StartBattle(ship: 2, level: 1);
        var body = Ship.player!;
        body.ActivateIceColumn();
        var column = body.iceColumn!.GetComponent<ZuIceColumn>()!;
        Assert.True(column.isActivated);
        // An absent pool entry would show up as a "No pooled" line in the log, so the log is
        // checked as well as the column.
        Assert.DoesNotContain(Logged, l => l.Contains("No pooled", StringComparison.Ordinal));
    }
}
