// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// A boss's death show: a chain of small explosions around the body with a shake, then a slow fall with a big
/// explosion (or a fly-away), and finally the boss's root is hidden.
/// </summary>
public sealed class BossDieFX : Component
{
    public bool isFlyAway;
    public float flyAwayDuration = 5f;
    public float preExpDur = 4f;
    public float postExpDur = 2f;
    public bool hideAnimOnDonePlaying;
    public bool fallWhileMiniExp;
    public Vector3 moveTo;
    public Transform? parent;
    public Vector3 miniExpScale = Vector3.One;
    public string? mainExpFX;
    public float rangeEXP = 1f;
    public float timeMiniExp = 1f;
    public float scale = 1f;
    public string? sfxSmallExplosion = "BossExplodePart4";
    public string? sfxPrepareExplosion;
    public string? sfxMainExplosion = "BossExplodePart4";

    [NotCopied] public float timeMiniRuntime;

    public event Action? OnEnterShowFXEvents;

    public event Action? OnShowDoneEvents;

    public event Action? OnExplosion;

    /// <summary>Small explosions shown so far in this show.</summary>
    public int MiniExplosions { get; private set; }

    public void ShowFX()
    {
        timeMiniRuntime = timeMiniExp;
        MiniExplosions = 0;
        Sound(sfxSmallExplosion);
        StartRoutine(Explosions());
        OnEnterShowFXEvents?.Invoke();
    }

    /// <summary>Where the root falls: the origin when no target is set, else 4 units below where it is.</summary>
    public Vector3 FallTarget(Vector3 from) => moveTo == Vector3.Zero ? Vector3.Zero : from - new Vector3(0, 4, 0);

    private IEnumerator MiniExplosionsRun()
    {
        var root = parent ?? Transform;
        while (timeMiniRuntime > 0)
        {
            var a = EngineRandom.Range(0f, MathF.PI * 2f);
            var d = EngineRandom.Range(0f, rangeEXP);
            var at = Transform.Position + (new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * d * scale);
            IxVfxRuntime.Instance?.ShowMiniExpBoss(at, miniExpScale * scale);
            MiniExplosions++;
            yield return Wait.Seconds(0.15f);
            root.ShakePosition(0.1f, 0.2f, 20, 180f);
            timeMiniRuntime -= 0.15f;
        }
    }

    private IEnumerator Explosions()
    {
        var mini = StartRoutine(MiniExplosionsRun());
        if (!fallWhileMiniExp)
        {
            yield return mini;
        }

        var root = parent ?? Transform;
        if (isFlyAway)
        {
            root.MoveTo(root.Position + new Vector3(0, 10, 0), flyAwayDuration);
            yield return Wait.Seconds(flyAwayDuration + 0.5f);
        }
        else
        {
            if (!string.IsNullOrEmpty(mainExpFX) && World.Templates.Instantiate(mainExpFX, Object) is { } fx)
            {
                fx.Transform.LocalPosition = Vector3.Zero;
                fx.Transform.LocalScale *= scale;
                fx.SetActive(true);
            }

            root.MoveTo(FallTarget(root.Position), 4f);
            root.RotateLocalTo(new Vector3(0, 0, -30), 4f);
            Sound(sfxPrepareExplosion);
            yield return Wait.Seconds(preExpDur);
            Sound(sfxMainExplosion);
            OnExplosion?.Invoke();
            yield return Wait.Seconds(0.5f);
        }

        OnShowDoneEvents?.Invoke();
        if (hideAnimOnDonePlaying)
        {
            root.Object.SetActive(false);
            yield break;
        }

        yield return Wait.Seconds(postExpDur);
        root.Object.SetActive(false);
    }

    private void Sound(string? name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            Game.Battle.Seams.BattleHooks.Of(World).PlaySound(name);
        }
    }
}
