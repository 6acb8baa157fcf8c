/*
 * Enters text in the older gift dialog and follows where it goes: support words act on the client,
 * and other text is sent to the local server as an "as" command. Dialog opens the popup, Type
 * fills it and presses OK, and Redeems counts the commands received, which is how a word is shown
 * to have stayed local. The device-id word is tested with a confirm dialog that records its two
 * callbacks for the test to call. The last test covers the notice screen and its link button.
 */
using Game.Net.Commands;
using Game.State;
using Game.Tests.Commands;
using Game.Tests.Net;
using Server.Commands;

namespace Game.Tests.Chests;

/// <summary>The older gift-code dialog and message screen: support words first, then codes through "as".</summary>
[Collection(SessionCollection.Name)]
public sealed class OlderGiftDialogTests
{
    /// <summary>
    /// Creates the popup manager before reading the dialog's instance, both on the main loop, and
    /// returns once the dialog is showing. The pattern is false for null, so the wait also covers
    /// the time before the posted action has run.
    /// </summary>
    private static UIDialogGiftCode Dialog(CommandScope c)
    {
        UIDialogGiftCode? dialog = null;
        c.Session.World.MainLoop.Post(() =>
        {
            ZeltPlugins.PopupManager.Create(c.Session.World);
            dialog = UIDialogGiftCode.Instance;
            dialog!.ShowDialog();
        });
        c.Session.Settle(() => dialog is { isShowed: true }, "the gift dialog");
        return dialog!;
    }

    /// <summary>
    /// Sets the text and presses OK in one posted action, then steps twice. That covers local
    /// handling only; a caller expecting a server answer must settle for it.
    /// </summary>
    private static void Type(CommandScope c, UIDialogGiftCode dialog, string text)
    {
        c.Session.World.MainLoop.Post(() =>
        {
            dialog._InputFiled!.SetTextWithoutNotify(text);
            dialog.btnOk!.Press();
        });
        c.Session.Host.Step(2);
    }

    /// <summary>
    /// Counts over the whole session, so tests compare it with a value taken beforehand.
    /// </summary>
    private static int Redeems(CommandScope c) => c.Session.Received().Count(f => f.Contains("\"c\":\"as\"", StringComparison.Ordinal));

    [Fact]
    public async Task A_support_word_in_any_case_runs_and_is_never_sent_but_with_a_trailing_blank_it_is_a_code()
    {
        var popups = new RecordingPopups();
        await using var c = await CommandScope.StartAsync();
        TestNeeds.Use(c.Session.World, n => n with { Popups = popups });
        TeskBrailo.CanvasPopup? canvas = null;
        c.Session.World.MainLoop.Post(() => canvas = Game.UI.Popups.PopupCanvasBuilder.Create(c.Session.World));
        // The popup canvas must finish preloading before a word is typed, because the first word's
        // result is a dialog shown on it.
        c.Session.Settle(() => canvas?.Preload is { IsCompleted: true }, "the popup preload");
        var dialog = Dialog(c);
        var sent = Redeems(c);

        Type(c, dialog, "TULVORN");
        await c.Session.SettleNetworkAsync();
        var account = NewGameShown(c);
        Assert.Equal(["New game requested!"], popups.Toasts);
        Assert.Equal("The New Game button is now shown.", dialog._InputFiled!.Text);
        Assert.Equal(sent, Redeems(c));

        // Quiet is switched on first, so finding it off afterwards can only be the word's doing.
        Game.Util.GameLog.Current.Quiet = true;
        Type(c, dialog, "Quembrisal");
        Assert.False(Game.Util.GameLog.Current.Quiet);
        Type(c, dialog, "pordwintle");
        await c.Session.SettleNetworkAsync();
        // Read after both words have run, so the pair checks their combined effect on the two
        // preferences.
        Assert.Equal((1, 1), (ZuEncryptedData.GetInt("Logging", 0), ZuEncryptedData.GetInt("showGameCenter", 0)));
        Assert.Equal(sent, Redeems(c));

        // A code that only looks like the word does not show the button again.
        c.Session.World.MainLoop.Post(() => account.btnNewGame!.Object.SetActive(false));
        // The blank is not trimmed before the word is compared, so this goes to the server as a
        // code. The button was hidden just above; had the word matched, it would be showing again.
        Type(c, dialog, "tulvorn ");
        c.Session.Settle(() => Redeems(c) == sent + 1, "the code sent");
        c.Session.Host.Step(2);
        Assert.False(account.btnNewGame!.Object.ActiveSelf);
    }

    /// <summary>
    /// Waits until an account dialog exists and its new-game button is active. The lambda assigns
    /// the local on each poll, so the instance returned is the one that met the condition.
    /// </summary>
    private static Game.State.Cloud.Ui.DialogAccount NewGameShown(CommandScope c)
    {
        Game.State.Cloud.Ui.DialogAccount? account = null;
        c.Session.Settle(
            () => (account = c.Session.World.FindObjectOfType<Game.State.Cloud.Ui.DialogAccount>()) is { btnNewGame.Object.ActiveSelf: true },
            "the account dialog with its new-game button");
        return account!;
    }

    [Fact]
    public async Task A_real_code_is_redeemed_once_and_refused_the_second_time()
    {
        await using var c = await CommandScope.StartAsync();
        // Takes the handler out of the running server's command table, so the added code is known
        // to the same object that answers the client.
        var codes = Assert.IsType<GiftCodeCommands>(c.Session.Server.CommandTable.TryGet("as", out var h) ? h : null);
        codes.AddCode("OLDHANGAR", ("Gold", 250));
        var dialog = Dialog(c);

        Type(c, dialog, "OLDHANGAR");
        c.Session.Settle(() => c.Popups.Rewards.Count > 0, "the reward dialog");
        var (title, kinds, amounts) = Assert.Single(c.Popups.Rewards);
        Assert.Equal(("Gift Code", "Gold", 250), (title, kinds.Single(), amounts.Single()));
        Assert.False(dialog.isShowed);

        // A successful redeem closes the dialog, so it must be shown again before the second try.
        c.Session.World.MainLoop.Post(dialog.ShowDialog);
        c.Session.Host.Step(1);
        Type(c, dialog, "OLDHANGAR");
        c.Session.Settle(() => c.Session.Toasts.Showing.Any(), "the refusal");
        Assert.Equal("The gift code is incorrect or has expired", c.Session.Toasts.Showing.Single().Text);
        // Still a single reward in the list: the refused second attempt granted nothing.
        Assert.Single(c.Popups.Rewards);
    }

    [Fact]
    public async Task The_device_id_word_always_asks_and_a_no_keeps_the_device_id()
    {
        var asked = new List<(string Text, Action? Yes, Action? No)>();
        await using var c = await CommandScope.StartAsync();
        StateServices.Of(c.Session.World).DialogConfirm = new Confirm(asked);
        var dialog = Dialog(c);
        var id = ZuCryptoLoader.instance.deviceId;
        var stored = ZuEncryptedData.GetString("fakeDeviceId", "");

        Type(c, dialog, "VASKOMIRUTE");
        var (text, yes, no) = Assert.Single(asked);
        Assert.Equal("Are you sure you want to generate a new device id? This will delete all local data.", text);
        // The callback is nullable, so declining may mean calling nothing; in both cases the id in
        // use and the stored one must be unchanged.
        no?.Invoke();
        Assert.Equal(id, ZuCryptoLoader.instance.deviceId);
        Assert.Equal(stored, ZuEncryptedData.GetString("fakeDeviceId", ""));

        // Uses the same recorded question. Accepting it does change the id, so the check above was
        // not passing merely because the word had no effect.
        yes!.Invoke();
        Assert.NotEqual(id, ZuCryptoLoader.instance.deviceId);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public async Task The_notice_shows_its_go_page_button_only_with_a_link(int type, bool goPage)
    {
        var links = new RecordingUrlOpener();
        try
        {
            await using var c = await CommandScope.StartAsync();
            c.Session.World.Services.Set(new OlderGiftServices(c.Session.World, links));
            // Both rows carry the same Url, so the type alone decides whether the button shows: 0
            // hides it and 1 shows it.
            GAMESTATE.Mes = new Message { Content = "Double gold this weekend!", Url = "https://example.org/news", type = type };
            UIDialogMessage? message = null;
            c.Session.World.MainLoop.Post(() =>
            {
                ZeltPlugins.PopupManager.Create(c.Session.World);
                // Cleared before the notice opens, so a true value later comes from following the
                // link and not from an earlier test.
                Giftcontrol.MessageUsed = false;
                Giftcontrol.ClickMessage();
                message = UIDialogMessage.Instance;
            });
            c.Session.Settle(() => message is { isShowed: true }, "the notice");
            Assert.Equal("Double gold this weekend!", message!.txtContent!.Text);
            Assert.Equal(goPage, message.btnGoPage!.Object.ActiveSelf);
            if (goPage)
            {
                c.Session.World.MainLoop.Post(() => message.btnGoPage.OnClick.Invoke());
                c.Session.Host.Step(1);
                Assert.Equal(["https://example.org/news"], links.Opened);
                Assert.True(Giftcontrol.MessageUsed);
            }
        }
        finally
        {
            // The notice is static and would otherwise be seen by tests that run later.
            GAMESTATE.Mes = new Message();
        }
    }

    /// <summary>
    /// Stands in for the confirm dialog: it answers nothing and only keeps the text and both
    /// callbacks, leaving the test to choose when and how to reply.
    /// </summary>
    private sealed class Confirm(List<(string, Action?, Action?)> asked) : IDialogConfirm
    {
        public void Show(string content, Action? onYesAction, Action? onNoAction, string tit, DialogTextAlign align, int fontSize, float lineSpacing) =>
            asked.Add((content, onYesAction, onNoAction));
    }
}
