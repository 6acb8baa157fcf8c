using Game;
using Game.Net.Seams;
using Game.NewEnemy;

/// <summary>The support ship as the scene root calls it in (the support ship controller implements it).</summary>
public interface IShipSupportController
{
    SceneObject Object { get; }

    /// <summary>Flies in as ship <paramref name="shipIndex"/>, counted from 1.</summary>
    void CallShipSupport(int shipIndex);
}

/// <summary>
/// The root of the battle scene, on the object that carries the battle camera: it marks the game as in a battle and
/// records when it began, hands out the chosen boosters 4 s in, shakes the view (by moving its own object), keeps
/// trying to log in again while a battle that began online runs offline, calls in the support ship, and advances the
/// ship's adverse effects.
/// </summary>
public sealed class GameplaySceneControl : Singleton<GameplaySceneControl>, ICameraShake
{
    public const string ShakeId = "ShakeCam";

    /// <summary>Seconds into the battle at which the chosen boosters are handed out.</summary>
    public const float BoosterDelay = 4f;

    /// <summary>Seconds between two login attempts while offline.</summary>
    public const float ReconnectInterval = 5f;

    /// <summary>Duration, amplitude and vibrato by shake strength 0, 1 and 2.</summary>
    public static readonly (float Duration, float Amplitude, int Vibrato)[] ShakeRows = [(0.25f, 0.1f, 7), (0.5f, 0.15f, 10), (0.75f, 0.2f, 13)];

    public IShipSupportController? shipSupport;
    public bool isAutoReconnectWhenFocus;
    public bool isAutoReconnectAfterTime;
    public long utcTimeStartLevel;
    public float timeStartLevel;
    public bool IsOnlineSection;
    public float _lastTimeAutoReconnect;

    [NotCopied] private Action? _reset;
    [NotCopied] private Action? _onDecided;

    private bool _decided;

    /// <summary>Attempts started by the offline retry (for tests and diagnostics).</summary>
    public int LoginAttempts { get; private set; }

    /// <summary>Makes the root on the battle camera's object and wires the camera shake and death bursts to it.</summary>
    public static GameplaySceneControl Create(World world, SceneObject cameraObject, SceneObject? battleRoot)
    {
        var control = cameraObject.AddComponent<GameplaySceneControl>();
        var gun = WaveEnemyTemplates.CreateGunCommon(world, battleRoot);
        var hooks = EnemyServices.Of(world);
        hooks.Camera = control;
        hooks.DeathBurstGun = gun;
        AdverseShipIconUI.CreateRow(world, battleRoot, new Vector3(-2.9f, -4.9f, 0));
        return control;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _reset = ResetCameraPosition;
        _onDecided = () => _decided = true;
        MMEventManager.StartListening(IxCommonDatas.LevelEnterWin, _onDecided);
        IsOnlineSection = Game.App.Needs.GameNeeds.Of(World).Session.IsOnline;
        isAutoReconnectAfterTime = IsOnlineSection;
        utcTimeStartLevel = Battle2Services.Of(World).NowToUnixTime();
        timeStartLevel = World.Clock.Time;
        _lastTimeAutoReconnect = World.Clock.Time + ReconnectInterval;
        StartRoutine(HandOutBoosters());
    }

    protected override void OnEnabled() => Game.GameManager.GameStateCurrent = GameState.InGameplay;

    protected override void OnDestroyed()
    {
        MMEventManager.StopListening(IxCommonDatas.LevelEnterWin, _onDecided!);
        IxFormulas.DmgIncreaseByBooster = 0;
        PelScripts.ScreenServices.Of(World).AdverseIcons = null;
        EnemyServices.Of(World).Camera = null;
        EnemyServices.Of(World).DeathBurstGun = null;
    }

    protected override void OnFrame()
    {
        if (PlayerNew.Player.instanceExists)
        {
            Game.Ships.ShipAdverseEffect.Of(PlayerNew.Player.Instance)?.Tick(World.Clock.DeltaTime);
        }

        // Only while the battle runs: once it is decided, the end screen's own bounded reconnect takes over.
        if (isAutoReconnectAfterTime && !_decided && !(PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.isDie)
            && World.Clock.Time > _lastTimeAutoReconnect && !Game.App.Needs.GameNeeds.Of(World).Session.IsOnline)
        {
            _lastTimeAutoReconnect = World.Clock.Time + ReconnectInterval;
            LoginAttempts++;
            _ = Battle2Services.Of(World).Reconnect.TryLogin();
        }
    }

    /// <summary>The app got focus back: one login attempt while offline, when switched on.</summary>
    public async Task OnFocusChanged(bool hasFocus)
    {
        if (!isAutoReconnectWhenFocus || !hasFocus)
        {
            return;
        }

        await World.Tasks.Delay(0.1f, realTime: true);
        if (!Game.App.Needs.GameNeeds.Of(World).Session.IsOnline)
        {
            await Battle2Services.Of(World).Reconnect.TryLogin();
        }
    }

    private IEnumerator HandOutBoosters()
    {
        yield return Wait.Seconds(BoosterDelay);
        var session = Game.GameManager.Instance;
        if (session.boosterUsingList is not { Count: > 0 } list)
        {
            yield break;
        }

        foreach (var booster in list)
        {
            switch (booster)
            {
                case BoosterType.Power:
                    Battle2Services.Of(World).Drops.DropItem(DropBoosterType.Power, new Vector3(EngineRandom.Range(-2f, 2f), 7f, 0), 100f);
                    BoosterDataSystem.ChangeBoosterNumber(World, BoosterType.Power, -1);
                    break;
                case BoosterType.ShipDamage:
                    // Charged one from its stock like the power booster: applying it spends it.
                    IxFormulas.DmgIncreaseByBooster = 0.1f;
                    BoosterDataSystem.ChangeBoosterNumber(World, BoosterType.ShipDamage, -1);
                    break;
            }
        }

        session.ResetBoosterUsing();
    }

    /// <summary>Shakes the view at strength 0, 1 or 2; any other strength does nothing at all.</summary>
    void ICameraShake.ShakePreset(int strength) => DoShakeCamera(strength);

    public void DoShakeCamera(int shakeStrength)
    {
        if (shakeStrength < 0 || shakeStrength >= ShakeRows.Length)
        {
            return;
        }

        var row = ShakeRows[shakeStrength];
        Shake(row.Duration, row.Amplitude, row.Vibrato);
    }

    public void ShakeCameraCustom(float strength, float time) => Shake(time, strength, 7);

    private void Shake(float duration, float amplitude, int vibrato)
    {
        World.Tweens().KillId(ShakeId, complete: true);
        Transform.ShakePosition(duration, new Vector3(amplitude, amplitude, 0), vibrato, 90f, snapping: false, fadeOut: true)
            .OnComplete(_reset)
            .SetId(ShakeId);
    }

    public void ResetCameraPosition()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(0, 0, p.Z);
    }

    /// <summary>Brings in the support ship as ship <paramref name="shipIndex"/> (from 1).</summary>
    public void CallShipSupport(int shipIndex)
    {
        if (shipSupport is null)
        {
            // The battle's own support ship, when no other controller was handed in.
            Game.Battle.Support.SupportShips.CallShipSupport(shipIndex);
            return;
        }

        shipSupport.Object.SetActive(true);
        shipSupport.CallShipSupport(shipIndex);
    }
}
