using Platform.Services;

namespace Game.Tests;

/// <summary>A device id that never changes, for a test world's platform device.</summary>
public sealed class FixedDeviceId(string id) : IDeviceId
{
    public string Id => id;
}
