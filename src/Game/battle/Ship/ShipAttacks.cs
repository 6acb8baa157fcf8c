namespace PlayerNew;

/// <summary>Puts the attack component of ship types 5 to 8 on a model object.</summary>
public static class ShipAttacks
{
    public static ShipAttackBase? AddTo(World world, SceneObject model, int shipIndex) => shipIndex switch
    {
        4 => model.AddComponent<Ship5Attack>(),
        5 => model.AddComponent<Ship6Attack>(),
        6 => model.AddComponent<Ship7Attack>(),
        7 => model.AddComponent<Ship8Attack>(),
        _ => null,
    };
}

/// <summary>
/// The player ship's weapons of types 5 to 8: one object per type under the ship, only the current type's active; a
/// ship change switches to the new type's object and selects it (refresh for the level, then fire).
/// </summary>
public sealed class ShipAttackModels : Component
{
    private readonly SceneObject?[] _models = new SceneObject?[8];

    [NotCopied] private PlayerController? _controller;
    [NotCopied] private Action<int>? _onChange;

    public int ActiveType { get; private set; } = -1;

    public ShipAttackBase? Active => ActiveType is >= 4 and < 8 ? _models[ActiveType]?.GetComponent<ShipAttackBase>() : null;

    public T? Get<T>()
        where T : ShipAttackBase
    {
        foreach (var m in _models)
        {
            if (m?.GetComponent<T>() is { } a)
            {
                return a;
            }
        }

        return null;
    }

    protected override void OnCreated()
    {
        _controller = GetComponent<PlayerController>();
        for (var i = 4; i < 8; i++)
        {
            var o = World.CreateObject("Attack" + (i + 1), Object);
            o.SetActive(false);
            ShipAttacks.AddTo(World, o, i);
            _models[i] = o;
        }
    }

    protected override void OnEnabled()
    {
        if (_controller is not null)
        {
            _controller.ChangeShipAction += _onChange ??= Show;
        }
    }

    protected override void OnDisabled()
    {
        if (_controller is not null)
        {
            _controller.ChangeShipAction -= _onChange;
        }
    }

    public void Show(int shipIndex)
    {
        ActiveType = shipIndex;
        ShipAttackBase? selected = null;
        for (var i = 4; i < 8; i++)
        {
            var on = i == shipIndex;
            if (_models[i] is not { } m)
            {
                continue;
            }

            m.SetActive(on);
            if (on)
            {
                selected = m.GetComponent<ShipAttackBase>();
            }
        }

        selected?.SelectShip();
    }
}
