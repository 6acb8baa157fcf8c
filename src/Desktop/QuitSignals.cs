using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGQUIT ask the game to quit through its normal quit path, which the frame loop
/// runs on its own thread; a second one while quitting ends the process at once. On Linux SIGUSR1 asks for a
/// state line in the log (scene, frame, ship position), which the window checks read.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private const int LinuxSigUsr1 = 10;

    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile string? _requested;
    private int _reportAsked;

    public QuitSignals()
    {
        if (OperatingSystem.IsBrowser())
        {
            return;
        }

        Register(PosixSignal.SIGTERM, "SIGTERM");
        Register(PosixSignal.SIGINT, "SIGINT");
        Register(PosixSignal.SIGQUIT, "SIGQUIT");
        if (OperatingSystem.IsLinux())
        {
            _registrations.Add(PosixSignalRegistration.Create((PosixSignal)LinuxSigUsr1, ctx =>
            {
                ctx.Cancel = true;
                Interlocked.Exchange(ref _reportAsked, 1);
            }));
        }
    }

    /// <summary>The signal that asked to quit, or null.</summary>
    public string? Requested => _requested;

    /// <summary>True once per SIGUSR1.</summary>
    public bool TakeReportRequest() => Interlocked.Exchange(ref _reportAsked, 0) != 0;

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
    }

    private void Register(PosixSignal signal, string name) =>
        _registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
        {
            // The first one quits cleanly; a second one means the clean quit is stuck, so let the default end it.
            ctx.Cancel = _requested is null;
            _requested ??= name;
        }));
}
