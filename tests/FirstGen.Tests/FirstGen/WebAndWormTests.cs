/*
 * Drives the ship against three things that take hold of it: webs, pullers and webbers, the last
 * also as part of a worm. A bare ship is made for each test, then units are placed by hand and the
 * host is stepped so that contact, links and timers run. The pulling web is a static shared by all
 * webs, while slowing goes through the ship's own list of webbers. The worm tests carry the link
 * further, into a charge that heals a target once the worm's head passes its finish height.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>Webs pull the ship one at a time, webbers slow it, worms charge while linked and heal their target.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WebAndWormTests : FirstGenFixture
{
    private readonly PlayerController _ship;

    public WebAndWormTests()
    {
        _ship = BareShip(1, new Vector3(0f, -3f, 0f));
    }

    /// <summary>
    /// Steps 0.6 seconds before returning, so the tests meet a web that has already run for a while
    /// and not one on its first frame.
    /// </summary>
    private ZuSpiderWeb Web(Vector3 at)
    {
        var o = World.CreateObject("Web");
        o.Transform.Position = at;
        var web = o.AddComponent<ZuSpiderWeb>();
        Host.StepSeconds(0.6f);
        return web;
    }

    [Fact]
    public void A_web_grabs_on_contact_and_drags_the_ship_at_twelve_units_a_second()
    {
        var web = Web(new Vector3(0f, 2f, 0f));
        _ship.Transform.Position = new Vector3(0f, 2f, 0f);
        Host.Step();
        Assert.Same(web, ZuSpiderWeb.pullingWeb);
        _ship.Transform.Position = new Vector3(0f, -1f, 0f);
        Host.StepSeconds(0.1f);
        // Twelve units a second for 0.1 seconds is 1.2 units, from -1 up towards the web at 2,
        // which ends near 0.2.
        Assert.Equal(-1f + 1.2f, _ship.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_second_web_does_not_grab_while_one_pulls_and_a_spent_web_grabs_again()
    {
        var first = Web(new Vector3(-1f, 2f, 0f));
        var second = Web(new Vector3(1f, 2f, 0f));
        first.OnContact(_ship.Object);
        second.OnContact(_ship.Object);
        Assert.Same(first, ZuSpiderWeb.pullingWeb);
        // A duration of -1 marks a web that is not pulling: the refused second web still has it,
        // and the first returns to it once its pull has run out, within 3.1 seconds.
        Assert.Equal(-1f, second.curDur);

        Host.StepSeconds(3.1f);
        Assert.Null(ZuSpiderWeb.pullingWeb);
        Assert.Equal(-1f, first.curDur);
        first.OnContact(_ship.Object);
        Assert.Same(first, ZuSpiderWeb.pullingWeb);
    }

    [Fact]
    public void A_ship_beyond_the_break_distance_breaks_free()
    {
        var web = Web(new Vector3(0f, 2f, 0f));
        web.OnContact(_ship.Object);
        // This puts the ship 6 units from the web; in the drag test it is still pulled from 3
        // units away.
        _ship.Transform.Position = new Vector3(0f, -4f, 0f);
        Host.Step(2);
        Assert.Null(ZuSpiderWeb.pullingWeb);
    }

    /// <summary>
    /// At speed 2, linear ignores distance. The additive rows at 1 and 4 fit 8 divided by the
    /// distance, and at 0.01 that would be 800, so the expected 12 shows a ceiling. Elastic grows
    /// with distance instead: 0.5 at 1 and 2 at 4.
    /// </summary>
    [Theory]
    [InlineData(PullType.linear, 1f, 2f, 2f)]
    [InlineData(PullType.additive, 1f, 8f, 2f)]
    [InlineData(PullType.additive, 4f, 2f, 2f)]
    [InlineData(PullType.elastic, 1f, 0.5f, 2f)]
    [InlineData(PullType.elastic, 4f, 2f, 2f)]
    [InlineData(PullType.additive, 0.01f, 12f, 2f)]
    public void Pull_speed_by_kind_and_distance(PullType kind, float distance, float expected, float speed)
    {
        var pull = World.CreateObject("Pull").AddComponent<ZuPullPlayer>();
        pull.pullType = kind;
        pull.speed = speed;
        Assert.Equal(expected, pull.SpeedAt(distance), 3);
    }

    [Fact]
    public void Two_linked_webbers_leave_the_ship_049_of_its_speed_and_unlinking_restores_it()
    {
        var a = World.CreateObject("W1").AddComponent<ZuWebber>();
        var b = World.CreateObject("W2").AddComponent<ZuWebber>();
        a.Transform.Position = b.Transform.Position = _ship.Transform.Position + new Vector3(1f, 0f, 0f);
        Host.Step();
        Assert.True(a.isLinked && b.isLinked);
        var before = _ship.Transform.Position.X;
        _ship.Move(1f, 0f);
        // Two webbers leave 0.7 times 0.7 of the step, so a move of 1 covers 0.49.
        Assert.Equal(0.49f, _ship.Transform.Position.X - before, 3);

        // One webber gets out of reach and the other is switched off, so both ways of leaving the
        // ship's list are covered in one step.
        a.Transform.Position = new Vector3(3.5f, 6f, 0f);
        b.Object.SetActive(false);
        Host.Step();
        Assert.Empty(_ship.webbers);
    }

    /// <summary>
    /// Target and worm stay inactive while their fields are filled and are switched on last, so
    /// whatever runs on activation finds them complete. The target starts at 50 of 100 health,
    /// which leaves room for a heal to show.
    /// </summary>
    private (ZuWorm Worm, Enemy Target) Worm()
    {
        var to = World.CreateObject("Target");
        to.SetActive(false);
        var target = to.AddComponent<Enemy>();
        target.excludeAliveEnemies = true;
        target.hp = 50f;
        target.maxHp = 100f;
        to.SetActive(true);
        var o = World.CreateObject("Worm");
        o.SetActive(false);
        var head = World.CreateObject("Head", o).AddComponent<ZuWormNode>();
        var tail = World.CreateObject("Tail", o).AddComponent<ZuWormNode>();
        foreach (var n in new[] { head, tail })
        {
            n.container = World.CreateObject("Body", n.Object).Transform;
        }

        var worm = o.AddComponent<ZuWorm>();
        worm.nodes = [head, tail];
        worm.webber = World.CreateObject("Webber", head.Object).AddComponent<ZuWebber>();
        worm.healTarget = target;
        o.SetActive(true);
        return (worm, target);
    }

    [Fact]
    public void A_worm_linked_six_seconds_swells_to_double_charge_and_heals_ten_percent()
    {
        var (worm, target) = Worm();
        // Only a head and a tail were given, so the worm adds the other four nodes itself; node 3,
        // measured below, is one of those.
        Assert.Equal(6, worm.nodes.Count);
        var head = worm.nodes[0].Transform;
        head.Position = _ship.Transform.Position + new Vector3(0.5f, 0f, 0f);
        Host.StepSeconds(6f);
        Assert.Equal(10f, worm.actualHealPercent, 1);
        Assert.Equal(1.8f, worm.nodes[3].container!.LocalScale.X, 1);

        // Passing just below the finish height ends the worm, and the charge is paid out in the
        // time stepped after it.
        head.Position = new Vector3(3f, ZuWorm.finishLifeY - 0.1f, 0f);
        Host.StepSeconds(1.5f);
        // Ten percent of the maximum 100 takes the target from 50 to 60; ten percent of its
        // current health would give only 55.
        Assert.Equal(60f, target.hp, 0);
    }

    [Fact]
    public void A_worm_never_linked_heals_nothing()
    {
        var (worm, target) = Worm();
        // Here the head is 3 units across and 8 up from the ship, too far to link, so it reaches
        // the finish height without charge.
        worm.nodes[0].Transform.Position = new Vector3(3f, 5f, 0f);
        Host.StepSeconds(1f);
        worm.nodes[0].Transform.Position = new Vector3(3f, ZuWorm.finishLifeY - 0.1f, 0f);
        Host.StepSeconds(1.5f);
        Assert.Equal(50f, target.hp);
        Assert.Equal(0f, worm.actualHealPercent);
    }
}
