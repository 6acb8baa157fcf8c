/// <summary>What the older battle's pickups tell outside themselves, one per world: a test sets its doubles on its own world's.</summary>
public sealed class PickupServices : IWorldService<PickupServices>
{
    /// <summary>The battle screen's quest progress text (the in-battle screen plugs itself in).</summary>
    public Action RefreshQuestText { get; set; }

    /// <summary>The achievement counter of quest items (the achievements plug themselves in; a stored count until then).</summary>
    public Action CountAchievement { get; set; }

    /// <summary>The relay match's drone-skin report (kind, skin).</summary>
    public Action<int, int> SendPVPDroneSkinEvent { get; set; }

    /// <summary>A ship bonus's draw r in [1, total − 1] (tests steer the pick with it).</summary>
    public Func<float, float> ShipDraw { get; set; }

    /// <summary>Whether the battle is PvP-like (endless or a multiplayer battle), which picks the ship tables by turn.</summary>
    public Func<bool> PvPLike { get; set; }

    /// <summary>The roll of a support gun drop, 0 to 100 (a test fixes it).</summary>
    public Func<float> SupportGunRoll { get; set; }

    private PickupServices()
    {
        ShipDraw = RandomBonusManager.DefaultDraw;
        PvPLike = RandomBonusManager.DefaultPvPLike;
        SupportGunRoll = SupportGunDrop.DefaultRoll;
        RefreshQuestText = static () => { };
        CountAchievement = static () => ZuEncryptedData.AddInt("collectQuestItem", 1);
        SendPVPDroneSkinEvent = DroneSkinPVPHandler.Send;
    }

    public static PickupServices Create(World world) => new();

    public static PickupServices Of(World world) => world.Services.Get<PickupServices>();
}
