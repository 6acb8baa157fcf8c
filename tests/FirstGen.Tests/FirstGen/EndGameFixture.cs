using Engine.Ui;

namespace Game.Tests.FirstGen;

/// <summary>The older battle with its end screens; scene loads are recorded instead of run.</summary>
public abstract class EndGameFixture : FirstGenFixture
{
    protected EndGameFixture()
    {
        Offers = new ScriptedOfferPopups(new ShopOfferPopups(World));
        var real = new EndGameServices(World);
        Adverts = new ScriptedAdverts(real.Adverts);
        Relay = new ScriptedMatchEnd(real.Relay);
        World.Services.Set(new EndGameServices(World, Offers, HeroStones, new RecordingMusic(Music), Adverts, Links, Relay));
        RecordingScenes.On(World, Loads);
        UIGameplay.typeShipSpecial = -1;
        FirstGenSetup.Endless = false;
        ClientSubscriptionManager.showSubscription = SubscriptionState.Nothing;
    }

    public override void Dispose()
    {
        FirstGenSetup.Endless = false;
        ClientSubscriptionManager.showSubscription = SubscriptionState.Nothing;
        base.Dispose();
    }

    protected List<string> Loads { get; } = [];

    /// <summary>The offer popups the end asks for: the shop's own unless a test answers them.</summary>
    protected ScriptedOfferPopups Offers { get; }

    /// <summary>The hero battle's daily stone draw: real unless a test fixes it.</summary>
    protected ScriptedReals HeroStones { get; } = new();

    protected List<string> Music { get; } = [];

    /// <summary>The end's adverts: the real ones, counted, unless a test fixes the policy's answer.</summary>
    protected ScriptedAdverts Adverts { get; }

    /// <summary>The shares and links the end asked for (none leaves the test).</summary>
    protected RecordingLinks Links { get; } = new();

    /// <summary>The relay match the end sees: the real one unless a test gives a configuration or opponents.</summary>
    protected ScriptedMatchEnd Relay { get; }

    protected UIGameplay Screen => UIGameplay.instance!;

    /// <summary>A battle of a level in play, with its end screens built.</summary>
    protected global::GameManager Battle(int level, bool endless = false)
    {
        if (endless)
        {
            FirstGenSetup.Ship = 1;
            World.Scenes.Load(FirstGenScenes.EndlessBattle);
            Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing, 200);
            Assert.True(Manager.endless);
        }
        else
        {
            StartBattle(1, level);
        }

        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
        return Manager;
    }

    /// <summary>A final death of the ship: no life left to absorb it.</summary>
    protected void KillShip()
    {
        Manager.endlessLife = 0;
        ItemManager.life = false;
        Player.Instance!.Die(true);
    }

    protected static UiButton ButtonIn(Engine.Scene.SceneObject root, string text) =>
        root.GetComponentsInChildren<UiButton>(true).Single(b => b.Object.Name == "Button " + text);

    protected static string TextOf(UiText? t) => t?.Text ?? "";
}

/// <summary>Offer popups a test answers by a rule (kind, pack number, close); without one the shop's popups open.</summary>
public sealed class ScriptedOfferPopups(IOfferPopups shop) : IOfferPopups
{
    public Func<OfferPopup, int, Action, bool>? Rule { get; set; }

    public bool Open(OfferPopup kind, int number, Action continuation) =>
        Rule?.Invoke(kind, number, continuation) ?? shop.Open(kind, number, continuation);
}

/// <summary>Real draws unless a test fixes the value.</summary>
public sealed class ScriptedReals : IRealDraws
{
    public float? Value { get; set; }

    public float Range(float min, float max) => Value ?? Game.Util.EngineRandom.Range(min, max);
}

/// <summary>Music tracks as one list of names.</summary>
public sealed class RecordingMusic(List<string> played) : IBattleMusic
{
    public void Play(string track, bool loop) => played.Add(track);
}

/// <summary>The real adverts, counted; the policy's answer is the test's when it sets one.</summary>
public sealed class ScriptedAdverts(IEndAdverts real) : IEndAdverts
{
    public AdShowAction? Action { get; set; }

    public int Asked { get; private set; }

    public int Shown { get; private set; }

    public int Hidden { get; private set; }

    public AdShowAction Next()
    {
        Asked++;
        return Action ?? real.Next();
    }

    public void ShowFloat()
    {
        Shown++;
        real.ShowFloat();
    }

    public void HideFloat()
    {
        Hidden++;
        real.HideFloat();
    }
}

/// <summary>Records the shares and links asked for.</summary>
public sealed class RecordingLinks : IOutsideLinks
{
    public List<string> Shared { get; } = [];

    public List<Uri> Opened { get; } = [];

    public void Share(string text) => Shared.Add(text);

    public void Open(Uri link) => Opened.Add(link);
}

/// <summary>The real relay match unless the test gives a configuration or opponents; what the end asks of it is recorded.</summary>
public sealed class ScriptedMatchEnd(IRelayMatchEnd real) : IRelayMatchEnd
{
    public PvPGameConfig? Match { get; set; }

    public IReadOnlyList<string>? Opponents { get; set; }

    public List<PvPGameConfig> Rematches { get; } = [];

    public List<PvPGameConfig> Others { get; } = [];

    public List<(IReadOnlyList<string> Ids, string Source)> Filed { get; } = [];

    public PvPGameConfig? Config => Match ?? real.Config;

    public IReadOnlyList<string> RecentOpponents => Opponents ?? real.RecentOpponents;

    public void Rematch(PvPGameConfig config) => Rematches.Add(config);

    public void Another(PvPGameConfig config) => Others.Add(config);

    public void FileReport(IReadOnlyList<string> opponents, string source) => Filed.Add((opponents, source));
}
