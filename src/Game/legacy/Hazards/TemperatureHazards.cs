/// <summary>
/// A flame (or, with a negative rate, a cold jet) that changes the ship's temperature every physics step the ship
/// stays inside its trigger; halved when the ship's elemental shield matches. The ship keeps its per-frame limit.
/// </summary>
public sealed class ZuFlameCollider : Component, ITriggerContactHandler
{
    public float tempPerSec = 30f;
    public bool byPassFrameLimit;
    public float perHit;

    public void OnTriggerContactStay(Collider2D other)
    {
        if (other.Object.GetComponent<PlayerController>() is { } pc && pc.player is { } body)
        {
            Heat(body, pc.shieldType, World.Clock.FixedDeltaTime);
        }
    }

    /// <summary>One step's change of the ship's temperature.</summary>
    public void Heat(Player body, ShieldType shield, float step)
    {
        perHit = tempPerSec * step;
        if ((tempPerSec > 0f && shield == ShieldType.Fire) || (tempPerSec < 0f && shield == ShieldType.Ice))
        {
            perHit *= 0.5f;
        }

        if (byPassFrameLimit)
        {
            body.temperature += perHit;
        }
        else
        {
            body.AddTempInFrame(perHit);
        }
    }
}

/// <summary>
/// A pooled cold blast on its own timeline (standing in for its "Attack" animation): shown, it bursts cold on a ship
/// within <see cref="radius"/> at <see cref="explodeAt"/> s, chills it steadily while it stays inside, and is gone at
/// <see cref="deactivateAt"/> s.
/// </summary>
public sealed class ZuFreezingExplosion : Component
{
    public const string Template = "FreezingExplosion";

    public float radius = 2f;
    public float sqrRad = 4f;
    public float expTemp = -20f;
    public float tempPerSec = -10f;
    public bool despawnOnDeactivate = true;
    public float sqrDist;
    public bool exploded;
    public SceneObject? fxExp;
    public SceneObject?[] disableOnExp = [];
    public float explodeAt = 0.8f;
    public float deactivateAt = 3f;

    private float _time = -1f;

    protected override void OnCreated() => sqrRad = radius * radius;

    protected override void OnEnabled()
    {
        _time = 0f;
        fxExp?.SetActive(false);
        foreach (var o in disableOnExp)
        {
            o?.SetActive(true);
        }
    }

    protected override void OnDisabled()
    {
        exploded = false;
        _time = -1f;
    }

    public void Explode()
    {
        exploded = true;
        foreach (var o in disableOnExp)
        {
            o?.SetActive(false);
        }

        fxExp?.SetActive(true);
        if (Ship() is { } body && SqrDistance(body) <= sqrRad)
        {
            body.temperature += expTemp;
        }
    }

    public void Deactivate()
    {
        if (!despawnOnDeactivate || !PoolUtils.Despawn(Transform))
        {
            Object.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (_time >= 0f)
        {
            var before = _time;
            _time += dt;
            if (before < explodeAt && _time >= explodeAt)
            {
                Explode();
            }
            else if (_time >= deactivateAt)
            {
                _time = -1f;
                Deactivate();
                return;
            }
        }

        if (exploded && Ship() is { } body && SqrDistance(body) <= sqrRad)
        {
            body.AddTempInFrame(tempPerSec * dt);
        }
    }

    private float SqrDistance(Player body)
    {
        var d = body.Transform.Position - Transform.Position;
        sqrDist = (d.X * d.X) + (d.Y * d.Y);
        return sqrDist;
    }

    private static Player? Ship() => PlayerController.Instance is { } pc && pc.Exists() ? pc.player : null;
}
