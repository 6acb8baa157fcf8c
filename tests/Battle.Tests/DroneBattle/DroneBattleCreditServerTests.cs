/*
 * Checks that a drone part credited at a bad moment stays pending and is stored on the local
 * server later. Start builds a session with fresh statics and a drone data manager, and End clears
 * those statics in a finally block, before the session itself is disposed. The tests credit a part
 * while offline or while another request is open, then settle the session until the pending mark
 * is gone and compare the stored part mask. Parts are bits: part n of a drone adds 1 << n to its
 * DRP value.
 */
using Game.State.Mirror;
using Game.Tests.Drones;
using Game.Tests.Mirror;
using Game.Tests.Net;
using Game.Tests.Upgrade;
using KroskScript.DroneSystem;

namespace Game.Tests.DroneBattle;

/// <summary>A drone part won in battle reaches the local server even when it was credited offline or while busy.</summary>
[Collection(SessionCollection.Name)]
public sealed class DroneBattleCreditServerTests
{
    /// <summary>
    /// The saved drone data is forgotten and the catalogue set before the manager exists, and the
    /// save folder is pointed at the session's own folder, so nothing carries over from an earlier
    /// test.
    /// </summary>
    private static async Task<(SessionScope S, PlayerDroneDataManager M)> Start()
    {
        UpgradeStatics.Reset();
        DroneLocalDataSaveLoad.Forget();
        DroneCatalogue.Current = DroneWorld.Catalogue();
        var s = await SessionScope.StartAsync(services => services.Values = new DataManagerValues(services.World));
        MirrorStatics.ManualClocks(s.World, MirrorStatics.Noon);
        DroneLocalDataSaveLoad.Folder = s.Folder;
        var m = s.World.CreateObject("Drones").AddComponent<PlayerDroneDataManager>();
        return (s, m);
    }

    private static void End()
    {
        DroneLocalDataSaveLoad.Folder = null;
        DroneLocalDataSaveLoad.Forget();
        DroneCatalogue.Reset();
        UpgradeStatics.Reset();
    }

    /// <summary>
    /// Reads the value held by the server, not the client's copy. A missing key gives NaN, which
    /// equals no expected mask, so an absent value cannot pass for a stored one.
    /// </summary>
    private static double Stored(SessionScope s, string key) =>
        s.Server.Store.ReadAll(SessionScope.Account).Numbers.Where(p => p.Key == key).Select(p => p.Value).DefaultIfEmpty(double.NaN).First();

    [Fact]
    public async Task A_credit_made_offline_is_kept_and_reaches_the_server_after_the_next_login()
    {
        var (s, m) = await Start();
        await using var _ = s;
        try
        {
            m.CreditDronePart(0, 0);
            // Time passes without a login: the credit stays pending, and no request may be left
            // marked as running, since that would block the later attempt.
            s.Host.StepSeconds(5.5f);
            Assert.True(m.IsDronePartPending(0, 0));
            Assert.False(m.IsProcessingServer);

            // The reload that every completed login runs (as in the other drone server tests).
            s.LoginAndWait();
            m.LoadAll();
            s.Settle(() => !m.IsDronePartPending(0, 0), "credit after login");

            Assert.Equal(1, Stored(s, "DRP0"));
            Assert.Equal(1, m.GetDronePartMask(0));
            // Dropping the copy in memory makes the next access load the data again, so the check
            // covers what was saved.
            DroneLocalDataSaveLoad.Forget();
            Assert.Empty(DroneLocalDataSaveLoad.Data.pendingParts);
        }
        finally
        {
            End();
        }
    }

    [Fact]
    public async Task A_credit_made_while_another_request_is_open_goes_out_when_the_line_frees()
    {
        var (s, m) = await Start();
        await using var _ = s;
        try
        {
            s.LoginAndWait();
            m.LoadAll();
            // Holding the server's answer keeps the first request open for as long as the test
            // needs. Waiting for the gate to be reached proves that the request was sent before
            // the second credit is made.
            var gate = s.Server.Hooks.HoldAnswers("u", 1);
            m.CollectDronePart(1, 2);
            s.Settle(() => gate.Reached.IsCompleted, "first request held");

            m.CreditDronePart(0, 1);
            Assert.True(m.IsDronePartPending(0, 1));

            gate.Release();
            s.Settle(() => !m.IsDronePartPending(0, 1), "credit after the open request");
            // Part 1 of drone 0 gives 1 << 1 = 2 and part 2 of drone 1 gives 1 << 2 = 4, so
            // neither request overwrote or lost the other.
            Assert.Equal(2, Stored(s, "DRP0"));
            Assert.Equal(4, Stored(s, "DRP1"));
        }
        finally
        {
            End();
        }
    }
}
