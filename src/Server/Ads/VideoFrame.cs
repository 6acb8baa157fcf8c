namespace Server.Ads;

/// <summary>
/// A video-paid frame read once: its account, transaction, the server's time and day, and the watched video's token,
/// which <see cref="Redeem"/> spends inside the paying store job.
/// </summary>
internal readonly record struct VideoFrame(string Account, long TId, long NowMs, int Day, string? Token)
{
    public static VideoFrame Of(CommandContext context)
    {
        var now = context.Server.Clock.Now;
        return new(context.AccountId, context.TransactionId, now.ToUnixTimeMilliseconds(), ServerClock.DayNumber(now),
            VideoRewardTokens.TokenOf(context.Frame.Data));
    }

    public string? Redeem(StoreBatch db, string kind, string command) =>
        VideoRewardTokens.Redeem(db, Account, Token, kind, command, TId, NowMs);
}
