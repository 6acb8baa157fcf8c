/// <summary>
/// The PvP super buff: the local ship goes into super mode for <c>dur</c> seconds, its super clock started at
/// 10 − dur (a partner's ship 9 in skin 5 gives it for 5 s).
/// </summary>
public sealed class ZuBuffPvpSuper : Component
{
    public const float FullSuperSeconds = 10f;

    public void Activate(float dur)
    {
        var ship = Player.Instance;
        if (ship is null)
        {
            return;
        }

        ship.SuperPower(FullSuperSeconds - dur);
        Game.Util.GameLog.Info("PvP super buff " + dur.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
    }
}
