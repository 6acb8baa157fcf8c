/*
 * Tests the effects around a KeldNwayShot by building a gun that stays off while effects are
 * attached, switching it on and stepping one frame before firing. Shot() fires a whole volley,
 * while PlayFx() plays the effects without one. Flashes, animation states and barrel kicks are
 * read straight after the call, but recoil controllers move their body during a frame, so those
 * tests step the host before reading a position.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Game.Battle.Art;

namespace Game.Tests.Battle.Bullets;

/// <summary>What a pattern shot plays around its bullets: muzzle flashes, recoil, barrel or fire animation, the gun pivot, firing states and the release effect.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShotEffectsTests : ShipBattleFixture
{
    /// <summary>
    /// Returns the gun switched off; the caller attaches its effects and then activates it. The
    /// bullet total is ways times lines, so 3 ways and 2 lines give 6 bullets, the second row 0.1
    /// seconds after the first.
    /// </summary>
    private KeldNwayShot Gun(int ways = 3, int lines = 1)
    {
        var go = World.CreateObject("Gun");
        go.SetActive(false);
        var shot = go.AddComponent<KeldNwayShot>();
        shot._BulletPrefab = World.Templates.Get(BattleTemplates.EnemyBulletKey(0));
        shot._WayNum = ways;
        shot._BulletNum = ways * lines;
        shot._BulletSpeed = 2;
        shot._NextLineDelay = 0.1f;
        return shot;
    }

    /// <summary>
    /// PlayOnAwake can only be cleared once the component exists, so Stop also ends any play
    /// already begun. After that, IsPlaying turning true can be put down to the shot.
    /// </summary>
    private ParticleEffect Flash(string name, SceneObject parent)
    {
        var fx = World.CreateObject(name, parent).AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        fx.Stop(clear: true);
        return fx;
    }

    /// <summary>
    /// Layer 0 only idles and layer 1 holds the firing states, so a test can see that firing
    /// changes the second layer and leaves the first alone.
    /// </summary>
    private StateAnimator Animator(SceneObject o)
    {
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("Idle", new KeyframeClip("Idle", 1f, true));
        var fire = controller.AddLayer("Fire");
        fire.AddState("Rest", null);
        fire.AddState("Fire", new KeyframeClip("Fire", 1f));
        fire.AddState("Done", new KeyframeClip("Done", 1f));
        var a = o.AddComponent<StateAnimator>();
        a.Controller = controller;
        return a;
    }

    [Fact]
    public void A_volley_plays_the_muzzle_flash_and_its_subs_once_and_the_firing_state_then_the_finishing_state()
    {
        // Two lines keep the volley running after Shot() returns, which gives the firing state
        // time to be seen before the finishing one.
        var shot = Gun(lines: 2);
        var flash = Flash("Flash", shot.Object);
        var sub = Flash("Sub", shot.Object);
        shot.muzzleFlash = flash;
        // The empty entry checks that a gap in the list does not stop the volley.
        shot.muzzleFlashSubs = [sub, null];
        shot.anim = Animator(shot.Object);
        shot.firingAnim = "Fire";
        shot.finishFiringAnim = "Done";
        shot.Object.SetActive(true);
        Host.Step();

        shot.Shot();
        Assert.True(flash.IsPlaying);
        Assert.True(sub.IsPlaying);
        Assert.Equal("Fire", shot.anim.GetCurrentStateName(1));
        Assert.Equal("Idle", shot.anim.GetCurrentStateName(0));
        // The second line is due after 6 frames; 12 frames take the volley past its end.
        Host.StepSeconds(0.2f);
        Assert.False(shot._Shooting);
        Assert.Equal("Done", shot.anim.GetCurrentStateName(1));
    }

    [Fact]
    public void Per_bullet_effects_play_once_for_every_bullet_instead_of_once_a_volley()
    {
        var shot = Gun(ways: 4);
        shot.eachBulletHasFx = true;
        var recoil = World.CreateObject("Body").AddComponent<ZuRecoilController>();
        // The body is not above the gun here, so the controller has to be assigned by hand.
        shot.recoilCtrl = recoil;
        shot.recoilDistance = 0.1f;
        shot.Object.SetActive(true);
        Host.Step();

        var start = recoil.Transform.Position;
        shot.Shot();
        Host.Step();

        // Four pushes of 0.1 along the gun's up axis land together in the frame's late update.
        Assert.Equal(start.Y + 0.4f, recoil.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_recoil_controller_gathers_pushes_of_a_frame_and_eases_back_by_its_rate()
    {
        var body = World.CreateObject("Body");
        var shot = Gun();
        shot.Object.SetParent(body);
        shot.recoilDistance = -0.2f;
        var recoil = body.AddComponent<ZuRecoilController>();
        shot.Object.SetActive(true);
        Host.Step();

        Assert.Same(recoil, shot.recoilCtrl); // the controller hands itself to the shots below it
        // Two pushes of -0.2 in one frame must add up to -0.4 instead of the second replacing the
        // first.
        shot.PlayFx();
        shot.PlayFx();
        Host.Step();
        Assert.Equal(-0.4f, body.Transform.LocalPosition.Y, 3);
        // The first frame shows the full push; this one takes a sixtieth off it, from -0.4 to
        // about -0.393.
        Host.Step();
        Assert.Equal(-0.4f * (1f - (1f / 60f)), body.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_one_time_tween_moves_the_container_out_without_the_controllers_push()
    {
        var shot = Gun();
        // A controller that may not return (its attack does not allow it) leaves the tween's end in place.
        var recoil = World.CreateObject("Body").AddComponent<PelScripts.ZuRecoilController2>();
        shot.recoilCtrl = recoil;
        shot.recoilDistance = 0.5f;
        // The tween takes the place of the usual push. If both acted, the body would end near 1.0
        // instead of 0.5.
        shot.RecoilOneTimeUseTween = true;
        shot.RecoilTweenTime = 0.25f;
        shot.Object.SetActive(true);
        Host.Step();

        shot.PlayFx();
        // The tween needs 0.25 seconds, so by 0.6 any return would have had time to show.
        Host.StepSeconds(0.6f);
        Assert.Equal(0.5f, recoil.Transform.Position.Y, 2);
    }

    [Fact]
    public void Without_a_barrel_the_fire_animation_kicks_and_with_one_the_barrel_does()
    {
        var shot = Gun();
        var barrel = World.CreateObject("Barrel", shot.Object);
        var body = World.CreateObject("Body", shot.Object);
        var fire = shot.Object.AddComponent<ZuAnimFire>();
        fire.target = body.Transform;
        fire.from = new Vector3(0, -0.3f, 0);
        shot.animFire = fire;
        shot.tBarrel = barrel.Transform;
        shot.Object.SetActive(true);
        Host.Step();

        // Barrel and fire animation are both set, and the barrel wins: it jumps to its recoil
        // offset within the call while the body stays at zero.
        shot.PlayFx();
        Assert.Equal(shot.barrelRecoilDir, barrel.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, body.Transform.LocalPosition);

        // With the barrel gone, the same call falls back to the fire animation, which puts the
        // body at its starting offset at once.
        shot.tBarrel = null;
        shot.PlayFx();
        Assert.Equal(fire.from, body.Transform.LocalPosition);
    }

    [Fact]
    public void The_gun_pivot_turns_towards_each_bullet_and_eases_back_to_rest_once_the_volley_ends()
    {
        var shot = Gun(ways: 1);
        var pivot = World.CreateObject("Pivot", shot.Object);
        shot.gunPivot = pivot.Transform;
        shot.pivotSyncSpeed = 600; // a full turn per frame, so the test reads exact angles
        // The only bullet leaves at the centre angle, so the pivot must read 90 as soon as Shot()
        // returns.
        shot._CenterAngle = 90;
        shot.Object.SetActive(true);
        Host.Step();

        shot.Shot();
        Assert.Equal(90f, pivot.Transform.EulerAngles.Z, 1);
        Host.StepSeconds(0.2f);
        // The remainder makes a full turn of 360 count as 0.
        Assert.Equal(0f, pivot.Transform.LocalEulerAngles.Z % 360f, 1);
        // The test never adds this component, so its presence shows that the gun fetched its own
        // helper for the way back.
        Assert.NotNull(shot.Object.GetComponent<KeldGunPivotReturn>());
    }

    [Fact]
    public void A_muzzle_template_is_made_under_its_container_facing_out_and_snapped_to_the_origin_per_bullet()
    {
        var template = World.CreateObject("FlashTemplate");
        World.CreateObject("Fx", template).AddComponent<ParticleEffect>();
        // The template is off, yet the copy is expected to be active below, so making the flash
        // must include switching it on.
        template.SetActive(false);
        var shot = Gun(ways: 1);
        var container = World.CreateObject("Muzzles", shot.Object);
        var origin = World.CreateObject("Origin");
        origin.Transform.Position = new Vector3(2, 1, 0);
        shot.prefabMuzzleFlash = template;
        shot.muzzleContainer = container.Transform;
        shot.shotOrigin = origin.Transform;
        shot.snapMuzzleToOrigin = true;
        shot.Object.SetActive(true);
        Host.Step();

        // No shot has been fired yet: the flash is made when the gun wakes, not at the first
        // volley.
        Assert.NotNull(shot.muzzleFlash);
        // The effect sits on a child of the template, so the container is two levels up: effect,
        // copy, container.
        Assert.Same(container, shot.muzzleFlash.Object.Parent!.Parent);
        Assert.True(shot.muzzleFlash.Object.ActiveInHierarchy);
        // The container stands at zero and the origin at (2, 1, 0), so the flash can only match
        // the origin if the shot moves it there.
        shot.Shot();
        Assert.Equal(origin.Transform.Position, shot.muzzleFlash.Transform.Position);
    }

    [Fact]
    public void An_automatic_release_moves_the_release_effect_to_the_bullet_and_plays_it()
    {
        var shot = Gun(ways: 1);
        // The effect hangs under an object of its own, away from the gun, so reaching the bullet
        // takes a deliberate move.
        var fx = Flash("ReleaseFx", World.CreateObject("Fxs"));
        shot.fxReleaseBullet = fx;
        shot._AutoReleaseTime = 0.5f;
        KeldBullet? bullet = null;
        shot.onGetBullet += b => bullet = b;
        shot.Object.SetActive(true);
        Host.Step();

        shot.Shot();
        // 27 frames stop just short of the release at frame 30; the 6 frames stepped later go past
        // it.
        Host.StepSeconds(0.45f);
        Assert.False(fx.IsPlaying);
        // Read some three frames before the release, while the bullet still flies on at 2 units a
        // second, so the comparison below takes only X, to one decimal.
        var at = bullet!.Transform.Position;
        Host.StepSeconds(0.1f);
        Assert.True(fx.IsPlaying);
        Assert.Equal(at.X, fx.Transform.Position.X, 1);
        // A released bullet is switched off, not destroyed, so it can still be read here.
        Assert.False(bullet.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_captains_shot_sets_its_recoil_rest_to_where_the_body_stands_and_returns_only_while_the_attack_allows(bool allow)
    {
        var attack = World.CreateObject("Attack");
        var captain = attack.AddComponent<TeskBrailo.CaptainAttackBase>();
        captain.AllowRecoil = allow;
        // The chain is attack, sequencer, body, gun; the captain's setting has to reach the recoil
        // controller on the body, which is given no setting directly.
        var ctrl = World.CreateObject("Ctrl", attack).AddComponent<KeldShotCtrl>();
        var body = World.CreateObject("Body", ctrl.Object);
        body.Transform.Position = new Vector3(1, 2, 0);
        var shot = Gun();
        shot.Object.SetParent(body);
        shot.recoilDistance = 0.3f;
        var recoil = body.AddComponent<PelScripts.ZuRecoilController2>();
        shot.Object.SetActive(true);
        Host.Step();

        shot.Shot();
        // The rest position is taken when the shot is fired, from where the body stands, not from
        // the world's origin.
        Assert.Equal(new Vector3(1, 2, 0), recoil.oriPos);
        Assert.Equal(allow, recoil.AllowRecoil);
        Host.Step();
        // The push arrives in both cases, 2 plus 0.3; the captain's setting decides only about the
        // way back.
        Assert.Equal(2.3f, body.Transform.Position.Y, 3);
        Host.StepSeconds(1f);
        // One comparison covers both cases: when allowed, the body has sunk below 2.25 after a
        // second, otherwise it still stands near 2.3.
        Assert.Equal(allow, body.Transform.Position.Y < 2.25f);
    }
}
