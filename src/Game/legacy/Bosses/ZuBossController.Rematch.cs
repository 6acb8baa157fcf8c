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

    [NotCopied] private ZuBossRematch? _rematch;

    private ZuBossRematch Rematch => _rematch ??= new ZuBossRematch(this);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        StartRoutine(Rematch.DelayedStart());
    }

    /// <summary>Drops the rematch ship when the record shows a loss and no win against this boss; once per boss.</summary>
    public bool TryRematchHelp() => Rematch.TryHelp();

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
            gm.StartRoutine(ZuBossRematch.DropPowers(gm));
        }
    }
}
