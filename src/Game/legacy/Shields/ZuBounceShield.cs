/// <summary>
/// A shield that bodies bounce off: the impact shows at the contact point, the bubble is knocked back and eases home,
/// a bounce sound plays, and the bouncing body's vertical speed can be capped. Engaging goes through the shield it
/// sits with (<see cref="shield"/>), whose collider is on only while engaged.
/// </summary>
public sealed class ZuBounceShield : Component, ICollisionContactHandler
{
    public const float KnockBackSeconds = 0.3f;

    public ZuShield? shield;

    /// <summary>Speed cap on the bouncing body; 0 or less means none.</summary>
    public float pierceSpeedLimit;

    /// <summary>When set, only a collider of exactly this object name bounces.</summary>
    public string nameFilter = "";

    /// <summary>The layers that bounce, one bit a layer.</summary>
    public int bounceLayer = -1;

    public float shieldKnockDistance = 0.3f;
    public Transform? psShield;
    public SceneObject? psImpact;
    public string acBounce = "";
    public Vector3 oriShieldPos;

    /// <summary>Bounces shown (a test reads it).</summary>
    public int bounces;

    [NotCopied]
    private Tween _twnBounce;

    protected override void OnStarted()
    {
        if (psShield is not null)
        {
            oriShieldPos = psShield.LocalPosition;
        }
    }

    public void Engage(bool engaged) => shield?.Engage(engaged);

    public void OnContactBegin(Collision2D collision)
    {
        if (collision.ContactCount == 0)
        {
            return;
        }

        Contact(collision.Object.Name, collision.Object.Layer, collision.GetContact(0).Point, collision.Rigidbody);
    }

    /// <summary>One physical contact: filtered by name and layer, then the impact, the knock, the sound and the cap.</summary>
    public bool Contact(string otherName, int otherLayer, Vector2 point, Rigidbody2D? body)
    {
        if (psImpact is null || (nameFilter.Length > 0 && !string.Equals(otherName, nameFilter, StringComparison.Ordinal))
            || (bounceLayer & (1 << otherLayer)) == 0)
        {
            return false;
        }

        bounces++;
        psImpact.Transform.Position = new Vector3(point.X, point.Y, 0f);
        psImpact.SetActive(false);
        psImpact.SetActive(true);
        if (psShield is not null)
        {
            _twnBounce.Kill();
            psShield.LocalPosition = oriShieldPos;
            var from = psShield.Position;
            var away = new Vector3(from.X - point.X, from.Y - point.Y, 0f);
            var dir = away.LengthSquared() > 0f ? Vector3.Normalize(away) : Vector3.Zero;
            psShield.Position = new Vector3(from.X + (dir.X * shieldKnockDistance), from.Y + (dir.Y * shieldKnockDistance), from.Z);
            _twnBounce = psShield.MoveLocalTo(oriShieldPos, KnockBackSeconds);
        }

        if (acBounce.Length > 0)
        {
            SoundManager.instance?.PlaySoundFx(acBounce, 1f);
        }

        if (body is not null)
        {
            body.Velocity = Capped(Transform.Position.Y, pierceSpeedLimit, body.Velocity);
        }

        return true;
    }

    /// <summary>
    /// The body's velocity after the cap: a shield above y = 0 caps upward speed, one at or below caps downward speed;
    /// a limit of 0 or less caps nothing.
    /// </summary>
    public static Vector2 Capped(float shieldY, float limit, Vector2 velocity)
    {
        if (limit <= 0f)
        {
            return velocity;
        }

        if (shieldY > 0f && velocity.Y > limit)
        {
            return new Vector2(velocity.X, limit);
        }

        return shieldY <= 0f && velocity.Y < -limit ? new Vector2(velocity.X, -limit) : velocity;
    }
}
