using Game.Util;

/// <summary>
/// Drops the pooled falling bomb ("EnemyBomb", the battle's trap content) in special-skin battles and level 144: a wait of 0 to 9 s, then one bomb
/// at a random x on the spawner's height, and again. Starting again first stops the running loop, so a resume after a
/// pause never runs two loops.
/// </summary>
public sealed class SpawnEnemyBomb : Component
{
    public const string Template = "EnemyBomb";
    public const int BombLevel = 144;

    public static SpawnEnemyBomb? instance;

    public Vector3 posSpawn;
    public float randomTime;
    public float randomPosX;

    /// <summary>Bombs dropped so far (tests read it).</summary>
    public int dropped;

    private bool _running;
    private float _waitLeft;

    public bool IsRunning => _running;

    protected override void OnCreated() => instance = this;

    // Waves are made ahead of their turn: the dropper in play is the one the pause dialog must reach.
    protected override void OnEnabled() => instance = this;

    protected override void OnStarted() => StartAction();

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    public void StartAction()
    {
        StopAction();
        if (ItemManager.isSpecialSkin || GameManager.levelScene == BombLevel)
        {
            _running = true;
            Draw();
        }
    }

    public void StopAction() => _running = false;

    private void Draw()
    {
        randomTime = EngineRandom.Range(0f, 9f);
        randomPosX = EngineRandom.Range(-3.2f, 3.2f);
        posSpawn = new Vector3(randomPosX, Transform.Position.Y, 0f);
        _waitLeft = randomTime;
    }

    protected override void OnFrame()
    {
        if (!_running)
        {
            return;
        }

        _waitLeft -= Clock.DeltaTime;
        if (_waitLeft > 0f)
        {
            return;
        }

        if (PoolUtils.isPoolAvailable(World) && PoolUtils.Spawn(World, Template, posSpawn, Quaternion.Identity) is not null)
        {
            dropped++;
        }

        Draw();
    }
}
