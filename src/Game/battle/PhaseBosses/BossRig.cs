using Engine.Skeletal;
using Game.Battle.Art;
using KroskScript.AIUnit.Animation;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// A limb pair's picture and where it hangs: at (±X, Y) under the body, turned outwards by <c>Turn</c>; a mirrored pair
/// draws the right limb flipped.
/// </summary>
public readonly record struct BossLimbs(string Name, Sprite Sprite, Vector2 At, float Turn, Vector2 Size, bool Mirrored = false)
{
    public Vector2 RightSize => Mirrored ? new Vector2(-Size.X, Size.Y) : Size;
}

/// <summary>
/// The rig the code-drawn bosses share: a body with a limb each side and a core, each skin tinting the limbs and
/// hull (one per campaign difficulty for the phase bosses), and the manager's two tracks (body poses, gun poses).
/// </summary>
public static class BossRig
{
    public const int Root = 0;
    public const int Body = 1;
    public const int LimbL = 2;
    public const int LimbR = 3;
    public const int Core = 4;

    /// <summary>The skeleton's bones, slots and skins; the caller adds the clips.</summary>
    public static SkeletonData Build(string name, string[] skins, Colour[] tints, BossLimbs limbs, Sprite hull, Vector2 hullSize,
        Sprite core, Vector2 coreSize, float coreY, string coreName = "core")
    {
        var d = CodeArt.RootAndBody(name, 0.15f);
        // 0f - turn keeps an unturned limb at +0 rather than -0.
        d.Bones.Add(new BoneData { Index = LimbL, Name = limbs.Name + "L", Parent = Body, X = -limbs.At.X, Y = limbs.At.Y, Rotation = 0f - limbs.Turn });
        d.Bones.Add(new BoneData { Index = LimbR, Name = limbs.Name + "R", Parent = Body, X = limbs.At.X, Y = limbs.At.Y, Rotation = limbs.Turn });
        d.Bones.Add(new BoneData { Index = Core, Name = coreName, Parent = Body, Y = coreY });
        d.Slots.Add(new SlotData { Index = 0, Name = limbs.Name + "L", Bone = LimbL, Attachment = limbs.Name });
        d.Slots.Add(new SlotData { Index = 1, Name = limbs.Name + "R", Bone = LimbR, Attachment = limbs.Name });
        d.Slots.Add(new SlotData { Index = 2, Name = "body", Bone = Body, Attachment = "hull" });
        d.Slots.Add(new SlotData { Index = 3, Name = coreName, Bone = Core, Attachment = coreName });
        for (var s = 0; s < skins.Length; s++)
        {
            var skin = new Skin(skins[s]);
            var tint = tints[s];
            skin.Add(0, new Attachment { Name = limbs.Name, Sprite = limbs.Sprite, Size = limbs.Size, Rotation = 180f, Colour = tint });
            skin.Add(1, new Attachment { Name = limbs.Name, Sprite = limbs.Sprite, Size = limbs.RightSize, Rotation = 180f, Colour = tint });
            skin.Add(2, new Attachment { Name = "hull", Sprite = hull, Size = hullSize, Rotation = 180f, Colour = tint });
            skin.Add(3, new Attachment { Name = coreName, Sprite = core, Size = coreSize });
            d.Skins[skin.Name] = skin;
        }

        return d;
    }

    /// <summary>The manager's track table: track 0 "body", track 1 "guns", each clip on its track with its loop flag.</summary>
    public static TrackAssetGroup[] Tracks((string Name, int Track, bool Loop)[] clips)
    {
        var tracks = new TrackAssetGroup[2];
        for (var t = 0; t < tracks.Length; t++)
        {
            var track = t;
            tracks[t] = new TrackAssetGroup
            {
                name = t == 0 ? "body" : "guns",
                animConfigs = [.. clips.Where(c => c.Track == track).Select(c => new AnimAssetConfig { animAsset = new AnimationReferenceAsset(c.Name), isLoop = c.Loop })],
            };
        }

        return tracks;
    }
}
