/*
 * Opens the reward dialog and the confirmation dialog through the canvas and checks what the
 * player would get: cells, texts, buttons, callbacks, clock and drawn items. A test shows a
 * dialog, steps the host until the entrance has run, then taps or presses back and reads the back
 * stack and the objects again. The stepping matters, because the reward dialog holds the back key
 * and its close button until its last reward is in. ActiveCells reads a row's visible cells, while
 * Centre and Covers turn layout and draw items into point tests for the rendering check.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Popups;

[Collection(GameStaticsCollection.Name)]
public sealed class DialogTests : PopupFixture
{
    /// <summary>
    /// Looked up again at each use, not held from construction.
    /// </summary>
    private DialogReward Reward => Cached<DialogReward>("dialogreward");

    /// <summary>
    /// Up to four rewards stay in the top row. Five to seven put the larger half on top (5 gives 3
    /// and 2, 7 gives 4 and 3), but nine gives 4 and 5, so the top row stops at four and the bottom
    /// takes the rest.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(4, 4, 0)]
    [InlineData(5, 3, 2)]
    [InlineData(6, 3, 3)]
    [InlineData(7, 4, 3)]
    [InlineData(9, 4, 5)]
    public void RewardRowsSplitByCount(int count, int top, int bottom)
    {
        // Nine different kinds, so the slice below yields count distinct rewards; a count above
        // nine would throw. The amount of 3 is non-zero because a zero amount takes no cell.
        TestReward[] kinds = [TestReward.Gold, TestReward.Gem, TestReward.Stone1, TestReward.Power, TestReward.Super, TestReward.Bomb, TestReward.Shield, TestReward.Energy, TestReward.KeyRare];
        Canvas.ShowDialogReward("Reward", kinds[..count], Enumerable.Repeat(3, count).ToArray());
        Host.StepUntil(() => Reward.isInDone, 300);
        Assert.Equal(top, ActiveCells(Reward.trItemParentTop).Count);
        Assert.Equal(bottom, ActiveCells(Reward.trItemParentBot).Count);
        Assert.False(Back.isLock);
    }

    [Fact]
    public void ZeroAmountsAndUnknownKindsTakeNoPlace()
    {
        // Gem drops out for its amount of 0 and Unknown drops out despite its 7, so four entries
        // leave two cells, Gold then Energy, in the order given.
        Canvas.ShowDialogReward("Gift Code", [TestReward.Gold, TestReward.Gem, TestReward.Unknown, TestReward.Energy], [1500, 0, 7, 5]);
        Host.StepUntil(() => Reward.isInDone, 300);
        Assert.Equal(["1,500", "x5"], ActiveCells(Reward.trItemParentTop).Select(c => c.txtNum.Text));
        Assert.Equal("Gift Code", Reward.tmeshTitle!.Text);
    }

    /// <summary>
    /// Kind 0 shows the plain number with a thousands separator, even for a small amount. Kind 1
    /// puts an x before 5 and 999 but shows 2000 as 2,000; the rows do not pin where between those
    /// two the form changes.
    /// </summary>
    [Theory]
    [InlineData(0, 1500, "1,500")]
    [InlineData(0, 7, "7")]
    [InlineData(1, 5, "x5")]
    [InlineData(1, 999, "x999")]
    [InlineData(1, 2000, "2,000")]
    public void RewardAmountTexts(int kind, int amount, string text) => Assert.Equal(text, ItemRewardContent.AmountText(kind, amount));

    [Fact]
    public void TheBackKeyAndCloseButtonWaitForTheLastReward()
    {
        Canvas.ShowDialogReward("Reward", [TestReward.Gold, TestReward.Gem, TestReward.Energy], [1, 2, 3]);
        // Ten frames are too few for three rewards to come in, so the lock is still held and both
        // the back key and the tap must be ignored.
        Host.Step(10);
        Assert.True(Back.isLock);
        PressBack();
        Tap(Reward.closeBtn!);
        Assert.True(Reward.Object.ActiveSelf);
        Assert.Equal(1, Back.getPopupAliveCount());

        Host.StepUntil(() => Reward.isInDone, 300);
        Tap(Reward.closeBtn!);
        // The stack entry is gone by the time the tap returns, while the object stays active until
        // its close animation ends; the two are therefore checked separately.
        Assert.Equal(0, Back.getPopupAliveCount());
        Host.StepUntil(() => !Reward.Object.ActiveSelf, 300, "the close animation");
        Assert.False(Back.isLock);
        // Closing hands the cells back to trItemOrin, so the next show does not find old cells in
        // its rows.
        Assert.All(Reward.dictRewardItem.Values, c => Assert.Same(Reward.trItemOrin.Object, c.Object.Parent));

        // Reusable: a second show comes in again.
        Canvas.ShowDialogReward("Again", [TestReward.Bomb], [4]);
        Host.StepUntil(() => Reward.isInDone, 300);
        Assert.Single(ActiveCells(Reward.trItemParentTop));
    }

    [Fact]
    public void TheMixedFormScrollsAboveEightCells()
    {
        // Six named entries and three reward kinds make nine cells, one past the eight that fit
        // without scrolling.
        Canvas.ShowDialogReward("Mixed", ["a", "b", "c", "d", "e", "f"], [1, 1, 1, 1, 1, 1], [TestReward.Gold, TestReward.Gem, TestReward.Energy], [1, 2, 3]);
        Host.StepUntil(() => Reward.isInDone, 300);
        Assert.True(Reward._scrollRect!.Enabled);
        Assert.Equal(425f, Reward._gridLayoutTransform.SizeDelta.Y);
        PressBack();
        Host.StepUntil(() => !Reward.Object.ActiveSelf, 300);
        Host.Step();
        Assert.Equal(0, Reward._gridLayoutTransform.Object.ChildCount);
    }

    [Fact]
    public void AConfirmationClosesFirstThenCallsBack()
    {
        // The namespace is spelled out because a DialogConfirm also exists outside any namespace,
        // and the bare name would bind to that one despite the using directive.
        var confirm = Cached<TeskBrailo.DialogConfirm>("dialogconfirm");
        // The callback records the dialog's state at the moment it runs, so (false, 0) proves that
        // the dialog was inactive and off the stack before the answer was delivered.
        var seen = new List<(bool Open, int Stack)>();
        Canvas.ShowDialogConfirm("Quit?", "Sure?", () => seen.Add((confirm.Object.ActiveSelf, Back.getPopupAliveCount())), null);
        Assert.Equal("Quit?", confirm.tmeshTitle!.Text);
        Assert.True(confirm.btnYes!.Object.ActiveSelf);
        Assert.False(confirm.btnOk!.Object.ActiveSelf);
        Host.StepSeconds(0.3f);
        Tap(confirm.btnYes);
        Assert.Equal([(false, 0)], seen);

        // No without an action only closes; the buttons lost their listeners at the close.
        Canvas.ShowDialogConfirm("Quit?", "Sure?", () => seen.Add((true, -1)), null);
        Host.StepSeconds(0.3f);
        Tap(confirm.btnNo!);
        // A run of either yes action would have added a second entry, and (true, -1) would mark it
        // as the newer one.
        Assert.Single(seen);
        Assert.False(confirm.Object.ActiveSelf);
    }

    [Fact]
    public void TheOkFormShowsOneButton()
    {
        var confirm = Cached<TeskBrailo.DialogConfirm>("dialogconfirm");
        var ok = 0;
        // The two actions add different amounts, so the total tells which ran: 1 means OK alone,
        // 100 the other alone, 101 both.
        Canvas.ShowDialogConfirmOK("Info", "Read me", () => ok++, () => ok += 100);
        Assert.False(confirm.btnYes!.Object.ActiveSelf);
        Assert.True(confirm.btnOk!.Object.ActiveSelf);
        Host.StepSeconds(0.3f);
        Tap(confirm.btnOk);
        Assert.Equal(1, ok);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClickBgDecidesWhetherABackgroundTapCloses(bool clickBg)
    {
        Canvas.ShowDialogConfirm("T", "C", null, null, clickBg);
        Host.StepSeconds(0.3f);
        // The point is near the screen corner, off the panel. Press and release are stepped
        // separately so that the input is seen as down before it goes up.
        Host.Input.PointerDown(new System.Numerics.Vector2(40, 40));
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
        Assert.Equal(!clickBg, Cached<TeskBrailo.DialogConfirm>("dialogconfirm").Object.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)] // paused while open: resumes to what it found
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f)] // opened while paused: stays paused
    public void ClosingAConfirmationRestoresTheTimeScaleItFound(float atOpen, float whileOpen, float afterClose)
    {
        World.Clock.TimeScale = atOpen;
        Canvas.ShowDialogConfirmOK("T", "C", null);
        // The scale is 0 while open in each row, so a restored 1 or 0.5 can come only from the
        // value read at opening. It also means that the back key has to work on a stopped clock.
        World.Clock.TimeScale = whileOpen;
        Host.StepSeconds(0.3f);
        PressBack();
        Assert.Equal(afterClose, World.Clock.TimeScale);
    }

    [Fact]
    public void RewardCellsShowTheirIconsUncoveredOverTheDialogsOwnDim()
    {
        Canvas.ShowDialogReward("Gift Code", [TestReward.Gold, TestReward.Gem, TestReward.Energy], [250, 40, 5]);
        Host.StepUntil(() => Reward.isInDone, 300);
        Host.StepSeconds(0.5f);
        // Copied to an array so that indexes can be compared: a later item is drawn over an
        // earlier one.
        var items = World.GetSystem<RenderSystem>().DrawList.Items.ToArray();

        // The dim: a dark quad over the middle of the screen, drawn before the panel.
        // The dim: a dark quad over the middle of the screen, drawn under the panel.
        var middle = Centre(Reward.rectPopup!);
        var dim = Array.FindIndex(items, d => d.Kind == DrawKind.Sprite && d.Colour.A >= 0.8f && d.Colour.R < 0.1f && Covers(d, middle));
        var panel = Array.FindIndex(items, d => d.Kind == DrawKind.Sprite && d.Colour == PopupWidgets.PanelTint && Covers(d, middle));
        // FindIndex gives -1 when nothing matches, so this fails for a missing dim, a missing
        // panel or the wrong order.
        Assert.InRange(dim, 0, panel - 1);

        foreach (var art in (string[])["pickup/coin", "pickup/gem", "pickup/heal"])
        {
            var sprite = PopupWidgets.Art(World, art);
            // The source rectangle is matched as well as the texture, since different sprites may
            // share one texture.
            var icon = Array.FindIndex(items, d => d.Kind == DrawKind.Sprite && d.Texture == sprite.Texture && d.Source == sprite.Rect);
            Assert.True(icon >= 0, art + " is drawn");
            var centre = Vector2.Transform(items[icon].Size / 2, items[icon].Transform);
            // Looks at what is drawn after the icon; a sprite with alpha of 0.3 or less may still
            // lie over its centre.
            Assert.DoesNotContain(items[(icon + 1)..], d => d.Kind == DrawKind.Sprite && d.Colour.A > 0.3f && Covers(d, centre));
        }
    }

    private static Vector2 Centre(RectTransform rect)
    {
        var b = rect.WorldBounds();
        return new Vector2(b.X + (b.Width / 2), b.Y + (b.Height / 2));
    }

    /// <summary>
    /// Maps the point back into the item's own space, where the quad runs from 0 to Size, so moved,
    /// scaled or rotated items work alike. An item of size 100 by 50 moved by (10, 20) covers (60,
    /// 45), which becomes (50, 25). Edges count as inside, and a transform with no inverse covers
    /// nothing.
    /// </summary>
    private static bool Covers(in DrawItem d, Vector2 point) =>
        Matrix3x2.Invert(d.Transform, out var inverse) && Vector2.Transform(point, inverse) is var local
        && local.X >= 0 && local.Y >= 0 && local.X <= d.Size.X && local.Y <= d.Size.Y;

    private static List<ItemRewardContent> ActiveCells(RectTransform row) =>
        [.. row.Object.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<ItemRewardContent>()!)];
}
