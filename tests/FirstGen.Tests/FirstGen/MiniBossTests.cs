/*
 * Steps three minibosses through time and checks their decisions: when the meteorite sheds a
 * piece, which miniboss the world-cup boss sends diving, and when a miniboss starts its attack
 * clip. HP is written straight to the enemy instead of being dealt as damage, so a test can place
 * it in a chosen band before the meteorite's next check. Those checks come about once a second,
 * which is why the waits are a little longer than a second.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The meteorite sheds pieces by HP bands of its own piece count; the world-cup boss draws only what it holds.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MiniBossTests : FirstGenFixture
{
    public MiniBossTests()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        global::GameManager.state = global::GameManager.State.Playing;
    }

    /// <summary>
    /// Builds the meteorite inactive, since the piece list, ring and second gun must be in place
    /// before it activates. The closing step gives it its first frame at full HP.
    /// </summary>
    private (MiniBossMeteorite M, Enemy E, KeldCircleShot Ring) Meteorite(int pieces, float hp)
    {
        var o = World.CreateObject("Meteorite");
        o.SetActive(false);
        var e = o.AddComponent<Enemy>();
        e.excludeAliveEnemies = true;
        e.hp = e.maxHp = hp;
        var m = o.AddComponent<MiniBossMeteorite>();
        m.enemy = e;
        for (var i = 0; i < pieces; i++)
        {
            m.pieceMeteorite.Add(World.CreateObject("Piece" + i, o));
        }

        var ring = World.CreateObject("Ring", o).AddComponent<KeldCircleShot>();
        m.circle1 = ring;
        m.gun2 = World.CreateObject("Gun2", o);
        m.gun2.SetActive(false);
        o.SetActive(true);
        Host.Step();
        return (m, e, ring);
    }

    private static int Shown(MiniBossMeteorite m) => m.pieceMeteorite.Count(p => p.ActiveSelf);

    [Fact]
    public void Six_pieces_fall_one_band_at_a_time_and_the_rings_grow()
    {
        // Six pieces over 600 HP make bands of 100. At 600 nothing falls; 450 lies in the band
        // from 400 to 500 and costs the first piece, 350 the second and 250 the third. The ring
        // has 6 bullets after the first loss and 8 after the third, when the second gun is on too.
        var (m, e, ring) = Meteorite(6, 600f);
        Host.StepSeconds(1.1f);
        Assert.Equal(6, Shown(m));

        e.hp = 450f;
        Host.StepSeconds(1.05f);
        Assert.Equal(5, Shown(m));
        Assert.Equal(6, ring._BulletNum);

        e.hp = 350f;
        Host.StepSeconds(1.05f);
        e.hp = 250f;
        Host.StepSeconds(1.05f);
        Assert.Equal(3, Shown(m));
        Assert.Equal(8, ring._BulletNum);
        Assert.True(m.gun2!.ActiveSelf);
    }

    [Fact]
    public void A_drop_past_a_whole_band_in_one_second_sheds_nothing()
    {
        var (m, e, _) = Meteorite(6, 600f);
        // 510 is still in the top band and 350 is two bands lower, so no check ever sees HP
        // between 400 and 500. The first piece waits for that band, and two further checks do not
        // catch up.
        e.hp = 510f;
        Host.StepSeconds(1.05f);
        e.hp = 350f;
        Host.StepSeconds(2.1f);
        Assert.Equal(6, Shown(m));
    }

    /// <summary>
    /// With four pieces a band is 150 HP: 440 lies between 300 and 450 and sheds one, while 260 has
    /// skipped that band and sheds none. Three pieces give bands of 200, so 390 counts; two give
    /// 300, so 290 does.
    /// </summary>
    [Theory]
    [InlineData(4, 440f, 3)]
    [InlineData(4, 260f, 4)]
    [InlineData(3, 390f, 2)]
    [InlineData(2, 290f, 1)]
    public void The_bands_follow_the_pieces_it_really_has(int pieces, float hp, int shownAfter)
    {
        // 600 HP over n pieces: the first piece goes in the band just under the top share.
        var (m, e, _) = Meteorite(pieces, 600f);
        e.hp = hp;
        Host.StepSeconds(1.05f);
        Assert.Equal(shownAfter, Shown(m));
    }

    [Fact]
    public void The_last_piece_goes_at_zero_and_the_checks_stop()
    {
        var (m, e, _) = Meteorite(2, 600f);
        // Two pieces make bands of 300, so 100 HP takes the first piece and the second is left for
        // exactly zero.
        e.hp = 100f;
        Host.StepSeconds(1.05f);
        Assert.Equal(1, Shown(m));
        e.hp = 0f;
        Host.StepSeconds(1.05f);
        Assert.Equal(0, Shown(m));
        Assert.Equal(0, m.totalPiece);
    }

    [Fact]
    public void The_world_cup_boss_draws_only_the_minibosses_it_holds_and_idles_with_none()
    {
        var o = World.CreateObject("Cup");
        var only = World.CreateObject("Only").Transform;
        only.Position = new Vector3(0f, 9.8f, 0f);
        var cup = o.AddComponent<BossWorldCup>();
        cup.timeDelayAtt = 0.2f;
        cup.timeDurationAtt = 2f;
        // The empty slot must be passed over, which leaves one candidate and makes the draw
        // certain.
        cup.miniBoss = [null, only];
        Host.StepSeconds(1.8f);
        Assert.Same(only, cup.diving);
        Assert.Equal(-4.5f, only.Position.Y, 1);

        // With nothing to draw from, the boss must run for two seconds without failing and choose
        // no one.
        var idle = World.CreateObject("Idle").AddComponent<BossWorldCup>();
        idle.miniBoss = [];
        Host.StepSeconds(2f);
        Assert.Null(idle.diving);
    }

    [Fact]
    public void A_miniboss_attacks_only_while_the_ship_is_in_its_view_cone()
    {
        var ship = BareShip(1, new Vector3(0f, -3f, 0f));
        var o = World.CreateObject("Mini");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        // Its up axis points down the field, at the ship.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        // A hand-made controller with the idle state and one attack. The attack clip lasts 100
        // seconds so that it is still the current clip when the test looks.
        var c = new AnimatorController("mini");
        var layer = c.AddLayer("Base");
        layer.DefaultState = layer.AddState("P0_S0", new KeyframeClip("P0_S0", 1f, true));
        layer.AddState("P0_S1", new KeyframeClip("P0_S1", 100f));
        var anim = o.AddComponent<StateAnimator>();
        anim.Controller = c;
        var mini = o.AddComponent<ZuMiniBoss>();
        mini.skills = 1;
        mini.actionGap = 0.5f;
        o.SetActive(true);

        // 50 degrees off its up axis: never.
        ship.Transform.Position = o.Transform.Position + new Vector3(MathF.Sin(50f * MathF.PI / 180f), -MathF.Cos(50f * MathF.PI / 180f), 0f);
        // One and a half seconds cover several action gaps of 0.5, so it is the angle and not the
        // timer that holds the attack back.
        Host.StepSeconds(1.5f);
        Assert.Equal("P0_S0", mini.currentClipName);

        // The ship is now 0.5 across and 6 down, about 5 degrees off the axis. The gap has long
        // run out, so the attack starts within a tenth of a second.
        ship.Transform.Position = new Vector3(0.5f, -3f, 0f);
        Host.StepSeconds(0.1f);
        Assert.Equal("P0_S1", mini.currentClipName);
    }
}
