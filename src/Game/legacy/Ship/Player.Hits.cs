/// <summary>Contacts, hits and the evade of the first-generation ship body.</summary>
public partial class Player
{
    public const string TagPoison = "poison";
    public const string TagShieldEnemy = "ShieldEnemy";
    public const float PoisonLookTime = 2.5f;

    /// <summary>The damage of a contact that carries no bullet (a shielded enemy's body).</summary>
    public const int BodyHitDamage = 10;

    /// <summary>Contacts, hits and the evade.</summary>
    public PlayerHits Hits => field ??= new PlayerHits(this);

    /// <summary>
    /// The health record hits are charged to. The older ship never gives it one: a hit charges it only when a battle
    /// plugs one in, and the ship dies only through <see cref="Die"/>.
    /// </summary>
    public PlayerHealth? Health;

    public EBull? _ebull;

    public bool isEvading;
    public float evadeCloakMin = 0.2f;
    public float defaultEvadeDur = 1f;
    public Engine.Audio.AudioClip? acEvade = ShipSounds.Evade;

    private float _cloakAlpha = 1f;

    /// <summary>The evade material's "_Progress": 1 fully shown, lower while the ship cloaks.</summary>
    public float cloakAlpha
    {
        get => _cloakAlpha;
        set
        {
            _cloakAlpha = value;
            newEvadeSwapMat?.SetFloat(EvadeProgress, value);
            if (Object.GetComponent<Engine.Rendering.SpriteRenderer>() is { Enabled: true } sr)
            {
                sr.Colour = sr.Colour with { A = value };
            }

            if (controller?.currentZuShipSkin is { } skin)
            {
                foreach (var r in skin.baseSRs)
                {
                    r.Colour = r.Colour with { A = value };
                }
            }
        }
    }

    public void OnTriggerContactBegin(Collider2D other) => Hits.OnContact(other.Object);

    public void OnContact(SceneObject other) => Hits.OnContact(other);

    public void HideFxPoison() => Hits.HideFxPoison();

    public void TakeHit(EBull? ebull) => Hits.TakeHit(ebull);

    /// <summary>Hits charged since the battle began (for the HUD and checks; the older ship keeps no health).</summary>
    public int hitsTaken;

    /// <summary>Hears each charged hit with its damage (a practice battle keeps a hull by it).</summary>
    public Action<int>? hitCharged;

    public void Evade(float dur) => Hits.Evade(dur);

    public void StopEvade() => Hits.StopEvade();
}
