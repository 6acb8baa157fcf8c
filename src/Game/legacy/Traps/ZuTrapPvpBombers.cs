/// <summary>
/// Ship 5's skill: a detonator charges, throws its bombs one by one at random angles around the field, then sets them
/// off one after another. Three detonators, so overlapping activations each have their own.
/// </summary>
public sealed class ZuTrapPvpChainLightning : ZuTrapPvpSkill
{
    public const float ChargeSeconds = 0.5f;
    public const float ThrowDistance = 2.5f;
    public const float BurstSeconds = 0.3f;

    public ZuPvpDetonator?[] detonators = [];
    public int[] numShots = [3, 4];
    public int[] numShotsChampions = [3, 5];
    public float[] timeGapRange = [0.5f, 1f];

    /// <summary>Seconds from the last bomb to the detonation, for evolve level 0 and above 0.</summary>
    public float[] detonateDelay = [2.5f, 1f];

    /// <summary>Each detonation as it starts: the game time of the last bomb thrown and of the detonation.</summary>
    public event Action<float, float>? Detonated;

    public override void Activate(int evolveLevel)
    {
        if (detonators.Length == 0)
        {
            GameLog.Warning("ZuTrapPvpChainLightning fires nothing: no detonators");
            return;
        }

        StartRoutine(Run(evolveLevel));
    }

    private IEnumerator Run(int evolveLevel)
    {
        var d = Array.Find(detonators, static x => x is { firing: false }) ?? detonators[0]!;
        d.firing = true;
        d.Object.SetActive(true);
        yield return Wait.Seconds(ChargeSeconds);
        var counts = TrapServices.Of(World).Match.NoAttackRestriction ? numShotsChampions : numShots;
        var n = counts[evolveLevel > 0 ? 1 : 0];
        var lastThrow = 0f;
        for (var i = 0; i < n; i++)
        {
            d.Throw(TrapServices.Of(World).Draws.Int(0, 359), ThrowDistance);
            lastThrow = World.Clock.Time;
            if (i < n - 1)
            {
                yield return Wait.Seconds(TrapServices.Of(World).Draws.Real(timeGapRange[0], timeGapRange[1]));
            }
        }

        yield return Wait.Seconds(detonateDelay[evolveLevel > 0 ? 1 : 0]);
        Detonated?.Invoke(lastThrow, World.Clock.Time);
        yield return d.DetonateAll(BurstSeconds);
        d.firing = false;
        d.Object.SetActive(false);
    }
}

/// <summary>A detonator of the chain lightning: its bombs (pooled children) and their one-by-one burst.</summary>
public sealed class ZuPvpDetonator : Component
{
    public bool firing;
    public SceneObject? bombTemplate;
    public readonly List<SceneObject> bombs = [];

    /// <summary>Each burst sends a bullet trap on outward at this speed, to blast again on the ground.</summary>
    public float bullTrapSpeed = 4f;
    private readonly List<SceneObject> _thrown = [];

    public void Throw(float angle, float distance)
    {
        var bomb = bombs.Find(static b => !b.ActiveSelf);
        if (bomb is null)
        {
            bomb = World.Instantiate(bombTemplate!, Object);
            bombs.Add(bomb);
        }

        var a = angle * MathF.PI / 180f;
        bomb.Transform.Position = Transform.Position + new Vector3(MathF.Cos(a) * distance, MathF.Sin(a) * distance, 0f);
        bomb.SetActive(true);
        // The blast child hurts only when it goes off.
        Blast(bomb, false);
        _thrown.Add(bomb);
    }

    public IEnumerator DetonateAll(float burstSeconds)
    {
        foreach (var bomb in _thrown)
        {
            Blast(bomb, true);
            FireBullTrap(bomb.Transform.Position);
            yield return Wait.Seconds(burstSeconds);
            bomb.SetActive(false);
        }

        _thrown.Clear();
    }

    private void FireBullTrap(Vector3 from)
    {
        if (PoolUtils.Spawn(World, BullTrap.Hazard, from, Quaternion.Identity) is not { } t || t.Object.GetComponent<BullTrap>() is not { } bull)
        {
            return;
        }

        var out2 = new Vector2(from.X - Transform.Position.X, from.Y - Transform.Position.Y);
        var dir = out2.LengthSquared() > 1e-6f ? Vector2.Normalize(out2) : -Vector2.UnitY;
        bull.velocity = new Vector3(dir * bullTrapSpeed, 0f);
    }

    private static void Blast(SceneObject bomb, bool on)
    {
        if (bomb.ChildCount > 0)
        {
            bomb.GetChild(0).SetActive(on);
        }
    }
}

/// <summary>
/// Ship 9's skill: a bomber comes down over the field, follows the ship's x while it aims and burns a lethal column
/// with each shot, until its shots are spent and it closes. Its states run as the older bomber's animation did.
/// </summary>
public sealed class ZuTrapPvpLaserBomber : ZuTrapPvpSkill
{
    public enum BomberState
    {
        Hidden,
        Open,
        Aim,
        AimR,
        Close,
    }

    public const float OpenSeconds = 0.6f;
    public const float AimSeconds = 1.2f;
    public const float FireSeconds = 0.5f;
    public const float CloseSeconds = 0.6f;

    public Transform? weapon;
    public SceneObject? flame;
    public SceneObject? beam;
    public int[] numShots = [3, 4];
    public int[] numShotsChampions = [4, 5];
    public float aimSpeed = 5f;
    public int nShots;
    public int refreshes;

    public BomberState state { get; private set; } = BomberState.Hidden;

    private float _left;

    public bool shown => state != BomberState.Hidden;

    public override void Activate(int evolveLevel)
    {
        var wasShown = shown;
        if (wasShown)
        {
            refreshes++;
        }

        if (!wasShown || state == BomberState.Close || (state == BomberState.AimR && nShots <= 0))
        {
            if (weapon is not null)
            {
                weapon.LocalPosition = weapon.LocalPosition with { X = 0f };
            }

            Object.SetActive(true);
            Enter(BomberState.Open, OpenSeconds);
        }

        var table = TrapServices.Of(World).Match.NoAttackRestriction ? numShotsChampions : numShots;
        if (evolveLevel > 0)
        {
            if (nShots < numShots[1])
            {
                nShots = table[1];
            }

            flame?.SetActive(true);
        }
        else
        {
            if (nShots < numShots[0])
            {
                nShots = table[0];
            }

            if (!wasShown)
            {
                flame?.SetActive(false);
            }
        }
    }

    private void Enter(BomberState next, float seconds)
    {
        state = next;
        _left = seconds;
        beam?.SetActive(next == BomberState.AimR);
    }

    /// <summary>A shot starts: one fewer left.</summary>
    public void OnPrepFire() => nShots--;

    public void OnClose()
    {
        state = BomberState.Hidden;
        beam?.SetActive(false);
        Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (state == BomberState.Hidden)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        if (state == BomberState.Aim && weapon is not null && Player.Instance is { } ship)
        {
            var x = weapon.Position.X;
            weapon.Position = weapon.Position with { X = x + ((ship.Transform.Position.X - x) * Math.Clamp(dt * aimSpeed, 0f, 1f)) };
        }

        _left -= dt;
        if (_left > 0f)
        {
            return;
        }

        switch (state)
        {
            case BomberState.Open:
                Enter(BomberState.Aim, AimSeconds);
                break;
            case BomberState.Aim:
                OnPrepFire();
                Enter(BomberState.AimR, FireSeconds);
                break;
            case BomberState.AimR:
                if (nShots > 0)
                {
                    Enter(BomberState.Aim, AimSeconds);
                }
                else
                {
                    Enter(BomberState.Close, CloseSeconds);
                }

                break;
            case BomberState.Close:
                OnClose();
                break;
        }
    }
}
