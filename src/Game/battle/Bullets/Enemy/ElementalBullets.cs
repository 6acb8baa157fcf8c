// The first generation's elemental bullets: they act on the ship's temperature and afflictions, not its hull.

public enum ElementType
{
    None = 0,
    Fire = 1,
    Ice = 2,
    Electro = 3,
    Acid = 4,
    Ethereal = 5,
}

/// <summary>The trail templates "Zu/ElemTrail_" + element, one particle stream per element, registered on first use.</summary>
public static class ElementalTrailTemplates
{
    /// <summary>
    /// The enum member's name is appended, so Fire registers as "Zu/ElemTrail_Fire". Ensure and
    /// ZuElementalTrail.InitTrail both build the key this way and must stay in step.
    /// </summary>
    public const string Prefix = "Zu/ElemTrail_";

    public static Colour ColourOf(ElementType e) => e switch
    {
        ElementType.Fire => new Colour(1f, 0.45f, 0.1f),
        ElementType.Ice => new Colour(0.55f, 0.85f, 1f),
        ElementType.Electro => new Colour(0.95f, 0.95f, 0.3f),
        ElementType.Acid => new Colour(0.45f, 1f, 0.25f),
        ElementType.Ethereal => new Colour(0.8f, 0.5f, 1f),
        _ => Colour.White,
    };

    /// <summary>
    /// Can be called repeatedly: a key the world already holds is skipped, so each element is
    /// registered once per world. None gets no template.
    /// </summary>
    public static void Ensure(World world)
    {
        foreach (var e in Enum.GetValues<ElementType>())
        {
            if (e == ElementType.None || world.Templates.Contains(Prefix + e))
            {
                continue;
            }

            var element = e;
            world.Templates.Register(Prefix + e, b =>
            {
                var root = b.Create("ElemTrail_" + element);
                var ps = root.AddComponent<ParticleEffect>();
                // The trail must stay silent until ActivateTrail plays it, because InitTrail
                // switches the copy on as soon as it is made.
                ps.PlayOnAwake = false;
                // The stream has no end of its own; ZuElementalTrail stops it, after its duration
                // or on request.
                ps.Looping = true;
                ps.EmissionRate = 40;
                ps.StartLifetime = 0.45f;
                ps.StartSpeed = 0.4f;
                ps.StartSize = 0.22f;
                ps.StartColour = ColourOf(element);
                ps.Sprite = Game.Battle.Art.BattleArt.EnemyBullet(0);
                ps.SortingOrder = 4;
                return root;
            });
        }
    }
}

/// <summary>The particle trail of an enemy's element; it stops a set time after it starts (0: stays on).</summary>
public sealed class ZuElementalTrail : Component
{
    public ElementType elemType;
    public ParticleEffect? psElemTrail;
    public const string TRAIL_NAME_PREFIX = "ElemTrail_";
    public bool activateOnEnabled;
    /// <summary>
    /// Seconds until the trail stops after a start; 0 or less leaves it on. ActivateTrail
    /// overwrites it when given a value of 0 or more.
    /// </summary>
    public float duration;

    protected override void OnCreated() => InitTrail();

    protected override void OnEnabled()
    {
        if (activateOnEnabled)
        {
            ActivateTrail(true, -1);
        }
    }

    /// <summary>
    /// Call again after changing elemType: a living trail of the same element is kept, one of
    /// another element is destroyed and replaced, and None ends with no trail.
    /// </summary>
    public void InitTrail()
    {
        var name = TRAIL_NAME_PREFIX + elemType;
        if (psElemTrail is not null && psElemTrail.Object.Exists())
        {
            if (psElemTrail.Object.Name == name)
            {
                return;
            }

            World.DestroyImmediate(psElemTrail.Object);
            // Cleared at once because the None and missing-template exits below would otherwise
            // leave the field on a destroyed object.
            psElemTrail = null;
        }

        if (elemType == ElementType.None)
        {
            return;
        }

        ElementalTrailTemplates.Ensure(World);
        if (World.Templates.Get(ElementalTrailTemplates.Prefix + elemType) is not { } template)
        {
            return;
        }

        var copy = World.Instantiate(template, Object);
        // The name records which element the trail shows; the check at the top compares it to
        // decide between keeping and rebuilding.
        copy.Name = name;
        copy.Transform.Position = Transform.Position;
        copy.SetActive(true);
        psElemTrail = copy.GetComponent<ParticleEffect>();
    }

    public void ActivateTrail(bool isOn, float duration)
    {
        if (psElemTrail is null)
        {
            InitTrail();
        }

        // A negative argument keeps the stored duration. After ActivateTrail(true, 2), a call with
        // -1 again runs for 2 seconds, while a call with 0 stores 0 and starts no stop timer.
        if (duration >= 0)
        {
            this.duration = duration;
        }

        if (!isOn)
        {
            psElemTrail?.Stop();
            return;
        }

        psElemTrail?.Play();
        if (this.duration > 0)
        {
            StartRoutine(DelayStopTrail(this.duration));
        }
    }

    private IEnumerator DelayStopTrail(float seconds)
    {
        yield return Wait.Seconds(seconds);
        // Passing -1 leaves the stored duration intact, so the next start runs equally long.
        ActivateTrail(false, -1);
    }

    public void Clear() => psElemTrail?.Clear();
}

/// <summary>Particles that heat or cool the ship as they enter it, and afflict it by element.</summary>
public class ZuElementalParticle : Component
{
    public ElementType element;
    public bool isEnemy = true;
    public ParticleEffect? ps;
    public float tempPerHit = 3;
    public bool byPassFrameLimit;
    /// <summary>
    /// Entries counted by the trigger callback since the last OnLateFrame, which hands them on as
    /// one event.
    /// </summary>
    private int _entered;
    private float perHit;

    /// <summary>
    /// The delegate captures this instance, so a copy that carried it would count its hits on the
    /// source object.
    /// </summary>
    [NotCopied] private Action<ParticleEffect, IParticleTriggerShape, Vector2>? _onEntered;

    /// <summary>The ship's body as a trigger shape, a circle about its position.</summary>
    private sealed class ShipShape : IParticleTriggerShape
    {
        public float Radius = 0.45f;

        public bool IsLive => FirstGenBulletLinks.Ship is { } s && s.Transform.Object.ActiveInHierarchy;

        public bool ContainsPoint(Vector2 p)
        {
            // The ship is looked up on each test, so the circle follows it and nothing is inside
            // while there is no ship.
            if (FirstGenBulletLinks.Ship is not { } s)
            {
                return false;
            }

            var c = s.Transform.Position;
            // Compares squares to avoid a root; the rim counts as inside. With radius 0.45 the
            // limit is 0.2025.
            return Vector2.DistanceSquared(p, new Vector2(c.X, c.Y)) <= Radius * Radius;
        }
    }

    protected override void OnStarted()
    {
        ps ??= GetComponent<ParticleEffect>();
        if (isEnemy && ps is not null)
        {
            ps.Trigger.Enabled = true;
            // A particle dies as it enters, so it cannot enter a second time and be counted again.
            ps.Trigger.EnterAction = ParticleTriggerAction.Kill;
            ps.Trigger.Shapes.Clear();
            ps.Trigger.Shapes.Add(new ShipShape());
            ps.Trigger.Entered += _onEntered ??= (_, _, _) => _entered++;
        }

        // An unset element is taken from the sign: 3 gives Fire, -3 gives Ice, and 0 stays None.
        if (element == ElementType.None && tempPerHit != 0)
        {
            element = tempPerHit > 0 ? ElementType.Fire : ElementType.Ice;
        }
    }

    protected override void OnLateFrame()
    {
        if (_entered > 0)
        {
            var n = _entered;
            // Zeroed before the call, so entries raised during handling would wait for the next
            // frame instead of being lost.
            _entered = 0;
            OnParticlesEntered(n);
        }
    }

    /// <summary>A change per hit, halved when the ship's shield is of the matching element.</summary>
    public static float PerHit(float tempPerHit, int shield) =>
        (tempPerHit > 0 && shield == FirstGenBulletLinks.ShieldFire) || (tempPerHit < 0 && shield == FirstGenBulletLinks.ShieldIce) ? tempPerHit / 2 : tempPerHit;

    /// <summary>One trigger event of <paramref name="count"/> particles entering the ship.</summary>
    public void OnParticlesEntered(int count)
    {
        if (!isEnemy || FirstGenBulletLinks.Ship is not { } ship || count <= 0)
        {
            return;
        }

        perHit = PerHit(tempPerHit, ship.shieldKind);
        // Each particle is applied as its own hit. Three particles of 3 against a fire shield make
        // three changes of 1.5.
        for (var i = 0; i < count; i++)
        {
            if (byPassFrameLimit)
            {
                ship.temperature += perHit;
            }
            else
            {
                ship.AddTempInFrame(perHit);
            }
        }

        // Afflictions apply once per event, however many particles entered; Fire and Ice act
        // through temperature alone.
        if (element == ElementType.Electro)
        {
            ship.ApplyDebuff(FirstGenBulletLinks.DebuffDisrupted, 3.5f, true);
        }
        else if (element == ElementType.Acid)
        {
            ship.ApplyDebuff(FirstGenBulletLinks.DebuffCorroded, 300f, true);
            ship.AddGooInFrame(FirstGenBulletLinks.GooPerHit);
        }
    }
}

/// <summary>Flame particles (found by type by the code that scales them).</summary>
public sealed class ZuFlameParticle : ZuElementalParticle
{
}

/// <summary>The effect holder of an elemental bullet: it follows its target until the target is gone.</summary>
public sealed class ZuElementalBullet : ZuEffectAttacher
{
}

/// <summary>A contact bullet that heats or cools the ship, or freezes it outright.</summary>
public sealed class ZuHeatBullet : Component, Engine.Physics.ITriggerContactHandler
{
    /// <summary>
    /// Positive heats and negative cools; the sign also decides which shield halves it. Not used
    /// when instantFrozen is set.
    /// </summary>
    public float tempPerHit = 3;
    public bool instantFrozen;
    private float perHit;

    /// <summary>
    /// Only the start of a contact counts, as the stay handler is empty; remaining in touch adds
    /// nothing.
    /// </summary>
    public void OnTriggerContactBegin(Engine.Physics.Collider2D other) => OnShipContact(other.Object);

    public void OnTriggerContactStay(Engine.Physics.Collider2D other)
    {
    }

    public void OnShipContact(SceneObject other)
    {
        // The collider must sit on the ship's own object; one on a child object is ignored.
        if (FirstGenBulletLinks.Ship is not { } ship || !ReferenceEquals(other, ship.Transform.Object))
        {
            return;
        }

        if (instantFrozen)
        {
            // An ice shield turns the outright freeze into a drop of 25 passed through
            // AddTempInFrame; otherwise the temperature is set straight to 0.
            if (ship.shieldKind == FirstGenBulletLinks.ShieldIce)
            {
                ship.AddTempInFrame(-25);
            }
            else
            {
                ship.temperature = 0;
            }

            return;
        }

        // Shares the particles' halving rule: 3 becomes 1.5 under a fire shield, while -3 stays
        // -3.
        perHit = ZuElementalParticle.PerHit(tempPerHit, ship.shieldKind);
        ship.AddTempInFrame(perHit);
    }
}
