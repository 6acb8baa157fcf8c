namespace Game.Tests;

/// <summary>An older home arrival's requests answered at once by the test, as the server would answer them.</summary>
public sealed class AnsweredOfferRequests(Action answer) : IOfferRequests
{
    public void RequestOnArrival() => answer();
}
