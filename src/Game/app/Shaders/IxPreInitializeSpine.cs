using Engine.Skeletal;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Skeleton data held as its JSON and parsed on first use, then shared.</summary>
public sealed class SkeletonDataAsset
{
    private SkeletonData? _data;

    public SkeletonDataAsset(string name, string json, Func<string, Sprite?>? sprites = null)
    {
        Name = name;
        Json = json;
        Sprites = sprites;
    }

    public string Name { get; }

    public string Json { get; }

    public Func<string, Sprite?>? Sprites { get; }

    public bool IsLoaded => _data is not null;

    /// <summary>How many times the JSON was parsed (successfully or not).</summary>
    public int ParseCount { get; private set; }

    /// <summary>The parsed data (parsing now when needed); none when the JSON is bad, logged unless <paramref name="quiet"/>.</summary>
    public SkeletonData? GetSkeletonData(bool quiet)
    {
        if (_data is not null)
        {
            return _data;
        }

        ParseCount++;
        try
        {
            _data = SkeletonData.Parse(Json, Sprites ?? (static _ => null), Name);
        }
        catch (FormatException e)
        {
            if (!quiet)
            {
                GameLog.Error("Skeleton data " + Name + " failed to load: " + e.Message);
            }
        }

        return _data;
    }
}

/// <summary>Parses the scene's skeleton data when it is created, so the first unit that uses one does not pay for the parse.</summary>
public sealed class IxPreInitializeSpine : Component
{
    public SkeletonDataAsset?[] animDatas = [];

    /// <summary>Gives the animation its skeleton from the asset unless it already has one (never replaces an existing one).</summary>
    public static void RegisterRuntime(SkeletalAnimation? anim, SkeletonDataAsset? asset = null)
    {
        if (anim is null || anim.Skeleton is not null || asset is null)
        {
            return;
        }

        var data = asset.GetSkeletonData(quiet: false);
        if (data is not null)
        {
            anim.Data = data;
        }
    }

    protected override void OnCreated()
    {
        foreach (var asset in animDatas ?? [])
        {
            if (asset is not null && !asset.IsLoaded)
            {
                asset.GetSkeletonData(quiet: true);
            }
        }
    }
}
