/*
 * Follows the invitation popup from arrival at the older home to the screen its YES opens. An
 * arrival picks the first open mode whose stored flag is still 0, shows it, and sets that flag
 * while the popup is still unanswered. Tests steer the choice by setting flags and the player's
 * level before arriving, then tap an answer and watch the active scene, the popup or the log. The
 * flags live in the encrypted store, so they must be cleared before a test that expects an
 * invitation.
 */
using Engine.Preferences;
using Game.UI.Widgets;

namespace Game.Tests.FirstGen.Home;

/// <summary>The older home's invitation to try a mode: once per mode, kept across a restart, and where YES leads.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RecommendPlayTests : OlderHomeFixture
{
    private readonly ToastManager _toasts;

    /// <summary>
    /// Flags are cleared first, as a mode marked as offered is passed over. The toast object is
    /// kept across scenes because arriving loads a scene, which would otherwise take it away before
    /// a test could read it.
    /// </summary>
    public RecommendPlayTests()
    {
        RecommendPlaySeen.All(offered: false);
        ZeltPlugins.PopupManager.Create(World);
        var toasts = World.CreateObject("Toasts");
        World.Scenes.KeepAcrossScenes(toasts);
        _toasts = toasts.AddComponent<ToastManager>();
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Null both when no popup exists and when one exists but is hidden, so a test can use it for
    /// "nothing on screen".
    /// </summary>
    private static UIRecommendPlay? Showing =>
        UIRecommendPlay.hasInstance && UIRecommendPlay.Instance is { IsShowed: true } popup ? popup : null;

    /// <summary>The older home once more, then time for the invitation's opening.</summary>
    private UIRecommendPlay? Arrive(int level = 1)
    {
        // The level is set before the home opens because arrival uses it to decide which modes are
        // open.
        DecodeData.Set(GAMESTATE.LEVEL, level);
        OpenHome();
        Host.StepSeconds(0.4f);
        return Showing;
    }

    /// <summary>
    /// Uses the mode's enum value as the index into the key table, so the two must keep the same
    /// order.
    /// </summary>
    private static void MarkOffered(params TypeRecommendPlay[] types)
    {
        foreach (var type in types)
        {
            ZuEncryptedData.SetInt(UIRecommendPlay.FirstPlayKeys[(int)type], 1);
        }
    }

    /// <summary>
    /// Waits for the popup to finish hiding and confirms it, so the next arrival cannot mistake
    /// this invitation for a new one.
    /// </summary>
    private void AnswerNo(UIRecommendPlay popup)
    {
        Tap(popup.btnNo!);
        Host.StepSeconds(0.3f);
        Assert.Null(Showing);
    }

    [Fact]
    public void Each_arrival_offers_the_next_mode_not_offered_yet_and_the_flag_is_stored_before_the_answer()
    {
        var first = Arrive();
        Assert.NotNull(first);
        Assert.Equal(TypeRecommendPlay.Multi, first.typeShow);
        Assert.Equal("Let's try Multiplayer!", first.txtTitle!.Text);
        Assert.True(first.contentPVP!.ActiveSelf);
        Assert.False(first.contentTournament!.ActiveSelf);
        // Read before any answer is tapped: the flag depends on showing the invitation, not on YES
        // or NO.
        Assert.Equal(1, ZuEncryptedData.GetInt("FirstPlayPVP"));
        Assert.Contains("Recommended play shown: Multi", Logged);

        AnswerNo(first);
        Assert.Equal(1, ZuEncryptedData.GetInt("FirstPlayPVP"));

        var second = Arrive();
        Assert.Equal(TypeRecommendPlay.Tournament, second!.typeShow);
        Assert.Equal("Let's try Tournament!", second.txtTitle!.Text);
        AnswerNo(second);
        Assert.Equal(TypeRecommendPlay.BossWorld, Arrive()!.typeShow);
        AnswerNo(Showing!);

        // Below level 20 neither the event nor the clan is open, so nothing is left to offer.
        Assert.Null(Arrive());
        Assert.Contains("Older home arrival: recommended play none", Logged);

        // At level 20 the clan is; the event still waits for its button.
        var clan = Arrive(HomeController.ClanLevel);
        Assert.Equal(TypeRecommendPlay.Clan, clan!.typeShow);
        Assert.Equal("Let's try Clan!", clan.txtTitle!.Text);
        Assert.True(clan.contentClan!.ActiveSelf);
        Assert.False(clan.contentPVP!.ActiveSelf);
        AnswerNo(clan);
        // The clan's flag is now set too, so the same level that offered it a moment ago offers
        // nothing.
        Assert.Null(Arrive(HomeController.ClanLevel));
    }

    [Fact]
    public void A_restart_on_the_saved_preferences_does_not_offer_the_same_mode_again()
    {
        var path = Path.Combine(Path.GetTempPath(), "recommend-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var store = new PreferenceStore(path);
            // The new store has no flags in it, so the order starts again from Multi whatever the
            // constructor wrote to the earlier store.
            ZuEncryptedData.Reset(store);
            Assert.Equal(TypeRecommendPlay.Multi, Arrive()!.typeShow);
            // The second store reads only the file, so the flag must be written to disk before
            // that store is made.
            store.Save();

            // The game starts again: a fresh process's store read from the same file, the popup left unanswered.
            ZuEncryptedData.Reset(new PreferenceStore(path));
            Assert.Equal(TypeRecommendPlay.Tournament, Arrive()!.typeShow);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(TypeRecommendPlay.Tournament, TournamentScreens.League)]
    [InlineData(TypeRecommendPlay.BossWorld, WorldBossLobby.Scene)]
    public void Yes_hides_the_invitation_then_opens_the_mode(TypeRecommendPlay type, string scene)
    {
        // Marks the modes with a lower enum value than the wanted one. For BossWorld that is Multi
        // and Tournament, which leaves BossWorld as the next offer.
        MarkOffered([.. Enum.GetValues<TypeRecommendPlay>().Where(t => t < type)]);
        var popup = Arrive()!;
        Assert.Equal(type, popup.typeShow);

        Tap(popup.btnYes!);
        Host.StepUntil(() => Active == scene, 300, scene);
        Assert.Null(Showing);
        Assert.Contains("Recommended play: yes " + type, Logged);
    }

    [Fact]
    public void Yes_for_multiplayer_opens_the_multiplayer_home()
    {
        RelayLobbyScenes.Register(World);
        // Set to true beforehand so that the false at the end can only come from the road to the
        // multiplayer home.
        ItemManager.isHome = true;
        var popup = Arrive()!;
        Tap(popup.btnYes!);
        Host.StepUntil(() => Active == RelayLobbyScenes.Home, 300, RelayLobbyScenes.Home);
        Assert.False(ItemManager.isHome);
    }

    [Fact]
    public void Yes_for_multiplayer_without_a_network_toasts_and_stays_on_the_older_home()
    {
        RelayLobbyScenes.Register(World);
        // Replaced before arriving, so the network is already reported as missing when YES is
        // tapped. The popup still closes, but the scene must not change.
        WidgetServices.Of(World).Internet = new FixedReachability(false);
        var popup = Arrive()!;
        Tap(popup.btnYes!);
        Host.StepSeconds(0.5f);
        Assert.Equal(OlderHome.Scene, Active);
        Assert.Null(Showing);
        Assert.Contains(_toasts.Showing, t => t.Text == PvPText.Get("msg_check_internet"));
    }

    /// <summary>
    /// The mode is reached only at the clan level and with the three earlier modes marked. YES
    /// opens a popup here, so the test checks UiClanHome and not the active scene.
    /// </summary>
    [Fact]
    public void Yes_for_the_clan_goes_through_the_clan_button_to_the_clan_page()
    {
        ZuEncryptedData.SetString("NameUser", "Ada");
        MarkOffered(TypeRecommendPlay.Multi, TypeRecommendPlay.Tournament, TypeRecommendPlay.BossWorld);
        var popup = Arrive(HomeController.ClanLevel)!;
        Assert.Equal(TypeRecommendPlay.Clan, popup.typeShow);

        Tap(popup.btnYes!);
        Host.StepSeconds(0.3f);
        Assert.True(UiClanHome.hasInstance && UiClanHome.Instance!.IsShowed);
    }

    [Fact]
    public void A_value_outside_the_modes_shows_the_bare_popup_and_stores_no_flag()
    {
        RecommendPlaySeen.All();
        // With everything marked as offered, the home opens without an invitation of its own. The
        // flags are then cleared, so a flag written by the direct Show below would be seen.
        Assert.Null(Arrive());
        RecommendPlaySeen.All(offered: false);

        var popup = UIRecommendPlay.Instance!;
        // The cast gives a value with no matching mode. The popup must still open, with an empty
        // title, no content shown, and no lookup in the key table that would fail.
        popup.Show((TypeRecommendPlay)7);
        Host.StepSeconds(0.4f);
        Assert.True(popup.IsShowed);
        Assert.Equal("", popup.txtTitle!.Text);
        Assert.All(Enum.GetValues<TypeRecommendPlay>(), t => Assert.False(popup.Content(t)!.ActiveSelf));
        Assert.All(UIRecommendPlay.FirstPlayKeys, k => Assert.Equal(0, ZuEncryptedData.GetInt(k)));
    }

    /// <summary>
    /// Loading another scene must hide the popup without an answer, and the log line shows that
    /// leaving the screen was what closed it.
    /// </summary>
    [Fact]
    public void Leaving_the_older_home_unanswered_closes_the_invitation()
    {
        World.Scenes.Register("Home", -1, (_, w) => w.CreateObject("HomeStandIn"));
        Assert.NotNull(Arrive());
        World.Scenes.Load("Home");
        Host.StepSeconds(0.5f);
        Assert.Null(Showing);
        Assert.Contains("Older popup left with its screen: " + nameof(UIRecommendPlay), Logged);
    }
}
