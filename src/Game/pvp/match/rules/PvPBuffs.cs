#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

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

/// <summary>
/// A timed PvP damage buff: a named part of the battle's damage bonus, removed when its time is up. A new activation
/// replaces the running one; under another name, the earlier part is taken off first so no bonus is left behind.
/// </summary>
public sealed class ZuBuffPvpDamageBooster : Component
{
    public const string ModifierPrefix = "PvpDamageBooster_";

    private Routine? _running;
    private string? _runningId;

    public void Activate(string buffId, float dmgIncr, float dur)
    {
        var gm = GameManager.Instance;
        if (gm is null)
        {
            return;
        }

        StopRoutine(_running);
        var id = ModifierPrefix + buffId;
        if (_runningId is { } earlier && earlier != id)
        {
            gm.mod_Damage.RemoveMod(earlier);
        }

        gm.mod_Damage.AddMod(id, dmgIncr, replace: true);
        _runningId = id;
        _running = StartRoutine(RemoveLater(gm, id, dur));
    }

    private IEnumerator RemoveLater(GameManager gm, string id, float dur)
    {
        yield return Wait.Seconds(dur);
        gm.mod_Damage.RemoveMod(id);
        _runningId = null;
        _running = null;
    }
}
