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

    // Worlds that run the game's hub; a restart destroys it with the other persistent objects.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, object> Wanted = [];
    private static readonly object Marker = new();

    /// <summary>Puts the hub into <paramref name="world"/> and remembers that this world runs one.</summary>
    public static TeskManager Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Wanted.AddOrUpdate(world, Marker);
        return Create(world);
    }

    /// <summary>Makes the hub again in a world that runs one when it is gone (after the clear scene's restart).</summary>
    public static void Ensure(World world)
    {
        if (Wanted.TryGetValue(world, out _) && (TeskManager.instance is not { } hub || !hub.Exists() || !ReferenceEquals(hub.World, world)))
        {
            Create(world);
        }
    }

    private static TeskManager Create(World world)
    {
        var o = world.CreateObject(ObjectName);
        world.Scenes.KeepAcrossScenes(o);
        var other = o.AddComponent<TeskOther>();
        var localize = o.AddComponent<LocalizeManager>();
        var energy = o.AddComponent<RestoreEnergy>();
        var talents = o.AddComponent<TalentManager>();
        var hub = o.AddComponent<TeskManager>();
        hub.talentManager = talents;
        hub.teskOther = other;
        hub.localizeManager = localize;
        hub.restoreEnergy = energy;
        hub.inAppManager = o.AddComponent<InAppManager>();
        hub.inappReqManager = o.AddComponent<InappPackReqManager>();
        hub.dailyShopManager = o.AddComponent<DailyShopManager>();
        hub.onlineRewardTimeManager = o.AddComponent<OnlineRewardTimeManager>();
        hub.piggyBankManager = o.AddComponent<PiggyBankManager>();
        hub.mysticShopManager = o.AddComponent<MysticShopManager>();
        hub.avatarManager = o.AddComponent<AvatarManager>();
        hub.trackingManager = o.AddComponent<Game.App.Analytics.TrackingManager>();
        var ads = o.AddComponent<Game.Ads.AdsManager>();
        hub.adsManager = ads;
        hub.dailyVideoManager = o.AddComponent<DailyVideoManager>();
        o.AddComponent<IxEventConfigs>();
        return hub;
    }
}
