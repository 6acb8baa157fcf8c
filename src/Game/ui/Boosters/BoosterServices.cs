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

public enum TypeRecommend
{
    SHIP = 0,
    CARD = 1,
    SKIN = 2,
}

/// <summary>What the first-generation booster popups need of their neighbours, one per world: the older scenes' set-up links the game's.</summary>
public sealed class BoosterServices : IWorldService<BoosterServices>
{
    public IEnergyWallet Energy { get; set; }

    public IWorldBossManager? WorldBoss { get; set; }

    /// <summary>Opens the weapon recommendation popup.</summary>
    public Action<TypeRecommend>? ShowRecommendation { get; set; }

    /// <summary>Whether a first-generation battle screen exists (the popup came from an end screen).</summary>
    public Func<bool> BattleScreenExists { get; set; } = static () => false;

    /// <summary>The first-generation battle manager's level.</summary>
    public Func<int> Level { get; set; } = static () => 1;

    /// <summary>The battle session's play mode (the pre-play booster cells pick their dialog by it).</summary>
    public Func<Game.Net.Seams.GamePlayMode> PlayMode { get; set; } = static () => GameManager.InstanceOrNull?.modePlay ?? Game.Net.Seams.GamePlayMode.None;

    /// <summary>The battle manager's campaign difficulty (written on every refresh of the difficulty panel).</summary>
    public Action<int>? DifficultyChanged { get; set; }

    /// <summary>The end-of-game gold table: (level, difficulty, divide ratio, VIP) → gold.</summary>
    public Func<int, int, int, int, int> GoldAward { get; set; } = global::EndGameGoldManager.TotalCampainGoldReward;

    /// <summary>The player's star total; the store's by default.</summary>
    public Func<int> Stars { get; set; } = static () => global::ItemManager.Instance.GetAllCurrentStar();

    /// <summary>The battle manager's "continued battle" flag; the start clears it for a new run.</summary>
    public Action<bool>? RelifeInLevel { get; set; }

    /// <summary>Opens the weekly quest information popup.</summary>
    public Action? OpenWeeklyInfo { get; set; } = global::UIWeeklyQuestInfo.Open;

    /// <summary>The number (from 1) of the matrix skin piece the player can claim next.</summary>
    public Func<int> SkinCanClaim { get; set; } = static () => 1;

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

    public static BoosterServices Of(World world) => world.Services.Get<BoosterServices>();
}
