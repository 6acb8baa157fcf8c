using Game.Net.Commands;

namespace Game.PvP;

/// <summary>
/// The duel's start-up: the season answers reach the season mirror, the PvP room's loader sends "psg" and "pdg" and
/// waits on the mirror, and the duel's replies ("a3") reach the command list once a session exists.
/// </summary>
public sealed class PvPSetup(ICommandFeatures inner) : IChainedCommandFeatures
{
    public const string SeasonReader = "PvPSeason.psg";
    public const string DailyReader = "PvPSeason.pdg";

    public ICommandFeatures Inner { get; } = inner;

    public static void Install(World world)
    {
        if (!CommandFeatureChain.Contains<PvPSetup>(CommandServices.Of(world).Features))
        {
            CommandServices.Of(world).Features = new PvPSetup(CommandServices.Of(world).Features);
        }
    }

    /// <summary>The PvP room's loader asks for the season ("psg"); the scene flow's default.</summary>
    internal static void SendSeasonData() => PvPSeasonMirror.SeasonAsked |= Send("""{"c":"psg"}""");

    /// <summary>The PvP room's loader asks for the daily reward ("pdg"); the scene flow's default.</summary>
    internal static void SendDailyReward() => PvPSeasonMirror.DailyAsked |= Send("""{"c":"pdg"}""");

    /// <summary>Routes the duel's replies of this session to the command list, and its frames to this socket.</summary>
    public static void Attach(WebSocketManager manager)
    {
        manager.RegisterReplyHandler(PvPWSExtension.PVP_COMMON_COMMAND, static (_, d) => PvPWSExtension.OnHandleResponsePvP(d));
        PvPWSExtension.Links = new PvPLinks
        {
            Send = manager.LightSendMessage,
            Enqueue = manager.Enqueue,
            OwnAccountId = () => Game.Net.SessionServices.Of(manager.World)?.Account.CurrentID ?? string.Empty,
            Log = manager.World.Log.Info,
            ReconnectSucceeded = () => Game.App.Scenes.SceneFlowServices.Of(manager.World).PendingReconnectHook?.Invoke(),
            ReconnectSession = manager.ReconnectInDuel,
        };
    }

    // The room's loader runs before the room exists: the session's socket is the one the duel talks on.
    private static bool Send(string frame)
    {
        if (WebSocketManager.Instance is not { } manager)
        {
            return false;
        }

        if (PvPWSExtension.Links.OwnAccountId() == string.Empty)
        {
            Attach(manager);
        }

        manager.LightSendMessage(frame);
        return true;
    }

    public void Read(string reader, string text)
    {
        switch (reader)
        {
            case SeasonReader:
                PvPSeasonMirror.GetSeasonData(text);
                break;
            case DailyReader:
                PvPSeasonMirror.GetDailyData(text);
                break;
            case "PvPSeason.psc":
            case "PvPSeason.psb":
            case "PvPSeason.psr":
            case "PvPSeason.pdc":
                PvPSeasonCalls.OnReply(reader["PvPSeason.".Length..], text);
                break;
            default:
                Inner.Read(reader, text);
                break;
        }
    }

    public void Raise(string featureEvent) => Inner.Raise(featureEvent);
}
