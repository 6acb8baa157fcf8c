/// <summary>The ship's side of a relife until the ship body's own lives land: alive again, briefly safe.</summary>
public partial class Player
{
    /// <summary>Seconds of safe life after a relife.</summary>
    public const float RelifeSafeTime = 3f;

    public void Relife()
    {
        isDie = false;
        safeLifeTime = RelifeSafeTime;
        Object.SetActive(true);
    }
}
