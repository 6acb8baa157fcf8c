using Engine.Skeletal;
using Game.Net.Seams;

// Names here are the ones the rest of the game calls them by.

namespace Game.NewEnemy;

/// <summary>A big boss's data asset: per form the parts' HP shares and a damage factor, and its attacks' damage factors.</summary>
public sealed class BossInfoSO
{
    public float laserDamageRatio = 1f;
    public float bombDamageRatio = 1f;
    public float flameDamageRatio = 1f;
    public TransformInfo[] infos = [];

    public sealed class TransformInfo
    {
        public PartInfo[] partInfos = [];
        public float damageMutiply = 1f;

        public float HpRatioSum()
        {
            var sum = 0f;
            foreach (var p in partInfos)
            {
                sum += p.HpRatio;
            }

            return sum;
        }
    }
}

/// <summary>What the hand-coded big bosses share: camera shakes, ship hits, the bar, skeleton tracks and the session.</summary>
public static class BigBossKit
{
    /// <summary>A position shake of the main camera (vibrato 20, randomness 90, linear).</summary>
    public static void ShakeCamera(World world, float duration, float strength, bool fadeOut = false)
    {
        if (Camera.Main(world) is { } camera)
        {
            camera.Transform.ShakePosition(duration, strength, 20, 90f, false, fadeOut).SetEase(Ease.Linear);
        }
    }

    public static void HurtShip(World world, float damage)
    {
        if (damage > 0 && Battle2Services.Of(world).Ship() is { isDie: false } ship)
        {
            ship.TakeDamage(damage);
        }
    }

    public static CampaignModePlay Difficulty => GameManager.InstanceOrNull?.campaignModePlay ?? CampaignModePlay.NORMAL;

    public static bool IsTutorial => GameManager.InstanceOrNull?.modePlay == GamePlayMode.Tutorial;

    /// <summary>Plays on a track at a speed; a missing animation logs and gives null.</summary>
    public static TrackEntry? Play(SkeletalAnimation? anim, int track, string name, bool loop, float speed = 1f)
    {
        if (anim?.State is not { } state)
        {
            return null;
        }

        var entry = state.SetAnimation(track, name, loop);
        entry?.TimeScale = speed;

        return entry;
    }

    /// <summary>The animation's length at the given speed (0 when absent).</summary>
    public static float Duration(SkeletalAnimation? anim, string name, float speed = 1f) =>
        anim?.Data?.Animations.TryGetValue(name, out var a) == true ? a.Duration / MathF.Max(0.01f, speed) : 0f;

    public static void Empty(SkeletalAnimation? anim, int track, float mix = 0.2f) => anim?.State?.SetEmptyAnimation(track, mix);

    public static void Activate(SceneObject? o, bool on)
    {
        if (o is not null && o.ActiveSelf != on)
        {
            o.SetActive(on);
        }
    }
}
