/*
 * Feeds profile answers as JSON text to `Canvas.ShowProfile` and checks the card that opens, then
 * follows its buttons to mail, report, chat and the avatar choice. The constructor logs in as
 * "me", and a card is the player's own when the answer carries that id. An own card takes name,
 * avatar, power and stars from this game's state, while another pilot's card shows the answer's
 * values. `Own` and `Older` make their variants by editing the text of `Other`.
 */
using Engine.Ui;
using Game.Equipment.UI;
using Game.State;
using PelScripts;
using TeskBrailo;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Popups;

/// <summary>The pilot's card from a profile read, the avatar choice it leads to, and the talent explanation.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ProfileAndAvatarTests : PopupFixture
{
    /// <summary>
    /// `Own` and `Older` find their places in this text by exact match. If the id, the name or the
    /// opening `{"cc"` is written differently, `Replace` changes nothing and their tests run on the
    /// plain card of another pilot.
    /// </summary>
    private const string Other =
        """{"cc":"de","str":"41","sc":"0","a":9,"ti":"","w":"3","rank":"120","lv":"12","id":"other","cp":"15300","n":"Ben","rankC":"0","fS":0,"sp":[],"cpS":[],"dr":[],"drE":[]}""";

    private readonly AvatarManager _avatars;

    /// <summary>
    /// The id "me" is the one `Own` writes into the answer. Avatar 4 differs from the 9 in the
    /// answer, so a test can tell which of the two a card shows.
    /// </summary>
    public ProfileAndAvatarTests()
    {
        AccountInfomation.Of(World).SetLoginData("me", "token", [], "Pilot-bada");
        _avatars = World.CreateObject("Avatars").AddComponent<AvatarManager>();
        _avatars.avaID = 4;
        GatedSession.On(World, online: true);
        FixedSocket.Use(World);
    }

    /// <summary>
    /// The mirrored server values are static, so an avatar saved by one test would still be there
    /// in the next without this reset.
    /// </summary>
    public override void Dispose()
    {
        ServerValues.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Waits for the card to be active and then 30 frames more, so that it has settled before a
    /// test reads or taps it.
    /// </summary>
    private ProfilePopUp OpenProfile(string data)
    {
        Canvas.ShowProfile(data);
        Host.StepUntil(() => World.FindObjectOfType<ProfilePopUp>() is { } p && p.Object.ActiveSelf, 120, "the profile");
        Host.Step(30);
        return World.FindObjectOfType<ProfilePopUp>()!;
    }

    private static string Own(string name) => Other.Replace("\"id\":\"other\"", "\"id\":\"me\"", StringComparison.Ordinal)
        .Replace("\"n\":\"Ben\"", "\"n\":\"" + name + "\"", StringComparison.Ordinal);

    [Fact]
    public void Another_pilots_card_shows_the_answer_as_figures_and_offers_a_friend_request_not_the_avatar_choice()
    {
        var card = OpenProfile(Other);
        Assert.Equal("Ben", card.nameText!.Text);
        Assert.Equal("Lv.12", card.levelText!.Text);
        Assert.Equal("ID: other", card.idText!.Text);
        Assert.Equal("Country: DE", card.countryText!.Text);
        // The answer's 15300 gets a thousands comma; 41, 3 and 120 appear as they came.
        Assert.Equal("POWER  15,300\nSTARS  41\nPVP WINS  3\nPVP RANK  120", card.statsText!.Text);
        Assert.Same(World.GetSystem<Engine.Rendering.RenderSystem>().Art.Get(AvatarManager.Key(9)), card.avatarImg!.Sprite);
        Assert.False(card.IsProfileMyself());
        Assert.True(card.addFriendBtn!.Object.ActiveSelf);
        Assert.False(card.changeAvatarBtn!.Object.ActiveSelf);
        // A text that does not fit its box is logged with this prefix, so the log shows whether
        // the whole card is readable.
        Assert.DoesNotContain(Logged, l => l.StartsWith("Text clipped:", StringComparison.Ordinal));

        // The back key closes the card and nothing of it is left.
        PressBack();
        Host.Step(30);
        Assert.Null(World.FindObjectOfType<ProfilePopUp>());
        // The card's entry must be gone too, or it would catch the next back press.
        Assert.True(Back.CheckPopUpStackClear());
    }

    /// <summary>
    /// Puts the flag in front of the first key, which marks the answer as asked for by the older
    /// screens.
    /// </summary>
    private static string Older(string data) => data.Replace("{\"cc\"", "{\"" + ProfilePopUp.OlderKey + "\":true,\"cc\"", StringComparison.Ordinal);

    /// <summary>
    /// The row, the mailbox and the friends button follow the flag alone; mail and report also need
    /// the card to be another pilot's.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_card_from_the_older_screens_carries_the_friend_profiles_buttons_and_mail_and_report_only_for_another_pilot(bool older, bool own)
    {
        var data = own ? Own("Pilot-bada") : Other;
        var card = OpenProfile(older ? Older(data) : data);
        // `ActiveInHierarchy` also counts the parents, so a button that is active itself but sits
        // in a hidden row reads as not shown.
        Assert.Equal(older, card.olderRow!.ActiveInHierarchy);
        Assert.Equal(older, card.mailboxBtn!.Object.ActiveInHierarchy);
        Assert.Equal(older, card.friendsBtn!.Object.ActiveInHierarchy);
        Assert.Equal(older && !own, card.mailBtn!.Object.ActiveInHierarchy);
        Assert.Equal(older && !own, card.reportBtn!.Object.ActiveInHierarchy);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Text clipped:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_friend_profiles_MAIL_writes_to_the_pilot_on_the_card_REPORT_reports_them_and_FRIENDS_closes_it_for_the_chat()
    {
        // Mail, report and chat are older popups, so their manager is made before a button opens
        // one.
        ZeltPlugins.PopupManager.Create(World);
        // A player without a name is asked for one before the mail opens, so this test stores a
        // name first.
        ZuEncryptedData.SetString("NameUser", "Starhawk");
        var card = OpenProfile(Older(Other));

        Tap(card.mailBtn!);
        Host.Step(30);
        var mail = global::PopupSentMail.Instance!;
        Assert.True(mail.IsShowed);
        Assert.Equal(("Ben", "other"), (mail.toUserName, mail.toUserID));
        // The mail is hidden and given time to go before the card beneath it is tapped again.
        mail.HideAny();
        Host.Step(30);

        Tap(card.reportBtn!);
        Host.Step(30);
        var report = global::PopupReportHack.Instance!;
        Assert.True(report.IsShowed);
        // "acount" is the source value as the game writes it; the comparison is exact.
        Assert.Equal(("other", "acount"), (report.victimID, report.source));
        report.HideAny();
        Host.Step(30);

        Tap(card.friendsBtn!);
        Host.Step(60);
        Assert.Null(World.FindObjectOfType<ProfilePopUp>());
        Assert.True(global::PopupChatSocket.Instance!.IsShowed);
    }

    [Fact]
    public void The_friend_profiles_MAIL_asks_an_unnamed_player_for_a_name_first()
    {
        // Neither a chosen name nor one from the server.
        AccountInfomation.Of(World).SetLoginData("me", "token", [], "");
        // Makes sure the empty login name really leaves the player unnamed; otherwise the mail
        // would open and the wait below would fail for another reason.
        Assert.Equal(PilotName.Unnamed, PilotName.Current(World));
        var card = OpenProfile(Older(Other));
        Tap(card.mailBtn!);
        Host.StepUntil(() => World.FindObjectOfType<Game.State.Cloud.Ui.UIInputName>() is { } p && p.Object.ActiveSelf, 120, "the name popup");
    }

    /// <summary>
    /// A stored name wins over the login name, but "NoName" counts as no choice, just like nothing
    /// stored.
    /// </summary>
    [Theory]
    [InlineData("", "Pilot-bada")]
    [InlineData("NoName", "Pilot-bada")]
    [InlineData("Starhawk", "Starhawk")]
    public void The_own_card_and_the_account_panel_show_one_name(string stored, string shown)
    {
        // The empty case leaves the key unwritten instead of storing an empty text.
        if (stored.Length > 0)
        {
            ZuEncryptedData.SetString("NameUser", stored);
        }

        Assert.Equal(shown, PilotName.Current(World));
        // The server's copy of the name is not what the own card shows when the player chose another.
        var card = OpenProfile(Own("Pilot-bada"));
        Assert.True(card.IsProfileMyself());
        Assert.Equal(shown, card.nameText!.Text);
        Assert.True(card.changeAvatarBtn!.Object.ActiveSelf);
        Assert.False(card.addFriendBtn!.Object.ActiveSelf);
        // The player's own avatar is the one kept, whatever the answer carried.
        Assert.Same(AvatarManager.Picture(World, 4), card.avatarImg!.Sprite);
    }

    [Fact]
    public void The_own_card_shows_the_power_and_stars_this_game_holds_not_the_answers_older_copy()
    {
        // Both values are static and outlive the test, so they are kept here and put back in the
        // `finally` block even when an assertion fails.
        var (power, stars) = (ItemManager.combatPower, Game.LevelDataRuntime.StarCampaign);
        try
        {
            (ItemManager.combatPower, Game.LevelDataRuntime.StarCampaign) = (81250, 17);
            var card = OpenProfile(Own("Pilot-bada"));
            // Power and stars are this game's 81250 and 17 instead of the answer's 15300 and 41;
            // wins and rank still come from the answer.
            Assert.Equal("POWER  81,250\nSTARS  17\nPVP WINS  3\nPVP RANK  120", card.statsText!.Text);
        }
        finally
        {
            (ItemManager.combatPower, Game.LevelDataRuntime.StarCampaign) = (power, stars);
        }
    }

    /// <summary>
    /// Three ways to be no profile: JSON that is cut off, valid JSON that is not an object, and no
    /// text at all.
    /// </summary>
    [Theory]
    [InlineData("{\"cc\":")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void An_answer_that_is_no_profile_opens_nothing_and_is_logged(string data)
    {
        Canvas.ShowProfile(data);
        Host.Step(30);
        // Passes both when no card exists and when one exists but is inactive.
        Assert.False(World.FindObjectOfType<ProfilePopUp>() is { } p && p.Object.ActiveSelf);
        Assert.Contains(Logged, l => l.StartsWith("The profile answer is not a profile", StringComparison.Ordinal));
        Assert.True(Back.CheckPopUpStackClear());
    }

    [Fact]
    public void The_avatar_choice_lists_every_avatar_and_SELECT_keeps_the_tapped_one_and_shows_it_on_the_card()
    {
        var card = OpenProfile(Own("Pilot-bada"));
        Tap(card.changeAvatarBtn!);
        Host.StepUntil(() => World.FindObjectOfType<DialogSelectAvatar>() is { } d && d.Object.ActiveSelf, 120, "the avatar choice");
        Host.Step(30);
        var dialog = World.FindObjectOfType<DialogSelectAvatar>()!;
        Assert.Equal(AvatarManager.Count, dialog.cells.Length);
        // The choice opens with the player's present avatar picked, the 4 set in the constructor.
        Assert.Equal(4, dialog.Picked);
        Assert.All(dialog.cells, c => Assert.NotNull(((UiImage)c!.TargetGraphic!).Sprite));

        // Cells count from 0 and avatars from 1, so cell 16 is avatar 17.
        Tap(dialog.cells[16]!);
        Assert.Equal(17, dialog.Picked);
        Tap(dialog.selectBtn!);
        Host.Step(30);
        // SELECT writes the choice twice, to the manager for this session and to the account
        // values under `AccountKey`.
        Assert.Equal(17, _avatars.avaID);
        Assert.Equal(17, ServerValues.GetDataInt(AvatarManager.AccountKey, 0));
        Assert.False(dialog.Object.ActiveSelf);
        // The card stayed open beneath the choice and must show the new picture without being
        // opened again.
        Assert.Same(AvatarManager.Picture(World, 17), card.avatarImg!.Sprite);

        // Closing without SELECT keeps the last choice.
        Tap(card.changeAvatarBtn!);
        Host.Step(30);
        // The tap picks avatar 3, but the back key closes the choice without keeping it, so 17
        // stays, and the card below remains open.
        Tap(dialog.cells[2]!);
        PressBack();
        Host.Step(30);
        Assert.Equal(17, _avatars.avaID);
        Assert.True(card.Object.ActiveSelf);
    }

    [Fact]
    public void The_talent_tree_explains_talents_through_its_How_button()
    {
        Canvas.ShowDialogTalent();
        Host.StepUntil(() => World.FindObjectOfType<DialogTalentNew>() is { } d && d.Object.ActiveSelf, 120, "the talent tree");
        Host.Step(30);
        // The button is found by its path of object names, so renaming any object on that path
        // breaks this test.
        var how = World.FindObjectOfType<DialogTalentNew>()!.Object.Find("Panel/Buttons/How")!.GetComponent<UiButton>()!;
        Tap(how);
        Host.StepUntil(() => World.FindObjectOfType<DialogTalentHow>() is { } d && d.Object.ActiveSelf, 120, "the explanation");
        Host.Step(30);
        var text = World.FindObjectOfType<DialogTalentHow>()!.contentText!;
        Assert.StartsWith("Talents make every ship stronger at once", text.Text, StringComparison.Ordinal);
        // The explanation is long, so this checks that its box holds all of it.
        Assert.False(text.Clipped);
        PressBack();
        Host.Step(30);
        // Only the explanation is looked for in the stack; the talent tree it was opened from is
        // not part of this check.
        Assert.DoesNotContain(Back.PopUpStack, p => p is DialogTalentHow);
    }
}
