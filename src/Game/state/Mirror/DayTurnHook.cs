namespace TeskBrailo;

/// <summary>
/// A screen's hold on the day's turn: taken when it shows and let go when it hides, so that a hidden or destroyed
/// screen never hears a later day. Kept as a [NotCopied] field, so a copied screen takes its own.
/// </summary>
public struct DayTurnHook
{
    private TeskOther? _days;
    private TeskOther.Reach24h? _handler;

    /// <summary>Hears <paramref name="days"/> turn until <see cref="Detach"/>; an earlier hold is let go first.</summary>
    public void Attach(TeskOther? days, TeskOther.Reach24h onNewDay)
    {
        Detach();
        if (days is null)
        {
            return;
        }

        _days = days;
        _handler = onNewDay;
        days.onHandleChangeDayRealTime += onNewDay;
    }

    public void Detach()
    {
        if (_days is not null)
        {
            _days.onHandleChangeDayRealTime -= _handler;
        }

        _days = null;
        _handler = null;
    }
}
