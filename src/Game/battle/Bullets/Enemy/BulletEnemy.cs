using Game.Battle.Seams;

/// <summary>
/// Makes an object an enemy bullet: it carries the damage the ship reads on contact (the ship's own
/// trigger handler takes the hit), shows its hit effect and ends. Being switched off returns it to
/// its pool.
/// </summary>
public class BulletEnemy : Component, ISetDamage, IGetDamage, IAffectedByBoosterBomb, ITriggerContactHandler
{
    public Transform? impactPoint;
    public Collider2D? col;
    public float stayCheckFreqency;
    public bool disableOnHit = true;
    public bool disableColOnly;
    public float colAutoDisableTime;
    public int damage;
    public SceneObject? hitEff;

    private static readonly List<KeldBaseShot> ShotScratch = [];

    private float _nextStayCheck;

    [NotCopied] private Routine? _autoDisable;

    public virtual void SetDamage(int damage) => this.damage = damage;

    public int GetDamage() => damage;

    public void SetHitEff(SceneObject? template) => hitEff = template;

    public void OnBoosterBombExplodeHit() => Object.SetActive(false);

    protected override void OnEnabled()
    {
        if (GetComponent<KeldShotCtrl>() is { } ctrl)
        {
            foreach (var e in ctrl._ShotList)
            {
                e._ShotObj?.SetDamage(damage);
            }
        }
        else
        {
            ShotScratch.Clear();
            Object.GetComponentsInChildren(ShotScratch);
            foreach (var shot in ShotScratch)
            {
                shot.SetDamage(damage);
            }

            ShotScratch.Clear();
        }

        if (col is not null)
        {
            col.Enabled = true;
        }

        if (colAutoDisableTime > 0)
        {
            _autoDisable = StartRoutine(CorAutoDisableCol());
        }
    }

    private IEnumerator CorAutoDisableCol()
    {
        yield return Wait.Seconds(colAutoDisableTime);
        if (col is not null)
        {
            col.Enabled = false;
        }
    }

    public void OnTriggerContactBegin(Collider2D other) => OnHit(other);

    public void OnTriggerContactStay(Collider2D other)
    {
        if (stayCheckFreqency > 0 && _nextStayCheck <= Clock.Time)
        {
            _nextStayCheck = Clock.Time + stayCheckFreqency;
            OnHit(other);
        }
    }

    /// <summary>The hit reaction: effect, then the bullet ends (or only loses its collider).</summary>
    protected virtual void OnHit(Collider2D other)
    {
        if (hitEff is not null)
        {
            SpawnHitEff();
        }

        if (!disableOnHit)
        {
            return;
        }

        if (disableColOnly)
        {
            if (col is not null)
            {
                col.Enabled = false;
            }
        }
        else
        {
            Object.SetActive(false);
        }
    }

    public void SpawnHitEff()
    {
        var pos = impactPoint is not null ? impactPoint.Position : Transform.Position - (Transform.Up * 0.2f);
        BattleHooks.Of(World).Effects?.ShowEnemyBulletHit(pos);
    }
}

/// <summary>
/// Switches its object off once it leaves the play area (strictly beyond its world's play edge). The object's
/// <see cref="KeldBullet"/> runs the check once a frame right after its move, so thousands of bullets
/// cost one frame hook each, not two; it needs a <see cref="KeldBullet"/> beside it.
/// </summary>
public class CheckBulletOutScreen : Component
{
    public virtual void CheckOut()
    {
        var p = Transform.Position;
        var edge = TeskBrailo.Const.PlayEdge(World);
        if (p.X > edge.X || p.X < -edge.X || p.Y > edge.Y || p.Y < -edge.Y)
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>An area that hurts the ship standing in it ten times a second, for its life time.</summary>
public sealed class EnemyBulletDecayArea : BulletEnemy
{
    public float _radius = 1;
    public float _timeOut = 3;

    private readonly Collider2D?[] _alloc = new Collider2D?[1];

    protected override void OnCreated() => Transform.LocalScale = new Vector3(_radius);

    protected override void OnEnabled()
    {
        CallRepeating("StartAxit", 0.1f, 0.1f, StartAxit);
        CallLater("DisableMe", _timeOut, () => Object.SetActive(false));
        StartAxit();
    }

    protected override void OnDisabled() => CancelAllCalls();

    private void StartAxit()
    {
        _alloc[0] = null;
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(Transform.Position2D, _radius * 0.5f, _alloc, Layers.PlayerPhysic);
        if (n > 0 && _alloc[0]?.Object.GetComponentInParent<PlayerNew.Player>() is { } ship)
        {
            ship.Health?.TakeDamage(damage);
        }
    }
}
