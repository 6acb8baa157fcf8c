using System.Numerics;

namespace Platform.Services;

/// <summary>The device's acceleration in units of gravity (x right, y up, z out of the screen).</summary>
public interface IAccelerometer
{
    Vector3 Acceleration { get; }
}

/// <summary>Desktops have no sensor: the reading stays at zero unless a test puts one in.</summary>
public sealed class DesktopAccelerometer : IAccelerometer
{
    public Vector3 Acceleration { get; set; }
}
