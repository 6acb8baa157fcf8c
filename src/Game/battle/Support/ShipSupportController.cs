using PlayerNew;

namespace Game.Battle.Support;

/// <summary>
/// A computer-flown second ship that joins for 9 s + 0.2 s per level of its ship: flies in from below, follows the
/// nearest enemy (or wanders) along the ship's height, fires, then flies out over the top and switches itself off.
/// A new call in any state restarts the fly-in with the new model.
/// </summary>
public sealed class SupportShipController : Component
{
    public const float TIMELIFE_DEFAULT = 9.0f;
    public const float X_MAX = 3.6f;
    public const float Y_MAX = 6.4f;
    public const string StayCall = "SupportStay";

    public Transform? shipContainer;
    public ShipSupportAttack? attackComp;
    public SceneObject? trailFX;
    public float moveSpeed = 6f;
    public Vector2 lengthClaimp = new(0.5f, 2.5f);
    public int ShipSupportIndex;

    /// <summary>A fixed stay in seconds for stress runs; negative uses the ship's level.</summary>
    public float stayOverride = -1;

    /// <summary>Builds the model of a ship index under the container (the support models).</summary>
    public Func<World, Transform, int, SceneObject>? modelFactory;

    private readonly Dictionary<int, SceneObject> _shipAnimDict = [];

    private readonly ShipAutopilot _pilot = new(50);

    [NotCopied] private SceneObject? _shipAnim;
    [NotCopied] private IShipModel? _model;
    [NotCopied] private Routine? _flyOutCoroutine;

    private bool _isAIHandle;
    private float _timeCheckNotMoving;

    private static PlayerNew.LiveInstance<SupportShipController> _live;

    public static SupportShipController? InstanceOrNull => _live.Value;

    /// <summary>The attack component of the shown model (ships 5 to 8), or null.</summary>
    public IShipAttack? ShipAttackComp { get; private set; }

    public bool IsAIHandle => _isAIHandle;

    public Transform? Target => _pilot.Target;

    /// <summary>The stay of a ship index: 9 s plus 0.2 s per level of that ship.</summary>
    public static float StayTime(int shipIndex) => TIMELIFE_DEFAULT + (0.2f * PelScripts.ShipDataManager.GetShipLv(shipIndex, false));

    protected override void OnCreated()
    {
        _live.Value = this;
        attackComp ??= GetComponent<ShipSupportAttack>();
    }

    protected override void OnDestroyed()
    {
        _live.Release(this);
    }

    /// <summary>Activates the object and starts the stay of ship number <paramref name="n"/> (1 to 8).</summary>
    public void Call(int n)
    {
        Object.SetActive(true);
        CallShipSupport(n);
    }

    public void CallShipSupport(int index)
    {
        _isAIHandle = false;
        ShipSupportIndex = Math.Clamp(index - 1, 0, 7);
        _shipAnim = GetShipAnim(ShipSupportIndex);
        _model = _shipAnim?.GetComponent<IShipModel>();
        ShipAttackComp = _shipAnim?.GetComponent<IShipAttack>();
        _shipAnim?.SetActive(true);
        _model?.SetShipType(ShipSupportIndex);
        ShipAttackComp?.SetOwner(this);
        World.Tweens().KillTarget(Transform);
        Transform.Position = new Vector3(0, -8, 0);
        Transform.MoveYTo(-3.5f, 1.133f).SetDelay(0.1f).OnComplete(() =>
        {
            _isAIHandle = true;
            attackComp?.EnableAttack();
            _model?.Animation?.StartAttack();
        });
        if (_flyOutCoroutine is not null)
        {
            StopRoutine(_flyOutCoroutine);
        }

        _flyOutCoroutine = StartRoutine(StayAndFlyOut(stayOverride >= 0 ? stayOverride : StayTime(ShipSupportIndex)));
    }

    private IEnumerator StayAndFlyOut(float stay)
    {
        yield return Wait.Seconds(stay);
        _isAIHandle = false;
        attackComp?.DisableAttack();
        _model?.Animation?.StopAttack();
        trailFX?.SetActive(true);
        var y = Transform.Position.Y;
        Transform.MoveYTo(y - 1, 1.25f).SetEase(Ease.InOutSine);
        Transform.MoveYTo(y + 20, 1f).SetEase(Ease.InSine).SetDelay(1.25f).OnComplete(() =>
        {
            trailFX?.SetActive(false);
            _flyOutCoroutine = null;
            Object.SetActive(false);
        });
    }

    /// <summary>The model of a ship index, made the first time; every other model is hidden.</summary>
    public SceneObject? GetShipAnim(int i)
    {
        foreach (var m in _shipAnimDict.Values)
        {
            m.SetActive(false);
        }

        if (_shipAnimDict.TryGetValue(i, out var found) && found.Exists())
        {
            return found;
        }

        if (modelFactory is null)
        {
            return null;
        }

        var made = modelFactory(World, shipContainer ?? Transform, i);
        _shipAnimDict[i] = made;
        return made;
    }

    protected override void OnFrame()
    {
        if (_isAIHandle)
        {
            AIHandle();
        }
    }

    public void AIHandle()
    {
        var pos = Transform.Position;
        _pilot.lengthClaimp = lengthClaimp;
        if (Clock.FrameCount % 60 == 0)
        {
            _pilot.FindTarget(World, pos);
        }

        var d = _pilot.Suggest(pos, Clock.DeltaTime);
        if (d.LengthSquared() >= 1e-10f)
        {
            Transform.Position = new Vector3(ShipAutopilot.NextX(pos.X, d, moveSpeed, Clock.DeltaTime), pos.Y, pos.Z);
        }

        SetAnim(d);
    }

    private void SetAnim(Vector2 d)
    {
        if (_model is null)
        {
            return;
        }

        if (d.X != 0)
        {
            _timeCheckNotMoving = 0;
            _model.SetAnimFlyByDirectMove(d.X);
        }
        else
        {
            _timeCheckNotMoving += Clock.DeltaTime;
            if (_timeCheckNotMoving > 0.2f)
            {
                _model.Idle();
            }
            else
            {
                _model.SetAnimFlyByDirectMove(0);
            }
        }
    }
}

/// <summary>
/// The support ship's fire: ships 1 to 4 fire their family at the player's bullet level of the moment the support was
/// called (no super mode); ships 5 to 8 fire through their model's attack component, started when the fly-in ends.
/// </summary>
public sealed class ShipSupportAttack : Component
{
    /// <summary>The fire families of ships 1 to 4, run as a support gun (no super, fixed level).</summary>
    public PlayerAttack? families;

    [NotCopied] private SupportShipController? _controller;

    public int PowerCurrent { get; private set; }

    protected override void OnCreated()
    {
        _controller = GetComponent<SupportShipController>();
        families ??= GetComponent<PlayerAttack>();
    }

    protected override void OnEnabled()
    {
        PowerCurrent = PlayerAttack.instance?.levelBullet ?? 0;
        families?.levelBullet = PowerCurrent;
    }

    public void EnableAttack() => _controller?.ShipAttackComp?.Fire();

    // Firing goes on during the fly-out until the object switches off.
    public void DisableAttack()
    {
    }

    protected override void OnFrame()
    {
        if (_controller is null || families is null)
        {
            return;
        }

        var t = _controller.ShipSupportIndex;
        families.typeShip = t;
        if (t > 3)
        {
            return;
        }

        families.sec += Clock.DeltaTime;
        if (families.sec >= PlayerAttack.FireInterval(t, PowerCurrent, false))
        {
            families.Shoot(false);
            families.sec = 0;
        }
    }
}
