/*
 * Checks how SpineAnimation starts, keeps and empties skeletal tracks, using a real skeleton whose
 * clip lengths set the step times. The constructor builds one unit and keeps its player and
 * animation state; each test then makes requests through the player, steps the host and reads the
 * tracks back from the state. Checks come just before and just after a clip's length, so changing
 * a clip length or a step breaks them.
 */
using Engine.Skeletal;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Battle;

/// <summary>The first-generation animation player on captain 21's skeleton ("idle" 1 s, "transform" 0.6 s, "move" 0.4 s).</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CaptainsSpineAnimationTests : GameWorldFixture
{
    private readonly SpineAnimation _player;
    private readonly SkeletalState _state;

    public CaptainsSpineAnimationTests()
    {
        var o = World.CreateObject("unit");
        var anim = o.AddComponent<SkeletalAnimation>();
        anim.InitialSkin = "1";
        // The skin and data are set before State is read below, since the tests hold on to that
        // one state object.
        anim.Data = CaptainArt.Captain21;
        _player = o.AddComponent<SpineAnimation>();
        _player.SkeletonAnimation = anim;
        _state = anim.State!;
    }

    private TrackEntry? Current => _state.GetCurrent(0);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Asking_for_what_the_track_plays_does_not_restart_it(bool loop)
    {
        _player.PlayAnim("idle", true, 1f, 0, false);
        Host.StepSeconds(0.5f);
        var entry = Current!;
        var time = entry.TrackTime;

        // Both overloads ask for the clip already playing, with another speed and, in one row,
        // another loop flag. The same entry, time, speed 1 and loop must survive, so a repeated
        // request changes nothing.
        _player.PlayAnim("idle", loop, 2f, 0, true);
        _player.PlayAnim(false, 1f, 0, true, [_state.Data.FindAnimation("idle")]);

        Assert.Same(entry, Current);
        Assert.Equal(time, entry.TrackTime);
        Assert.Equal(1f, entry.TimeScale);
        Assert.True(entry.Loop);
    }

    [Fact]
    public void A_two_animation_set_played_once_shows_the_first_for_its_length_then_sets_the_second_and_empties_the_track()
    {
        var data = _state.Data;
        _player.PlayAnim(false, 1f, 0, true, [data.FindAnimation("transform"), data.FindAnimation("move")]);
        Assert.Equal("transform", Current!.AnimationName);

        // 0.55 s is inside the 0.6 s of "transform" and 0.65 s is past it. The track is already
        // empty then, so "move" does not get its own 0.4 s.
        Host.StepSeconds(0.55f);
        Assert.Equal("transform", Current!.AnimationName);
        Host.StepSeconds(0.1f);
        Assert.Null(Current?.Animation);
    }

    [Fact]
    public void A_looping_request_never_empties_its_track_and_waits_the_length_at_time_scale_one()
    {
        _player.PlayAnim("move", true, 3f, 0, true);
        Assert.Equal(3f, Current!.TimeScale);
        Host.StepSeconds(2f);
        Assert.Equal("move", Current!.AnimationName);

        // A once-played animation at double speed still holds the track for its full length before it is emptied.
        _player.PlayAnim("transform", false, 2f, 1, true);
        // At double speed the 0.6 s clip is through after 0.3 s, yet the track is emptied only
        // after 0.6 s: still held at 0.5 s, empty at 0.7 s.
        Host.StepSeconds(0.5f);
        Assert.Equal("transform", _state.GetCurrent(1)!.AnimationName);
        Host.StepSeconds(0.2f);
        Assert.Null(_state.GetCurrent(1)?.Animation);
    }

    [Fact]
    public void StopAnim_stops_only_the_last_request_and_the_durations_are_read_by_name()
    {
        _player.PlayAnim("transform", false, 1f, 0, true);
        _player.PlayAnim("move", false, 1f, 1, true);
        // StopAnim cancels only the pending emptying of track 1. After 0.7 s track 0 has been
        // emptied as usual, while "move" stays on track 1 although its 0.4 s are over.
        _player.StopAnim();
        Host.StepSeconds(0.7f);

        Assert.Null(_state.GetCurrent(0)?.Animation);
        Assert.Equal("move", _state.GetCurrent(1)!.AnimationName);
        Assert.Equal(0.6f, _player.GetAnimDuration("transform"), 3);
        Assert.Equal(0f, _player.GetAnimDuration("nothing"));
        _player.ClearAllAnim();
        // ClearAllAnim removes the entry itself, unlike the timed emptying, where the tests also
        // accept an entry that has no animation.
        Assert.Null(_state.GetCurrent(1));
    }
}
