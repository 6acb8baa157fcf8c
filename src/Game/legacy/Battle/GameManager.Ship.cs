/// <summary>The boosters a spent chronosphere may hand back.</summary>
public enum BoosterTypeOld
{
    None = 0,
    Bomb = 1,
    Shield = 2,
    SloMo = 3,
}

/// <summary>The manager's share of the ship body: lives, the relife after a final death and the ship's outward events.</summary>
public partial class GameManager
{
    /// <summary>Relay game event: the local player's data changed (a life was lost).</summary>
    public const int GameEventDataChange = 3;

    /// <summary>Relay game event: the local player died for good.</summary>
    public const int GameEventDeath = 8;

    /// <summary>Expert-item trigger of a final death.</summary>
    public const int ExpertTriggerOnDie = 14;

    /// <summary>Expert-item trigger of a revival.</summary>
    public const int ExpertTriggerOnRevived = 7;

    /// <summary>The local player's relay record (its <c>life</c> counts the life in play).</summary>
    public static PvPPlayerData pvpPlayerData = new();

    // The battle's own manager in that world hears an expert-item condition (the kept instance first: no search).
    internal static void ReportToExpertItems(World world, int id)
    {
        var manager = Instance is { } kept && kept.World == world ? kept : world.FindObjectOfType<GameManager>();
        manager?.ExpertItem_OnConditionTriggered((ExpertItem_ConditionId)id, false, null);
    }

    /// <summary>The ship-side statics a battle must not inherit from an earlier one.</summary>
    public static void ResetShipStatics()
    {
        pvpPlayerData = new PvPPlayerData();
        ZuBufferLite.canDie = true;
        Player.debugDeaths = "";
        ZuShipSkin.instance = null;
        ZuShipSkin_3Sub.instance_3sub = null;
        ZuShipSkin_4.ship4Instance = null;
        ZuBull7Sub.instance = null;
        ZuShipSkinController.currentUIShipSkinCtrl = null;
    }

    public void LoseLife() => endlessLife--;

    /// <summary>Stores the endless lives and the count of saves.</summary>
    public void SaveLife()
    {
        ZuEncryptedData.SetInt("SaveLife", Math.Max(0, endlessLife));
        ZuEncryptedData.SetInt("CountSaveMe", countSave);
    }

    /// <summary>
    /// Brings the ship back after a final death (the end screens' revive): play resumes, the ship is switched on and
    /// revived, an endless battle gets a life, and the expert items apply again.
    /// </summary>
    public void Relife()
    {
        if (player is not { } ship || ship.GetComponent<Player>() is not { } body)
        {
            GameLog.Warning("Relife without a ship");
            return;
        }

        state = State.Playing;
        ship.SetActive(true);
        body.Relife();
        if (endless)
        {
            endlessLife = Math.Max(endlessLife, 1);
        }

        ApplyExpertItems([ExpertItem_ConditionId.OnRevived]);
    }
}
