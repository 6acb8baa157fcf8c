using Engine.Serialisation;
using Game.Net.Seams;
using Platform.Net;
using TeskBrailo;

namespace Game.Battle.Flow;

/// <summary>
/// A battle that pays is opened by the server first: the launch asks for a ticket ("bt" {m, l, df, sh, pf, e, vt}), the
/// server prices the battle itself (the ship flown, the prepare panel's own prices, a station's free play by its video
/// token), charges the energy from its own balance and answers the ticket, and the battle's end-of-stage report (or
/// the kept result the next login pushes) names it. The screen's price goes along so that one out of step with the
/// server's is refused rather than charged unseen. A launch without a live connection says so, spends its energy and
/// flies unpaid; a refused one does not launch.
/// </summary>
public static class BattleTickets
{
    public const string Command = "bt";

    /// <summary>
    /// Asks for the battle's ticket, then runs <paramref name="launch"/> once the server has opened it: <paramref name="ship"/>
    /// is the ship flown (from 1), <paramref name="panel"/> whether the prepare panel started it, and
    /// <paramref name="videoToken"/> the proof of the video a station's free play was watched for.
    /// </summary>
    public static void Open(World world, GamePlayMode mode, int stage, int difficulty, int energy, Action launch, int ship, bool panel = false, string? videoToken = null)
    {
        var session = GameManager.Instance;
        if (session.OpeningBattle)
        {
            return;
        }

        session.BattleTicket = 0;
        if (Game.State.Mirror.ServerLink.Manager is not { IsLogined: true, Websocket.State: WebSocketClientState.Open } manager)
        {
            // The flight still costs its energy, as it always did; the battle's result pays nothing.
            world.Log.Info($"Battle ticket: no server, {mode} stage {stage} flies unpaid");
            ToastManager.instance?.Show(LocalizeManager.GetTextLocalize("lbl-battle-unpaid-offline"), 2f, ToastObj.ToastType.Mid);
            if (energy > 0)
            {
                CurrencyDataSystem.ChangeCurrency(world, RewardItem.Energy, -energy, ConsumeGemPos.NONE);
            }

            launch();
            return;
        }

        var d = JsonNode.NewObject();
        d["m"] = (int)mode;
        d["l"] = stage;
        d["df"] = difficulty;
        d["sh"] = ship;
        d["pf"] = panel ? 1 : 0;
        d["e"] = energy;
        if (videoToken is not null)
        {
            d["vt"] = videoToken;
        }
        session.OpeningBattle = true;
        Game.Ads.ProvenVideo.Request(manager, Command, d, answer =>
        {
            session.OpeningBattle = false;
            var ticket = answer?.GetLong("k") ?? 0;
            if (ticket == 0)
            {
                world.Log.Info($"Battle ticket refused: {mode} stage {stage}");
                ToastManager.instance?.Show(LocalizeManager.GetTextLocalize("lbl-battle-not-opened"), 2f, ToastObj.ToastType.Mid);
                return;
            }

            if (answer!.TryGetValue("w", out var w) && w.IsObject && w.TryGetValue(CurrencyDataSystem.ENERGY, out var balance) && balance.IsNumber)
            {
                CurrencyDataSystem.TakeEnergyBalance(world, balance.AsDouble(0));
            }

            session.BattleTicket = ticket;
            world.Log.Info($"Battle ticket opened: {mode} stage {stage}, difficulty {difficulty}, energy -{energy}");
            launch();
        });
    }
}
