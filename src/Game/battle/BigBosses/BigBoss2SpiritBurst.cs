using Game.NewEnemy;

// Names here are the ones the rest of the game calls them by.

namespace Game.Battle.BigBosses;

/// <summary>
/// Big boss 2's spirit burst, run each time it is switched on: after a wait every spirit (a pattern shot) swells out of
/// the centre, leaps to a random point around it, swells once more, turns its back to a point near the ship, fires and
/// shrinks away. With <see cref="deactivateWhenDone"/> the burst switches itself off after the last spirit, which ends
/// the step that switched it on.
/// </summary>
public sealed class BigBoss2_Attack_SpiritBurst : Component
{
    public List<KeldBaseShot> shots = [];
    public Transform? center;
    public float delay = 1f;
    public float aimOffsetRadius = 3f;
    public Vector2 jumpRadiusRange = new(2f, 3f);
    public Vector2 jumpPowerRange = new(1.5f, 2f);
    public Vector2 jumpDurationRange = new(0.5f, 0.7f);
    public int numJumps = 1;
    public bool deactivateWhenDone = true;

    /// <summary>The shots' damage as a share of the owning boss's damage (none: the shots keep theirs).</summary>
    public float damageRatio = 0.5f;

    private int _running;

    /// <summary>Spirits fired so far (tests and the gallery read it).</summary>
    public int Fired { get; private set; }

    protected override void OnEnabled() => StartRoutine(Burst());

    private IEnumerator Burst()
    {
        foreach (var s in shots)
        {
            s.Object.SetActive(false);
        }

        if (delay > 0)
        {
            yield return Wait.Seconds(delay);
        }

        var c = center ?? Transform;
        if (damageRatio > 0 && Object.GetComponentInParent<EnemyEntity>(includeInactive: true) is { } boss)
        {
            foreach (var s in shots)
            {
                s.SetDamage((int)MathF.Ceiling(boss.entityDamageBase * damageRatio));
            }
        }

        _running = shots.Count;
        foreach (var s in shots)
        {
            Spirit(s, c.Position);
        }

        if (_running == 0 && deactivateWhenDone)
        {
            Object.SetActive(false);
        }
    }

    private void Spirit(KeldBaseShot shot, Vector3 from)
    {
        var dur = EngineRandom.Range(jumpDurationRange.X, jumpDurationRange.Y);
        var o = shot.Object;
        o.SetActive(true);
        World.GetSystem<TweenSystem>().KillTarget(shot.Transform);
        shot.Transform.Position = from;
        shot.Transform.LocalScale = new Vector3(0.5f);
        shot.Transform.ScaleTo(1f, dur).SetEase(Ease.InQuad);
        var angle = EngineRandom.Range(0f, MathF.Tau);
        var radius = EngineRandom.Range(jumpRadiusRange.X, jumpRadiusRange.Y);
        var land = from + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0);
        shot.Transform.JumpTo(land, EngineRandom.Range(jumpPowerRange.X, jumpPowerRange.Y), numJumps, dur).OnComplete(() =>
            shot.Transform.ScaleTo(1.5f, 0.2f * dur).OnComplete(() => Fire(shot, dur)));
    }

    private void Fire(KeldBaseShot shot, float dur)
    {
        var ship = Battle2Services.Of(World).Ship() is { isDie: false } s ? s.Position : new Vector3(0, -4, 0);
        var offset = EngineRandom.Range(0f, MathF.Tau);
        var r = aimOffsetRadius * MathF.Sqrt(EngineRandom.Range(0f, 1f));
        var aim = ship + new Vector3(MathF.Cos(offset) * r, MathF.Sin(offset) * r, 0);
        var p = shot.Transform.Position;
        shot.Transform.Rotation = Engine.Scene.Angles.FromZ(ZuUtils.Get2DRotationToward(new Vector2(p.X, p.Y), new Vector2(aim.X, aim.Y)));
        shot.Shot();
        Fired++;
        shot.Transform.ScaleTo(0f, 0.5f * dur).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            shot.Object.SetActive(false);
            if (--_running <= 0 && deactivateWhenDone && Object.Exists())
            {
                Object.SetActive(false);
            }
        });
    }
}
