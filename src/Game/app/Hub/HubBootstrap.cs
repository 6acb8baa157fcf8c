using Engine.Scene;
using TeskBrailo;

namespace Game.App.Hub;

/// <summary>
/// Puts the manager hub into the game: one persistent object carrying the hub and the managers this game has
/// (server record cache and offline tables, localization, energy restore). The hub brings them up from its
/// first frame; managers of features the game does not have yet stay unset and are skipped.
/// </summary>
public static class HubBootstrap
{
    public const string ObjectName = "TeskManager";

    public static TeskManager Attach(World world)
    {
        var o = world.CreateObject(ObjectName);
        world.Scenes.KeepAcrossScenes(o);
        var other = o.AddComponent<TeskOther>();
        var localize = o.AddComponent<LocalizeManager>();
        var energy = o.AddComponent<RestoreEnergy>();
        var hub = o.AddComponent<TeskManager>();
        hub.teskOther = other;
        hub.localizeManager = localize;
        hub.restoreEnergy = energy;
        return hub;
    }
}
