using Game.App.Needs;

/// <summary>
/// The hero planets' random draws (an int draw excludes its upper end): the integers are the world's needs' draws,
/// the reals the hero's own. One per world: a test scripts its own world's integers through its needs and its reals
/// through <c>world.Services.Set(new HeroRandom(world, reals))</c>.
/// </summary>
public sealed class HeroRandom : IWorldService<HeroRandom>
{
    private readonly World _world;
    private readonly IRealDraws _reals;

    public HeroRandom(World world, IRealDraws? reals = null)
    {
        _world = world;
        _reals = reals ?? new EngineRealDraws();
    }

    public int Int(int min, int max) => GameNeeds.Of(_world).Draws.Draw(min, max);

    public float Float(float min, float max) => _reals.Range(min, max);

    public static HeroRandom Create(World world) => new(world);

    public static HeroRandom Of(World world) => world.Services.Get<HeroRandom>();
}

/// <summary>
/// Parts an escalation adds to a pooled enemy: they leave with the enemy when it goes back to the pool, so the next
/// wave that takes the same unit gets it clean.
/// </summary>
public sealed class HeroAddedParts : Component
{
    private readonly List<Component> _parts = [];

    public static T Add<T>(Enemy enemy)
        where T : Component, new()
    {
        var tracker = enemy.Object.GetComponent<HeroAddedParts>() ?? enemy.Object.AddComponent<HeroAddedParts>();
        var part = enemy.Object.AddComponent<T>();
        tracker._parts.Add(part);
        return part;
    }

    /// <summary>Adds <typeparamref name="T"/> to a child object of the enemy made for it, so that shots fire from their own object.</summary>
    public static T AddChild<T>(Enemy enemy, string name)
        where T : Component, new()
    {
        var tracker = enemy.Object.GetComponent<HeroAddedParts>() ?? enemy.Object.AddComponent<HeroAddedParts>();
        var child = enemy.World.CreateObject(name, enemy.Object);
        var part = child.AddComponent<T>();
        tracker._parts.Add(part);
        return part;
    }

    public int Count => _parts.Count;

    protected override void OnDisabled()
    {
        foreach (var part in _parts)
        {
            if (part.IsDestroyed)
            {
                continue;
            }

            if (part.Object != Object)
            {
                World.Destroy(part.Object);
            }
            else
            {
                World.Destroy(part);
            }
        }

        _parts.Clear();
    }
}

/// <summary>Helpers the hero components share.</summary>
public static class HeroUtil
{
    /// <summary>The active enemies below <paramref name="root"/>, in scene order.</summary>
    public static List<Enemy> ActiveEnemies(SceneObject root)
    {
        var list = new List<Enemy>();
        foreach (var e in root.GetComponentsInChildren<Enemy>(includeInactive: false))
        {
            if (e.Object.ActiveInHierarchy && e.Enabled)
            {
                list.Add(e);
            }
        }

        return list;
    }

    /// <summary>
    /// <paramref name="count"/> distinct indices among <paramref name="candidates"/>, in the order drawn. The count is kept
    /// within 0 … candidates, so the draw always ends.
    /// </summary>
    public static List<int> DistinctPicks(World world, int count, int candidates)
    {
        var n = Math.Clamp(count, 0, Math.Max(0, candidates));
        var picks = new List<int>(n);
        while (picks.Count < n)
        {
            var i = HeroRandom.Of(world).Int(0, candidates);
            if (!picks.Contains(i))
            {
                picks.Add(i);
            }
        }

        return picks;
    }

    /// <summary>A count drawn from [lower, upper), the lower bound when the range is empty.</summary>
    public static int DrawCount(World world, int[] range)
    {
        if (range.Length < 2)
        {
            return 0;
        }

        return range[1] > range[0] ? HeroRandom.Of(world).Int(range[0], range[1]) : range[0];
    }

    /// <summary>The z angle that turns the local up axis from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    public static float ZAngle(System.Numerics.Vector3 from, System.Numerics.Vector3 to) => KeldUtil.GetZangleFromTwoPosition(from, to);

    /// <summary>Stops an enemy's path flight: its tween, and the dives and swaps it has pending.</summary>
    public static void StopPath(Enemy e)
    {
        if (e.eFly is { } fly)
        {
            fly.KillMove();
            fly.CancelAllCalls();
        }
    }

    /// <summary>Takes a copy of <paramref name="template"/> from the pattern pool; none for no template.</summary>
    public static SceneObject? Take(SceneObject? template, System.Numerics.Vector3 at)
    {
        return template is null ? null : KeldObjectPool.Instance.GetGameObject(template, at, System.Numerics.Quaternion.Identity);
    }

    public static void Release(SceneObject? o)
    {
        if (o.Exists() && o.ActiveSelf)
        {
            KeldObjectPool.Instance.ReleaseGameObject(o);
        }
    }
}
