using Engine.Scene;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

/// <summary>
/// The first-generation ship body as the controller and the manager read it: temperature and goo, evolve, super mode
/// and the safe life. Hits, lives, skins and death are the ship body's own work and extend this class; until then the
/// values stay neutral (normal temperature, no goo, no evolve, never dead).
/// </summary>
public partial class Player : Component, IFirstGenShip
{
    private static Player? _instance;

    public TemperatureState tempState = TemperatureState.normal;
    public float temperature = 50f;
    public float gooAmount;
    public float evolve_currentActiveTime;
    public int evolveLevel;
    public bool isElementalShieldOn;
    public bool isDie;
    public int timesDied;
    public float safeLifeTime;
    public bool superWingShown;

    public static Player? Instance
    {
        get
        {
            if (_instance is null || !_instance.Object.Exists() || !Game.App.GameRuntime.IsAttached || _instance.World != Game.App.GameRuntime.World)
            {
                _instance = Game.App.GameRuntime.IsAttached ? Game.App.GameRuntime.World.FindObjectOfType<Player>() : null;
            }

            return _instance;
        }
    }

    public bool SafeLife => safeLifeTime > 0f;

    public PlayerController? controller => Object.GetComponent<PlayerController>();

    public int GetPower() => controller?.levelBull ?? 0;

    public int GetTypeShip() => controller?.typeBull ?? 0;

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
    }

    public void ShowSuperWing(bool on, bool instant) => superWingShown = on;

    public void Die(bool forced)
    {
        if (isDie || (!forced && SafeLife))
        {
            return;
        }

        isDie = true;
        timesDied++;
        GameManager.state = GameManager.State.GameOver;
    }

    protected override void OnCreated()
    {
        _instance = this;
        FirstGenBattle.Ship = this;
    }

    protected override void OnFrame()
    {
        if (safeLifeTime > 0f)
        {
            safeLifeTime -= Clock.DeltaTime;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }

        if (ReferenceEquals(FirstGenBattle.Ship, this))
        {
            FirstGenBattle.Ship = null;
        }
    }
}
