using Engine.Skeletal;

namespace Game.UI.Widgets;

/// <summary>What the menus' coded figures (chests, stations, the shop robot) are built from.</summary>
public static class FigureArt
{
    /// <summary>A figure's picture, painted once at the menus' 100 pixels a unit.</summary>
    public static Sprite Paint(string name, int w, int h, Action<ShapePainter> paint) => Battle.Art.CodeArt.Paint(name, w, h, paint, 100f);

    /// <summary>One skin a tint, named in the same order; the first is the default too.</summary>
    public static void TintedSkins(SkeletonData data, string[] names, Colour[] tints, Action<Skin, Colour> attach)
    {
        for (var i = 0; i < names.Length; i++)
        {
            var skin = new Skin(names[i]);
            attach(skin, tints[i]);
            data.Skins[skin.Name] = skin;
        }

        data.Skins["default"] = data.Skins[names[0]];
    }

    /// <summary>A bone growing and shrinking the same on both axes.</summary>
    public static void Scale(this SkeletalAnimationData animation, int bone, float[] times, float[] values)
    {
        animation.Bones.Add(new BoneTimeline(bone, BoneChannel.ScaleX, times, values));
        animation.Bones.Add(new BoneTimeline(bone, BoneChannel.ScaleY, times, values));
    }
}
