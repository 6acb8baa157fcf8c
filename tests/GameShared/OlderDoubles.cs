using Game.App.Needs;

namespace Game.Tests;

/// <summary>Integer draws by a rule of the test (min and max in, the draw out).</summary>
public sealed class RuleDraws(Func<int, int, int> rule) : IDraws
{
    public int Draw(int min, int max) => rule(min, max);
}

/// <summary>The older battle's real draws by a rule of the test.</summary>
public sealed class RuleReals(Func<float, float, float> rule) : IRealDraws
{
    public float Range(float min, float max) => rule(min, max);
}

/// <summary>No backend: the event entries' arrival asks nothing.</summary>
public sealed class NoEventInfoRequests : IEventInfoRequests
{
    public void RequestOnArrival()
    {
    }
}

/// <summary>Records the offer popups asked for; each opens when the test says the shop has one.</summary>
public sealed class RecordingOfferPopups : IOfferPopups
{
    public List<(OfferPopup Kind, int Number)> Opened { get; } = [];

    /// <summary>Whether the shop has a popup for what is asked; an opened popup closes at once.</summary>
    public bool ShopHasOffer { get; set; }

    public bool Open(OfferPopup kind, int number, Action continuation)
    {
        Opened.Add((kind, number));
        if (ShopHasOffer)
        {
            continuation();
        }

        return ShopHasOffer;
    }
}

/// <summary>A browser that records the addresses it was asked to open and counts the store pages asked for.</summary>
public sealed class RecordingUrlOpener(bool opens = true) : Platform.Services.IUrlOpener
{
    public List<string> Opened { get; } = [];

    public int StorePages { get; private set; }

    public bool Open(string url)
    {
        Opened.Add(url);
        return opens;
    }

    public bool OpenStorePage()
    {
        StorePages++;
        return opens;
    }
}

/// <summary>A ship the older bosses see where the test puts it.</summary>
public sealed class StandInBossShip : IBossShip
{
    public System.Numerics.Vector3? Position { get; set; }

    public bool Down { get; set; }

    public Engine.Scene.Transform? Target { get; set; }

    public float BlockChance { get; set; }
}

/// <summary>A pong game the test runs and stops by hand; it counts the stops asked of it.</summary>
public sealed class StandInPongGame : IPongGame
{
    public bool Running { get; set; }

    public int Stops { get; private set; }

    public void Stop()
    {
        Stops++;
        Running = false;
    }
}
