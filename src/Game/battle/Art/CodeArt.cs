using Engine.Skeletal;

namespace Game.Battle.Art;

/// <summary>The steps every code-drawn look takes: a painted picture, and a skeleton's clips from their keys.</summary>
public static class CodeArt
{
    /// <summary>A picture of <paramref name="w"/> × <paramref name="h"/> pixels painted once, named after its texture.</summary>
    public static Sprite Paint(string name, int w, int h, Action<ShapePainter> paint, float pixelsPerUnit = 64f)
    {
        var t = ShapePainter.NewTexture(name, w, h);
        paint(new ShapePainter(t));
        return new Sprite(t, pixelsPerUnit: pixelsPerUnit, name: name);
    }

    /// <summary>Adds clip <paramref name="name"/> of its bone timelines to the skeleton.</summary>
    public static SkeletalAnimationData Add(SkeletonData d, string name, float duration, params BoneTimeline[] timelines)
    {
        var a = new SkeletalAnimationData(name, duration);
        a.Bones.AddRange(timelines);
        d.Animations[name] = a;
        return a;
    }

    /// <summary>A code-drawn skeleton's first two bones: bone 0 the root, bone 1 the body on it.</summary>
    public static SkeletonData RootAndBody(string name, float defaultMix)
    {
        var d = new SkeletonData { Name = name, DefaultMix = defaultMix };
        d.Bones.Add(new BoneData { Index = 0, Name = "root" });
        d.Bones.Add(new BoneData { Index = 1, Name = "body", Parent = 0 });
        return d;
    }

    public static BoneTimeline Keys(int bone, BoneChannel channel, float[] times, float[] values) => new(bone, channel, times, values);
}
