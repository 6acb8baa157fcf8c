using Engine.Input;
using TeskBrailo;

namespace Game.Tests.Popups;

/// <summary>What Enter (or a gamepad's A) presses on the top popup: its confirm, its OK, or nothing without one action.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnterKeyTests : PopupFixture
{
    private readonly List<string> _answers = [];

    private void Press(Key key)
    {
        Host.Input.TapKey(key);
        Host.Step(2);
        Host.StepSeconds(0.3f);
    }

    [Theory]
    [InlineData("yes-no", Key.Enter, "yes")]
    [InlineData("yes-no", Key.PadA, "yes")]
    [InlineData("ok", Key.Enter, "ok")]
    [InlineData("reward", Key.Enter, "")]
    public void Enter_presses_the_top_popups_primary_action(string popup, Key key, string answer)
    {
        switch (popup)
        {
            case "yes-no":
                Canvas.ShowDialogConfirm("Notice", "Buy it?", () => _answers.Add("yes"), () => _answers.Add("no"));
                break;
            case "ok":
                Canvas.ShowDialogConfirmOK("Notice", "Done.", () => _answers.Add("ok"));
                break;
            case "reward":
                // Its only button is its close: no primary action, so Enter leaves it for the player.
                Canvas.ShowDialogReward("Reward", [TestReward.Gold], [100]);
                Host.StepUntil(() => World.FindObjectOfType<DialogReward>() is { isInDone: true }, 300, "the reward dialog");
                break;
        }

        Host.StepUntil(() => Back.getPopupAliveCount() == 1, 300, "the popup open");
        Host.StepSeconds(0.5f);
        Press(key);

        Assert.Equal(answer.Length == 0 ? [] : [answer], _answers);
        Assert.Equal(answer.Length == 0 ? 1 : 0, Back.getPopupAliveCount());
    }

    // The back key and the pad's B leave a question unanswered; with nothing open, Enter and A then press nothing.
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void Back_closes_the_confirm_without_its_yes_and_confirm_keys_then_press_nothing(Key key)
    {
        Canvas.ShowDialogConfirm("Notice", "Buy it?", () => _answers.Add("yes"), () => _answers.Add("no"));
        Host.StepUntil(() => Back.getPopupAliveCount() == 1, 300, "the popup open");
        Host.StepSeconds(0.5f);

        Press(key);
        Assert.Equal(0, Back.getPopupAliveCount());
        Assert.DoesNotContain("yes", _answers);

        var before = _answers.Count;
        Press(Key.Enter);
        Press(Key.PadA);
        Assert.Equal(before, _answers.Count);
        Assert.Equal(0, Back.getPopupAliveCount());
    }
}
