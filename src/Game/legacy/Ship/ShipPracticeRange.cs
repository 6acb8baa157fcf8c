/// <summary>
/// The practice range of the older battle while stand-in targets fill the field: the targets drop slow bullets on
/// the ship, the hull (its only health) gives way after a few hits and costs one of the range's endless lives, and
/// every few targets shot down raise the bullet level by one.
/// </summary>
public sealed class ShipPracticeRange : Component
{
    public const string BulletTemplate = "BullEnemy";

    /// <summary>Endless lives of a practice battle.</summary>
    public static int Lives = 3;

    public float fireInterval = 0.9f;
    public float bulletSpeed = 3.2f;
    public int hull = 30;
    public int hullLeft = 30;
    public int killsPerLevel = 5;
    public Player? body;

    private float _fireIn = 2f;
    private int _killsSeen;
    private int _lastLevel = -1;
    private int _lastLives = -1;
    private static ShipPracticeRange? _live;

    /// <summary>The practice range of the running battle, or none.</summary>
    public static ShipPracticeRange? Live => _live is not null && _live.Object.Exists() ? _live : null;

    public static ShipPracticeRange Attach(GameManager gm, Player body)
    {
        gm.endless = true;
        gm.endlessLife = Lives;
        body.endless = true;
        var range = gm.Object.AddComponent<ShipPracticeRange>();
        range.body = body;
        range.hullLeft = range.hull;
        body.hitCharged = range.OnHitCharged;
        _live = range;
        return range;
    }

    // The slot held the closed battle's whole tree (its pools and their objects) until the next practice battle.
    protected override void OnDestroyed() => InstanceSlot.Clear(ref _live, this);

    private void OnHitCharged(int damage)
    {
        hullLeft -= damage;
        GameLog.Info("Older battle: ship hit, hull " + Math.Max(0, hullLeft).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (hullLeft <= 0 && body is { } b)
        {
            hullLeft = hull;
            b.Die(false);
        }
    }

    protected override void OnFrame()
    {
        if (GameManager.Instance is not { } gm)
        {
            return;
        }

        Report(gm);
        if (GameManager.state != GameManager.State.Playing || body is null || body.isDie)
        {
            return;
        }

        _fireIn -= Clock.DeltaTime;
        if (_fireIn <= 0f)
        {
            _fireIn = fireInterval;
            Fire();
        }

        var kills = gm.totalEnemiesKilled;
        if (kills - _killsSeen >= killsPerLevel)
        {
            _killsSeen = kills;
            if (PlayerController.Instance is { } pc && pc.levelBull < pc.maxLevelBull)
            {
                pc.DownBull(pc.levelBull + 1);
                PowerController.UpdateText();
                GameLog.Info("Older battle: power up to level " + pc.levelBull.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    // One line per change the window check follows: lives and the bullet level.
    private void Report(GameManager gm)
    {
        if (gm.endlessLife != _lastLives)
        {
            if (_lastLives >= 0)
            {
                GameLog.Info("Older battle: life lost, " + gm.endlessLife.ToString(System.Globalization.CultureInfo.InvariantCulture) + " left");
            }

            _lastLives = gm.endlessLife;
        }

        var level = PowerController.Live?.levelPower ?? -1;
        if (level != _lastLevel)
        {
            _lastLevel = level;
            GameLog.Info("Older battle: power gauge " + (PowerController.Live?.mesh?.Text ?? "?") + " at level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    // A slow bullet from a random live target toward the ship's column.
    private void Fire()
    {
        var enemies = GameManager.aliveEnemies;
        if (enemies.Count == 0 || body is null)
        {
            return;
        }

        var from = enemies[EngineRandom.Range(0, enemies.Count)].Transform.Position;
        var to = body.Transform.Position - from;
        var angle = MathF.Atan2(to.X, -to.Y);
        if (Take(from, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle)) is not { } bullet)
        {
            return;
        }

        bullet.speed = bulletSpeed;
        bullet.damage = 10f;
    }

    // From the battle's pool, so that the bullet's own despawn at the field's edge hands it back there.
    private EBull? Take(Vector3 from, Quaternion rotation) =>
        World.Templates.Get(BulletTemplate) is { } template ? PoolUtils.Spawn<EBull>(World, template.Transform, from, rotation) : null;
}
