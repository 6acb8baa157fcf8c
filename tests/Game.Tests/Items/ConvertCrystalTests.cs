/*
 * Exercises the crystal exchange button: its price, its dialogs, its label and its pointer
 * handling. A click either takes 10 crystals at once, when ship eight is owned, or opens a dialog
 * that FakeDialog records so that the test can answer it. Each test fills the store first and then
 * calls Enable, because the button shows the stored count once it becomes active.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;
using Game.State;
using Game.State.Items;

namespace Game.Tests.Items;

[Collection(GameStaticsCollection.Name)]
public sealed class ConvertCrystalTests : ItemStoreFixture
{
    private readonly FakeDialog _dialog = new();
    private readonly ConvertCrystal _button;
    private readonly TextRenderer _label;

    public ConvertCrystalTests()
    {
        StateServices.Of(World).DialogConfirm = _dialog;
        var obj = World.CreateObject("Exchange");
        // Kept inactive until Enable, so that the index, the label and the stored crystals are in
        // place before the button first reads them.
        obj.SetActive(false);
        _label = obj.AddComponent<TextRenderer>();
        _button = obj.AddComponent<ConvertCrystal>();
        _button.index = 10;
        _button.txtCoutCrystal = _label;
    }

    /// <summary>
    /// Holding exactly the price is enough: 10 crystals leave 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(25, 15)]
    public void With_ship_eight_owned_the_price_comes_off_the_scrambled_count_at_once(int crystals, int left)
    {
        DecodeData.Set(GAMESTATE.CRYSTAl, crystals);
        DecodeData.Set(HangarKeys.SpaceShipOwned(8), 1);
        // The plain key is a decoy: its 500 must be neither shown nor charged.
        Store.SetInt("TotalCrystal", 500);
        Enable();
        Assert.Equal("x" + crystals, _label.Text);

        _button.OnPointerClick();
        Assert.Equal(left, DecodeData.Get(GAMESTATE.CRYSTAl));
        Assert.Equal("x" + left, _label.Text);
        Assert.Equal(500, Store.GetInt("TotalCrystal"));
        Assert.Empty(_dialog.Shown);
    }

    [Fact]
    public void Below_the_price_only_the_not_enough_dialog_opens()
    {
        DecodeData.Set(GAMESTATE.CRYSTAl, 9);
        Enable();
        _button.OnPointerClick();
        Assert.Equal("msg_not_enough_crystal", Assert.Single(_dialog.Shown).Content);
        Assert.Equal(9, DecodeData.Get(GAMESTATE.CRYSTAl));
    }

    [Fact]
    public void Without_ship_eight_the_warning_takes_the_price_on_yes_and_checks_again()
    {
        // 15 crystals pay for one exchange only. The first yes leaves 5; the second checks the
        // count again, finds less than 10 and opens the not-enough dialog as the third entry.
        DecodeData.Set(GAMESTATE.CRYSTAl, 15);
        Enable();
        _button.OnPointerClick();
        _button.OnPointerClick();
        Assert.Equal(2, _dialog.Shown.Count);
        Assert.All(_dialog.Shown, d => Assert.Equal("Warning: Pirate King is not unlocked! Exchange?", d.Content));
        // Opening a warning charges nothing; the crystals go only on yes.
        Assert.Equal(15, DecodeData.Get(GAMESTATE.CRYSTAl));

        // Two warnings answered yes: only the first can pay.
        _dialog.Shown[0].Yes!();
        _dialog.Shown[1].Yes!();
        Assert.Equal(5, DecodeData.Get(GAMESTATE.CRYSTAl));
        Assert.Equal("x5", _label.Text);
        Assert.Equal("msg_not_enough_crystal", _dialog.Shown[2].Content);
    }

    [Fact]
    public void Hovering_scales_the_button_up_and_back()
    {
        Enable();
        _button.OnPointerEnter();
        Assert.Equal(1.1f, _button.Transform.LocalScale.X, 3);
        _button.OnPointerExit();
        Assert.Equal(1f, _button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_press_and_release_on_its_shape_in_the_world_exchanges_like_a_click()
    {
        var cam = World.CreateObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f;
        cam.IsMain = true;
        // The camera looks at the origin, where the button stands, so the centre of the screen
        // falls on its 2 by 2 shape.
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        _button.Object.AddComponent<WorldPointerShape>().Size = new Vector2(2, 2);
        DecodeData.Set(GAMESTATE.CRYSTAl, 12);
        DecodeData.Set(HangarKeys.SpaceShipOwned(8), 1);
        Enable();
        Host.Step();

        var centre = World.Screen.Size * 0.5f;
        Host.Input.PointerDown(centre);
        // The press gets a step of its own, so the hover scale can be seen before the release.
        Host.Step();
        Assert.Equal(1.1f, _button.Transform.LocalScale.X, 3);
        Host.Input.PointerUp();
        Host.Step();

        // 12 - 10 = 2 also shows that one press and release makes a single exchange.
        Assert.Equal(2, DecodeData.Get(GAMESTATE.CRYSTAl));
        Assert.Equal(1f, _button.Transform.LocalScale.X, 3);
    }

    private void Enable() => _button.Object.SetActive(true);
}
