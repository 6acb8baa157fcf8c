/// <summary>What the older battle's pickups tell outside themselves, one per world: a test sets its doubles on its own world's.</summary>
public sealed class PickupServices : IWorldService<PickupServices>
{
    /// <summary>The battle screen's quest progress text (the in-battle screen plugs itself in).</summary>
    public Action RefreshQuestText { get; set; }

    /// <summary>The achievement counter of quest items (the achievements plug themselves in; a stored count until then).</summary>
    public Action CountAchievement { get; set; }

    /// <summary>The relay match's drone-skin report (kind, skin).</summary>
    public Action<int, int> SendPVPDroneSkinEvent { get; set; }

    private PickupServices()
    {
        RefreshQuestText = static () => { };
        CountAchievement = static () => ZuEncryptedData.AddInt("collectQuestItem", 1);
        SendPVPDroneSkinEvent = DroneSkinPVPHandler.Send;
    }

    public static PickupServices Create(World world) => new();

    public static PickupServices Of(World world) => world.Services.Get<PickupServices>();
}
