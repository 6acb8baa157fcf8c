/*
 * Measures the memory that a busy boss rig allocates per frame and requires zero. One clip on the
 * rig raises timed events, the dispatcher resolves their text to a gun and calls Play on it, and
 * the gun kicks its barrel and fires a three-way shot, while the modules aim at a moving ship and
 * a cloak switches on and off. The test wires everything while inactive, activates it, runs it
 * until warm, and then measures. Counts of shots and cloak changes confirm that the measured
 * frames had real work in them.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;
using Tests.Shared;

namespace Game.Tests.Effects.Kit;

/// <summary>
/// A module rig of eight guns that aim at the ship, fire with recoil by clip events through the dispatcher, and a cloak
/// that comes and goes, allocates nothing per frame once warm. Only the frames are measured, on this thread.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AnimKitAllocationTests : KitFixture
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the state from before the
    /// switch to Playing. The state is static and would otherwise carry over into later tests.
    /// </summary>
    private readonly global::GameManager.State _before = global::GameManager.state;

    public AnimKitAllocationTests() => global::GameManager.state = global::GameManager.State.Playing;

    public override void Dispose()
    {
        global::GameManager.state = _before;
        base.Dispose();
    }

    [Fact]
    public void Eight_aiming_firing_cloaking_modules_allocate_nothing_once_warm()
    {
        World.Tweens().Reserve(128);
        var ship = Ship(new Vector3(0, -4, 0));
        // An endless back-and-forth keeps the ship moving, so the aiming modules have a changing
        // target during the measured frames.
        ship.Transform.MoveXTo(2.5f, 1.7f).SetLoops(-1, LoopKind.Yoyo);
        var bullet = Make("Bullet");
        bullet.SetActive(false);
        bullet.AddComponent<KeldBullet>();
        bullet.AddComponent<SpriteRenderer>();

        var rig = Make("Rig", new Vector3(0, 3, 0));
        // The rig stays off until its parts refer to each other; activating it earlier would start
        // components with empty references.
        rig.SetActive(false);
        var boss = rig.AddComponent<ZuBossController>();
        var dispatcher = rig.AddComponent<ZuAnimEvent>();
        dispatcher.owner = boss;
        var guns = Make("Guns", default, rig);
        // Half a turn about Z points the group's local up axis downwards, towards the ship at y =
        // -4.
        guns.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var clip = new KeyframeClip("Attack", 2f, loop: true);
        var material = new Material();
        var modules = new ZuBaseModule[8];
        var fires = new ZuAnimFire[8];
        for (var i = 0; i < modules.Length; i++)
        {
            var gun = Make("Gun" + i, default, guns);
            // Eight guns 0.8 apart run from x = -2.8 to 2.8, centred on the rig.
            gun.Transform.LocalPosition = new Vector3(-2.8f + (i * 0.8f), 0, 0);
            var fire = gun.AddComponent<ZuAnimFire>();
            var module = gun.AddComponent<ZuBaseModule>();
            module.hitBox = gun.AddComponent<CircleCollider2D>();
            module.healthBar = Make("Bar", default, gun).AddComponent<ZuProgressBar>();
            var aim = gun.AddComponent<ZuModuleAim>();
            aim.aimOnStart = true;
            aim.minAngle = -50f;
            aim.maxAngle = 50f;
            var barrel = Make("Barrel", default, gun);
            barrel.AddComponent<SpriteRenderer>().SharedMaterial = material;
            var shot = Make("Muzzle", default, barrel).AddComponent<KeldNwayShot>();
            shot._BulletPrefab = bullet;
            shot._WayNum = 3;
            shot.useLocalAngle = true;
            shot._AutoReleaseTime = 2f;
            fire.owner = dispatcher;
            fire.target = barrel.Transform;
            fire.from = new Vector3(0, 0.1f, 0);
            fire.to = new Vector3(0, 0.3f, 0);
            fire.duration = 0.15f;
            fire.loops = 3;
            fire.shot = shot;
            fires[i] = fire;
            modules[i] = module;
            // The events fall at 0, 0.2 and so on up to 1.4 s, inside the 2 s loop. Their argument
            // is a path below the rig and a method name, as in "Guns/Gun0|Play", so renaming an
            // object or the method breaks the call without a compile error.
            clip.AddEvent(i * 0.2f, nameof(ZuAnimEvent.OnInvoke), "Guns/Gun" + i + "|Play");
        }

        boss.childModules = modules;
        var cloak = rig.AddComponent<ZuCloaking>();
        cloak.boss = boss;
        cloak.mat = material;
        cloak.duration = 0.3f;
        cloak.autoDisengage = 0.8f;
        cloak.randomAutoCloak = [0.5f, 1f];
        var controller = new AnimatorController("Rig");
        controller.AddLayer("Base").AddState("Attack", clip);
        rig.AddComponent<StateAnimator>().Controller = controller;
        rig.SetActive(true);

        // Bullets live 2 s and the cloak cycles in under 2 s: 10 s fill the pools and compile every path.
        Host.StepSeconds(10f);
        // The baselines are taken after the warm-up, so that shots and cloak changes from the
        // first ten seconds do not count towards the minimums below.
        var firedBefore = fires.Sum(f => f.Fired);
        var cloaksBefore = 0;
        var was = cloak.isCloaked;
        // The callback is created once, before measuring, and it does nothing but step and
        // compare, so what is counted comes from the frame itself.
        var perFrame = SteadyAllocation.PerCycle(
            () =>
            {
                Host.Step();
                if (cloak.isCloaked != was)
                {
                    was = cloak.isCloaked;
                    cloaksBefore++;
                }
            },
            warmUp: 1,
            cycles: 360);
        Assert.True(perFrame == 0, $"{perFrame:F1} B a frame");
        // One round of the clip is 8 guns * 3 loops = 24 shots. Without this minimum an idle rig
        // would pass the zero check and prove nothing.
        Assert.True(fires.Sum(f => f.Fired) - firedBefore >= 24, "every gun should have fired its loops");
        // The counter goes up on each change of the flag, so two means one change in each
        // direction.
        Assert.True(cloaksBefore >= 2, "the cloak should have come and gone");
    }
}
