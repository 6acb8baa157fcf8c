/*
 * Covers several ship effects that depend on timing or on which enemy is picked. Most tests place
 * durable enemies at known points, start an effect on the ship and step the host until its result
 * can be read. The banner and chain tests need a full battle, while the pulse and evolve tests
 * dress a bare ship with its guard parts. Enemies are found through the static aliveEnemies list,
 * so tests that need a known set clear it before placing their own.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.FirstGen;

/// <summary>The shield pulse's wave, the boss-crystal banner's wiring, the chain's link crawl and the record's companion.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipRemainderTests : FirstGenFixture
{
    /// <summary>
    /// The million hit points keep the enemy alive through the effects under test. It is added to
    /// the living list only if absent, so it never stands there twice, whether or not the component
    /// listed itself.
    /// </summary>
    private Enemy EnemyAt(Vector3 at)
    {
        var o = World.CreateObject("Enemy");
        o.Transform.Position = at;
        var e = o.AddComponent<Enemy>();
        e.SetHp(1e6f);
        if (!global::GameManager.aliveEnemies.Contains(e))
        {
            global::GameManager.aliveEnemies.Add(e);
        }

        return e;
    }

    [Theory]
    [InlineData(ShieldType.Ice, false)]
    [InlineData(ShieldType.Fire, true)]
    public void A_pulse_chills_or_burns_the_enemies_in_its_reach_only(ShieldType type, bool burns)
    {
        var pc = BareShip(0, new Vector3(0, -3, 0));
        pc.shootBanned = true;
        var body = pc.player!;
        ShipGuardBuilder.Dress(World, body);
        Manager.isCampaign = true;
        pc.shieldType = type;
        ItemManager.SetActiveInvi(World, true);
        // The near enemy is about 1.8 units from the ship (1.5 across, 1 up) and the far one is 6
        // above it, so the reach must fall between the two.
        var near = EnemyAt(new Vector3(1.5f, -2f, 0f));
        var far = EnemyAt(new Vector3(0f, 3f, 0f));
        // Equal ends leave one possible interval of a second, so the first pulse is due well
        // within the 120 frames below.
        body.shieldPulseInterval = new Vector2(1f, 1f);
        body.ShieldPulse();
        Host.StepUntil(() => body.shieldPulses == 1, 120);

        Assert.Equal(1, body.shieldPulseHits);
        if (burns)
        {
            Assert.True(near.burnedDuration > 0f);
            Assert.True(near.slowedDuration <= 0f);
        }
        else
        {
            Assert.True(near.slowedDuration > 0f);
            // Ice halves the enemy's speed as well as setting the slow's duration.
            Assert.Equal(0.5f, near.currentSpeedMult, 3);
        }

        Assert.True(far.burnedDuration <= 0f && far.slowedDuration <= 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_wave_display_shows_the_boss_crystal_banner_two_seconds_later_when_the_crystals_are_complete(bool complete)
    {
        // The try-now battle starts no waves (a new wave would hide the banner).
        StartBattle(ship: 2, level: 0);
        Assert.NotNull(ItemManager.Instance);
        // The shipped cap table: boss 2 takes two crystals on each difficulty.
        Assert.Equal(2, Game.State.Items.ItemServices.Of(World).BossCrystalCaps[1]);
        for (var d = 1; d <= 3; d++)
        {
            // Writes one count for each difficulty; for difficulty 1 the key is "CrystalDrop18".
            // Two reaches the cap and one stays below it, so the same loop sets up both rows.
            ZuEncryptedData.SetInt("CrystalDrop" + d + (2 * 4), complete ? 2 : 1, true);
        }

        Assert.Equal(complete, ItemManager.Instance.CheckBossCrystalDone(2));
        var banner = PowerController.Live!.bossCrawl!;

        // The practice waves move on every few seconds (each would hide the banner): held off while it waits.
        var level = LevelManager.Current!.Object;
        level.SetActive(false);
        Game.NewEnemy.BossServices.Of(World).NameLinks.ShowBossCrawl(2);
        Assert.Contains(Logged, l => l == "ShowBossCrawl:2");
        // Stopping at 1.9 s and again at 2.1 s brackets the two-second delay from both sides.
        Host.StepSeconds(1.9f);
        Assert.False(banner.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.Equal(complete, banner.ActiveSelf);

        // The next wave's start hides it.
        level.SetActive(true);
        PowerController.Live!.HideBossCrawl();
        Assert.False(banner.ActiveSelf);
        Assert.Contains(Logged, l => l == "HideBossCrawl");
        Assert.DoesNotContain(Logged, static l => l.Contains("OUT OF RANGE", StringComparison.Ordinal));
    }

    [Fact]
    public void Chain_links_repeat_their_texture_by_length_and_crawl_along_the_chain()
    {
        StartBattle(ship: 2, level: 0);
        // The battle's own enemies are removed, so the chain can jump only to the two placed here.
        global::GameManager.aliveEnemies.Clear();
        var a = EnemyAt(new Vector3(0f, 1f, 0f));
        EnemyAt(new Vector3(0f, 3f, 0f));
        var bullet = PoolUtils.Spawn<BulletController>(World, "BullPlayer_Chain", new Vector3(0f, -3f, 0f), Quaternion.Identity)!;
        var chain = bullet.chainBullet!;
        chain.maxJumps = 2;
        chain.gapDur = 10f;
        chain.maxLength = 3;
        chain.Shoot(new Vector3(0f, -3f, 0f), null);
        Host.Step();
        var link = chain.lrs[0];
        Assert.True(link.Enabled);
        // The first link runs from the shot's origin at y = -3 to the enemy at y = 1, a length of
        // 4, so the texture repeats 4 / textureLengthScale times.
        var dist = Vector3.Distance(new Vector3(0f, -3f, 0f), a.Transform.Position);
        Assert.Equal(dist / chain.textureLengthScale, link.Material.GetTextureScale(ShaderIds.MainTex).X, 2);
        var before = link.Material.GetTextureOffset(ShaderIds.MainTex).X;
        Host.Step(30);
        var after = link.Material.GetTextureOffset(ShaderIds.MainTex).X;
        // Thirty frames are half a second, and the offset falls by linkAnimSpeed for each second,
        // hence -0.5.
        Assert.Equal(-0.5f * chain.linkAnimSpeed, after - before, 1);
    }

    [Fact]
    public void The_records_companion_copies_its_lists_from_and_to_the_record()
    {
        StartBattle(ship: 2, level: 1);
        var config = ZuBulletConfig.Of(World)!;
        var sprite = new Sprite(World.GetSystem<RenderSystem>().Art.Get(FirstGenContent.ArtGlow)!.Texture);
        config.ship9_bullHoming_sprites.Add(sprite);
        var details = ZuBulletConfig_Details.Of(World)!;
        Assert.Same(config, details.config);
        details.CopyFromConfig();
        Assert.Equal([sprite], details.ship9_bullHoming_sprites);

        // Copies: an edit of the companion reaches the record only through CopyToConfig.
        details.ship3_bull_sprites.Add(sprite);
        Assert.Empty(config.ship3_bull_sprites);
        details.CopyToConfig();
        Assert.Equal([sprite], config.ship3_bull_sprites);
        // Equal content in separate lists: sharing one list would let later edits to the companion
        // leak into the record.
        Assert.NotSame(details.ship3_bull_sprites, config.ship3_bull_sprites);
    }

    /// <summary>
    /// The type is the zero-based ship index. The evolve level is set before the ship is made, and
    /// the guard parts are added after it, since they dress an existing body.
    /// </summary>
    private Player Evolving(int type)
    {
        ItemManager.evolveLevel[type] = 1;
        var body = BareShip(type, new Vector3(0, -3, 0)).player!;
        ShipGuardBuilder.Dress(World, body);
        return body;
    }

    [Fact]
    public void A_running_pong_game_pauses_the_evolve_wait_and_a_final_death_stops_it()
    {
        var body = Evolving(0);
        var pong = new StandInPongGame { Running = true };
        // Replaces the world's battle services with ones that hold this pong game, before the
        // evolve wait is queued.
        World.Services.Set(new OlderBattleServices(World, pong));
        try
        {
            body.QueueEvolve(false);
            var left = body.evolve_currentQueueTime;
            Host.StepSeconds(1f);
            // Exact equality, since a paused wait must not lose even one frame's time.
            Assert.Equal(left, body.evolve_currentQueueTime);

            pong.Running = false;
            Host.StepSeconds(1f);
            Assert.True(body.evolve_currentQueueTime < left);

            pong.Running = true;
            body.Die(true);
            // The game is running again when the ship dies, and the death must stop it exactly
            // once.
            Assert.Equal(1, pong.Stops);
        }
        finally
        {
            // Runs even when an assertion throws, so a failed run does not leave its statics to
            // the next test.
            global::GameManager.ResetShipStatics();
        }
    }

    [Fact]
    public void The_drones_shared_target_skips_enemies_in_the_middle_of_a_teleport()
    {
        var body = Evolving(2);
        global::GameManager.aliveEnemies.Clear();
        var a = EnemyAt(new Vector3(-1f, 2f, 0f));
        var b = EnemyAt(new Vector3(1f, 2f, 0f));
        var fa = World.CreateObject("Fly").AddComponent<EnemyFly>();
        a.eFly = fa;
        fa.isTeleporting = true;
        // The remembered target is cleared each round to force a fresh choice; ten rounds make it
        // unlikely that a chance pick hides a missing skip.
        for (var i = 0; i < 10; i++)
        {
            body.evolve3TargetE = null;
            Assert.Same(b, body.AcquireEvolve3Target());
        }

        // A target that starts a teleport is dropped for another one.
        fa.isTeleporting = false;
        body.evolve3TargetE = a;
        // With no teleport under way the current target is kept, although the other enemy is just
        // as valid.
        Assert.Same(a, body.AcquireEvolve3Target());
        fa.isTeleporting = true;
        Assert.Same(b, body.AcquireEvolve3Target());
    }
}
