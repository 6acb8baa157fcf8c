namespace Game.App.Needs;

/// <summary>
/// The world's needs by kind: the one place the real implementations are wired. A screen reads the kinds it needs
/// from its world's GameNeeds; a test puts doubles in with
/// <c>world.Services.Set(GameNeeds.Real(world) with { Popups = fake })</c> before the screen asks.
/// </summary>
public sealed record GameNeeds : IWorldService<GameNeeds>
{
    public required IPopups Popups { get; init; }

    public required IScenes Scenes { get; init; }

    public required IVideos Videos { get; init; }

    public required ISession Session { get; init; }

    public required ISounds Sounds { get; init; }

    public required IAnalytics Analytics { get; init; }

    public required ITexts Texts { get; init; }

    public required IProgress Progress { get; init; }

    public required IClock Clock { get; init; }

    public required IDraws Draws { get; init; }

    /// <summary>The real implementations of every kind for <paramref name="world"/>.</summary>
    public static GameNeeds Real(World world) => new()
    {
        Popups = new CanvasPopups(),
        Scenes = new WorldScenes(world),
        Videos = new AdVideos(world),
        Session = new ServerSession(world),
        Sounds = new CanvasSounds(world),
        Analytics = new HubAnalytics(),
        Texts = new LocalizedTexts(),
        Progress = new CampaignProgress(),
        Clock = new GameClock(),
        Draws = new WorldDraws(),
    };

    public static GameNeeds Create(World world) => Real(world);

    public static GameNeeds Of(World world) => world.Services.Get<GameNeeds>();
}
