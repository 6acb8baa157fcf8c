
/*
 * Plays two heroic wins in a logged-in session on the local server, then reads the frames the
 * server took in to prove which saves were sent.
 */
using Game.Tests.Net;
using PelScripts;
using Server.Testing;

namespace Game.Tests.Heroic;

/// <summary>The ladder against the local server: the win's stage save on the wire and the state read back.</summary>
[Collection(SessionCollection.Name)]
public sealed class HeroicSessionTests
{
    [Fact]
    public async Task A_win_of_stage_8_at_7_after_83_7_s_sends_exactly_that_save_and_a_replay_sends_nothing()
    {
        await using var s = await SessionScope.StartAsync();
        HeroicManager.Reset();
        try
        {
            s.LoginAndWait();
            HeroicManager.Stage = 7;
            // Stage 8 is one past the stored 7, so it counts; 83.7 s is cut to 83 and goes out as
            // 83000 ms.
            HeroicSteps.Win(s.World, 8, 83.7f);
            // A replay below the reached stage must add no frame, or the single-save check fails.
            HeroicSteps.Win(s.World, 5, 20f);
            await s.SettleNetworkAsync();

            List<System.Text.Json.JsonElement> saves = [.. s.Server.Frames.Snapshot()
                .Where(f => f.Direction == FrameDirection.In)
                .Select(f => System.Text.Json.JsonDocument.Parse(f.Text).RootElement)
                .Where(f => f.GetProperty("c").GetString() == "dE")
];
            var save = Assert.Single(saves);
            Assert.Equal("""{"cheat":false,"s":8,"t":83000}""", save.GetProperty("d").GetRawText());
            Assert.Equal(8, HeroicManager.Stage);
        }
        finally
        {
            HeroicManager.Reset();
        }
    }
}
