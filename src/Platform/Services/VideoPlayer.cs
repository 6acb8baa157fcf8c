namespace Platform.Services;

/// <summary>Plays a video from a web address or a bundled clip.</summary>
public interface IVideoPlayer
{
    event Action? Prepared;

    event Action? Finished;

    event Action<string>? Failed;

    string? Source { get; }

    bool IsPlaying { get; }

    void Play(string source);

    void Stop();
}

/// <summary>Finds a playable address for a video page.</summary>
public interface IWebVideoResolver
{
    /// <summary>The callback gets a playable address, or null when none is found.</summary>
    void Resolve(string pageUrl, Action<string?> onResult);
}

/// <summary>
/// The desktop has no video decoder: a play is recorded, reports prepared and then finished on the
/// next dispatch, so flows waiting for the end of a video go on.
/// </summary>
public sealed class StubVideoPlayer(Action<Action> dispatch) : IVideoPlayer
{
    private readonly List<string> _played = [];

    public event Action? Prepared;

    public event Action? Finished;

    public event Action<string>? Failed;

    public string? Source { get; private set; }

    public bool IsPlaying { get; private set; }

    public IReadOnlyList<string> Played => _played;

    public void Play(string source)
    {
        if (string.IsNullOrWhiteSpace(source))
        {
            dispatch(() => Failed?.Invoke("No video source"));
            return;
        }

        Source = source;
        IsPlaying = true;
        _played.Add(source);
        dispatch(() =>
        {
            Prepared?.Invoke();
            if (IsPlaying && Source == source)
            {
                IsPlaying = false;
                Finished?.Invoke();
            }
        });
    }

    public void Stop() => IsPlaying = false;
}

/// <summary>Desktop resolver: finds no streams.</summary>
public sealed class NoWebVideoResolver(Action<Action> dispatch) : IWebVideoResolver
{
    public void Resolve(string pageUrl, Action<string?> onResult) => dispatch(() => onResult(null));
}
