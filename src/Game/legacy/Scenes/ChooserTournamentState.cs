using ZeltClientLib;
using ZeltClientLib.Data;

/// <summary>
/// The tournament state beside the chooser's TOURNAMENT entry: ongoing or rewarding with the time left of that phase,
/// the next start's countdown, or no tournament today. The state comes from the server's day schedule; the entry
/// itself stays, since the league board says the same and shows the rankings in every state.
/// </summary>
public sealed class ChooserTournamentState : Component
{
    public enum State
    {
        Ended = 0,
        OnGoing = 1,
        OnRewarding = 2,
        Coming = 3,
    }

    public UiText? txtState;
    public UiText? txtClock;
    public State state = State.Ended;
    public TournamentConfig? config;
    public DateTime serverNow;

    private ReadTournamentConfigBehaviour? _read;
    private DateTime _phaseEnd;
    private float _clockAge;

    /// <summary>The state at <paramref name="now"/> and when its phase ends (the next start while coming).</summary>
    public static (State State, DateTime Until) StateAt(TournamentConfig config, DateTime now)
    {
        foreach (var (start, reward, end) in TournamentTime.ParseList(config))
        {
            if (now < start)
            {
                return (State.Coming, start);
            }

            if (now < reward)
            {
                return (State.OnGoing, reward);
            }

            if (now < end)
            {
                return (State.OnRewarding, end);
            }
        }

        return (State.Ended, now);
    }

    /// <summary>The state's text key.</summary>
    public static string TextKey(State state) => state switch
    {
        State.OnRewarding => "title_onrewarding",
        State.OnGoing => "title_ongoing",
        State.Coming => "txt_next_tour",
        _ => "txt_no_tour",
    };

    /// <summary>Asks the server for the day's schedule only: closed tournaments are settled where the board shows them.</summary>
    public void Read()
    {
        _read ??= Object.AddComponent<ReadTournamentConfigBehaviour>();
        _read.ReadConfig(peek: true, callback: (read, _, _) =>
        {
            if (read is null || IsDestroyed)
            {
                return;
            }

            config = read;
            serverNow = TournamentTime.ServerNow(_read.serverNow);
            OnTournamentStateChange();
        });
    }

    /// <summary>Puts the state's text and clock up for <see cref="serverNow"/>.</summary>
    public void OnTournamentStateChange()
    {
        if (config is null)
        {
            return;
        }

        (state, _phaseEnd) = StateAt(config, serverNow);
        UpdateTourState(LevelTexts.Get(TextKey(state)));
        ShowClock();
        Game.Util.GameLog.Info("Older chooser: tournament " + state + (txtClock?.Text is { Length: > 0 } c ? " " + c : ""));
    }

    public void UpdateTourState(string value) => txtState?.Text = value;

    private void ShowClock()
    {
        if (state == State.Ended)
        {
            txtClock?.Text = "";
            return;
        }

        var (h, m, s) = TournamentTime.Left(serverNow, _phaseEnd);
        txtClock?.Text = CountDownClock.FormatTime(h, m, s);
    }

    protected override void OnFrame()
    {
        if (config is null)
        {
            return;
        }

        if (!TournamentTime.Tick(ref _clockAge, Clock.DeltaTime, ref serverNow))
        {
            return;
        }

        if (state != State.Ended && serverNow >= _phaseEnd)
        {
            OnTournamentStateChange();
            return;
        }

        ShowClock();
    }
}
