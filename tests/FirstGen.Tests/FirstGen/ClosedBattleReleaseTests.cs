using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>
/// A screen that paints the older battle's art for itself, closed for one that owns nothing: the gun's registration,
/// the pickup art's shots and skins, the enemies' bodies and the extra pools' holders keep neither its objects nor
/// its art page, and that art comes back the same, on the next visit's page, when asked again.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ClosedBattleReleaseTests : FirstGenFixture
{
    private const string Battle = "TestOlderBattle";
    private const string Home = "TestHome";
    private const string PoolId = "XP_Bull6InjExp";

    public ClosedBattleReleaseTests()
    {
        World.Scenes.Register(Battle, 900, static (scene, w) =>
        {
            scene.OwnsContent = true;
            FirstGenScenes.EnsurePool(w, w.CreateObject("Root"));
            ZuExtraPool.CreatePool(w, PoolId);
            SupportGunDrop.Register(w);
            FirstGenPickupArt.Add(w.GetSystem<RenderSystem>().Art);
            EnemyArt.Add(w.GetSystem<RenderSystem>().Art);
        });
        World.Scenes.Register(Home, 901, static (_, _) => { });
    }

    private ArtCatalogue Art => World.GetSystem<RenderSystem>().Art;

    public override void Dispose()
    {
        SupportGunDrop.ResetStatics();
        base.Dispose();
    }

    [Fact]
    public void A_closed_screens_gun_art_and_pool_holder_are_collectable_and_its_art_comes_back_the_same()
    {
        // Before any screen painted them, the looks fall back.
        var fallback = Art.Get(FirstGenContent.ArtGlow);
        Assert.Same(fallback, EnemyArt.Body(Art, fallback, 3, 2));
        Assert.Null(FirstGenPickupArt.MiniBullet(Art, 5));

        var (first, held) = Visit();

        World.Scenes.Load(Home);
        Host.Step(2);
        Collect();

        Assert.All(held, h => Assert.False(h.Reference.IsAlive, h.What + " is still held"));
        Assert.Null(ZuExtraPool.createdExtraPool(World, PoolId));

        var (again, _) = Visit();
        Assert.Equal(first, again);
    }

    // Opens the screen and takes what it made; what should go with it, held weakly.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (Dictionary<string, string> Pictures, List<(string What, WeakReference Reference)> Held) Visit()
    {
        World.Scenes.Load(Battle);
        Host.Step(2);
        var gun = World.Templates.Get(SupportGunDrop.Name)!;
        var glow = gun.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!.Sprite!;
        var shot = FirstGenPickupArt.MiniBullet(Art, 5)!;
        var skin = MiniShipSkinData.Load(World, 3, 2)!.skinSprites[0]!;
        var holder = ZuExtraPool.createdExtraPool(World, PoolId)!;
        var enemy = EnemyArt.Body(Art, null, 3, 2)!;
        Assert.Same(Art.Get(EnemyArt.Key(3, 2)), enemy);
        Assert.Null(FirstGenPickupArt.MiniBullet(Art, 23));
        Assert.Null(MiniShipSkinData.Load(World, 11, 0));
        var pictures = new Dictionary<string, string>
        {
            ["glow"] = Fingerprint(glow),
            ["shot"] = Fingerprint(shot),
            ["skin"] = Fingerprint(skin),
            ["enemy"] = Fingerprint(enemy),
        };
        List<(string, WeakReference)> held =
        [
            ("the gun's template", new WeakReference(gun)),
            ("the glow's page", new WeakReference(glow.Texture)),
            ("the shot's page", new WeakReference(shot.Texture)),
            ("the skin's page", new WeakReference(skin.Texture)),
            ("the enemy's page", new WeakReference(enemy.Texture)),
            ("the pool holder", new WeakReference(holder)),
        ];
        return (pictures, held);
    }

    private static string Fingerprint(Sprite s)
    {
        var rows = new List<byte>();
        for (var y = s.Rect.Y; y < s.Rect.Y + s.Rect.Height; y++)
        {
            rows.AddRange(s.Texture.Pixels.AsSpan(((y * s.Texture.Width) + s.Rect.X) * 4, s.Rect.Width * 4));
        }

        return $"{s.Rect.Width}x{s.Rect.Height}:{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(rows.ToArray()))}";
    }
}
