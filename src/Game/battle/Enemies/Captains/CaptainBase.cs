using Engine.Content;
using Engine.Skeletal;
using Game.NewEnemy;
using TamselLibrary.Ultilities;

// Names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

public enum CaptainName
{
    NULL = 0,
    Cap21 = 1,
    Cap22 = 2,
    Cap23 = 3,
    Cap24 = 4,
    Cap31 = 5,
    Cap32 = 6,
    Cap33 = 7,
    Cap34 = 8,
}

/// <summary>One skill of a captain: its animation on track 1, the key of its skill object, and its counts and waits.</summary>
[Serializable]
public struct CaptainSkill
{
    public string animationName;
    public string assetReference;
    public int timeAction;
    public float delayStart;
    public float delayEnd;
    public bool rotate;
}

/// <summary>What the wave spawner and the cycle call on a captain that runs the shared attack cycle.</summary>
public interface ICaptain
{
    void LoadConfig(float[]? stats);

    void RandomSkill();

    IEnumerator Skill1();

    IEnumerator Skill2();

    IEnumerator Skill3();

    IEnumerator Skill4();

    IEnumerator Skill5();

    IEnumerator IEEndAttack();

    void ShowSuperEffect();
}

/// <summary>
/// An elite wave enemy: set up from its record, its skill objects loaded by key and kept under it, a life time that
/// ends in a fly-out from Idle, and a death with drops, effect, shake, vibration and sound.
/// </summary>
public abstract class CaptainBase : EnemyEntity
{
    public const string DieSound = "EnemyCaptain_Die";

    public CaptainName captainName;
    public CaptainSkill[] captainSkills = [];

    /// <summary>Death effect template (taken from the bullet pool).</summary>
    public SceneObject? efxDie;
    public SceneObject? dangerSign;
    public SceneObject? superEff;
    public CaptainSkillControl?[] captainSkillControls = [];
    public SkeletalAnimation? skeAnim;
    public int damage;
    public int fireIndex;
    public float aliveTime;
    public float attackDelay;
    public bool isCaptainReadyAttack;

    // Which key each slot's object was loaded from, so a pooled captain reuses its earlier life's objects.
    [NotCopied] private string?[] _slotKeys = [];

    // Bumped at each set-up and disable: a load that finishes for another life is dropped.
    [NotCopied] private int _life;

    private bool _loggedFireIndex;

    // The developer replay's own stream (CaptainDraws), started again at each set-up; null draws from the shared random.
    [NotCopied] private Engine.Maths.EngineRandom? _replayDraws;

    /// <summary>What a touch of this captain costs the ship; the captains that hurt on touch declare IGetDamage with it.</summary>
    public int GetDamage() => damage;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        FindParts();
    }

    protected override void OnDisabled()
    {
        _life++;
        base.OnDisabled();
    }

    private void FindParts()
    {
        movement ??= GetComponent<IEnemyMover>();
        health ??= GetComponent<EnemyHealth>();
        skeAnim ??= Object.GetComponentInChildren<SkeletalAnimation>(true);
        enemyType = EnemyType.Captain;
        state = EnemyState.Fly;
    }

    protected EnemyMovement? Mover => movement as EnemyMovement;

    public override void Setup(EnemyData data)
    {
        isCaptainReadyAttack = false;
        FindParts();
        base.Setup(data);
        if (data.baseData is { } b)
        {
            damage = b.damage;
            attackDelay = b.attackDelay;
            aliveTime = b.timelife;
            fireIndex = b.fireIndex;
        }

        _loggedFireIndex = false;
        _replayDraws = CaptainDraws.DevSeed is { } seed ? new Engine.Maths.EngineRandom(seed) : null;
        EliteLook.SetSkin(skeAnim);
        LoadAllSkill();
    }

    /// <summary>A skill draw in [0, <paramref name="max"/>): the shared random's, or the developer replay's.</summary>
    protected int DrawSkillIndex(int max) => _replayDraws?.Range(0, max) ?? EngineRandom.Range(0, max);

    // ---- Skill objects ----

    public void LoadAllSkill()
    {
        _life++;
        var life = _life;
        var old = captainSkillControls;
        var oldKeys = _slotKeys;
        captainSkillControls = new CaptainSkillControl?[captainSkills.Length];
        _slotKeys = new string?[captainSkills.Length];
        var reused = new bool[old.Length];
        for (var i = 0; i < captainSkills.Length; i++)
        {
            Log.Info("Skill " + i);
            var key = captainSkills[i].assetReference;
            var kept = i < old.Length && old[i].Exists() && oldKeys[i] == key ? old[i] : null;
            if (kept is not null)
            {
                reused[i] = true;
                PlaceSkill(i, key, kept);
            }
            else
            {
                StartRoutine(LoadSkill(i, life));
            }
        }

        // Objects of an earlier life that this one does not reuse go away instead of piling up under the captain.
        for (var i = 0; i < old.Length; i++)
        {
            if (!reused[i] && old[i].Exists())
            {
                World.Destroy(old[i]!.Object);
            }
        }
    }

    public IEnumerator LoadSkill(int index, int life)
    {
        var key = captainSkills[index].assetReference;
        var load = World.GetSystem<ContentCatalogue>().LoadAssetAsync<SceneObject>(key);
        yield return load;
        if (life != _life || !Object.ActiveInHierarchy)
        {
            yield break;
        }

        if (load.Status == ContentStatus.Succeeded && load.Result is { } template)
        {
            var copy = World.Instantiate(template, Transform.Position, Quaternion.Identity, Object);
            if (copy.GetComponent<CaptainSkillControl>() is { } control)
            {
                PlaceSkill(index, key, control);
            }
            else
            {
                Log.Error("Skill object " + key + " has no skill control");
                World.Destroy(copy);
            }
        }
        else
        {
            Log.Error("Skill object " + key + " failed to load");
        }

        if (index == captainSkills.Length - 1)
        {
            isCaptainReadyAttack = true;
        }
    }

    private void PlaceSkill(int index, string key, CaptainSkillControl control)
    {
        control.Transform.LocalPosition = Vector3.Zero;
        control.Transform.LocalRotation = Quaternion.Identity;
        captainSkillControls[index] = control;
        _slotKeys[index] = key;
        control.SetAllDamage(damage);
        control.Object.SetActive(true);
        if (index == captainSkills.Length - 1)
        {
            isCaptainReadyAttack = true;
        }
    }

    /// <summary>Fires skill k (1-based) at the captain's shot level; a skill whose object has not arrived fires nothing.</summary>
    protected void FireSkill(int k) => FireSkillAt(k, fireIndex);

    protected void FireSkillAt(int k, int level)
    {
        if (k - 1 >= captainSkillControls.Length || captainSkillControls[k - 1] is not { } control)
        {
            return;
        }

        var count = control.captainAttackBases.Length;
        if (count == 0)
        {
            return;
        }

        var clamped = Math.Clamp(level, 0, count - 1);
        if (clamped != level && !_loggedFireIndex)
        {
            _loggedFireIndex = true;
            Log.Warning("Captain " + Object.Name + " fire index " + level + " clamped to " + clamped);
        }

        control.Shoot(clamped);
    }

    // ---- Life time, state and fly-out ----

    protected override void OnFrame()
    {
        aliveTime -= World.Clock.DeltaTime;
        if (aliveTime <= 0 && state == EnemyState.Idle)
        {
            ChangeState(EnemyState.FlyOut);
        }
    }

    public void ChangeState(EnemyState next)
    {
        state = next;
        switch (next)
        {
            case EnemyState.Idle:
                skeAnim?.State?.SetAnimation(0, "idle", true);
                break;
            case EnemyState.Die:
                DieState();
                break;
            case EnemyState.FlyOut:
                StopAllRoutines();
                StartRoutine(FlyOutState());
                break;
        }
    }

    public virtual IEnumerator FlyOutState()
    {
        isBlockDamage = true;
        Mover?.StopRandomMove();
        if (skeAnim?.State is { } s)
        {
            s.ClearTracks();
            s.SetEmptyAnimation(0, 0f);
            s.SetEmptyAnimation(1, 0f);
            s.SetEmptyAnimation(2, 0f);
        }

        var turn = Transform.RotateTo(Vector3.Zero, 0.2f);
        while (turn.IsActive)
        {
            yield return null;
        }

        if (skeAnim?.Data?.FindAnimation("transform") is not null && skeAnim.State!.SetAnimation(0, "transform", true) is { } back)
        {
            back.TimeScale = -1f;
        }

        yield return WaitForSecondCache.GetWFSCache(0.1f);
        skeAnim?.State?.SetAnimation(0, "move", true);
        Transform.ShakePosition(2f, 0.15f, 40, 90f, false, true).SetEase(Ease.Linear);
        dangerSign?.SetActive(true);
        yield return WaitForSecondCache.GetWFSCache(2.5f);
        dangerSign?.SetActive(false);
        var down = Transform.MoveTo(Transform.Position - new Vector3(0, 20f, 0), 1f).SetEase(Ease.Linear);
        while (down.IsActive)
        {
            yield return null;
        }

        state = EnemyState.Die;
        Object.SetActive(false);
        World.Tweens().KillTarget(Transform);
        Mover?.StopAll();
    }

    /// <summary>Turns toward the ship by one interpolation step.</summary>
    public void RotateToPlayerUpdate(float rotateSpeed)
    {
        if (!PlayerNew.Player.instanceExists)
        {
            return;
        }

        var to = PlayerNew.Player.Instance.Transform.Position - Transform.Position;
        var v = Vector2.Normalize(new Vector2(to.X, to.Y));
        var a = MathF.Acos(Math.Clamp(Vector2.Dot(v, -Vector2.UnitY), -1f, 1f)) * Angles.RadToDeg;
        var target = to.X < 0 ? -a : a;
        var z = Transform.EulerAngles.Z;
        Transform.EulerAngles = new Vector3(0, 0, z + (Angles.Wrap180(target - z) * rotateSpeed));
    }

    // ---- Death ----

    public override void Die()
    {
        if (EliteDeath.Kill(this))
        {
            ChangeState(EnemyState.Die);
        }
    }

    public void DieState() => EliteDeath.Show(this, efxDie, DieSound);

    /// <summary>Back to the bullet pool without destroying (animation events and editor bindings use it).</summary>
    public void DieAction() => KeldObjectPool.Instance.ReleaseGameObject(Object);
}

/// <summary>The death road that captains and turrets share.</summary>
public static class EliteDeath
{
    /// <summary>Kill steps up to the death show; false (and only a log line) for a unit already dead.</summary>
    public static bool Kill(EnemyEntity unit)
    {
        if (unit.state == EnemyState.Die)
        {
            unit.Log.Error("Double Die! " + unit.Object.Name + " - " + unit.Object.InstanceId);
            return false;
        }

        unit.state = EnemyState.Die;
        unit.OnDieAction?.Invoke();
        unit.OnDieByKillAction?.Invoke();
        Battle2Services.Of(unit.World).Drops.DropItem(unit.dropBonusData.bonusType, unit.Transform.Position, unit.dropBonusData.ratio);
        EnemyServices.Of(unit.World).RaiseEnemyDied(unit);
        unit.StopAllRoutines();
        return true;
    }

    /// <summary>Effect, deactivation, camera shake 0, medium vibration, then the death sound.</summary>
    public static void Show(EnemyEntity unit, SceneObject? efx, string sound)
    {
        unit.isBlockDamage = true;
        if (efx is not null)
        {
            KeldObjectPool.Instance.GetGameObject(efx, unit.Transform.Position, efx.Transform.Rotation);
        }

        unit.Object.SetActive(false);
        unit.DoShakeCamera(0);
        PelScripts.VibrateManager.Vibrate(1);
        EnemyServices.Of(unit.World).PlaySoundFx(sound, 1f, 0f);
    }
}

/// <summary>Skins of elite units: "2" on hard and crazy, "1" on normal, only when the skeleton has more than one.</summary>
public static class EliteLook
{
    public static void SetSkin(SkeletalAnimation? anim)
    {
        if (anim?.Skeleton is not { } skeleton || anim.Data is not { Skins.Count: > 1 })
        {
            return;
        }

        var mode = Game.GameManager.InstanceOrNull?.campaignModePlay ?? CampaignModePlay.NORMAL;
        skeleton.SetSkin(mode is CampaignModePlay.HARD or CampaignModePlay.CRAZY ? "2" : "1");
    }
}
