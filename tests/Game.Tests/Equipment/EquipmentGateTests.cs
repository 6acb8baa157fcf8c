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
        var services = EquipmentUiServices.Of(World);
        var asked = 0;
        services.IsOnline = () => online;
        services.SocketOpen = () => socket;
        services.RequireLogin = () => asked++;

        Assert.Equal(command, services.PassGate());
        Assert.Equal(command ? 0 : 1, asked);
        asked = 0;
        Assert.Equal(screen, services.PassOnlineGate());
        Assert.Equal(screen ? 0 : 1, asked);
    }
}
