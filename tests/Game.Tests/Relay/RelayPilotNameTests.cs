using Game.Tests.Popups;

namespace Game.Tests.Relay;

/// <summary>The relay record carries the pilot's name as the leaderboard and the profile card show it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RelayPilotNameTests : PopupFixture
{
    [Theory]
    [InlineData("", "Pilot-bada")]
    [InlineData("NoName", "Pilot-bada")]
    [InlineData("Starhawk", "Starhawk")]
    public void The_relay_record_names_the_pilot_as_every_other_screen_does(string stored, string shown)
    {
        AccountInfomation.Of(World).SetLoginData("me", "token", [], "Pilot-bada");
        if (stored.Length > 0)
        {
            ZuEncryptedData.SetString("NameUser", stored);
        }

        // The panels, cards and the stored match history all read this record's name.
        var record = RoomManager.CreatePlayerData(World, 2, isPvPTeam: false, isStartLoadingGame: false);
        Assert.Equal((shown, shown), (record.name, record.chatSenderID));
    }
}
