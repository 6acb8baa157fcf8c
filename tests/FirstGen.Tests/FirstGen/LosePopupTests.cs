/*
 * Loses a battle by the route a player takes, through the declined save-me dialog, and checks
 * whether the score popup appears over the lose screen and what it shows. Whether a score object
 * exists decides if the popup opens, not the score's value. The popup's overlay flag is also
 * checked directly.
 */
using System.Numerics;
using Engine.Ui;

namespace Game.Tests.FirstGen;

/// <summary>The score popup of a lost older battle.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LosePopupTests : EndGameFixture
{
    /// <summary>
    /// Sends a screen tap at the centre of the button's world bounds instead of calling Press, so
    /// anything lying over the button and catching input would make the test fail.
    /// </summary>
    private void Tap(UiButton button)
    {
        var b = button.Object.GetComponent<RectTransform>()!.WorldBounds();
        var canvas = button.Object.GetComponentInParent<Canvas>()!;
        Host.Input.Tap(canvas.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f)));
        Host.Step(2);
    }

    private void LoseThroughSaveMe()
    {
        KillShip();
        Host.Step(2);
        Assert.True(Screen.SaveMeOpen);
        ButtonIn(Screen.dialogSaveMe!, "SKIP").Press();
        Assert.Equal(UIGameplay.EndKind.Lose, Screen.OpenEndKind);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12345)]
    public void A_loss_shows_the_score_above_the_lose_screen_whose_home_button_a_tap_still_reaches(int score)
    {
        Battle(2);
        // Reading Instance is what brings the score into being; the battle alone leaves none, as
        // the next test shows. A score of 0 must therefore still be displayed.
        var kept = Score.Instance;
        Host.Step();
        kept.score = score;
        LoseThroughSaveMe();

        var popup = LosePopup.Instance!;
        Assert.True(popup.IsShown);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(popup.yourScore));
        Assert.False(popup.overlay!.ActiveSelf);
        Assert.Contains("Older battle: lose popup, score " + score, Logged);

        // The popup sits above the panel: a real tap on HOME leaves.
        Host.StepSeconds(0.5f);
        Tap(ButtonIn(Screen.dialogLose!, "HOME"));
        Assert.Equal(["Home"], Loads);
    }

    [Fact]
    public void A_battle_without_a_score_loses_without_the_popup()
    {
        Battle(2);
        // Asks instanceExists because reading Instance here would create the very score that must
        // be absent.
        Assert.False(Score.instanceExists);
        LoseThroughSaveMe();
        Assert.False(LosePopup.Instance!.IsShown);
    }

    [Fact]
    public void An_overlay_is_shown_only_when_asked()
    {
        Battle(1);
        var popup = LosePopup.Instance!;
        Assert.False(popup.IsShown);
        popup.Show(7, true);
        Assert.True(popup.overlay!.ActiveSelf);
        Assert.Equal("7", TextOf(popup.yourScore));
        // The second call must replace the number and also switch off the overlay that the first
        // one left on.
        popup.Show(8, false);
        Assert.False(popup.overlay.ActiveSelf);
    }
}
