/*
 * Sends the local player's sync reports through a shared relay table and passes received ones to
 * the match. InitData lays out the table, SendSyncData writes a code and its data into it and
 * publishes a copy of the whole through Sink, and SetData changes the table without sending. On
 * the way in, OnReceivedSyncData picks the call on eventInterface by the code and parses the
 * record that goes with it. Because the table keeps earlier values between sends, stale flags and
 * records stay in it until a later send or InitData replaces them.
 */
using Platform.Relay;

// Member names here are the ones the rest of the game calls them by.

/// <summary>What a decoded player sync is handed to: the active match controller.</summary>
public interface IPvPEventInterface
{
    void OnOpponentLoadGameCompleted();

    void OnOpponentWin(RelayPlayer player, PvPPlayerData? record);

    /// <summary>
    /// The record is null when the report carries no table for it or one that PvPPlayerData.Parse
    /// refuses; the same holds for the other calls here that take a record.
    /// </summary>
    void OnOpponentDeath(PvPPlayerData? record);

    /// <summary>
    /// Only a forced update brings a record, and even that can be null. Ordinary room and game
    /// changes pass null and false.
    /// </summary>
    void OnOpponentDataChange(DataIn dataIn, PvPPlayerData? record, bool forceUpdate);

    void OnReplayRequestEvent(PvPPlayerData? record);

    void OnStartCountDown(PvPPlayerData? record);

    void OnStopCountDown();

    /// <summary>
    /// The lists have one place for each expected player, so an entry is null where the result was
    /// missing or unreadable.
    /// </summary>
    void OnSyncEndgameWithWinPlayerData(List<PvPPlayerData?> winners, List<PvPPlayerData?> losers);

    void OnOpponentReconnected(RelayPlayer player, PvPPlayerData? record);
}

/// <summary>Where the local player's relay property table goes.</summary>
public interface IPlayerTableSink
{
    /// <summary>Sets the table as the local player's properties; false when it could not be sent.</summary>
    bool Publish(RelayTable table);
}

/// <summary>The relay adapter's client.</summary>
public sealed class RelayAdapterTableSink : IPlayerTableSink
{
    public bool Publish(RelayTable table) => PvPRelayEventHandler.Instance.SetLocalProperties(table);
}

/// <summary>
/// The local player's relay property table and the sync codes: each send writes the code and its keys and then the
/// whole table; each report from any player (the local one included) is decoded and handed to the receiver.
/// </summary>
public sealed class PvPPlayerEventHandler : TSingleton<PvPPlayerEventHandler>
{
    /// <summary>
    /// Grows over the match: each send carries what earlier sends put in as well. The send cases
    /// assign a new nested table instead of editing the stored one.
    /// </summary>
    public RelayTable cachedPlayerProps = [];
    public IPvPEventInterface? eventInterface;

    /// <summary>Where the table goes: the relay adapter's client unless a test gives its own.</summary>
    public IPlayerTableSink Sink { get; set; } = new RelayAdapterTableSink();

    /// <summary>
    /// Starts from a new table, so the player record, the last code and the end-game result are
    /// gone too. The ResetState code instead clears slots in the existing table and leaves the
    /// end-game result there.
    /// </summary>
    public void InitData()
    {
        cachedPlayerProps = new RelayTable
        {
            [PvPConst.KEY_REPLAY_REQUEST] = new RelayTable(),
            [PvPConst.KEY_HIGHEST_DEATH_PLAYER_DATA] = new RelayTable(),
            [PvPConst.KEY_DEATH_PLAYER_DATA] = new RelayTable(),
            [PvPConst.KEY_LOAD_COMPLETED] = 0,
            [PvPConst.KEY_PLAYER_DEATH] = 0,
            [PvPConst.KEY_START_COUNTDOWN] = 0,
            [PvPConst.KEY_STOP_COUNTDOWN] = 0,
        };
    }

    /// <summary>
    /// Only stores the table, which goes out with the next send of any code.
    /// </summary>
    public void SetData(RelayTable record) => cachedPlayerProps[PvPConst.KEY_PLAYER_DATA] = record;

    public bool SendSyncData(PvPSyncDataCode code, object? data)
    {
        var t = cachedPlayerProps;
        // Stored as a byte, not as the enum, so the table holds a plain number.
        t[PvPConst.KEY_EVENT_CODE] = (byte)code;
        var record = data as PvPPlayerData;
        // Codes without a case here, such as LoadRoomCompleted or WinOnReachTargetFirst, still go
        // out, with only the code changed.
        switch (code)
        {
            case PvPSyncDataCode.RoomDataChange:
            case PvPSyncDataCode.GameDataChange:
            case PvPSyncDataCode.ForceRoomDataChange:
            case PvPSyncDataCode.Reconnect:
                // Without a record the one sent before stays in the table and goes out again.
                if (record is not null)
                {
                    t[PvPConst.KEY_PLAYER_DATA] = PvPPlayerData.CreateData(record);
                }

                break;
            case PvPSyncDataCode.LoadGamePlayCompleted:
                // Anything but an int, null included, is sent as 0.
                t[PvPConst.KEY_LOAD_COMPLETED] = data is int loaded ? loaded : 0;
                break;
            case PvPSyncDataCode.ResetState:
                // Cleared records become empty tables rather than being removed; the receiver's
                // Parse turns an empty table into null.
                t[PvPConst.KEY_LOAD_COMPLETED] = 0;
                t[PvPConst.KEY_PLAYER_DEATH] = 0;
                t[PvPConst.KEY_START_COUNTDOWN] = 0;
                t[PvPConst.KEY_STOP_COUNTDOWN] = 0;
                t[PvPConst.KEY_PLAYER_DATA] = new RelayTable();
                t[PvPConst.KEY_DEATH_PLAYER_DATA] = new RelayTable();
                t[PvPConst.KEY_HIGHEST_DEATH_PLAYER_DATA] = new RelayTable();
                t[PvPConst.KEY_REPLAY_REQUEST] = new RelayTable();
                break;
            case PvPSyncDataCode.Death:
                t[PvPConst.KEY_PLAYER_DEATH] = 1;
                // The death flag goes up even without a record, and then an earlier death record
                // stays in place. StartCountDown and RequestReplay differ: for them a missing
                // record clears the slot.
                if (record is not null)
                {
                    t[PvPConst.KEY_DEATH_PLAYER_DATA] = PvPPlayerData.CreateData(record);
                }

                break;
            case PvPSyncDataCode.StartCountDown:
                t[PvPConst.KEY_START_COUNTDOWN] = 1;
                t[PvPConst.KEY_HIGHEST_DEATH_PLAYER_DATA] = record is null ? new RelayTable() : PvPPlayerData.CreateData(record);
                break;
            case PvPSyncDataCode.StopCountDown:
                // The start flag keeps its value here; ResetState or InitData sets both flags back
                // to 0.
                t[PvPConst.KEY_STOP_COUNTDOWN] = 1;
                t[PvPConst.KEY_HIGHEST_DEATH_PLAYER_DATA] = new RelayTable();
                break;
            case PvPSyncDataCode.RequestReplay:
                t[PvPConst.KEY_REPLAY_REQUEST] = record is null ? new RelayTable() : PvPPlayerData.CreateData(record);
                break;
            case PvPSyncDataCode.EndGamePlayersData:
                // The data must already be a relay table with "win1", "lose1" and so on as keys;
                // anything else is sent as an empty table.
                t[PvPConst.KEY_END_GAME_SYNC_DATA] = data as RelayTable ?? [];
                break;
            case PvPSyncDataCode.ResetLoadRoomCompleted:
                t[PvPConst.KEY_LOAD_COMPLETED] = 0;
                break;
        }

        // A copy: the relay keeps what was set, and later sends must not change an earlier report.
        return Sink.Publish(new RelayTable(t));
    }

    public void OnReceivedSyncData(RelayPlayer player, PvPSyncDataCode code, RelayTable? props)
    {
        // With no receiver set the report is dropped, not kept for later, so eventInterface must
        // be in place before reports matter.
        if (props is null || eventInterface is not { } receiver)
        {
            return;
        }

        // Codes without a case, such as ResetState and ResetLoadRoomCompleted, change the sender's
        // table but call nothing here.
        switch (code)
        {
            case PvPSyncDataCode.RoomDataChange:
                receiver.OnOpponentDataChange(DataIn.Room, null, false);
                break;
            case PvPSyncDataCode.GameDataChange:
                receiver.OnOpponentDataChange(DataIn.Game, null, false);
                break;
            case PvPSyncDataCode.LoadGamePlayCompleted:
                receiver.OnOpponentLoadGameCompleted();
                break;
            case PvPSyncDataCode.Death:
                receiver.OnOpponentDeath(Record(props, PvPConst.KEY_DEATH_PLAYER_DATA));
                break;
            case PvPSyncDataCode.StartCountDown:
                receiver.OnStartCountDown(Record(props, PvPConst.KEY_HIGHEST_DEATH_PLAYER_DATA));
                break;
            case PvPSyncDataCode.StopCountDown:
                receiver.OnStopCountDown();
                break;
            case PvPSyncDataCode.RequestReplay:
                receiver.OnReplayRequestEvent(Record(props, PvPConst.KEY_REPLAY_REQUEST));
                break;
            case PvPSyncDataCode.EndGamePlayersData:
                GameLog.Info("PvP sync " + code);
                GameLog.Info("PvP winners " + WinnerLine(props.TryGetValue(PvPConst.KEY_END_GAME_SYNC_DATA, out var ends) ? ends as RelayTable : null));
                DecodeEndGame(props, out var winners, out var losers);
                receiver.OnSyncEndgameWithWinPlayerData(winners, losers);
                break;
            case PvPSyncDataCode.ForceRoomDataChange:
                receiver.OnOpponentDataChange(DataIn.Room, Record(props, PvPConst.KEY_PLAYER_DATA), true);
                break;
            case PvPSyncDataCode.Reconnect:
                receiver.OnOpponentReconnected(player, Record(props, PvPConst.KEY_PLAYER_DATA));
                break;
        }
    }

    /// <summary>
    /// Gives null for a missing key, a value that is not a table, and a table without the required
    /// record keys.
    /// </summary>
    private static PvPPlayerData? Record(RelayTable props, string key) =>
        props.TryGetValue(key, out var v) && v is RelayTable t ? PvPPlayerData.Parse(t) : null;

    private static void DecodeEndGame(RelayTable props, out List<PvPPlayerData?> winners, out List<PvPPlayerData?> losers)
    {
        winners = [];
        losers = [];
        var table = props.TryGetValue(PvPConst.KEY_END_GAME_SYNC_DATA, out var v) ? v as RelayTable : null;
        var config = PvPGameFlowHandler.Instance.Config;
        // Without a config this is false, and the match counts as two players: one winner and one
        // loser.
        var team = config?.pvpType is PVPType.PvP2vs2 or PVPType.PvP2vs2Super;
        var winCount = team ? 2 : 1;
        // Outside team modes everyone but the winner loses, and at least one loser is expected:
        // four players give "win1" and "lose1" to "lose3".
        var loseCount = team ? 2 : Math.Max(1, (config?.maxPlayer ?? 2) - 1);
        for (var i = 1; i <= winCount; i++)
        {
            // Null entries are kept so that a place in the list still matches the number in the
            // key.
            winners.Add(Entry(table, "win" + i));
        }

        for (var i = 1; i <= loseCount; i++)
        {
            losers.Add(Entry(table, "lose" + i));
        }
    }

    /// <summary>The "win…" entries of a result table as "id (name)", sorted by id: the same text wherever it is read.</summary>
    public static string WinnerLine(RelayTable? table)
    {
        var winners = new List<string>();
        // Stops at the first missing number, so with "win1" and "win3" only the first is read. An
        // entry that is present but does not parse is skipped, and the count goes on.
        for (var i = 1; table is not null && table.TryGetValue("win" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), out var v); i++)
        {
            if (v is RelayTable t && PvPPlayerData.Parse(t) is { } p)
            {
                winners.Add(Printable(p.id) + " (" + Printable(p.name) + ")");
            }
        }

        // Sorting by ordinal value makes the line independent of the order of the keys and of the
        // machine's culture, so logs from different players can be compared.
        winners.Sort(StringComparer.Ordinal);
        return string.Join(",", winners);
    }

    // A peer's text in one log line: no line breaks or other control characters.
    private static string Printable(string text) => string.Concat(text.Where(static c => !char.IsControl(c)));

    private static PvPPlayerData? Entry(RelayTable? table, string key)
    {
        if (table is not null && table.TryGetValue(key, out var v) && v is RelayTable t)
        {
            return PvPPlayerData.Parse(t);
        }

        // Reached when the table or key is missing or the value is not a table. A table that Parse
        // refuses returns null above without this log line.
        GameLog.Info("Key not exit!");
        return null;
    }
}
