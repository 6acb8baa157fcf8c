/*
 * Asks a local backend for the best sale, the rent packs and the ship week packs, and checks what
 * the game then stores and offers. The requests run in a BackendWorld that is stepped until the
 * answer arrives; the lists of packs then go to Rentmanager, which picks one by the ships owned.
 * The best sale is set on the server beforehand through OfferOperations.SetBestSale. The last test
 * goes the whole way, from loading the older home to the opened sale popup.
 */
using System.Numerics;
using Engine.Ui;
using Game.State.Items;
using Game.Tests.Http;
using Server.Http;
using ZeltClientLib.Message.Impl.Ext;

namespace Game.Tests.Offers;

/// <summary>The best sale's terms, the rent packs and the ship week packs, asked of the local backend on loopback as the older home's arrival asks them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ServedOfferTests : GameWorldFixture, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public ServedOfferTests(LocalBackend backend)
    {
        _backend = backend;
        ItemManager.ResetStatics();
        Rentmanager.ResetStatics();
        GAMESTATE.ResetStatics();
        OfferOperations.SetBestSale(backend.Server, null);
    }

    public override void Dispose()
    {
        // The test framework makes a new instance for each test but shares one backend across the
        // class, so a sale left on the server would reach the next test.
        OfferOperations.SetBestSale(_backend.Server, null);
        Rentmanager.ResetStatics();
        GAMESTATE.ResetStatics();
        ItemManager.ResetStatics();
        base.Dispose();
    }

    // The record the answer carried, or null once the answer said there is none.
    private DataBestSale? AskBestSale()
    {
        var w = new BackendWorld(_backend);
        DataBestSale? got = null;
        w.Add<GetDataBestSale>().Request(r =>
        {
            got = r;
            GetDataBestSale.Store(w.World, r);
        });
        // got stays null when there is no sale, so in that case only the log line can end the
        // wait.
        w.StepUntil(() => got is not null || SaidNoRecord(w), "the best-sale answer");
        return got;
    }

    private bool SaidNoRecord(BackendWorld w)
    {
        // The list is read under its lock because enumerating it while another thread adds a line
        // could throw.
        lock (w.Logs)
        {
            // The line may land in this fixture's log or in the backend world's, so both are
            // searched.
            return Logged.Contains("DataS Null") || w.Logs.Any(static l => l.Message == "DataS Null");
        }
    }

    /// <summary>
    /// Each refused row has a single cause: device 1 in one, country VN in the other.
    /// </summary>
    public static TheoryData<int, string, bool> Terms => new()
    {
        { OfferOperations.AnyDevice, "", true },
        { GetDataBestSale.DesktopDevice, "", true },
        { 1, "", false },
        { OfferOperations.AnyDevice, "US", true },
        { OfferOperations.AnyDevice, "VN", false },
    };

    [Theory]
    [MemberData(nameof(Terms))]
    public void A_sale_for_this_device_and_country_starts_with_the_servers_pack_and_end(int device, string country, bool on)
    {
        // An hour in the past puts the sale inside its two days and gives the countdown a known
        // amount already used.
        var start = _backend.Server.Clock.Now.AddHours(-1);
        OfferOperations.SetBestSale(_backend.Server, new OfferOperations.BestSaleTerms(3, 2, device, country, start));

        var record = AskBestSale();

        Assert.Equal(on, record is not null);
        Assert.Equal(on, GAMESTATE.isBestSale);
        if (on)
        {
            Assert.Equal((3, 2), (record!.type, record.totalDaySale));
            Assert.Equal(3, ItemManager.packBestSaling);

            // The countdown runs to the server's end: two days less the hour already gone.
            var left = CountTimeBestSale.End(ItemServices.Of(World).Clock.Now) - ItemServices.Of(World).Clock.Now;
            // 48 hours less 1 is 47. The lower bound leaves six minutes for the time the request
            // takes, the upper one 36 seconds.
            Assert.InRange(left.TotalHours, 46.9, 47.01);
        }
    }

    [Fact]
    public void No_sale_or_one_whose_days_are_over_starts_nothing()
    {
        // The constructor has cleared the sale, so this asks a server without one.
        Assert.Null(AskBestSale());

        // Two days that began two days ago end at this very moment, so the sale is over by the
        // time it is asked for.
        OfferOperations.SetBestSale(_backend.Server, new OfferOperations.BestSaleTerms(1, 2, 0, "", _backend.Server.Clock.Now.AddDays(-2)));
        Assert.Null(AskBestSale());
        Assert.False(GAMESTATE.isBestSale);
        Assert.Equal(0, ItemManager.packBestSaling);
    }

    [Fact]
    public void A_best_sale_needs_a_pack_and_a_day()
    {
        // Pack 1 is accepted in the test above, so here it is the zero days that make the call
        // throw.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            OfferOperations.SetBestSale(_backend.Server, new OfferOperations.BestSaleTerms(1, 0, 0, "", _backend.Server.Clock.Now)));
    }

    [Fact]
    public void The_served_rent_pack_of_the_first_owned_ship_is_offered_with_its_name()
    {
        // Ownership decides which served pack is offered: ship 5 leads to the pack whose index is
        // 5, with the id 2.
        DecodeData.Set(HangarKeys.SpaceShipOwned(5), 1);
        var w = new BackendWorld(_backend);
        IReadOnlyList<RentPackEntry>? packs = null;
        w.Add<GetRentPacks>().Request(p => packs = p);
        w.StepUntil(() => packs is not null, "the rent packs");

        var rent = Rentmanager.Ensure(World);
        rent.Offer(packs!);

        Assert.Equal(1, GAMESTATE._has_rentpack);
        Assert.Equal((2, 5, "RentGun5", 25, 180), (rent._current_minirent!._id, rent._current_minirent.index, rent._current_minirent._reference,
            rent._current_minirent._price1, rent._current_minirent._price2));
        Assert.Equal("AURORA'S GUN", Rentmanager.RentNames[2]);

        // A pack already rented is not offered again.
        Rentmanager.ResetStatics();
        // Starting from 0 shows that the second Offer leaves the flag down; a 1 kept from the
        // first would hide that.
        GAMESTATE._has_rentpack = 0;
        ZuEncryptedData.SetInt("RentGun5", 1);
        Rentmanager.Ensure(World).Offer(packs!);
        Assert.Equal(0, GAMESTATE._has_rentpack);
    }

    [Fact]
    public void The_served_ship_week_pack_of_an_owned_ship_is_offered_until_the_servers_week_ends()
    {
        var w = new BackendWorld(_backend);
        IReadOnlyList<LiveOpsEntry>? packs = null;
        w.Add<GetLiveOpsPacks>().Request(p => packs = p);
        w.StepUntil(() => packs is not null, "the ship week packs");
        // The end is worked out from the server's clock with the server's own rule, in the Unix
        // milliseconds the entries carry.
        var end = OfferOperations.WeekEnd(_backend.Server.Clock.Now).ToUnixTimeMilliseconds();
        Assert.All(packs!, p => Assert.Equal(end, p.end));
        var rent = Rentmanager.Ensure(World);

        // No owned ship: nothing is offered.
        rent.OfferLiveOps(packs!);
        Assert.Equal(0, GAMESTATE.hasLiveOps);

        DecodeData.Set(HangarKeys.SpaceShipOwned(5), 1);
        // Two owned ships give two candidates: pack 2 for ship 5, offered first, and pack 3 for
        // ship 6, which takes over once pack 2 is bought.
        DecodeData.Set(HangarKeys.SpaceShipOwned(6), 1);
        rent.OfferLiveOps(packs!);
        Assert.Equal(1, GAMESTATE.hasLiveOps);
        Assert.Equal((2, "LiveOpsPack2", "liveops2", "AURORA WEEK"), (rent.currentLiveOps.id, rent.currentLiveOps.reference,
            ((LiveOpsEntry)rent.currentLiveOps).product, ((LiveOpsEntry)rent.currentLiveOps)._name));

        // A bought pack gives way to the next owned ship's.
        ZuEncryptedData.SetInt("LiveOpsPack2", 1);
        rent.OfferLiveOps(packs!);
        Assert.Equal(3, rent.currentLiveOps.id);

        // Past its end none is on sale, nor is the pack offered before.
        var over = DateTimeOffset.UtcNow.AddSeconds(-1).ToUnixTimeMilliseconds();
        // Copies carry the past end, so the served entries keep theirs.
        rent.OfferLiveOps([.. packs!.Select(p => new LiveOpsEntry { id = p.id, reference = p.reference, referenceShip = p.referenceShip, product = p.product, end = over })]);
        // Finding nothing on sale must also drop the pack held from before: the id goes from 3 to
        // 0, and the popup then refuses to open.
        Assert.Equal((0, 0), (GAMESTATE.hasLiveOps, rent.currentLiveOps.id));
        Assert.False(UILiveOps.Open(World));
    }

    /// <summary>
    /// Midnight on a Monday already belongs to the new week and gets seven full days, while the
    /// last second of Sunday gets one second. In the last row 23:59:59 at five hours behind UTC is
    /// 04:59:59 on Monday in UTC, so the end moves a week further.
    /// </summary>
    [Theory]
    [InlineData("2026-12-28T00:00:00Z", "2027-01-04T00:00:00Z")]
    [InlineData("2026-12-31T10:00:00Z", "2027-01-04T00:00:00Z")]
    [InlineData("2027-01-03T23:59:59Z", "2027-01-04T00:00:00Z")]
    [InlineData("2027-01-03T23:59:59-05:00", "2027-01-11T00:00:00Z")]
    public void A_ship_week_pack_ends_at_the_next_monday_utc(string now, string end) =>
        Assert.Equal(DateTimeOffset.Parse(end, System.Globalization.CultureInfo.InvariantCulture),
            OfferOperations.WeekEnd(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void The_older_homes_best_sale_button_shows_the_servers_pack_and_opens_its_pages()
    {
        OlderHomeEntries.Reset();
        HomeController.ResetStatics();
        var toasts = World.CreateObject("Toasts");
        // Loading the home below changes the scene, and the toast manager has to outlive that.
        World.Scenes.KeepAcrossScenes(toasts);
        toasts.AddComponent<ToastManager>();
        var services = Game.Net.Http.BackendServices.Of(World);
        PatientWeb.UseLocalServer(services, _backend.Server.HttpAddress);
        services.Reachability = null;
        services.Preferences.SetString("countryCode", "us");
        FirstGenScenes.Register(World, []);
        ZeltPlugins.PopupManager.Create(World);
        RecommendPlaySeen.All();
        // The sale must be on the server before the scene loads, because the home asks for it on
        // arrival.
        OfferOperations.SetBestSale(_backend.Server, new OfferOperations.BestSaleTerms(3, 2, 0, "", _backend.Server.Clock.Now.AddHours(-1)));
        try
        {
            DecodeData.Set(GAMESTATE.LEVEL, 12);
            World.Scenes.Load(OlderHome.Scene);
            // The button appears only once the answer has come back over HTTP, so the wait is on
            // the button and not on a fixed number of steps.
            BackendWorld.StepUntil(Host, () => HomeController.Instance?.btnBestSale is { Object.ActiveInHierarchy: true }, "the best-sale button");
            Assert.Equal("TICKET SALE", HomeController.Instance!.txtBestSale!.Text);

            Tap(HomeController.Instance.btnBestSale!);
            Host.StepSeconds(0.5f);
            var popup = UIBestSale.Instance!;
            Assert.True(popup.isShowed);
            Assert.Equal(3, popup.currentPack);
            // The popup must hold as many pages as pack 3 has in the content table.
            Assert.Equal(OfferContent.BestPages(3).Count, popup.maxPack);
        }
        finally
        {
            // Dispose does not reset these two, and the finally block does it even when an assert
            // above throws.
            OlderHomeEntries.Reset();
            HomeController.ResetStatics();
        }
    }

    private void Tap(UiButton button)
    {
        // Sends a tap to the middle of the button's drawn bounds through the host's input, where
        // Press would call the button directly. With X 100 and width 40 the tap lands at 120,
        // before the canvas turns it into a screen position.
        var b = button.Object.GetComponent<RectTransform>()!.WorldBounds();
        var canvas = button.Object.GetComponentInParent<Canvas>()!;
        Host.Input.Tap(canvas.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f)));
        Host.Step(3);
    }
}
