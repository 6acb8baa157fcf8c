#pragma warning disable IDE1006 // Names as the rest of the game reads them.

/// <summary>Takes the speed a spawner hands a falling object.</summary>
public interface ISetSpeed
{
    void SetSpeed(float speed);
}
