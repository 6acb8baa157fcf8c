/*
 * Loads the older home on a headless host and works it through taps at screen positions, so
 * layout, canvas order and hit testing are exercised along with the handlers. OpenOlderHome sets a
 * level and loads the scene, Button finds a control by its label, and Tap presses its centre and
 * steps the host. Stored flags decide what an entry opens, so tests set them before tapping, and
 * they step the host to let popups open or close. Much of the state is static, which is why the
 * constructor and Dispose both reset it. One test leaves the home aside and checks how the social
 * page settings are loaded from disk.
 */
using System.Numerics;
using Engine.Ui;
using Game.State.Items;

namespace Game.Tests.Chests;

/// <summary>The older home's CHESTS, MATRIX and gift entries walked through real taps on the headless host.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderHomeRoadTests : GameWorldFixture
{
    /// <summary>
    /// Resets statics before building the world, because an earlier test may have left entries or
    /// items behind. The clocks are set to a fixed moment, so results do not depend on the day of
    /// the run.
    /// </summary>
    public OlderHomeRoadTests()
    {
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
        ItemManager.ResetStatics();
        Mirror.MirrorStatics.ManualClocks(World, new DateTime(2026, 12, 29, 10, 0, 0, DateTimeKind.Utc));
        var toasts = World.CreateObject("Toasts");
        // The tests load scenes after this point, and the toast object has to outlast those loads.
        World.Scenes.KeepAcrossScenes(toasts);
        toasts.AddComponent<ToastManager>();
        FirstGenScenes.Register(World, []);
    }

    /// <summary>
    /// Clears the statics while the world still exists, then lets the base class tear it down. The
    /// offered subscription is included because one of the tests sets it.
    /// </summary>
    public override void Dispose()
    {
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
        ClientSubscriptionManager.showSubscription = SubscriptionState.Nothing;
        base.Dispose();
    }

    /// <summary>
    /// Compares the first text found under each active button. When several carry the label the
    /// last one found is used, and when none does Last throws, so an absent button fails the test
    /// here.
    /// </summary>
    private UiButton Button(string text) =>
        World.FindObjectsOfType<UiButton>().Last(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text == text);

    /// <summary>
    /// Goes through the input system instead of calling the button, so a control that is covered or
    /// misplaced fails. The centre is worked out in world units, for example X 100 and width 40
    /// give 120, and converted by the button's own canvas. Three steps follow so that the tap has
    /// been handled before the caller reads any state.
    /// </summary>
    private void Tap(UiButton button)
    {
        var b = button.Object.GetComponent<RectTransform>()!.WorldBounds();
        var canvas = button.Object.GetComponentInParent<Canvas>()!;
        Host.Input.Tap(canvas.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f)));
        Host.Step(3);
    }

    private void OpenOlderHome()
    {
        // Level 12 is above the chest screen's gate of 10 and gives the home a first-generation
        // level. A test needing another level must set it after this call.
        DecodeData.Set(GAMESTATE.LEVEL, 12);
        World.Scenes.Load(OlderHome.Scene);
        Host.Step(3);
        Assert.Equal(OlderHome.Scene, World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_first_gift_welcomes_once_and_its_gift_code_button_leads_to_the_gift_dialog()
    {
        ZuEncryptedData.SetInt(UIFirstOpenGiftCode.ShownKey, 0, true, true);
        OpenOlderHome();
        // Loading the home must not bring up the welcome by itself; the GIFT tap does that.
        Assert.False(UIFirstOpenGiftCode.hasInstance && UIFirstOpenGiftCode.Instance!.isShowed);
        Tap(Button("GIFT"));
        Host.StepSeconds(0.5f);
        Assert.True(UIFirstOpenGiftCode.Instance!.isShowed);
        Tap(Button("GIFT CODE"));
        Host.StepSeconds(0.5f);
        Assert.False(UIFirstOpenGiftCode.Instance.isShowed);
        Assert.True(UIDialogGiftCode.Instance!.isShowed);

        // The first GIFT tap used up the one showing, so asking again returns false and the next
        // GIFT tap leads straight to the gift dialog.
        Assert.False(UIFirstOpenGiftCode.ShowOnce());
        Tap(UIDialogGiftCode.Instance.btnClose!);
        Host.StepSeconds(0.5f);
        Tap(Button("GIFT"));
        Host.StepSeconds(0.5f);
        Assert.False(UIFirstOpenGiftCode.Instance.isShowed);
        Assert.True(UIDialogGiftCode.Instance.isShowed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Follow_us_opens_the_social_page_of_the_content_settings_in_the_app_when_it_is_installed(bool installed)
    {
        var links = new RecordingUrlOpener();
        var app = OlderGiftServices.Of(World).Social.App;
        // The app's identifier is read from the services in place before they are replaced.
        // Listing it makes the app count as installed, while an empty list forces the web page.
        var gifts = new OlderGiftServices(World, links, installed ? new ListedApps(app) : new ListedApps());
        World.Services.Set(gifts);
        ZuEncryptedData.SetInt(UIFirstOpenGiftCode.ShownKey, 0, true, true);
        OpenOlderHome();
        Tap(Button("GIFT"));
        Host.StepSeconds(0.5f);
        Tap(Button("FOLLOW US"));

        var social = gifts.Social;
        // Guards the next assertion: with blank settings, an opened blank link would compare equal
        // and prove nothing.
        Assert.All([social.App, social.AppPage, social.WebPage], link => Assert.NotEqual("", link));
        Assert.Equal([installed ? social.AppPage : social.WebPage], links.Opened);
    }

    /// <summary>
    /// The second row shows that an absent field and a null one both read as empty text without a
    /// warning. A warning is expected just where the file cannot be read as a whole, whether cut
    /// short or not there.
    /// </summary>
    [Theory]
    [InlineData("{\"app\":\"a.b\",\"appPage\":\"b://p\",\"webPage\":\"https://w/p\"}", "a.b", "b://p", "https://w/p", false)]
    [InlineData("{\"webPage\":\"https://w/p\",\"app\":null}", "", "", "https://w/p", false)]
    [InlineData("{\"app\":", "", "", "", true)] // broken
    [InlineData(null, "", "", "", true)] // no file
    public void The_social_page_settings_read_what_is_set_and_a_missing_or_broken_file_gives_no_links(string? text, string app, string appPage, string webPage, bool warned)
    {
        // A new, uniquely named directory keeps the rows apart, and the finally block deletes it
        // with its contents.
        var root = Directory.CreateTempSubdirectory("social-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Config"));
            if (text is not null)
            {
                File.WriteAllText(Path.Combine(root, "Config", SocialPage.FileName), text);
            }

            var page = SocialPage.Load(root, World.Log);
            Assert.Equal((app, appPage, webPage), (page.App, page.AppPage, page.WebPage));
            Assert.Equal(warned, Logged.Any(l => l.StartsWith("Social page settings not read", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Chests_opens_the_chest_screen_and_matrix_the_board_whose_free_turn_walks_and_grants()
    {
        // Marks the welcome as already shown, so it cannot open over the entries under test.
        ZuEncryptedData.SetInt(UIFirstOpenGiftCode.ShownKey, 1, true, true);
        ItemRecord.Code(GAMESTATE.NORMAL_CHEST).Set(1);
        OpenOlderHome();

        Tap(Button("CHESTS"));
        Host.StepSeconds(0.5f);
        var chests = UIChestController.Instance!;
        Assert.True(chests.isShowed);
        Assert.Equal("x1", chests.txtNumber[0].Text);
        // OPEN is enabled because the home was opened at level 12 with one chest in hand.
        Assert.True(chests.btnOpen[0].Interactable);
        Tap(chests.btnClose!);
        Host.StepSeconds(0.5f);
        Assert.False(chests.isShowed);

        // Set before MATRIX is tapped, since the board grants its free turn as it first opens.
        DecodeData.Set("MFreeTurn", 0);
        ZuEncryptedData.SetInt("FirstOpenMatrix2", 0, true, true);
        Tap(Button("MATRIX"));
        Host.StepSeconds(0.5f);
        var board = MatrixController.Instance!;
        Assert.True(board.isShowed);
        Tap(board.btnFree!);
        Assert.True(board.isRunning);
        // Lets the light walk its full course without a skip, within at most 600 steps. The free
        // turn must then be spent and the paid button showing in its place.
        Host.StepUntil(() => !board.isRunning, 600);
        Assert.Single(board.listReward);
        Assert.Equal(0, MatrixBoard.GetFreeTurn());
        Assert.True(board.btnTurn1!.Object.ActiveSelf);
    }

    // The gift code's reward dialog over the older home, as loading a menu scene leaves the popup canvas: on its own
    // camera. Its template loads on the main loop; a busy machine may take more frames than usual.
    private TeskBrailo.CanvasPopup RewardDialogOverOlderHome(RewardItem[] items, int[] amounts)
    {
        ZuEncryptedData.SetInt(UIFirstOpenGiftCode.ShownKey, 1, true, true);
        var popups = Game.UI.Popups.PopupCanvasBuilder.Create(World);
        OpenOlderHome();
        popups.SetCanvas(isOverlay: false);
        World.RunOnLoop(() => popups.ShowDialogReward("Gift Code", items, amounts));
        Host.StepUntil(() => World.FindObjectsOfType<TeskBrailo.DialogReward>().Any(d => d.Object.ActiveInHierarchy), 600, "the reward dialog");
        return popups;
    }

    [Fact]
    public void A_reward_dialog_opened_over_the_older_home_is_drawn_and_hit_above_it()
    {
        var popups = RewardDialogOverOlderHome([RewardItem.Gold], [250]);
        Host.StepSeconds(0.5f);
        Assert.Single(World.FindObjectsOfType<TeskBrailo.DialogReward>(), d => d.Object.ActiveInHierarchy);
        // The older home's PLAY lies under the dialog's panel: a tap there reaches the dialog, never the home.
        var play = Button("PLAY");
        var b = play.Object.GetComponent<RectTransform>()!.WorldBounds();
        var canvas = play.Object.GetComponentInParent<Canvas>()!;
        // Casts a ray instead of tapping, because the result names the canvas that was hit. Were
        // the home drawn on top, the root canvas would be the home's own and not the popups'.
        var hit = World.GetSystem<UiSystem>().Raycast(canvas.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f)));
        Assert.True(hit.IsHit);
        Assert.Same(popups.Object, hit.Canvas!.RootCanvas.Object);
    }

    [Fact]
    public void A_reward_dialog_logs_ready_once_its_rows_are_shown_and_only_then_closes()
    {
        RewardDialogOverOlderHome([RewardItem.Gold, RewardItem.Gem], [250, 5]);
        var dialog = World.FindObjectsOfType<TeskBrailo.DialogReward>().Single(d => d.Object.ActiveInHierarchy);
        // Counts exact log lines, so a message written twice is caught as well as one never
        // written.
        int Ready() => Logged.Count(l => l == "Reward dialog ready");

        // Its rows still coming in: no line, and a close (its X, its backdrop) leaves it open.
        Assert.False(dialog.isInDone);
        Assert.Equal(0, Ready());
        dialog.ClosePopup();
        Host.Step();
        Assert.True(dialog.Object.ActiveInHierarchy);

        Host.StepUntil(() => dialog.isInDone, 600, "the reward rows");
        Assert.Equal(1, Ready());
        dialog.ClosePopup();
        // Closing takes some time, so a second passes before the dialog is expected to be gone.
        // The ready line must not have been logged again meanwhile.
        Host.StepSeconds(1f);
        Assert.False(dialog.Object.ActiveInHierarchy);
        Assert.Equal(1, Ready());
    }

    /// <summary>
    /// The button needs text that is more than blanks and a link not yet followed; failing either
    /// hides it.
    /// </summary>
    [Theory]
    [InlineData("", false, false)] // no notice from the server: no button that would open an empty dialog
    [InlineData("  ", false, false)]
    [InlineData("Double gold this weekend!", false, true)]
    [InlineData("Double gold this weekend!", true, false)] // its link was followed
    public void The_message_button_stands_only_over_a_notice_with_text_and_opens_it(string content, bool used, bool shown)
    {
        ZuEncryptedData.SetInt(UIFirstOpenGiftCode.ShownKey, 1, true, true);
        GAMESTATE.Mes = new Message { Content = content };
        OpenOlderHome();
        Giftcontrol.MessageUsed = used;
        var entry = World.FindObjectOfType<OlderHomeEntryStrip>()!.buttons.Single(b => b.Entry.Key == "gift-message").Button.GetComponent<UiButton>()!;
        // The used flag is set after the home has loaded, so the entry strip needs time to look at
        // the state again and update the button.
        Host.StepSeconds(0.6f);
        Assert.Equal(shown, entry.Object.ActiveSelf);
        if (!shown)
        {
            return;
        }

        Tap(entry);
        Host.StepSeconds(0.5f);
        var dialog = UIDialogMessage.Instance!;
        Assert.True(dialog.isShowed);
        // Checks the text inside the opened dialog, so a dialog that opens empty does not pass.
        Assert.Contains(dialog.Object.GetComponentsInChildren<UiText>(), t => t.Text == content);
    }

    [Theory]
    [InlineData(12, SubscriptionState.CrystalSubcription, true)]
    [InlineData(12, SubscriptionState.BattleSubscription, true)]
    [InlineData(0, SubscriptionState.CrystalSubcription, false)] // no first-generation level yet
    [InlineData(12, SubscriptionState.Nothing, false)] // every kind held
    public void The_gift_bars_subscription_shows_the_offered_kinds_icon_and_opens_that_kind(int level, SubscriptionState state, bool shown)
    {
        ZuEncryptedData.SetInt(UIFirstOpenGiftCode.ShownKey, 1, true, true);
        // Starts with nothing offered, so the button must be hidden at first and its later
        // appearance is due to the state set below.
        ClientSubscriptionManager.showSubscription = SubscriptionState.Nothing;
        OpenOlderHome();
        // Comes after OpenOlderHome, which writes level 12 and would overwrite an earlier value.
        DecodeData.Set(GAMESTATE.LEVEL, level);
        var entry = World.FindObjectOfType<OlderHomeEntryStrip>()!.buttons.Single(b => b.Entry.Key == OlderChestEntries.SubscriptionKey).Button.GetComponent<UiButton>()!;
        Host.StepSeconds(0.6f);
        Assert.False(entry.Object.ActiveSelf);

        // The server's subscriptions are read after the home has loaded: the button and its icon follow.
        ClientSubscriptionManager.showSubscription = state;
        Host.StepSeconds(0.6f);
        Assert.Equal(shown, entry.Object.ActiveSelf);
        if (!shown)
        {
            return;
        }

        var icon = entry.Object.GetComponent<GiftSubscriptionIcon>()!;
        // The list starts at index 0 while the states count from one for the offered kinds, so the
        // state numbered 1 is found at index 0. The offer itself keeps the state's own number, as
        // checked at the end.
        Assert.Equal(Giftcontrol.listSubs[(int)state - 1].Letter, icon.letter!.Text);
        Assert.Equal(Giftcontrol.listSubs[(int)state - 1].Colour, icon.iconSub!.Colour);
        Tap(entry);
        Host.StepSeconds(0.5f);
        var offer = UiSubscription.Instance!;
        Assert.True(offer.isShowed);
        Assert.Equal((int)state, offer.kind);
    }

    [Fact]
    public void Try_now_ship_4_in_skin_5_shows_the_try_buttons_and_skill_fires_its_arrows_on_the_own_field()
    {
        // The skin index is static, so its value is kept here and put back in the finally block.
        var skin4 = ItemManager.indexSkinSpaceship4;
        try
        {
            ZuEncryptedData.SetInt(UIFirstOpenGiftCode.ShownKey, 1, true, true);
            // Set before the home opens and SHIP 4 is tapped, so the trial starts with the skin
            // already chosen.
            ItemManager.indexSkinSpaceship4 = 5;
            OpenOlderHome();

            Tap(Button("SHIP 4"));
            // Waits for the try button and a live trap manager together, because the code below
            // uses both. The limit is 60 × 30 = 1800 steps.
            Host.StepUntil(() => UIGameplay.instance is { btnTrySkill.ActiveInHierarchy: true } && TrapManager.LiveIn(World) is not null, 60 * 30, "the trial's try buttons");
            Assert.Equal(4, ItemManager.shipTryNow);
            Assert.True(UIGameplay.instance!.btnTryEvolve!.ActiveInHierarchy);

            var arrows = 0;
            // Subscribes before SKILL is tapped, so the first arrows are counted too; eight of
            // them must come within 60 × 15 = 900 steps.
            TrapManager.LiveIn(World)!.trapPvpArrow!.ShotFired += (_, _) => arrows++;
            Tap(Button("SKILL"));
            Host.StepUntil(() => arrows >= 8, 60 * 15, "the ship's own arrows");

            Tap(Button("EVOLVE"));
            // Evolve levels are stored from index 0, so ship 4 is at index 3, whereas shipTryNow
            // above holds the ship's number itself.
            Assert.Equal(1, ItemManager.evolveLevel[3]);
        }
        finally
        {
            ItemManager.indexSkinSpaceship4 = skin4;
            // Ends the trial for later tests, which would otherwise find ship 4 still marked as
            // being tried.
            ItemManager.shipTryNow = 0;
        }
    }
}
