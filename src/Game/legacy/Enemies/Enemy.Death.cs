using Game.Net.Seams;

/// <summary>The death check, destruction, boss death, drops and the wave count a unit holds.</summary>
public partial class Enemy
{
    public const string GoldTemplate = "BonusGold";

    public bool despawnOnDes = true;
    public bool destOnDes;
    public bool disableOnly;
    public bool dontDestroy;
    public bool useDefaultExplosion = true;
    public bool isBossDes;
    public bool isReSpawn;
    public SceneObject? parentDes;

    /// <summary>This unit holds its wave open (<see cref="SpawnEnemy.count"/>) until it is destroyed or leaves play.</summary>
    public bool counted { get; internal set; }

    /// <summary>The unit's death and destruction.</summary>
    public EnemyDeath Death => field ??= new EnemyDeath(this);

    private Action? _hideLucky;

    public void CheckDie() => Death.CheckDie();

    protected void ResetDeathLatch() => Death.ResetDeathLatch();

    /// <summary>Module bosses take their own death route here (and return true).</summary>
    protected virtual bool OnDeathCheck() => false;

    public virtual void Die() => Death.Die();

    protected virtual void DropOnKill() => Death.DropOnKill();

    // The death asks through these, so a boss's override still answers.
    internal bool AskDeathCheck() => OnDeathCheck();

    internal void RunDropOnKill() => DropOnKill();

    public virtual void Des() => Death.Des();

    public virtual void BossDes() => Death.BossDes();

    public virtual void ObjBossDes(bool disableOnly, float destroyDelay) => Death.ObjBossDes(disableOnly, destroyDelay);

    public void SpawnGoldDrop() => Death.SpawnGoldDrop();

    public void HideLuckyEnemy() => Death.HideLuckyEnemy();
}
