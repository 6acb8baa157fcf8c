using Engine.Serialisation;
using Game.App.Scenes;
using Game.PvP;

namespace Game.Tests.PvP;

/// <summary>
/// The battle screen's own timers on a silent room: "rc" every 3 s once 6 s passed without a reply, quiet again once a
/// reply arrives; and the ready frame carrying the battle's own HP figure. No room answers, so no server is needed.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvPBattleReconnectTests : GameWorldFixture
{
    private readonly List<string> _sent = [];

    public PvPBattleReconnectTests()
    {
        IxPvPConfig.Instance = new IxPvPConfig { PvPShipUsings = [1, 2, 3], ShipHPMaxs = [1995, 900, 900], ShipHPCurrents = [1995, 900, 900] };
        PvPWSExtension.Reset();
        PvPWSExtension.Links = new PvPLinks { Send = _sent.Add, EngineTime = () => World.Clock.UnscaledTime };
    }

    public override void Dispose()
    {
        PvPWSExtension.Reset();
        IxPvPConfig.Instance = new IxPvPConfig();
        base.Dispose();
    }

    [Fact]
    public void Six_seconds_of_silence_send_rc_every_three_seconds_until_a_reply_comes()
    {
        StartMatch();
        Host.StepSeconds(5.9f);
        Assert.Equal(0, Reconnects());
        Host.StepSeconds(0.2f);
        Assert.Equal(1, Reconnects());
        Host.StepSeconds(2.8f);
        Assert.Equal(1, Reconnects());
        Host.StepSeconds(0.3f);
        Assert.Equal(2, Reconnects());

        PvPWSExtension.OnHandleResponsePvP(JsonNode.Parse("""{"c":1,"s":0}"""));
        Host.StepSeconds(5.8f);
        Assert.Equal(2, Reconnects());
        Host.StepSeconds(0.5f);
        Assert.Equal(3, Reconnects());
    }

    [Fact]
    public void The_ready_frame_and_the_own_bars_use_the_battles_ship_figure()
    {
        var config = IxPvPConfig.Instance;
        PvPBattleScreen.UseBattleHp(World, config, ship => ship == 1 ? 1772 : ship == 2 ? 0 : 1100);
        Assert.Equal([1772, 900, 1100], config.ShipHPMaxs); // a ship the formula cannot size keeps its room figure
        Assert.Equal([1772, 900, 1100], config.ShipHPCurrents);
    }

    private void StartMatch()
    {
        var canvas = BootScenes.MakeCanvas(World, "PvPBattleScreen");
        canvas.AddComponent<PvPBattleScreen>().Build(canvas.Rect);
        PvPWSExtension.TimeEnterPvP = -100f; // the fly-in is long over: ready goes out at once
        PvPWSExtension.IsReadyPlayPvP = true;
        PvPWSExtension.StepCurrent = PvP5StateEnum.OnGoing;
        PvPWSExtension.LastReplyAt = World.Clock.UnscaledTime;
        Host.Step();
        Assert.Contains(_sent, f => f.Contains("\"c\":\"r\"", StringComparison.Ordinal));
    }

    private int Reconnects() => _sent.Count(f => f.Contains("\"c\":\"rc\"", StringComparison.Ordinal));
}
