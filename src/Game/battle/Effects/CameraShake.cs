using Game.App;

/// <summary>Position shakes of a camera that end by snapping it back to (0, 0, its own z).</summary>
public static class KroskCameraExtension
{
    public const Ease SHAKE_EASE = Ease.InOutSine;
    public const float Randomness = 90f;

    public static Tween ShakePosition(this Camera camera, KroskShakingTweenConfig config) =>
        camera.ShakePosition(config.duration, config.strength, config.vibrato, config.delay);

    public static Tween ShakePosition(this Camera camera, float duration, float strength, int vibrato, float delay)
    {
        var t = camera.Transform;
        var tween = t.ShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, Randomness, snapping: false, fadeOut: true, local: false)
            .SetEase(SHAKE_EASE)
            .OnComplete(() => t.Position = new Vector3(0f, 0f, t.Position.Z));
        if (delay > 0f)
        {
            tween.SetDelay(delay);
        }

        return tween;
    }
}

/// <summary>
/// The battle scene's three shake presets on the camera holder (the main camera's object until the scene
/// root carries its own holder): 0 is 0.25 s at 0.1 with vibrato 7, 1 is 0.5 s at 0.15 with 10, 2 is
/// 0.75 s at 0.2 with 13. A new preset shake replaces the running one and the holder comes back to rest.
/// </summary>
public static class BattleShakePresets
{
    public const string ShakeId = "ShakeCam";

    private static readonly (float Duration, float Strength, int Vibrato)[] Presets =
    [
        (0.25f, 0.1f, 7),
        (0.5f, 0.15f, 10),
        (0.75f, 0.2f, 13),
    ];

    /// <summary>The preset's duration, strength and vibrato, or null for a value outside 0 to 2.</summary>
    public static (float Duration, float Strength, int Vibrato)? Preset(int shakeStrength) =>
        (uint)shakeStrength < (uint)Presets.Length ? Presets[shakeStrength] : null;

    /// <summary>Shakes the world's battle camera by the preset (nothing without a camera).</summary>
    public static Tween DoShakeCamera(World world, int shakeStrength)
    {
        if (Preset(shakeStrength) is not { } p || Camera.Main(world) is not { } camera)
        {
            return default;
        }

        var holder = camera.Object.GetComponent<ShakeHolder>() ?? camera.Object.AddComponent<ShakeHolder>();
        world.Tweens().KillId(ShakeId);
        holder.Rest();
        var t = camera.Transform;
        return t.ShakePosition(p.Duration, new Vector3(p.Strength, p.Strength, 0f), p.Vibrato, 90f, snapping: false, fadeOut: true)
            .SetId(ShakeId)
            .OnComplete(holder.Reset);
    }

    /// <summary>Remembers the holder's rest position between shakes.</summary>
    public sealed class ShakeHolder : Component
    {
        private Vector3 _rest;
        private bool _shaking;

        [NotCopied] private Action? _reset;

        public Action Reset => _reset ??= () =>
        {
            Transform.LocalPosition = _rest;
            _shaking = false;
        };

        /// <summary>Back at rest before a new shake (a killed shake leaves the holder where it stood).</summary>
        public void Rest()
        {
            if (_shaking)
            {
                Transform.LocalPosition = _rest;
            }
            else
            {
                _rest = Transform.LocalPosition;
            }

            _shaking = true;
        }
    }
}

namespace KroskScript.AIUnit.Effect
{
    /// <summary>A shake a boss, trap, drone or ship embeds: its own values, or one of the scene's presets.</summary>
    public sealed class ShakingConfig
    {
        public const Ease SHAKE_EASE = Ease.InOutSine;

        public bool isEnableShake = true;

        /// <summary>−1 shakes with this record's own values; 0 to 2 run the scene's preset.</summary>
        public int shakeCameraPreset = -1;
        public float delay;
        public float duration = 0.25f;
        public float strength = 0.1f;
        public int vibrato = 5;

        public Tween StartShake(World world)
        {
            if (!isEnableShake)
            {
                return default;
            }

            if (shakeCameraPreset >= 0)
            {
                return BattleShakePresets.DoShakeCamera(world, shakeCameraPreset);
            }

            return Camera.Main(world) is { } camera ? camera.ShakePosition(duration, strength, vibrato, delay) : default;
        }
    }
}

/// <summary>Shakes the main camera when enabled (or on <see cref="ShakeAction"/>), optionally followed by a big shake, then puts it back at rest.</summary>
public sealed class IxShakeCamera : Component
{
    public static readonly Vector3 ORIGIN_CAM_POS = new(0f, 0f, -40f);

    public bool stopsOtherTweens = true;
    public bool isAutoShake = true;
    public float delay;
    public float duration = 0.25f;
    public float strength = 0.1f;
    public int vibrato = 20;
    public float randomness = 90f;
    public bool fadeOut;
    public Ease shakeEase = Ease.Linear;
    public bool isBigShakeAfter;
    public float bigDelay;
    public float bigDuration;
    public float bigStrength;
    public int bigVibrato;
    public float bigRandomness;
    public bool bigFadeOut;

    /// <summary>Where the reset puts the camera (the battle camera's rest; the default is the kit's own).</summary>
    public Vector3 restPosition = ORIGIN_CAM_POS;

    protected override void OnEnabled()
    {
        if (isAutoShake)
        {
            ShakeAction();
        }
    }

    public void ShakeAction() => StartRoutine(Sequence());

    private IEnumerator Sequence()
    {
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }

        if (Camera.Main(World) is not { } camera)
        {
            yield break;
        }

        var t = camera.Transform;
        StopCameraTweens(t);
        var first = t.ShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, false, fadeOut, local: false).SetEase(shakeEase);
        while (first.IsActive)
        {
            yield return null;
        }

        if (isBigShakeAfter)
        {
            if (bigDelay > 0f)
            {
                yield return Wait.Seconds(bigDelay);
            }

            StopCameraTweens(t);
            var big = t.ShakePosition(bigDuration, new Vector3(bigStrength, bigStrength, 0f), bigVibrato, bigRandomness, false, bigFadeOut, local: false);
            while (big.IsActive)
            {
                yield return null;
            }
        }

        StopCameraTweens(t);
        t.Position = restPosition;
    }

    private void StopCameraTweens(Transform t)
    {
        if (stopsOtherTweens)
        {
            World.Tweens().KillTarget(t);
        }
    }
}

/// <summary>Animation-event and editor binding: runs the scene's shake preset.</summary>
public sealed class ShakeScreenTrigger : Component
{
    public void Shake(int shakeStrength) => BattleShakePresets.DoShakeCamera(World, shakeStrength);
}

/// <summary>Animation-event and editor binding: runs the scene's shake preset.</summary>
public sealed class CameraShaker : Component
{
    public void Shake(int power) => BattleShakePresets.DoShakeCamera(World, power);
}
