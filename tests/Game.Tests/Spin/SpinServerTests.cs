using Game.Net.Commands;
using Game.Tests.Mirror;
using Game.Tests.Net;
using Game.UI.Popups;
using PelScripts;
using Server.Commands;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Spin;

/// <summary>The spins and the VIP read against the local server on loopback.</summary>
[Collection(SessionCollection.Name)]
public sealed class SpinServerTests
{
    private static async Task<double> StoredAsync(SessionScope s, string key)
    {
        var (numbers, _) = await s.Server.Store.ReadAllAsync(SessionScope.Account);
        return numbers.FirstOrDefault(p => p.Key == key).Value;
    }

    private static async Task SettleStoredAsync(SessionScope s, string key, double value)
    {
        for (var i = 0; i < 600 && await StoredAsync(s, key) != value; i++)
        {
            s.Host.Step();
        }

        Assert.Equal(value, await StoredAsync(s, key));
    }

    [Fact]
    public async Task A_paid_spin_whose_popup_goes_mid_turn_is_granted_on_the_server_and_input_is_free_again()
    {
        MirrorStatics.Reset();
        SpinServices.Reset();
        SpinManager.ResetProcessState();
        RewardAssets.Reset();
        try
        {
            await using var s = await SessionScope.StartAsync();
            s.LoginAndWait();
            SpinServices.IsOnline = static () => true;
            SpinServices.ShowReward = static (_, _, _, _) => { };
            var prevent = new List<int>();
            MMEventManager.StartListeningIntEvent("PreventClick", prevent.Add);
            var gold = await StoredAsync(s, "gold");
            Values.SetData("crystal", 100);
            Values.SetData("gold", gold);

            // The popup loads continue on the world's main loop, never on the thread an await left the test on.
            var previous = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(s.World.MainLoop);
            var canvas = PopupCanvasBuilder.Create(s.World);
            s.Settle(() => canvas.Preload is { IsCompleted: true }, "the popup preload");
            canvas.ShowSpinPopUp();
            SynchronizationContext.SetSynchronizationContext(previous);
            s.Settle(() => s.World.FindObjectOfType<SpinController>() is { IsShow: true }, "the spin popup");
            var spin = s.World.FindObjectOfType<SpinController>()!;
            spin.GemSpinBtn();
            s.Host.StepSeconds(1f);
            Assert.True(spin.Busy);
            Assert.True(BackSystem.Instance.isLock);

            s.World.DestroyImmediate(spin.Object);
            s.Host.Step();
            Assert.Equal([1, 0], prevent);
            Assert.False(BackSystem.Instance.isLock);

            // The account's first spin is slot 4: its gold reached the server, and so did the spin count.
            var prize = RewardAssets.Load<SO_ListReward>(SpinController.SpinGiftPath).ListReward[4];
            Assert.Equal(RewardItem.Gold, prize.RewardItem);
            await SettleStoredAsync(s, "gold", gold + prize.Amount);
            await SettleStoredAsync(s, "TS", 1);
        }
        finally
        {
            SpinServices.Reset();
            SpinManager.ResetProcessState();
            RewardAssets.Reset();
            MirrorStatics.Reset();
        }
    }

    [Fact]
    public async Task The_vip_answer_of_the_server_sets_the_free_spin_wait()
    {
        MirrorStatics.Reset();
        VipManager.Reset();
        try
        {
            await using var c = await Game.Tests.Commands.CommandScope.StartAsync();
            VipFeatures.Install();
            await VipCommands.SetVipAsync(c.Session.Server.Store, SessionScope.Account, 40, 2);
            WebSocketPel.CreateRequestVip();
            c.Session.Settle(() => VipManager.Vip == 2, "the VIP answer");
            Assert.Equal(40, VipManager.VipPoint);

            // Still clocks from here: a stall between the write and the read cannot eat into the wait.
            MirrorStatics.ManualClocks(MirrorStatics.Noon);
            SpinManager.SetLastFreeSpinDate(TimeFromToGoogle.Now().AddSeconds(-100));
            Assert.InRange(SpinManager.Cd, 2599, 2600);
        }
        finally
        {
            VipManager.Reset();
            MirrorStatics.Reset();
        }
    }
}
