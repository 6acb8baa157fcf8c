using Engine.Animation;

/// <summary>A module boss's animation-event dispatcher: clips fire its guns by path.</summary>
public partial class ZuAnimEvent : ZuBaseAnimEvent
{
    public ZuBossController? owner;

    [NotCopied] private Dictionary<string, KeldBaseShot>? _shots;

    /// <summary>The shot on the object at <paramref name="path"/>; only a found shot is cached, so a path is sought again until one is there.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        // A template copy may come without its path cache.
        objectCache ??= new Dictionary<string, SceneObject>(StringComparer.Ordinal);
    }

    public KeldBaseShot? GetShot(string path)
    {
        // Not copied with the template, so a copy makes its own on first use.
        _shots ??= new Dictionary<string, KeldBaseShot>(StringComparer.Ordinal);
        if (_shots.TryGetValue(path, out var cached))
        {
            if (cached.Object.Exists())
            {
                return cached;
            }

            _shots.Remove(path);
        }

        var shot = GetObject(path)?.GetComponent<KeldBaseShot>();
        if (shot is not null)
        {
            _shots[path] = shot;
        }

        return shot;
    }

    /// <summary>Fires <paramref name="shot"/> while the battle plays, the boss is not jumping and the gun is shown.</summary>
    public void OnFireShot(KeldBaseShot? shot)
    {
        if (shot is null || GameManager.state != GameManager.State.Playing || owner is { isJumping: true } || !shot.Object.ActiveInHierarchy)
        {
            return;
        }

        shot.Shot();
        if (owner is { loggedFire: false } o)
        {
            o.loggedFire = true;
            Game.Util.GameLog.Info("Module boss fires: " + shot.Object.Name + " of " + shot.Object.Parent?.Name);
        }
    }

    public void OnFirePath(string path) => OnFireShot(GetShot(path));

    /// <summary>Main-shot repetitions: from the first a switch may come by chance, at the second it always comes.</summary>
    public int[] idleRange = [1, 2];

    /// <summary>
    /// The end of a main-shot repetition: the boss switches shots by <see cref="idleRange"/>, or at once while no
    /// main-shot module of the phase is left; an event from an earlier phase's clip is stale and ignored.
    /// </summary>
    public void OnShotTypeEnd()
    {
        if (owner is not { actionsEnabled: true } o || o.isPlayingDieAnim)
        {
            return;
        }

        var clip = o.anim?.GetCurrentStateName();
        if (clip is not { Length: > 1 } || !char.IsAsciiDigit(clip[1]))
        {
            return;
        }

        if (clip[1] - '0' < o.currentPhase)
        {
            return;
        }

        o.mainShotCount++;
        if (o.isJumping)
        {
            return;
        }

        var p = o.currentPhase;
        if (GameManager.state == GameManager.State.Playing && p < o.listPhaseShots.Count && o.listPhaseShots[p].Count >= 2)
        {
            var lo = idleRange.Length > 0 ? idleRange[0] : 1;
            var hi = idleRange.Length > 1 ? idleRange[1] : 2;
            var noMainShot = p >= o.phaseMainShots.Count || o.phaseMainShots[p].Count == 0;
            if (o.mainShotCount >= hi || (o.mainShotCount >= lo && o.rng.NextSingle() < o.switchShotChance) || noMainShot)
            {
                o.mainShotCount = 0;
                o.SwitchShotType(-1, "");
                return;
            }
        }

        if (o.manualMainShot)
        {
            o.SwitchShotType(0, "_Pre");
        }
    }

    /// <summary>Plays shot <paramref name="index"/> of the current phase.</summary>
    public void OnSwitchShot(int index) => owner?.SwitchShotType(index, "");

    public void OnUsePvpSkill() => owner?.UsePvpSkill();

    /// <summary>The death animation's last event.</summary>
    public void OnForceKill() => owner?.FinishDeath();
}

/// <summary>A part of a module boss: an enemy with its own hit box and bar.</summary>
public partial class ZuBaseModule : Enemy
{
    public Collider2D? hitBox;
    public ParticleEffect? effectBurning;
    public SceneObject? prefabBurning;
    public bool isShieldGen;

    /// <summary>The phase whose main shot this module carries; −1 none. While such modules live, the boss repeats its shot by its idle range.</summary>
    public int phaseMainShot = -1;
    public ZuBossController? parentBossController;
    public ZuBaseModule[] childModules = [];

    /// <summary>Shows or hides the hit box and the bar; a dead module stays as it is.</summary>
    public void ShowHitBox(bool show)
    {
        if (isDead)
        {
            return;
        }

        hittable = show;
        if (hitBox is not null)
        {
            hitBox.Enabled = show;
        }

        healthBar?.Object.SetActive(show);
        hpBarEnemy?.SetActive(show);
    }
}

/// <summary>The module boss itself.</summary>
public partial class ZuBossController : ZuBaseModule
{
    public bool isJumping;
    public bool hideHealthBars;

    /// <summary>Per phase, the living modules that carry its main shot.</summary>
    public List<List<ZuBaseModule>> phaseMainShots = [];
    public float switchShotChance = 0.25f;
    public bool manualMainShot;
    public List<ZuBaseModule> shieldGens = [];

    // Its modules are parts, not bosses; the controller itself is the boss (its gold, boss damage, boss triggers).
    protected override bool IsBossUnit() => true;
}
