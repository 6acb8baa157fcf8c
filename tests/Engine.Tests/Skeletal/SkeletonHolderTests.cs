/*
 * Tests the shared helpers that a skeletal drawable delegates to: building a skeleton with its
 * state, advancing them, reading the time scale and listing the slots to draw. Bare is a minimal
 * drawable that forwards to those helpers, so the tests need no host or renderer. Assigning its
 * data replaces the skeleton and state together, and both become null when the data is null.
 */
using Engine.Rendering;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

public sealed class SkeletonHolderTests
{
    // Three slots: one drawn, one whose attachment names no sprite, one empty.
    private const string Json = """
    {
      "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 2 } ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "body" },
        { "name": "ghost", "bone": "root", "attachment": "ghost" },
        { "name": "empty", "bone": "arm" },
        { "name": "arm", "bone": "arm", "attachment": "arm" }
      ],
      "skins": [ { "name": "default", "attachments": {
        "body": { "body": { "sprite": "box" } }, "ghost": { "ghost": { "sprite": "missing" } }, "arm": { "arm": { "sprite": "box" } } } } ],
      "animations": [
        { "name": "spin", "duration": 1, "bones": [ { "bone": "arm", "channel": "rotate", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } ] }
      ]
    }
    """;

    private static readonly Sprite Box = new(new Texture("box", 10, 10));

    private static SkeletonData Data() => SkeletonData.Parse(Json, n => n == "box" ? Box : null, "unit");

    /// <summary>
    /// Copies the slot names out in the order the helper yields them; a null skeleton gives an
    /// empty list.
    /// </summary>
    private static List<string> Drawn(Skeleton? skeleton)
    {
        var names = new List<string>();
        foreach (var d in SkeletonHolder.Drawn(skeleton))
        {
            names.Add(d.Slot.Name);
        }

        return names;
    }

    // The least a drawable can be.
    private sealed class Bare : ISkeletalGraphic
    {
        public SkeletonData? Data
        {
            get => null;
            // The initial skin is read at this moment, so it has to be set before the data to take
            // effect.
            set => (Skeleton, State) = SkeletonHolder.Build(value, InitialSkin);
        }

        public Skeleton? Skeleton { get; private set; }

        public SkeletalState? State { get; private set; }

        public string? InitialSkin { get; set; }

        public bool UnscaledTime { get; set; }

        public float TimeScale { get => SkeletonHolder.TimeScale(State); set => SkeletonHolder.SetTimeScale(State, value); }

        public void Advance(float dt) => SkeletonHolder.Advance(State, Skeleton, dt);
    }

    [Fact]
    public void Only_slots_with_a_sprite_on_a_shown_bone_are_drawn_in_slot_order()
    {
        var (skeleton, _) = SkeletonHolder.Build(Data(), null);
        Assert.Equal(["body", "arm"], Drawn(skeleton));

        skeleton!.FindBone("arm")!.Hidden = true;
        // No host steps this skeleton, so the test updates it by hand after hiding the bone and
        // before listing the slots again.
        skeleton.UpdateWorld();
        Assert.Equal(["body"], Drawn(skeleton));
        Assert.Empty(Drawn(null));
    }

    [Fact]
    public void Without_data_nothing_is_built_advanced_or_given_a_time_scale()
    {
        var g = new Bare { Data = Data() };
        g.Data = null;
        Assert.Null(g.Skeleton);
        Assert.Null(g.State);
        // With no state the value is dropped and reading gives 1, the neutral scale. The Advance
        // call below passes by not throwing.
        g.TimeScale = 3f;
        Assert.Equal(1f, g.TimeScale);
        g.Advance(1f);
    }

    [Fact]
    public void Advancing_moves_the_bones_at_the_state_time_scale()
    {
        var g = new Bare { Data = Data() };
        g.State!.SetAnimation(0, "spin", false);
        // The scale lives on the state, so it can only be set once data is assigned. One second at
        // 0.5 plays half of the 0 to 90° turn, hence 45°.
        g.TimeScale = 0.5f;
        Assert.Equal(0.5f, g.State.TimeScale);
        g.Advance(1f);
        Assert.Equal(45f, g.Skeleton!.FindBone("arm")!.Pose.Rotation, 3);
    }
}
