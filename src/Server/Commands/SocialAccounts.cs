using System.Globalization;
using Server.Storage;

namespace Server.Commands;

/// <summary>What the chat, friends and profile commands show of an account.</summary>
public sealed record SocialAccount(string Id, string Name, string Country, int Avatar, int Level, long LastLoginMs);

/// <summary>Reads accounts for the social commands: name and country from the login, avatar and level from the values.</summary>
public static class SocialAccounts
{
    /// <summary>The account value that holds the avatar index (1 until the player picks one).</summary>
    public const string AvatarKey = "avatar";

    /// <summary>The built-in avatars are numbered 1 to this.</summary>
    public const int AvatarCount = 25;

    public const string LevelKey = "Level";

    private const string Select = """
        SELECT a.name, a.country, a.last_login_at,
            (SELECT value FROM number_values WHERE account_id = a.account_id AND key = 'avatar'),
            (SELECT value FROM number_values WHERE account_id = a.account_id AND key = 'Level')
        FROM accounts a WHERE a.account_id = $id;
        """;

    /// <summary>Inside a store job: the account, or null when it does not exist.</summary>
    public static SocialAccount? Read(StoreBatch db, string accountId)
    {
        var command = db.Command(Select, ("$id", accountId));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        var avatar = reader.IsDBNull(3) ? 1 : (int)reader.GetDouble(3);
        var level = reader.IsDBNull(4) ? 1 : (int)reader.GetDouble(4);
        return new SocialAccount(accountId, reader.GetString(0), reader.GetString(1), avatar, level, reader.GetInt64(2));
    }

    /// <summary>Inside a store job: the accounts of <paramref name="ids"/> that exist, in that order.</summary>
    public static List<SocialAccount> ReadAll(StoreBatch db, IEnumerable<string> ids) => [.. ids.Select(id => Read(db, id)).OfType<SocialAccount>()];

    public static Task<SocialAccount?> ReadAsync(GameStore store, string accountId) => store.Writer.RunAsync(db => Read(db, accountId));

    /// <summary>
    /// Time since the account was last seen: "" while it has an open session, else an amount and a unit joined by a
    /// hyphen: minutes "m" under an hour, hours "h" under a day, days "d" under 30 days, then "1-a" (long ago).
    /// </summary>
    public static string OfflineText(bool online, long lastSeenMs, long nowMs)
    {
        if (online)
        {
            return string.Empty;
        }

        var minutes = Math.Max(0, (nowMs - lastSeenMs) / 60_000);
        return minutes switch
        {
            < 60 => Join(Math.Max(1, minutes), "m"),
            < 60 * 24 => Join(minutes / 60, "h"),
            < 60 * 24 * 30 => Join(minutes / (60 * 24), "d"),
            _ => "1-a",
        };
    }

    private static string Join(long amount, string unit) => amount.ToString(CultureInfo.InvariantCulture) + "-" + unit;
}
