using Engine.Ui;

namespace Game.Tests.FirstGen;

/// <summary>The older battle with its end screens; scene loads are recorded instead of run.</summary>
public abstract class EndGameFixture : FirstGenFixture
{
    protected EndGameFixture()
    {
        Offers = new ScriptedOfferPopups(new ShopOfferPopups(World));
        World.Services.Set(new EndGameServices(World, Offers, HeroStones));
        EndGameServices.Of(World).LoadScene = Loads.Add;
        EndGameServices.Of(World).PlayMusic = (name, _) => Music.Add(name);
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
