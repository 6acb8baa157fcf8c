namespace Server.Commands;

/// <summary>Command text → the family that answers it.</summary>
public sealed class CommandTable
{
    private readonly Dictionary<string, ICommandHandler> _handlers = new(StringComparer.Ordinal);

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
    /// The families this server answers. Later families (equipment, drones, live-ops, PvP, chat) register here, one
    /// handler class each.
    /// </summary>
    public static CommandTable CreateDefault() => new CommandTable()
        .Register(new SessionCommands())
        .Register(new ValueCommands())
        .Register(new ResultCommands())
        .Register(new LiveOpsCommands())
        .Register(new GiftCodeCommands())
        .Register(new ChatCommands())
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
        .Register(new HeroicCommands());
}
