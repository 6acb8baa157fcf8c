/*
 * Turns a finished relay match into a history row and the progress that hangs on it. OnMatchEnd
 * takes the players and config from the PvP controller, lets HistoryOf assemble the row and hands
 * it to a push component on the caller's object. It then passes the result on to the daily
 * progress, the first-duel flag, the quests, the super league, the arena and the clan stakes. A
 * second call for the same match would send another row.
 */
using ZeltClientLib.Data;

/// <summary>
/// What the end of a relay match leaves behind: one history row on the server, the arena's result, the day's first
/// match and the super league's play count.
/// </summary>
public static class PvPMatchRecords
{
    /// <summary>The history row of a match from its players' records; the own player is the local one.</summary>
    public static PvPUserHistory HistoryOf(World world, PvPGameConfig? config, IReadOnlyList<PvPPlayerData> players, bool win, int change)
    {
        var own = players.FirstOrDefault(static p => p.isLocalPlayer);
        var others = players.Where(static p => !p.isLocalPlayer).ToList();
        // The local player is judged by win alone, anyone else by isDefeat and only after a local
        // loss. So a win lists just the local id, and a loss lists the others who are not marked
        // defeated.
        var winners = players.Where(p => p.isLocalPlayer ? win : !p.isDefeat && !win).Select(static p => p.id).ToList();
        return new PvPUserHistory
        {
            id = own?.id ?? "",
            name = own?.name ?? Game.State.PilotName.Current(world),
            avaOff = own?.avaOff ?? 0,
            cp = own?.cp ?? ItemManager.combatPower,
            userLv = own?.userLv ?? 0,
            bestSpaceShip = own?.ownedShip ?? 0,
            countryCode = own?.countryCode ?? "",
            win = win,
            change = change,
            pvpType = config?.pvpType ?? PVPType.PvP1vs1,
            bet = config?.bet ?? 0,
            betType = config?.betType == BetType.Crystal ? ZeltClientLib.Data.BetType.Crystal : ZeltClientLib.Data.BetType.Gold,
            opIds = [.. others.Select(static p => p.id)],
            opNames = [.. others.Select(static p => p.name)],
            opAvaOff = [.. others.Select(static p => p.avaOff)],
            opCp = [.. others.Select(static p => p.cp)],
            opUserLv = [.. others.Select(static p => p.userLv)],
            opBestSpaceShip = [.. others.Select(static p => p.ownedShip)],
            opCountryCode = [.. others.Select(static p => p.countryCode)],
            winIds = winners,
        };
    }

    /// <summary>Called once per match end on this side.</summary>
    public static void OnMatchEnd(Component on, bool win, int change)
    {
        var controller = PvPGameFlowHandler.Instance.PVPController;
        var config = controller.mPvPGameConfig;
        // The list taken at the start of the game is preferred. The cached data steps in only when
        // that list is empty, and OfType drops null entries from it.
        var players = controller.playerOnStartGame.Count > 0
            ? controller.playerOnStartGame
            : [.. controller.mCachedPlayerDatas.OfType<PvPPlayerData>()];
        var history = HistoryOf(on.World, config, players, win, change);
        var push = on.Object.GetComponent<PushUserPvPHistory>() ?? on.Object.AddComponent<PushUserPvPHistory>();
        push.Request(history);
        GameLog.Info("PvP history stored: " + history.name + " vs " + string.Join(", ", history.opNames ?? []));

        UIPvPSystem.NoteMatchPlayed();
        // A missing config counts as a two-seat match and sets the duel flag too; a four-seat
        // match skips it.
        if ((config?.maxPlayer ?? 2) == 2)
        {
            PVPModeVisible.NoteFirstDuel();
        }

        QuestFeeds.PvPMatchEnded(win);

        if (config?.pvpType == PVPType.PvP1vs1Super)
        {
            ItemManager.Instance.SetRemainSuperLeague(1, 1);
        }

        ArenaResults.OnMatchEnd(on, win, config, PvPRelayEventHandler.Instance.Client.CurrentRoom?.Name ?? "");
        ClanDuelStakes.Settle(win);
    }
}
