/*
 * Plays boss 11's scripted moments between its attacks: the entrance, the bat's arrival, the merge
 * of the two halves and the set-up of phase 2. The entrance and the set-up finish inside their own
 * start call, while the bat's arrival and the merge are chains in which a timer or an arrival
 * callback starts the next step, until FinishAction closes the action. They share scene state and
 * not fields: the bodies of the bat and the shark, the main boss's transform and the drop point.
 * The merge has to run before the phase 2 set-up, because it still commands the halves that the
 * set-up destroys.
 */
using Game.NewEnemy;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Effect;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>Boss 11's entrance: sets both halves up and puts the main body and both halves at their spawn points at once.</summary>
public sealed class Boss11Appear : BossStateAppear
{
    public Boss11Bat? bat;
    public Boss11Shark? shark;
    public Transform? mainBossTransform;
    public Vector2 mainBossSpawnPositionRelative;
    public Vector2 batSpawnPositionRelative;
    public Vector2 sharkSpawnPositionRelative;

    public override void SetUp()
    {
        base.SetUp();
        bat?.SetUp();
        shark?.SetUp();
    }

    /// <summary>
    /// There is no flight here: the three bodies are placed and the appearance finishes in the same
    /// call. A missing body is skipped and does not hold up the finish.
    /// </summary>
    protected override void OnStartAppear()
    {
        Place(mainBossTransform, mainBossSpawnPositionRelative);
        Place(bat?.Body, batSpawnPositionRelative);
        Place(shark?.Body, sharkSpawnPositionRelative);
        FinishAppear();
    }

    protected override void OnFinishedAppear()
    {
    }

    /// <summary>
    /// Turns a screen-relative point into a world position and puts the body at depth 0, whatever
    /// depth it had. A null transform makes the whole assignment a no-op.
    /// </summary>
    private static void Place(Transform? t, Vector2 relative)
    {
        t?.Position = new Vector3(PhaseScreen.ToWorld(relative), 0f);
    }
}

/// <summary>The bat flies in and threatens; the drops come from it and the background takes its tint.</summary>
public sealed class Boss11ActionBatAppear : EnemyActionBase
{
    public Boss11BatMovement? batMovement;
    public Vector2 batMoveRelativePosition;
    public float delayThreaten = 1f;
    public ParticleEffect? vfxThreaten;
    public string? sfxThreaten;
    public ShakingConfig shakeOnThreaten = new();
    public float durationThreaten = 1f;
    public Boss11SharkMovement? sharkMovement;
    public BossDropBoosterOnFighting? bossDropBoosterOnFighting;
    public Transform? batDropBoosterPoint;
    public MiniBossTintBackgroundColor? backgroundColor;

    /// <summary>
    /// Created on first use with ??= and then reused, so running the action again allocates no new
    /// delegate. Each one is bound to this instance, so a copy must build its own or it would call
    /// back into the object it was copied from.
    /// </summary>
    [NotCopied] private Action? _arrived;
    [NotCopied] private Action? _threaten;
    [NotCopied] private Action? _finish;

    protected override void OnStartAction()
    {
        sharkMovement?.Enabled = false;

        // With either reference missing, the drop point stays as it was.
        if (bossDropBoosterOnFighting is not null && batDropBoosterPoint is not null)
        {
            bossDropBoosterOnFighting.dropPoint = batDropBoosterPoint;
        }

        // Without a bat nothing would ever report an arrival, so the next step is called directly
        // and the action can still finish.
        if (batMovement is null)
        {
            Arrived();
            return;
        }

        batMovement.MoveToRelativePosition(batMoveRelativePosition, _arrived ??= Arrived);
    }

    private void Arrived()
    {
        // This callback comes from the movement and not from the action's own timer, so it may
        // arrive once the action is over. Without the check it would still tint the background and
        // schedule the threat.
        if (!IsDoing)
        {
            return;
        }

        backgroundColor?.StartApply();
        After(delayThreaten, _threaten ??= Threaten);
    }

    /// <summary>
    /// The finish is timed from here. With the default delayThreaten of 1 and durationThreaten of
    /// 1, the action ends 2 after the bat's arrival.
    /// </summary>
    private void Threaten()
    {
        vfxThreaten?.Play();
        PhaseBossTargets.Sound(World, sfxThreaten);
        shakeOnThreaten?.StartShake(World);
        After(durationThreaten, _finish ??= FinishAction);
    }

    /// <summary>
    /// In a normal run the flight is over before the action finishes, so it is a cancel that can
    /// leave the bat on its way.
    /// </summary>
    protected override void OnCanceledAction() => batMovement?.StopMove();

    protected override void OnEndedAction() => vfxThreaten?.Stop();
}

/// <summary>
/// The end of the halves' phase: both are hurt and turn angry, fly to the merge point one after the other,
/// transform into each other, and the main boss appears where the bat ended and laughs. It runs inside the end of
/// a phase and has no cancel handling of its own.
/// </summary>
public sealed class Boss11ActionMergeSeparatedBoss : EnemyActionBase
{
    /// <summary>
    /// Base point for the halves' targets: each target is this plus its own offset, so (0, 1) with
    /// a bat offset of (-1, 0) sends the bat to (-1, 1). The effects and the main boss are placed
    /// from the bat's actual position instead.
    /// </summary>
    public Vector2 mergePosition;
    public float durationAngry = 5f;
    public Transform? mainBossTransform;
    public Boss11Bat? bat;
    public Vector2 batMergePositionOffset;
    public Boss11Shark? shark;
    public Vector2 sharkMergePositionOffset;
    public string? sfxBatStartMerge;
    public string? sfxSharkStartMerge;
    public float delaySharkStartMerge = 1f;
    public Vector2 batOffsetPositionEndTransfoming;
    public Vector2 sharkOffsetPositionEndTransfoming;
    public float delayMergeIntense = 1f;
    public Vector2 offsetPositionMergeVfx;
    public ParticleEffect? vfxMergingIntense;
    public string? sfxMergingIntense;
    public Vector2 offsetPositionBossAppear;
    public ParticleEffect? vfxMainBossAppear;
    public string? sfxMainBossAppear;
    public ShakingConfig shakeOnMainBossAppear = new();
    /// <summary>
    /// Used twice: as the length given to both halves' transformation and as the wait before the
    /// main boss is shown, so the two end together.
    /// </summary>
    public float durationMerging = 1f;
    public ParticleEffect? vfxAura;
    public SpineAnimManager? animManager;
    public AnimAssetGroupConfig? animAppear;
    public AnimAssetGroupConfig? animLaugh;
    public float laughDuration = 1f;
    public MiniBossTintBackgroundColor? backgroundColorMainBoss;

    [NotCopied] private Action? _batMerge;
    [NotCopied] private Action? _batThere;
    [NotCopied] private Action? _sharkMerge;
    [NotCopied] private Action? _sharkThere;
    [NotCopied] private Action? _intense;
    [NotCopied] private Action? _show;
    [NotCopied] private Action? _finish;

    /// <summary>
    /// Starts the chain BatMerge, BatThere, SharkMerge, SharkThere, Intense, ShowMainBoss. With the
    /// field defaults the waits add up to 5 + 1 + 1 + 1 + 1 = 9, plus the two flights.
    /// </summary>
    protected override void OnStartAction()
    {
        bat?.HurtAndAngry();
        shark?.HurtAndAngry();
        After(durationAngry, _batMerge ??= BatMerge);
    }

    private void BatMerge()
    {
        var to = mergePosition + batMergePositionOffset;
        if (bat is null)
        {
            BatThere();
            return;
        }

        bat.StartPrepareMerge(to.X, to.Y, _batThere ??= BatThere);
    }

    /// <summary>
    /// The shark's delay counts from the bat's arrival, so a longer bat flight pushes back all that
    /// follows.
    /// </summary>
    private void BatThere()
    {
        PhaseBossTargets.Sound(World, sfxBatStartMerge);
        After(delaySharkStartMerge, _sharkMerge ??= SharkMerge);
    }

    private void SharkMerge()
    {
        var to = mergePosition + sharkMergePositionOffset;
        if (shark is null)
        {
            SharkThere();
            return;
        }

        shark.StartPrepareMerge(to.X, to.Y, _sharkThere ??= SharkThere);
    }

    private void SharkThere()
    {
        PhaseBossTargets.Sound(World, sfxSharkStartMerge);
        After(delayMergeIntense, _intense ??= Intense);
    }

    private void Intense()
    {
        // Played before the halves start to transform, because the effect is placed from where the
        // bat is at this moment.
        PlayDetached(vfxMergingIntense);
        PhaseBossTargets.Sound(World, sfxMergingIntense);
        var b = mergePosition + batOffsetPositionEndTransfoming;
        var s = mergePosition + sharkOffsetPositionEndTransfoming;
        bat?.StartTransformAndMerge(b.X, b.Y, durationMerging);
        shark?.StartTransformAndMerge(s.X, s.Y, durationMerging);
        After(durationMerging, _show ??= ShowMainBoss);
    }

    private void ShowMainBoss()
    {
        backgroundColorMainBoss?.StartApply();
        vfxMergingIntense?.Stop();
        PlayDetached(vfxMainBossAppear);
        PhaseBossTargets.Sound(World, sfxMainBossAppear);
        shakeOnMainBossAppear?.StartShake(World);
        if (mainBossTransform is not null)
        {
            // Read before the halves are told to disappear. A bat at (0.5, 2) with an offset of
            // (0, -1) puts the boss at (0.5, 1), and the boss keeps its own depth.
            var at = BatPosition + offsetPositionBossAppear;
            mainBossTransform.Position = new Vector3(at, mainBossTransform.Position.Z);
        }

        vfxAura?.Play();
        // The appear animation replaces what is playing and the laugh is queued behind it.
        // laughDuration starts now, so it has to cover both.
        animManager?.PlayAnimGroup(animAppear, PlayAnimGroupMode.REPLACE);
        animManager?.AppendAnim(animLaugh);
        bat?.DisappearAfterMerge();
        shark?.DisappearAfterMerge();
        After(laughDuration, _finish ??= FinishAction);
    }

    protected override void OnFinishedAction() => animManager?.DoIdle();

    private Vector2 BatPosition
    {
        // Without a bat this falls back to the bare merge point, so the effects and the main boss
        // still get a place.
        get
        {
            var p = bat?.Body.Position ?? new Vector3(mergePosition, 0f);
            return new Vector2(p.X, p.Y);
        }
    }

    // The effect leaves the boss so it stays where the merge happens, at the bat's position plus the offset.
    private void PlayDetached(ParticleEffect? vfx)
    {
        if (vfx is null)
        {
            return;
        }

        vfx.Object.SetParent(null);
        vfx.Transform.Position = new Vector3(BatPosition + offsetPositionMergeVfx, vfx.Transform.Position.Z);
        vfx.Play();
    }

    /// <summary>
    /// Detached effects no longer hang under the boss, so they would outlive it unless they are
    /// destroyed here.
    /// </summary>
    protected override void OnDestroyed()
    {
        DestroyDetached(vfxMergingIntense);
        DestroyDetached(vfxMainBossAppear);
    }

    private void DestroyDetached(ParticleEffect? vfx)
    {
        // An effect that still has a parent was not detached by this action and is left to that
        // parent. One that is already gone is skipped.
        if (vfx is { Object.Parent: null } && !vfx.Object.IsDestroyed)
        {
            World.Destroy(vfx.Object);
        }
    }
}

/// <summary>Phase 2's set-up: the drops come from the main boss and the listed objects go.</summary>
public sealed class Boss11ActionSetUpPhase2 : EnemyActionBase
{
    public SceneObject?[]? bossObjects;
    public BossDropBoosterOnFighting? bossDropBoosterOnFighting;
    public Transform? mainBossDropBoosterPoint;

    protected override void OnStartAction()
    {
        // Done before the objects are destroyed, since the drop point may still be the body of one
        // of them.
        if (bossDropBoosterOnFighting is not null && mainBossDropBoosterPoint is not null)
        {
            bossDropBoosterOnFighting.dropPoint = mainBossDropBoosterPoint;
        }

        if (bossObjects is not null)
        {
            foreach (var o in bossObjects)
            {
                // Null entries and objects destroyed earlier are passed over, so the list can be
                // run through more than once.
                if (o is { IsDestroyed: false })
                {
                    World.Destroy(o);
                }
            }
        }

        FinishAction();
    }
}
