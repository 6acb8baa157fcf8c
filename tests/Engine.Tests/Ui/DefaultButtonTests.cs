using System.Numerics;
using Engine.Input;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>Enter and a gamepad's A press the default button a tap could reach, as a tap on it would.</summary>
public sealed class DefaultButtonTests
{
    private static UiButton Button(UiFixture f, string name, Vector2 at, List<string> pressed, bool isDefault = true, RectTransform? parent = null)
    {
        var image = f.Box(name, at, new Vector2(200, 100), parent);
        var button = image.Object.AddComponent<UiButton>();
        button.IsDefault = isDefault;
        button.OnClick.AddListener(() => pressed.Add(name));
        return button;
    }

    private static void Press(UiFixture f, Key key)
    {
        f.Host.Input.TapKey(key);
        f.Host.Step(2);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadA)]
    public void With_nothing_selected_the_key_presses_the_default_button_once(Key key)
    {
        var f = new UiFixture();
        var pressed = new List<string>();
        Button(f, "Other", new Vector2(0, 300), pressed, isDefault: false);
        Button(f, "Play", Vector2.Zero, pressed);

        Press(f, key);

        Assert.Equal(["Play"], pressed);
    }

    // Which default a key reaches: one under a full-screen dim, a greyed one or a hidden one is not pressed; of two
    // reachable, the one on the higher canvas is.
    [Theory]
    [InlineData("dim", "")]
    [InlineData("greyed", "")]
    [InlineData("hidden", "")]
    [InlineData("popup", "Ok")]
    public void The_key_presses_only_a_default_a_tap_could_reach(string cover, string expected)
    {
        var f = new UiFixture();
        var pressed = new List<string>();
        var play = Button(f, "Play", Vector2.Zero, pressed);
        switch (cover)
        {
            case "dim":
                f.Box("Dim", Vector2.Zero, new Vector2(1080, 1920), f.NewCanvas("Popups").Rect);
                f.Host.Step();
                break;
            case "greyed":
                play.Interactable = false;
                break;
            case "hidden":
                play.Object.SetActive(false);
                break;
            case "popup":
                var popups = f.NewCanvas("Popups");
                popups.SortingOrder = 10;
                Button(f, "Ok", new Vector2(0, -400), pressed, parent: popups.Rect);
                break;
        }

        Press(f, Key.Enter);

        Assert.Equal(expected.Length == 0 ? [] : [expected], pressed);
    }

    // A click selects the control it pressed, but Enter after it is still the screen's default (PLAY), not that
    // control again; a selection made by the keys or by the screen itself takes the key.
    [Fact]
    public void A_clicked_control_leaves_the_key_to_the_default_and_a_selected_one_takes_it_unless_a_popup_covers_it()
    {
        var f = new UiFixture();
        var pressed = new List<string>();
        Button(f, "Play", Vector2.Zero, pressed);
        var shop = Button(f, "Shop", new Vector2(0, 400), pressed, isDefault: false);
        f.Tap(f.Screen(new Vector2(0, 400)));
        Assert.Equal(["Shop"], pressed);
        Assert.Same(shop.Object, f.Ui.Selected);

        Press(f, Key.Enter);
        Assert.Equal(["Shop", "Play"], pressed);

        shop.Select();
        Press(f, Key.Enter);
        Assert.Equal(["Shop", "Play", "Shop"], pressed);

        // The shop's popup opens over everything with its own default: the key goes there, not to the button under it.
        var popups = f.NewCanvas("Popups");
        popups.SortingOrder = 10;
        f.Box("Dim", Vector2.Zero, new Vector2(1080, 1920), popups.Rect);
        Button(f, "Buy", Vector2.Zero, pressed, parent: popups.Rect);
        Press(f, Key.Enter);
        Assert.Equal(["Shop", "Play", "Shop", "Buy"], pressed);
    }

    [Fact]
    public void Alt_enter_presses_nothing()
    {
        var f = new UiFixture();
        var pressed = new List<string>();
        Button(f, "Play", Vector2.Zero, pressed);
        f.Host.Input.KeyDown(Key.LeftAlt);
        Press(f, Key.Enter);
        Assert.Empty(pressed);
    }
}
