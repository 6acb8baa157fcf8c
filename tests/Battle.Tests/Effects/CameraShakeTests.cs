/*
 * Exercises camera motion in a running scene: a test builds a camera or rig, starts a shake, lets
 * the host step frames, and compares the position with the expected rest. A shake can come from a
 * numbered scene preset, from a record's own fields, through the enemy services, from the older
 * rig or from a component that starts itself. Most checks come in pairs, one a few frames in to
 * see that the camera has left its place and one past the end to see where it settles. The
 * remaining tests cover screen fits, computed from width and height alone, and a refused data
 * reset.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using Game.Battle.Art;
using Game.NewEnemy;
using Game.Tests.Battle;
using KroskScript.AIUnit.Effect;

namespace Game.Tests.Effects;

/// <summary>Camera shakes: the scene presets, a record's own values, the first-generation rig and the tall-screen fits.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CameraShakeTests : ShipBattleFixture
{
    /// <summary>
    /// The object is off while the camera is flagged as main and placed, so it becomes active with
    /// its setup complete. The position (0, 0, -10) is the rest that later assertions compare
    /// against.
    /// </summary>
    private Camera MainCamera()
    {
        var o = World.CreateObject("Main Camera");
        o.SetActive(false);
        var camera = o.AddComponent<Camera>();
        camera.IsMain = true;
        o.Transform.LocalPosition = new Vector3(0, 0, -10);
        o.SetActive(true);
        return camera;
    }

    [Fact]
    public void A_power_shake_is_power_long_with_half_the_strength_ten_times_the_vibrato_and_ninety_times_the_randomness()
    {
        // With a power of 0.4 the strength is 0.4 / 2 = 0.2, the vibrato 0.4 * 10 = 4 and the
        // randomness 0.4 * 90 = 36, the last compared to three decimals because of float rounding.
        var p = CameraFollow.CameraShakeParams.FromPower(0.4f);
        Assert.Equal(0.4f, p.duration);
        Assert.Equal(0.2f, p.strength);
        Assert.Equal(4, p.vibrato);
        Assert.Equal(36f, p.randomness, 3);
        Assert.False(p.invulnerable);
        Assert.True(p.resetOnStart);
    }

    [Theory]
    [InlineData(0, 0.25f)]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.75f)]
    public void A_preset_shake_ignores_the_records_own_values_and_brings_the_camera_back(int preset, float duration)
    {
        var camera = MainCamera();
        // The record's duration of 3 s is a decoy: the tween must report the preset's length,
        // which shows that a valid preset number wins over the record's fields.
        var config = new ShakingConfig { shakeCameraPreset = preset, duration = 3f };
        var tween = config.StartShake(World);
        Assert.Equal(duration, tween.Duration);
        Host.Step(3);
        Assert.NotEqual(new Vector3(0, 0, -10), camera.Transform.Position);
        Host.StepSeconds(duration + 0.1f);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-3)]
    public void An_unknown_preset_shakes_nothing(int preset)
    {
        var camera = MainCamera();
        // An unknown number yields an inactive tween instead of an exception, both when asked for
        // directly and when it comes from a record.
        Assert.False(BattleShakePresets.DoShakeCamera(World, preset).IsActive);
        var config = new ShakingConfig { shakeCameraPreset = 5 };
        Assert.False(config.StartShake(World).IsActive);
        Host.Step(5);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);
    }

    [Fact]
    public void A_new_preset_shake_replaces_the_running_one_and_rests_where_the_first_began()
    {
        var camera = MainCamera();
        camera.Transform.LocalPosition = new Vector3(0.5f, 0, -10);
        BattleShakePresets.DoShakeCamera(World, 2);
        Host.Step(10);
        // Preset 2 lasts 0.75 s, so the second shake starts while the camera may be displaced. It
        // has to inherit the first shake's rest position; taking the current position instead
        // would leave the camera off x = 0.5 for good.
        BattleShakePresets.DoShakeCamera(World, 0);
        Host.StepSeconds(1f);
        Assert.Equal(new Vector3(0.5f, 0, -10), camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_record_shake_uses_its_own_values_and_ends_snapped_to_the_origin_at_its_depth()
    {
        var camera = MainCamera();
        // Starting away from the origin tells a snap from a return: coming back to the start would
        // end at (0.3, 0.2), while the expected end has x and y at zero and keeps the depth of
        // -10.
        camera.Transform.Position = new Vector3(0.3f, 0.2f, -10);
        var config = new ShakingConfig { duration = 0.4f, strength = 0.3f, vibrato = 8, delay = 0.1f };
        var tween = config.StartShake(World);
        Assert.Equal(0.4f, tween.Duration);
        // The delay of 0.1 s and the duration of 0.4 s end at 0.5 s, leaving 0.2 s to spare.
        Host.StepSeconds(0.7f);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);

        Assert.False(new ShakingConfig { isEnableShake = false }.StartShake(World).IsActive);
        var small = KroskShakingTweenConfig.SmallShake;
        Assert.Equal((0f, 0.25f, 0.1f, 5), (small.delay, small.duration, small.strength, small.vibrato));
    }

    [Fact]
    public void An_enemy_shake_runs_the_scene_preset_on_the_battle_camera()
    {
        var camera = MainCamera();
        BattleTemplates.CreateEffects(World);
        EnemyServices.Of(World).ShakeCamera(1);
        Host.Step(3);
        Assert.NotEqual(new Vector3(0, 0, -10), camera.Transform.Position);
        // Preset 1 lasts 0.5 s, so this wait passes its end even without the three frames already
        // run.
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);
    }

    [Theory]
    [InlineData(768, 1024, false)]
    [InlineData(1080, 1920, true)]
    public void The_first_generation_rig_never_shakes_on_wide_screens(float width, float height, bool shakes)
    {
        // The screen size is set before the rig exists, so the component sees it from its first
        // frame. The ratios are 768 / 1024 = 0.75, which refuses shakes, and 1080 / 1920 = 0.5625,
        // which allows them.
        World.Screen.Width = width;
        World.Screen.Height = height;
        var rig = World.CreateObject("Rig");
        var camObject = World.CreateObject("Camera", rig);
        camObject.AddComponent<Camera>().OrthographicSize = 5f;
        var follow = rig.AddComponent<CameraFollow>();
        // By the end of this step the component has stored the new-game flag, put a container
        // above the rig as its parent and noted the camera's size of 5. The shakes below rely on
        // that container.
        Host.Step();
        Assert.Equal(1, ZuEncryptedData.GetInt(CameraFollow.NewGameKey));
        Assert.NotNull(follow.container);
        Assert.Same(follow.container!.Object, rig.Parent);
        Assert.Equal(5f, follow.defaultCamSize);

        follow.ShakeCamera(0.4f);
        Assert.Equal(shakes, follow.RigShake.IsActive);
        follow.ShakeContainer(0.3f, 0.2f, 5, 45f, false, true);
        Assert.Equal(shakes, follow.ContainerShake.IsActive);
        // Both shakes, 0.4 s and 0.3 s long, are over after a second, so rig and container must be
        // back at their noted positions. On the wide screen they hold because nothing was started.
        Host.StepSeconds(1f);
        Assert.Equal(follow.oriPos, rig.Transform.LocalPosition);
        Assert.Equal(follow.oriPosC, follow.container.Position);
    }

    [Fact]
    public void A_self_running_shake_with_a_big_follow_up_ends_at_the_rest_position()
    {
        var camera = MainCamera();
        var o = World.CreateObject("shaker");
        // The shake starts by itself on activation, so its fields have to be filled while the
        // object is off.
        o.SetActive(false);
        var shake = o.AddComponent<IxShakeCamera>();
        shake.restPosition = new Vector3(0, 0, -10);
        shake.isBigShakeAfter = true;
        shake.bigDelay = 0.1f;
        shake.bigDuration = 0.3f;
        shake.bigStrength = 0.3f;
        shake.bigVibrato = 10;
        o.SetActive(true);
        Host.Step(5);
        Assert.NotEqual(new Vector3(0, 0, -10), camera.Transform.Position);
        // The follow-up needs 0.1 + 0.3 = 0.4 s after the first shake; the five frames and these
        // 0.8 s have to cover both parts.
        Host.StepSeconds(0.8f);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);
    }

    [Fact]
    public void Resetting_all_data_is_refused_without_the_debug_tools()
    {
        ZuEncryptedData.SetInt("progress", 7);
        var follow = World.CreateObject("Rig").AddComponent<CameraFollow>();
        Assert.False(follow.ResetAllData());
        // A refusal has to leave stored data untouched, not merely return false.
        Assert.Equal(7, ZuEncryptedData.GetInt("progress"));
    }

    [Theory]
    [InlineData(1080, 2160, true, true)]
    [InlineData(1080, 2340, true, false)]
    [InlineData(1080, 1920, false, false)]
    public void Tall_screens_fit_the_camera_and_the_scroll_list(float width, float height, bool camera, bool scroll)
    {
        // At 1080 wide, a height of 2160 (ratio 2) gets both fits, 2340 (about 2.17) gets the
        // camera fit alone and 1920 (about 1.78) gets neither.
        Assert.Equal(camera, Camera189.SizeFor(width, height).HasValue);
        Assert.Equal(scroll, SetScrollFor189.Applies(width, height));
        if (camera)
        {
            // For 1080 x 2160 this is 2160 * 6.4 / 1280 = 10.8, divided by 1080 / 720 = 1.5, which
            // gives 7.2; for 1080 x 2340 it is 11.7 / 1.5 = 7.8.
            Assert.Equal(height * 6.4f / 1280f / (width / 720f), Camera189.SizeFor(width, height)!.Value, 4);
        }
    }
}
