using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

/// <summary>
/// The older ships' skins as procedural templates "ShipSkins/{ship}/{skin}" (ships 1–10, skins 0–6): a tinted hull
/// with its stand-in animator, a flash overlay, the fire muzzle, wreck pieces, laser parts on the laser ships and a
/// merge skin as the last skin of ships 3 and 10.
/// </summary>
public static class ShipSkinContent
{
    public const string ArtPiece = "firstgen/wreck";

    // Hull tint per skin; the ship's own hue shifts it.
    private static readonly Colour[] SkinTints =
    [
        new(1f, 1f, 1f), new(1f, 0.7f, 0.45f), new(0.55f, 1f, 0.6f), new(1f, 0.5f, 0.7f), new(0.55f, 0.75f, 1f), new(0.85f, 0.55f, 1f),
        new(1f, 0.9f, 0.35f),
    ];

    private static readonly int[] LaserShips = [4, 8, 9];

    public static void Register(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        if (!art.Contains(ArtPiece))
        {
            art.Add(ArtPiece, 24, 24, p => p.Polygon(Colour.White, new Vector2(2, 2), new Vector2(22, 8), new Vector2(10, 22)));
        }

        for (var t = 0; t < 10; t++)
        {
            for (var s = 0; s < ZuShipSkinController.SkinSlots; s++)
            {
                var path = ZuShipSkinController.PathOf(t, s);
                if (!world.Templates.Contains(path))
                {
                    var type = t;
                    var skin = s;
                    world.Templates.Register(path, b => Build(b, art, type, skin));
                }
            }
        }
    }

    private static SceneObject Build(TemplateBuilder b, ArtCatalogue art, int type, int skinIndex)
    {
        var root = b.Create("Skin " + (type + 1) + "-" + skinIndex);
        var merge = skinIndex == 6 && type is 2 or 9;
        ZuShipSkin skin = merge ? root.AddComponent<ZuMergeShipSkin>() : root.AddComponent<ZuShipSkin>();
        skin.shipIndex = type;
        var hull = b.Create("Body", root);
        var sr = hull.AddComponent<SpriteRenderer>();
        sr.Sprite = art.Get(FirstGenContent.ArtShip);
        sr.Size = new Vector2(0.96f, 1.12f) * (1f + (0.03f * type));
        var hue = Colour.Lerp(SkinTints[skinIndex], new Colour(0.6f + (0.04f * type), 0.9f, 1f - (0.05f * type)), 0.25f);
        sr.Colour = hue;
        sr.SortingOrder = 10;
        skin.baseSRs.Add(sr);
        skin.anims.Add(hull.AddComponent<ShipSkinAnim>());

        var flash = b.Create("[Flash] Body", hull);
        var fsr = flash.AddComponent<SpriteRenderer>();
        fsr.Sprite = sr.Sprite;
        fsr.Size = sr.Size * 1.02f;
        fsr.Colour = new Colour(1f, 1f, 1f, 0f);
        fsr.SortingOrder = 11;
        skin.flashes.Add(fsr);

        var muzzle = b.Create("Muzzle", root);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.62f, 0f);
        skin.muzzle = muzzle;

        for (var i = 0; i < 3; i++)
        {
            var piece = b.Create("Wreck " + i, root);
            piece.Transform.LocalPosition = new Vector3(-0.3f + (0.3f * i), -0.1f + (0.15f * (i % 2)), 0f);
            var psr = piece.AddComponent<SpriteRenderer>();
            psr.Sprite = art.Get(ArtPiece);
            psr.Size = new Vector2(0.34f);
            psr.Colour = hue;
            psr.SortingOrder = 10;
            piece.SetActive(false);
            skin.deadExpPieces.Add(piece);
        }

        if (Array.IndexOf(LaserShips, type) >= 0)
        {
            var laser = b.Create("Laser", root);
            laser.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
            var lsr = laser.AddComponent<SpriteRenderer>();
            lsr.Sprite = art.Get(FirstGenContent.ArtGlow);
            lsr.Size = new Vector2(0.3f);
            lsr.Colour = new Colour(0.6f, 0.9f, 1f, 0.8f);
            lsr.SortingOrder = 12;
            laser.SetActive(false);
            skin.laserContainers.Add(laser);
        }

        root.SetActive(false);
        return root;
    }
}
