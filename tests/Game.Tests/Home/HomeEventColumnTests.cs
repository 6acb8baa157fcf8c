/*
 * Turns on a chosen number of Home's event buttons together with chat, ranks and the first
 * purchase button, then compares their world rectangles pair by pair for overlap. The numbers
 * tried reach from one button to all seven and include both sides of the limit for full-size
 * buttons.
 */
using Engine.Scene;
using Engine.Ui;
using Game.UI.Home;

namespace Game.Tests.Home;

/// <summary>Home's event column over CHAT and RANKS: however many event buttons show, none stands over another control.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HomeEventColumnTests : HomeFixture
{
    private static UiRect Bounds(SceneObject o) => o.GetComponent<RectTransform>()!.WorldBounds();

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Shown_event_buttons_clear_each_other_chat_ranks_and_the_first_purchase_button(int shown)
    {
        EnterHome(online: true);
        var column = Home._frameTopLeftIcons!;
        var events = column.Object.Children.ToList();
        Assert.Equal(7, events.Count);
        for (var i = 0; i < events.Count; i++)
        {
            // Sets all seven by hand, so the result doesn't depend on which events the home itself
            // would show.
            events[i].SetActive(i < shown);
        }

        var chat = Home.Object.GetComponentsInChildren<UiButton>(includeInactive: true).Single(b => b.Object.Name == "BtnChat").Object;
        chat.SetActive(true);
        Home.btnLeaderboard!.Object.SetActive(true);
        Home.btnShowFirstIAPReward!.Object.SetActive(true);
        Home.LogEventButtonPlaces();
        // The places are measured only after two frames, once the layout has followed the switched
        // buttons.
        Host.Step(2);

        var shownEvents = events.Take(shown).Select(Bounds).ToList();
        SceneObject[] others = [chat, Home.btnLeaderboard.Object, Home.btnShowFirstIAPReward.Object];
        for (var i = 0; i < shownEvents.Count; i++)
        {
            foreach (var other in others)
            {
                // Overlap is measured as an area, so buttons that merely touch along an edge
                // (width 0 or height 0) pass.
                Assert.True(shownEvents[i].Intersect(Bounds(other)).Width * shownEvents[i].Intersect(Bounds(other)).Height <= 0f,
                    $"event button {events[i].Name} of {shown} overlaps {other.Name}");
            }

            // Starting at i + 1 compares each pair once and never a button with itself; seven
            // buttons make 21 pairs.
            for (var j = i + 1; j < shownEvents.Count; j++)
            {
                var overlap = shownEvents[i].Intersect(shownEvents[j]);
                Assert.True(overlap.Width * overlap.Height <= 0f, $"event buttons {events[i].Name} and {events[j].Name} overlap");
            }
        }

        // Up to five the column keeps its full-size buttons where they always stood.
        if (shown <= HomeScene.FullSizeEventButtons)
        {
            Assert.Equal(HomeScene.EventColumnAt, column.AnchoredPosition);
            // Height as a percentage of the chat button's, so the scale of the canvas cancels out:
            // 100 means equally tall.
            Assert.Equal(100f, Bounds(events[0]).Height / Bounds(chat).Height * 100f, 2);
        }
    }
}
