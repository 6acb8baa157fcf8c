using Game.Util;

public enum ScreenEffect
{
    Blind = 0,
    Frozen = 1,
    Slowed = 2,
    Super = 3,
    Corroded = 4,
    Disrupted = 5,
}

public enum ElementCounter
{
    None = 0,
    Stronger = 1,
    Weaker = 2,
}

/// <summary>The element counter rule and the disrupting debuff's mini-stun ranges.</summary>
public sealed class ZuElementManager : Component
{
    public static float[] DISRUPTED_MINISTUN_DURATION = [0.5f, 0.5f];
    public static float[] DISRUPTED_MINISTUN_COOLDOWN = [1f, 1f];

    public static ElementCounter GetCounterState(ElementType type1, ElementType type2) => (type1, type2) switch
    {
        (ElementType.Fire, ElementType.Acid) or (ElementType.Ice, ElementType.Fire) or (ElementType.Electro, ElementType.Ice)
            or (ElementType.Acid, ElementType.Electro) or (ElementType.Ethereal, ElementType.Ethereal) => ElementCounter.Stronger,
        (ElementType.Fire, ElementType.Ice) or (ElementType.Ice, ElementType.Electro) or (ElementType.Electro, ElementType.Acid)
            or (ElementType.Acid, ElementType.Fire) => ElementCounter.Weaker,
        _ => ElementCounter.None,
    };
}

/// <summary>The fire or ice shield: it holds the ship's temperature hot or cold while on (an ice shield also slows every enemy).</summary>
public sealed class ZuElementalShield : Component
{
    public static ZuElementalShield? instance;

    public bool isActivated;
    public bool activateOnEnabled;
    public ZuDebuffLook? psShieldFire;
    public ZuDebuffLook? psShieldIce;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnEnabled()
    {
        if (activateOnEnabled)
        {
            Activate(true);
        }
    }

    protected override void OnDisabled()
    {
        if (isActivated)
        {
            Activate(false);
        }
    }

    public void Activate(bool isOn)
    {
        isActivated = isOn;
        var pc = PlayerController.Instance;
        var body = pc?.player ?? Player.Instance;
        var type = pc?.shieldType ?? ShieldType.Basic;
        if (isOn && type != ShieldType.Basic)
        {
            float value;
            if (type == ShieldType.Fire)
            {
                value = 70f;
                psShieldFire?.Play();
                psShieldIce?.Stop();
            }
            else
            {
                value = 30f;
                psShieldIce?.Play();
                psShieldFire?.Stop();
                GameManager.Instance?.SuperSlowAll(10f);
            }

            SetTemperature(body, value, true);
            return;
        }

        psShieldFire?.Stop();
        psShieldIce?.Stop();
        SetTemperature(body, 50f, false);
    }

    // The body holds the value while the shield is up (its bands re-evaluated) and goes back to normal when it drops.
    private void SetTemperature(Player? body, float value, bool shieldOn) =>
        body?.Temperature.SetElementalShield(shieldOn && isActivated && Object.Exists(), value);
}

/// <summary>An expert item's ring of spinning shields: the first <see cref="numShields"/> are shown.</summary>
public sealed class ZuSpinShield : Component
{
    public int numShields = 2;
    public List<SceneObject> shields = [];
    public float spinSpeed = 180f;

    public void SetNumShields(int num)
    {
        numShields = num;
        for (var i = 0; i < shields.Count; i++)
        {
            shields[i].SetActive(i < num);
        }
    }

    protected override void OnFrame() => Transform.Rotation = PlayerController.Rotation(Transform.EulerAngles.Z + (spinSpeed * Clock.DeltaTime));
}

/// <summary>
/// The stand-in particle look of a debuff on the ship or of a full-screen effect under the camera: a tinted overlay
/// that plays and stops, with an animation speed and the state it plays.
/// </summary>
public sealed class ZuDebuffLook : Component
{
    public const string DebuffPath = "Zu/Debuffs/";
    public const string ScreenPath = "Zu/ScreenEffect/";

    public SpriteRenderer? sr;
    public bool isPlaying;
    public float speed = 1f;
    public string state = "";

    public void Play()
    {
        isPlaying = true;
        if (sr is not null)
        {
            sr.Enabled = true;
        }
    }

    public void Stop()
    {
        isPlaying = false;
        if (sr is not null)
        {
            sr.Enabled = false;
        }
    }

    public static SceneObject Build(TemplateBuilder b, string name, bool screen)
    {
        var root = b.Create(name);
        var sr = root.Look(root.World.GetSystem<RenderSystem>().Art.Get(FirstGenContent.ArtGlow), screen ? new System.Numerics.Vector2(9f, 15f) : new System.Numerics.Vector2(1.4f, 1.4f), Tint(name, screen ? 0.22f : 0.5f), screen ? 40 : 4);
        sr.Enabled = false;
        var look = root.AddComponent<ZuDebuffLook>();
        look.sr = sr;
        return root;
    }

    private static Colour Tint(string name, float a) => name switch
    {
        "Blind" or "Disoriented" => new Colour(0.1f, 0.1f, 0.15f, a * 2f),
        "Frozen" or "Jammed" => new Colour(0.6f, 0.9f, 1f, a),
        "Slowed" => new Colour(0.4f, 0.6f, 1f, a),
        "Super" => new Colour(1f, 0.85f, 0.3f, a),
        "Corroded" => new Colour(0.3f, 1f, 0.2f, a),
        _ => new Colour(0.8f, 0.4f, 1f, a),
    };
}
