/*
 * Drives the animation helpers through a stepped scene and checks what each leaves behind: shots
 * counted, states entered, objects shown or hidden, messages logged. Events carry text such as
 * "Arm/Gun|Ping", which the event base splits into a path and a method. Guns work through a chain
 * from the gun to its dispatcher to the boss, and groups play guns in turn. The private builders
 * below make the smallest scene that a helper needs. The game state and the shaker's target list
 * are static, so the fixture restores the first and the shaker tests release the second.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Skeletal;

namespace Game.Tests.Effects.Kit;

/// <summary>The animation-event base, gun fire and groups, shakes, dialogs, players and the skeletal listener.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AnimKitTests : KitFixture
{
    /// <summary>
    /// Read before the constructor body sets Playing, which guns need in order to fire, and written
    /// back in Dispose.
    /// </summary>
    private readonly global::GameManager.State _before = global::GameManager.state;

    public AnimKitTests() => global::GameManager.state = global::GameManager.State.Playing;

    public override void Dispose()
    {
        global::GameManager.state = _before;
        base.Dispose();
    }

    /// <summary>
    /// Counts calls that arrive by name. Ping is referred to in event text alone, so a rename here
    /// has to be matched in the strings.
    /// </summary>
    public sealed class Receiver : Component
    {
        public int Calls;

        public void Ping() => Calls++;
    }

    /// <summary>
    /// Paths given to the returned component start below the root: the child is "Arm/Gun", without
    /// "Rig".
    /// </summary>
    private (ZuBaseAnimEvent Events, SceneObject Child) Rig()
    {
        var root = Make("Rig");
        var events = root.AddComponent<ZuBaseAnimEvent>();
        var arm = Make("Arm", default, root);
        var child = Make("Gun", default, arm);
        return (events, child);
    }

    [Fact]
    public void A_found_path_is_cached_whatever_the_start_while_a_miss_is_sought_again()
    {
        var (events, child) = Rig();
        var other = Make("Other");
        Make("Gun", default, Make("Arm", default, other));
        Assert.Same(child, events.GetObject("Arm/Gun"));
        // Other has an "Arm/Gun" of its own, yet the first child comes back, so the cache is keyed
        // by the path and disregards the start. Callers cannot use one path for two different
        // subtrees.
        Assert.Same(child, events.GetObject("Arm/Gun", other.Transform));

        // A miss must not be remembered, or the object made on the next line would stay invisible
        // to this path.
        Assert.Null(events.GetObject("Arm/Later"));
        var later = Make("Later", default, child.Parent);
        Assert.Same(later, events.GetObject("Arm/Later"));
    }

    [Fact]
    public void A_destroyed_cached_object_is_dropped_and_the_path_sought_again()
    {
        var (events, child) = Rig();
        Assert.Same(child, events.GetObject("Arm/Gun"));
        World.DestroyImmediate(child);
        // The cached reference now points at a destroyed object. It has to be discarded and the
        // search repeated, which finds nothing until a new "Gun" is made under the same arm.
        Assert.Null(events.GetObject("Arm/Gun"));
        var again = Make("Gun", default, events.Object.Find("Arm"));
        Assert.Same(again, events.GetObject("Arm/Gun"));
    }

    [Fact]
    public void Invoke_calls_the_method_on_the_childs_first_behaviour_at_the_next_timed_pass()
    {
        var (events, child) = Rig();
        // The renderer is added first to show that it is passed over: the call has to land on the
        // first behaviour, not on the first component.
        child.AddComponent<SpriteRenderer>();
        var receiver = child.AddComponent<Receiver>();
        events.OnInvoke("Arm/Gun|Ping");
        // The event queues the call, so nothing has happened yet; the next step delivers it.
        Assert.Equal(0, receiver.Calls);
        Host.Step(1);
        Assert.Equal(1, receiver.Calls);
    }

    [Theory]
    [InlineData("Arm/Gun", "no \"|method\" part")]
    [InlineData("Arm/Gun|Nope", "has no method \"Nope\"")]
    public void A_bad_event_argument_logs_once_and_does_nothing(string argument, string expected)
    {
        var (events, child) = Rig();
        var receiver = child.AddComponent<Receiver>();
        events.OnInvoke(argument);
        // The same bad argument is sent twice because a looping clip would repeat it; the log must
        // hold one line, not one per event.
        events.OnInvoke(argument);
        Host.Step(2);
        Assert.Equal(0, receiver.Calls);
        Assert.Single(Logged, m => m.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Enable_and_disable_events_switch_the_object_at_the_path()
    {
        var (events, child) = Rig();
        events.OnDisableObject("Arm/Gun");
        Assert.False(child.ActiveSelf);
        // This event has to reach an object that is already inactive, so a lookup limited to
        // active objects would fail here.
        events.OnEnableObject("Arm/Gun");
        Assert.True(child.ActiveSelf);
    }

    /// <summary>
    /// Replaces bullet patterns with a counter, so a test can tell exactly how often a gun has
    /// fired.
    /// </summary>
    private sealed class CountingShot : KeldBaseShot
    {
        public int Shots;

        public override void Shot() => Shots++;
    }

    /// <summary>
    /// Builds a separate boss for each call, so two guns share neither dispatcher nor jump flag.
    /// The barrel is what the recoil moves, by default 0.3 up over 0.2 s, and the shot sits beneath
    /// it.
    /// </summary>
    private (ZuAnimFire Fire, CountingShot Shot, ZuBossController Boss) Gun(int loops, bool loop = false, Vector3? to = null)
    {
        var bossObject = Make("Boss");
        var boss = bossObject.AddComponent<ZuBossController>();
        var dispatcher = bossObject.AddComponent<ZuAnimEvent>();
        dispatcher.owner = boss;
        var gun = Make("Gun", default, bossObject);
        var barrel = Make("Barrel", default, gun);
        var shot = Make("Muzzle", default, barrel).AddComponent<CountingShot>();
        var fire = gun.AddComponent<ZuAnimFire>();
        fire.owner = dispatcher;
        fire.target = barrel.Transform;
        fire.from = Vector3.Zero;
        fire.to = to ?? new Vector3(0, 0.3f, 0);
        fire.duration = 0.2f;
        fire.loops = loops;
        fire.loop = loop;
        fire.shot = shot;
        return (fire, shot, boss);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    public void A_gun_fires_its_loops_each_after_the_recoil_tween(int loops, int expected)
    {
        var (fire, shot, _) = Gun(loops);
        fire.Play();
        // Three kicks of 0.2 s fit well inside two seconds, so a further shot would have shown up
        // by then.
        Host.StepSeconds(2f);
        Assert.Equal(expected, shot.Shots);
        Assert.False(fire.twn.IsPlaying);
    }

    [Fact]
    public void A_gun_whose_kick_goes_nowhere_fires_once_without_a_tween()
    {
        // Start and end of the kick are equal, so there is no movement to tween. The gun then
        // fires once and disregards the loop count of 3, since it is the tween that carries the
        // repeats.
        var (fire, shot, _) = Gun(3, to: Vector3.Zero);
        fire.Play();
        Assert.False(fire.twn.IsActive);
        Host.StepSeconds(1f);
        Assert.Equal(1, shot.Shots);
    }

    [Fact]
    public void A_gun_holds_fire_outside_play_and_while_its_boss_jumps()
    {
        var (fire, shot, boss) = Gun(1);
        global::GameManager.state = global::GameManager.State.Pause;
        fire.Play();
        global::GameManager.state = global::GameManager.State.Playing;
        boss.isJumping = true;
        fire.Play();
        // Play was refused twice, first for the paused state and then for the jump. Refused calls
        // are dropped, not saved up: once both conditions clear, one more Play brings the count to
        // 1, not 3.
        Assert.Equal(0, shot.Shots);
        boss.isJumping = false;
        fire.Play();
        // No frame has run since Play, so the first shot comes at once, at the start of the kick
        // and not at its end.
        Assert.Equal(1, shot.Shots);
    }

    [Fact]
    public void Stopping_a_looping_gun_ends_it_after_the_current_kick()
    {
        // With loop set, the zero count does not limit the gun. Kicks of 0.2 s leave room for more
        // than two shots in half a second.
        var (fire, shot, _) = Gun(0, loop: true);
        fire.Play();
        Host.StepSeconds(0.5f);
        var fired = shot.Shots;
        Assert.True(fired >= 2, $"fired {fired}");
        fire.Stop(false);
        Host.StepSeconds(1f);
        // The kick in progress may still bring one shot, hence the range; a gun that kept looping
        // would add about five in this second.
        Assert.InRange(shot.Shots, fired, fired + 1);
    }

    [Fact]
    public void A_gun_without_a_dispatcher_or_shot_stays_idle_and_says_so_once()
    {
        var gun = Make("Gun");
        var fire = gun.AddComponent<ZuAnimFire>();
        // With neither dispatcher nor shot assigned, Play returns without firing, and the second
        // call must not repeat the message.
        fire.Play();
        fire.Play();
        Assert.Equal(0, fire.Fired);
        Assert.Single(Logged, m => m.Contains("stays idle", StringComparison.Ordinal));
    }

    [Fact]
    public void A_group_plays_its_members_with_waits_scaled_by_its_delay_factor()
    {
        var (a, shotA, _) = Gun(1);
        var (b, shotB, _) = Gun(1);
        var group = Make("Group").AddComponent<ZuAnimGroup>();
        group.owner = a.owner;
        // The factor turns each wait of 1 s into 0.5 s. The first gun therefore fires at once and
        // the second at 0.5 s, just before the check at 0.55 s.
        group.shotDelayMult = 0.5f;
        group.anims = [new ZuAnimInfo { anim = a, afterDelay = 1f }, new ZuAnimInfo { anim = b, afterDelay = 1f }];
        group.Play();
        Assert.Equal(1, shotA.Shots);
        Assert.Equal(0, shotB.Shots);
        Host.StepSeconds(0.55f);
        Assert.Equal(1, shotB.Shots);

        group.loop = true;
        group.Play();
        Host.StepSeconds(1.05f);
        // The replay fires the first gun at 0 and, after both waits, again at 1.0 s, which makes
        // three with its shot from the first run. The wait after the last member counts too;
        // without it the loop would restart sooner and fire more often.
        Assert.Equal(3, shotA.Shots);
    }

    [Fact]
    public void A_shaker_alternates_about_its_rest_and_a_second_one_on_the_target_stays_idle()
    {
        var target = Make("Target");
        var s1 = Make("S1").AddComponent<ZuAnimShake>();
        // The component was added while active, so it is switched off, given its target and
        // switched on again to start with the right values.
        s1.Object.SetActive(false);
        s1.target = target.Transform;
        s1.oriPos = new Vector3(1, 1, 0);
        s1.Object.SetActive(true);
        // Activation already applies the first offset, 0.05 below the rest, before any frame has
        // run.
        Assert.Equal(new Vector3(1, 0.95f, 0), target.Transform.LocalPosition);
        var s2 = Make("S2").AddComponent<ZuAnimShake>();
        s2.Object.SetActive(false);
        s2.target = target.Transform;
        s2.oriPos = new Vector3(5, 5, 0);
        s2.Object.SetActive(true);
        Host.StepSeconds(0.03f);
        // The second shaker would have pulled x to 5. Since the target is already in the shared
        // list it is refused, and x stays at the first one's rest; y is left out because it is the
        // axis being shaken.
        Assert.Equal(1f, target.Transform.LocalPosition.X);
        s1.Object.SetActive(false);
        // Switching off restores the exact rest and takes the target out of the list, so another
        // shaker may claim it.
        Assert.Equal(new Vector3(1, 1, 0), target.Transform.LocalPosition);
        Assert.DoesNotContain(target.Transform, ZuAnimShake.targets);
    }

    [Fact]
    public void A_shaken_target_of_a_world_that_went_away_does_not_refuse_the_next_shaker()
    {
        var stale = Make("Stale");
        // The list is static and outlives any world, so it can hold transforms of destroyed
        // objects. The next shaker has to clear such entries out, leaving just its own target.
        ZuAnimShake.targets.Add(stale.Transform);
        World.DestroyImmediate(stale);
        var target = Make("Target");
        var s = Make("S").AddComponent<ZuAnimShake>();
        s.Object.SetActive(false);
        s.target = target.Transform;
        s.Object.SetActive(true);
        Assert.Equal([target.Transform], ZuAnimShake.targets);
        // Releases the target, so the static list does not carry it into another test.
        s.Object.SetActive(false);
    }

    /// <summary>
    /// The first state, "Idle", has no clip and is where the animator begins, so a test can tell
    /// "not played yet" from "played". The named states get one-second clips.
    /// </summary>
    private static StateAnimator Animator(SceneObject o, params string[] states)
    {
        var controller = new AnimatorController();
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", null);
        foreach (var s in states)
        {
            layer.AddState(s, new KeyframeClip(s, 1f));
        }

        var a = o.AddComponent<StateAnimator>();
        a.Controller = controller;
        return a;
    }

    [Fact]
    public void Random_variants_come_from_a_weighted_bag_without_repeats_until_it_empties()
    {
        var o = Make("Anim");
        var anim = Animator(o, "Hit0", "Hit1", "Hit2", "Done");
        var r = o.AddComponent<ZuRandomAnim>();
        r.anim = anim;
        r.prefix = "Hit";
        r.variants = 3;
        // The weights put variant 0 in the bag twice and the others once, which makes four
        // entries. Four draws empty it, so the sorted result is known although the order is
        // random.
        r.varMults = [2, 1, 1];
        r.loops = 4;
        r.finishState = "Done";
        r.StartPlaying();
        var drawn = new List<int> { r.curVar };
        for (var i = 0; i < 3; i++)
        {
            r.PlayNext();
            drawn.Add(r.curVar);
        }

        drawn.Sort();
        Assert.Equal([0, 0, 1, 2], drawn);
        // StartPlaying and three more calls have used up the four loops, so this one goes to the
        // finishing state.
        r.PlayNext();
        Assert.True(anim.IsInState("Done"));

        // One weight for three variants is not applied, not even to variant 0: the bag gets each
        // variant once instead of five zeros.
        r.varMults = [5];
        r.Refill();
        Assert.Equal([0, 1, 2], r.availVars);
    }

    [Fact]
    public void Random_variants_with_none_to_draw_finish_at_once()
    {
        var o = Make("Anim");
        var anim = Animator(o, "Done");
        var r = o.AddComponent<ZuRandomAnim>();
        r.anim = anim;
        r.finishState = "Done";
        // No variants are set, so there is nothing to draw. The player has to go straight to its
        // finishing state in spite of the two loops asked for, and count none of them.
        r.loops = 2;
        r.StartPlaying();
        Assert.True(anim.IsInState("Done"));
        Assert.Equal(0, r.curLoops);
    }

    [Fact]
    public void A_delayed_player_plays_on_its_list_or_else_on_its_one_animator()
    {
        var one = Animator(Make("One"), "Go");
        var list = Animator(Make("List"), "Go");
        var p = Make("Player").AddComponent<ZuPlayAnim>();
        p.playOnEnable = false;
        p.stateName = "Go";
        p.delay = 0.5f;
        p.anim = one;
        p.Play();
        // The delay is 0.5 s, so the state is unchanged at 0.3 s and reached at 0.6 s.
        Host.StepSeconds(0.3f);
        Assert.True(one.IsInState("Idle"));
        Host.StepSeconds(0.3f);
        Assert.True(one.IsInState("Go"));

        var q = Make("Player2").AddComponent<ZuPlayAnim>();
        q.playOnEnable = false;
        q.stateName = "Go";
        q.anim = Animator(Make("Ignored"), "Go");
        // A filled list takes precedence: the single animator is set as well, and has to stay in
        // "Idle".
        q.anims = [list];
        q.Play();
        Host.Step(1);
        Assert.True(list.IsInState("Go"));
        Assert.True(q.anim.IsInState("Idle"));
    }

    /// <summary>
    /// A skeleton with one bone and a one-second clip that raises "hit" at 0.1 s and "other" at 0.2
    /// s. No trigger in these tests listens for the second event, so it checks that unmatched ones
    /// are passed over.
    /// </summary>
    private static SkeletalAnimation Skeleton(SceneObject o)
    {
        var data = new SkeletonData { Name = "Rig" };
        data.Bones.Add(new BoneData { Name = "root" });
        var clip = new SkeletalAnimationData("Attack", 1f);
        clip.Events.Add(new SkeletalEvent(0.1f, "hit"));
        clip.Events.Add(new SkeletalEvent(0.2f, "other"));
        data.Animations[clip.Name] = clip;
        var ske = o.AddComponent<SkeletalAnimation>();
        ske.Data = data;
        return ske;
    }

    [Fact]
    public void The_skeletal_listener_runs_every_matching_trigger_in_order_and_none_while_hidden()
    {
        var o = Make("Listener");
        var order = new List<string>();
        var ske = Skeleton(o);
        o.SetActive(false);
        var listener = o.AddComponent<ZuSpineEventListener>();
        listener.skeAnim = ske;
        // Event ids match by exact case, so "HIT" stays silent, and both "hit" entries run in list
        // order instead of stopping at the first match.
        listener.triggers =
        [
            new ZuAnimEventTrigger { eventId = "hit", handler = () => order.Add("first") },
            new ZuAnimEventTrigger { eventId = "HIT", handler = () => order.Add("wrong case") },
            new ZuAnimEventTrigger { eventId = "hit", handler = () => order.Add("second") },
        ];
        o.SetActive(true);
        ske.State!.SetAnimation(0, "Attack", false);
        Host.StepSeconds(0.5f);
        Assert.Equal(["first", "second"], order);

        // Hidden, the listener keeps its subscription but runs nothing (the skeleton is advanced by hand).
        listener.Object.SetActive(false);
        order.Clear();
        ske.State.SetAnimation(0, "Attack", false);
        ske.Advance(0.5f);
        Assert.Empty(order);
    }

    [Fact]
    public void A_destroyed_listener_hears_nothing_more()
    {
        var host = Make("Host");
        var ske = Skeleton(host);
        var heard = 0;
        var o = Make("Listener");
        o.SetActive(false);
        var listener = o.AddComponent<ZuSpineEventListener>();
        listener.onlyListenWhileActive = false;
        listener.triggers = [new ZuAnimEventTrigger { eventId = "hit", handler = () => heard++ }];
        // The listener's object stays inactive throughout, so Setup has to subscribe by itself,
        // and the cleared flag lets the handler run while hidden.
        listener.Setup(ske);
        ske.State!.SetAnimation(0, "Attack", false);
        Host.StepSeconds(0.5f);
        Assert.Equal(1, heard);
        // The skeleton lives on another object and survives, so a subscription left behind would
        // raise the count to 2 on the next playback. Cleanup has to work although the listener was
        // never activated.
        World.DestroyImmediate(o);
        ske.State.SetAnimation(0, "Attack", false);
        Host.StepSeconds(0.5f);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void The_bubble_shows_after_its_delay_and_its_end_hides_or_removes_the_container()
    {
        var boss = Make("Boss");
        var container = Make("Bubble", default, boss);
        var anim = Animator(container, "UI_Show");
        container.SetActive(false);
        var dialog = container.AddComponent<ZuAnimEventDialog>();
        dialog.anim = anim;
        dialog.container = container;
        dialog.separateFromBoss = true;
        dialog.showDelay = 0.5f;
        dialog.disableOnly = true;
        container.SetActive(true);
        // The bubble leaves its boss as soon as it is activated, without waiting for the show
        // delay.
        Assert.Null(container.Parent);
        // At 0.3 s the delay of 0.5 s is still running; the second wait reaches 0.6 s and passes
        // it.
        Host.StepSeconds(0.3f);
        Assert.True(anim.IsInState("Idle"));
        Host.StepSeconds(0.3f);
        Assert.True(anim.IsInState("UI_Show"));
        dialog.OnFinish();
        Assert.False(container.ActiveSelf);

        // With the flag cleared, finishing destroys the container instead of hiding it, and the
        // following step lets the removal take effect.
        dialog.disableOnly = false;
        dialog.OnFinish();
        Host.Step(1);
        Assert.False(container.Exists());
    }
}
