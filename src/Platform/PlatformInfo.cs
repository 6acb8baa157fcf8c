namespace Platform;

/// <summary>Marks the assembly that holds our stand-ins for outside SDKs and services.</summary>
public static class PlatformInfo
{
    public const string Name = "Desktop stand-ins";
}
