using SeededRandom = Engine.Maths.EngineRandom;


/// <summary>
/// The wing escort of mini ship 7: a wing pair that sweeps edge to edge low on the screen for a while, then closes.
/// Moves are stepped here (no tween objects), so a sweeping escort allocates nothing.
/// </summary>
public sealed class DroneWings : Component
{
    public const float Edge = 2.2f;
    public const float SweepDur = 3f;
    public const float StartY = -1.5f;
    public const float HideDur = 1.2f;

    public SpriteRenderer? sprLeft;
    public SpriteRenderer? sprRight;

    /// <summary>Skin 1's and skin 2's wing sprites, left then right.</summary>
    public Sprite?[] sprWingSkin = new Sprite?[2];
    public Sprite?[] sprWingSkin2 = new Sprite?[2];

    public BoxCollider2D? box;
    public ShipSkinAnim? anim;
    public float randomX;
    public Vector3 newPos;
    public float timeCooldown;
    public float sec = 1f;
    public bool firstMove;

    /// <summary>The wings' root, shown while they fly (this component stays on its holder).</summary>
    public SceneObject? wings;

    /// <summary>Restarts of wings already flying (each plays the explosion).</summary>
    public int restarts;

    // Its own seeded stream: where the wings start is a look, and it leaves the battle's shared draws (drops, waves) alone.
    private readonly Engine.Maths.EngineRandom _random = new(7);

    private float _fromX;
    private float _toX;
    private float _moveT = -1f;
    private float _hideLeft = -1f;
    private float _launchIn = -1f;
    private float _launchTime;

    public bool isShown => wings is { ActiveSelf: true };

    public float X => wings?.Transform.Position.X ?? 0f;

    /// <summary>Sends the wings out after <paramref name="delay"/> s for <paramref name="time"/> s.</summary>
    public void Launch(float time, float delay)
    {
        if (delay <= 0f)
        {
            SetInfo(time);
            return;
        }

        _launchIn = delay;
        _launchTime = time;
    }

    public void SetInfo(float time)
    {
        while (true)
        {
            firstMove = false;
            randomX = _random.Range(-Edge, Edge);
            newPos = new Vector3(randomX, StartY, 0f);
            timeCooldown = time;
            sec = 1f;
            box?.Enabled = true;
            _hideLeft = -1f;
            if (isShown)
            {
                var at = wings!.Transform.Position;
                wings.SetActive(false);
                restarts++;
                BulletController.SpawnImpact(World, "EffHitBull8", at, Quaternion.Identity, ImpactType.BulletImpact, true, 1f);
                continue;
            }

            break;
        }

        if (wings is null)
        {
            return;
        }

        wings.Transform.Position = newPos;
        wings.SetActive(true);
        anim?.Play("Idle");
        MoveTo(Edge);
        ApplySkin(ItemManager.indexSkinDrone.Length > 6 ? ItemManager.indexSkinDrone[6] : 0);
    }

    private void ApplySkin(int skin)
    {
        var pair = skin switch
        {
            1 => sprWingSkin,
            2 => sprWingSkin2,
            _ => null,
        };
        if (pair is null)
        {
            return;
        }

        if (sprLeft is not null && pair[0] is { } l)
        {
            sprLeft.Sprite = l;
        }

        if (sprRight is not null && pair[1] is { } r)
        {
            sprRight.Sprite = r;
        }
    }

    private void MoveTo(float x)
    {
        _fromX = X;
        _toX = x;
        _moveT = 0f;
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (_launchIn >= 0f)
        {
            _launchIn -= dt;
            if (_launchIn < 0f)
            {
                SetInfo(_launchTime);
            }
        }

        if (!isShown)
        {
            return;
        }

        if (_hideLeft >= 0f)
        {
            _hideLeft -= dt;
            if (_hideLeft < 0f)
            {
                wings!.SetActive(false);
                return;
            }
        }

        StepMove(dt);
        sec -= dt;
        if (sec <= 0f)
        {
            sec = 1f;
            timeCooldown -= 1f;
            if (timeCooldown <= 0f && _hideLeft < 0f)
            {
                HideWings();
                timeCooldown = 20f;
            }
        }

        if (!firstMove)
        {
            firstMove = true;
            MoveTo(Edge + 0.01f);
            return;
        }

        if (X <= -Edge)
        {
            MoveTo(Edge);
        }
        else if (X >= Edge)
        {
            MoveTo(-Edge);
        }
    }

    private void StepMove(float dt)
    {
        if (_moveT < 0f || wings is null)
        {
            return;
        }

        _moveT = MathF.Min(SweepDur, _moveT + dt);
        var p = wings.Transform.Position;
        wings.Transform.Position = p with { X = _fromX + ((_toX - _fromX) * (_moveT / SweepDur)) };
        if (_moveT >= SweepDur)
        {
            _moveT = -1f;
        }
    }

    /// <summary>Closes the wings: the collider goes at once, the wings 1.2 s after the close animation starts.</summary>
    public void HideWings()
    {
        box?.Enabled = false;
        anim?.Play("WingClose");
        _hideLeft = HideDur;
    }

    /// <summary>The escort under the battle root, hidden until a mini ship sends it out.</summary>
    public static DroneWings Build(World world, SceneObject parent, ArtCatalogue art)
    {
        // The ship is dressed before the pickups register their art; the wings borrow kind 7's skins from it.
        FirstGenPickupArt.Add(art);
        var holder = world.CreateObject("DroneWings", parent);
        var dw = holder.AddComponent<DroneWings>();
        var w = world.CreateObject("Wings", holder);
        dw.wings = w;
        dw.anim = w.AddComponent<ShipSkinAnim>();
        dw.box = w.AddComponent<BoxCollider2D>();
        dw.box.IsTrigger = true;
        dw.box.Size = new Vector2(2.4f, 0.4f);
        dw.sprLeft = Wing(world, w, art, -0.6f);
        dw.sprRight = Wing(world, w, art, 0.6f);

        // Skins 1 and 2 of mini ship 7 lend the wings their look.
        dw.sprWingSkin = [art.Get(FirstGenPickupArt.MiniKey(7, 1)), art.Get(FirstGenPickupArt.MiniKey(7, 1))];
        dw.sprWingSkin2 = [art.Get(FirstGenPickupArt.MiniKey(7, 2)), art.Get(FirstGenPickupArt.MiniKey(7, 2))];
        w.SetActive(false);
        return dw;
    }

    private static SpriteRenderer Wing(World world, SceneObject parent, ArtCatalogue art, float x)
    {
        var o = world.CreateObject(x < 0f ? "WingLeft" : "WingRight", parent);
        o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var sr = o.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(1.1f, 0.35f), new Colour(0.7f, 0.95f, 1f, 0.85f), 9);
        return sr;
    }
}

/// <summary>An area that puts a debuff on the ship when the ship enters it.</summary>
public sealed class ZuSetPlayerDebuff : Component, ITriggerContactHandler
{
    public PlayerDebuff debuffType = PlayerDebuff.NONE;
    public float duration = 9f;
    public bool canStack = true;
    public ZuDebuffLook? customCharFx;

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.Object.CompareTag("Player") && other.Object.GetComponent<PlayerController>() is { } pc)
        {
            pc.ApplyDebuff(debuffType, duration, customCharFx, canStack);
        }
    }
}
