using Game.Util;
using TamselLibrary.Ultilities;

// Names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The electric captain: five skills, and the network of electric orbs its shots leave, joined by lines that hurt
/// the ship. Orbs report to the captain that owns the network; a captain that dies or leaves gives it up.
/// </summary>
public sealed class Captain23 : CycleCaptain, IGetDamage
{
    /// <summary>The captain the orbs report to; none while no captain 23 is on the field.</summary>
    public static Captain23? instance;

    public SceneObject? gobLineLightningExp;
    public List<SceneObject> bulletLightnings = [];
    public List<SceneObject> lineLightnings = [];

    public Captain23()
        : base(5)
    {
    }

    public int ShootIndex => fireIndex;

    protected override void OnCreated()
    {
        base.OnCreated();
        instance = this;
    }

    protected override void OnCaptainSetup()
    {
        // A captain taken again from the pool owns the network again.
        instance = this;
        bulletLightnings.Clear();
        ClearLines();
    }

    protected override void OnDisabled()
    {
        GiveUpNetwork();
        base.OnDisabled();
    }

    private void GiveUpNetwork()
    {
        InstanceSlot.Clear(ref instance, this);

        bulletLightnings.Clear();
        ClearLines();
    }

    protected override IEnumerator? PickSkill(int r) => r switch
    {
        0 => Skill1(),
        1 => Skill2(),
        2 => Skill3(),
        3 => Skill4(),
        4 => Skill5(),
        _ => null,
    };

    // ---- Network ----

    public void AddBulletLightning(SceneObject orb)
    {
        bulletLightnings.Add(orb);
        ResMapLighting();
    }

    public void RemoveBulletLightning(SceneObject orb)
    {
        var found = bulletLightnings.Remove(orb);
        Log.Info("delete result :" + found + " " + bulletLightnings.Count);
        ResMapLighting();
    }

    /// <summary>Joins each orb after the first to the one before it, or by even chance to the one two before.</summary>
    public void ResMapLighting()
    {
        ClearLines();
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        for (var j = 1; j < bulletLightnings.Count; j++)
        {
            var c = EngineRandom.Range(0, 2);
            if (PoolByID.Instance.GetInstance(gobLineLightningExp) is not { } line)
            {
                continue;
            }

            lineLightnings.Add(line);
            var p = c == 1 && j >= 2 ? j - 2 : j - 1;
            line.GetComponent<LineElectricCaptain23>()?.AddLinePos(bulletLightnings[j].Transform, bulletLightnings[p].Transform);
            line.GetComponent<BulletEnemy>()?.SetDamage(damage);
        }

        Log.Info("Captain23: lines " + lineLightnings.Count);
    }

    // Lines go back to their pool rather than being destroyed: the network is redrawn on every arrival and end.
    private void ClearLines()
    {
        foreach (var line in lineLightnings)
        {
            if (line.Exists())
            {
                line.SetActive(false);
            }
        }

        lineLightnings.Clear();
    }

    // ---- Skills ----

    public override IEnumerator Skill1()
    {
        BeginSkill(1);
        var s = captainSkills[0];
        yield return WaitFor(s.delayStart);
        for (var n = 0; n < s.timeAction; n++)
        {
            PlaySkillAnim(0, false);
            FireSkill(1);
            yield return WaitFor(0.33f);
            FireSkill(1);
            yield return WaitFor(0.33f);
            FireSkill(1);
            yield return WaitTrack1();
        }

        yield return EndAfter(s.delayEnd);
    }

    public override IEnumerator Skill2()
    {
        BeginSkill(2);
        var s = captainSkills[1];
        var limit = s.timeAction + fireIndex;
        yield return WaitFor(s.delayStart);
        for (var n = 0; n < limit; n++)
        {
            PlaySkillAnim(1, false, timeScale: 1.5f);
            FireSkill(2);
            yield return WaitTrack1(1.5f);
            PlaySkillAnim(1, false, backwards: true, timeScale: 1.5f);
            yield return WaitTrack1(1.5f);
        }

        yield return EndAfter(s.delayEnd);
    }

    public override IEnumerator Skill3()
    {
        BeginSkill(3);
        return Channel(3, captainSkills[0].delayStart);
    }

    public override IEnumerator Skill4()
    {
        BeginSkill(4);
        var s = captainSkills[3];
        var limit = s.timeAction + fireIndex;
        yield return WaitFor(s.delayStart);
        for (var n = 0; n < limit; n++)
        {
            PlaySkillAnim(3, false);
            FireSkill(4);
            yield return WaitTrack1();
            PlaySkillAnim(3, false, backwards: true);
            yield return WaitTrack1();
        }

        ClearTrack1();
        yield return EndAfter(s.delayEnd);
    }

    public override IEnumerator Skill5()
    {
        BeginSkill(5);
        return Channel(5, captainSkills[4].delayStart);
    }

    /// <summary>Skills 3 and 5: open with the entry before, channel (fireIndex + 3) × 0.3 s, close and end.</summary>
    private IEnumerator Channel(int k, float firstWait)
    {
        yield return WaitFor(firstWait);
        PlaySkillAnim(k - 2, false);
        yield return WaitTrack1();
        PlaySkillAnim(k - 1, true);
        FireSkill(k);
        yield return WaitFor((fireIndex + 3) * 0.3f);
        PlaySkillAnim(k - 2, false, backwards: true);
        yield return WaitTrack1();
        yield return EndAfter(captainSkills[k - 2].delayEnd);
    }
}

/// <summary>An electric orb: flies to where the ship was, stays for the rest of its 5 s and joins the captain's network.</summary>
public sealed class ElectricBulletCaptain23 : Component, ITriggerContactHandler
{
    public const float Life = 5f;
    public const float Step = 0.2f;

    public bool isLive;
    public bool isMove;
    public float timeAlive;
    public Vector3 target;
    public Vector2 distance;

    [NotCopied] private Captain23? _owner;
    [NotCopied] private Action? _pushed;

    private void Push() => PoolByID.Instance.PushToPool(Object);

    /// <summary>The captain this orb joined, if any.</summary>
    public Captain23? Owner => _owner;

    public void Init()
    {
        isLive = true;
        timeAlive = Life;
        _owner = null;
        World.Tweens().KillTarget(Transform);
        Transform.LocalScale = new Vector3(0.3f, 0.3f, 0);
        Transform.ScaleTo(new Vector3(1, 1, 0), 0.1f);
        var ship = PlayerNew.Player.instanceExists ? PlayerNew.Player.Instance.Transform.Position : Vector3.Zero;
        var on = TeskUtil.GetPosOnScreenWithBasePos(ship);
        target = new Vector3(on, 0);
        distance = new Vector2(target.X - Transform.Position.X, target.Y - Transform.Position.Y);
        isMove = true;
    }

    protected override void OnFrame()
    {
        if (!isLive)
        {
            return;
        }

        // One-sided in y: an orb whose target lies above it has arrived once it is level in x.
        if (distance.X < -0.01f || distance.X > 0.01f || distance.Y < -0.01f)
        {
            var p = Transform.Position;
            var to = new Vector2(target.X - p.X, target.Y - p.Y);
            var len = to.Length();
            var step = len <= Step ? to : to / len * Step;
            Transform.Position = new Vector3(p.X + step.X, p.Y + step.Y, 0);
            distance = new Vector2(target.X - Transform.Position.X, target.Y - Transform.Position.Y);
        }
        else if (isMove)
        {
            isMove = false;

            // An orb without an owner lives out its time and draws no lines.
            if (Captain23.instance is { } owner && owner.Exists() && ReferenceEquals(owner.World, World) && owner.Object.ActiveInHierarchy)
            {
                _owner = owner;
                owner.AddBulletLightning(Object);
            }
        }

        if (timeAlive > 0)
        {
            timeAlive -= World.Clock.DeltaTime;
            if (timeAlive <= 0)
            {
                Log.Info("time out");
                BulletTimeOut();
            }
        }
    }

    public void BulletTimeOut()
    {
        isLive = false;
        Transform.ScaleTo(Vector3.Zero, 0.1f).OnComplete(_pushed ??= Push);
        Leave();
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (isLive && other.CompareTag(Tags.Player))
        {
            BulletTimeOut();
            timeAlive = -1;
        }
    }

    public void OnTriggerContactStay(Collider2D other)
    {
    }

    // An orb switched off from outside (its pool cleared) leaves the network at once, with no shrink.
    protected override void OnDisabled()
    {
        isLive = false;
        Leave();
    }

    private void Leave()
    {
        // Only an orb that joined a network leaves it; one released while moving removes nothing.
        if (_owner is { } owner && ReferenceEquals(owner, Captain23.instance))
        {
            owner.RemoveBulletLightning(Object);
        }

        _owner = null;
    }
}

/// <summary>A lightning line between two orbs: its ends follow them and its edge hurts the ship.</summary>
public sealed class LineElectricCaptain23 : Component
{
    public EdgeCollider2D? edgeCollider2D;
    public LineRenderer? lineRenderer;
    public Transform?[] v = new Transform?[2];

    [NotCopied] private Vector2[]? _edge;

    public void AddLinePos(Transform a, Transform b)
    {
        v[0] = a;
        v[1] = b;
        Follow();
    }

    protected override void OnDisabled()
    {
        v[0] = null;
        v[1] = null;
    }

    protected override void OnFrame()
    {
        if (v[0] is not null && v[1] is not null)
        {
            Follow();
        }
    }

    private void Follow()
    {
        var a = v[0]!.Position;
        var b = v[1]!.Position;
        Transform.Position = Vector3.Zero;
        if (lineRenderer is not null)
        {
            lineRenderer.SetPosition(0, a);
            lineRenderer.SetPosition(1, b);
            lineRenderer.Colour = lineRenderer.Colour.WithAlpha(0.75f + (0.25f * MathF.Sin(World.Clock.Time * 20f)));
        }

        if (edgeCollider2D is not null)
        {
            _edge ??= new Vector2[2];
            _edge[0] = new Vector2(a.X, a.Y);
            _edge[1] = new Vector2(b.X, b.Y);
            edgeCollider2D.SetPoints(_edge);
        }
    }
}

/// <summary>
/// An enemy bullet that stays after touching the ship: its collider rests for a moment, then takes a lasting contact
/// again. Captain 23's lines and orbs and captain 24's decaying bullets are of this form.
/// </summary>
public class LingeringBullet : BulletEnemy
{
    public float restTime = 0.5f;

    [NotCopied] private Action? _rearm;

    public LingeringBullet() => disableOnHit = false;

    /// <summary>The collider that rests after a hit (the bullet's own by default).</summary>
    protected virtual Collider2D? RestingCollider => col;

    protected override void OnHit(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player))
        {
            return;
        }

        if (hitEff is not null)
        {
            SpawnHitEff();
        }

        if (RestingCollider is { } c)
        {
            c.Enabled = false;
            CallLater("rest", restTime, _rearm ??= Rearm);
        }
    }

    private void Rearm()
    {
        RestingCollider?.Enabled = true;
    }

    protected override void OnDisabled()
    {
        CancelAllCalls();
        base.OnDisabled();
    }
}

/// <summary>Captain 23's lightning bullet: it rests half a second after each touch.</summary>
public class BulletElectricCaptain23 : LingeringBullet;

/// <summary>Captain 23's orb shot: one electric orb per call, carrying the shot's damage.</summary>
public sealed class UbhShootSkill2Captain23 : KeldBaseShot
{
    public override void ActualShot()
    {
        base.ActualShot();
        if (PoolByID.Instance.GetInstance(_BulletPrefab) is not { } orb)
        {
            return;
        }

        orb.GetComponent<BulletEnemy>()?.SetDamage((int)damage);
        orb.Transform.Position = Transform.Position;
        orb.GetComponent<ElectricBulletCaptain23>()?.Init();
    }
}

/// <summary>Captain 23's explosive-orb shot: one orb per call that falls and bursts.</summary>
public sealed class UbhShootSkill3Captain23 : KeldBaseShot
{
    public override void ActualShot()
    {
        base.ActualShot();
        if (PoolByID.Instance.GetInstance(_BulletPrefab) is not { } orb)
        {
            return;
        }

        orb.Transform.Position = Transform.Position;
        orb.GetComponent<BulletEnemy>()?.SetDamage((int)damage);
        orb.GetComponent<ElectricBulletExploiseCaptain23>()?.Init(Transform.Position);
    }
}

/// <summary>An explosive orb: falls 2 to 10 units at 10 units a second, waits, shrinks and bursts into its pattern.</summary>
public sealed class ElectricBulletExploiseCaptain23 : Component
{
    public const float FallSpeed = 10f;

    public Vector2 targetPos;
    public CaptainAttackBase? captainAttackBase;

    [NotCopied] private Action? _landed;

    public void Init(Vector3 startPos) => Init(startPos, EngineRandom.Range(2f, 10f));

    /// <summary>Falls <paramref name="drop"/> units (kept inside the screen) in drop ÷ 10 s.</summary>
    public void Init(Vector3 startPos, float drop)
    {
        Show(true);
        Transform.LocalScale = Vector3.One;
        targetPos = TeskUtil.GetPosOnScreenWithBasePos(new Vector3(startPos.X, startPos.Y - drop, 0));
        var time = (startPos.Y - targetPos.Y) / FallSpeed;
        Transform.MoveYTo(targetPos.Y, time).OnComplete(_landed ??= () => StartRoutine(Burst()));
        captainAttackBase?.SetDamage(GetComponent<BulletEnemy>()?.damage ?? 0);
    }

    // An orb that met the ship while falling neither lands nor bursts.
    protected override void OnDisabled() => World.Tweens().KillTarget(Transform);

    public float FallTime(Vector3 startPos, float drop) =>
        (startPos.Y - TeskUtil.GetPosOnScreenWithBasePos(new Vector3(startPos.X, startPos.Y - drop, 0)).Y) / FallSpeed;

    private IEnumerator Burst()
    {
        yield return Engine.Timing.Wait.Seconds(0.2f);
        var shrink = Transform.ScaleTo(new Vector3(0.2f, 0.2f, 0), 0.1f);
        while (shrink.IsActive)
        {
            yield return null;
        }

        captainAttackBase?.Fire();

        // The burst's controller sits under the orb: the orb stays, unseen and harmless, until it has fired.
        Show(false);
        for (var t = 0f; t < 2f && Firing(); t += World.Clock.DeltaTime)
        {
            yield return null;
        }

        PoolByID.Instance.PushToPool(Object);
    }

    private bool Firing()
    {
        foreach (var c in captainAttackBase?.ubhShootCtrls ?? [])
        {
            if (c._Shooting)
            {
                return true;
            }
        }

        return false;
    }

    private void Show(bool on)
    {
        if (GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Enabled = on;
        }

        if (GetComponent<Collider2D>() is { } col)
        {
            col.Enabled = on;
        }
    }
}
