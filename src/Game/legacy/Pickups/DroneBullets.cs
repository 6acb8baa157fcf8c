/// <summary>Hits of the drone projectiles: each live enemy within reach takes the damage once per flight or blast.</summary>
public static class DroneHits
{
    /// <summary>Damages every enemy within <paramref name="reach"/> not yet in <paramref name="hit"/> (a fixed list, filled in place).</summary>
    public static void Strike(Vector3 at, float reach, float damage, Enemy?[] hit, ref int hitCount)
    {
        foreach (var e in LiveList.Backwards(GameManager.aliveEnemies))
        {
            // Only the first hitCount entries are searched, so a caller forgets its earlier hits
            // by setting the count to 0; the array needs no clearing.
            if (e.isDead || Array.IndexOf(hit, e, 0, hitCount) >= 0)
            {
                continue;
            }

            var d = e.Transform.Position - at;
            var r = reach + e.radius;
            // Compares squares to save a root, in x and y only. With reach 0.35 and an enemy
            // radius of 0.5 the limit is 0.85, squared 0.7225, and an enemy exactly at the limit
            // is hit.
            if ((d.X * d.X) + (d.Y * d.Y) > r * r)
            {
                continue;
            }

            if (hitCount < hit.Length)
            {
                hit[hitCount++] = e;
            }

            e.TakeDamage(GameManager.ApplyDmgMults(damage, DamageType.Projectile, e, null), DamageType.Projectile);
        }
    }
}

/// <summary>Kind 10's returning blade: up to a turning point in 1 s, then back to its mini ship at 10 units a second.</summary>
public sealed class BulletDrone10 : Component
{
    public float damage;
    public SceneObject? trail1;
    public SceneObject? trail2;
    public SceneObject? trail3;
    public MiniShipController? transReturn;
    public Vector3 target;
    public bool isReturn;

    private Vector3 _from;
    private float _t;
    private readonly Enemy?[] _hit = new Enemy?[48];
    private int _hitCount;

    /// <summary>
    /// Call it for each launch: OnEnabled resets neither value, and a blade with no mini ship is
    /// released as soon as it should turn back.
    /// </summary>
    public void SetInfo(float damage, MiniShipController mini)
    {
        this.damage = damage;
        transReturn = mini;
    }

    protected override void OnEnabled()
    {
        // Survival shows the default look whatever skin is chosen. Skins above 2 share the first
        // trail with skin 0.
        var skin = GameManager.Instance is { survival: true } ? 0 : MiniShipController.SkinOf(10);
        trail1?.SetActive(skin is 0 or > 2);
        trail2?.SetActive(skin == 1);
        trail3?.SetActive(skin == 2);
        isReturn = false;
        _t = 0f;
        // The flight is measured from here, so the blade must be in position before it is enabled.
        _from = Transform.Position;
        target = new Vector3(_from.X, EngineRandom.Range(5f, 6f), 0f);
        _hitCount = 0;
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (!isReturn)
        {
            _t += dt;
            var k = Math.Clamp(_t, 0f, 1f);
            // The cosine makes the blade start slowly and speed up: halfway through the second it
            // has covered about 29 % of the way.
            Transform.Position = Vector3.Lerp(_from, target, 1f - MathF.Cos(k * MathF.PI * 0.5f));
            if (k >= 1f)
            {
                isReturn = true;
                // Forgetting the hits at the turn lets the blade strike the same enemies once more
                // on its way home.
                _hitCount = 0;
            }
        }
        else if (transReturn is { } mini && mini.Object.ActiveInHierarchy)
        {
            // Read afresh each frame, so the blade follows a mini ship that moves.
            var home = mini.Transform.Position;
            var to = home - Transform.Position;
            var step = 10f * dt;
            // Within one step of home the blade snaps there instead of overshooting; at 0.02 s a
            // frame that is 0.2 units. The floor of 0.001 keeps a zero distance away from
            // Normalize below, even when the frame time is 0.
            if (to.Length() <= MathF.Max(0.001f, step))
            {
                Transform.Position = home;
                mini.ShowImageMini10();
                isReturn = false;
                PickupContact.Release(Object);
                return;
            }

            Transform.Position += Vector3.Normalize(to) * step;
        }
        else
        {
            // The mini ship has gone, so there is nowhere to return to and the blade ends where it
            // is.
            PickupContact.Release(Object);
            return;
        }

        DroneHits.Strike(Transform.Position, 0.35f, damage, _hit, ref _hitCount);
    }
}

/// <summary>Kind 9's bomb: it settles to one side, then its fuse sets off an explosion with its damage.</summary>
public sealed class BombDrone9 : Component
{
    public bool isPVPSkin;
    public float time = 1.2f;
    public SpriteRenderer? imgBullet;
    public Sprite?[] sprBullet = [];
    public Vector3 posStay;
    public float damage;

    private Vector3 _from;
    private float _move;
    /// <summary>
    /// Seconds the settling move takes; 0 means the bomb stays where it was spawned.
    /// </summary>
    private float _moveFor;
    private float _fuse;

    public void SetInfo(float damage) => this.damage = damage;

    protected override void OnEnabled()
    {
        var skin = GameManager.Instance is { survival: true } ? 0 : MiniShipController.SkinOf(9);
        Show(skin);
        _fuse = time;
        _from = Transform.Position;
        _move = 0f;
        if (isPVPSkin)
        {
            // Replaces the picture just chosen by skin; this bomb also skips the move.
            Show(2);
            _moveFor = 0f;
            return;
        }

        // The bomb stays on the half of the field it starts in: from x = 1 it settles between 0
        // and 3.
        var x = _from.X >= 0f ? EngineRandom.Range(0f, 3f) : EngineRandom.Range(-3f, 0f);
        posStay = new Vector3(x, EngineRandom.Range(-2f, 5f), 0f);
        // A low resting point is reached in 0.5 s and a higher one in 1 s, both inside the default
        // fuse of 1.2 s.
        _moveFor = posStay.Y <= 0f ? 0.5f : 1f;
    }

    private void Show(int i)
    {
        if (imgBullet is not null && i >= 0 && i < sprBullet.Length && sprBullet[i] is { } s)
        {
            imgBullet.Sprite = s;
        }
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (_moveFor > 0f && _move < _moveFor)
        {
            _move += dt;
            Transform.Position = Vector3.Lerp(_from, posStay, Math.Clamp(_move / _moveFor, 0f, 1f));
        }

        _fuse -= dt;
        if (_fuse > 0f)
        {
            return;
        }

        PickupSounds.Play("Bomb+1", 1f);
        var name = isPVPSkin ? "BombDrone9PVPExplose" : "BombDrone9Explose";
        if (PoolUtils.Spawn<BombDrone9Explose>(World, name, Transform.Position, Quaternion.Identity) is { } exp)
        {
            // The damage travels with the explosion, because the bomb itself hurts nothing.
            exp.SetInfo(damage);
        }

        if (isPVPSkin)
        {
            // This bomb stays in place after its blast, so the fuse is set out of reach to keep it
            // from exploding again each frame. OnEnabled sets it back to time.
            _fuse = float.MaxValue;
            return;
        }

        PickupContact.Release(Object);
    }
}

/// <summary>The bomb's explosion: every enemy it touches loses its damage once, then it fades.</summary>
public sealed class BombDrone9Explose : Component
{
    public float damage;
    public float reach = 1.1f;
    public float life = 0.4f;

    private float _left;
    private readonly Enemy?[] _hit = new Enemy?[48];
    private int _hitCount;

    public void SetInfo(float damage) => this.damage = damage;

    protected override void OnEnabled()
    {
        _left = life;
        _hitCount = 0;
    }

    protected override void OnFrame()
    {
        // Strikes on each frame of its life, so an enemy that enters late is hit too. Striking
        // before the countdown gives even a very long first frame one blast.
        DroneHits.Strike(Transform.Position, reach, damage, _hit, ref _hitCount);
        _left -= Clock.DeltaTime;
        if (_left <= 0f)
        {
            PickupContact.Release(Object);
        }
    }
}
