using Game.Battle.Seams;
using Game.Net.Seams;

namespace PelScripts;

/// <summary>What the battle reads of the wing keeper: the wing in use on each ship, wing levels and definitions, and use counts.</summary>
public interface IWingKeeper
{
    /// <summary>The wing type in use on each ship index (0 for none).</summary>
    IReadOnlyList<int> WingUsingOnShipIndex { get; }

    int GetWingLevel(int wingType);

    WingSO? GetWingSO(int wingType);

    void IncreaseTimeUseWing(int wingType);
}

/// <summary>Where the wing keeper plugs in: the player's own wings unless a test sets another.</summary>
public static class WingKeeper
{
    private static IWingKeeper? _current;

    public static IWingKeeper Current
    {
        get => _current ?? WingManager.Instance;
        set => _current = value;
    }

    public static void Reset() => _current = null;
}

/// <summary>Shows a wing object for a super mode's length: it spreads, idles, then folds and switches off.</summary>
public sealed class WingAnimation : Component
{
    public const string EndCall = "EndWing";

    public SpriteRenderer? look;

    [NotCopied] private Action? _end;

    public WingType Type => GetComponent<WingEntity>()?._wingType ?? WingType.WingBase;

    public void InitWing(float lifeTime)
    {
        Object.SetActive(true);
        StartWing();
        CancelCall(EndCall);
        CallLater(EndCall, lifeTime, _end ??= EndWing);
    }

    public void StartWing()
    {
        World.Tweens().KillTarget(Transform);
        Transform.LocalScale = new Vector3(0.2f, 1, 1);
        Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
    }

    public void EndWing()
    {
        World.Tweens().KillTarget(Transform);
        Transform.ScaleTo(new Vector3(0.1f, 1, 1), 0.25f).OnComplete(() => Object.SetActive(false));
    }
}

/// <summary>A wing's power, hooked to the super mode while the wing object is shown.</summary>
public class WingEntity : Component
{
    public WingType _wingType;
    public float SuperTime = 6;

    [NotCopied] private Action? _startSuper;
    [NotCopied] private Action? _endSuper;
    [NotCopied] private PlayerNew.PlayerController? _controller;

    private int _level = 1;

    [NotCopied] private WingSO? _so;

    /// <summary>The power value of the wing's level (0 without a definition).</summary>
    public float SpecialValue => _so is { SpecialValue.Length: > 0 } so ? so.SpecialValue[Math.Clamp(_level - 1, 0, so.SpecialValue.Length - 1)] : 0;

    protected override void OnCreated()
    {
        SuperTime = 6;
        _startSuper = StartWing;
        _endSuper = EndWing;
        _level = WingKeeper.Current.GetWingLevel((int)_wingType);
        _so = WingKeeper.Current.GetWingSO((int)_wingType);
    }

    protected PlayerNew.PlayerController? Controller => _controller ??= PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance.playerController : null;

    protected virtual bool Early => false;

    protected override void OnEnabled()
    {
        if (Controller is not { } c)
        {
            return;
        }

        if (Early)
        {
            c.startSuperModeEarly += _startSuper;
            c.endSuperModeEarly += _endSuper;
        }
        else
        {
            c.StartSuperModeEvent += _startSuper;
            c.endSuperMode += _endSuper;
        }
    }

    protected override void OnDisabled()
    {
        if (_controller is not { } c)
        {
            return;
        }

        c.startSuperModeEarly -= _startSuper;
        c.endSuperModeEarly -= _endSuper;
        c.StartSuperModeEvent -= _startSuper;
        c.endSuperMode -= _endSuper;
    }

    public virtual void StartWing() => WingKeeper.Current.IncreaseTimeUseWing((int)_wingType);

    public virtual void EndWing()
    {
    }
}

/// <summary>Freezes every enemy when super mode ends.</summary>
public sealed class Wing1 : WingEntity
{
    public override void EndWing() => Game.NewEnemy.EnemyManager.InstanceOrNull?.FreezeAllEnemy((int)SpecialValue);
}

/// <summary>The ship's invulnerability shield when super mode starts.</summary>
public sealed class Wing2 : WingEntity
{
    public override void StartWing()
    {
        base.StartWing();
        if (PlayerNew.Player.instanceExists)
        {
            PlayerNew.Player.Instance.EnableShield(SpecialValue);
        }
    }
}

/// <summary>Heals a share of max HP when super mode ends.</summary>
public sealed class Wing3 : WingEntity
{
    public override void EndWing()
    {
        if (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.Health is { } h)
        {
            h.SetHealthCurrent(Math.Min(h.HealthMax, h.HealthCurrent + (h.HealthMax * SpecialValue / 100f)));
            PlayerNew.Player.Instance.vFxBonusOnPlayer?.PlayHealEffect(0.5f);
        }
    }
}

/// <summary>Raises the ship's damage for the super mode (applied before the weapons refresh, removed before they do).</summary>
public sealed class Wing4 : WingEntity
{
    protected override bool Early => true;

    public override void StartWing()
    {
        base.StartWing();
        IxFormulas.DmgMultiplyByWing = SpecialValue;
    }

    public override void EndWing() => IxFormulas.DmgMultiplyByWing = 0;
}

/// <summary>One wing object per wing type in use, made at start; tells which belongs to the current ship.</summary>
public sealed class WingGameplayManager : Component
{
    private readonly List<(WingType Type, WingAnimation Anim)> _wings = [];

    public int CurrentWing;

    public bool Ready { get; private set; }

    public IReadOnlyList<(WingType Type, WingAnimation Anim)> WingAnims => _wings;

    private static PlayerNew.LiveInstance<WingGameplayManager> _live;

    public static WingGameplayManager? InstanceOrNull => _live.Value;

    public WingAnimation? Current => CurrentWing >= 0 && CurrentWing < _wings.Count ? _wings[CurrentWing].Anim : null;

    protected override void OnCreated()
    {
        _live.Value = this;
        Add(WingType.WingBase);
        foreach (var w in WingKeeper.Current.WingUsingOnShipIndex)
        {
            Add((WingType)Math.Clamp(w, 0, 4));
        }

        Ready = true;
    }

    protected override void OnDestroyed()
    {
        _live.Release(this);
    }

    private void Add(WingType type)
    {
        foreach (var (t, _) in _wings)
        {
            if (t == type)
            {
                return;
            }
        }

        var o = World.CreateObject("Wing" + (int)type, Object);
        o.SetActive(false);
        var look = o.AddComponent<SpriteRenderer>();
        look.Sprite = WingArt.Wing;
        look.Size = new Vector2(2.4f, 1.2f);
        look.Colour = WingArt.Colour(type);
        look.Blend = BlendMode.Additive;
        look.SortingOrder = 8;
        WingEntity power = type switch
        {
            WingType.WingFreezeEnemy => o.AddComponent<Wing1>(),
            WingType.WingBuffShield => o.AddComponent<Wing2>(),
            WingType.WingHeal => o.AddComponent<Wing3>(),
            WingType.WingEvil => o.AddComponent<Wing4>(),
            _ => o.AddComponent<WingEntity>(),
        };
        power._wingType = type;
        var anim = o.AddComponent<WingAnimation>();
        anim.look = look;
        _wings.Add((type, anim));
    }

    public void ChangeWingBasedOnShip(int shipIndex)
    {
        if (BattleHooks.Of(World).Session.modePlay == GamePlayMode.Tutorial)
        {
            CurrentWing = 0;
            return;
        }

        var using_ = WingKeeper.Current.WingUsingOnShipIndex;
        if (shipIndex < 0 || shipIndex >= using_.Count)
        {
            return;
        }

        for (var i = 0; i < _wings.Count; i++)
        {
            if ((int)_wings[i].Type == using_[shipIndex])
            {
                CurrentWing = i;
                return;
            }
        }
    }
}

/// <summary>The painted wing: two swept feathers of light behind the ship.</summary>
public static class WingArt
{
    public static Sprite Wing => field ??= Paint();

    public static Colour Colour(WingType type) => type switch
    {
        WingType.WingFreezeEnemy => new Colour(0.5f, 0.85f, 1f, 0.8f),
        WingType.WingBuffShield => new Colour(0.6f, 1f, 0.7f, 0.8f),
        WingType.WingHeal => new Colour(1f, 0.9f, 0.5f, 0.8f),
        WingType.WingEvil => new Colour(1f, 0.35f, 0.45f, 0.8f),
        _ => new Colour(0.9f, 0.9f, 1f, 0.6f),
    };

    private static Sprite Paint()
    {
        var t = ShapePainter.NewTexture("wing", 128, 64);
        var p = new ShapePainter(t);
        var c = new Engine.Maths.Colour(1, 1, 1, 0.9f);
        p.Polygon(c, new(64, 40), new(40, 10), new(4, 4), new(22, 30), new(8, 44), new(40, 46));
        p.Polygon(c, new(64, 40), new(88, 10), new(124, 4), new(106, 30), new(120, 44), new(88, 46));
        return new Sprite(t, pixelsPerUnit: 64f);
    }
}
