/*
 * Checks how the popup canvas loads popups, on which panel it puts them and which ones it keeps in
 * dictPopup. Loads return tasks that may need several frames, so the tests step the host until
 * they complete. A cached popup is found by key alone: the panel and the cache flag of a later
 * request do not matter. Loading only places a popup; it stays switched off.
 */
using Engine.Content;
using Engine.Scene;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Popups;

[Collection(GameStaticsCollection.Name)]
public sealed class CanvasLoaderTests : PopupFixture
{
    /// <summary>
    /// Names the load route of a theory case. Load turns it into a call and the test turns it into
    /// the expected panel, so a new value needs an arm in both switches, or it falls through to a
    /// load by address and the panel behind.
    /// </summary>
    public enum Loader
    {
        Front,
        Front2,
        Behind,
        Behind2,
        AlwaysFront,
        AddressFront,
        AddressBehind,
        AddressOther,
    }

    [Fact]
    public void PreloadCachesItsSevenKeysOnTheirPanels()
    {
        // Both sides are sorted, so the order in which the preloads finish does not matter.
        Assert.Equal(CanvasPopup.PreloadTypes.Select(t => PopupAddressableAsset.Instance.Declarations.KeyOf(t).Name).Order(), Canvas.dictPopup.Keys.Order());
        Assert.Same(Canvas.gobPanelPopupFront, Canvas.dictPopup["buyEnergy"].Parent);
        Assert.Same(Canvas.gobPanelPopupFront, Canvas.dictPopup["settingPanel"].Parent);
        Assert.Same(Canvas.gobPanelPopupFront, Canvas.dictPopup["dialogconfirm"].Parent);
        Assert.Same(Canvas.gobPanelPopUpAlwaysFront, Canvas.dictPopup["dialogiteminfo"].Parent);
        Assert.Same(Canvas.gobPanelPopupBehind, Canvas.dictPopup["dialogInapp"].Parent);
        Assert.Same(Canvas.gobPanelPopUpAlwaysFront, Canvas.dictPopup["dialogRewardInfo"].Parent);
        Assert.Same(Canvas.gobPanelPopUpAlwaysFront, Canvas.dictPopup["dialogreward"].Parent);
        Assert.True(Cached<DialogReward>("dialogreward").isInit);
        Assert.True(Cached<DialogRewardInfo>("dialogRewardInfo").IsInit);
        Assert.All(Canvas.dictPopup.Values, p => Assert.True(p.GetComponent<BasePopupUI>()!.isCache));
        Assert.All(Canvas.dictPopup.Values, p => Assert.False(p.ActiveSelf));
    }

    /// <summary>
    /// The value 99 matches no named loader. Load then passes 7 as the position, which stands for
    /// an unlisted one, and the popup is expected on the panel behind.
    /// </summary>
    [Theory]
    [InlineData(Loader.Front, "dialograte")]
    [InlineData(Loader.Front2, "dcPlay")]
    [InlineData(Loader.Behind, "leaderboard")]
    [InlineData(Loader.Behind2, "battlePass")]
    [InlineData(Loader.AlwaysFront, "wingDetailPopUp")]
    [InlineData(Loader.AddressFront, "DialogLanguage")]
    [InlineData(Loader.AddressBehind, "DialogPlayCampaign")]
    [InlineData((Loader)99, "DialogTalentNew")]
    public void LoadersPlaceTheirPopupOnTheirLayerOnTop(Loader loader, string key)
    {
        var popup = Run(Load(loader, key, cache: false));
        var panel = loader switch
        {
            Loader.Front or Loader.AddressFront => Canvas.gobPanelPopupFront,
            Loader.Front2 => Canvas.gobPanelFront2,
            Loader.Behind2 => Canvas.gobPanelBehind2,
            Loader.AlwaysFront => Canvas.gobPanelPopUpAlwaysFront,
            _ => Canvas.gobPanelPopupBehind, // any other position goes behind
        };
        Assert.Same(panel, popup.Parent);
        // The last child of a panel is its top one.
        Assert.Same(popup, panel.GetChild(panel.ChildCount - 1));
        Assert.False(popup.GetComponent<BasePopupUI>()!.isCache);
        Assert.False(Canvas.dictPopup.ContainsKey(key));
        Assert.False(popup.ActiveSelf); // loading places, it does not show
    }

    [Fact]
    public void ACachedKeyIsServedFromThePanelWhereItWasFirstPlaced()
    {
        var first = Run(Canvas.LoadPopupFront(true, "dialograte"));
        // Takes the top place from the first popup, so that the final check can show that a cache
        // hit brings it back on top.
        var other = Run(Canvas.LoadPopupFront(false, "dialogstatdescription"));
        Assert.Same(other, Canvas.gobPanelPopupFront.GetChild(Canvas.gobPanelPopupFront.ChildCount - 1));

        // Asks for the other layer and for no caching, yet gets the cached popup, still on the
        // front panel.
        var again = Canvas.LoadPopupBehind(false, "dialograte");
        Assert.True(again.IsCompletedSuccessfully); // served inside the call
        Assert.Same(first, Run(again));
        Assert.Same(Canvas.gobPanelPopupFront, first.Parent);
        Assert.Same(first, Canvas.gobPanelPopupFront.GetChild(Canvas.gobPanelPopupFront.ChildCount - 1));
    }

    [Fact]
    public void UncachedLoadsMakeANewCopyEachTime()
    {
        var a = Run(Canvas.LoadPopupFront(false, "dialogstatdescription"));
        var b = Run(Canvas.LoadPopupFront(false, "dialogstatdescription"));
        Assert.NotSame(a, b);
        Assert.False(Canvas.dictPopup.ContainsKey("dialogstatdescription"));
    }

    /// <summary>
    /// This loader neither reads nor fills the cache. "dialogreward" is already cached by the
    /// preload and still a new copy is made, while "itemDetailPopup" is loaded and leaves no entry
    /// behind.
    /// </summary>
    [Fact]
    public void LoadPopupToOtherNeverTouchesTheCache()
    {
        var parent = World.CreateObject("Inventory");
        var cached = Canvas.dictPopup["dialogreward"];
        var copy = Run(Canvas.LoadPopupToOther(parent.Transform, "dialogreward"));
        Assert.NotSame(cached, copy);
        Assert.Same(parent, copy.Parent);
        Assert.Same(cached, Canvas.dictPopup["dialogreward"]);
        Assert.False(copy.GetComponent<BasePopupUI>()!.isCache);

        Run(Canvas.LoadPopupToOther(parent.Transform, "itemDetailPopup"));
        Assert.False(Canvas.dictPopup.ContainsKey("itemDetailPopup"));
        Assert.Equal(2, parent.ChildCount);
    }

    /// <summary>
    /// The second load starts while the first is still pending and must join it instead of making
    /// its own copy. The panel of the first call wins, so the one behind stays without a copy.
    /// </summary>
    [Fact]
    public void TwoOverlappingCachedLoadsOfOneKeyMakeOneCopy()
    {
        var a = Canvas.LoadPopupFront(true, "piggybank");
        var b = Canvas.LoadPopupBehind(true, "piggybank");
        Assert.False(a.IsCompleted);
        Host.StepUntil(() => a.IsCompleted && b.IsCompleted, 30);
        Assert.Same(Run(a), Run(b));
        Assert.Same(Run(a), Canvas.dictPopup["piggybank"]);
        // Compares only the start of the name, so a suffix added to a copy's name does not hide a
        // duplicate.
        Assert.Single(Canvas.gobPanelPopupFront.Children, c => c.Name.StartsWith("piggybank", StringComparison.Ordinal));
        Assert.DoesNotContain(Canvas.gobPanelPopupBehind.Children, c => c.Name.StartsWith("piggybank", StringComparison.Ordinal));
    }

    /// <summary>
    /// A load by address hands its popup to a callback but shares dictPopup with the loaders that
    /// go by catalogue key.
    /// </summary>
    [Fact]
    public void LoadPopupByAddressCallsBackWithTheCachedObject()
    {
        SceneObject? got = null;
        Run(Canvas.LoadPopup("DialogSelectShip", PopupPos.Front, true, o => got = o));
        Assert.Same(Canvas.dictPopup["DialogSelectShip"], got);
        Assert.Same(Canvas.gobPanelPopupFront, got!.Parent);

        // The catalogue form of the same key finds the address-cached instance.
        Assert.Same(got, Run(Canvas.LoadPopupBehind(true, "DialogSelectShip")));
    }

    [Fact]
    public void AFailedLoadEndsInErrorLogsAndCachesNothing()
    {
        var content = World.GetSystem<ContentCatalogue>();
        var broken = content.AddText("broken-popup", "not a template");
        // Points the key at plain text, so the lookup succeeds and the failure comes only when the
        // content is used as a template.
        PopupAddressableAsset.Instance.AssetDictionary["dialograte"] = broken;
        var load = Canvas.LoadPopupFront(true, "dialograte");
        Host.StepUntil(() => load.IsCompleted, 30);
        Assert.True(load.IsFaulted);
        Assert.Contains("Error when load dialograte popup!", Logged);
        Assert.False(Canvas.dictPopup.ContainsKey("dialograte"));

        var unknown = Canvas.LoadPopupFront(true, "no-such-popup");
        // A key missing from the catalogue has already failed when the call returns, so no frames
        // are stepped here.
        Assert.True(unknown.IsFaulted);
        // A task wraps its error in an AggregateException, hence the look at the inner one.
        Assert.IsType<KeyNotFoundException>(unknown.Exception!.InnerException);
    }

    [Fact]
    public void LogOutDropsOnlyTheDailyVideo()
    {
        var video = Run(Canvas.LoadPopupFront(true, "dailyvideo"));
        Canvas.LogOutEvent();
        // Gives the destruction a frame to take effect before the popup is tested for existence.
        Host.Step();
        Assert.False(video.Exists());
        Assert.False(Canvas.dictPopup.ContainsKey("dailyvideo"));
        // The count is back to that of the preloaded popups, so none of those was dropped with the
        // video.
        Assert.Equal(CanvasPopup.PreloadTypes.Length, Canvas.dictPopup.Count);
    }

    [Fact]
    public void GetPopupCachedLogsAMissingKey()
    {
        Assert.NotNull(Canvas.GetPopupCached<DialogReward>("dialogreward"));
        // The key is valid in the catalogue but not loaded here. The lookup only reads the cache:
        // it logs the key and gives null without starting a load.
        Assert.Null(Canvas.GetPopupCached<DialogReward>("leaderboard"));
        Assert.Contains("Not found leaderboard popup!", Logged);
    }

    [Fact]
    public void EveryCatalogueKeyHasATemplateCarryingABasePopup()
    {
        var catalogue = PopupAddressableAsset.Instance;
        foreach (var key in catalogue.AssetDictionary.Keys)
        {
            // Loads the template itself, not a copy on a panel, so the canvas and its cache stay
            // out of this check.
            var template = Run<SceneObject?>(catalogue.LoadPopupAsync(key));
            Assert.NotNull(template);
            Assert.NotNull(template!.GetComponent<BasePopupUI>());
        }

        // Exactly the keys the game's popup types declare: a popup added by its recipe joins without this test changing.
        var declared = typeof(PopupCatalogue).Assembly.GetTypes()
            .SelectMany(t => t.GetCustomAttributes(typeof(PopupAttribute), false).Cast<PopupAttribute>())
            .Select(a => a.Key);
        // Ordinal sorting keeps the comparison independent of the machine's culture. It fails both
        // for a declared key without an asset and for an asset that no popup type declares.
        Assert.Equal(declared.Order(StringComparer.Ordinal), catalogue.AssetDictionary.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// AddressBehind passes position 0, and a value without an arm of its own passes 7.
    /// </summary>
    private Task<SceneObject> Load(Loader loader, string key, bool cache) => loader switch
    {
        Loader.Front => Canvas.LoadPopupFront(cache, key),
        Loader.Front2 => Canvas.LoadPopupFront(cache, key, front2: true),
        Loader.Behind => Canvas.LoadPopupBehind(cache, key),
        Loader.Behind2 => Canvas.LoadPopupBehind(cache, key, behind2: true),
        Loader.AlwaysFront => Canvas.LoadPopUpAlwaysFront(cache, key),
        _ => ByAddress(key, loader == Loader.AddressFront ? PopupPos.Front : (PopupPos)(loader == Loader.AddressBehind ? 0 : 7), cache),
    };

    /// <summary>
    /// Turns the callback form into a task with a result, so that the theory can treat all loaders
    /// alike. It relies on the callback having run by the time LoadPopup completes; otherwise the
    /// result would be null.
    /// </summary>
    private async Task<SceneObject> ByAddress(string key, PopupPos pos, bool cache)
    {
        SceneObject? result = null;
        await Canvas.LoadPopup(key, pos, cache, o => result = o);
        return result!;
    }

}
