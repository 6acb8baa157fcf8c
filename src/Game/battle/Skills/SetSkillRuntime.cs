using Game.NewEnemy;
using TamselLibrary.Ultilities;

// Names here are the ones the rest of the game calls them by.

namespace Game.Equipment;

/// <summary>
/// The set skills in battle: the WinterWyvern orb ring on the ship while the current ship has the first set skill.
/// It listens to ship changes from its creation, so the battle's announcement of the first ship already shows it.
/// </summary>
public sealed class SetSkillRuntime : Component
{
    public SceneObject? winterOrbRef;
    public SceneObject? winterOrbGO;

    /// <summary>The ship controller whose ship changes it follows.</summary>
    public PlayerNew.PlayerController? controller;

    [NotCopied] private Action<int>? _handler;

    protected override void OnCreated()
    {
        if (controller is not null)
        {
            controller.ChangeShipAction += _handler ??= OnChangeShipAction;
        }
    }

    protected override void OnDestroyed()
    {
        if (controller.Exists() && _handler is not null)
        {
            controller!.ChangeShipAction -= _handler;
        }
    }

    /// <summary>After a ship change (the new ship is current): the ring for a ship with the skill, else the ring hidden.</summary>
    public void OnChangeShipAction(int ship)
    {
        if (ItemEquippedDataManager.HaveSkillBySet(World, SkillSetEquipmentName.WinterWyvernSkill1))
        {
            WinterWyvernSkill1();
        }
        else if (winterOrbGO.Exists() && winterOrbGO!.ActiveSelf)
        {
            winterOrbGO.SetActive(false);
        }
    }

    /// <summary>Shows the ring on the ship, made once per battle and kept as the ship's child.</summary>
    public void WinterWyvernSkill1()
    {
        if (!winterOrbGO.Exists())
        {
            if (winterOrbRef is null || controller is null)
            {
                return;
            }

            winterOrbGO = World.Instantiate(winterOrbRef, controller.Object, keepWorldPlacement: false);
            winterOrbGO.SetActive(false);
        }

        winterOrbGO!.Transform.LocalScale = Vector3.One;
        winterOrbGO.Transform.LocalPosition = Vector3.Zero;
        if (winterOrbGO.ActiveSelf)
        {
            // Already shown: lay the orbs out again for the ship now current.
            winterOrbGO.SetActive(false);
        }

        winterOrbGO.SetActive(true);
    }
}

/// <summary>The ring: its first four children are orbs, laid out each time it is shown by the current ship's set count.</summary>
public sealed class WinterWyvernSkill : Component
{
    public float radius = 120f / Game.Equipment.Skills.SkillTemplates.PixelsPerUnit;

    protected override void OnEnabled() => Setup(ItemEquippedDataManager.EquipmentSetNumber(World, EquipmentSetName.WinterWyvern));

    /// <summary>Orbs 0 to n − 1 around the centre from straight up, 360° / n apart counter-clockwise; the rest hidden.</summary>
    public void Setup(int orbNum)
    {
        var children = Object.Children;
        var n = Math.Min(4, children.Count);
        for (var i = 0; i < n; i++)
        {
            var child = children[i];
            if (i < orbNum)
            {
                var a = i * 2 * MathF.PI / orbNum;
                child.Transform.LocalPosition = radius * new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
                child.SetActive(true);
            }
            else
            {
                child.SetActive(false);
            }
        }
    }
}

/// <summary>An orb of the ring: bursts on touching an enemy and comes back 8 s after its last burst.</summary>
public sealed class WinterWyvernOrb : Component, ITriggerContactHandler
{
    public const float ReviveTime = 8f;

    /// <summary>The burst deals this many times the ship's current damage.</summary>
    public const float DamageFactor = 4f;

    public SceneObject? expPrefab;
    public SceneObject? effObject;
    public bool isHide;
    public float timeRevive;

    protected override void OnEnabled() => isHide = false;

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.CompareTag(Tags.Enemy))
        {
            Explosion();
        }
    }

    public void Explosion()
    {
        isHide = true;
        effObject?.SetActive(false);
        if (PoolByID.Instance.GetInstance(expPrefab, Transform.Position, Quaternion.Identity)?.GetComponent<WinterWyvernExplosion>() is { } blast)
        {
            blast.dmg = DamageFactor * Game.Ships.ShipDataRuntimeProvider.DmgCurrent;
        }

        timeRevive = ReviveTime;
    }

    protected override void OnFrame()
    {
        if (!isHide)
        {
            return;
        }

        timeRevive -= Clock.DeltaTime;
        if (timeRevive <= 0)
        {
            Show();
        }
    }

    public void Show()
    {
        isHide = false;
        effObject?.SetActive(true);
    }
}

/// <summary>The orb's burst: on its first frame, every enemy among at most 10 colliders in reach is frozen for 3 s and hurt.</summary>
public sealed class WinterWyvernExplosion : Component
{
    public const int Slots = 10;
    public const float FreezeTime = 3f;

    public float radius = 1.4f;
    public float dmg;
    public bool isTrigger;

    [NotCopied] private Collider2D?[] colls = new Collider2D?[Slots];

    /// <summary>Enemies struck by the last burst (tests).</summary>
    public int LastStruck { get; private set; }

    protected override void OnCreated() => colls = new Collider2D?[Slots];

    public void Setup(float damage) => dmg = damage;

    protected override void OnDisabled() => isTrigger = false;

    protected override void OnFrame()
    {
        if (isTrigger)
        {
            return;
        }

        isTrigger = true;
        var p = Transform.Position;
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(new Vector2(p.X, p.Y), radius, colls, Layers.EnemyPhysic);
        var struck = 0;
        for (var i = 0; i < n; i++)
        {
            var c = colls[i];
            colls[i] = null;
            if (c is not null && IxComponentCaching.GetComponent<EnemyEntity>(c.Object.InstanceId) is { } enemy)
            {
                enemy.Freeze(FreezeTime);
                enemy.TakedDamage(dmg);
                struck++;
            }
        }

        LastStruck = struck;
    }
}
