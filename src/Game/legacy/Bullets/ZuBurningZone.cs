/// <summary>
/// A pooled burning circle left where a bullet ends: every physics step it burns the enemies and stones inside it,
/// for <see cref="lifeTime"/> seconds (0 or less: until removed), then fades without damage and goes back to its pool.
/// Its timers are countdowns of the step, not routines, so a zone per rocket allocates nothing.
/// </summary>
public sealed class ZuBurningZone : Component
{
    public const string Template = "Ship9BurnZone";

    public float radius = 2f;
    public float fadeOutDur = 1f;
    public float lifeTime = 3f;
    public float dmgPerSec = 10f;
    public bool dmgEnabled = true;
    public float dmgPerTick;
    public SpriteRenderer? fxZone;
    public Enemy? enemy;
    public Stone? stone;

    private float _lifeLeft;
    private float _fadeLeft;

    protected override void OnCreated() => fxZone ??= Object.GetComponent<SpriteRenderer>();

    protected override void OnEnabled()
    {
        dmgEnabled = true;
        _lifeLeft = lifeTime;
        _fadeLeft = -1f;
        SetAlpha(1f);
    }

    protected override void OnPhysicsStep()
    {
        var dt = Clock.FixedDeltaTime;
        if (dmgEnabled)
        {
            Cast(dt);
            if (lifeTime > 0f)
            {
                _lifeLeft -= dt;
                if (_lifeLeft <= 0f)
                {
                    dmgEnabled = false;
                    _fadeLeft = fadeOutDur;
                }
            }

            return;
        }

        if (_fadeLeft >= 0f)
        {
            _fadeLeft -= dt;
            SetAlpha(fadeOutDur > 0f ? MathF.Max(0f, _fadeLeft / fadeOutDur) : 0f);
            if (_fadeLeft <= 0f)
            {
                _fadeLeft = -1f;
                if (!PoolUtils.Despawn(Transform))
                {
                    Object.SetActive(false);
                }
            }
        }
    }

    /// <summary>One step's burn of everything inside the circle.</summary>
    public void Cast(float dt)
    {
        dmgPerTick = dmgPerSec * dt;
        var p = Transform.Position;
        foreach (var e in LiveList.Backwards(GameManager.aliveEnemies))
        {
            if (!e.isDead && Inside(p, e.Transform.Position, e.radius))
            {
                enemy = e;
                e.TakeDamageByLazer(dmgPerTick, 0f, DamageType._NONE);
            }
        }

        foreach (var s in LiveList.Backwards(GameManager.aliveStones))
        {
            if (s.hp > 0f && Inside(p, s.Transform.Position, s.radius))
            {
                stone = s;
                s.TakeDamageByLaser(dmgPerTick, DamageType._NONE);
            }
        }
    }

    private bool Inside(Vector3 p, Vector3 q, float r)
    {
        var reach = radius + r;
        return ((p.X - q.X) * (p.X - q.X)) + ((p.Y - q.Y) * (p.Y - q.Y)) <= reach * reach;
    }

    private void SetAlpha(float a)
    {
        if (fxZone is not null)
        {
            var c = fxZone.Colour;
            fxZone.Colour = new Colour(c.R, c.G, c.B, 0.45f * a);
        }
    }

    /// <summary>Ship 9's zone: a dim orange circle of radius 1.2 burning for 3 s.</summary>
    public static SceneObject Build(TemplateBuilder b, Sprite sprite) => Build(b, sprite, Template, 1.2f, 10f);

    /// <summary>The burning wing's zone: the whole play field burns at 40 a second for 3 s.</summary>
    public static SceneObject BuildWing(TemplateBuilder b, Sprite sprite) => Build(b, sprite, PlayerController.BurningWingTemplate, 7.5f, 40f);

    private static SceneObject Build(TemplateBuilder b, Sprite sprite, string name, float radius, float dps)
    {
        var root = b.Create(name);
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Colour = new Colour(1f, 0.45f, 0.1f, 0.45f);
        sr.SortingOrder = 1;
        var zone = root.AddComponent<ZuBurningZone>();
        zone.radius = radius;
        zone.dmgPerSec = dps;
        zone.fxZone = sr;
        sr.Size = new Vector2(zone.radius * 2f);
        return root;
    }
}
