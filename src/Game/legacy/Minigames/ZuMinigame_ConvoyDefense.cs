using Game.Util;

/// <summary>
/// Convoy defense during a module-boss fight: allied ships cross in three lanes while enemy fire hunts them. Two bars
/// run from 1 to 0: the convoy's loses a share per ship lost, the enemy's a share per marked enemy killed and a little
/// per point of damage to a marked hit target. An empty enemy bar kills the current phase of every module boss and ends
/// the game; an empty convoy bar kills the ship, and a revive gives the convoy a fifth back.
/// </summary>
public sealed class ZuMinigame_ConvoyDefense : Component
{
    public const string Started = "Convoy defense started";
    public const string Won = "Convoy defense won";
    public const string Lost = "Convoy defense lost";
    public const string EnemyDown = "Convoy: marked enemy down";

    public static ZuMinigame_ConvoyDefense? instance;

    // 0.2 would leave about 3e-8 after five losses in single precision; this empties the bar on the fifth.
    public float allyHPPerc = 0.200001f;
    public float enemyHPPerc = 0.020001f;
    public float _hpAlly = 1f;
    public float _hpEnemy = 1f;
    public ZuProgressBar? progHP_Ally;
    public ZuProgressBar? progHP_Enemy;
    public TextRenderer? txtHP_Ally;
    public TextRenderer? txtHP_Enemy;
    public readonly ZuCD_Ally?[] allyLanes = new ZuCD_Ally?[3];
    public float allyShipHp = 1000f;
    public int targPrio_Player = 1;
    public int targPrio_Convoy = 10;
    public Transform? spawnPoint_Ally;
    public Transform? spawnPoint_Enemy;
    public string allyTemplate = "";
    public string enemyTemplate = "";
    public float[] spawnInterval_Ally = [4f, 6f];
    public float[] spawnInterval_Enemy = [2f, 4f];
    public float allySpawnGapY = 2f;
    public const float enemySpawnLimitX = 2.5f;
    public readonly List<ZuCD_Ally> allies = new(4);
    public readonly List<ZuCD_Enemy> enemies = new(16);
    public float spawnDirChance = 0.5f;
    public readonly List<int> availLanes = new(3);
    public bool isGameStarted;

    /// <summary>Convoy ships lost and marked enemies killed since the start (tests and the log read them).</summary>
    public int alliesLost;

    public int enemiesKilled;

    private Routine? _allyLoop;
    private Action? _start;
    private bool _shipWasDown;

    // The percent each label shows: every hit on a jammer moves the enemy bar, its label is rebuilt only when the number changes.
    private int _allyShown = -1;
    private int _enemyShown = -1;

    public float hpAlly
    {
        get => _hpAlly;
        set
        {
            _hpAlly = ShowBar(value, progHP_Ally, txtHP_Ally, "CONVOY ", ref _allyShown);
            if (_hpAlly <= 0f)
            {
                Lose();
            }
        }
    }

    public float hpEnemy
    {
        get => _hpEnemy;
        set
        {
            _hpEnemy = ShowBar(value, progHP_Enemy, txtHP_Enemy, "ENEMY ", ref _enemyShown);
            if (_hpEnemy <= 0f)
            {
                Win();
            }
        }
    }

    /// <summary>The game of the running battle's world; none when the last one made belongs to another world.</summary>
    public static ZuMinigame_ConvoyDefense? Live =>
        SingletonLookup.IsLive(instance) ? instance : null;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnEnabled()
    {
        instance = this;
        CallLater(nameof(StartGame), 0.03f, _start ??= StartGame);
    }

    protected override void OnDisabled()
    {
        CancelCall(nameof(StartGame));
        StopRoutine(_allyLoop);
        _allyLoop = null;
        isGameStarted = false;
    }

    public void StartGame()
    {
        instance = this;
        allies.Clear();
        enemies.Clear();
        availLanes.Clear();
        alliesLost = 0;
        enemiesKilled = 0;
        StopRoutine(_allyLoop);
        _allyLoop = StartRoutine(AllyLoop());
        if (Player.Instance is { } p)
        {
            var mark = p.Object.GetComponent<ZuJetTarget>() ?? p.Object.AddComponent<ZuJetTarget>();
            mark.priority = targPrio_Player;
            _shipWasDown = p.isDie;
        }

        isGameStarted = true;
        hpAlly = 1f;
        hpEnemy = 1f;
        GameLog.Info(Started);
    }

    // Only empty lanes are drawn, so a lane never holds two ships; a lane freed meanwhile waits for the next refill.
    private IEnumerator AllyLoop()
    {
        while (true)
        {
            while (availLanes.Count == 0)
            {
                for (var i = 0; i < allyLanes.Length; i++)
                {
                    if (allyLanes[i] is null)
                    {
                        availLanes.Add(i);
                    }
                }

                if (availLanes.Count == 0)
                {
                    yield return Wait.Seconds(0.2f);
                }
            }

            var k = EngineRandom.Range(0, availLanes.Count);
            var lane = availLanes[k];
            availLanes.RemoveAt(k);
            SpawnAlly(lane);
            yield return Wait.Seconds(EngineRandom.Range(spawnInterval_Ally[0], spawnInterval_Ally[1]));
        }
    }

    protected override void OnFrame()
    {
        // A revive hands the convoy a fifth of its bar back when it was empty.
        if (isGameStarted && Player.Instance is { } p)
        {
            if (_shipWasDown && !p.isDie)
            {
                OnPlayerRevived();
            }

            _shipWasDown = p.isDie;
        }
    }

    public ZuCD_Ally? SpawnAlly(int laneIndex)
    {
        var from = spawnPoint_Ally?.Position ?? new Vector3(4.6f, -2.6f, 0f);
        var x = EngineRandom.Value < spawnDirChance ? from.X : -from.X;
        spawnDirChance = x > 0f ? spawnDirChance + ((1f - spawnDirChance) * 0.5f) : spawnDirChance * 0.5f;
        var at = new Vector3(x, from.Y + (allySpawnGapY * laneIndex), 0f);
        if (PoolUtils.Spawn<ZuCD_Ally>(World, allyTemplate, at, Quaternion.Identity) is not { } ally)
        {
            return null;
        }

        allyLanes[laneIndex] = ally;
        ally.game = this;
        ally.laneIndex = laneIndex;
        ally.hp = ally.maxHp = allyShipHp;
        ally.Spawn();
        var mark = ally.Object.GetComponent<ZuJetTarget>() ?? ally.Object.AddComponent<ZuJetTarget>();
        mark.priority = targPrio_Convoy;
        if (!allies.Contains(ally))
        {
            allies.Add(ally);
        }

        return ally;
    }

    /// <summary>The enemy spawn loop is never run: the level places its marked enemies. Kept for a scene that calls it.</summary>
    public ZuCD_Enemy? SpawnEnemy(Vector3 pos)
    {
        if (PoolUtils.Spawn<ZuCD_Enemy>(World, enemyTemplate, pos, Quaternion.Identity) is not { } e)
        {
            return null;
        }

        if (!enemies.Contains(e))
        {
            enemies.Add(e);
        }

        return e;
    }

    public void OnAllyDie()
    {
        alliesLost++;
        GameLog.Info("Convoy ship lost " + alliesLost.ToString(CultureInfo.InvariantCulture));
        hpAlly -= allyHPPerc;
    }

    public void OnEnemyDie()
    {
        enemiesKilled++;
        hpEnemy -= enemyHPPerc;
        GameLog.Info(EnemyDown + ", enemy bar " + ((int)MathF.Ceiling(_hpEnemy * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
    }

    public void OnEnemyHit(float hpPerc) => hpEnemy += hpPerc;

    public void OnPlayerRevived()
    {
        if (hpAlly <= 0f)
        {
            hpAlly = 0.2f;
        }
    }

    /// <summary>The convoy is gone: the ship dies as by any death, and the battle's revive may follow.</summary>
    public void Lose()
    {
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        GameLog.Info(Lost);
        if (Player.Instance is { isDie: false } p)
        {
            p.Die(false);
        }
    }

    /// <summary>The enemy side is broken: every module boss loses its current phase, the convoy hurries off, the game ends.</summary>
    public void Win()
    {
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        GameLog.Info(Won);
        foreach (var b in ZuBossController.instances.ToArray())
        {
            // The class-wide list also holds other worlds' bosses in tests.
            if (ReferenceEquals(b.World, World) && b.Object.Exists() && !b.isBossDestroyed)
            {
                b.KillCurrentPhase(false);
            }
        }

        foreach (var a in allies)
        {
            a.moveSpeed *= 10f;
        }

        Object.SetActive(false);
    }

    /// <summary>The value held to 0–1, shown on its bar and, as a whole percent, on its label.</summary>
    private static float ShowBar(float value, ZuProgressBar? bar, TextRenderer? text, string label, ref int shown)
    {
        var v = Math.Clamp(value, 0f, 1f);
        bar?.progress = v;
        var percent = (int)MathF.Ceiling(v * 100f);
        if (text is not null && percent != shown)
        {
            shown = percent;
            text.Text = label + percent.ToString(CultureInfo.InvariantCulture) + "%";
        }

        return v;
    }
}

/// <summary>One convoy ship: flies across its lane, takes enemy bullets, and leaves at the far edge.</summary>
public sealed class ZuCD_Ally : Component
{
    public int laneIndex = -1;
    public ZuMinigame_ConvoyDefense? game;
    public ZuProgressBar? healthBar;
    public float hp;
    public float maxHp;
    public bool isDead;
    public Transform? container;
    public float moveSpeed = 1f;
    public float baseMoveSpeed = 1f;
    public bool fromLeft;
    public Vector3 moveDir;
    public float spawnPointX = 8f;
    public float radius = 0.45f;
    public string deathEffect = "";
    public string[] acHeavyHit = [];
    public string[] acDeadScream = [];
    public string[] acExplosion = [];

    public float health
    {
        get => hp;
        set
        {
            hp = value;
            healthBar?.progress = maxHp > 0f ? hp / maxHp : 0f;
        }
    }

    protected override void OnEnabled()
    {
        moveSpeed = baseMoveSpeed;
        fromLeft = Transform.Position.X < 0f;
        moveDir = fromLeft ? Vector3.UnitX : -Vector3.UnitX;
        if (container is { } c)
        {
            var s = c.LocalScale;
            c.LocalScale = new Vector3(fromLeft ? MathF.Abs(s.X) : -MathF.Abs(s.X), s.Y, s.Z);
        }
    }

    protected override void OnDisabled()
    {
        if (game is { } g)
        {
            g.allies.Remove(this);
            if (laneIndex >= 0 && laneIndex < g.allyLanes.Length && ReferenceEquals(g.allyLanes[laneIndex], this))
            {
                g.allyLanes[laneIndex] = null;
            }
        }

        laneIndex = -1;
    }

    public void Spawn()
    {
        isDead = false;
        if (hp > maxHp)
        {
            maxHp = hp;
        }

        health = maxHp;
    }

    protected override void OnFrame()
    {
        // While the ship is down the convoy waits.
        if (isDead || Player.Instance is not { isDie: false })
        {
            return;
        }

        Transform.Position += moveDir * (moveSpeed * Clock.DeltaTime);
        if (game?.spawnPoint_Ally is { } sp)
        {
            spawnPointX = sp.Position.X;
        }

        if (MathF.Abs(Transform.Position.X) > MathF.Abs(spawnPointX) + 0.1f)
        {
            // Across: it leaves, and the bar keeps its value.
            Despawn();
            return;
        }

        CatchBullets();
    }

    // Enemy bullets that reach the hull hit it; the alive list is walked backwards since a hit bullet leaves it.
    private void CatchBullets()
    {
        var bullets = World.GetSystem<AliveEnemyBullets>();
        var p = Transform.Position;
        var r2 = radius * radius;
        for (var i = bullets.Count - 1; i >= 0 && !isDead; i--)
        {
            var b = bullets[i];
            var d = b.Transform.Position - p;
            if ((d.X * d.X) + (d.Y * d.Y) <= r2 && b.Object.ActiveInHierarchy)
            {
                var damage = b.damage;
                b.HitFlore();
                TakeHit(damage);
            }
        }
    }

    public void TakeHit(float damage)
    {
        if (isDead)
        {
            return;
        }

        health = Math.Clamp(hp - damage, 0f, maxHp);
        if (hp <= 0f)
        {
            Die();
            return;
        }

        if (damage > maxHp * 0.15f)
        {
            FirstGenBattle.BattleCamera(World)?.ShakeCamera(true, 0.25f, 0.25f, 5, 45f, false, true);
            Sound(acHeavyHit);
        }
    }

    public void Die()
    {
        if (isDead)
        {
            return;
        }

        isDead = true;
        var at = Transform.Position;
        var g = game;
        Despawn();
        if (!string.IsNullOrEmpty(deathEffect))
        {
            PoolUtils.Spawn(World, deathEffect, at, Quaternion.Identity);
        }

        Sound(acDeadScream);
        Sound(acExplosion);
        g?.OnAllyDie();
    }

    private void Despawn()
    {
        if (!PoolUtils.Despawn(Transform))
        {
            Object.SetActive(false);
        }
    }

    private static void Sound(string[] clips)
    {
        if (clips.Length > 0)
        {
            SoundManager.instance?.PlaySoundFx(clips[EngineRandom.Range(0, clips.Length)]);
        }
    }
}

/// <summary>Marks an enemy whose death lowers the convoy game's enemy bar.</summary>
public sealed class ZuCD_Enemy : Component
{
    private Enemy? _enemy;
    private Action? _onDie;

    protected override void OnEnabled()
    {
        if (_enemy is null && Object.GetComponent<Enemy>() is { } e)
        {
            _enemy = e;
            e.onKilled += _onDie ??= OnDie;
        }
    }

    protected override void OnDestroyed()
    {
        if (_enemy is { } e && _onDie is not null)
        {
            e.onKilled -= _onDie;
        }
    }

    public void OnDie()
    {
        if (ZuMinigame_ConvoyDefense.Live is { isGameStarted: true } g && ReferenceEquals(g.World, World))
        {
            g.OnEnemyDie();
        }
    }
}

/// <summary>A marked hit target: the damage it takes lowers the enemy bar, and its own HP never changes.</summary>
public sealed class ZuCD_EnemyHit : Enemy
{
    public float hpPercPerDmg = 0.001f;

    public override void AddHealth(float delta, DamageType dmgType, BulletController? bc)
    {
        if (delta >= 0f || !enableDamage)
        {
            return;
        }

        var dmg = -delta;
        // Every bullet type's relative DPS is 1, so the resistance alone divides the damage.
        if (relativeDpsResist != 0f && PlayerController.Instance is not null)
        {
            dmg /= relativeDpsResist + 1f;
        }

        if (maxDmgTakenHalfSec > 0f)
        {
            dmg = Math.Clamp(dmg, 0f, MathF.Max(0f, maxDmgTakenHalfSec - dmgTakenInHalfSec));
            dmgTakenInHalfSec += dmg;
        }

        flash = 0.08f;
        if (dmg > 0f && ZuMinigame_ConvoyDefense.Live is { isGameStarted: true } g && ReferenceEquals(g.World, World))
        {
            g.OnEnemyHit(-dmg * hpPercPerDmg * 0.01f);
        }
    }

    // A bomb's blow is damage like any other here: the target stands.
    public override float TakeDame(int _dame)
    {
        AddHealth(-_dame, DamageType.Final, null);
        return hp;
    }
}
