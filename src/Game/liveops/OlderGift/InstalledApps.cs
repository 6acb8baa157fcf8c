/// <summary>The apps installed on the device, by package name.</summary>
public interface IInstalledApps
{
    bool Has(string package);
}

/// <summary>The desktop's view: it has no package list, so no app is installed.</summary>
public sealed class NoInstalledApps : IInstalledApps
{
    public bool Has(string package) => false;
}
