/// <summary>
/// The boss's delayed start-up: it tells the battle which boss it fights (so a game over counts as a loss) and, in a
/// rematch against a boss never beaten, drops a helping ship with a short slow-down and a dialog.
/// </summary>
public partial class ZuBossController
{
    public const string RematchDialogKey = "dialog_this_will_help";

    /// <summary>(ship index, skin index) dropped in a rematch; anything but two entries drops nothing.</summary>
    public int[] shipDropOnRematch = [];

    public bool droppedShipOnRematch;
    public bool droppedPowerShip10Skin5;

    [NotCopied] private bool _delayInited;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        StartRoutine(DelayedStart());
    }

    private IEnumerator DelayedStart()
    {
        yield return Wait.NextFrame;
        if (_delayInited)
        {
            yield break;
        }

        _delayInited = true;
        if (string.IsNullOrEmpty(bossId))
        {
            yield break;
        }

        if (GameManager.Instance is { } gm)
        {
            gm.recordBossId = bossId;
        }

        yield return Wait.Seconds(0.1f);
        TryRematchHelp();
    }

    /// <summary>Drops the rematch ship when the record shows a loss and no win against this boss; once per boss.</summary>
    public bool TryRematchHelp()
    {
        if (droppedShipOnRematch || shipDropOnRematch.Length != 2 || string.IsNullOrEmpty(bossId)
            || GetBossLosses(bossId) < 1 || GetBossWins(bossId) > 0 || GameManager.Instance is not { } gm)
        {
            return false;
        }

        var ship = shipDropOnRematch[0];
        var skin = shipDropOnRematch[1];
        if (PlayerController.Instance?.Object.GetComponentInChildren<ZuShipSkinController>(true) is { } holder && holder.shipIndex == ship)
        {
            holder.LoadSkin(skin, true);
        }

        gm.DropShipBonus(new Vector3(0f, -0.5f, 0f), ship, skin);
        droppedShipOnRematch = true;
        gm.ShowRematchHelp();
        return true;
    }

    /// <summary>The player changed ship: a boss that dropped its rematch ship rains power-ups once the tenth ship flies in skin 5.</summary>
    public static void OnPlayerChangeShip()
    {
        if (PlayerController.Instance is not { typeBull: 9 } pc
            || pc.Object.GetComponentInChildren<ZuShipSkinController>(true) is not { skinIndex: 5 }
            || GameManager.Instance is not { } gm)
        {
            return;
        }

        foreach (var b in instances)
        {
            if (b.isBossDestroyed || b.isDead || !b.droppedShipOnRematch || b.droppedPowerShip10Skin5)
            {
                continue;
            }

            b.droppedPowerShip10Skin5 = true;
            gm.StartRoutine(DropPowers(gm));
        }
    }

    private static IEnumerator DropPowers(GameManager gm)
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
