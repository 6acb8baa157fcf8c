using Game.Net.Seams;
using Game.UI.Boosters;
using ZeltClientLib.Message.Impl.Battle;

namespace ZeltClientLib.Message.Impl.Battle
{
    /// <summary>Asks the server to open an older battle: its mode, level, difficulty and the energy its launch costs.</summary>
    public class OpenBattleRequest : BaseRequest
    {
        public int mode;
        public int l;
        public int d;
        public int e;

        /// <summary>The mission the battle flies (<see cref="OlderBattleTicket.Mission"/>); 0 for none.</summary>
        public int sp;

        public OpenBattleRequest()
            : base(ZeltRequestType.OPEN_BATTLE)
        {
        }
    }

    /// <summary>The ticket the battle's end names, its seed, its least flight and the energy left after the charge.</summary>
    public class OpenBattleResponse : BaseResponse
    {
        public long k;
        public int sd;
        public long mf;
        public double energy = -1;
    }
}

/// <summary>
/// The older battle's ticket. A launch reserves its energy instead of spending it; when the battle starts, the server is
/// asked to open it (operation 223), charges that energy from its own balance and answers the ticket, which the battle's
/// report (<see cref="OlderBattleReward.Current"/>) names so its end is paid. The battle never waits for the answer.
/// Without a connection the launch's energy is spent as it always was and the battle flies unpaid; a refused battle
/// is not charged and pays nothing.
/// </summary>
public sealed class OlderBattleTicket : RequestBehaviour<OpenBattleRequest, OpenBattleResponse>
{
    // The energy the next battle's launch costs, charged with its ticket.
    private int _energy;

    // The report the ticket on its way belongs to.
    private long _battle;

    /// <summary>Reserves <paramref name="cost"/> for the next battle's ticket: false when the energy does not cover it.</summary>
    public static bool Reserve(World world, int cost)
    {
        if (cost < 0 || !BoosterServices.Of(world).Energy.IsEnergyAvailable(cost))
        {
            return false;
        }

        Of(world)._energy = cost;
        return true;
    }

    /// <summary>
    /// The mission a battle of <paramref name="mode"/> flies, which the server opens and pays as a mission rather than
    /// as the campaign level of its number: 1 a special level's ship or skin mission, 2 a drone mission, else 0.
    /// </summary>
    public static int Mission(GamePlayMode mode) =>
        mode != GamePlayMode.Campaign || !ItemManager.isSpecialMode ? 0 : ItemManager.isSpecialDrone ? 2 : 1;

    /// <summary>Whether a ticket is asked for and not answered yet.</summary>
    public bool Asking { get; private set; }

    /// <summary>The energy reserved for the next battle's ticket.</summary>
    public static int Reserved(World world) => Of(world)._energy;

    /// <summary>
    /// At the battle's start: asks for the ticket of the running report's battle, when a launch reserved for it (the
    /// daily challenge has its board turn instead). A battle started without a launch, as a scene test's, asks nothing
    /// and makes nothing, so its flight is what it always was.
    /// </summary>
    public static void Open(World world, GamePlayMode mode, int level, int difficulty)
    {
        if (world.FindObjectOfType<OlderBattleTicket>() is not { } ticket)
        {
            GameLog.Info("Older battle ticket: no launch reserved for this battle; it pays nothing");
            return;
        }

        var energy = ticket._energy;
        ticket._energy = 0;
        if (mode == GamePlayMode.DailyChallenge)
        {
            return;
        }

        ticket._battle = OlderBattleReward.Current.bid;
        var mission = Mission(mode);
        OlderBattleReward.Current.sp = mission;
        var request = new OpenBattleRequest { mode = (int)mode, l = level, d = Math.Clamp(difficulty, 0, 2), e = energy, sp = mission };
        GameLog.Info("Older battle ticket asked: mode " + request.mode + ", level " + level + ", energy " + energy
            + (mission == 0 ? "" : ", mission kind " + mission));
        ticket.Asking = true;
        ticket.PostRequest(request, 5, 2, request);
    }

    // A refusal's reason is for the log: the battle flies on, unpaid.
    protected override bool ShowsReplyMessage => false;

    private static OlderBattleTicket Of(World world) =>
        Game.App.KeptComponents.Found<OlderBattleTicket>(world, "[OlderBattleTicket]");

    protected override void Process(OpenBattleResponse? data)
    {
        Asking = false;
        var request = Callbacks<object>() as OpenBattleRequest;
        if (data is null || data.status != 0 || data.k == 0)
        {
            GameLog.Info("Older battle ticket refused: " + (data?._m ?? "no answer") + "; the battle pays nothing");
            return;
        }

        if (data.energy >= 0)
        {
            CurrencyDataSystem.TakeEnergyBalance(World, data.energy);
        }

        var report = OlderBattleReward.Current;
        if (report.bid == _battle && _battle != 0)
        {
            report.tk = data.k;
        }

        GameLog.Info("Older battle ticket opened: mode " + (request?.mode ?? -1) + ", level " + (request?.l ?? -1) + ", energy -" + (request?.e ?? 0));
    }

    // No answer: the connection is down, so the launch's energy is spent on the device as before and the battle flies unpaid.
    protected override void OnError(string error)
    {
        Asking = false;
        var energy = (Callbacks<object>() as OpenBattleRequest)?.e ?? 0;
        if (energy > 0)
        {
            BoosterServices.Of(World).Energy.TrySpend(energy);
        }

        GameLog.Info("Older battle ticket: no server (" + error + "); the battle flies unpaid");
    }
}
