/*
 * Checks the downloading of chapter assets: with a popup, silently, and as started by the hot-fix
 * component. SetUpChapters writes two bundles, installs a store with a limited number of bytes per
 * frame and registers catalogue entries; a test then starts a download through the manager and
 * steps the host until the popup, the task or the callback shows a result. The popup's Model
 * changes first and its scene objects follow on a later step, so tests step once more before
 * reading texts or panels. A started task may complete while bytes are still arriving, so the done
 * counter is what marks the end of a successful download.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.App;

namespace Game.Tests.Peripheral;

[Collection(GameStaticsCollection.Name)]
public sealed class ChapterDownloadTests : PeripheralFixture
{
    /// <summary>
    /// Equals 1.5 * 1,048,576, so it must show as exactly "1.5 MB". At 262,144 bytes per frame it
    /// takes six frames' worth of bytes.
    /// </summary>
    private const int OneAndAHalfMegabytes = 1_572_864;

    // A new player unless a test says otherwise.
    public ChapterDownloadTests() => TestNeeds.Use(World, n => n with { Progress = new FixedProgress(1) });

    // Chapter2 and Chapter3 each in their own bundle; Chapter4 is local (nothing to fetch).
    private Engine.Content.BundleStore SetUpChapters(bool chapter3Broken = false)
    {
        WriteBundles(
            ("chapter2", "a1", [("Level21.json", Bytes(OneAndAHalfMegabytes))]),
            ("chapter3", "b1", [("Level41.json", Bytes(1000, 3))]));
        if (chapter3Broken)
        {
            // Deleted only after the bundles were written, so chapter3 is still listed and
            // measured, and the failure appears when its file is copied.
            File.Delete(Path.Combine(SourceFolder, "chapter3", "Level41.json"));
        }

        var store = UseStore(bytesPerFrame: 262_144);
        Catalogue.AddBundleAsset("Level21", "chapter2", "Level21.json", "Chapter2");
        Catalogue.AddBundleAsset("Level41", "chapter3", "Level41.json", "Chapter3");
        Catalogue.AddText("Level61", "{}", "Chapter4");
        return store;
    }

    private DownloadAssetDependencyManager Manager() => DownloadAssetDependencyManager.Instance;

    /// <summary>
    /// Throws while no popup exists, so tests wait for downloadPopup to be set before calling it.
    /// </summary>
    private DownloadAssetsDependencyPopup Popup() => Manager().downloadPopup!.GetComponent<DownloadAssetsDependencyPopup>()!;

    private static string TextOf(SceneObject popup, string path) => popup.Find(path)!.GetComponent<UiText>()!.Text;

    [Fact]
    public void A_chapter_download_shows_megabytes_with_one_decimal_and_calls_its_action_after_success()
    {
        var store = SetUpChapters();
        var done = 0;

        // The size is passed in by the caller and is what the popup shows as its total.
        Manager().LoadABundleAsync("Chapter2", OneAndAHalfMegabytes, () => done++);
        Host.StepUntil(() => Manager().downloadPopup is not null, 5);
        var popup = Popup();
        Assert.Equal("1.5 MB", popup.Model.TotalDownloadText);
        Assert.Equal(0, done);

        // Several frames of bytes; the action waits for the operation's success, not for a progress read.
        Host.StepUntil(() => done > 0, 30);
        Assert.Equal(1, store.Downloads);
        Assert.Equal("1.5", popup.Model.DownloadedText);
        Assert.Equal(1f, popup.Model.SliderValue);
        Assert.Equal(DownloadPopupState.Finished, popup.Model.State);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Download dependencies async error!", StringComparison.Ordinal));
        // The model is already final here; the text components pick up its values on this step.
        Host.Step();
        Assert.Equal("1.5 MB", TextOf(popup.Object, "Total"));
        Assert.Equal("1.5", TextOf(popup.Object, "Downloaded"));

        // Slightly more than the fade time, so that rounding in the frame steps cannot leave the
        // popup still active. The action must not run a second time when the popup closes.
        Host.StepSeconds(DownloadAssetsDependencyPopup.FadeSeconds + 0.05f);
        Assert.False(popup.Object.ActiveSelf);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_failed_chapter_shows_the_error_panel_without_the_action_and_a_retry_goes_on_from_it()
    {
        var store = SetUpChapters(chapter3Broken: true);
        // Replaces the new player from the constructor. Level 45 is past 41, so both chapters are
        // measured and Chapter3 is entry 1, the one that fails.
        TestNeeds.Use(World, n => n with { Progress = new FixedProgress(45) });
        var done = 0;

        var task = OnMainLoop(() => Manager().LoadAllAssetGame(() => done++));
        // The task ending only means that measuring is over and the popup is opening; the
        // downloads go on afterwards.
        Host.StepUntil(() => task.IsCompleted && Manager().downloadPopup is not null, 10);
        var popup = Popup();
        Assert.Equal(["Chapter2", "Chapter3"], popup.Model.Entries.Select(e => e.Label));
        Host.StepUntil(() => popup.Model.State == DownloadPopupState.Failed, 60);

        Assert.Equal(0, done);
        Assert.True(popup.Model.ErrorVisible);
        Assert.Equal(1, popup.Model.FailedIndex);
        Assert.Contains(Logged, l => l.StartsWith("Download dependencies async error! Bundle file could not be copied: chapter3", StringComparison.Ordinal));
        Assert.Contains("Error when download more assets!", Logged);
        Host.Step();
        Assert.True(popup.Object.Find("Error")!.ActiveSelf);
        // A failed popup has to stay open and keep the action back, unlike a finished one, which
        // fades out.
        Host.Step(10);
        Assert.Equal(0, done);
        Assert.True(popup.Object.ActiveSelf);

        // The file turns up (the network is back); the retry fetches only the chapter that failed.
        File.WriteAllBytes(Path.Combine(SourceFolder, "chapter3", "Level41.json"), Bytes(1000, 3));
        popup.Retry();
        Host.StepUntil(() => done > 0, 30);
        // One download for Chapter2 before the failure and one for Chapter3 after the retry. A
        // total of 3 would mean that Chapter2 was fetched again.
        Assert.Equal(2, store.Downloads);
        Assert.Equal(DownloadPopupState.Finished, popup.Model.State);
        Host.Step();
        Assert.False(popup.Object.Find("Error")!.ActiveSelf);
    }

    [Fact]
    public void Retry_by_tapping_the_retry_button()
    {
        SetUpChapters(chapter3Broken: true);
        var done = 0;
        Manager().LoadABundleAsync("Chapter3", 1000, () => done++);
        Host.StepUntil(() => Manager().downloadPopup is not null && Popup().Model.ErrorVisible, 30);

        // The same bytes as in SetUpChapters, so the restored file agrees with the one that was
        // packed.
        File.WriteAllBytes(Path.Combine(SourceFolder, "chapter3", "Level41.json"), Bytes(1000, 3));
        var centre = new Vector2(540f, 960f);
        // RetryPosition is an offset from the centre, so it is added to reach a screen point. The
        // step between down and up lets the press be seen in one frame and the release in a later
        // one.
        Host.Input.PointerDown(centre + DownloadPopupView.RetryPosition);
        Host.Step();
        Host.Input.PointerUp();
        Host.StepUntil(() => done > 0, 30);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// A chapter counts from its first level on: level 20 measures none, 21 adds Chapter2 and 41
    /// adds Chapter3. At 61 Chapter4 joins but has nothing to fetch, so it gets no entry.
    /// </summary>
    [Theory]
    [InlineData(20, new string[0])]
    [InlineData(21, new[] { "Chapter2" })]
    [InlineData(41, new[] { "Chapter2", "Chapter3" })]
    [InlineData(61, new[] { "Chapter2", "Chapter3" })] // Chapter4 is measured but local
    public void Campaign_progress_decides_which_chapters_are_measured(int level, string[] expected)
    {
        SetUpChapters();
        TestNeeds.Use(World, n => n with { Progress = new FixedProgress(level) });
        var done = 0;

        var task = OnMainLoop(() => Manager().LoadAllAssetGame(() => done++));
        Host.StepUntil(() => task.IsCompleted, 10);

        // With nothing to fetch the action runs at once and no popup is made, so there are no
        // entries to compare.
        if (expected.Length == 0)
        {
            Assert.Equal(1, done);
            Assert.Null(Manager().downloadPopup);
            Assert.Equal(0, Manager().chapter2DownloadSize);
            return;
        }

        Host.StepUntil(() => Manager().downloadPopup is not null, 5);
        Assert.Equal(expected, Popup().Model.Entries.Select(e => e.Label));
        Assert.Equal(0, done);
    }

    [Fact]
    public void A_zero_size_entry_opens_and_closes_the_popup_at_once()
    {
        SetUpChapters();
        var done = 0;
        Manager().LoadABundleAsync("Chapter2", 0, () => done++);
        Host.StepUntil(() => done > 0, 5);
        // The given size of 0 decides, not the real bundle, which holds 1.5 MB and is not in the
        // cache.
        Assert.Equal(0, Catalogue.Bundles!.Downloads);
    }

    [Fact]
    public void Without_a_network_nothing_is_downloaded()
    {
        SetUpChapters();
        // Set before the request; the manager then logs the lack of a connection, opens no popup
        // and does not run the action.
        PeripheralServices.Of(World).Network = new FixedReachability(false);
        var done = 0;
        Manager().LoadABundleAsync("Chapter2", OneAndAHalfMegabytes, () => done++);
        Host.Step(5);
        Assert.Equal(0, done);
        Assert.Null(Manager().downloadPopup);
        Assert.Contains("No connection!", Logged);
    }

    /// <summary>
    /// The player is at level 1, where the popup route would measure no chapter, yet both bundles
    /// arrive: the silent route does not go by campaign progress.
    /// </summary>
    [Fact]
    public void The_silent_download_runs_once_per_manager_and_calls_back_when_all_arrived()
    {
        var store = SetUpChapters();
        var done = 0;
        var first = OnMainLoop(() => Manager().DownloadAllAssetSilientAsync(() => done++));
        Host.StepUntil(() => first.IsCompleted, 10);
        // Still set after the first task has completed. A second call on the same manager then
        // completes without running its callback, so the count stays at 1.
        Assert.True(Manager().isDownloadingSilient);
        Host.StepUntil(() => done > 0, 60);
        Assert.Equal(2, store.Downloads);
        Assert.Contains("Download Chapter2 success!", Logged);
        Assert.Null(Manager().downloadPopup);

        var second = OnMainLoop(() => Manager().DownloadAllAssetSilientAsync(() => done++));
        Host.Step(5);
        Assert.True(second.IsCompleted);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_failed_chapter_stops_the_silent_download_without_its_callback()
    {
        SetUpChapters(chapter3Broken: true);
        var done = 0;
        // The list is static and must be set before DownloadSilient runs. The broken Chapter3
        // comes first, so a missing success line for Chapter2 proves that the run stopped at the
        // failure.
        DownloadAssetsDependencyPopup.SetDownloadList([new("Chapter3", 1000), new("Chapter2", OneAndAHalfMegabytes)]);
        var download = OnMainLoop(() => DownloadAssetsDependencyPopup.DownloadSilient(World, () => done++));
        Host.StepUntil(() => download.IsCompleted, 60);

        Assert.Equal(0, done);
        Assert.Contains("Error when download more assets!", Logged);
        Assert.DoesNotContain("Download Chapter2 success!", Logged);
    }

    /// <summary>
    /// Only values below zero are repaired. Energy at -4 is changed by +4 to reach 0, while Bomb
    /// and ticket 3 are set to 0 directly. Gold at 10 and Shield at exactly 0 must cause no call.
    /// </summary>
    [Fact]
    public void The_hot_fix_repairs_negative_balances_and_starts_the_silent_download()
    {
        var store = SetUpChapters();
        var balances = new FakeBalances();
        balances.Currency[RewardItem.Energy] = -4;
        balances.Currency[RewardItem.Gold] = 10;
        balances.Boosters[RewardItem.Bomb] = -2;
        balances.Boosters[RewardItem.Shield] = 0;
        balances.Tickets[3] = -1;
        // Must be assigned before the component's first step, since that step already does the
        // repair.
        IxHotFixData.Balances = balances;

        var fix = World.CreateObject("HotFix").AddComponent<IxHotFixData>();
        Host.Step();

        Assert.Equal(["change Energy 4", "set Bomb 0", "set ticket 3 0"], balances.Calls);
        Assert.Equal(0, balances.Currency[RewardItem.Energy]);
        Host.StepUntil(() => fix.AutoDownload!.IsCompleted && store.Downloads == 2, 60);
        Assert.Contains("===============AUTO DOWNLOAD ASSETS DONE!===============", Logged);
    }

    /// <summary>
    /// Holds balances in memory and records writes in order, so a test can check both the final
    /// values and the exact calls. Reads are not recorded.
    /// </summary>
    private sealed class FakeBalances : IRuntimeBalances
    {
        public Dictionary<RewardItem, int> Currency { get; } = [];

        public Dictionary<RewardItem, int> Boosters { get; } = [];

        public Dictionary<int, int> Tickets { get; } = [];

        public List<string> Calls { get; } = [];

        /// <summary>
        /// An item that was never set reads as 0, so the test only has to fill in the balances it
        /// cares about.
        /// </summary>
        public int GetCurrency(RewardItem item) => Currency.GetValueOrDefault(item);

        public void ChangeCurrency(Engine.Scene.World world, RewardItem item, int change)
        {
            Calls.Add($"change {item} {change}");
            // Adds the change to the current value, whereas the booster and ticket setters below
            // overwrite theirs.
            Currency[item] = GetCurrency(item) + change;
        }

        public int GetBooster(RewardItem booster) => Boosters.GetValueOrDefault(booster);

        public void SetBoosterNumber(Engine.Scene.World world, RewardItem booster, int value)
        {
            Calls.Add($"set {booster} {value}");
            Boosters[booster] = value;
        }

        public int GetShipTicket(int ship) => Tickets.GetValueOrDefault(ship);

        public void SetShipTicket(Engine.Scene.World world, int ship, int value)
        {
            Calls.Add($"set ticket {ship} {value}");
            Tickets[ship] = value;
        }
    }
}
