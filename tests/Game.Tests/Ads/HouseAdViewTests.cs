/*
 * Drives the house-ad views through a headless host, stepping time by hand and tapping at real
 * screen positions. The constructor builds one world per test, binds the game statics to it and
 * replaces the address opener, the log output and the percent draw, so that results can be read
 * from lists and do not hang on chance. The helpers make games whose pictures are already in the
 * loader's memory, and a record that holds them. A test gives these to the floating view or the
 * manager, steps the host and then reads the scene objects. Dispose releases the statics and
 * deletes the folder.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;
using Game.App;
using Game.State.Items;
using Platform.Services;
using ZeltPlugins;

namespace Game.Tests.Ads;

/// <summary>
/// The floating ad, the more-games popup and the image house popup on a stepped clock, with their pictures already in
/// the image loader's memory (no network).
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HouseAdViewTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "house-views-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled by the replaced opener, which records the address, reports success and starts no
    /// browser.
    /// </summary>
    private readonly List<string> _opened = [];
    private readonly List<string> _logged = [];

    /// <summary>
    /// Runs before each test. GameRuntime and ZuEncryptedData are static, so they are bound to this
    /// world here and must be released in Dispose, or the next test would work on a world that is
    /// gone.
    /// </summary>
    public HouseAdViewTests()
    {
        var log = new Log { Quiet = true };
        log.AddSink(e => _logged.Add(e.Message));
        Host = new HeadlessHost(new World(new WorldOptions { DataFolder = _folder, Log = log }));
        GameRuntime.Attach(World);
        ZuEncryptedData.Reset(World.Preferences);
        Manager = World.CreateObject("[CrossAdsManager]").AddComponent<CrossAdsManager>();
        Manager.UrlOpener = new DesktopUrlOpener("", uri =>
        {
            _opened.Add(uri.AbsoluteUri);
            return true;
        });
        View = FloatAdManager.Current(World)!;
        // Offers come up on draws of 0 to 9, so a fixed 50 keeps them away unless a test sets its
        // own draw.
        View.percentDraw = () => 50;
    }

    private HeadlessHost Host { get; }

    private World World => Host.World;

    private CrossAdsManager Manager { get; }

    private FloatAdManager View { get; }

    public void Dispose()
    {
        GameRuntime.Detach();
        ZuEncryptedData.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Builds a game whose texts and addresses all follow from its id, so an assertion can name
    /// what it expects. Without a picture the banner address is empty, but the icon is still put in
    /// memory.
    /// </summary>
    private AdsItem Game(string id, bool moreGames = true, bool picture = true)
    {
        var item = new AdsItem
        {
            packageName = "com.test." + id,
            adsTitle = "Title " + id,
            adsDescription = "About " + id,
            adsRate = "4.5",
            adsUrl = "https://games.test/" + id,
            adsIconUrl = "https://img.test/" + id + "-icon.png",
            floatAdsImageUrl = picture ? "https://img.test/" + id + "-banner.png" : "",
            enableMoreGame = moreGames,
        };
        InMemory(item.adsIconUrl);
        if (picture)
        {
            InMemory(item.floatAdsImageUrl);
        }

        return item;
    }

    /// <summary>
    /// The key must be the id that CrossAdTextureInfo works out from the address, since the loader
    /// looks pictures up by it; under another key the picture would count as missing.
    /// </summary>
    private void InMemory(string url) => Manager.textures.cachedTexture[new CrossAdTextureInfo(World, url).id] = new Texture(url, 4, 4);

    /// <summary>
    /// The pictures change after 10 seconds. Caps of 5 and a chance of 100 percent keep the show
    /// counters from refusing the few shows a test makes.
    /// </summary>
    private CrossAdsConfig Record(params AdsItem[] games) => new()
    {
        adsList = [.. games],
        changeAdsDuration = 10,
        houseAdMaxShowTimeInOneSession = 5,
        houseAdMaxShowTimeInGame = 5,
        houseAdShowPercentage = 100,
        enableHourseVideoAd = true,
    };

    private bool PictureUp => View.floatAdButton!.ActiveSelf;

    /// <summary>
    /// Taps the middle of the object's bounds in the world, so the tap goes through the normal
    /// input path, then steps so that it is handled before the test looks at the result.
    /// </summary>
    private void Tap(SceneObject target)
    {
        var r = target.GetComponent<RectTransform>()!.WorldBounds();
        Host.Input.Tap(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
        Host.Step(2);
    }

    [Fact]
    public void Pictures_change_on_time_round_the_list_and_a_tap_opens_the_shown_game()
    {
        var games = new[] { Game("a"), Game("b"), Game("c") };
        View.Init(Record(games), [.. games]);
        // As if the first draw had been 2.
        View.isFirstShow = false;
        // The next index is 1 + 1 = 2, which is game c; from there the list wraps to a, b and c
        // again.
        View.adIndex = 1;
        var shown = new List<string>();

        View.ShowAd(new Vector2(110, 110), new Vector2(120, 120), -10);
        Host.Step(2);
        shown.Add(View.adsItem!.packageName);
        for (var i = 0; i < 3; i++)
        {
            // Not before 10 s have passed since the last change, then on the first step after.
            var last = View.adsItem;
            // At 9.9 s the same object must still be up, which together with the wait that follows
            // pins the change to the 10 s mark.
            Host.StepSeconds(9.9f);
            Assert.Same(last, View.adsItem);
            Host.StepUntil(() => View.adsItem != last, 12);
            shown.Add(View.adsItem!.packageName);
        }

        Assert.Equal(["com.test.c", "com.test.a", "com.test.b", "com.test.c"], shown);
        Assert.True(PictureUp);
        Assert.Equal("Title c", View.floatAdTitle!.Text);
        // Euler angles are reported from 0 to 360, so a tilt of -10 reads as 350.
        Assert.Equal(350f, View.adsIcon!.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector2(120, 120), View.floatAdRectTransform!.SizeDelta);

        Tap(View.floatAdButton!);
        Assert.Equal(["https://games.test/c"], _opened);

        // Hidden: the picture goes off at the next step and stops changing.
        View.HideAd();
        Host.Step(2);
        Assert.False(PictureUp);
        Host.StepSeconds(30);
        Assert.Equal("com.test.c", View.adsItem!.packageName);
    }

    [Fact]
    public void The_cool_down_of_600_s_counts_from_the_last_change_and_holds_back_the_offers_too()
    {
        var games = new[] { Game("a"), Game("b") };
        View.Init(Record(games), [.. games]);
        View.ShowAd(new Vector2(110, 110), new Vector2(120, 120), 10);
        Host.Step(2);
        Assert.True(PictureUp);
        View.HideAd();
        Host.Step(2);

        // 60 s later: nothing, not even an offer that would otherwise take the turn.
        View.showSubscription = () => 1;
        Host.StepSeconds(60);
        View.ShowAd(new Vector2(110, 110), new Vector2(120, 120), 10);
        Host.Step(2);
        Assert.False(PictureUp);
        Assert.False(View.btnSubOther[0].ActiveSelf);

        // Past 600 s the offer takes this turn once (its marker goes to 1), and the picture the next.
        Host.StepSeconds(541);
        View.ShowAd(new Vector2(110, 110), new Vector2(120, 120), 10);
        Assert.True(View.btnSubOther[0].ActiveSelf);
        Assert.Equal(1, ItemManager.Instance.GetShowSubOnetime(FloatAdManager.OtherSubMarker));
        Assert.False(View.isEnabled);
        // The picture comes straight after the offer, with no new wait: an offer's turn does not
        // restart the cool-down. The marker is now 1 and the draw is 50, so the offer stays down.
        View.HideAd();
        View.ShowAd(new Vector2(110, 110), new Vector2(120, 120), 10);
        Host.Step(2);
        Assert.True(PictureUp);
        Assert.False(View.btnSubOther[0].ActiveSelf);
    }

    /// <summary>
    /// An offer wins by its marker or by a draw below 10, and the event offer goes first. Row one
    /// wins by event marker 1; in row two that marker is 2 and the picture wins; in row three the
    /// pass is owned. Rows four to six show the other offer at marker 0, refused at marker 1 with
    /// draw 50, and back with draw 9. In row seven draw 0 revives both and the event wins. Row
    /// eight offers kind 7, which has no button.
    /// </summary>
    [Theory]
    // event battle, event pass owned, event marker, other marker, kind on offer, draw → event button, other button, picture
    [InlineData(true, false, 1, 0, 0, 50, true, false, false)]
    [InlineData(true, false, 2, 0, 0, 50, false, false, true)]
    [InlineData(true, true, 1, 0, 0, 50, false, false, true)]
    [InlineData(false, false, 1, 0, 2, 50, false, true, false)]
    [InlineData(false, false, 0, 1, 2, 50, false, false, true)]
    [InlineData(false, false, 0, 1, 2, 9, false, true, false)]
    [InlineData(true, false, 2, 1, 2, 0, true, false, false)]
    [InlineData(false, false, 0, 0, 7, 50, false, false, true)]
    public void Offers_take_the_turn_by_their_markers_and_the_one_in_ten_draw(
        bool eventBattle, bool passOwned, int eventMarker, int otherMarker, int kind, int draw, bool eventUp, bool otherUp, bool picture)
    {
        var games = new[] { Game("a") };
        View.Init(Record(games), [.. games]);
        View.isEventBattle = () => eventBattle;
        View.showSubscription = () => kind;
        View.percentDraw = () => draw;
        var items = ItemManager.Instance;
        // Ownership is stored under a key that includes the current event's name, so a pass from
        // another event does not count.
        ItemRecord.Scrambled(GAMESTATE.SUB_BIG_EVENT + GAMESTATE.nameEvent).Set(passOwned ? 1 : 0);
        items.SetShowSubOnetime(FloatAdManager.SubEventMarker, eventMarker);
        items.SetShowSubOnetime(FloatAdManager.OtherSubMarker, otherMarker);

        View.ShowAd(new Vector2(110, 110), new Vector2(120, 120), 10);
        Host.Step(2);

        Assert.Equal(eventUp, View.btnSubEvent!.ActiveSelf);
        Assert.Equal(otherUp, View.btnSubOther.Any(b => b.ActiveSelf));
        Assert.Equal(picture, PictureUp);
        // Checks the marker just where it decided the turn: it goes from 1 to 2, so the event
        // offer is not repeated by marker next time. Where the draw decided, it already stood at
        // 2.
        if (eventUp && draw > 9)
        {
            Assert.Equal(2, items.GetShowSubOnetime(FloatAdManager.SubEventMarker));
        }
    }

    // Seeded runs (the window checks) must meet the same first ad whatever the battle before it drew.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(500)]
    public void The_first_picture_does_not_hang_on_the_draws_made_before_it(int drawnBefore)
    {
        var games = new[] { Game("a"), Game("b"), Game("c"), Game("d"), Game("e") };
        // Removes the fixed draw, so the view has to use its own source of chance.
        View.percentDraw = null;
        for (var i = 0; i < drawnBefore; i++)
        {
            // Advances the world's shared generator by 0, 1 or 500 draws before the view is set
            // up.
            World.Random.Range(0, 100);
        }

        View.Init(Record(games), [.. games]);
        View.ShowAd(new Vector2(110, 110), new Vector2(120, 120), 10);
        Host.Step(2);

        Assert.True(PictureUp);
        // The same game, index 3 of five, must come up in all three cases. A first index taken
        // from the shared generator would shift with the draws above.
        Assert.Equal("Title d", View.adsItem!.adsTitle);
    }

    [Fact]
    public void Before_any_record_the_picture_stays_off_and_an_empty_video_address_means_no_video()
    {
        View.ShowAd(new Vector2(110, 110), new Vector2(120, 120), 10);
        Host.Step(3);
        Assert.False(PictureUp);
        // Compares a whole message, so the leading space and the spelling are part of what must
        // match.
        Assert.Contains(" IsCoolDownTimePassed faild", _logged);

        // The video address is left unset, so the video item exists but no video is prepared.
        View.Init(Record(Game("a")), [Game("a")]);
        Assert.NotNull(View.adsItemVideo);
        Assert.False(View.isVideoPrepare);
        // A bare component with no world and no list must answer -1 and not throw.
        Assert.Equal(-1, new FloatAdManager().GetNextFloatAdIndex());
    }

    [Fact]
    public void The_more_games_popup_lists_the_enabled_games_in_order_and_a_cell_opens_its_page()
    {
        PopupManager.Create(World);
        Host.Step();
        Manager.config = Record(Game("a"), Game("b", moreGames: false), Game("c"));

        var popup = MoreAdsControllerPopup.Instance!;
        popup.Show();
        Host.Step(30);

        var cells = popup.scrollViewContent!.Object.Children.Select(c => c.GetComponent<CrossAdsItem>()!).ToList();
        // Cells are numbered by their place among the listed games, not in the record: c is third
        // in the record but cell "1", because b is not enabled for this list.
        Assert.Equal(["0", "1"], cells.Select(c => c.Object.Name));
        Assert.Equal(["Title a", "Title c"], cells.Select(c => c.title!.Text));
        // The description stays empty although the games carry one, such as "About a".
        Assert.All(cells, c => Assert.Equal("", c.description!.Text));
        Tap(cells[1].Object);
        Assert.Equal(["https://games.test/c"], _opened);

        // Before any record the list is empty.
        Assert.Empty(MoreAdsControllerPopup.GetAdList(null));
    }

    [Fact]
    public void A_house_interstitial_shows_the_game_hides_the_floating_ad_and_runs_its_callback_once_on_close()
    {
        PopupManager.Create(World);
        Host.Step();
        Manager.config = Record(Game("a", picture: false), Game("b", picture: false));
        Manager.CheckLoadAdTexture();
        // Switched on by hand, so that the check after the show proves that the interstitial
        // turned the floating ad off.
        View.isEnabled = true;
        var closed = 0;

        Assert.True(Manager.ShowInterAd(() => closed++));
        Host.Step(30);
        Assert.False(View.isEnabled);
        var popup = InterstitialAds.Instance!;
        // Which of the two games comes first is left to chance, so the expected texts are read
        // from the popup's own entry.
        var shown = popup.config!;
        Assert.Equal(shown.adsTitle, popup.title!.Text);
        Assert.Equal(shown.adsDescription, popup.desc!.Text);
        Assert.Contains("4.5", popup.rate!.Text, StringComparison.Ordinal);

        // Install opens the game's page and also closes the popup, which runs the callback. The
        // further 30 steps would reveal a second run.
        Tap(popup.Object.Find("Panel/Install")!);
        Host.Step(30);
        Assert.Equal([shown.adsUrl], _opened);
        Assert.Equal(1, closed);
        Host.Step(30);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_list_sequence_shows_each_ready_game_in_turn_and_forces_a_load_after_two_misses()
    {
        PopupManager.Create(World);
        Host.Step();
        var shown = new List<string>();
        Manager.Interstitials = new ShownInterstitials((item, _, _) => shown.Add(item.packageName));
        Manager.config = Record(Game("a", picture: false), Game("b", picture: false));
        Manager.CheckLoadAdTexture();

        Manager.PreloadNexInterAdItemList(false);
        Manager.ShowAdList();
        Host.StepSeconds(25);
        // Three shows fit into 25 seconds, and the list of two wraps round to a. After HideAdList,
        // 30 more seconds add nothing.
        Assert.Equal(["com.test.a", "com.test.b", "com.test.a"], shown);
        Manager.HideAdList();
        Host.StepSeconds(30);
        Assert.Equal(3, shown.Count);

        // A game whose icon is not in memory misses twice, then the next one is loaded.
        Manager.textures.cachedTexture.Clear();
        // The first miss is counted; the second reaches the limit, asks for a load of the next
        // game and sets the count back to 0. Neither call shows anything, so the list stays at
        // three.
        Manager.ShowNexInterAdItemList();
        Manager.ShowNexInterAdItemList();
        Assert.Equal(0, Manager.tryShowAdInterAdListFaildCount);
        Assert.Equal(3, shown.Count);
    }
}
