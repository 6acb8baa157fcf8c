namespace Game.Tests;

/// <summary>A device with the given packages installed.</summary>
public sealed class ListedApps(params string[] packages) : IInstalledApps
{
    public bool Has(string package) => packages.Contains(package);
}
