// Names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The bee cannon's skill-2 bullet: it remembers the ship's height when it appears, stops there whatever the ship did
/// since, flickers through its looks for 19 frames while it swells and bursts into a ring.
/// </summary>
public sealed class BeeCannonSkill2BulletExploise : Component
{
    public const float HeightWindow = 0.5f;
    public const int BurstFrame = 19;

    public Sprite?[] sprBulllet = [];
    public SpriteRenderer? spriteBullet;
    public KeldCircleShot? circleShot;
    public KeldBullExtMoveWithCondition? ubhBullExtMoveWithCondition;
    public bool isExploise;
    public int frameSchedule;
    public Vector3 vTarget;

    protected override void OnEnabled()
    {
        isExploise = false;
        frameSchedule = 0;
        Show(0);
        vTarget = PlayerNew.Player.position;
    }

    private void Show(int look)
    {
        if (spriteBullet is not null && look < sprBulllet.Length)
        {
            spriteBullet.Sprite = sprBulllet[look];
        }
    }

    protected override void OnFrame()
    {
        if (!isExploise)
        {
            var dy = Transform.Position.Y - vTarget.Y;
            if (dy * dy < HeightWindow)
            {
                isExploise = true;
                ubhBullExtMoveWithCondition?.StopMove();
            }

            return;
        }

        var c = frameSchedule++;
        var grow = World.Clock.DeltaTime;
        Transform.LocalScale += new Vector3(grow, grow, grow);
        switch (c)
        {
            case 4:
                Show(0);
                break;
            case 9:
                Show(1);
                break;
            case 14:
                Show(2);
                break;
            case BurstFrame:
                circleShot?.Shot();
                Object.SetActive(false);
                break;
        }
    }
}

/// <summary>Gives shots that have no link to their turret the turret damage of the moment they first start.</summary>
public sealed class GetDamageBeeCannon : Component
{
    public KeldBaseShot?[] ubhBaseShots = [];

    protected override void OnStarted()
    {
        foreach (var s in ubhBaseShots)
        {
            s?.SetDamage(SpecialBeeCannon.GetDamage);
        }
    }
}

/// <summary>
/// The electric spider's skill-3 bullet: two curved legs, the second ending near the ship, walked one point a frame,
/// then a straight flight on at 10 units a second. Launching a bullet that is already travelling keeps its path.
/// </summary>
public sealed class Skill3BulletSpiderElectricMove : Component
{
    public const float FinalSpeed = 10f;

    public Vector2[] v2Points = new Vector2[3];
    public Vector2[] v2Paths1 = [];
    public Vector2[] v2Paths2 = [];
    public bool isAsync;
    public Vector3 directorLast;

    [NotCopied] private int _step;

    /// <summary>Points walked so far (legs 1 and 2); tests read it.</summary>
    public int Walked => _step;

    /// <summary>True once both legs are walked and the bullet flies straight.</summary>
    public bool Flying => isAsync && _step >= v2Paths1.Length + v2Paths2.Length;

    public void Launch()
    {
        if (isAsync)
        {
            Log.Warning("=============== errror");
            return;
        }

        var own = new Vector2(Transform.Position.X, Transform.Position.Y);
        v2Points[0] = own;
        v2Points[1] = own + new Vector2(EngineRandom.Range(-3, 3), EngineRandom.Range(-3, 3));
        var ship = PlayerNew.Player.position;
        var near = new Vector2(EngineRandom.Range(ship.X - 2f, ship.X + 2f), EngineRandom.Range(ship.Y - 2f, ship.Y + 2f));
        var step = MathF.Max(World.Clock.DeltaTime, 1f / 240f);
        v2Paths1 = TeskUtil.BezierPath2(v2Points[0], v2Points[1], step);
        v2Paths2 = TeskUtil.BezierPath2(v2Points[1], near, step);

        // The last leg's final step sets the straight flight: on past the last point.
        var last = v2Paths2[^1];
        var before = v2Paths2.Length > 1 ? v2Paths2[^2] : v2Points[1];
        var d = last - before;
        directorLast = d.LengthSquared() < 1e-8f ? -Vector3.UnitY : Vector3.Normalize(new Vector3(d, 0));
        _step = 0;
        isAsync = true;
    }

    protected override void OnDisabled() => isAsync = false;

    protected override void OnFrame()
    {
        if (!isAsync)
        {
            return;
        }

        var n1 = v2Paths1.Length;
        var n2 = v2Paths2.Length;
        if (_step < n1 + n2)
        {
            var (at, next) = _step < n1
                ? (v2Paths1[_step], _step + 1 < n1 ? v2Paths1[_step + 1] : v2Paths2[0])
                : (v2Paths2[_step - n1], _step - n1 + 1 < n2 ? v2Paths2[_step - n1 + 1] : v2Paths2[^1] + new Vector2(directorLast.X, directorLast.Y));
            Transform.Position = new Vector3(at, 0);
            Face(next - at);
            _step++;
            return;
        }

        var move = directorLast * FinalSpeed * World.Clock.DeltaTime;
        Transform.Position += move;
        Face(new Vector2(move.X, move.Y));
    }

    private void Face(Vector2 d)
    {
        if (d.LengthSquared() > 1e-10f)
        {
            Transform.EulerAngles = new Vector3(0, 0, (MathF.Atan2(d.Y, d.X) * Engine.Scene.Angles.RadToDeg) + 90f);
        }
    }
}

/// <summary>The spider's skill-3 shot: its bullets take the two-leg path instead of the shot's own flight.</summary>
public sealed class SpiderPathShot : KeldBaseShot
{
    public override void ActualShot()
    {
        base.ActualShot();
        for (var i = 0; i < _BulletNum; i++)
        {
            var bullet = GetBullet(Transform.Position, Transform.Rotation);
            if (bullet?.GetComponent<Skill3BulletSpiderElectricMove>() is { } path)
            {
                path.Launch();
                AutoReleaseBulletGameObject(bullet);
            }
        }

        FinishedShot();
    }
}
