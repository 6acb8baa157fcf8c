/*
 * Plays one continuous run on the matrix board: a free turn, a single paid turn, a ten-turn
 * refused for lack of crystals, and a ten-turn that uses up the nine turns left. The phases build
 * on the balance and turn count left by the one before, so they cannot be reordered. Buttons are
 * invoked on the main loop, isRunning marks the start and end of a run, and the results are read
 * from the reward list, the server's store and the paid-turn counter.
 */
using Game.State.Items;
using Game.Tests.Mirror;
using Game.Tests.Net;
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Chests;

/// <summary>The matrix board's turns through its buttons, paid turns against the local server.</summary>
[Collection(SessionCollection.Name)]
public sealed class MatrixTurnTests
{
    private static async Task<double> ServerCrystalsAsync(SessionScope s)
    {
        var (numbers, _) = await s.Server.Store.ReadAllAsync(SessionScope.Account);
        return numbers.FirstOrDefault(p => p.Key == "crystal").Value;
    }

    /// <summary>
    /// Sets store and mirror to the same figure, so the board's own check and the server's agree.
    /// It replaces the balance: the later call with 200 does not add to the 80 left.
    /// </summary>
    private static void Crystals(SessionScope s, double value)
    {
        s.Server.Store.WriteNumbers(SessionScope.Account, Random.Shared.NextInt64(1, long.MaxValue), "u", [new("crystal", value)], false, []);
        Values.SetData("crystal", value);
    }

    private static void Reset()
    {
        MirrorStatics.Reset();
    }

    [Fact]
    public async Task Free_one_and_ten_turns_walk_the_light_and_grant_each_stop_with_paid_turns_taken_on_the_server()
    {
        Reset();
        var popups = new RecordingPopups();
        var toasts = popups.Toasts;
        try
        {
            await using var s = await SessionScope.StartAsync();
            s.LoginAndWait();
            Crystals(s, 100);
            TestNeeds.Use(s.World, n => n with { Popups = popups });
            MatrixController? board = null;
            s.World.MainLoop.Post(() =>
            {
                // Both values are cleared before Open, because the board hands out its free turn
                // while it first fills.
                ZuEncryptedData.SetInt("FirstOpenMatrix2", 0, true, true);
                DecodeData.Set("MFreeTurn", 0);
                ZeltPlugins.PopupManager.Create(s.World);
                board = MatrixController.Open(s.World);
            });
            s.Settle(() => board is { isShowed: true }, "the board");
            var b = board!;

            // The first fill brings the free turn: only FREE shows.
            Assert.True(b.btnFree!.Object.ActiveSelf);
            Assert.False(b.btnTurn1!.Object.ActiveSelf);
            s.World.MainLoop.Post(() => b.btnFree.OnClick.Invoke());
            // One step is enough here, while a paid turn has to wait for the server before it
            // runs.
            s.Host.Step(1);
            Assert.True(b.isRunning);
            s.Settle(() => !b.isRunning, "the free turn");
            Assert.Single(b.listReward);
            Assert.Contains(s.Logs, l => l.Message.StartsWith("Matrix stop: slot " + b.listReward[0].Slot, StringComparison.Ordinal));
            Assert.StartsWith("You got: ", b.txtResult!.Text, StringComparison.Ordinal);

            // ×1: 20 crystals on the server, one paid turn fewer.
            Assert.True(b.btnTurn1.Object.ActiveSelf);
            Assert.Equal("10/10", b.txtTurn1!.Text);
            s.World.MainLoop.Post(() => b.btnTurn1.OnClick.Invoke());
            // The start is awaited separately: isRunning is still false just after the click, so
            // waiting only for the end could succeed before the turn began.
            s.Settle(() => b.isRunning, "the paid turn starting");
            s.Settle(() => !b.isRunning, "the paid turn");
            Assert.Equal(80, await ServerCrystalsAsync(s));
            Assert.Equal(9, MatrixBoard.GetPaidTurn());
            Assert.Equal("x164", b.txtCost10!.Text);

            // ×10 with the nine turns left costs 164: short, nothing runs.
            s.World.MainLoop.Post(() => b.btnTurn10!.OnClick.Invoke());
            // The balance is 80 against a cost of 164. The exact toast list also proves that the
            // earlier turns raised none.
            s.Host.Step(2);
            Assert.Equal(["Not enough crystals"], toasts);
            Assert.False(b.isRunning);

            // With enough, the nine run one after another; a tap skips the light.
            Crystals(s, 200);
            s.World.MainLoop.Post(() => b.btnTurn10!.OnClick.Invoke());
            s.Settle(() => b.isRunning, "the ten-turn starting");
            // Skipping shortens the walk but not the result: nine rewards must still be listed.
            s.World.MainLoop.Post(() => b.btnSkip!.OnClick.Invoke());
            s.Settle(() => !b.isRunning, "the ten-turn");
            Assert.Equal(9, b.listReward.Count);
            // 200 - 164 = 36, and the nine remaining paid turns drop to 0.
            Assert.Equal(36, await ServerCrystalsAsync(s));
            Assert.Equal(0, MatrixBoard.GetPaidTurn());
            Assert.False(b.btnTurn1.Interactable && b.btnTurn10!.Object.ActiveSelf);
        }
        finally
        {
            Reset();
        }
    }
}
