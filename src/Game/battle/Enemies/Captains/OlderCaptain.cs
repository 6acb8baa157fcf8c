/*
 * Runs a boss enemy from entry to exit through five cooperating components. When the entry flight
 * ends, CaptainMovement turns the captain upright, puts it in Idle and asks
 * CaptainAttackController for the first attack. That attack waits until CaptainStatsConfig has
 * loaded the attack object and called Captain.CommonStats, which sets the flag behind StatsLoaded.
 * From then on the attacks form a chain: each one times itself in OnLateFrame, cleans up in a
 * routine on the controller and raises EndOneAttack, which draws the next. Captain.state steers it
 * all: attacks start and the life time runs down only in Idle, and FlyOut ends the chain before
 * the dive.
 */
using Engine.Content;
using Engine.Skeletal;
using Game.NewEnemy;
using TeskBrailo;

// Names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>The animation sets of the older captain; each is one or two animations played in a row.</summary>
public sealed class CaptainAnimation : Component
{
    public SkeletalAnimationData?[] Idle = [];
    public SkeletalAnimationData?[] Attack1 = [];
    public SkeletalAnimationData?[] Attack2 = [];
    public SkeletalAnimationData?[] Attack3 = [];
    public SkeletalAnimationData?[] Coming = [];
    /// <summary>
    /// Hides the Transform inherited from Component, so on this type the name means the animation
    /// set and not the position.
    /// </summary>
    public new SkeletalAnimationData?[] Transform = [];
    public SkeletalAnimationData?[] TransformBack = [];
}

/// <summary>
/// The older captain: flies in, transforms, attacks with the attacks of the object its fire level loads, drawn from a
/// bag, until its life runs out in Idle; then it shows the warning sign and dives off the bottom of the screen.
/// </summary>
public sealed class Captain : EnemyEntity, IGetDamage
{
    /// <summary>
    /// Life in seconds when the data gives none, and also the life that stays in force when the
    /// attack object never arrives.
    /// </summary>
    public const float DefaultAliveTime = 60f;
    public const string DieSound = "EnemyCaptain_Die";

    public CaptainAttackController? captainAttackController;
    public CaptainMovement? captainMovement;
    public CaptainAnimation? CaptainAnimation;
    public SpineAnimation? SpineAnimation;
    public ZuRecoilController? RecoilCtrl;
    public CaptainStatsConfig? statsConfig;
    public bool NoRushDown;
    public float aliveTime = DefaultAliveTime;
    public SceneObject? dangerSign;
    public string SkinName1 = "1";
    public string SkinName2 = "2";
    public SkeletalAnimation? skeleton;
    public bool loadStatsCompleted;

    [NotCopied] private Action? _captainDie;
    [NotCopied] private Action? _endMovement;
    [NotCopied] private Func<bool>? _statsLoaded;

    /// <summary>True once the stats were announced (the attack object arrived).</summary>
    public Func<bool> StatsLoaded => _statsLoaded ??= () => loadStatsCompleted;

    /// <summary>
    /// The controller's damage comes from Setup; entityDamageBase answers only when there is no
    /// controller.
    /// </summary>
    public int GetDamage() => captainAttackController?.Damage ?? entityDamageBase;

    protected override void OnCreated()
    {
        base.OnCreated();
        captainAttackController ??= GetComponent<CaptainAttackController>();
        captainMovement ??= GetComponent<CaptainMovement>();
        CaptainAnimation ??= GetComponent<CaptainAnimation>();
        SpineAnimation ??= GetComponent<SpineAnimation>();
        statsConfig ??= GetComponent<CaptainStatsConfig>();
        skeleton ??= Object.GetComponentInChildren<SkeletalAnimation>(true);
        getDmgInterface = this;
        _captainDie = CaptainDie;
        _endMovement = EndOfFlyOut;
    }

    /// <summary>
    /// Brings a captain back to its starting state for a new life: the dive left the attack
    /// controller disabled and a death left the state at Die, so both are set again here.
    /// </summary>
    protected override void OnEnabled()
    {
        base.OnEnabled();
        captainMovement?.BeginMovement();
        captainAttackController?.Enabled = true;

        SpineAnimation?.Enabled = true;

        skeleton?.Object.SetActive(true);
        dangerSign?.SetActive(false);
        state = EnemyState.Fly;
        enemyType = EnemyType.Captain;
        // Cleared for each life, so attacks wait for this life's attack object and not for one
        // that OnDisabled has already destroyed.
        loadStatsCompleted = false;
        aliveTime = DefaultAliveTime;
        SpineAnimation?.PlayAnim(true, 1f, 0, false, CaptainAnimation?.Coming ?? []);
        OnDieAction += _captainDie;
    }

    protected override void OnDisabled()
    {
        OnDieAction -= _captainDie;
        base.OnDisabled();
    }

    public override void Setup(EnemyData data)
    {
        base.Setup(data);
        var b = data.baseData;
        captainAttackController?.Damage = b?.damage ?? 0;

        // The order is a contract: SetStats reads index 0 as the fire level, and CommonStats reads
        // index 1 as the first delay and index 3 as the life time.
        float[] stats = [b?.fireIndex ?? 0, b?.attackDelay ?? 1f, b?.damage ?? 0, b?.timelife ?? DefaultAliveTime];
        // Must come before SetStats, which reads the stored array at once to choose what to load.
        statsConfig?.SetDataFromConfig(stats);
        statsConfig?.SetStats();
    }

    /// <summary>The stats arrived with the attack object: skin, first delay and life time (at least 1 s).</summary>
    public void CommonStats(float[] stats)
    {
        loadStatsCompleted = true;
        var session = Game.GameManager.InstanceOrNull;
        // The second skin is for the CRAZY campaign, Heroic and PVP; with no session the first one
        // is used. A skeleton with fewer than two skins keeps what it has.
        var strong = session is not null && (session.campaignModePlay == CampaignModePlay.CRAZY || session.modePlay is Game.Net.Seams.GamePlayMode.Heroic or Game.Net.Seams.GamePlayMode.PVP);
        if (skeleton?.Skeleton is { } sk && skeleton.Data is { Skins.Count: > 1 })
        {
            sk.SetSkin(strong ? SkinName2 : SkinName1);
        }

        captainAttackController?.startDelayAttack = stats[1];

        // Replaces whatever is left of the default, so a late load restarts the life count. A
        // timelife of 0 gives 1 second, not an immediate exit.
        aliveTime = MathF.Max(1f, stats[3]);
    }

    public void PlayIdleAnim() => SpineAnimation?.PlayAnim(true, 1f, 0, false, CaptainAnimation?.Idle ?? []);

    protected override void OnFrame()
    {
        // Time in Fly, Freeze, FlyOut or Die does not use up life, and NoRushDown keeps the
        // captain until it is killed.
        if (state != EnemyState.Idle || NoRushDown)
        {
            return;
        }

        aliveTime -= World.Clock.DeltaTime;
        if (aliveTime <= 0)
        {
            // ChangeState stores FlyOut at once, so the check above stops this from starting a
            // second exit on the next frame.
            ChangeState(EnemyState.FlyOut, _endMovement, null);
        }
    }

    private void EndOfFlyOut()
    {
        // Tweens still running on this transform, such as the shake, would compete with the dive
        // for the position, so they are killed before EndMovement starts its own.
        World.Tweens().KillTarget(Transform);
        captainMovement?.EndMovement();
    }

    public override void Die()
    {
        if (state == EnemyState.Die)
        {
            Log.Error("Double Die! " + Object.Name + " - " + Object.InstanceId);
            return;
        }

        base.Die();
        // The base call decides whether the captain really dies; the death effect starts only if
        // it left the state at Die.
        if (state == EnemyState.Die)
        {
            ChangeState(EnemyState.Die, null, null);
        }
    }

    /// <summary>The end of the dive: inactive, with no drops.</summary>
    public void LeaveBattle()
    {
        // Set without going through Die(), so this path raises no death effect; a later Die() call
        // only logs and returns.
        state = EnemyState.Die;
        Object.SetActive(false);
    }

    public void CaptainDie()
    {
        DoShakeCamera(0);
        VibrateManager.Vibrate(1);
        Hooks.PlaySoundFx(DieSound, 1f, 0f);
    }

    /// <summary>Stores the state and runs its effect one frame later.</summary>
    public void ChangeState(EnemyState next, Action? callback, Tween? tween)
    {
        // The state changes now even though its effect comes later, so the other components see it
        // in the same frame. On an inactive object only the state is stored: no effect runs and
        // the callback is not called.
        state = next;
        if (Object.ActiveInHierarchy)
        {
            StartRoutine(DelayStateEffect(next, callback, tween));
        }
    }

    private IEnumerator DelayStateEffect(EnemyState next, Action? callback, Tween? tween)
    {
        yield return null;
        switch (next)
        {
            case EnemyState.Idle:
                {
                    var t = CaptainAnimation?.Transform ?? [];
                    SpineAnimation?.PlayAnim(false, 1f, 0, true, t);
                    // Waits for the first clip only, and not at all when the set is empty or its
                    // first entry is null; then the looping Idle set takes over.
                    yield return Wait.Seconds(t.Length > 0 ? t[0]?.Duration ?? 0f : 0f);
                    PlayIdleAnim();
                    break;
                }

            // While frozen the state is not Idle, so the life time stands still for these 3
            // seconds.
            case EnemyState.Freeze:
                yield return Wait.Seconds(3f);
                state = EnemyState.Idle;
                break;
            case EnemyState.Die:
                if (tween is { } tw)
                {
                    // Ends when the tween completes or is killed, so a killed tween can't hold the
                    // death up forever.
                    while (tw.IsActive && !tw.IsComplete)
                    {
                        yield return null;
                    }
                }

                SpecialEnemyHelper.SpawnEffect(World, "e_special_die", Transform.Position);
                yield return Wait.Seconds(0.1f);
                Object.SetActive(false);
                // Leaves the routine here, so a callback passed along with Die is not invoked.
                yield break;
            case EnemyState.FlyOut:
                {
                    Log.Info("OlderCaptain: fly out");
                    foreach (var child in Object.Children)
                    {
                        // The loaded attack object is a child as well, so it goes inactive here;
                        // only the body and the warning sign stay.
                        if (!ReferenceEquals(child, skeleton?.Object) && !ReferenceEquals(child, dangerSign))
                        {
                            child.SetActive(false);
                        }
                    }

                    var turn = Transform.RotateTo(Vector3.Zero, 0.2f);
                    while (turn.IsActive)
                    {
                        yield return null;
                    }

                    (movement as EnemyMovement)?.StopRandomMove();
                    // Disabling the controller stops every routine it runs, including the current
                    // attack and its clean-up, so nothing draws a new attack during the exit.
                    captainAttackController?.Enabled = false;

                    SpineAnimation?.StopAnim();
                    SpineAnimation?.ClearAllAnim();
                    SpineAnimation?.PlayAnim(false, 1f, 0, false, CaptainAnimation?.TransformBack ?? []);
                    Transform.ShakePosition(2f, 0.15f, 40, 90f, false, true).SetEase(Ease.Linear);
                    dangerSign?.SetActive(true);
                    // The sign shows for these 2 seconds; only then does the callback below start
                    // the dive.
                    yield return Wait.Seconds(2f);
                    dangerSign?.SetActive(false);
                    break;
                }
        }

        // Runs after the whole effect. For FlyOut this is EndOfFlyOut, so the dive can't start
        // before the warning is over.
        callback?.Invoke();
    }
}

/// <summary>Loads the attack object of the captain's fire level (0..4) and announces the stats once it is under the captain.</summary>
public sealed class CaptainStatsConfig : Component
{
    public string[] fires = [];
    public Captain? captain;
    public SceneObject? attackPrefab;
    public float[] getStatsFromConfig = [];

    [NotCopied] private bool _loggedFailure;
    /// <summary>
    /// Number of the current load, raised by each SetStats and each disable, so that a load can
    /// tell whether it is out of date.
    /// </summary>
    [NotCopied] private int _life;

    protected override void OnCreated() => captain ??= GetComponent<Captain>();

    public void SetDataFromConfig(float[] values) => getStatsFromConfig = values;

    /// <summary>The attack object's index for a fire level: the nearest of 0..4.</summary>
    public static int LevelFor(float fire) => Math.Clamp((int)fire, 0, 4);

    public void SetStats()
    {
        _life++;
        // Four values are required because CommonStats reads up to index 3.
        if (getStatsFromConfig.Length < 4 || fires.Length == 0)
        {
            Failed("no stats or no attack objects");
            return;
        }

        // Limits the level to the keys that exist: fire level 4 with three keys loads index 2.
        var level = Math.Min(LevelFor(getStatsFromConfig[0]), fires.Length - 1);
        StartRoutine(Load(fires[level], _life));
    }

    private IEnumerator Load(string key, int life)
    {
        var load = World.GetSystem<ContentCatalogue>().LoadAssetAsync<SceneObject>(key);
        yield return load;
        // The captain may have left while the load ran. Started as load 1, then disabled (2) and
        // set up again (3), the old load sees 1 ≠ 3 and creates nothing, so two attack objects
        // never end up under one captain.
        if (life != _life || !Object.ActiveInHierarchy)
        {
            yield break;
        }

        if (load.Status != ContentStatus.Succeeded || load.Result is not { } template)
        {
            Failed("attack object " + key + " failed to load");
            yield break;
        }

        attackPrefab = World.Instantiate(template, Transform.Position, Quaternion.Identity, Object);
        attackPrefab.SetActive(true);
        // Comes after attackPrefab is set: it makes StatsLoaded true, and the controller then
        // looks for its attacks inside attackPrefab.
        InvokeMainAction();
    }

    // A captain without its attacks never attacks and leaves after its default life; one line says why.
    private void Failed(string why)
    {
        // The flag is not reset, so a reused captain logs its failure once and not once per life.
        if (!_loggedFailure)
        {
            _loggedFailure = true;
            Log.Error("OlderCaptain " + Object.Name + ": " + why + "; it will not attack");
        }
    }

    public void InvokeMainAction() => captain?.CommonStats(getStatsFromConfig);

    protected override void OnDisabled()
    {
        _life++;
        // The next life may have another fire level, so the attack object is not kept.
        if (attackPrefab is not null)
        {
            World.Destroy(attackPrefab);
            attackPrefab = null;
        }
    }
}

/// <summary>Starts the attacks when the entry ends and makes the final dive.</summary>
public sealed class CaptainMovement : Component
{
    public Captain? captain;
    public float timeOut = 0.5f;

    [NotCopied] private EnemyMovement? _movement;
    [NotCopied] private Action? _startAttackLogic;
    [NotCopied] private Action? _afterTurn;
    [NotCopied] private Action? _dived;

    protected override void OnCreated()
    {
        captain ??= GetComponent<Captain>();
        _movement = GetComponent<EnemyMovement>();
        _startAttackLogic = StartAttackLogic;
        _afterTurn = AfterTurn;
        _dived = () => captain?.LeaveBattle();
    }

    public void BeginMovement()
    {
        if (_movement is not null)
        {
            // Removing before adding keeps a single subscription even when BeginMovement is called
            // twice; a double one would start two attack chains.
            _movement.OnDoneStartActionExtension -= _startAttackLogic;
            _movement.OnDoneStartActionExtension += _startAttackLogic;
        }
    }

    protected override void OnDisabled()
    {
        if (_movement is not null)
        {
            _movement.OnDoneStartActionExtension -= _startAttackLogic;
        }
    }

    public void StartAttackLogic() => Transform.RotateTo(Vector3.Zero, 0.2f).OnComplete(_afterTurn!);

    private void AfterTurn()
    {
        // The captain can die during the 0.2 second turn; without this check it would be put back
        // to Idle.
        if (captain is null || captain.state == EnemyState.Die)
        {
            return;
        }

        // Idle has to be set before the attack is asked for, because CaptainAttack starts nothing
        // in another state.
        captain.ChangeState(EnemyState.Idle, null, null);
        captain.captainAttackController?.StartDelayed();
        _movement?.StartRandomMove(true);
    }

    /// <summary>Stops wandering and dives 15 units down in <see cref="timeOut"/>, then leaves the battle.</summary>
    public void EndMovement()
    {
        _movement?.StopRandomMove();
        // With the default timeOut of 0.5 that is 30 units a second: from y = 4 it ends at y =
        // −11, where LeaveBattle runs.
        Transform.MoveTo(Transform.Position - new Vector3(0, 15f, 0), timeOut).SetEase(Ease.Linear).OnComplete(_dived!);
    }
}

/// <summary>Draws the older captain's attacks from a bag, each once a round, one after another.</summary>
public sealed class CaptainAttackController : Component
{
    public int Damage = 1;
    public float startDelayAttack = 1f;
    public Captain? captain;
    /// <summary>
    /// All attacks found under the attack object; currentAttackList is the bag, holding those not
    /// yet drawn this round.
    /// </summary>
    public List<CaptainAttackBase> listOfAttacks = [];
    public List<CaptainAttackBase> currentAttackList = [];
    public Routine? attackCor;

    public event Action? EndOneAttack;

    [NotCopied] private Action? _stop;

    protected override void OnCreated()
    {
        captain ??= GetComponent<Captain>();
        _stop = CaptainStopAttack;
    }

    protected override void OnEnabled()
    {
        EndOneAttack += _stop;
        StartRoutine(DelayStart());
    }

    protected override void OnDisabled()
    {
        EndOneAttack -= _stop;
        // The attacks are stopped before the lists are cleared, since the list is how they are
        // reached.
        foreach (var a in listOfAttacks)
        {
            a.StopAllCor();
        }

        listOfAttacks.Clear();
        currentAttackList.Clear();
        StopAllRoutines();
        attackCor = null;
    }

    public void RaiseEndOneAttack() => EndOneAttack?.Invoke();

    private IEnumerator DelayStart()
    {
        listOfAttacks.Clear();
        currentAttackList.Clear();
        if (captain is null)
        {
            yield break;
        }

        yield return Wait.Until(captain.StatsLoaded);
        yield return Wait.Seconds(0.1f);
        Collect();
        currentAttackList.AddRange(listOfAttacks);
    }

    private void Collect()
    {
        listOfAttacks.Clear();
        // Finds nothing while the attack object is absent, which leaves the list empty and makes
        // GetOneAttack return −1.
        captain?.statsConfig?.attackPrefab?.GetComponentsInChildren(listOfAttacks, includeInactive: true);
        foreach (var a in listOfAttacks)
        {
            // Set before an attack is enabled, because its OnEnabled takes the damage and the
            // EndOneAttack subscription from the controller.
            a.controller = this;
        }
    }

    public void StartDelayed()
    {
        if (Object.ActiveInHierarchy)
        {
            StartRoutine(DelayStartAttack());
        }
    }

    public IEnumerator DelayStartAttack()
    {
        if (captain is null)
        {
            yield break;
        }

        yield return Wait.Until(captain.StatsLoaded);
        // Read only after the stats arrived, so it is the configured delay and not the default of
        // 1 second.
        yield return Wait.Seconds(startDelayAttack);
        CaptainAttack();
    }

    public void CaptainAttack()
    {
        if (Enabled && Object.ActiveInHierarchy && captain is { state: EnemyState.Idle })
        {
            StartRoutine(CaptainAttackCor());
        }
    }

    private IEnumerator CaptainAttackCor()
    {
        // Lets the other EndOneAttack handlers, which switch allowAttack off, finish before the
        // next attack is enabled.
        yield return Wait.EndOfFrame;
        var i = GetOneAttack();
        if (i < 0)
        {
            yield break;
        }

        var attack = currentAttackList[i];
        attack.Enabled = true;
        yield return Wait.EndOfFrame;
        // Runs on the controller, not on the attack, so that CaptainStopAttack can end it through
        // attackCor.
        attackCor = StartRoutine(attack.Attack());
        // Removed by reference, because a frame end has passed since the index was drawn and the
        // bag may have changed.
        currentAttackList.Remove(attack);
        Log.Info("OlderCaptain: " + attack.ATTACKNAME);
    }

    /// <summary>An index into the bag, refilled with every attack when it is empty; −1 with no attacks at all.</summary>
    public int GetOneAttack()
    {
        // With three attacks the draws are from 3, then 2, then 1, and then the bag is full again.
        // An attack can therefore come twice in a row only across two rounds.
        if (currentAttackList.Count == 0)
        {
            if (listOfAttacks.Count == 0)
            {
                Collect();
            }

            currentAttackList.AddRange(listOfAttacks);
        }

        return currentAttackList.Count == 0 ? -1 : EngineRandom.Range(0, currentAttackList.Count);
    }

    public void CaptainStopAttack()
    {
        StopRoutine(attackCor);
        attackCor = null;
        // During the exit the chain ends here; otherwise the next attack is drawn.
        if (captain is not { state: EnemyState.FlyOut })
        {
            CaptainAttack();
        }
    }

    public void AttackStop()
    {
        StopRoutine(attackCor);
        attackCor = null;
    }
}

/// <summary>One attack of the older captain: fires its shot controllers for its attack time, then ends and lets the next one draw.</summary>
public class CaptainAttackBase : Component
{
    public Captain? captain;
    public CaptainAttackController? controller;
    public float clipLength = 0.6f;
    public string ATTACKNAME = "attack1";
    public float _extraTimeAtEndAttack = 1f;
    public bool lockOn;
    public bool aim;
    public bool overrideMaxAttackTime;
    public float maxAttackTimeOri = 2f;
    public float delayLoopAttack;
    public bool _attackRotateToPlayer;
    public float _rorateSpeed = 0.1f;
    public bool AllowRecoil;
    public float maxAttackTime;
    public List<KeldShotCtrl> thisAttackShotControl = [];
    public bool allowAttack;
    public bool _allowRotate;
    public SkeletalAnimationData?[] AttackClip = [];

    [NotCopied] private Action? _stopAllowing;

    /// <summary>Shots fired so far (tests read it).</summary>
    public int Volleys { get; private set; }

    protected override void OnCreated()
    {
        captain ??= Object.GetComponentInParent<Captain>(includeInactive: true);
        // Without the override the attack lasts its clip plus half a second: 0.6 gives 1.1
        // seconds. maxAttackTimeOri keeps that value for refilling the countdown.
        maxAttackTime = overrideMaxAttackTime ? maxAttackTimeOri : clipLength + 0.5f;
        if (!overrideMaxAttackTime)
        {
            maxAttackTimeOri = maxAttackTime;
        }

        _stopAllowing = () => allowAttack = false;
        // An attack stays off until the controller draws it.
        Enabled = false;
    }

    protected override void OnEnabled()
    {
        captain ??= Object.GetComponentInParent<Captain>(includeInactive: true);
        allowAttack = true;
        // Guarantees a pause of at least half a second between attacks, even when it is set to 0.
        _extraTimeAtEndAttack = Math.Clamp(_extraTimeAtEndAttack, 0.5f, 100f);
        thisAttackShotControl.Clear();
        Object.GetComponentsInChildren(thisAttackShotControl, includeInactive: true);
        var sets = captain?.CaptainAnimation;
        // Any name other than the first two takes the third set.
        AttackClip = ATTACKNAME.ToLowerInvariant() switch
        {
            "attack1" => sets?.Attack1 ?? [],
            "attack2" => sets?.Attack2 ?? [],
            _ => sets?.Attack3 ?? [],
        };
        if (controller is not null)
        {
            // The same stored delegate is removed in OnDisabled; a new lambda there would not
            // match this one.
            controller.EndOneAttack += _stopAllowing;
        }

        var damage = controller?.Damage ?? 0;
        foreach (var c in thisAttackShotControl)
        {
            c.SetDamageForShotList(damage);
        }
    }

    protected override void OnDisabled()
    {
        allowAttack = false;
        if (controller is not null)
        {
            controller.EndOneAttack -= _stopAllowing;
        }

        StopAllRoutines();
        (captain?.movement as EnemyMovement)?.StopRandomMove();
    }

    public void StopAllCor()
    {
        StopAllRoutines();
        Enabled = false;
    }

    private bool FlyingOut => captain is { state: EnemyState.FlyOut };

    public IEnumerator Attack()
    {
        var mover = captain?.movement as EnemyMovement;
        if (_attackRotateToPlayer && captain is not null)
        {
            var turn = captain.Transform.RotateTo(new Vector3(0, 0, SpecialEnemyHelper.AngleToFace(captain.Transform.Position, PlayerNew.Player.position)), 0.25f)
                .SetEase(Ease.InOutQuad);
            while (turn.IsActive)
            {
                yield return null;
            }

            _allowRotate = true;
        }

        // Without AllowRecoil the captain wanders while it shoots; with it, it holds still until
        // OnLateFrame ends the attack.
        mover?.StopRandomMove();
        if (!AllowRecoil)
        {
            mover?.StartRandomMove(false);
        }

        yield return Wait.Seconds(0.1f);
        if (FlyingOut)
        {
            yield break;
        }

        allowAttack = true;
        while (allowAttack)
        {
            foreach (var c in thisAttackShotControl)
            {
                if (FlyingOut)
                {
                    yield break;
                }

                // Stopped first, so a shot routine from the previous volley does not run beside
                // the new one.
                c.StopShotRoutine();
                c.StartShotRoutine();
            }

            // Counts one for each pass over the shot controllers, however many there are.
            Volleys++;
            captain?.SpineAnimation?.PlayAnim(false, 1f, 1, false, AttackClip);
            // With no loop delay there is a single volley, but allowAttack stays on, so
            // OnLateFrame still ends the attack when its time is up.
            if (delayLoopAttack <= 0)
            {
                yield break;
            }

            // If the countdown starts with the first volley, a time of 2 and a delay of 0.6 give
            // volleys at about 0, 0.6, 1.2 and 1.8 seconds.
            yield return Wait.Seconds(delayLoopAttack);
        }
    }

    protected override void OnLateFrame()
    {
        if (!allowAttack)
        {
            return;
        }

        // Counts whenever allowAttack is on. OnEnabled switches it on too, so after a fresh enable
        // the turn towards the player and the short wait are part of the attack time.
        maxAttackTime -= World.Clock.DeltaTime;
        if (maxAttackTime <= 0)
        {
            allowAttack = false;
            _allowRotate = false;
            // Refilled for the next round, because OnCreated does not run again when this attack
            // is drawn again.
            maxAttackTime = maxAttackTimeOri;
            if (AllowRecoil)
            {
                (captain?.movement as EnemyMovement)?.StartRandomMove(false);
            }

            // Started on the controller, so that stopping this attack's own routines can't cut the
            // clean-up short; without its last step no further attack would be drawn.
            controller?.StartRoutine(DelayDisableAttack());
            return;
        }

        if (_allowRotate && captain is not null)
        {
            SpecialEnemyHelper.RotateToPlayerUpdate(captain.Transform, _rorateSpeed);
        }
    }

    private IEnumerator DelayDisableAttack()
    {
        // Empties track 1, where the attack clip plays, and leaves the Idle animation on track 0
        // alone.
        captain?.skeleton?.State?.SetEmptyAnimation(1, 0f);
        if (captain is not null)
        {
            var back = captain.Transform.RotateTo(Vector3.Zero, 0.25f).SetEase(Ease.InOutQuad);
            while (back.IsActive)
            {
                yield return null;
            }
        }

        // Ends the shot routines and also cancels the shots they started, so nothing keeps firing
        // through the pause.
        foreach (var c in thisAttackShotControl)
        {
            c.StopShotRoutine();
            foreach (var s in c._ShotList)
            {
                s._ShotObj?.CancelShot();
            }
        }

        yield return Wait.Seconds(_extraTimeAtEndAttack);
        // Hands over to CaptainStopAttack, which clears attackCor and draws the next attack.
        controller?.RaiseEndOneAttack();
    }
}

/// <summary>
/// Differs from the base only by its name, which makes OnEnabled pick the Attack1 animations.
/// </summary>
public sealed class CaptainAttack1 : CaptainAttackBase
{
    public CaptainAttack1() => ATTACKNAME = "attack1";
}

/// <summary>
/// Its name makes OnEnabled pick the Attack2 animations; timing and shots come from the base.
/// </summary>
public sealed class CaptainAttack2 : CaptainAttackBase
{
    public CaptainAttack2() => ATTACKNAME = "attack2";
}

/// <summary>
/// Its name matches neither of the first two cases in OnEnabled, so it gets the Attack3 animations.
/// </summary>
public sealed class CaptainAttack3 : CaptainAttackBase
{
    public CaptainAttack3() => ATTACKNAME = "attack3";
}
