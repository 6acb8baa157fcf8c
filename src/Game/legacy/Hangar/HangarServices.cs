using Engine.Scene;

/// <summary>
/// What the older hangar reaches outside itself: the try-now battles, the equipment inventory the scene opens, and
/// the localized texts with values. One per world: a test sets its doubles on its own world's.
/// </summary>
public sealed class HangarServices : IWorldService<HangarServices>
{
    private HangarServices()
    {
        StartTryNow = IconPickUpgrade.DefaultTryNow;
        LoadTryNow = HangarTryNow.DefaultLoad;
        Format = static (key, args) => Localization.LocalizationManager.Instance.GetLocalizedValue(key, args);
    }

    /// <summary>Where the ship picker's try-now goes: the older battle, and back to the hangar when it ends.</summary>
    public Action<int> StartTryNow { get; set; }

    /// <summary>Loads the older battle once a skin or drone try-now has set its requests.</summary>
    public Action LoadTryNow { get; set; }

    /// <summary>How the equipment inventory opens from the upgrade panel (the hangar scene wires it).</summary>
    public Action? OpenInventory { get; set; }

    /// <summary>A localized text with its value filled in (the older localization table).</summary>
    public Func<string, object?[], string> Format { get; set; }

    public static HangarServices Create(World world) => new();

    public static HangarServices Of(World world) => world.Services.Get<HangarServices>();
}
