using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Server.Commands;

/// <summary>
/// Command text → the family that answers it, and the one way a command is run: a frame with a transaction id from a
/// logged-in account applies once per account and id. Its first answer is kept in the store (see
/// <see cref="GameStore.KeepReplyAsync"/>); the same frame again gets that answer back and runs nothing, neither the
/// handler nor what other families count from it; another frame under a used id is refused (error 6).
/// </summary>
public sealed class CommandTable
{
    /// <summary>
    /// Commands whose effect belongs to the socket they came on (the session, watching the chat, a duel room), so a
    /// resend on a new connection must run again. They change no stored value.
    /// </summary>
    public static readonly IReadOnlySet<string> ConnectionBound = new HashSet<string>(
    [
        SessionCommands.Login, SessionCommands.Ping, SessionCommands.Logout, SessionCommands.ForcedLogout,
        ChatCommands.JoinChat, ChatCommands.LeaveChat,
        PvPDuelCommands.Join, PvPDuelCommands.InRoom, PvPDuelCommands.CreatePrivate,
    ], StringComparer.Ordinal);

    private readonly Dictionary<string, ICommandHandler> _handlers = new(StringComparer.Ordinal);

    // A frame being run, by account and id: the same id on a second socket waits for it instead of running beside it.
    private readonly ConcurrentDictionary<(string Account, long Id), Task> _running = new();

    public CommandTable Register(ICommandHandler handler)
    {
        foreach (var command in handler.Commands)
        {
            if (!_handlers.TryAdd(command, handler))
            {
                throw new InvalidOperationException($"Command \"{command}\" is registered twice.");
            }
        }

        return this;
    }

    public bool TryGet(string command, out ICommandHandler handler) => _handlers.TryGetValue(command, out handler!);

    public IReadOnlyCollection<string> Commands => _handlers.Keys;

    /// <summary>
    /// Runs a frame through its handler and the observers, once per account and transaction id. A logged-in account's
    /// frame runs as one store job (<see cref="StoreWriter.RunFoldedAsync{T}"/>): the kept-answer lookup, the handler,
    /// the observers and the answer kept share one transaction, so a write takes one commit and a handler that throws
    /// leaves nothing behind.
    /// </summary>
    public async Task<byte[]?> DispatchAsync(ICommandHandler handler, CommandContext context)
    {
        if (context.Connection.AccountId is not { } account || ConnectionBound.Contains(context.Command))
        {
            return await RunAsync(handler, context);
        }

        if (context.TransactionId == 0)
        {
            return await context.Store.Writer.RunFoldedAsync(() => RunAsync(handler, context));
        }

        var key = (account, context.TransactionId);
        var mine = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        while (!_running.TryAdd(key, mine.Task))
        {
            if (_running.TryGetValue(key, out var other))
            {
                await other;
            }
        }

        try
        {
            // The frame's own UTF-8 bytes, the same the text they read as would encode to, without that text and its copy.
            var hash = SHA256.HashData(System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(context.Frame.Root));
            return await context.Store.Writer.RunFoldedAsync(() => RunOnceAsync(handler, context, account, hash));
        }
        finally
        {
            _running.TryRemove(new KeyValuePair<(string, long), Task>(key, mine.Task));
            mine.SetResult();
        }
    }

    private async ValueTask<byte[]?> RunOnceAsync(ICommandHandler handler, CommandContext context, string account, byte[] hash)
    {
        if (await context.Store.FindReplyAsync(account, context.TransactionId) is { } kept)
        {
            return kept.Command == context.Command && kept.FrameHash.AsSpan().SequenceEqual(hash)
                ? kept.Reply
                : context.Error(ErrorIds.DuplicateTransaction);
        }

        var reply = await RunAsync(handler, context);
        // A refusal changed nothing and a fault may pass, so only answers that stand are kept; the frame runs again.
        if (reply is null || Replies.Succeeded(reply))
        {
            await context.Store.KeepReplyAsync(account, context.TransactionId, new StoredReply(context.Command, hash, reply));
        }

        return reply;
    }

    // The handler, then what the quests, the spend-gem event, the seasonal events and the mythic spins count from its answer.
    private async ValueTask<byte[]?> RunAsync(ICommandHandler handler, CommandContext context)
    {
        var reply = await handler.HandleAsync(context);
        await context.Server.Quests.ObserveAsync(context, reply);
        if (TryGet(EventCommands.SpendGemRead, out var events) && events is EventCommands spends)
        {
            await spends.ObserveAsync(context, reply);
        }

        if (TryGet(SeasonalCommands.WinterRead, out var seasonal) && seasonal is SeasonalCommands seasons)
        {
            await seasons.ObserveAsync(context, reply);
        }

        await RewardClaims.ObserveAsync(context, reply);

        return reply;
    }

    /// <summary>
    /// The families this server answers. Later families (equipment, drones, live-ops, PvP, chat) register here, one
    /// handler class each.
    /// </summary>
    /// <summary>Every family the server answers; <paramref name="ticketRules"/> replaces the battle tickets' own table.</summary>
    public static CommandTable CreateDefault(BattleTickets.Rules? ticketRules = null) => new CommandTable()
        .Register(new SessionCommands())
        .Register(new ValueCommands())
        .Register(new ResultCommands())
        .Register(new BattleTickets(ticketRules))
        .Register(new LiveOpsCommands())
        .Register(new GiftCodeCommands())
        .Register(new ChatCommands())
        .Register(new Chat.SocketChatCommands())
        .Register(new MailCommands())
        .Register(new EquipmentCommands())
        .Register(new ShipCommands())
        .Register(new ShopCommands())
        .Register(new DailyCommands())
        .Register(new QuestCommands())
        .Register(new EventCommands())
        .Register(new VipCommands())
        .Register(new SeasonalCommands())
        .Register(new PvPSeasonCommands())
        .Register(new PvPDuelCommands())
        .Register(new HeroicCommands())
        .Register(new DailyChallengeCommands())
        .Register(new OfflineRewardCommands())
        .Register(new OlderOfflineGoldCommands())
        .Register(new OlderWorldBossTimesCommands())
        .Register(new OlderPiggyCommands())
        .Register(new FirstPurchaseRewardCommands())
        .Register(new SubscriptionCommands())
        .Register(new BoosterTradeCommands())
        .Register(new SpinWheelCommands())
        .Register(new EndGameSpinCommands())
        .Register(new OlderModeGiftCommands())
        .Register(new OlderChestCommands())
        .Register(new StarChestCommands())
        .Register(new ClearEnemyCommands())
        .Register(new MysticProgressCommands())
        .Register(new GoldLadderCommands())
        .Register(new Ads.VideoRewardTokens())
        .Register(new Ads.DoubledStageGold())
        .Register(new DailyVideoCommands())
        .Register(new EnergyPopupCommands())
        .Register(new AutoPlayCommands())
        .Register(new StoneMergeCommands())
        .Register(new MythSpinCommands())
        .Register(new OnlineRewardCommands())
        .Register(new WelcomeEnergyCommands())
        .Register(new LevelUpRewardCommands())
        .Register(new TutorialRewardCommands())
        .Register(new BossStarRewardCommands());
}
