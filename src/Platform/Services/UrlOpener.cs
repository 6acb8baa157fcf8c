using System.Diagnostics;
using Engine.Diagnostics;

namespace Platform.Services;

public interface IUrlOpener
{
    /// <summary>Opens a web address in the browser; false when it was refused or could not be opened.</summary>
    bool Open(string url);

    /// <summary>Opens the game's page in the store.</summary>
    bool OpenStorePage();
}

/// <summary>
/// Opens only absolute http and https addresses. The address is handed to the system's opener as
/// one argument, never through a command shell, so no text of it can become a command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Func<Uri, bool> _launch;
    private readonly Log? _log;
    private readonly List<string> _opened = [];
    private readonly List<string> _refused = [];

    /// <param name="storePageUrl">The game's store page, a setting.</param>
    /// <param name="launch">Opens a checked address; null uses the system browser. Tests pass a recorder.</param>
    public DesktopUrlOpener(string storePageUrl, Func<Uri, bool>? launch = null, Log? log = null)
    {
        StorePageUrl = storePageUrl;
        _launch = launch ?? LaunchBrowser;
        _log = log;
    }

    public string StorePageUrl { get; set; }

    public IReadOnlyList<string> Opened => _opened;

    public IReadOnlyList<string> Refused => _refused;

    public static bool TryCheck(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl))
        {
            return false;
        }

        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    public bool Open(string url)
    {
        if (!TryCheck(url, out var uri))
        {
            _refused.Add(url ?? "");
            _log?.Warning("Refused to open a non-web address.");
            return false;
        }

        _opened.Add(uri!.AbsoluteUri);
        try
        {
            return _launch(uri);
        }
        catch (Exception e)
        {
            _log?.Warning("Could not open the browser: " + e.Message);
            return false;
        }
    }

    public bool OpenStorePage() => Open(StorePageUrl);

    private static bool LaunchBrowser(Uri uri)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The system's URL association, not cmd.exe.
            start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }

        using var process = Process.Start(start);
        return process != null || OperatingSystem.IsWindows();
    }
}
