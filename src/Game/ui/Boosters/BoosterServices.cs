namespace Game.UI.Boosters;

/// <summary>The energy of the current currencies as the pre-battle popups need it (the currency facade implements it).</summary>
public interface IEnergyWallet
{
    bool IsEnergyAvailable(int cost);

    /// <summary>Takes the energy; false (and nothing taken) when it does not cover the cost.</summary>
    bool TrySpend(int cost);
}

/// <summary>The current currencies' energy: the start is charged on the server value mirror.</summary>
public sealed class CurrencyEnergyWallet(World world) : IEnergyWallet
{
    public bool IsEnergyAvailable(int cost) => CurrencyDataSystem.isEnergyAvailble(cost);

    public bool TrySpend(int cost)
    {
        if (cost < 0 || !CurrencyDataSystem.isEnergyAvailble(cost))
        {
            return false;
        }

        CurrencyDataSystem.ChangeEnergy(world, -cost);
        return true;
    }
}

/// <summary>Refuses every charge until the currency facade is wired, so no run starts for free.</summary>
public sealed class UnwiredEnergyWallet : IEnergyWallet
{
    public bool IsEnergyAvailable(int cost) => false;

    public bool TrySpend(int cost) => false;
}

/// <summary>The older world-boss manager.</summary>
public interface IWorldBossManager
{
    /// <summary>Spends a world-boss turn.</summary>
    void PlayBossWorld();

    /// <summary>An immediate play; calls <paramref name="onComplete"/> once the play is granted.</summary>
    void PlayNow(Action onComplete);
}

/// <summary>What the first-generation booster popups need of their neighbours, one per world: the older scenes' set-up links the game's.</summary>
public sealed class BoosterServices : IWorldService<BoosterServices>
{
    public IEnergyWallet Energy { get; set; }

    public IWorldBossManager? WorldBoss { get; set; }

    /// <summary>The first-generation battle's run: its level, mode, difficulty and continued flag.</summary>
    public IBattleRun Run { get; set; } = new BattleManagerRun();

    /// <summary>The matrix skin piece sprites of the reward screen, by piece number − 1.</summary>
    public IReadOnlyList<Sprite?> MatrixSkinSprites { get; set; } = [];

    private readonly World _world;

    private BoosterServices(World world)
    {
        _world = world;
        Energy = new CurrencyEnergyWallet(world);
    }

    public static BoosterServices Create(World world) => new(world);

    /// <summary>The older confirmation dialog that asks whether to continue a saved run.</summary>
    public Game.State.IDialogConfirm Confirm() => Game.State.StateServices.Of(_world).DialogConfirm ?? new global::OlderDialogConfirmLink();

    /// <summary>The number (from 1) of the matrix skin piece the online quests let the player claim next; 0 before they named one.</summary>
    public static int SkinCanClaim() => DecodeData.Get(global::OnlineQuestManager.SkinKey);

    public static BoosterServices Of(World world) => world.Services.Get<BoosterServices>();
}
