namespace Game.UI.Popups;

/// <summary>Where a popup stands in its life.</summary>
public enum PopupPhase
{
    Closed = 0,

    /// <summary>Asked to show; its show (fade, slide or clip, or the wait for the popups it replaces) still runs.</summary>
    Opening = 1,

    Shown = 2,

    /// <summary>Asked to hide; its hide still runs.</summary>
    Closing = 3,
}

/// <summary>
/// Base of every popup of both generations. The open popups stand in one order on the world's
/// <see cref="PopupStack"/>; each generation's base decides how it shows and hides, this one what they share: the
/// phase, whether it shows, and what the back key does to it.
/// </summary>
public abstract class Popup : Component
{
    private PopupPhase _phase;

    /// <summary>Where the popup stands; an opening popup whose show has ended reads as shown.</summary>
    public PopupPhase Phase => _phase == PopupPhase.Opening && ShowEnded ? PopupPhase.Shown : _phase;

    /// <summary>Whether the popup shows on screen now.</summary>
    public abstract bool Showing { get; }

    /// <summary>
    /// The back key goes to the popups of the highest rank first, the newest of them: the current dialogs before the
    /// older popups, whatever order they opened in.
    /// </summary>
    protected internal abstract int BackRank { get; }

    /// <summary>Whether the back key may land on this entry now (an older popup whose hide already runs may not).</summary>
    protected internal virtual bool TakesBackKey => true;

    /// <summary>
    /// Whether a destroyed popup keeps its place until the back key drops it. The current dialogs' back stack keeps it
    /// (the press that drops it re-stacks the dims); any other entry goes as soon as the popup does.
    /// </summary>
    protected internal virtual bool KeepsEntryWhenDestroyed => false;

    /// <summary>Whether the show begun by the last open has ended.</summary>
    protected virtual bool ShowEnded => false;

    /// <summary>What the back key does once it chose this popup.</summary>
    public abstract void CloseOnBack();

    protected void Enter(PopupPhase phase) => _phase = phase;

    // Going on the stack is an open, even for a popup put there without its own open.
    internal void Pushed()
    {
        if (_phase == PopupPhase.Closed)
        {
            _phase = PopupPhase.Opening;
        }
    }
}
