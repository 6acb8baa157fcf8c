using Server.Ads;
using Server.Clan;
using Server.Http;
using Server.Modes;
using Server.PvP;

namespace Server.Storage;

public sealed partial class GameStore
{
    /// <summary>
    /// The command families' tables, each as its family wrote it when it still made them on its first command: a file
    /// at version 4 may hold any of them already, with rows, so every statement is IF NOT EXISTS. The statements stay
    /// in their families beside the queries that read them, and stay as they are: a change is a new step.
    /// </summary>
    private static readonly string[] FamilyTables =
    [
        EarningsTable,
        OfflineOwedTable,
        VipCommands.Table,
        DailyValues.Table,
        CurrencyRules.Table,
        RewardClaims.Schema,
        ShopCommands.Schema,
        SubscriptionCommands.Schema,
        GiftCodeCommands.Schema,
        MailCommands.Schema,
        DailyCommands.Schema,
        DailyChallengeCommands.Schema,
        QuestCommands.Schema,
        EventCommands.Schema,
        SeasonalCommands.Docs.Schema,
        HeroicCommands.Tables,
        OlderChestCommands.Schema,
        OlderPiggySchema,
        QuestEndpoints.SchemaSql,
        EventEndpoints.SchemaSql,
        BattleRewardEndpoints.SchemaSql,
        VideoRewardTokens.Schema,
        DoubledStageGold.Schema,
        ChatCommands.Schema,
        ClanServer.Schema,
        PvPSeasonBook.Schema,
        PvPSeasonBook.RewardSchema,
        PvPOperations.SchemaSql,
        PvPOperations.ClanDuelSql,
        WorldBoss.SchemaSql,
        DroneMissions.SchemaSql,
        Tournaments.SchemaSql,
        EndlessRanking.SchemaSql,
        AnalyticsReports.Schema,
    ];

    /// <summary>Step 21 of <see cref="StoreSchema"/>: the older progress of accounts that flew before it was kept.</summary>
    internal void SeedOlderProgress() => Wait(_writer.RunAsync(db =>
    {
        db.Command(Server.Http.OlderBattleTickets.PaidBattlesByModeSchema).ExecuteNonQuery();
        Server.Http.OlderBattleTickets.SeedProgress(db);
        return 0;
    }));

    /// <summary>Step 5 of <see cref="StoreSchema"/>: the families' tables and the heroic board's pilots, in one transaction.</summary>

    internal void ApplyFamilyTables() => Wait(_writer.RunAsync(db =>
    {
        foreach (var sql in FamilyTables)
        {
            db.Command(sql).ExecuteNonQuery();
        }

        // INSERT OR IGNORE: a file whose board was seeded on its first command keeps its rows.
        HeroicCommands.SeedPilots(db);
        return 0;
    }));
}
