namespace Platform.Services;

/// <summary>The device's own busy spinner, shown over the whole screen by the system.</summary>
public interface IActivityIndicator
{
    bool IsShowing { get; }

    void Start();

    void Stop();
}

/// <summary>Desktops have no system spinner: starts and stops are only recorded.</summary>
public sealed class RecordingActivityIndicator : IActivityIndicator
{
    public CallRecorder Recorder { get; } = new();

    public bool IsShowing { get; private set; }

    public void Start()
    {
        IsShowing = true;
        Recorder.Record(nameof(Start));
    }

    public void Stop()
    {
        IsShowing = false;
        Recorder.Record(nameof(Stop));
    }
}
