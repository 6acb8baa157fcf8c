/*
 * Checks the building blocks that reward popups share: the reward cell with its amount text,
 * fading and scaling, the equipment tile, and the record behind an equipment preview. Cells and
 * tiles come from the templates in PopupServices and are instantiated under the Canvas, so a test
 * works on its own instance. Run completes an asynchronous load or setup before the test goes on,
 * while fades and popups need the Host to be stepped.
 */
using Engine.Ui;
using Game.Equipment;
using Game.Equipment.UI;
using Game.Tests.Popups;
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Rewards;

[Collection(GameStaticsCollection.Name)]
public sealed class RewardWidgetTests : PopupFixture
{
    /// <summary>
    /// Loads the template for the kind by its integer value and returns the icon of a new instance.
    /// A kind without a cell would fail here, as the result is used without a null check.
    /// </summary>
    private ItemInfoIcon Icon(RewardItem kind)
    {
        var template = Run(PopupServices.Of(World).RewardCells.LoadOne(World, (int)kind))!;
        var gob = World.Instantiate(template, Canvas.Object);
        return gob.GetComponent<ItemInfoIcon>()!;
    }

    /// <summary>
    /// Gold shows the bare number and the other kinds put an x before it, at zero as well. An
    /// amount of -1 stands for an unknown count and gives the same question marks for gold and
    /// gems, with no x. With show false the text is empty whatever the amount.
    /// </summary>
    [Theory]
    [InlineData(RewardItem.Gold, true, 1500, "1,500")]
    [InlineData(RewardItem.Gem, true, 1500, "x1,500")]
    [InlineData(RewardItem.Gem, true, 0, "x0")]
    [InlineData(RewardItem.Stone3, true, 1234567, "x1,234,567")]
    [InlineData(RewardItem.Gem, false, 5, "")]
    [InlineData(RewardItem.Gold, true, -1, "<size=34>??? </size> ")]
    [InlineData(RewardItem.Gem, true, -1, "<size=34>??? </size> ")]
    public void AmountTexts(RewardItem kind, bool show, int num, string text)
    {
        var icon = Icon(kind);
        icon.ShowNum(kind, show, num);
        Assert.Equal(text, icon.tmeshNum!.Text);
    }

    /// <summary>
    /// SetText is given no kind, so gold gets the x here although ShowNum leaves it out for gold.
    /// </summary>
    [Theory]
    [InlineData(RewardItem.Gold)]
    [InlineData(RewardItem.ChaosCore)]
    public void SetTextAlwaysPrefixesX(RewardItem kind)
    {
        var icon = Icon(kind);
        icon.SetText("25");
        Assert.Equal("x25", icon.tmeshNum!.Text);
    }

    [Fact]
    public void HideWithDisableIsImmediateAndShowFadesBackIn()
    {
        var icon = Icon(RewardItem.Gem);
        // With true there is no fade: the object is inactive and its alpha 0 before the Host has
        // taken a step.
        icon.Hide(true);
        Assert.False(icon.Object.ActiveSelf);
        Assert.Equal(0f, icon.GetCG()!.Alpha);

        icon.Show();
        // Show activates the object at once and only the alpha takes time, so the icon exists for
        // layout before it is fully visible.
        Assert.True(icon.Object.ActiveSelf);
        Host.StepSeconds(0.3f);
        Assert.Equal(1f, icon.GetCG()!.Alpha, 3);

        // With false the icon fades out but its object stays active. It must stop blocking input,
        // or an invisible cell would still catch taps.
        icon.Hide(false);
        Assert.True(icon.Object.ActiveSelf);
        Host.StepSeconds(0.3f);
        Assert.Equal(0f, icon.GetCG()!.Alpha, 3);
        Assert.False(icon.GetCG()!.BlocksInput);
    }

    [Fact]
    public void ShowFrameKeepsThePictureAndScalesApply()
    {
        var icon = Icon(RewardItem.Stone1);
        // Hiding the frame switches off each image except the one on the object named Icon, so
        // renaming that object in the template would break this. Inactive children are included in
        // the search.
        icon.ShowFrame(false);
        var images = icon.Object.GetComponentsInChildren<UiImage>(includeInactive: true);
        Assert.All(images, i => Assert.Equal(i.Object.Name == "Icon", i.Enabled));
        icon.ShowFrame(true);
        Assert.All(images, i => Assert.True(i.Enabled));

        icon.SetTextScale(1.15f);
        // Text scale and child scale are set to different values, which shows that each setter
        // reaches its own transform.
        icon.SetChildScale(0.5f);
        Assert.Equal(1.15f, icon.tmeshNum!.Transform.LocalScale.X);
        Assert.Equal(0.5f, icon.ChildGob!.LocalScale.Y);
    }

    // A gem, a stone, gold and a recipe side by side (a daily gift's week) must not share a picture; stones differ by tint.
    [Fact]
    public void GemsStonesGoldAndRecipesEachHaveTheirOwnPicture()
    {
        // Each call builds a new icon, so two equal results mean that the cells share one sprite
        // and not that one cell was read twice.
        Engine.Rendering.Sprite Picture(RewardItem kind) => Icon(kind).ChildGob!.Object.GetComponent<UiImage>()!.Sprite!;
        var pictures = new[] { RewardItem.Gem, RewardItem.Stone1, RewardItem.Gold, RewardItem.RecipeArmor }.Select(Picture).ToList();
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
        // Stones and the random stone use the same sprite object; the comparison is by reference.
        Assert.Same(Picture(RewardItem.Stone1), Picture(RewardItem.Stone7));
        Assert.Same(Picture(RewardItem.Stone1), Picture(RewardItem.StoneRandom));
    }

    [Fact]
    public void EveryPaintedCellCarriesAnInfoButtonForItsKind()
    {
        // Inspects the templates themselves, before instantiation. The key each is stored under
        // must match the kind on its button, otherwise a tap would open the info of another
        // reward.
        foreach (var (kind, template) in PopupServices.Of(World).RewardCells.LoadAll(World))
        {
            var button = template.GetComponent<ItemInfoButton>();
            Assert.NotNull(button);
            Assert.Equal(kind, (int)button.RewardInfo);
            Assert.NotNull(template.GetComponent<ItemInfoIcon>());
            Assert.NotNull(template.GetComponent<CanvasGroup>());
        }
    }

    [Fact]
    public void TheEquipmentTileOpensThePreviewOnlyOnceItsPicturesAreIn()
    {
        var template = Run(PopupServices.Of(World).EquipmentCells.LoadCellTemplate(World))!;
        var tile = World.Instantiate(template, Canvas.Object).GetComponent<EquipmentUiInfo>()!;
        Host.Step();
        // A tap before Setup must do nothing: the tile has no record to preview yet.
        tile.OnTap();
        Host.Step(5);
        // The popup may be missing from the dictionary or be present but inactive; both count as
        // not opened.
        Assert.False(Canvas.dictPopup.ContainsKey("itemDetailPopup") && Canvas.dictPopup["itemDetailPopup"].ActiveSelf);

        var record = new ItemData("id-1", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Epic, ItemTier.TierS);
        // Run waits for Setup to finish, so the sprites checked below are loaded and the record is
        // stored by then.
        Run(tile.Setup(record));
        Assert.Same(record, tile.ItemData);
        Assert.Equal(EquipmentDataSOProvider.GetColorByRarity(ItemRarity.Epic), tile._outlineBG!.Colour);
        Assert.NotNull(tile._bg!.Sprite);
        Assert.NotNull(tile._mainImg!.Sprite);

        // A rarity outside the colour table keeps the previous record.
        Run(tile.Setup(new ItemData("id-2", ItemName.ThunderCannon, ItemType.Weapon, (ItemRarity)9, ItemTier.TierA)));
        // Rarity 9 has no colour, so that Setup leaves the tile on the first record, which the tap
        // below can still preview.
        Assert.Same(record, tile.ItemData);

        tile.OnTap();
        Host.StepUntil(() => Canvas.dictPopup.TryGetValue("itemDetailPopup", out var p) && p.ActiveSelf, 120, "the preview popup");
        var popup = Canvas.dictPopup["itemDetailPopup"].GetComponent<ItemDetailPopup>()!;
        // Opened from a tile, the popup has to be in preview mode.
        Assert.Equal(ItemDetailPopup.ShowType.PREVIEW, popup.showTypeCurrent);
    }

    [Fact]
    public void HideAlphaThenShowAlphaReturnsToFullColour()
    {
        var template = Run(PopupServices.Of(World).EquipmentCells.LoadCellTemplate(World))!;
        var tile = World.Instantiate(template, Canvas.Object).GetComponent<EquipmentUiInfo>()!;
        // HideAlpha blackens the picture at half alpha: red is 0 and alpha is 0.5.
        tile.HideAlpha();
        Assert.Equal(0.5f, tile._mainImg!.Colour.A);
        Assert.Equal(0f, tile._mainImg.Colour.R);
        tile.ShowAlpha(0.5f);
        Host.StepSeconds(0.25f);
        // Halfway through a fade of 0.5 seconds, alpha lies between its start of 0.5 and 1, about
        // 0.75 if the change is even. The range leaves room for step size and easing.
        Assert.InRange(tile._mainImg.Colour.A, 0.6f, 0.9f);
        Host.StepSeconds(0.35f);
        // After 0.6 seconds in all the fade is over, and the colour must be exactly white, not
        // just opaque.
        Assert.Equal(Engine.Maths.Colour.White, tile._mainImg.Colour);
    }

    [Fact]
    public void APreviewRecordHasNoIdLevelOneAndTheStoredModifiers()
    {
        var gob = World.CreateObject("Preview");
        var preview = gob.AddComponent<PreviewItemDetailUI>();
        // The modifier array is handed in and expected back as the same object, so PreviewRecord
        // passes it on without copying.
        ModRawData[] mods = [new() { id = 1, tr = 0, v = [25] }];
        preview.SetInfo(ItemType.Armor, ItemName.ThunderCannon, ItemRarity.Mythical, ItemTier.TierSS, mods);
        var record = preview.PreviewRecord();
        // A preview describes an item nobody owns yet: the id is empty, the level is 1 and no ship
        // has it equipped, while rarity and tier are those given to SetInfo.
        Assert.Equal(("", 1, 0, ItemRarity.Mythical, ItemTier.TierSS), (record.Id, record.Level, record.ShipEquipt, record.Rarity, record.Tier));
        Assert.Same(mods, record.Modifiers);
    }
}
