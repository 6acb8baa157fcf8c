/// <summary>
/// Counts the seconds the battle has been in <c>Playing</c> (the relay match's in-level clock) and shows the battle's
/// seconds label; in a relay match the label shows the remaining match time corrected by the relay's clock.
/// </summary>
public sealed class TimeController : Component
{
    public float secondsPlayed;
    public Engine.Ui.UiText? mesh;
    public int timebonus;
    public int matchTime;
    public int _correctedTime;
    public double startOffset;
    public double timeOffset;

    public int Seconds => (int)secondsPlayed;

    protected override void OnFrame()
    {
        if (GameManager.state == GameManager.State.Playing)
        {
            secondsPlayed += Clock.DeltaTime;

            // Whole seconds played; a two- or four-player match sets it from the match's remaining time instead.
            if (GameManager.Instance is not { multiPlayer: true } and not { fourPvP: true })
            {
                timebonus = (int)secondsPlayed;
            }
        }
    }

    public int CorrectTime(int time)
    {
        var links = PvPMatchLinks.Of(World);
        if (links.Battle.RelaySeconds is not { } relay)
        {
            return time;
        }

        double drift;
        if (startOffset == 0)
        {
            startOffset = relay - World.Clock.TimeAsDouble;
            drift = timeOffset;
        }
        else
        {
            timeOffset = relay - World.Clock.TimeAsDouble - startOffset;
            drift = timeOffset;
        }

        _correctedTime = Math.Max(0, time - (int)drift);
        return _correctedTime;
    }

    public void UpdatePvPRemainTime(string remainTime)
    {
        timebonus = int.TryParse(remainTime, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        CorrectTime(timebonus);
        matchTime = Math.Max(matchTime, timebonus);
        UpdateTimeText(_correctedTime);
    }

    public int PVPPassedTime() => matchTime - timebonus;

    public void UpdateTimeText(int value)
    {
        if (mesh is not null)
        {
            mesh.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
