/// <summary>
/// The PvP end buttons (replay, find another match), the cheat report and the debug buttons of the battle screen.
/// </summary>
public sealed partial class UIGameplay
{
    public const int SuperLeagueTurns = 5;

    /// <summary>The text handed to the cheat-report popups.</summary>
    public string sourceReport = "";

    /// <summary>
    /// The PvP replay: with the energy for a match, a super league whose turns are used up shows the out-of-turn toast
    /// and leaves for the PvP home; otherwise nothing happens (the relay offers the rematch itself).
    /// </summary>
    public void ClickReplay()
    {
        if (!CurrencyDataSystem.isEnergyAvailble(ItemManager.Instance.costEnergyPVP))
        {
            return;
        }

        var config = EndGameServices.Of(World).Relay.Config;
        if (OutOfSuperLeagueTurns(config))
        {
            LeaveOutOfTurns(config);
        }
    }

    /// <summary>
    /// Find another match: clears the replay and invite marks, then (turns left) asks for the quick-play room filter,
    /// stores it in the configuration and asks the relay for another match with it.
    /// </summary>
    public void ClickRefind()
    {
        if (!CurrencyDataSystem.isEnergyAvailble(ItemManager.Instance.costEnergyPVP))
        {
            return;
        }

        ItemManager.isPvP22Invite = false;
        ItemManager.createOrJoinRoom = false;
        ItemManager.isReplayPvP = false;
        var config = EndGameServices.Of(World).Relay.Config;
        if (OutOfSuperLeagueTurns(config))
        {
            LeaveOutOfTurns(config);
            return;
        }

        if (config is null)
        {
            return;
        }

        UINewPlay1vs1.GetQuickRoomFilter(World, config, ItemManager.combatPower, filter =>
        {
            config.roomFilters = filter;
            ItemManager.ParsePvPRandomConfig(ref config);
            CheckGoldOrCrystal(false);

            // A completed refind plays on: another random match under the new filter.
            QuickPlay(false);
        }, false);
    }

    /// <summary>Asks the relay for a rematch with the same opponents, or another random match.</summary>
    public void QuickPlay(bool replay)
    {
        if (EndGameServices.Of(World).Relay.Config is not { } config)
        {
            GameLog.Info("Older battle: no relay match to play again");
            return;
        }

        if (replay)
        {
            EndGameServices.Of(World).Relay.Rematch(config);
        }
        else
        {
            EndGameServices.Of(World).Relay.Another(config);
        }
    }

    /// <summary>Whether the match is a super league whose daily turns are used up.</summary>
    public static bool OutOfSuperLeagueTurns(PvPGameConfig? config)
    {
        var league = config is null ? 0 : PVPPlayLimits.SuperKind(config.pvpType);
        return league != 0 && ItemManager.Instance.GetRemainSuperLeague(league) >= SuperLeagueTurns;
    }

    private void LeaveOutOfTurns(PvPGameConfig? config)
    {
        Game.App.Needs.GameNeeds.Of(World).Popups.Toast(LevelTexts.Get("msg_out_of_turn"));
        Leave(World, config is null ? "EndLessChose" : PvPHomeScene((int)config.pvpType));
    }

    /// <summary>The cheat report: one popup for several recent opponents, another for one, nothing without any.</summary>
    public void Report()
    {
        Game.App.Needs.GameNeeds.Of(World).Sounds.Click();
        var opponents = EndGameServices.Of(World).Relay.RecentOpponents;
        if (opponents.Count > 0)
        {
            OpenReport(opponents, sourceReport);
        }
    }

    // One opponent gets the single report popup, several the one with a row each.
    private static void OpenReport(IReadOnlyList<string> opponents, string source)
    {
        if (opponents.Count == 1 && PopupReportHack.Instance is { } one)
        {
            one.Show(opponents[0], source);
        }
        else if (opponents.Count > 1 && PopupReportHackMutil.Instance is { } several)
        {
            several.Show(opponents, source);
        }
    }

    /// <summary>Debug: switches the ship's hit box on and off (our ship's hit box is a circle, not a box).</summary>
    public void BoxEnable()
    {
        isEnable = !isEnable;
        var ship = World.FindWithTag("Player");
        if (ship?.GetComponent<Collider2D>() is { } box)
        {
            box.Enabled = isEnable;
        }
    }

    /// <summary>Debug: marks three days played, clears the subscription's shown count and runs the offer chooser a hundred times.</summary>
    public void TestInapp()
    {
        ZuEncryptedData.SetInt("Pass3Days", 1, false, true);
        ItemManager.Instance.SetCountShowSub((int)ClientSubscriptionManager.showSubscription, 0);
        for (var i = 0; i < 100; i++)
        {
            OfferStages.Try(OutcomeEndless, false);
        }
    }
}
