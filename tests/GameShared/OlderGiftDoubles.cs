namespace Game.Tests;

/// <summary>Records the addresses a screen opened; every one opens.</summary>
public sealed class RecordingUrlOpener : Platform.Services.IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }

    public bool OpenStorePage() => Open("store");
}

/// <summary>A device with the given packages installed.</summary>
public sealed class ListedApps(params string[] packages) : IInstalledApps
{
    public bool Has(string package) => packages.Contains(package);
}
