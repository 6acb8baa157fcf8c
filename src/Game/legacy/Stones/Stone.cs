using Game.Net.Seams;

/// <summary>
/// A falling stone: it soaks up the ship's bullets, lasers and drone hits by source (an iron stone ignores bullets),
/// keeps itself in <see cref="GameManager.aliveStones"/> while active and leaves below the field or on a destroy-all.
/// At 0 HP it stays inert and falls away; it fires its special shot only above a local height of −4.
/// </summary>
public class Stone : Component
{
    public float hp = 50f;
    public float maxHp = 50f;
    public float speed = 1.5f;
    public bool dropBonus;
    public int percentBonus;
    public bool chicken;
    public bool chickenFire;
    public int pointForDie;
    public bool checkTake;
    public float radius = 0.45f;
    public SpriteRenderer? mSpriteRenderer;
    public Collider2D? mCollider2D;
    public KeldShotCtrl? fireSpecialEnemyStone;
    public KeldShotCtrl? fireSpecial;
    public KeldShotCtrl? fireStoneExplose;
    public float randomFireSpecial = -1f;
    public float maxFireSpecial;
    public int waveIndex;
    public bool checkStayDmg;
    public SceneObject? fxIronStone;
    public Sprite? sprIronStone;
    public Sprite? sprIronExplose;
    public Sprite?[] sprites = [];
    public float randomIronStone = -1f;
    public float maxIronStone;
    public bool isIron;
    public float randomExploseStone = -1f;
    public float maxExploseStone;
    public bool isExplose;
    public float distanceToPlayer;
    public bool addedToAliveStones;
    public bool forceDropPower;
    public int hpBonus;
    public int levelEndless;

    private float _beamCooldown;

    public Collider2D? hitBox => mCollider2D;

    protected override void OnCreated()
    {
        mCollider2D ??= Object.GetComponent<Collider2D>();
        mSpriteRenderer ??= Object.GetComponent<SpriteRenderer>();
        if (chicken)
        {
            speed *= 2f;
            ConfigHPForPvP();
        }
    }

    /// <summary>A chicken stone's HP in a PvP match: at least the bonus, at most twice it once the stone had 10 or more.</summary>
    public static float PvpHp(float hp, int hpBonus)
    {
        var v = MathF.Max(MathF.Truncate(hp), hpBonus);
        if (v > 2 * hpBonus && hp >= 10f)
        {
            v = 2 * hpBonus;
        }

        return v;
    }

    public void ConfigHPForPvP()
    {
        var gm = GameManager.Instance;
        if (gm is { multiPlayer: true } or { fourPvP: true })
        {
            hpBonus = OlderBattleServices.Of(World).PvpHpBonus(LevelManager.Instance?.coutWave ?? 0);
            hp = PvpHp(hp, hpBonus);
        }
        else if (gm is { endless: true })
        {
            hp += hpBonus;
        }
    }

    protected override void OnEnabled()
    {
        Init();
        if (!chicken)
        {
            CheckStoneSpecial();
        }

        if (!GameManager.aliveStones.Contains(this))
        {
            GameManager.aliveStones.Add(this);
        }

        addedToAliveStones = true;
    }

    protected override void OnDisabled()
    {
        isIron = false;
        isExplose = false;
        GameManager.aliveStones.Remove(this);
        addedToAliveStones = false;
    }

    public void Init()
    {
        var r = EngineRandom.Range(0, 100);
        forceDropPower = false;
        if (GameManager.Instance is { } gm && gm.mod_AddPowerChance.total > 0f && r < MathF.Round((gm.mod_AddPowerChance.total + 1f) * percentBonus))
        {
            forceDropPower = true;
        }

        dropBonus = r <= percentBonus || forceDropPower;
        randomFireSpecial = -1f;
        maxFireSpecial = 0f;
    }

    /// <summary>The chance of the special shot when the stone leaves play, by mode and difficulty.</summary>
    public void CheckStoneSpecial()
    {
        var wave = LevelManager.Instance?.coutWave ?? 0;
        if (ItemManager.isSpecialMode)
        {
            maxFireSpecial = 30f;
            return;
        }

        switch (GameManager.Instance?.GetGameMode() ?? GamePlayMode.Campaign)
        {
            case GamePlayMode.Campaign:
                maxFireSpecial = GameManager.difficultLevelCampaign switch
                {
                    1 => 5f,
                    2 => 10f,
                    _ => maxFireSpecial,
                };
                break;
            case GamePlayMode.PVP:
                maxFireSpecial = wave;
                waveIndex = wave;
                break;
            case GamePlayMode.Endless:
                maxFireSpecial = MathF.Min(0.1f * wave, 20f);
                waveIndex = wave;
                break;
            case GamePlayMode.Tournament:
                maxFireSpecial = MathF.Min(0.5f * wave, 20f);
                waveIndex = wave;
                break;
        }
    }

    protected override void OnFrame()
    {
        if (GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        if (_beamCooldown > 0f)
        {
            _beamCooldown -= dt;
            if (_beamCooldown <= 0f)
            {
                checkStayDmg = false;
            }
        }

        var fall = speed + (chicken ? 0f : 2f * GameManager.difficultLevelCampaign);
        Transform.Position -= Transform.Up * (fall * dt);
        var y = Transform.LocalPosition.Y;
        if (y <= 8f && chickenFire && fireSpecialEnemyStone is { Enabled: false } f)
        {
            f.Enabled = true;
        }

        if (y <= -8f)
        {
            Destroy();
        }
    }

    public void TakeDamage(float damage)
    {
        hp -= damage;
        if (GameManager.Instance is { } gm)
        {
            gm.totalDamageDealt += damage;
        }
    }

    /// <summary>Laser and beam damage: an inert stone (0 HP) is skipped; gives the HP left.</summary>
    public float TakeDamageByLaser(float dmg, DamageType dmgType)
    {
        if (!Object.ActiveInHierarchy || hp <= 0f)
        {
            return hp;
        }

        TakeDamage(GameManager.ApplyDmgMults(dmg, dmgType, null, this));
        if (chicken && !checkTake)
        {
            TakeDmg();
        }

        return hp;
    }

    public float TakeDame(int dame)
    {
        hp = MathF.Max(hp - dame, 0f);
        return hp;
    }

    /// <summary>The hit shake of a chicken stone.</summary>
    public void TakeDmg()
    {
        checkTake = true;
        CallLater("EndTake", 0.2f, EndTake);
    }

    public void EndTake() => checkTake = false;

    /// <summary>A drone beam in contact: it hurts the stone at most once a second.</summary>
    public void OnDroneBeamStay(float damage, bool multWithBullLvl)
    {
        if (GameManager.state != GameManager.State.Playing || hp <= 0f)
        {
            return;
        }

        if (chicken && !checkTake)
        {
            BulletController.SpawnImpact(World, "EffHitBull7", Transform.Position, Quaternion.Identity, ImpactType.BulletImpact, false, 1f);
            TakeDmg();
        }

        if (checkStayDmg)
        {
            return;
        }

        _beamCooldown = 1f;
        var d = GameManager.ApplyDmgMults(damage, DamageType._NONE, null, this);
        if (multWithBullLvl && PlayerController.Instance is { } pc)
        {
            d *= pc.levelBull + 1;
        }

        TakeDamage(d);
        hp = MathF.Max(hp, 0f);
        checkStayDmg = true;
    }

    /// <summary>Contacts by the other object's tag, in order; <paramref name="damage"/> is what a drone hit carries.</summary>
    public void OnGetHit(SceneObject other, float damage = 0f)
    {
        if (other.CompareTag("destroyall"))
        {
            Destroy();
        }
        else if (other.CompareTag("BombDrone9Explose") || other.CompareTag("BulletDrone10"))
        {
            TakeDamage(GameManager.ApplyDmgMults(damage, DamageType._NONE, null, this));
        }
        else if (other.CompareTag("protect10"))
        {
            other.SetActive(false);
            SpawnFxExplose();
            SoundManager.instance?.PlaySoundFx(chicken ? "Enemy_Die" : "Stone_Explose", 1f, 0.02f);
            Destroy();
        }
        else if (other.CompareTag("bull") && other.GetComponent<BulletController>() is { } bc)
        {
            OnBullet(bc);
        }
    }

    /// <summary>A ship bullet reached the stone: an iron or inert stone lets it pass.</summary>
    public void OnBullet(BulletController bc)
    {
        if (hp <= 0f || isIron)
        {
            return;
        }

        if (!bc.reHitSameTarget)
        {
            if (!bc.MarkHit(Object))
            {
                return;
            }
        }

        TakeDamage(GameManager.ApplyDmgMults(bc.dmg, bc.damageType, null, this));
        if (chicken && !checkTake)
        {
            TakeDmg();
        }

        if (!bc.InvisibleBullet && bc.typeBull is not 31 and not 35)
        {
            bc.Destroy();
        }
    }

    public void SpawnFxExplose()
    {
        if ((randomFireSpecial != -1f && randomFireSpecial <= maxFireSpecial) || chicken)
        {
            GameManager.Instance?.PlayOneShotExplosion("ExplosionSpecial", Transform.Position, true, 1f);
        }
        else
        {
            PoolUtils.Spawn(World, "ExStone", Transform.Position, Quaternion.Identity);
        }
    }

    /// <summary>Leaves play: a chicken stone is destroyed, any other goes back to the pool and counts as a kill.</summary>
    public virtual void Destroy()
    {
        if (chicken)
        {
            World.Destroy(Object);
            return;
        }

        if (ItemManager.isSpecialMode)
        {
            FireSpecial();
        }
        else
        {
            if (isIron)
            {
                fxIronStone?.SetActive(false);
                isIron = false;
            }

            if (maxFireSpecial != 0f)
            {
                FireSpecial();
            }

            isExplose = false;
        }

        if (!PoolUtils.Despawn(Transform))
        {
            Object.SetActive(false);
        }

        if (GameManager.Instance is { } gm)
        {
            gm.totalEnemiesKilled++;
        }
    }

    /// <summary>The special shot, rolled once; never for a chicken stone or below a local height of −4.</summary>
    public void FireSpecial()
    {
        if (chicken || Transform.LocalPosition.Y < -4f)
        {
            return;
        }

        randomFireSpecial = EngineRandom.Range(0f, 101f);
        if (randomFireSpecial <= maxFireSpecial)
        {
            var ship = PlayerController.Instance;
            distanceToPlayer = ship is null ? float.MaxValue : Vector3.Distance(ship.Transform.Position, Transform.Position);
            if (isExplose)
            {
                if (distanceToPlayer > 3f)
                {
                    StartShot(fireStoneExplose);
                }
            }
            else
            {
                StartShot(fireSpecial);
            }
        }
    }

    /// <summary>Fired by the special shot: a shot object left behind keeps firing after the stone is pooled.</summary>
    public int specialShotsFired;

    private void StartShot(KeldShotCtrl? ctrl)
    {
        specialShotsFired++;
        if (ctrl is not null)
        {
            ctrl.Object.SetActive(true);
            ctrl.StartShotRoutine();
        }
    }

    /// <summary>Sets the stone up from a record: type look, HP scaled by difficulty and wave, iron and explosive chances.</summary>
    public void SetInfo(int type, float hp, float speed, bool isDrop, int percentDrop, int point, bool isIron, bool isExplose)
    {
        if (type is < 1 or > 3)
        {
            type = EngineRandom.Range(1, 3);
        }

        this.speed = speed;
        percentBonus = percentDrop;
        pointForDie = point;
        this.isIron = isIron;
        this.isExplose = isExplose;
        dropBonus = isDrop;
        var wave = LevelManager.Instance?.coutWave ?? 0;
        this.hp = hp * (1f + (0.2f * GameManager.difficultLevelCampaign * wave));
        Init();
        if (this.isIron)
        {
            fxIronStone?.SetActive(true);
            SetSprite(sprIronStone);
        }
        else if (this.isExplose)
        {
            maxFireSpecial = 100f;
            SetSprite(sprIronExplose);
        }
        else if (!chicken)
        {
            CheckStoneSpecial();
        }

        if (!ItemManager.isSpecialMode && !this.isIron && !this.isExplose)
        {
            var i = ((type - 1) * 2) + EngineRandom.Range(0, 2);
            if (i < sprites.Length)
            {
                SetSprite(sprites[i]);
            }
        }

        checkStayDmg = false;
        maxHp = hp;
    }

    private void SetSprite(Sprite? s)
    {
        if (s is not null && mSpriteRenderer is not null)
        {
            mSpriteRenderer.Sprite = s;
        }
    }
}

/// <summary>A stone fragment the stone miniboss throws: it glides to its point, then falls towards the bottom.</summary>
public sealed class StoneBullet : Component
{
    public float timeWait;
    public bool isFire;
    public Vector3 target;
    public float radius = 0.25f;

    protected override void OnEnabled()
    {
        isFire = false;
        timeWait = 0f;
    }

    public void StartMove(Vector3 point) => Engine.Tweening.TweenShortcuts.MoveTo(Transform, point, 0.5f);

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        timeWait += dt;
        if (!isFire && timeWait >= 2f)
        {
            target = new Vector3(EngineRandom.Range(-5f, 5f), -9f, 0f);
            isFire = true;
        }

        if (isFire)
        {
            // Each frame a 1.6 s move from where it stands: it glides down towards the point.
            var p = Transform.Position;
            Transform.Position = p + ((target - p) * MathF.Min(1f, dt / 1.6f));
            if (Transform.Position.Y <= -GameManager.screenHalfHeight - 1f)
            {
                Leave();
                return;
            }
        }

        HitShip();
    }

    private void HitShip()
    {
        if (GameManager.state != GameManager.State.Playing || Player.Instance is not { } body || PlayerController.Instance is not { } pc)
        {
            return;
        }

        var d = pc.Transform.Position - Transform.Position;
        if ((d.X * d.X) + (d.Y * d.Y) <= (radius + 0.3f) * (radius + 0.3f))
        {
            body.TakeHit(null);
            Leave();
        }
    }

    private void Leave()
    {
        if (!PoolUtils.Despawn(Transform))
        {
            Object.SetActive(false);
        }
    }
}
