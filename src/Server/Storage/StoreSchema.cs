using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>A database written by a newer build than this one: it is refused and left as it was.</summary>
public sealed class StoreTooNewException(string message) : Exception(message);

/// <summary>
/// The database's history: numbered steps in order, each run once, the file's <c>user_version</c> the last one run.
/// Open reads the version first, on a read-only connection, and refuses a file newer than <see cref="Version"/>
/// before anything writes to it. A change to the schema is a new step at the end, never an edit of an old one.
/// </summary>
public static class StoreSchema
{
    /// <summary>One step: the version it brings the file to, and what it does.</summary>
    public sealed record Step(int Version, string What, Action<GameStore> Apply);

    /// <summary>
    /// Versions 1 to 3 were written by earlier releases whatever their tables, so step 4 makes every table those
    /// releases could have left whole (each of its parts checks what is there) and is the first step run by number.
    /// Step 5 makes the tables the command families made on their first command in the builds up to version 4.
    /// </summary>
    public static readonly IReadOnlyList<Step> Steps =
    [
        new(4, "the tables of the releases before numbered steps, made whole", store => store.ApplyBaseline()),
        new(5, "the tables the command families made on their first command", store => store.ApplyFamilyTables()),
        new(6, "the spin wheel's own count and waits of each account", store => store.Writer.RunDirect(Server.Commands.SpinWheelCommands.Schema)),
        new(7, "the spin wheel's spins of the day and its progress rewards claimed", store => store.Writer.RunDirect(Server.Commands.SpinWheelCommands.DaySchema)),
        new(8, "the daily and energy videos' claims of the day", store => store.Writer.RunDirect(Server.Commands.DailyVideoCommands.Schema + Server.Commands.EnergyPopupCommands.Schema)),
        new(9, "the earnings paid once per thing earned: clear-enemy missions, mystic progress rewards, gold ladder steps", store => store.Writer.RunDirect(Server.Commands.EarnClaims.Schema)),
        new(10, "auto play's runs of the day and the gold of each run, and the station results paid of the day",
            store => store.Writer.RunDirect(Server.Commands.AutoPlayCommands.Schema + Server.Commands.ResultCommands.StationSchema)),
        new(11, "the gems and gold each account moved since the seasonal quests last counted them", store => store.Writer.RunDirect(Server.Commands.CurrencyMoves.Schema)),
        new(12, "the mythic wheel's spins of the day, its progress rewards claimed and its last video spin", store => store.Writer.RunDirect(Server.Commands.MythSpinCommands.Schema)),
        new(13, "the time each account's energy refill was last counted", store => store.Writer.RunDirect(Server.Commands.EnergyRefill.Schema)),
        new(14, "each account's time online today and the online reward's rows claimed", store => store.Writer.RunDirect(Server.Commands.OnlineRewardCommands.Schema)),
        new(15, "the store purchase each duel pass was recorded against", store => store.Writer.RunDirect(Server.PvP.PvPSeasonBook.PassPurchaseSchema)),
        new(16, "the transaction ids' and kept answers' age indexes dropped", store => store.Writer.RunDirect(GameStore.DropAgeIndexes)),
        new(17, "the transaction ids and kept answers in one table", store => store.Writer.RunDirect(GameStore.MergeTransactionIds)),
        new(18, "the battle tickets the server opened for battles that pay", store => store.Writer.RunDirect(Server.Commands.BattleTickets.Schema)),
        new(19, "the sign-in tokens already used, each until it runs out, and the cloud copies by the caller that first saved them",
            store => store.Writer.RunDirect(GameStore.UsedSignInTokensSchema + CloudSaves.CopiesByOwnerSchema)),
        new(20, "the waves of each paid older tournament battle", store => store.Writer.RunDirect(Server.Http.OlderBattleTickets.PaidRunsSchema)),
        new(21, "the paid older battles indexed by mode, and each account's older progress seeded from the wins the server paid before it was kept",
            store => store.SeedOlderProgress()),
    ];

    public static int Version => Steps[^1].Version;

    /// <summary>The file's version (0 when there is none yet), read without writing anything.</summary>
    public static int ReadVersion(string path)
    {
        if (!File.Exists(path))
        {
            return 0;
        }

        var readOnly = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var db = new SqliteConnection(readOnly);
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText = "PRAGMA user_version;";
        return Convert.ToInt32(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Refuses a file newer than this build, naming both versions and what to do.</summary>
    public static void RefuseNewer(string path, int version) => RefuseNewer(path, version, Version);

    /// <summary>As <see cref="RefuseNewer(string, int)"/> for a file with a history of its own, known up to <paramref name="known"/>.</summary>
    public static void RefuseNewer(string path, int version, int known)
    {
        if (version > known)
        {
            throw new StoreTooNewException(
                $"{path} was written by a newer build (database version {version}; this build knows up to {known}). " +
                "It was left untouched: run that newer build, or move the file away to start a new database.");
        }
    }

    /// <summary>Notes on the file that <paramref name="version"/>'s step has run.</summary>
    public static void Stamp(StoreWriter writer, int version) =>
        writer.RunDirect(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"PRAGMA user_version = {version};"));

    /// <summary>The steps past <paramref name="version"/>, in order.</summary>
    public static IEnumerable<Step> After(int version) => Steps.Where(s => s.Version > version);
}
