/// <summary>
/// Ship 10's own parts: the second life (the first death morphs the ship, with 1.5 s of silence), the five protective
/// balls that come back after they are all lost, and in the second form the balls launched one by one.
/// </summary>
public sealed class Ship10Controller : Component
{
    public const string BallTag = "protect10";

    public static float[] dmgBall = [10f, 15f, 20f, 25f, 30f, 35f, 40f, 45f, 50f, 55f, 60f, 65f, 70f, 75f, 80f, 90f];

    public static readonly string[] skillBulletId =
    [
        "BullPlayer_skill10", "BullPlayer_skill10", "BullPlayer_skill10_2", "BullPlayer_skill10_3", "BullPlayer_skill10_4", "BullPlayer_skill10_5",
        "BullPlayer_skill10_6",
    ];

    public float[] dmgSkill = [10f, 15f, 20f, 25f, 30f, 35f, 40f, 45f, 50f, 55f, 60f, 65f, 70f, 75f, 80f, 90f];
    public SceneObject? skillShip10;
    public List<SceneObject> ballShip10 = [];
    public SceneObject? fxRelife;

    /// <summary>Ball sprites per ship-10 skin, first form and second form.</summary>
    public List<Sprite?> ballSprites1 = [];
    public List<Sprite?> ballSprites2 = [];

    /// <summary>The skin's animator and the skill object's, as the shown skin hands them over.</summary>
    public ShipSkinAnim? animShip10;
    public ShipSkinAnim? animSkill10;

    /// <summary>The skill object the controller was built with, hidden while a skin's own is in use.</summary>
    public SceneObject? ownSkill;
    public Transform? posStartLeft;
    public Transform? posEndLeft;
    public Transform? posStartRight;
    public Transform? posEndRight;
    public bool isRelife;
    public bool isAllowAttack = true;
    public float timeSkill = 5f;
    public int countBall = 5;
    public float timeFxBullet = 0.2f;

    /// <summary>The last state the ship's animator was asked to play ("Morph", "SkillGun10Start").</summary>
    public string animState = "";

    /// <summary>Balls launched as skill bullets.</summary>
    public int ballsLaunched;

    /// <summary>A table index from a bullet level that a rise can take past the tables' 16 entries.</summary>
    public static int LevelIndex(int level) => Math.Clamp(level, 0, dmgBall.Length - 1);

    /// <summary>A ball's contact damage at a bullet level.</summary>
    public static float BallDamage(int level) => dmgBall[LevelIndex(level)];

    // The cycles are countdowns stepped each frame (no routine objects, so the ship's steady state allocates nothing).
    private enum Cycle
    {
        None,
        ReArm,
        Attack,
    }

    private Cycle _cycle;
    private float _cycleLeft;
    private float _allowIn = -1f;
    private float _fxHideIn = -1f;
    private float _soundIn = -1f;

    protected override void OnEnabled()
    {
        animState = "SkillGun10Start";
        animSkill10?.Play("SkillGun10Start");
        SetRelifeBallImages();
        isAllowAttack = true;
        ReArm();
    }

    protected override void OnDisabled() => StopSkill();

    /// <summary>The shown skin's skill object, animator and balls take the place of the ones in use.</summary>
    public void TakeSkinParts(SceneObject? skill, ShipSkinAnim? anim, List<SceneObject> balls)
    {
        if (skill is null || balls.Count == 0)
        {
            return;
        }

        ownSkill ??= skillShip10;
        if (!ReferenceEquals(skillShip10, skill))
        {
            skillShip10?.SetActive(false);
        }

        skillShip10 = skill;
        animSkill10 = skill.GetComponent<ShipSkinAnim>();
        animShip10 = anim;
        ballShip10 = balls;
    }

    /// <summary>Every ball shows the sprite of the skin in use, the second form's once the ship has relived.</summary>
    public void SetRelifeBallImages()
    {
        var k = ItemManager.indexSkinSpaceship10;
        var sprites = isRelife ? ballSprites2 : ballSprites1;
        if (k < 0 || k >= sprites.Count || sprites[k] is not { } sprite)
        {
            return;
        }

        foreach (var ball in ballShip10)
        {
            if (ball.GetComponent<Engine.Rendering.SpriteRenderer>() is { } sr)
            {
                sr.Sprite = sprite;
            }
        }
    }

    public void ActivateSkill()
    {
        skillShip10?.SetActive(false);
        ShowBalls();
        skillShip10?.SetActive(true);
    }

    public void DisableSkill()
    {
        skillShip10?.SetActive(false);
        ShowBalls();
    }

    public void ReStartSkill()
    {
        skillShip10?.SetActive(true);
        _cycle = Cycle.Attack;
        _cycleLeft = timeSkill;
    }

    /// <summary>Stops the ball cycle and the relife look's timers.</summary>
    public void StopSkill()
    {
        _cycle = Cycle.None;
        _allowIn = -1f;
        _fxHideIn = -1f;
        _soundIn = -1f;
    }

    public void CheckBallState()
    {
        if (countBall < 1)
        {
            skillShip10?.SetActive(false);
        }
    }

    /// <summary>An enemy or stone destroyed a ball.</summary>
    public void LoseBall(SceneObject ball)
    {
        if (ball.ActiveSelf)
        {
            ball.SetActive(false);
            countBall--;
            CheckBallState();
        }
    }

    public void ChangeLife()
    {
        StopSkill();
        timeSkill = 4f;
        isRelife = true;

        // The relife look: weapons silent for 1.5 s, the effect shown for that and one cycle more.
        isAllowAttack = false;
        fxRelife?.SetActive(true);
        _allowIn = 1.5f;
        _fxHideIn = 1.5f + timeSkill;
        ShipSounds.Play(FireLook.Bomb, 1f);
        _soundIn = 0.35f;
        animState = "Morph";
        animShip10?.Play("Morph");
        SetRelifeBallImages();
        ReStartSkill();
    }

    private void ReArm()
    {
        DisableSkill();
        _cycle = Cycle.ReArm;
        _cycleLeft = timeSkill;
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        CheckBallTouches();
        if (PhaseCountdown.Tick(ref _allowIn, dt))
        {
            isAllowAttack = true;
        }

        if (PhaseCountdown.Tick(ref _fxHideIn, dt))
        {
            fxRelife?.SetActive(false);
        }

        if (PhaseCountdown.Tick(ref _soundIn, dt))
        {
            ShipSounds.Play(FireLook.Transform10, 1f);
        }

        if (_cycle == Cycle.None)
        {
            return;
        }

        _cycleLeft -= dt;
        if (_cycleLeft > 0f)
        {
            return;
        }

        if (_cycle == Cycle.ReArm)
        {
            ReStartSkill();
            return;
        }

        if (isRelife)
        {
            foreach (var ball in ballShip10)
            {
                if (ball.ActiveInHierarchy)
                {
                    FireSkill(ball.Transform.Position, dmgSkill[Math.Clamp(PlayerController.Instance?.levelBull ?? 0, 0, dmgSkill.Length - 1)]);
                    ball.SetActive(false);
                    countBall--;
                    break;
                }
            }
        }

        if (countBall < 1)
        {
            ReArm();
        }
        else
        {
            _cycleLeft = timeSkill;
        }
    }

    public BulletController? FireSkill(Vector3 position, float damage)
    {
        var a = Math.Clamp(DecodeData.Get("PowerUpShipDC2" + "10", 0), 0, 20);
        var k = Math.Clamp(ItemManager.indexSkinSpaceship10, 0, skillBulletId.Length - 1);
        var bullet = PoolUtils.Spawn<BulletController>(World, skillBulletId[k], position, Quaternion.Identity);
        if (bullet is null)
        {
            return null;
        }

        bullet.setBull(-1, 14, null, 56, 0, BulletController.DEFAULT_SORTORDER, true, damage + (damage * 9f * a * 0.5f / 100f), 17f, 0f, 0f, 0f, DamageType._NONE, false, false);
        FireLook.Dress(bullet, 10, k, false);
        ballsLaunched++;
        return bullet;
    }

    /// <summary>Reach of a ball (its look is 0.3 across).</summary>
    public const float BallRadius = 0.15f;

    /// <summary>Enemies and stones that touch a shown ball take its contact (the older battle meets them by reach, not colliders).</summary>
    public void CheckBallTouches()
    {
        if (GameManager.state != GameManager.State.Playing || skillShip10 is not { ActiveInHierarchy: true })
        {
            return;
        }

        for (var k = 0; k < ballShip10.Count; k++)
        {
            var ball = ballShip10[k];
            if (!ball.ActiveInHierarchy)
            {
                continue;
            }

            var p = ball.Transform.Position;
            var enemies = GameManager.aliveEnemies;
            for (var i = enemies.Count - 1; i >= 0 && ball.ActiveSelf; i--)
            {
                if (i < enemies.Count && enemies[i] is { isDead: false } e && Touches(p, e.Transform.Position, e.radius))
                {
                    e.OnGetHit(ball);
                }
            }

            var stones = GameManager.aliveStones;
            for (var i = stones.Count - 1; i >= 0 && ball.ActiveSelf; i--)
            {
                if (i < stones.Count && stones[i] is { } s && s.hp > 0f && Touches(p, s.Transform.Position, s.radius))
                {
                    s.OnGetHit(ball);
                    // The stone's own contact hides the ball; the count follows here.
                    if (!ball.ActiveSelf)
                    {
                        countBall--;
                        CheckBallState();
                    }
                }
            }
        }
    }

    private static bool Touches(Vector3 p, Vector3 q, float r)
    {
        var reach = BallRadius + r;
        return ((p.X - q.X) * (p.X - q.X)) + ((p.Y - q.Y) * (p.Y - q.Y)) <= reach * reach;
    }

    private void ShowBalls()
    {
        for (var i = 0; i < ballShip10.Count && i < 5; i++)
        {
            ballShip10[i].SetActive(true);
        }

        countBall = 5;
    }
}

/// <summary>Ship 10's protective ball: its contact damage follows the bullet level each time it is shown.</summary>
public sealed class BallProtectShip10 : Component
{
    public float dmg;

    /// <summary>A ball of the evolve look: an enemy that breaks it also sets off the chain.</summary>
    public bool isEvolve;

    protected override void OnEnabled() => dmg = Ship10Controller.BallDamage(PlayerController.Instance?.levelBull ?? 0);
}
