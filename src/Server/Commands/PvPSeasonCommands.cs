using Server.Protocol;
using Server.PvP;

namespace Server.Commands;

/// <summary>The duel season: season read "psg", daily read "pdg" and daily claim "pdc".</summary>
public sealed class PvPSeasonCommands : ICommandHandler
{
    public const string SeasonRead = "psg";
    public const string DailyRead = "pdg";
    public const string DailyClaim = "pdc";

    private readonly Lock _gate = new();
    private PvPSeasonBook? _book;

    public IReadOnlyCollection<string> Commands { get; } = [SeasonRead, DailyRead, DailyClaim];

    /// <summary>The points book of this server (the duel family records results through it).</summary>
    public PvPSeasonBook Book(LocalGameServer server)
    {
        lock (_gate)
        {
            return _book ??= new PvPSeasonBook(server.Store, server.Options.TimeProvider, server.Options.SeasonAnchor);
        }
    }

    public ValueTask<byte[]?> HandleAsync(CommandContext context) => context.Command switch
    {
        SeasonRead => ReadSeasonAsync(context),
        DailyRead => ReadDailyAsync(context),
        DailyClaim => ClaimAsync(context),
        _ => new(context.InvalidParam("unknown command")),
    };

    private async ValueTask<byte[]?> ReadSeasonAsync(CommandContext context)
    {
        var s = await Book(context.Server).ReadAsync(context.AccountId);
        return Replies.Reply(SeasonRead, w =>
        {
            w.WriteStartObject();
            w.WriteNumber("p", s.Points);
            w.WriteNumber("op", s.OldPoints);
            w.WriteNumber("rs", s.RewardSeason);
            w.WriteNumber("s", s.Season);
            w.WriteBoolean("pa", false);
            w.WriteBoolean("ma", false);
            w.WriteNumber("w", s.Wins);
            w.WriteNumber("l", s.Losses);
            w.WriteNumber("et", s.EndsInMs);
            w.WriteBoolean("nr", false);
            w.WriteBoolean("pr", false);
            w.WriteBoolean("mr", false);
            w.WriteEndObject();
        });
    }

    private async ValueTask<byte[]?> ReadDailyAsync(CommandContext context)
    {
        var s = await Book(context.Server).ReadAsync(context.AccountId);
        return DailyReply(DailyRead, s, milestone: null);
    }

    private async ValueTask<byte[]?> ClaimAsync(CommandContext context)
    {
        if (!JsonRead.TryInt(context.Frame.Data, "r", out var milestone)
            || milestone < 0 || milestone >= PvPSeasonBook.DailyMilestones.Length)
        {
            return context.InvalidParam("pdc needs d.r, a milestone 0 to 9");
        }

        var (claimed, s) = await Book(context.Server).ClaimDailyAsync(context.AccountId, milestone);
        return claimed
            ? DailyReply(DailyClaim, s, milestone)
            : context.Error(ErrorIds.RestrictAction, "milestone not reached or already claimed today");
    }

    private static byte[] DailyReply(string command, PvPStanding s, int? milestone) =>
        Replies.Reply(command, w =>
        {
            w.WriteStartObject();
            if (milestone is { } m)
            {
                w.WriteNumber("i", m);
            }

            w.WriteNumber("p", s.DailyPoints);
            w.WriteStartArray("r");
            for (var i = 0; i < PvPSeasonBook.DailyMilestones.Length; i++)
            {
                w.WriteBooleanValue((s.DailyClaims & (1 << i)) != 0);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        });
}
