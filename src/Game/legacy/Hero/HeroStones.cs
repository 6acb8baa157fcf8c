using Game.Net.Seams;
using Game.Util;

/// <summary>A stone that takes the element of its planet (a trail for as long as it lives) and breaks on another stone bullet.</summary>
public sealed class NStone : Component, ICollisionContactHandler
{
    public static ElementType ElementOf(GamePlayMode mode) => mode switch
    {
        GamePlayMode.Biotox => ElementType.Ice,
        GamePlayMode.Hydron => ElementType.Fire,
        GamePlayMode.Void => ElementType.Acid,
        GamePlayMode.Hellion => ElementType.Electro,
        _ => ElementType.None,
    };

    protected override void OnEnabled()
    {
        var mode = global::GameManager.Instance?.GetGameMode() ?? GamePlayMode.Campaign;
        var element = ElementOf(mode);
        if (element == ElementType.None || Object.GetComponent<Enemy>() is not { } enemy)
        {
            return;
        }

        if (mode == GamePlayMode.Biotox && Object.GetComponentInChildren<ZuFlameParticle>(includeInactive: true) is { } flame)
        {
            // Biotox stones chill the ship instead of burning it.
            flame.tempPerHit = -10f;
            flame.element = ElementType.Ice;
            if (flame.ps is { } spray)
            {
                spray.StartColour = HeroGuests.StoneFlameCold;
            }
        }

        var trail = enemy.elemTrail ?? Object.GetComponent<ZuElementalTrail>() ?? Object.AddComponent<ZuElementalTrail>();
        enemy.elemTrail = trail;
        trail.elemType = element;
        trail.InitTrail();
        trail.ActivateTrail(true, -1f);
    }

    public void OnContactBegin(Collision2D collision)
    {
        GameLog.Info("Stone collision");
        var other = collision.Collider.Object;
        if (!other.CompareTag("Ebull") || other.GetComponent<NStone>() is null)
        {
            return;
        }

        GameLog.Info("Stone collision Ebull");
        GameLog.Info("Destroy stone");
        Object.GetComponent<Enemy>()?.TakeDame(99999999);
    }
}

/// <summary>Every <see cref="timeSpawn"/> s puts a new copy of <see cref="objPrefab"/> below <see cref="objParent"/> while it holds fewer than <see cref="maxObj"/>.</summary>
public sealed class NSpawnObjAtTime : Component
{
    public float timeSpawn = 2f;
    public SceneObject? objPrefab;
    public SceneObject? objParent;
    public int maxObj = 3;

    protected override void OnStarted() => StartRoutine(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait.Seconds(timeSpawn);
            if (objPrefab is null || objParent is null || objParent.ChildCount >= maxObj)
            {
                continue;
            }

            var copy = World.Instantiate(objPrefab, objParent);
            copy.Transform.Position = Transform.Position;
            copy.SetActive(true);
        }
    }
}

/// <summary>At its end, switches on its health columns and moves its spawn objects to where it died.</summary>
public sealed class NSpawnObjOnDes : Component
{
    public SceneObject?[] spawnObj = [];
    public SceneObject?[] heathColumn = [];

    protected override void OnDestroyed()
    {
        var at = Transform.Position;
        foreach (var o in heathColumn)
        {
            if (o.Exists())
            {
                o.SetActive(true);
            }
        }

        foreach (var o in spawnObj)
        {
            if (o.Exists())
            {
                o.SetActive(true);
                o.Transform.Position = at;
            }
        }
    }
}

/// <summary>Marks the child an enemy's reset switches off.</summary>
public sealed class NTransformer : Component
{
    public void DisableTransform()
    {
    }

    /// <summary>Switches off the first marked object below <paramref name="enemy"/>, as a reset for reuse does.</summary>
    public static void ResetBelow(SceneObject enemy) => enemy.GetComponentInChildren<NTransformer>(includeInactive: true)?.Object.SetActive(false);
}

/// <summary>One per scene: a later one removes its own object.</summary>
public sealed class NObjExtend : Component
{
    private static NObjExtend? _instance;

    public static NObjExtend? Instance => _instance is { IsDestroyed: false } i && i.Object.Exists() ? i : null;

    protected override void OnCreated()
    {
        if (Instance is null)
        {
            _instance = this;
            return;
        }

        World.Destroy(Object);
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref _instance, this);
}

/// <summary>A wall marker: it only tells its layer.</summary>
public sealed class NWall : Component
{
    protected override void OnStarted() => GameLog.Info("------------------------layer: " + Object.Layer.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
