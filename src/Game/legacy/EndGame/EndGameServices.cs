using Engine.Scene;
using Game.App;

/// <summary>
/// What the older battle's end needs of features built elsewhere that no kind covers: music, the adverts, sharing and
/// links, the relay match and the offer popups. One per world: a test gives its doubles to its own world's.
/// </summary>
public sealed class EndGameServices : IWorldService<EndGameServices>
{
    /// <summary>The address after the share text; a setting, empty leaves the line out.</summary>
    public string ShareAddress { get; set; }

    /// <summary>Help links by page (the help button's table); empty entries open nothing.</summary>
    public string[] HelpLinks { get; set; }

    private readonly World _world;
    private readonly IRealDraws _heroStones;

    public EndGameServices(
        World world,
        IOfferPopups? offers = null,
        IRealDraws? heroStones = null,
        IBattleMusic? music = null,
        IEndAdverts? adverts = null,
        IOutsideLinks? links = null,
        IRelayMatchEnd? relay = null)
    {
        _world = world;
        Offers = offers ?? new ShopOfferPopups(world);
        _heroStones = heroStones ?? new EngineRealDraws();
        Music = music ?? new ManagerMusic();
        Adverts = adverts ?? new GameEndAdverts(world);
        Links = links ?? new DesktopOutsideLinks(world);
        Relay = relay ?? new FlowHandlerMatchEnd();
        ShareAddress = "https://starsquadron.example/";
        HelpLinks = new string[161];
    }

    /// <summary>The shop's offer popups the end of a battle may put before the end screen.</summary>
    public IOfferPopups Offers { get; }

    public IBattleMusic Music { get; }

    public IEndAdverts Adverts { get; }

    public IOutsideLinks Links { get; }

    public IRelayMatchEnd Relay { get; }

    /// <summary>The end dialogs show the floating advert only to a pilot past the first-generation level 3.</summary>
    public void ShowFloatAdsPastLevel3()
    {
        if (DecodeData.Get(GAMESTATE.LEVEL, 0) > 3)
        {
            Adverts.ShowFloat();
        }
    }

    /// <summary>The level manager's shown wave number (1-based); 1 while no level manager runs.</summary>
    public int WaveCounter() => OlderBattleServices.Of(_world).GetWaveIndex() + 1;

    /// <summary>The endless milestone stage (at least 1).</summary>
    public static int EndlessStage() => Math.Max(1, ZuEncryptedData.GetInt("mileStoneWave", 1));

    /// <summary>The draw for a hero battle's tenth level's daily stone, 0 to 1.</summary>
    public float HeroStoneDraw() => _heroStones.Range(0f, 1f);

    /// <summary>The boss the banner shows now (0 when no boss is on).</summary>
    public static int LevelBossNow() => NameBossView.instanceExists ? NameBossView.Instance.levelBossNow : 0;

    /// <summary>The bosses the running endless run passed.</summary>
    public static IReadOnlyList<EndlessWave> EndlessPassedBosses() => LevelManager.Current?.generator.PassedBosses ?? [];

    /// <summary>Whether the pilot holds the energy a backup-ship continue asks for (the server's balance as mirrored); the spend itself is the server's.</summary>
    public static bool BackupEnergyEnough(int energy) => Game.State.Mirror.DataManager.GetData(CurrencyDataSystem.ENERGY) >= energy;

    /// <summary>The profile level and experience now, of the first-generation inventory.</summary>
    public static (int Level, int Exp) ProfileNow()
    {
        var inventory = Inventory.Instance;
        return (inventory.GetUserProfileLevel(), inventory.GetUserProfileEXP());
    }

    public static EndGameServices Create(World world) => new(world);

    public static EndGameServices Of(World world) => world.Services.Get<EndGameServices>();
}
