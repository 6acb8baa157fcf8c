using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.UI;
using TeskBrailo;

namespace Game.Tests.Home;

/// <summary>
/// Home's popups and the top bar's "+" as a player's finger meets them: a tap through the pointer and the UI's hit order
/// at the middle of the control, where it is drawn, never a call of its click.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HomeTapTargetTests : HomeFixture
{
    /// <summary>The popups the first hour opens from Home whose close is their X, each by its opener.</summary>
    public static TheoryData<string> Popups => ["dailyGift", "spinPopUp", "dailyQuestPopUp", "onlineReward", "newbiePopUp", "christmasPopUp"];

    private static void OpenByKey(CanvasPopup popups, string key)
    {
        switch (key)
        {
            case "dailyGift": popups.ShowDailyGiftPopUp(-1200, 0.2f); break;
            case "spinPopUp": popups.ShowSpinPopUp(); break;
            case "dailyQuestPopUp": popups.ShowDailyQuestPopUp(); break;
            case "onlineReward": popups.ShowDialogOnlineReward(); break;
            case "newbiePopUp": popups.ShowNewbieEventPopUp(); break;
            case "christmasPopUp": popups.ShowChristmasPopUp(); break;
            default: throw new ArgumentOutOfRangeException(nameof(key), key, null);
        }
    }

    private BasePopupUI? Top() => BackSystem.Instance.PopUpStack.Count > 0 ? BackSystem.Instance.PopUpStack[^1] : null;

    /// <summary>Taps the middle of the control through the pointer; the hit must be the control or a part of it.</summary>
    private void Tap(RectTransform rect)
    {
        var b = rect.WorldBounds();
        var at = CanvasPopup.instance!._canvas.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f));
        var hit = World.GetSystem<UiSystem>().Raycast(at).Object;
        var part = hit;
        while (part is not null && part != rect.Object)
        {
            part = part.Parent;
        }

        Assert.True(part is not null, $"a tap on {rect.Object.Name} hits {hit?.Name ?? "nothing"}");
        Host.Input.Tap(at);
        Host.Step(3);
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void A_tap_on_a_popups_X_where_it_is_drawn_closes_it(string key)
    {
        EnterHome(online: true);
        OpenByKey(CanvasPopup.instance!, key);
        Host.StepUntil(() => Top() is { IsShow: true } p && p.Object.Name.StartsWith(key, StringComparison.Ordinal), 600, key + " open");
        var popup = Top()!;

        // Tapped once it has slid in, as the player sees it.
        Host.StepSeconds(1f);
        Tap(popup.closeBtn!.Object.GetComponent<RectTransform>()!);
        Assert.False(popup.Exists() && popup.IsShow, key + " still shows");
        Assert.DoesNotContain(popup, BackSystem.Instance.PopUpStack);
    }

    [Theory]
    [InlineData("EnergyMore", "buyEnergy")]
    [InlineData("GoldMore", "dialogInapp")]
    [InlineData("GemMore", "dialogInapp")]
    public void A_tap_on_a_top_bar_plus_opens_its_popup_and_its_X_closes_it(string button, string key)
    {
        EnterHome(online: true);
        var bar = CanvasPopup.instance!.gobTopbar;
        Assert.True(bar.ActiveInHierarchy, "the top bar is not on Home");
        var plus = bar.GetComponentsInChildren<UiButton>().Single(b => b.Object.Name == button);
        Tap(plus.Object.GetComponent<RectTransform>()!);
        Host.StepUntil(() => Top() is { IsShow: true } p && p.Object.Name.StartsWith(key, StringComparison.Ordinal), 600, key + " open");
        var popup = Top()!;
        Host.StepSeconds(1f);
        Tap(popup.closeBtn!.Object.GetComponent<RectTransform>()!);
        Assert.DoesNotContain(popup, BackSystem.Instance.PopUpStack);
    }
}
