using Game.Util;

/// <summary>
/// The first-generation ship body: protection times, hits and evade, the chain of death absorbers, revival, the super
/// wing and the temperature and goo the controller reads. One exists per battle scene, beside its controller.
/// </summary>
public partial class Player : Component, IFirstGenShip, IFirstGenHitTarget, ITriggerContactHandler
{
    private static Player? _instance;

    public TemperatureState tempState = TemperatureState.normal;
    public bool superWingShown;

    /// <summary>The glow a ship's last skin wears (skins above 2).</summary>
    public SceneObject? skinEffect;

    // Protection: game-time deadlines, extended only by a later end (max rule).
    public float invulUntil;
    public float shieldUntil;
    public bool safeLifeShieldBomb;

    public static Player? Instance
    {
        get
        {
            if (!SingletonLookup.IsLive(_instance))
            {
                _instance = SingletonLookup.Search<Player>();
            }

            return _instance;
        }
    }

    public static bool instanceExists => _instance is not null && _instance.Object.Exists();

    internal float Now => Clock.Time;

    public bool isInvul => invulUntil >= Now;

    public bool isShield => shieldUntil >= Now;

    public bool SafeLife => isShield || isInvul;

    public bool IsDeath => isDie;

    public PlayerController? controller => Object.GetComponent<PlayerController>();

    public int GetPower() => controller?.levelBull ?? 0;

    public int GetTypeShip() => controller?.typeBull ?? 0;

    public void SetInvul(float dur)
    {
        var end = Now + dur;
        if (end > invulUntil)
        {
            invulUntil = end;
        }
    }

    public void SetShield(float dur)
    {
        var end = Now + dur;
        if (end > shieldUntil)
        {
            shieldUntil = end;
        }
    }

    /// <summary>Drops the invulnerability, the shield time and the shield booster.</summary>
    public void ClearInvulStatus()
    {
        invulUntil = 0f;
        shieldUntil = 0f;
        ItemManager.isInvi = false;
    }

    public void ActiveShieldBomb(bool safe) => safeLifeShieldBomb = safe;

    /// <summary>Enters super mode with the super clock at <paramref name="startTime"/> and shows the super wing.</summary>
    public void SuperPower(float startTime)
    {
        if (controller is not { } pc)
        {
            return;
        }

        pc.super = true;
        pc.timesuper = startTime;
        ShowSuperWing(true, true);
        if (SuperWingPVPHandler.InRelayMatch())
        {
            SuperWingPVPHandler.Instance.SendPVPSuperWingEvent();
        }

        PowerController.UpdateText();
    }

    /// <summary>The super wing object (shown in super mode when a wing is chosen).</summary>
    public SceneObject? superWing;

    public void ShowSuperWing(bool on, bool instant)
    {
        superWingShown = on;
        var show = on && ItemManager.indexSuperWing >= 1;
        if (superWing is not null && superWing.ActiveSelf != show)
        {
            superWing.SetActive(show);
        }

        // The end of super mode (not its blink) puts the level back on the gauge.
        if (!on && !instant)
        {
            PowerController.UpdateText();
        }
    }

    protected override void OnCreated()
    {
        _instance = this;
        FirstGenBattle.Ship = this;
        FirstGenBulletLinks.Ship = this;
        invulUntil = 0f;
        shieldUntil = 0f;
    }

    protected override void OnStarted()
    {
        // The practice range sets the ship's own lives before the start; a battle's endless mode adds them too.
        if (GameManager.Instance is { } gm)
        {
            endless = gm.endless || endless;
        }

        SetUpStart();
        StopEvade();
        if (ItemManager.instanceExists)
        {
            TakeStoredEvolveStage(ItemManager.Instance, GetTypeShip());
        }

        QueueEvolve(false);
        ShieldPulse();
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (fade)
        {
            fadeTime -= dt;
            if (fadeTime <= 0f)
            {
                fade = false;
            }
        }

        Hits.StepEvade(dt);
        StepEvadeMaterial(dt);
        StepSafeZone(dt);
        Temperature.StepTemperature(dt);
        Evolve.StepEvolve(dt);
        Shields.StepShields(dt);
    }

    protected override void OnLateFrame() => Temperature.ApplyFrameChanges(Clock.DeltaTime);

    protected override void OnDestroyed()
    {
        InstanceSlot.Clear(ref _instance, this);

        if (ReferenceEquals(FirstGenBattle.Ship, this))
        {
            FirstGenBattle.Ship = null;
        }

        if (ReferenceEquals(FirstGenBulletLinks.Ship, this))
        {
            FirstGenBulletLinks.Ship = null;
        }
    }
}
