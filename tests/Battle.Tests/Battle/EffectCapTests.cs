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
        Assert.Same(b, ring.Take(template, parent, Vector3.Zero));

        // A free copy is reused before any other.
        c.SetActive(false);
        Assert.Same(c, ring.Take(template, parent, Vector3.Zero));
        Assert.Equal(3, ring.Count);
        Assert.Equal(3, ring.ActiveCount);
    }

    [Fact]
    public void A_flood_of_hits_never_shows_more_numbers_or_sparks_than_the_caps()
    {
        var fx = BattleTemplates.CreateEffects(World);
        var numbers = fx.Numbers;
        var sparks = fx.Vfx._ship7BulletHit!;
        for (var i = 0; i < 2000; i++)
        {
            var at = new Vector3((i % 40) * 0.1f, 0, 0);
            BattleSeams.TextDamage!.SpawnTextDamage(10 + i, at, 0.3f, groupId: 0, forceShow: true);
            BattleSeams.Effects!.ShowEnemyBulletHit(at);
            if (i % 100 == 0)
            {
                Host.Step();
            }
        }

        Assert.Equal(numbers.popupCap, numbers.PopupsMade(DamagePopupKind.Enemy));
        Assert.Equal(numbers.popupCap, numbers.PopupsShowing(DamagePopupKind.Enemy));
        Assert.Equal(sparks.MaxParticles, sparks.ParticleCount);
        Host.Step(60);
        Assert.Equal(0, numbers.PopupsShowing(DamagePopupKind.Enemy));
        Assert.Equal(0, sparks.ParticleCount);
    }
}
