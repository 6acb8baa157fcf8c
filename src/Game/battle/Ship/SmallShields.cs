namespace PlayerNew;

/// <summary>Fires a pattern back towards the shot of each pattern bullet that touches it (the bullet itself is left alone).</summary>
public sealed class ZuReflectShield : Component, ITriggerContactHandler
{
    public float reflectOffset = 10f;
    public KeldBaseShot? reflectShot;

    [NotCopied] private KeldBullet? _bullet;

    /// <summary>The heading of the last reflected shot (tests).</summary>
    public float LastAngle { get; private set; }

    public void OnTriggerContactBegin(Collider2D other)
    {
        _bullet = other.Object.GetComponent<KeldBullet>();
        if (_bullet is not null)
        {
            Reflect(_bullet);
        }
    }

    public void Reflect(KeldBullet bullet)
    {
        var target = bullet.owner is { } shot && shot.Object.Exists() ? shot.Transform : bullet.Transform;
        // The pattern engine's X-and-Z mode, as the shield's pattern is authored.
        var angle = KeldUtil.GetAngleFromTwoPosition(Transform, target, KeldUtil.AXIS.X_AND_Z) + Game.Util.EngineRandom.Range(-reflectOffset, reflectOffset);
        LastAngle = angle;
        if (reflectShot is null)
        {
            return;
        }

        reflectShot.Transform.Rotation = Angles.FromZ(angle);
        reflectShot.Shot();
    }
}

/// <summary>Switches off every enemy bullet that touches it.</summary>
public sealed class ShipShieldExplosion : Component, ITriggerContactHandler
{
    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.CompareTag(Tags.EnemyBullet))
        {
            other.Object.SetActive(false);
        }
    }
}

/// <summary>Counts a shield's remaining time down in percent on a text ("100%" … "1%"), then clears it.</summary>
public sealed class DownTimeShield : Component
{
    public float timeShield = 3f;
    public float sec;
    public bool check;
    public TextRenderer? text;

    [NotCopied] private int _shown = -1;

    // A shield counts down through every percent: the texts come from a table, not a new string each step.
    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    protected override void OnEnabled() => ResetTime();

    public void ResetTime()
    {
        sec = 0;
        check = true;
        _shown = 100;
        text?.Text = "100%";
    }

    protected override void OnFrame()
    {
        if (!check)
        {
            return;
        }

        sec += Clock.DeltaTime;
        if (sec >= timeShield)
        {
            sec = 0;
            check = false;
            text?.Text = "";

            return;
        }

        var left = (int)(100 - (sec / timeShield * 100));
        if (left != _shown && text is not null)
        {
            _shown = left;
            text.Text = left is >= 0 and <= 100 ? PercentTexts[left] : left.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
