using Engine.Content;

/// <summary>How many impact effects of each kind may be alive at once, content "FirstGen/ImpactLimits".</summary>
public sealed class ImpactLimitTable
{
    public const string Path = "FirstGen/ImpactLimits";

    /// <summary>Limit by <see cref="ImpactType"/> name; a kind the file leaves out gets <see cref="ZuEffectManager.DefaultImpactLimit"/>.</summary>
    public Dictionary<string, int> limits { get; set; } = [];
}

/// <summary>
/// The older battle's count of live impact effects by kind and the most allowed at once. Pooled impacts count
/// themselves in and out (<see cref="ZuImpactEffect"/>); a bullet impact is not spawned while its kind is full.
/// </summary>
public static class ZuEffectManager
{
    /// <summary>The limit of a kind the limit file does not name.</summary>
    public const int DefaultImpactLimit = 4;

    public static readonly Dictionary<ImpactType, int> impactCount = [];
    public static readonly Dictionary<ImpactType, int> impactCountMax = [];

    // Counts belong to one world: a new world (a new run, the next test) starts from zero with its own limits.
    private static readonly WeakReference<World?> Bound = new(null);

    /// <summary>Makes <paramref name="world"/> the one counted, loading its limits when it is new; true when it already was.</summary>
    public static bool Bind(World world)
    {
        if (Bound.TryGetTarget(out var current) && ReferenceEquals(current, world))
        {
            return true;
        }

        Reset();
        Bound.SetTarget(world);
        LoadLimits(world.Content);
        return false;
    }

    public static bool IsBound(World world) => Bound.TryGetTarget(out var current) && ReferenceEquals(current, world);

    /// <summary>Fills the limits from the content (a missing file or kind: the default), once per battle.</summary>
    public static void LoadLimits(ResourceFolders content)
    {
        var table = content.Load<ImpactLimitTable>(ImpactLimitTable.Path);
        impactCountMax.Clear();
        foreach (var type in Enum.GetValues<ImpactType>())
        {
            impactCountMax[type] = table?.limits.TryGetValue(type.ToString(), out var max) == true && max >= 0 ? max : DefaultImpactLimit;
        }
    }

    public static int Limit(ImpactType type) => impactCountMax.TryGetValue(type, out var max) ? max : DefaultImpactLimit;

    public static int Count(ImpactType type) => impactCount.TryGetValue(type, out var n) ? n : 0;

    public static bool isMaxImpactCount(ImpactType type) => Count(type) >= Limit(type);

    public static void AddImpact(ImpactType type) => impactCount[type] = Count(type) + 1;

    public static void RemoveImpact(ImpactType type) => impactCount[type] = Math.Max(0, Count(type) - 1);

    /// <summary>Forgets counts and limits (a new world, tests).</summary>
    public static void Reset()
    {
        impactCount.Clear();
        impactCountMax.Clear();
    }
}

/// <summary>Counts its pooled impact effect as live while it is switched on.</summary>
public sealed class ZuImpactEffect : Component
{
    public ImpactType type;

    [NotCopied] private bool _counted;
    [NotCopied] private ImpactType _countedAs;

    protected override void OnEnabled() => CountIn();

    protected override void OnDisabled()
    {
        if (_counted && ZuEffectManager.IsBound(World))
        {
            _counted = false;
            ZuEffectManager.RemoveImpact(_countedAs);
        }
    }

    /// <summary>Counts it in under <see cref="type"/> (again after a change of kind).</summary>
    public void CountIn()
    {
        if (_counted && _countedAs == type)
        {
            return;
        }

        OnDisabled();
        ZuEffectManager.Bind(World);
        _counted = true;
        _countedAs = type;
        ZuEffectManager.AddImpact(type);
    }
}
