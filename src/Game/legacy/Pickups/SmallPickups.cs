/// <summary>
/// The lucky item (pool "BonusLucky"): it pops out of a lucky enemy, falls under light gravity, homes onto the ship
/// once touched, and is collected on reaching it. What each lucky kind grants is not decided, so it grants nothing.
/// </summary>
public sealed class ItemLuckyController : Component
{
    public const string Template = "BonusLucky";

    public SpriteRenderer? sprBonus;
    public Sprite?[] listSprLucky = [];
    public float[] scaleItem = [];
    public int typeLucky;
    public int randomLucky;
    public float speed = 5f;
    public Vector3 posJump;
    public bool isMoveToPlayer;
    public bool isDone;
    public float attractSpeed = 15f;
    public float sqrTakeDistance = 0.04f;
    public Vector2 attractDir;
    public Vector2 velocity;

    /// <summary>Lucky items collected so far in the process.</summary>
    public static int collected;

    private static readonly int[] KindBounds = [35, 48, 58, 68, 78, 88, 95, 97, 98, 99, 100];

    /// <summary>The lucky kind of a roll 0..99.</summary>
    public static int KindOf(int roll)
    {
        for (var k = 0; k < KindBounds.Length; k++)
        {
            if (roll < KindBounds[k])
            {
                return k;
            }
        }

        return KindBounds.Length - 1;
    }

    protected override void OnCreated() => sprBonus ??= Object.GetComponentInChildren<SpriteRenderer>(true);

    protected override void OnEnabled()
    {
        PickupContact.Register(Object, true);
        randomLucky = EngineRandom.Range(0, 100);
        typeLucky = KindOf(randomLucky);
        if (sprBonus is not null && typeLucky < listSprLucky.Length && listSprLucky[typeLucky] is { } s)
        {
            sprBonus.Sprite = s;
        }

        if (sprBonus is not null && typeLucky < scaleItem.Length)
        {
            sprBonus.Transform.LocalScale = new Vector3(scaleItem[typeLucky], scaleItem[typeLucky], 1f);
        }

        var h = PickupContact.PopX(Transform.Position.X);
        posJump = new Vector3(h, 0.7f, 1f);
        isMoveToPlayer = false;
        isDone = false;
        velocity = new Vector2(speed * h, speed * 0.7f);
    }

    protected override void OnDisabled() => PickupContact.Register(Object, false);

    protected override void OnPhysicsStep()
    {
        var dt = Clock.FixedDeltaTime;
        if (!isMoveToPlayer && PickupContact.Touches(Transform.Position, 0.3f))
        {
            isMoveToPlayer = true;
            isDone = false;
        }

        var p = Transform.Position;
        if (!isMoveToPlayer || Player.Instance is not { } ship)
        {
            velocity.Y -= ItemDropPickup.Gravity * 0.5f * dt;
            if (p.Y <= -10f)
            {
                PickupContact.Release(Object);
                return;
            }
        }
        else
        {
            var to = ship.Transform.Position - p;
            attractDir = new Vector2(to.X, to.Y);
            if (attractDir.LengthSquared() <= sqrTakeDistance)
            {
                // Reaching the ship collects it: it no longer trails the ship for ever.
                ZuDebug.Log(DevId.Belk, "Stone Move Done");
                isDone = true;
                collected++;
                PickupSounds.Play(GAMESTATE.SOUND_COIN, 1f);
                ship.SpawEffectTakeBonus();
                PickupContact.Release(Object);
                return;
            }

            velocity += ((Vector2.Normalize(attractDir) * attractSpeed) - velocity) * Math.Clamp(attractSpeed * dt, 0f, 1f);
        }

        Transform.Position = new Vector3(p.X + (velocity.X * dt), p.Y + (velocity.Y * dt), p.Z);
    }
}

/// <summary>The event coin (pool "BonusEvent"): it flies to a screen corner in 1.5 s and counts one event coin there.</summary>
public sealed class BonusEvent : Component
{
    public const string Template = "BonusEvent";
    public const float FlyTime = 1.5f;

    public SpriteRenderer? sprItem;
    public Sprite?[] listItem = [];
    public Vector3 posReturn;

    /// <summary>Event coins counted in this battle (the in-battle screen shows it).</summary>
    public static int totalEventCoin;

    private Vector3 _from;
    private float _t;

    protected override void OnCreated()
    {
        sprItem ??= Object.GetComponent<SpriteRenderer>();
        posReturn = ItemManager.isIpad ? new Vector3(4f, -6f, 0f) : ItemManager.isIphoneX ? new Vector3(3f, -7.5f, 0f) : new Vector3(3f, -6f, 0f);
    }

    protected override void OnEnabled()
    {
        var i = EngineRandom.Range(0, 2);
        if (sprItem is not null && i < listItem.Length && listItem[i] is { } s)
        {
            sprItem.Sprite = s;
        }

        _from = Transform.Position;
        _t = 0f;
    }

    protected override void OnFrame()
    {
        _t += Clock.DeltaTime;
        var k = Math.Clamp(_t / FlyTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(_from, posReturn, k);
        if (k >= 1f)
        {
            totalEventCoin++;
            UIGameplay.instance?.UpdateTotalEventCoin(1);
            PickupContact.Release(Object);
        }
    }
}

/// <summary>The falling bomb (pools "BonusBomb" and "BonusGun10"): it only falls; nothing applies it on contact.</summary>
public sealed class BonusBomb : Component
{
    public int type;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y - (2.2f * Clock.DeltaTime), p.Z);
        if (Transform.Position.Y <= -10f)
        {
            PickupContact.Release(Object);
        }
    }
}

/// <summary>A homing coin: a random push out, then after a short delay it homes onto its target and reports arrival.</summary>
public sealed class ZuHomingCoin : Component
{
    public Transform? target;
    public Action? onReachTarget;
    public int coinValue = 2;
    public float forceX = 2f;
    public float[] forceY = [2f, 3f];
    public float reachDistanceSqr = 0.01f;
    public float linearForceDistSqr = 0.04f;
    public float speed = 5f;
    public float[] rigDelay = [0.4f, 0.6f];
    public float gravityScale = 1f;
    public float _spd;
    public bool isChasing;
    public float sqrDistance;
    public Vector2 velocity;

    private float _gravity;
    private float _delay;

    /// <summary>A uniform value between a two-entry array's entries; any other length gives 0.</summary>
    public static float GetRandomWithin(float[] range) => range.Length == 2 ? EngineRandom.Range(range[0], range[1]) : 0f;

    protected override void OnEnabled()
    {
        isChasing = false;
        _gravity = gravityScale;
        _delay = GetRandomWithin(rigDelay);
        velocity = new Vector2(EngineRandom.Range(-forceX, forceX), GetRandomWithin(forceY));
    }

    protected override void OnPhysicsStep()
    {
        var dt = Clock.FixedDeltaTime;
        if (!isChasing)
        {
            _delay -= dt;
            if (_delay <= 0f)
            {
                _gravity = 0f;
                isChasing = true;
                _spd = 0f;
            }
        }

        velocity.Y -= ItemDropPickup.Gravity * _gravity * dt;
        if (isChasing && target is not null)
        {
            var to = target.Position - Transform.Position;
            sqrDistance = (to.X * to.X) + (to.Y * to.Y);
            if (sqrDistance < reachDistanceSqr)
            {
                onReachTarget?.Invoke();
                PickupContact.Release(Object);
                return;
            }

            _spd = MathF.Min(speed, _spd + (speed * dt));
            var vl = velocity.Length();
            velocity = vl > 0f ? velocity * (MathF.Max(0f, vl - (_spd * dt)) / vl) : velocity;
            var step = _spd * dt;
            var d = MathF.Sqrt(sqrDistance);
            Transform.Position += d <= step ? to : to / d * step;
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + (velocity.X * dt), p.Y + (velocity.Y * dt), p.Z);
    }
}
