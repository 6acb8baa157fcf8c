/// <summary>
/// A boss's delayed start-up: it tells the battle which boss it fights (so a game over counts as a loss) and, in a
/// rematch against a boss never beaten, drops a helping ship with a short slow-down and a dialog.
/// </summary>
public sealed class ZuBossRematch(ZuBossController boss)
{
    private bool _started;

    public IEnumerator DelayedStart()
    {
        yield return Wait.NextFrame;
        if (_started)
        {
            yield break;
        }

        _started = true;
        if (string.IsNullOrEmpty(boss.bossId))
        {
            yield break;
        }

        if (GameManager.Instance is { } gm)
        {
            gm.recordBossId = boss.bossId;
        }

        yield return Wait.Seconds(0.1f);
        TryHelp();
    }

    public bool TryHelp()
    {
        var id = boss.bossId;
        var drop = boss.shipDropOnRematch;
        if (boss.droppedShipOnRematch || drop.Length != 2 || string.IsNullOrEmpty(id)
            || ZuBossController.GetBossLosses(id) < 1 || ZuBossController.GetBossWins(id) > 0 || GameManager.Instance is not { } gm)
        {
            return false;
        }

        var ship = drop[0];
        var skin = drop[1];
        if (PlayerController.Instance?.Object.GetComponentInChildren<ZuShipSkinController>(true) is { } holder && holder.shipIndex == ship)
        {
            holder.LoadSkin(skin, true);
        }

        gm.DropShipBonus(new Vector3(0f, -0.5f, 0f), ship, skin);
        boss.droppedShipOnRematch = true;
        gm.ShowRematchHelp();
        return true;
    }

    /// <summary>The power-up rain of a rematch drop: 5–8 power-ups (kind 10), 0.2 s apart, above the field.</summary>
    public static IEnumerator DropPowers(GameManager gm)
    {
        var drops = 0;
        while (true)
        {
            yield return Wait.Seconds(0.2f);
            var pos = new Vector3(EngineRandom.Range(-3f, 3f), EngineRandom.Range(3.5f, 4.5f), 0f);
            gm.DropBonus(10, pos, -1);
            drops++;
            if (drops >= EngineRandom.Range(5, 9))
            {
                yield break;
            }
        }
    }
}
