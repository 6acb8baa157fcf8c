namespace PelScripts;

/// <summary>The wheels' slot count; every wheel's slot is drawn by the server.</summary>
public static class SpinOdds
{
    public const int Slots = 14;
}
