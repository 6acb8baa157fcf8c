using Engine.Animation;

/// <summary>
/// The two effects the manager spawns for the older battle: the piercing laser of the DeathRay item and the ring of
/// spinning shields. Both are made on first use and reused; the manager outlives scenes but they do not, so each use
/// checks that the instance still exists and spawns a new one when it died with its scene.
/// </summary>
public sealed partial class ZuExpertItemManager
{
    public const string PiercingLaserPath = "ExpertItems/PiercingLaser";
    public const string SpinShieldPath = "ExpertItems/SpinShield";

    public SceneObject? piercingLaserTemplate;
    public ZuLaser? piercingLaser;
    public SceneObject? spinShieldTemplate;
    public ZuSpinShield? spinShield;

    /// <summary>Instances spawned so far (tests read it to tell a reuse from a re-spawn).</summary>
    public int effectSpawns;

    private static Transform? ShipTransform => PlayerController.Instance?.Transform ?? Player.Instance?.Transform;

    public void FirePiercingLaser(float hpPercPerSec, float width, bool burn)
    {
        if (piercingLaser is null || !piercingLaser.Object.Exists())
        {
            piercingLaser = Spawn(piercingLaserTemplate ?? Template(PiercingLaserPath), true)?.GetComponent<ZuLaser>();
            if (piercingLaser is null)
            {
                return;
            }
        }

        Game.Util.GameLog.Info("Piercing laser opens");
        // The burn argument is not applied: the beam burns by its own template's time.
        piercingLaser.dps = 0f;
        piercingLaser.hpPercPerSec = hpPercPerSec;
        piercingLaser.bossMult = 0.1f;
        piercingLaser.BeamWidth = width;
        piercingLaser.Object.SetActive(true);
        if (piercingLaser.anim is { } anim)
        {
            anim.Play("Open", 0, 0f);
        }
        else
        {
            piercingLaser.Fire();
        }
    }

    public void StopPiercingLaser()
    {
        if (piercingLaser is null || !piercingLaser.Object.Exists())
        {
            return;
        }

        if (piercingLaser.anim is { } anim)
        {
            anim.Play("Close", 0, 0f);
        }

        piercingLaser.isFiring = false;
    }

    public void ActivateSpinShield(int numShields)
    {
        if (spinShield is null || !spinShield.Object.Exists())
        {
            spinShield = Spawn(spinShieldTemplate ?? Template(SpinShieldPath), false)?.GetComponent<ZuSpinShield>();
            if (spinShield is null)
            {
                return;
            }
        }

        spinShield.SetNumShields(numShields);
        spinShield.Object.SetActive(true);
    }

    public void StopSpinShield()
    {
        if (spinShield is not null && spinShield.Object.Exists())
        {
            spinShield.Object.SetActive(false);
        }
    }

    private SceneObject? Template(string path)
    {
        ExpertEffectContent.Register(World);
        return World.Templates.Get(path);
    }

    // From the default pool when there is one, else a plain copy; placed on the ship and made to follow its position.
    private SceneObject? Spawn(SceneObject? template, bool withRotation)
    {
        if (template is null)
        {
            GameLog.Warning("Expert effect template missing");
            return null;
        }

        var ship = ShipTransform;
        var at = ship?.Position ?? Vector3.Zero;
        var rotation = withRotation ? ship?.Rotation ?? Quaternion.Identity : Quaternion.Identity;
        var copy = PoolUtils.isPoolAvailable(World) ? PoolUtils.Spawn(World, template.Transform, at, rotation)?.Object : null;
        if (copy is null)
        {
            copy = World.Instantiate(template);
            copy.Transform.Position = at;
            copy.Transform.Rotation = rotation;
        }

        effectSpawns++;
        var attach = copy.GetComponent<ZuAttachTransform>() ?? copy.AddComponent<ZuAttachTransform>();
        attach.target = ship;
        attach.position = true;
        return copy;
    }
}

/// <summary>The authored looks of the expert effects, built by code and registered by key.</summary>
public static class ExpertEffectContent
{
    public static void Register(World world)
    {
        world.Templates.RegisterOnce(ZuExpertItemManager.PiercingLaserPath, BuildLaser);

        world.Templates.RegisterOnce(ZuExpertItemManager.SpinShieldPath, BuildShield);
    }

    private static SceneObject BuildLaser(TemplateBuilder b)
    {
        var root = b.Create("PiercingLaser");
        var laser = root.AddComponent<ZuLaser>();
        var line = root.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(0f, 0.5f, 0f));
        line.SetPosition(1, new Vector3(0f, ZuLaser.Range, 0f));
        line.StartWidth = 0.14f;
        line.EndWidth = 0.1f;
        line.StartColour = new Colour(1f, 0.95f, 0.7f, 0.9f);
        line.EndColour = new Colour(1f, 0.5f, 0.25f, 0.45f);
        line.SortingOrder = 12;
        line.Enabled = false;
        laser.line = line;
        laser.castRadiusMult = 0.25f;
        laser.muzzleSizeMult = 1f;
        laser.dmgSpreadMult = [1f, 0.9f, 0.8f];
        laser.burnedDur = 1f;
        laser.impactId = "FxLaserImpact";
        laser.impactUsePool = false;

        // The opening calls Fire once the beam is out; the closing stops it.
        var open = new KeyframeClip("Open", 0.2f);
        open.AddEvent(0.1f, nameof(ZuLaser.Fire));
        var close = new KeyframeClip("Close", 0.2f);
        close.AddEvent(0f, nameof(ZuLaser.StopFiring));
        var controller = new AnimatorController("PiercingLaser");
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", null);
        layer.AddState("Open", open);
        layer.AddState("Close", close);
        laser.anim = root.AddComponent<StateAnimator>();
        laser.anim.Controller = controller;
        return root;
    }

    private static SceneObject BuildShield(TemplateBuilder b)
    {
        var root = b.Create("SpinShield");
        var ring = root.AddComponent<ZuSpinShield>();
        var art = b.World.GetSystem<RenderSystem>().Art;
        const int Count = 6;
        for (var i = 0; i < Count; i++)
        {
            var angle = i * MathF.Tau / Count;
            var piece = b.Create("Shield" + i, root);
            piece.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 1.1f, MathF.Sin(angle) * 1.1f, 0f);
            piece.Look(art.Get("ui/circle"), new Vector2(0.45f, 0.45f), new Colour(0.45f, 0.85f, 1f, 0.85f), 13);
            ring.shields.Add(piece);
        }

        return root;
    }
}

/// <summary>The boosted-laser particles on the ship, which the damage items play and their end stops.</summary>
public sealed partial class ZuExpertItemManager
{
    public ParticleEffect? fxLaserBoosted;

    public bool BoostedLaserPlaying => fxLaserBoosted is not null && fxLaserBoosted.Object.Exists() && fxLaserBoosted.IsPlaying;

    public void PlayBoostedLaser(Vector3 at)
    {
        if (fxLaserBoosted is null || !fxLaserBoosted.Object.Exists())
        {
            var ship = ShipTransform;
            var o = World.CreateObject("FxLaserBoosted", ship?.Object);
            o.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            fxLaserBoosted = o.AddComponent<ParticleEffect>();
            fxLaserBoosted.PlayOnAwake = false;
            fxLaserBoosted.StartLifetime = 0.4f;
            fxLaserBoosted.StartSpeed = 2f;
            fxLaserBoosted.StartSize = 0.18f;
            fxLaserBoosted.EmissionRate = 30f;
            fxLaserBoosted.MaxParticles = 40;
            fxLaserBoosted.StartColour = new Colour(1f, 0.7f, 0.3f, 0.9f);
            fxLaserBoosted.SortingOrder = 12;
            if (ship is null)
            {
                o.Transform.Position = at;
            }
        }

        fxLaserBoosted.Play();
    }

    public void StopBoostedLaser()
    {
        if (fxLaserBoosted is not null && fxLaserBoosted.Object.Exists())
        {
            fxLaserBoosted.Stop();
        }
    }
}
