/*
 * Makes sure the flying talent announcement doesn't swallow a tap meant for PLAY. The test
 * raycasts at the button's screen position first, so a failure names the object in the way, then
 * sends a real tap there and waits for the map scene.
 */
using Engine.Ui;
using TeskBrailo;

namespace Game.Tests.Home;

/// <summary>The talent announcement over Home: a player's tap on PLAY while it flies reaches PLAY.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TalentAnnouncementTapTests : HomeFixture
{
    /// <summary>
    /// One tap comes early and one late in the announcement, which must still be showing both
    /// times.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.9f)]
    public void A_tap_on_play_while_the_talent_announcement_shows_opens_the_map(float after)
    {
        EnterHome(online: true);
        CanvasPopup.instance!.ShowDialogTalentUnlocking();
        Host.StepUntil(() => World.FindObjectOfType<DialogTalentUnlocking>() is { IsShow: true }, 300, "the announcement");
        Host.StepSeconds(after);
        Assert.True(World.FindObjectOfType<DialogTalentUnlocking>()!.IsShow);

        var play = Home.btnSingleplayer!.Object.GetComponent<RectTransform>()!;
        var at = Game.Tests.Upgrade.UpgradeSceneTests.OnScreen(World, play);
        var hit = World.GetSystem<UiSystem>().Raycast(at).Object;
        var part = hit;
        // The raycast may return a child of the button, so the walk climbs the parents until it
        // meets PLAY; running out of parents means something else took the tap.
        while (part is not null && part != play.Object)
        {
            part = part.Parent;
        }

        Assert.True(part is not null, "a tap on PLAY hits " + (hit?.Name ?? "nothing"));
        Host.Input.Tap(at);
        Host.StepUntil(() => World.Scenes.ActiveScene?.Name == "NEW_SelectLevel", 600, "the map");
    }
}
