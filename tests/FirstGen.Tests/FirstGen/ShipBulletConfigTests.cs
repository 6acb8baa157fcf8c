/*
 * Checks two shared pieces of bullet setup: the configuration record, built once per world from a
 * registered template, and ship 7's sub-bullets, where the first one created sets the trail tint
 * for the rest. That first one is held in a static, so it is cleared before and after each test;
 * otherwise a bullet from an earlier test would count as the first.
 */
using Engine.Maths;
using Engine.Rendering;

namespace Game.Tests.FirstGen;

/// <summary>The shared bullet configuration and ship 7's sub-bullet colours.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipBulletConfigTests : FirstGenFixture
{
    public ShipBulletConfigTests() => ZuBull7Sub.instance = null;

    public override void Dispose()
    {
        ZuBull7Sub.instance = null;
        base.Dispose();
    }

    [Fact]
    public void The_record_comes_from_its_template_once_and_a_box_past_the_list_keeps_the_bullets_own()
    {
        Assert.Null(ZuBulletConfig.Of(World));
        ZuBulletConfig.Register(World);
        var config = ZuBulletConfig.Of(World)!;
        Assert.Same(config, ZuBulletConfig.Of(World));
        Assert.Equal("ZuBulletConfig", config.Object.Name);
        Assert.Equal(new Colour(1f, 0.92f, 0.016f, 1f), config.colorBurned);
        Assert.Equal(BulletController.hitBoxes[2], config.HitBox(2));
        // The length is the first index past the end. It and -1 both give null instead of
        // throwing, which tells the caller to keep the bullet's own box.
        Assert.Null(config.HitBox(BulletController.hitBoxes.Length));
        Assert.Null(config.HitBox(-1));
    }

    [Fact]
    public void A_sub_bullet_takes_its_skin_colour_and_only_the_first_sets_the_shared_trail()
    {
        ItemManager.indexSkinSpaceship7 = 2;
        Colour[] main = [new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f)];
        Colour[] trails = [new(0.1f, 0.1f, 0.1f), new(0.2f, 0.2f, 0.2f), new(0.3f, 0.3f, 0.3f)];
        ZuBull7Sub Make(Colour[] trailSet)
        {
            var o = World.CreateObject("Sub");
            // The object stays inactive while its colours are filled in, so they are ready when
            // activation starts the component.
            o.SetActive(false);
            var sr = o.AddComponent<SpriteRenderer>();
            var sub = o.AddComponent<ZuBull7Sub>();
            sub.ball = sr;
            sub.mainColors = [.. main];
            sub.trailColors = [.. trailSet];
            o.SetActive(true);
            return sub;
        }

        var first = Make(trails);
        Assert.Same(first, ZuBull7Sub.instance);
        Assert.Equal(main[2], first.ball!.Colour);
        Assert.Equal(trails[2], ZuBull7Sub.sharedTrailTint);
        // Grey trails differ from the first set, so a second bullet that overwrote the shared tint
        // would be noticed. Its own ball still takes colour 2.
        var second = Make([new(0.9f, 0.9f, 0.9f), new(0.9f, 0.9f, 0.9f), new(0.9f, 0.9f, 0.9f)]);
        Assert.Equal(main[2], second.ball!.Colour);
        Assert.Equal(trails[2], ZuBull7Sub.sharedTrailTint);
    }
}
