/*
 * Plays chest openings through the shop panel, from the tap to the closed popup, and checks what
 * is sent, charged, shown and counted. A tap or a watched video sends a draw, and the answer then
 * pays the price and lets the popup open; a refusal or a timeout closes it without a charge.
 * ChestManager's queue count links panel and popup: it counts a ten-open down and is back at zero
 * when the opening ends. Stored keys, counters and times are set before OpenShop, so the panel's
 * first display already reflects them.
 */
using Game.Equipment;
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Chests;

[Collection(GameStaticsCollection.Name)]
public sealed class ChestPanelTests : ChestFixture
{
    [Fact]
    public void A_rare_gem_open_sends_once_pays_on_the_answer_and_shows_four_cells()
    {
        OpenShop();
        Tap(Panel._openChestGem1!);
        Tap(Panel._openChestGem1!);
        // Two taps, one draw: the button is locked by the first. The gems are still 2000 here,
        // because the price is taken only when the answer arrives.
        Assert.Equal([(0, 1)], Sent);
        Assert.Equal(2000, CurrencyDataSystem.Gem);
        Assert.False(Panel._openChestGem1!.Interactable);

        Answer(1, 37);
        var popup = WaitOpened();
        // The rare open costs 90 gems: 2000 - 90 = 1910.
        Assert.Equal(1910, CurrencyDataSystem.Gem);
        Assert.Equal([1], Achievements);
        Assert.Equal(["rare:gem"], Tracked);
        Assert.Equal(4, popup._allRewardGob.Length);
        // A rare open fills four cells: the item, the chaos cores and two secondary rewards. The
        // last two of the six places are switched off.
        Assert.False(popup._allDesPos[4].Object.ActiveSelf);
        Assert.False(popup._allDesPos[5].Object.ActiveSelf);
        Assert.Equal("x37", popup.CellTexts.ElementAt(1));
        Assert.Contains(ChestOpenPopUp.SoundRare, Sounds.Played);

        // The cells show the rare chest's two secondary rewards the server paid; the popup grants none of them itself.
        Assert.Equal([(RewardItem.ChaosCore, 37), (RewardItem.Gold, 3000), (RewardItem.Gem, 40)], popup._secondaryRewards);
        // A few more frames would expose a late grant; the 40 gems on show must not raise the
        // balance.
        Host.Step(3);
        Assert.Equal(1910, CurrencyDataSystem.Gem);

        Skip(popup);
        Assert.True(popup.IsCompleted);
        Assert.Single(Sounds.Played, s => s == ChestOpenPopUp.SoundEnd);
        Tap(popup._tapPanel!);
        Host.Step(2);
        // Closing has to clear the popup, the queue and the shown item, and unlock the button, or
        // the next open would start from leftovers.
        Assert.Null(Popup);
        Assert.Equal(0, ChestManager.ChestOpenInQueue);
        Assert.Null(ChestManager.MainEquipment);
        Assert.True(Panel._openChestGem1!.Interactable);

        // The shop closes as usual afterwards.
        Shop.ClosePopup();
        Host.Step(2);
        Assert.False(Shop.Object.ActiveInHierarchy);
    }

    [Fact]
    public void The_tap_layer_comes_half_a_second_after_a_skip_and_the_opening_completes_once()
    {
        OpenShop();
        Tap(Panel._openChestGem1!);
        Answer(1, 10);
        var popup = WaitOpened();
        Host.Step(3);
        // The second skip has to be harmless: the opening is already complete, and the end sound
        // is still counted once below.
        popup.OnSkipBtnClick();
        popup.OnSkipBtnClick();
        Assert.True(popup.IsCompleted);
        Assert.False(popup._tapPanel!.Object.ActiveSelf);
        foreach (var (cell, i) in popup._allRewardGob.Select((c, i) => (c, i)))
        {
            // A skip puts the cells at their final places at once, with the main item's cell
            // enlarged to 1.55 and the others at 1.
            Assert.Equal(popup._allDesPos[i].Transform.Position.X, cell.Transform.Position.X, 1f);
            Assert.Equal(i == 0 ? 1.55f : 1f, cell.Transform.LocalScale.Y, 3);
        }

        // Looks on both sides of the half second: still hidden at 0.4 seconds, shown at 0.6.
        Host.StepSeconds(0.4f);
        Assert.False(popup._tapPanel.Object.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(popup._tapPanel.Object.ActiveSelf);
        Assert.Single(Sounds.Played, s => s == ChestOpenPopUp.SoundEnd);
    }

    [Fact]
    public void An_answer_that_never_comes_closes_the_popup_after_ten_real_seconds_and_charges_nothing()
    {
        OpenShop();
        Tap(Panel._openChestGem1!);
        // 9.5 seconds is just short of the ten-second limit and the next 0.6 goes past it, so the
        // popup must close between the two checks.
        Host.StepSeconds(9.5f);
        Assert.NotNull(Popup);
        Host.StepSeconds(0.6f);
        Assert.Null(Popup);
        Assert.Equal(["The chest could not be opened. Try again."], Toasts);
        Assert.Equal(0, ChestManager.ChestOpenInQueue);
        Assert.True(Panel._openChestGem1!.Interactable);

        // The late answer's items are in the inventory; it is not shown and costs nothing.
        Answer(1, 5);
        Host.Step(5);
        // With the queue back at zero the late answer has no opening to belong to, so it sets no
        // shown item and takes no gems.
        Assert.Null(ChestManager.MainEquipment);
        Assert.Equal(2000, CurrencyDataSystem.Gem);
    }

    [Fact]
    public void A_refused_draw_ends_the_open_at_once_and_charges_nothing()
    {
        // One mythic key is held, so a charge would show as a count of 0 at the end.
        Values.SetData("CM", 1);
        OpenShop();
        Tap(Panel._btnHaveKeyMyth!);
        Assert.Equal([(1, 1)], Sent);
        ChestManager.OnGachaRefused();
        // Three frames are far below the ten-second limit, so it is the refusal that closes the
        // popup, not the timeout.
        Host.Step(3);
        Assert.Null(Popup);
        Assert.Equal(["The chest could not be opened. Try again."], Toasts);
        Assert.Equal(1, ChestManager.ChestMythCount);
    }

    [Theory]
    [InlineData(0, false, true, "0/1")]
    [InlineData(1, true, false, "1/1")]
    public void The_rare_key_button_shows_while_a_key_is_held(int keys, bool key, bool gem, string label)
    {
        Values.SetData("CR", keys);
        OpenShop();
        Assert.Equal(key, Panel._btnHaveKeyNormal!.Object.ActiveSelf);
        Assert.Equal(gem, Panel._openChestGem1!.Object.ActiveSelf);
        Assert.Equal(label, Panel._haveKeyNormalTxt!.Text);
        // The mythic card doesn't follow this rule: no mythic key is held in either row, yet its
        // key button shows and its gem button is hidden.
        Assert.True(Panel._btnHaveKeyMyth!.Object.ActiveSelf);
        Assert.False(Panel._openChestGem2!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(true, Game.Ads.VideoPos.OpenRareChest, 0)]
    [InlineData(false, Game.Ads.VideoPos.OpenMythChest, 1)]
    public void A_chest_video_opens_its_chest_only_once_it_was_watched_whole(bool rare, Game.Ads.VideoPos placement, int mode)
    {
        OpenShop();
        // The first video is shown but not watched to its end, so it must send nothing; the second
        // is, and sends exactly one draw.
        Videos.Watched = false;
        Watch();
        Assert.Equal([placement], Videos.Shown);
        Assert.Empty(Sent);

        Videos.Watched = true;
        Watch();
        Assert.Equal([(mode, 1)], Sent);
        // The opening is counted when the draw is sent; no answer has come in this test.
        Assert.Equal([1], Achievements);
        Assert.Equal(2000, CurrencyDataSystem.Gem);

        void Watch()
        {
            if (rare)
            {
                Panel.OnChestAd1BtnClick();
            }
            else
            {
                Panel.OnChestAd2BtnClick();
            }
        }
    }

    [Fact]
    public void Key_opens_need_a_key_and_every_open_needs_the_connection()
    {
        OpenShop();
        Panel.OnChestKey2BtnClick();
        Panel.OnChestKey1BtnClick();
        Assert.Equal(["Not enough mythic chest keys", "Not enough rare chest keys"], Toasts);
        IsOnline = false;
        // With a rare key in hand, only the missing connection can stop the key open.
        Values.SetData("CR", 1);
        Panel.OnChestKey1BtnClick();
        Panel.OnChestGem1BtnClick();
        Panel.OpenMyth10();
        Assert.Equal(3, Toasts.Count(t => t == "Please check your internet connection!"));
        Assert.Empty(Sent);
        // The connection is checked before the ten-open asks for confirmation, so no question
        // appears offline.
        Assert.Empty(Popups.Questions);
    }

    [Fact]
    public void A_rare_key_open_takes_the_key_with_the_answer()
    {
        Values.SetData("CR", 1);
        OpenShop();
        Tap(Panel._btnHaveKeyNormal!);
        // The key is still held after the tap. It goes only when the answer arrives, so a refused
        // or lost draw costs no key.
        Assert.Equal(1, ChestManager.ChestRareCount);
        Answer(1, 2);
        WaitOpened();
        Assert.Equal(0, ChestManager.ChestRareCount);
        Assert.False(Panel._btnHaveKeyNormal!.Object.ActiveSelf);
    }

    [Fact]
    public void The_mythic_guarantee_reads_the_record_then_the_answer_after_the_popup_closes()
    {
        Values.SetData("mC", 3);
        Values.SetData("CM", 1);
        OpenShop();
        // The number is ten less the stored count: 10 - 3 = 7 at first. The answer brings mC 4, so
        // the label reads 10 - 4 = 6 after the popup closes.
        Assert.Equal("Get <color=#C890FF>MYTHICAL</color> in <color=#C890FF>7</color>", Panel._guaranteedChestMythTxt!.Text);
        Tap(Panel._btnHaveKeyMyth!);
        Answer(1, 2, mC: 4);
        var popup = WaitOpened();
        Assert.Equal(6, popup._allRewardGob.Length);
        SkipAndClose(popup);
        Assert.Equal("Open <color=#C890FF>MYTHICAL</color> in <color=#C890FF>6</color>", Panel._guaranteedChestMythTxt.Text);
        Assert.Equal(0, ChestManager.ChestMythCount);
    }

    [Fact]
    public void The_ten_open_asks_with_the_real_price_and_a_no_changes_nothing()
    {
        OpenShop();
        // Changing the price shows that the question reads the panel's field and not a fixed text.
        // The 2000 gems held cover 1500, so only the "no" prevents the draw.
        Panel._price10MythChest = 1500;
        Popups.Answer = false;
        Panel.OpenMyth10();
        var (title, text) = Assert.Single(Popups.Questions);
        Assert.Equal("Confirm", title);
        Assert.Equal("Do you want to open <color=#ECA40B>10</color> chests with <color=#ECA40B>1500</color> gems?", text);
        Host.Step(5);
        Assert.Empty(Sent);
        Assert.Equal(2000, CurrencyDataSystem.Gem);
        Assert.Equal(0, ChestManager.ChestOpenInQueue);
    }

    [Fact]
    public void A_ten_open_chains_ten_popups_in_order_and_clears_the_result_after_the_last()
    {
        OpenShop();
        Popups.Answer = true;
        Panel.OpenMyth10();
        Assert.Single(Popups.Questions);
        Assert.Equal([(1, 10)], Sent);
        // Ten chests are counted once as 10, not as ten openings of 1.
        Assert.Equal([10], Achievements);
        var analytics = new RecordingAnalytics();
        // The recorder goes in after the draw is sent and before the answer, so the spend event it
        // catches comes from the answer.
        TestNeeds.Use(World, n => n with { Analytics = analytics });
        // Item 3 gets rarity 3 and tier 2, and item 2 gets rarity 2 and tier 0; the skins
        // "immortal" and "epic" are checked on these two below.
        EquipmentWSExtension.ItemRawData[] items = [.. Enumerable.Range(0, 10).Select(i => Item(i % 4, tier: i == 3 ? 2 : 0))];
        ChestManager.GetGacha(new EquipmentWSExtension.GachaData { d = items, v = 1234 });
        Assert.Equal(["Spend_Gem SpendGemPos=OPEN_CHEST_MYTHICAL_10 Value=1800"], analytics.Named("Spend_Gem"));
        var seen = new List<(string Count, string Share, string? Id, string? Skin)>();
        for (var k = 1; k <= 10; k++)
        {
            var popup = WaitOpened();
            // The queue still includes the popup on screen: 10 for the first, 1 for the last.
            Assert.Equal(11 - k, ChestManager.ChestOpenInQueue);
            seen.Add((popup._chestCountTxt!.Text, popup.CellTexts.ElementAt(1), popup._mainReward?.Id, popup.ShownSkin));
            SkipAndClose(popup);
        }

        // Items come in the answer's order while the core shares run backwards: the first popup
        // shows items[0] with x127, the share at index 9.
        Assert.Equal(items.Select(i => i.id), seen.Select(s => s.Id));
        Assert.Equal([.. Enumerable.Range(1, 10).Select(k => k + "/10")], seen.Select(s => s.Count));
        Assert.Equal(["x127", "x133", "x132", "x131", "x130", "x123", "x116", "x115", "x114", "x113"], seen.Select(s => s.Share));
        Assert.Equal("immortal", seen[3].Skin);
        Assert.Equal("epic", seen[2].Skin);
        Host.Step(5);
        Assert.Null(Popup);
        Assert.Null(ChestManager.MainEquipment);
        Assert.Equal(0, ChestManager.ChestOpenInQueue);

        // The back key then closes the shop.
        PressBack();
        Host.StepSeconds(0.5f);
        Assert.False(Shop.Object.ActiveInHierarchy);
    }
    // Every control and line on the two chest cards stands clear of the others and inside its card: with the video
    // offers up, and with both on cooldown (the "Free in" lines in their place).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_on_a_chest_card_overlaps_and_its_lines_fit(bool cooldown)
    {
        Values.SetData("mC", 3);
        if (cooldown)
        {
            // Stamping both chests with the current time starts both waits, so the "FreeIn" line
            // takes the place of each video button.
            var now = TimeFromToGoogle.Now().ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            Values.SetData(ChestManager.LARCO, now);
            Values.SetData(ChestManager.LAMCO, now);
        }

        OpenShop();
        Host.Step(3);
        foreach (var name in (string[])["RareCard", "MythCard"])
        {
            var card = Panel.Object.Children.Single(c => c.Name == name);
            var bounds = card.GetComponent<Engine.Ui.RectTransform>()!.WorldBounds();
            // The "Chest" child is left out, so parts may lie over it; hidden children don't count
            // either.
            var parts = card.Children
                .Where(c => c.ActiveSelf && c.Name != "Chest")
                .Select(c => (c.Name, Rect: c.GetComponent<Engine.Ui.RectTransform>()!.WorldBounds()))
                .ToList();
            // Makes sure the intended state is on screen; otherwise the overlap check could pass
            // on the wrong layout.
            Assert.Contains(parts, p => p.Name == (cooldown ? "FreeIn" : "Video"));
            foreach (var (n, r) in parts)
            {
                Assert.True(r.X >= bounds.X && r.XMax <= bounds.XMax && r.Y >= bounds.Y && r.YMax <= bounds.YMax, $"{name}/{n} {r} outside {bounds}");
            }

            for (var a = 0; a < parts.Count; a++)
            {
                for (var b = a + 1; b < parts.Count; b++)
                {
                    // Shared edges are allowed: parts overlap only if the cut has both width and
                    // height.
                    var cut = parts[a].Rect.Intersect(parts[b].Rect);
                    Assert.False(cut.Width > 0 && cut.Height > 0, $"{name}: {parts[a].Name} {parts[a].Rect} overlaps {parts[b].Name} {parts[b].Rect}");
                }
            }

            Assert.All(card.GetComponentsInChildren<Engine.Ui.UiText>(), t => Assert.False(t.Clipped, $"{name}/{t.Object.Name} clipped: {t.Text}"));
        }
    }
}
