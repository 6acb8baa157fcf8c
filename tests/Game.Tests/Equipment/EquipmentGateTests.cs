/*
 * Drives the two gates of the equipment UI services through each pairing of session state and
 * socket state, checking both the answer and the number of logins that a shut gate requests.
 */
using Game.Equipment.UI;

namespace Game.Tests.Equipment;

[Collection(GameStaticsCollection.Name)]
public sealed class EquipmentGateTests : GameWorldFixture
{
    public static TheoryData<bool, bool, bool, bool> Gates => new()
    {
        // online, socket open, command gate passes, screen gate passes
        { true, true, true, true },
        { true, false, false, true },
        { false, true, false, false },
        { false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_gate_that_stays_shut_asks_for_the_login_once(bool online, bool socket, bool command, bool screen)
    {
        var session = new ScriptedSession { IsOnline = online };
        TestNeeds.Use(World, n => n with { Session = session });
        var services = new EquipmentUiServices(World, new FixedSocket(socket));

        Assert.Equal(command, services.PassGate());
        Assert.Equal(command ? 0 : 1, session.LoginRequests);
        // The count so far is kept so that the second gate is judged by its own requests: offline
        // with no socket, the total goes 0, 1, 2, and each gate accounts for one.
        var asked = session.LoginRequests;
        Assert.Equal(screen, services.PassOnlineGate());
        Assert.Equal(screen ? 0 : 1, session.LoginRequests - asked);
    }
}
