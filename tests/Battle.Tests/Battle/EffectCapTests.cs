/*
 * Tests the ring that hands out a limited number of effect copies, first alone with caps of 1 to 3
 * and then through the damage numbers and sparks of a flooded battle. HookCounter counts enable
 * and disable hooks, which tells a restart in place from a switch off and on. Driver runs a
 * callback once from its frame or late hook, so a popup can be restarted at a chosen moment of the
 * frame.
 */
using System.Numerics;
using Engine.Scene;
using Game.Battle.Art;
using Game.Battle.Effects;
using Game.Battle.Seams;

namespace Game.Tests.Battle;

/// <summary>Damage numbers and hit effects are held to their own caps, the oldest taken back first.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EffectCapTests : ShipBattleFixture
{
    [Fact]
    public void A_ring_grows_to_its_cap_then_takes_back_the_oldest_copy()
    {
        var template = World.Templates.Get(BattleTemplates.Spark)!;
        var parent = World.CreateObject("fx");
        var ring = new EffectRing(3);
        var a = ring.Take(template, parent, Vector3.Zero);
        var b = ring.Take(template, parent, Vector3.Zero);
        var c = ring.Take(template, parent, Vector3.Zero);
        Assert.Equal(3, ring.Count);

        // All three still show: the oldest is taken back and moved.
        Assert.Same(a, ring.Take(template, parent, new Vector3(1, 2, 0)));
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.Position);
        // Being taken again made the first copy the newest, so the second is now the oldest.
        Assert.Same(b, ring.Take(template, parent, Vector3.Zero));

        // A free copy is reused before any other.
        c.SetActive(false);
        Assert.Same(c, ring.Take(template, parent, Vector3.Zero));
        Assert.Equal(3, ring.Count);
        // Reuse creates no further copy, and the one switched off above shows again.
        Assert.Equal(3, ring.ActiveCount);
    }

    /// <summary>
    /// The first take enables a copy once. Taking it again at the cap adds one disable and one
    /// enable, giving (2, 1), while a restart in place runs no hook and stays at (1, 0).
    /// </summary>
    [Theory]
    [InlineData(false, 2, 1)]
    [InlineData(true, 1, 0)]
    public void At_the_cap_a_showing_copy_is_switched_off_and_on_again_unless_its_taker_restarts_it_in_place(bool inPlace, int enables, int disables)
    {
        var template = World.CreateObject("counted");
        // Off before the counters are added, so no hook runs on the template itself and its copies
        // start at zero.
        template.SetActive(false);
        template.AddComponent<HookCounter>();
        // A second counter on a child shows that the switch reaches the whole copy and not just
        // its root.
        World.CreateObject("child", template).AddComponent<HookCounter>();
        var parent = World.CreateObject("fx");
        var ring = new EffectRing(2) { RestartInPlace = inPlace };
        var a = ring.Take(template, parent, Vector3.Zero);
        var b = ring.Take(template, parent, Vector3.Zero);

        Assert.Same(a, ring.Take(template, parent, new Vector3(3, 1, 0)));
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(new Vector3(3, 1, 0), a.Transform.Position);
        foreach (var counter in a.GetComponentsInChildren<HookCounter>())
        {
            Assert.Equal((enables, disables), (counter.Enables, counter.Disables));
        }

        // The next oldest is off: it is switched on either way, and its enable hooks run.
        b.SetActive(false);
        Assert.Same(b, ring.Take(template, parent, Vector3.Zero));
        // One enable from the first take, one disable from the line above and one enable from this
        // take give (2, 1) in both rows.
        Assert.Equal((2, 1), (b.GetComponent<HookCounter>()!.Enables, b.GetComponent<HookCounter>()!.Disables));
    }

    /// <summary>
    /// The point of the frame at which the popups are shown: outside a host step, or inside one
    /// from the driver's frame or late hook.
    /// </summary>
    public enum ShowMoment
    {
        BetweenFrames,
        FrameHook,
        LateHook,
    }

    [Theory]
    [InlineData(ShowMoment.BetweenFrames)]
    [InlineData(ShowMoment.FrameHook)]
    [InlineData(ShowMoment.LateHook)]
    public void A_number_restarted_on_a_showing_popup_plays_out_frame_for_frame_as_one_on_a_fresh_popup(ShowMoment moment)
    {
        var template = DamagePopups.Template(World, DamagePopupKind.Crit);

        // The driver's hooks come before the popups', so a popup restarted from them still has its own hook ahead.
        var driver = World.CreateObject("driver").AddComponent<Driver>();
        var parent = World.CreateObject("numbers");
        // With a cap of 1, the second take from this ring must return the popup that still shows.
        // The other ring has made none yet, so it supplies the new popup to compare with.
        var reused = new PopupRing(1);
        var fresh = new PopupRing(1);
        var first = reused.Take(template, parent, Vector3.Zero)!;
        first.ShowNumber(-75);
        // Leaves the first number part of the way through its animation, so that any scale, colour
        // or position carried over would show up in the comparison.
        Host.Step(20);
        Assert.True(first.Object.ActiveSelf);

        DamagePopup? again = null;
        DamagePopup? other = null;
        // Shows both numbers in the same call, so they start at the same moment and can be
        // compared step by step.
        void Show()
        {
            again = reused.Take(template, parent, new Vector3(1, 2, 0))!;
            again.ShowNumber(-4321);
            other = fresh.Take(template, parent, new Vector3(1, 2, 0))!;
            other.ShowNumber(-4321);
        }

        switch (moment)
        {
            case ShowMoment.BetweenFrames:
                Show();
                break;
            case ShowMoment.FrameHook:
                driver.OnFrameOnce = Show;
                Host.Step();
                break;
            default:
                driver.OnLateOnce = Show;
                Host.Step();
                break;
        }

        Assert.Same(first, again);
        Assert.NotSame(first, other);
        // The minus sign is not shown, so −4321 reads 4321 and uses four digits.
        Assert.Equal("4321", again!.Shown);
        for (var frame = 0; other!.Object.ActiveSelf || again.Object.ActiveSelf; frame++)
        {
            // Bounds the loop: without it, a popup that stays on would hang the test.
            Assert.True(frame < 120, "the popups never switched off");
            Assert.Equal(other.Object.ActiveSelf, again.Object.ActiveSelf);
            Assert.Equal(other.Transform.Position, again.Transform.Position);
            Assert.Equal(other.Transform.LocalScale, again.Transform.LocalScale);
            for (var i = 0; i < 4; i++)
            {
                Assert.Equal(other.digits[i].Colour, again.digits[i].Colour);
                Assert.Equal(other.digits[i].Transform.Position, again.digits[i].Transform.Position);
            }

            Host.Step();
        }

        // Four digits fill slots 0 to 3, so the fifth must be off.
        Assert.False(again.digits[4].Enabled);
    }

    [Fact]
    public void A_flood_of_hits_never_shows_more_numbers_or_sparks_than_the_caps()
    {
        var fx = BattleTemplates.CreateEffects(World);
        var numbers = fx.Numbers;
        var sparks = fx.Vfx._ship7BulletHit!;
        // The host steps once per hundred hits, so 2000 hits fall within 20 frames and far more
        // effects are asked for than can expire in between.
        for (var i = 0; i < 2000; i++)
        {
            var at = new Vector3((i % 40) * 0.1f, 0, 0);
            BattleHooks.Of(World).TextDamage!.SpawnTextDamage(10 + i, at, 0.3f, groupId: 0, forceShow: true);
            BattleHooks.Of(World).Effects!.ShowEnemyBulletHit(at);
            if (i % 100 == 0)
            {
                Host.Step();
            }
        }

        Assert.Equal(numbers.popupCap, numbers.PopupsMade(DamagePopupKind.Enemy));
        Assert.Equal(numbers.popupCap, numbers.PopupsShowing(DamagePopupKind.Enemy));
        Assert.Equal(sparks.MaxParticles, sparks.ParticleCount);
        // Sixty frames without new hits let the effects run out, so both counts must return to
        // zero and not stay at their caps.
        Host.Step(60);
        Assert.Equal(0, numbers.PopupsShowing(DamagePopupKind.Enemy));
        Assert.Equal(0, sparks.ParticleCount);
    }

    private sealed class HookCounter : Component
    {
        public int Enables;
        public int Disables;

        protected override void OnEnabled() => Enables++;

        protected override void OnDisabled() => Disables++;
    }

    private sealed class Driver : Component
    {
        public Action? OnFrameOnce;
        public Action? OnLateOnce;

        protected override void OnFrame()
        {
            // The field is cleared before the call, so the callback runs once, and one that it
            // sets itself is kept for the next frame.
            var call = OnFrameOnce;
            OnFrameOnce = null;
            call?.Invoke();
        }

        protected override void OnLateFrame()
        {
            var call = OnLateOnce;
            OnLateOnce = null;
            call?.Invoke();
        }
    }
}
