using Game.App.Needs;

namespace TeskBrailo;

/// <summary>What the packs reach outside themselves that no need of the world covers, one per world: a test gives its own record store.</summary>
public sealed class PackServices : IWorldService<PackServices>
{
    private readonly World _world;

    /// <param name="records">Where the packs' records are kept; the value mirror's when none is given.</param>
    public PackServices(World world, IRecordStore? records = null)
    {
        _world = world;
        Records = records ?? new MirrorRecordStore();
    }

    public IRecordStore Records { get; }

    public static PackServices Create(World world) => new(world);

    public static PackServices Of(World world) => world.Services.Get<PackServices>();

    /// <summary>The server's login day of the account, −1 before the first login answer.</summary>
    public int DayLogin() => TeskManager.instance?.teskOther?.dayLogin ?? -1;

    /// <summary>Seconds to the end of the trusted day, plus a minute: the daily sale's countdown.</summary>
    public int SecondsToEndDay() => TeskUtil.GetSecondsToEndDay(GameNeeds.Of(_world).Clock.TrustedNow);
}
