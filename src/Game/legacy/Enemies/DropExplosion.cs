using Engine.Audio;
using Game.Battle.Art;
using Game.Battle.Bullets;

/// <summary>
/// The slow explosive of a circling unit's bomb run: it glides to a point near the ship at 7 units a second, arms
/// there, then blasts (its hit circle grows from 0.15 to 1.2 for 0.4 s) and goes back to its pool. Its body and its
/// blast hurt the ship like an enemy bullet.
/// </summary>
public sealed class DropExplosion : DamageBase
{
    public const float Speed = 7f;
    public const float SmallRadius = 0.15f;
    public const float BlastRadius = 1.2f;

    /// <summary>Our stand-in for the landing animation: the beat between arriving and the blast.</summary>
    public float armTime = 0.5f;

    public AudioClip? bomdExplo;
    public CircleCollider2D? box;
    public SceneObject? ojExplosion;
    public SceneObject? white;
    public SpriteRenderer? spr;

    /// <summary>Blasts so far (tests read it).</summary>
    public int blasts;

    private Vector3 _target;
    private bool _gliding;
    private float _armIn = -1f;
    private float _blastIn = -1f;
    private float _endIn = -1f;

    public bool Gliding => _gliding;

    public bool Exploding => _blastIn >= 0f || _endIn >= 0f;

    protected override void OnEnabled()
    {
        SetRadius(SmallRadius);
        ojExplosion?.SetActive(false);
        white?.SetActive(true);
        if (spr is not null)
        {
            spr.Colour = Colour.White;
        }

        _gliding = false;
        _armIn = _blastIn = _endIn = -1f;
    }

    public void StartFire(Vector3 target)
    {
        _target = target;
        _gliding = true;
    }

    public void StartExplosion()
    {
        _armIn = -1f;
        if (bomdExplo is not null)
        {
            SoundManager.instance?.PlaySoundFx(bomdExplo, 1f);
        }

        white?.SetActive(false);
        ojExplosion?.SetActive(true);
        SetRadius(BlastRadius);
        blasts++;
        _blastIn = 0.4f;
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (_gliding)
        {
            var p = Transform.Position;
            var to = _target - p;
            var step = Speed * dt;
            if (to.LengthSquared() <= step * step)
            {
                Transform.Position = _target;
                _gliding = false;
                _armIn = armTime;
            }
            else
            {
                Transform.Position = p + (Vector3.Normalize(to) * step);
            }

            return;
        }

        if (_armIn >= 0f && (_armIn -= dt) < 0f)
        {
            StartExplosion();
        }
        else if (_blastIn >= 0f && (_blastIn -= dt) < 0f)
        {
            SetRadius(SmallRadius);
            _endIn = 0.1f;
        }
        else if (_endIn >= 0f && (_endIn -= dt) < 0f)
        {
            _endIn = -1f;
            ojExplosion?.SetActive(false);
            if (spr is not null)
            {
                spr.Colour = Colour.White;
            }

            FirstGenBulletLinks.Despawn(Object);
        }
    }

    private void SetRadius(float r)
    {
        if (box is not null)
        {
            box.Radius = r;
        }
    }

    /// <summary>The pooled template: a small glowing body, a blast look under it, an enemy-bullet hit circle.</summary>
    public static SceneObject Build(TemplateBuilder b, Sprite? glow)
    {
        var root = b.Create(Enemy.DropExplosionTemplate);
        root.Tag = Tags.EnemyBullet;
        root.Layer = BattleTemplates.EnemyBulletLayer;
        var col = root.TriggerCircle(SmallRadius);
        var drop = root.AddComponent<DropExplosion>();
        drop.box = col;
        drop.bomdExplo = EnemySounds.DropBlast;

        var body = b.Create("White", root);
        var sr = body.Look(BattleArt.EnemyBullet(2), new Vector2(0.4f), Colour.White, 8);
        drop.white = body;
        drop.spr = sr;

        var blast = b.Create("Explosion", root);
        var bsr = blast.AddComponent<SpriteRenderer>();
        bsr.Sprite = glow;
        bsr.Size = new Vector2(BlastRadius * 2.2f);
        bsr.Colour = new Colour(1f, 0.55f, 0.2f, 0.85f);
        bsr.Blend = BlendMode.Additive;
        bsr.SortingOrder = 9;
        blast.SetActive(false);
        drop.ojExplosion = blast;
        root.SetActive(false);
        return root;
    }
}
