/*
 * Checks how the rating dialog turns a star count into a thank-you toast or a store page. Each
 * test opens the dialog through the canvas, taps a star and steps simulated time to either side of
 * the expected delay. The outcome is read from two places: the toast texts now showing and the
 * recording opener that stands in the world's services, which counts store pages.
 */
using Game.Tests.Popups;
using Game.UI.Home;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Home;

[Collection(GameStaticsCollection.Name)]
public sealed class RatingTests : PopupFixture
{
    private readonly RecordingUrlOpener _store = new();

    /// <summary>
    /// The recorder goes into the world's services before a dialog opens, so a store request is
    /// counted here. xUnit builds a new instance per test case, so the count starts at 0.
    /// </summary>
    public RatingTests() => World.Services.Set(new HomeServices(World, _store));

    private DialogRate Open()
    {
        // The key must be absent first, or finding 1 after the dialog shows would prove nothing.
        Assert.False(World.Preferences.HasKey(DialogRate.AskedKey));
        Canvas.ShowRate(null);
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogRate>().Name), 30, "rating dialog");
        Host.StepSeconds(0.3f);
        var dialog = Cached<DialogRate>(PopupCatalogue.KeyOf<DialogRate>().Name);
        Assert.True(dialog.IsShow);
        Assert.Equal(5, dialog.btnStars.Length);

        // Being shown is what marks the install as asked, whatever the answer.
        Assert.Equal(1, World.Preferences.GetInt(DialogRate.AskedKey));
        return dialog;
    }

    private IEnumerable<string> Toasts => ToastManager.instance?.Showing.Select(t => t.Text) ?? [];

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Three_stars_or_fewer_thank_after_half_a_second_and_open_no_store_page(int stars)
    {
        var dialog = Open();
        // Stars count from 1 and the array from 0, so 3 stars taps index 2.
        Tap(dialog.btnStars[stars - 1]);
        Host.StepSeconds(0.4f);
        Assert.DoesNotContain("Thank you for voting", Toasts);
        Host.StepSeconds(0.2f);
        Assert.Contains("Thank you for voting", Toasts);
        Assert.Equal(0, _store.StorePages);
        Assert.False(dialog.IsShow);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Four_stars_or_more_open_the_store_page_after_a_second(int stars)
    {
        var dialog = Open();
        Tap(dialog.btnStars[stars - 1]);
        Host.StepSeconds(0.9f);
        Assert.Equal(0, _store.StorePages);
        Assert.True(dialog.IsShow);
        Host.StepSeconds(0.2f);
        Assert.Equal(1, _store.StorePages);
        Assert.False(dialog.IsShow);
        Assert.DoesNotContain("Thank you for voting", Toasts);
    }

    [Fact]
    public void A_second_tap_replaces_the_first_choice()
    {
        var dialog = Open();
        Tap(dialog.btnStars[4]);
        Host.StepSeconds(0.3f);
        Tap(dialog.btnStars[1]);
        // This wait outlasts both delays: had the five-star choice survived, its one-second delay
        // would have ended 1.8 s after the first tap and opened the store.
        Host.StepSeconds(1.5f);
        Assert.Equal(0, _store.StorePages);
        Assert.Contains("Thank you for voting", Toasts);
    }
}
