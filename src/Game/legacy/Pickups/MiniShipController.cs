using Game.State.Cloud;

public enum State_Miniship
{
    STATE1 = 1,
    STATE2 = 2,
    STATE3 = 3,
    STATE4 = 4,
    STATE5 = 5,
}

/// <summary>
/// One of the ten escort craft under the ship: called into a slot beside it for a limited life, it follows its
/// point, fires its kind's pattern while the battle plays, dies with its effect, and flies off when the battle is over.
/// </summary>
public sealed partial class MiniShipController : Component
{
    public const float LeaveHeight = 1000f;
    public const float LeaveTime = 2f;

    public static float shotVolume = 0.5f;

    public static readonly float[] skinDmg1 = [1.0f, 1.0f, 0.9f, 0.9f, 0.8f, 0.8f, 0.7f, 0.7f, 0.6f, 0.5f];
    public static readonly float[] skinDmg2 = [0.5f, 0.5f, 0.45f, 0.45f, 0.4f, 0.4f, 0.35f, 0.35f, 0.3f, 0.25f];
    public static readonly float[] skinDmg3 = [1.3f, 1.3f, 1.1f, 1.1f, 1.0f, 1.0f, 0.85f, 0.85f, 0.75f, 0.65f];

    public int typeMiniShip = 1;
    public SpriteRenderer?[] imgBody = [];
    public Transform? imgTimeLife;
    public int levelPower;
    public State_Miniship stateMini = State_Miniship.STATE1;
    public int posOrder;
    public float timeLife;
    public float timeCurrent;
    public Transform? mTrans;
    public Vector3 savePosition;
    public bool isSound;
    public bool isFly;
    public float speedMove = 0.15f;
    public float sec;
    public float shootDelay = 1f;
    public float damage;
    public float speedFire;
    public int indexSkinActive = -1;
    public MiniShipSkinData? skinData;
    public float skinDmg;

    /// <summary>Skin records loaded so far (a repeated skin is not loaded again).</summary>
    public int skinLoads;

    /// <summary>The life-bar fill shown (0..1).</summary>
    public float lifeFill = 1f;

    private float _leaveT = -1f;
    private float _leaveFromY;
    private bool _dying;

    private static GameManager? Manager => GameManager.Instance;

    private int Kind => Math.Clamp(typeMiniShip, 1, 10);

    private static bool TryNowBattle => Manager is { isCampaign: true } && GameManager.levelScene == 0;

    protected override void OnCreated() => mTrans = Transform;

    protected override void OnEnabled()
    {
        mTrans ??= Transform;
        isSound = false;
        isFly = false;
        _leaveT = -1f;
        _dying = false;
        savePosition = Transform.LocalPosition;
        levelPower = ItemManager.instanceExists ? ItemManager.Instance.GetPowerMiniShip(Kind) : 0;
        ApplySkin(SkinOf(Kind));
        if (TryNowBattle && !ItemManager.isSpecialDrone)
        {
            levelPower = 10;
            if (ItemManager.miniShipTryNow == Kind && Manager is { } gm)
            {
                gm.miniLeft = Kind;
                timeLife = 100000f;
                SetLifeFill(1f);
                GameLog.Info("Set Try Now Drone");
            }
            else
            {
                timeLife = CalculatorDroneTime();
            }
        }
        else
        {
            timeLife = CalculatorDroneTime();
            ZuDebug.Log(DevId.Belk, "timeLife:" + timeLife.ToString(CultureInfo.InvariantCulture));
        }

        if (ItemManager.isSpecialDrone && Player.Instance is { savePowerDrone: > 0 } body)
        {
            levelPower = body.savePowerDrone;
        }

        isFly8 = false;
        if (ItemManager.isPvpFullSkill || (Manager is { survival: true, isMasterLeague: false }) || (UIGameplay.instance?.isSaveSpecial ?? false))
        {
            levelPower = 10;
        }

        ResetPatterns();
        CheckState();
    }

    protected override void OnDisabled()
    {
        ResetPatterns();
        if (mTrans is not null)
        {
            Transform.LocalPosition = savePosition;
        }

        if (Manager is { } gm)
        {
            if (posOrder == 2)
            {
                gm.miniRight = 0;
            }
            else if (posOrder == 1)
            {
                gm.miniLeft = 0;
            }

            if (gm.miniLeft == 0 && gm.miniRight == 0)
            {
                gm.replaceTurn = 0;
            }
        }

        posOrder = 0;
    }

    public static int SkinOf(int kind) => kind >= 1 && kind <= ItemManager.indexSkinDrone.Length ? ItemManager.indexSkinDrone[kind - 1] : 0;

    /// <summary>The full life time, stored as the life bar's whole: 14 s plus the drone talent (none in full-skill PvP).</summary>
    public float CalculatorDroneTime()
    {
        var talent = ItemManager.isPvpFullSkill ? 0f : Manager?.talentDroneTimeValue ?? 0f;
        timeCurrent = SyncDataUtil.LIFE_TIME_MINI + talent;
        return timeCurrent;
    }

    /// <summary>The power band from a power level.</summary>
    public static State_Miniship BandOf(int level) => level < 3 ? State_Miniship.STATE1 : level < 5 ? State_Miniship.STATE2
        : level < 7 ? State_Miniship.STATE3 : level < 9 ? State_Miniship.STATE4 : State_Miniship.STATE5;

    /// <summary>The skin bonus of a kind and skin at a stored skin power (skin 0 gives none).</summary>
    public static float SkinBonus(int kind, int skin, int power)
    {
        var i = Math.Clamp(kind, 1, 10) - 1;
        var f = skin switch
        {
            1 => skinDmg1[i],
            2 => skinDmg2[i],
            3 => skinDmg3[i],
            _ => 0f,
        };
        return f == 0f ? 0f : ((power * 0.07f) + 0.3f) * f;
    }

    /// <summary>The skin bonus, band and the kind's timing and damage from the power level.</summary>
    public void CheckState()
    {
        var skin = SkinOf(Kind);
        var p = ItemManager.instanceExists ? ItemManager.Instance.GetDroneSkinPower(Kind, skin) : 0;
        skinDmg = SkinBonus(Kind, skin, p);
        ZuDebug.Log(DevId.Belk, "CheckState");

        // A stored power past the tables' 11 entries would read outside them.
        var l = Math.Clamp(levelPower, 0, 10);
        stateMini = BandOf(l);
        ApplyKindValues(l);
        damage *= 1f + ((Manager?.talentDroneDamageValue ?? 0f) / 100f);
    }

    public void SetLifeFill(float f)
    {
        lifeFill = f;
        if (imgTimeLife is { } bar)
        {
            bar.LocalScale = new Vector3(Math.Clamp(f, 0f, 1f), 1f, 1f);
        }
    }

    /// <summary>Applies a skin's sprites to the body images (loaded once per change).</summary>
    public void ApplySkin(int index)
    {
        if (index == indexSkinActive)
        {
            return;
        }

        indexSkinActive = index;
        skinLoads++;
        skinData = MiniShipSkinData.Load(World, Kind, index);
        for (var i = 0; i < imgBody.Length; i++)
        {
            if (imgBody[i] is { } img && skinData is { } data && i < data.skinSprites.Length && data.skinSprites[i] is { } s)
            {
                img.Sprite = s;
            }
        }
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (_leaveT >= 0f)
        {
            StepLeave(dt);
            return;
        }

        if (_dying)
        {
            StepExit8(dt);
            return;
        }

        timeLife -= dt;
        if (timeLife <= 0f || (Player.Instance?.isDie ?? false))
        {
            Die();
            return;
        }

        if (!ItemManager.isSpecialDrone && !TryNowBattle && timeCurrent > 0f)
        {
            SetLifeFill(timeLife / timeCurrent);
        }

        if (GameManager.state == GameManager.State.GameOver)
        {
            StartLeave();
            return;
        }

        Follow();
        sec += dt;
        var playing = GameManager.state == GameManager.State.Playing;
        if (playing && sec >= shootDelay)
        {
            Fire();
            sec = 0f;
        }

        StepPatterns(dt, playing);
    }

    private void Follow()
    {
        if (Player.Instance is not { } body || posOrder is not (1 or 2) || Manager is not { } gm)
        {
            return;
        }

        var x = body.Transform.Position.X;
        Vector3 target;
        if (posOrder == 1)
        {
            target = x < -2.5f ? body.Pickups.FollowPoint(false, gm.miniRight > 0 ? 1 : 0) : body.Pickups.FollowPoint(true, 0);
        }
        else
        {
            target = x > 2.5f ? body.Pickups.FollowPoint(true, gm.miniLeft > 0 ? 1 : 0) : body.Pickups.FollowPoint(false, 0);
        }

        var p = Transform.Position;
        Transform.Position = p + ((target - p) * Math.Clamp(speedMove, 0f, 1f));
    }

    /// <summary>Life over or the ship dead: the slot clears, the leave sound plays once, the effect shows (kind 8 blasts instead).</summary>
    public void Die()
    {
        SetLifeFill(0f);
        if (!isSound)
        {
            isSound = true;
            PickupSounds.Play(GAMESTATE.SOUND_MINI_FLY, shotVolume);
        }

        if (Kind == 8)
        {
            StartExit8();
            return;
        }

        ClearSlot();
        var at = Transform.Position;
        BulletController.SpawnImpact(World, "EffHitBull10", at, Quaternion.Identity, ImpactType.BulletImpact, false, 1f);
        BulletController.SpawnImpact(World, "EffHitBull7", at, Quaternion.Identity, ImpactType.BulletImpact, true, 1f);
        Transform.LocalPosition = savePosition;
        Object.SetActive(false);
    }

    private void ClearSlot()
    {
        if (Manager is not { } gm)
        {
            return;
        }

        if (posOrder == 1)
        {
            gm.miniLeft = 0;
        }
        else if (posOrder == 2)
        {
            gm.miniRight = 0;
        }
    }

    private void StartLeave()
    {
        if (isFly)
        {
            return;
        }

        isFly = true;
        StopBolts();
        _leaveT = 0f;
        _leaveFromY = Transform.Position.Y;
    }

    // Up to y 1000 in 2 s (ease in-quad), then gone.
    private void StepLeave(float dt)
    {
        _leaveT += dt;
        var k = Math.Clamp(_leaveT / LeaveTime, 0f, 1f);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, _leaveFromY + ((LeaveHeight - _leaveFromY) * k * k), p.Z);
        if (_leaveT >= LeaveTime)
        {
            _leaveT = -1f;
            Object.SetActive(false);
        }
    }
}

/// <summary>A mini ship's skin record: one sprite per body image.</summary>
public sealed class MiniShipSkinData
{
    public int minishipIndex;
    public Sprite?[] skinSprites = [];

    /// <summary>The skin's record from the world's art, or null where the pickup art has no such skin.</summary>
    public static MiniShipSkinData? Load(World world, int kind, int skin) =>
        world.GetSystem<RenderSystem>().Art.TryGet(FirstGenPickupArt.MiniKey(kind, skin), out var sprite)
            ? new MiniShipSkinData { minishipIndex = kind - 1, skinSprites = [sprite] }
            : null;
}
