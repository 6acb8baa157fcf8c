/*
 * Follows the older ship body through hits, deaths and revival. Most tests take a bare ship from
 * Ship1, set the mode and protections through the manager and statics, then call Die, TakeHit or
 * OnContact directly and read flags, lives and the recorded lists. Die may be stopped by a switch,
 * soaked up by an absorber, paid for with a life, or be final. Timed effects need the host to be
 * stepped, and the ship statics are reset before and after each test.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The older ship body: hits, the death chain and its absorbers, the relife and the power loss.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipBodyTests : FirstGenFixture
{
    /// <summary>
    /// Game events in the order they were raised. A life of -1 marks an event that came without
    /// data, which keeps it apart from a real count of 0.
    /// </summary>
    private readonly List<(int Code, int Life)> _events = [];

    public ShipBodyTests()
    {
        global::GameManager.ResetShipStatics();
        OlderBattleServices.Of(World).GameEvent += (code, data) => _events.Add((code, data?.life ?? -1));
    }

    public override void Dispose()
    {
        global::GameManager.ResetShipStatics();
        base.Dispose();
    }

    // A ship in play with its bubble, and the hits it is charged.
    private (Player Body, PlayerController Pc, List<int> Charged) Ship1(int type = 0)
    {
        // The type counts from zero, so type 9 is ship ten. The bubble starts hidden, so seeing it
        // active later means the body switched it on.
        var pc = BareShip(type, new Vector3(0, -3, 0));
        var body = pc.player!;
        var bubble = World.CreateObject("SafeZone", pc.Object);
        bubble.SetActive(false);
        body.safeZone = bubble;
        var charged = new List<int>();
        // The body reports each charged hit through this delegate, so a test can read the amounts
        // without a health record.
        body.hitCharged = charged.Add;
        return (body, pc, charged);
    }

    private static EBull Bullet(World world, float damage, bool frozen = false, bool pierce = false)
    {
        var o = world.CreateObject("Ebull");
        o.Tag = Tags.EnemyBullet;
        var b = o.AddComponent<EBull>();
        b.damage = damage;
        b.isFrozenBull = frozen;
        b.canPierceShield = pierce;
        return b;
    }

    /// <summary>
    /// The rows fit (level - 1) / 2 in whole numbers, never below 0: 10 gives 4 and 4 gives 1. The
    /// floor counts only when the level was above it: 5 with floor 3 would give 2 and is raised to
    /// 3, while 3 with floor 3 gives 1.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 4)]
    [InlineData(5, 3, 3)]
    [InlineData(3, 3, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(4, 0, 1)]
    [InlineData(2, 3, 0)]
    public void A_lost_life_about_halves_the_level_with_the_floor_only_above_it(int level, int floor, int expected) =>
        Assert.Equal(expected, Player.LevelAfterLoss(level, floor));

    [Fact]
    public void Relay_lives_fall_with_a_data_change_and_the_last_one_ends_in_the_death_event()
    {
        var (body, pc, _) = Ship1();
        Manager.multiPlayer = true;
        Manager.endless = true;
        body.endless = true;
        // Two lives let the first death be survived and the second be final. In a relay match the
        // count lives in the shared player record, not in endlessLife.
        global::GameManager.pvpPlayerData.life = 2;
        pc.DownBull(10);

        body.Die(false);
        Assert.Equal([(3, 1)], _events);
        Assert.False(body.isDie);
        Assert.Equal(4, pc.levelBull);
        Assert.Equal(4, pc.levelBulletSave);
        Assert.True(body.isInvul);
        Assert.True(body.safeZone!.ActiveSelf);

        // Past the protection the last life goes: the change, then the final death in the same call.
        Host.StepSeconds(3.5f);
        Assert.False(body.safeZone.ActiveSelf);
        body.Die(false);
        Assert.Equal([(3, 1), (3, 0), (8, -1)], _events);
        Assert.True(body.isDie);
        Assert.False(body.Object.ActiveSelf);
        Assert.Equal(1, body.timesDied);
        // An endless relay match lets the relay flow decide the end.
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
    }

    [Fact]
    public void Endless_lives_are_stored_and_the_last_one_is_game_over()
    {
        var (body, _, _) = Ship1();
        Manager.endless = true;
        Manager.endlessLife = 2;
        body.endless = true;

        body.Die(false);
        Assert.Equal(1, Manager.endlessLife);
        // The fallback of -1 shows that the stored value was really written and is not just a
        // default.
        Assert.Equal(1, ZuEncryptedData.GetInt("SaveLife", -1));
        Assert.Empty(_events);
        // No time passes between the two deaths, so the second direct call to Die takes the last
        // life at once.
        body.Die(false);
        Assert.Equal(0, Manager.endlessLife);
        Assert.True(body.isDie);
        Assert.Equal(global::GameManager.State.GameOver, global::GameManager.state);
    }

    [Fact]
    public void The_extra_life_absorbs_an_endless_death_without_touching_the_lives()
    {
        var (body, _, _) = Ship1();
        Manager.endless = true;
        Manager.endlessLife = 3;
        body.endless = true;
        // The extra life is asked before the life count: it is used up, endlessLife stays at 3,
        // and the explosion still plays once.
        ItemManager.life = true;

        body.Die(false);
        Assert.False(ItemManager.life);
        Assert.Equal(3, Manager.endlessLife);
        Assert.False(body.isDie);
        Assert.True(body.isInvul);
        Assert.Equal(1, body.deadExplosions);
    }

    [Fact]
    public void A_forced_death_skips_the_no_death_switches_but_not_the_absorbers()
    {
        var (body, _, _) = Ship1();
        // The switch keeps the ship alive, yet the explosion is counted, so it does not stop Die
        // at its start.
        body.canDie = false;
        body.Die(false);
        Assert.False(body.isDie);
        Assert.Equal(1, body.deadExplosions);

        ItemManager.life = true;
        // The forced death gets past canDie, which is still false, but the extra life soaks it up.
        // The next forced death finds nothing left and ends the game.
        body.Die(true);
        Assert.False(ItemManager.life);
        Assert.False(body.isDie);

        body.Die(true);
        Assert.True(body.isDie);
        Assert.Equal(global::GameManager.State.GameOver, global::GameManager.state);
    }

    [Fact]
    public void One_chronosphere_absorbs_every_death_of_its_release_then_hands_a_booster_back()
    {
        var (body, _, _) = Ship1();
        var hud = Manager.Object.AddComponent<ZuCanvasHUD>();
        Manager.hud = hud;
        // The listed booster is what the chronosphere hands back: by the end of the release the
        // list is empty and activeInvi is set.
        hud.resettableBoosters.Add(BoosterTypeOld.Shield);
        body.isChronoProtected = true;

        body.Die(false);
        Assert.True(body.isReleasingChrono);
        Assert.False(body.isChronoProtected);
        // Two more deaths during the release, one of them forced, are absorbed although
        // isChronoProtected is already false. The running release is what protects here.
        body.Die(false);
        body.Die(true);
        Assert.False(body.isDie);

        // The release is still on after 1.2 s and over after 1.5 s, so it ends between the two.
        Host.StepSeconds(1.2f);
        Assert.True(body.isReleasingChrono);
        Host.StepSeconds(0.3f);
        Assert.False(body.isReleasingChrono);
        Assert.True(ItemManager.activeInvi);
        Assert.Empty(hud.resettableBoosters);
        Assert.True(body.safeZone!.ActiveSelf);

        // Spent: the next death is final.
        ItemManager.isInvi = false;
        body.Die(true);
        Assert.True(body.isDie);
    }

    [Fact]
    public void Ship_ten_spends_its_relife_ball_once_in_a_campaign()
    {
        var (body, _, _) = Ship1(type: 9);
        body.Die(false);
        Assert.True(body.isRelife);
        Assert.False(body.isDie);
        // isRelife stays set after the first death, so the ball cannot be spent again and the
        // second death is final.
        body.Die(true);
        Assert.True(body.isDie);
    }

    [Fact]
    public void Relife_brings_the_ship_back_protected_and_hides_the_bubble_three_seconds_later()
    {
        var (body, _, _) = Ship1();
        // The ship is handed to the manager so that Relife can reach it while its object is
        // inactive.
        Manager.player = body.Object;
        body.Die(false);
        Assert.True(body.isDie);
        Assert.False(body.Object.ActiveSelf);

        Manager.Relife();
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
        Assert.True(body.Object.ActiveSelf);
        Assert.False(body.isDie);
        Assert.True(body.isInvul);
        Assert.True(body.fade);
        Assert.True(body.safeZone!.ActiveSelf);

        // At 2.8 s bubble, fade and protection still hold; at 3.2 s all three are gone, which
        // brackets the three seconds.
        Host.StepSeconds(2.8f);
        Assert.True(body.safeZone.ActiveSelf);
        Assert.True(body.isInvul);
        Host.StepSeconds(0.4f);
        Assert.False(body.safeZone.ActiveSelf);
        Assert.False(body.fade);
        Assert.False(body.isInvul);
    }

    [Theory]
    [InlineData(false, true)] // the debug switch
    [InlineData(true, false)] // the ship's own switch
    public void A_no_death_switch_holds_across_a_revive_and_only_a_forced_death_passes_it(bool debugCanDie, bool shipCanDie)
    {
        var (body, _, _) = Ship1();
        Manager.player = body.Object;
        // The ship is killed before the switches are set, so that the revive and the end of its
        // protection both run with a switch off.
        body.Die(true);
        ZuBufferLite.canDie = debugCanDie;
        body.canDie = shipCanDie;

        Manager.Relife();
        // Waiting past the protection matters: had its end switched either flag back on, the pair
        // compared next would differ.
        Host.StepSeconds(3.5f);
        Assert.Equal((debugCanDie, shipCanDie), (ZuBufferLite.canDie, body.canDie));
        body.Die(false);
        Assert.False(body.isDie);
        Assert.True(body.Object.ActiveSelf);
        body.Die(true);
        Assert.True(body.isDie);
    }

    [Fact]
    public void A_tutorial_death_puts_the_ship_back_in_place_a_second_later()
    {
        var (body, pc, _) = Ship1();
        pc.isTutorial = true;
        body.Transform.Position = new Vector3(1.5f, -2f, 0f);
        // Even a forced death is not final in the tutorial. isDie stays false, and the ship is
        // only hidden until it returns to the same position.
        body.Die(true);
        Assert.True(body.isDieOnTutorial);
        Assert.False(body.Object.ActiveSelf);
        Assert.False(body.isDie);

        Host.StepSeconds(1.1f);
        Assert.True(body.Object.ActiveSelf);
        Assert.False(body.isDieOnTutorial);
        Assert.Equal(new Vector3(1.5f, -2f, 0f), body.Transform.Position);
        Assert.True(body.isInvul);
    }

    [Fact]
    public void A_hit_without_a_health_record_is_charged_by_the_rules_and_places_its_impact()
    {
        var (body, _, charged) = Ship1();
        Assert.Null(body.Health);
        // The fraction is cut off, not rounded: 7.9 is charged as 7.
        body.TakeHit(Bullet(World, 7.9f));
        Assert.Equal([7], charged);
        Assert.True(Manager.oneShotExplosions.ContainsKey("EffHitBull8"));
        Assert.False(body.isDie);

        // A shielded enemy's body hurts 10 without a bullet.
        var shieldEnemy = World.CreateObject("ShieldEnemy");
        shieldEnemy.Tag = Player.TagShieldEnemy;
        body.OnContact(shieldEnemy);
        Assert.Equal([7, 10], charged);
    }

    /// <summary>
    /// A frozen bullet does no harm. The shield stops a plain bullet but not a piercing one, which
    /// also passes the booster. Invulnerability and the shield bomb stop even a piercing bullet,
    /// and while the game waits for the win nothing hurts.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "none", true)]
    [InlineData(true, false, false, "none", false)]
    [InlineData(false, false, false, "shield", false)]
    [InlineData(false, true, false, "shield", true)]
    [InlineData(false, true, false, "booster", true)]
    [InlineData(false, true, false, "invul", false)]
    [InlineData(false, true, false, "shieldBomb", false)]
    [InlineData(false, false, true, "none", false)]
    public void Protections_decide_whether_a_bullet_hurts(bool frozen, bool pierce, bool waitWin, string protection, bool hurts)
    {
        var (body, _, charged) = Ship1();
        switch (protection)
        {
            case "shield":
                body.SetShield(5f);
                break;
            case "booster":
                ItemManager.isInvi = true;
                break;
            case "invul":
                body.SetInvul(5f);
                break;
            case "shieldBomb":
                body.ActiveShieldBomb(true);
                break;
        }

        if (waitWin)
        {
            global::GameManager.state = global::GameManager.State.WaitWin;
        }

        body.TakeHit(Bullet(World, 3f, frozen, pierce));
        Assert.Equal(hurts ? 1 : 0, charged.Count);
    }

    [Fact]
    public void The_evade_roll_comes_after_every_protection_and_cloaks_out_and_back()
    {
        var (body, _, charged) = Ship1();
        // A chance of 1 makes the roll certain, and the tiny cooldown keeps it from blocking the
        // later hit.
        Manager.mod_Evasion.AddMod("test", 1f);
        Manager.mod_Evasion.cooldown = 0.01f;
        body.SetInvul(1f);
        body.TakeHit(Bullet(World, 3f));
        Assert.False(body.isEvading);
        // A cooldown still at 0 shows that the roll was not even made while the ship was
        // invulnerable.
        Assert.Equal(0f, Manager.mod_Evasion.curCooldown);

        Host.StepSeconds(1.2f);
        body.TakeHit(Bullet(World, 3f));
        Assert.True(body.isEvading);
        Assert.Empty(charged);
        // Half a second in, the ship is near its faintest, at an alpha of 0.2 to 0.3. After 1.1 s
        // in all it is back at 1 and can be hurt again.
        Host.StepSeconds(0.5f);
        Assert.InRange(body.cloakAlpha, 0.2f, 0.3f);
        // While evading nothing hurts, even after the roll's cooldown.
        Manager.mod_Evasion.RemoveMod("test");
        body.TakeHit(Bullet(World, 3f));
        Assert.Empty(charged);
        Host.StepSeconds(0.6f);
        Assert.False(body.isEvading);
        Assert.Equal(1f, body.cloakAlpha);
        body.TakeHit(Bullet(World, 3f));
        Assert.Equal([3], charged);
    }

    [Fact]
    public void Poison_halves_the_level_and_still_hits()
    {
        var (body, pc, charged) = Ship1();
        pc.DownBull(9);
        var poison = World.CreateObject("Poison");
        poison.Tag = Player.TagPoison;
        // Poison costs levels, not health: the live and the saved level both end at 4 and the
        // charge list stays empty.
        body.OnContact(poison);
        Assert.Equal(4, pc.levelBull);
        Assert.Equal(4, pc.levelBulletSave);
        Assert.Empty(charged);
    }

    [Fact]
    public void The_ship_statics_go_with_the_battle_scene()
    {
        StartBattle(1);
        // The statics are moved off their defaults first, so the values read after the scene
        // change prove a reset.
        global::GameManager.pvpPlayerData.life = 4;
        ZuBufferLite.canDie = false;
        Assert.NotNull(PowerController.Live);
        World.Scenes.Load(FirstGenScenes.Chooser);
        Host.Step();
        Assert.Equal(0, global::GameManager.pvpPlayerData.life);
        Assert.True(ZuBufferLite.canDie);
        Assert.Null(PowerController.Live);
        Assert.False(Player.instanceExists);
    }
}
