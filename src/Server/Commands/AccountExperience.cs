namespace Server.Commands;

/// <summary>
/// The account level "Level" and the experience within it "Exp" are the server's: each paid result of a campaign, boss,
/// heroic or station battle adds the experience the game counts for its flight, by the game's own rule, in the store job
/// that pays the result. The game gives one point every "secondsPerExp" seconds flown, at least 1 and at most
/// "expPerBattle" a battle (<c>Content/LevelUp.json</c>); the server takes the count the result reports ("x"), held to
/// what the time since its ticket opened allows. A battle passes at most one level: the experience past the level's need
/// is carried into the next. A client's own write of either record is left out of its frame.
/// </summary>
public static class AccountExperience
{
    public const string LevelKey = SocialAccounts.LevelKey;
    public const string ExpKey = "Exp";

    /// <summary>The records a client write leaves out: the server keeps them from paid results.</summary>
    public static bool IsRecord(string key) => key is LevelKey or ExpKey;

    /// <summary>
    /// The experience a paid battle gives: the count reported (1 when none), held to one point per "secondsPerExp" of
    /// <paramref name="flightMs"/> (the time since the ticket opened) and to "expPerBattle", never below 1.
    /// </summary>
    public static int Earned(int? reported, long flightMs)
    {
        var rules = LevelUpRewardCommands.Rules;
        var byTime = (int)Math.Clamp(flightMs / (rules.SecondsPerExp * 1000L), 1, rules.ExpPerBattle);
        return Math.Clamp(reported ?? 1, 1, byTime);
    }

    /// <summary>Adds <paramref name="exp"/> to the account as the game does: one level at most, the rest carried. The new level and experience.</summary>
    public static (int Level, int Exp) Add(StoreBatch db, string account, int exp)
    {
        var needs = LevelUpRewardCommands.Rules.Needs;
        var level = (int)Math.Clamp(ShopCommands.ReadValue(db, account, LevelKey) ?? 1, 1, int.MaxValue - 1);
        var held = (int)Math.Clamp(ShopCommands.ReadValue(db, account, ExpKey) ?? 0, 0, int.MaxValue);
        var need = needs[Math.Clamp(level - 1, 0, needs.Count - 1)] - held;
        (level, held) = exp >= need ? (level + 1, exp - need) : (level, held + exp);
        ShopCommands.WriteValues(db, account, [new(LevelKey, level), new(ExpKey, held)]);
        return (level, held);
    }

    /// <summary>Adds a paid battle's experience (<see cref="Earned"/>) for the ticket that opened it.</summary>
    public static void Pay(StoreBatch db, string account, BattleTickets.Ticket ticket, int? reported, long nowMs) =>
        Add(db, account, Earned(reported, nowMs - ticket.StartedAt));

    /// <summary>"x" of an end-of-stage report or "exp" of a pushed result: absent, or a count from 0. False when malformed.</summary>
    public static bool TryRead(JsonElement d, string name, out int? reported)
    {
        reported = null;
        if (!d.TryGetProperty(name, out _))
        {
            return true;
        }

        if (!JsonRead.TryInt(d, name, out var n) || n < 0)
        {
            return false;
        }

        reported = n;
        return true;
    }
}
