/*
 * Fills one corner of the screen with a promotion, split between a chooser and a per-step worker.
 * RegisterTemplates builds the button tree, Init hands over the configuration and ad list and may
 * start preparing a video, and ShowAd then picks video, offer or picture. For a picture, ShowAd
 * only sets isEnabled and zeroes lastShowTime; OnPhysicsStep sees both, chooses an entry and asks
 * TextureDownloader for its image, whose callback fills the button. HideAd clears isEnabled, and
 * the following step takes the picture button down. Taps open a page through CrossAdsManager or,
 * by way of FloatAdOffer, raise OfferTapped.
 */
using Game.UI.Popups;
using Game.Util;
using Platform.Services;
using SeededRandom = Engine.Maths.EngineRandom;

// Names follow the plug-in's own.

namespace ZeltPlugins;

/// <summary>
/// The floating house ad: a small button with the picture and title of one promoted game, changing every
/// "changeAdsDuration" seconds; a tap opens the game's page. It also carries the looping promotional video (once a
/// run) and the subscription offers that now and then take the picture's turn.
/// </summary>
public sealed class FloatAdManager : Component, IFloatAdView
{
    public const int FLOAT_ADS_COOLDOWN_IN_SECONDS = 600;
    public const string TemplateKey = "FloadAdsManager";
    public const string CanvasKey = "Canvas";
    /// <summary>
    /// Keys of the one-time offers in ItemManager. The event marker has to stand at 1 for its offer
    /// and moves to 2; the other marker goes from 0 to 1.
    /// </summary>
    public const string SubEventMarker = "SubBigEvent";
    public const string OtherSubMarker = "OtherSub";
    public const int SubscriptionKinds = 3;

    /// <summary>
    /// One slot shared by all worlds, so read it through Current, which also checks that the view
    /// belongs to the asking world.
    /// </summary>
    private static FloatAdManager? _instance;

    public UiRawImage? adsIcon;
    public UiText? floatAdTitle;
    public SceneObject? floatAdButton;
    public RectTransform? floatAdRectTransform;
    /// <summary>
    /// The entry whose picture is on the button, null until the first picture arrives; set together
    /// with the icon and title so that a tap opens what is seen.
    /// </summary>
    public AdsItem? adsItem;
    public CrossAdsConfig? config;
    public bool isEnabled;
    /// <summary>
    /// The view's own rectangle, whose scale AutoResetScale restores; floatAdRectTransform is the
    /// picture button's, which ShowAd moves and sizes.
    /// </summary>
    public RectTransform? mFloatAdRectTran;
    /// <summary>
    /// The caller's list itself, not a copy, so changes the caller makes to it show up in the
    /// rotation.
    /// </summary>
    public List<AdsItem> cachedFloatAdList = [];
    public Vector2 cachedPos;
    public Vector2 cachedSize;
    public bool isFirstShow = true;
    /// <summary>
    /// Real time of the last picture change; 0 asks OnPhysicsStep to choose a picture on its next
    /// step instead of waiting out changeAdsDuration.
    /// </summary>
    public float lastShowTime;
    /// <summary>
    /// Real time of the last picture request, from which ShowAd measures its cooldown; 0 means none
    /// has been made yet.
    /// </summary>
    public float lastAllShowTime;
    public int adIndex;
    public SceneObject? btnSubEvent;
    public List<SceneObject> btnSubOther = [];
    public SceneObject? btnVideoAds;
    public UiRawImage? adsVideo;
    public UiText? videoAdsTitle;
    public AdsItem? adsItemVideo;
    public bool videoCrossAdsIsShowed;
    public bool acceptShowVideo;
    public bool isVideoPrepare;

    /// <summary>The device's video player; the desktop has none, so the floating video never becomes ready there.</summary>
    [NotCopied] public IVideoPlayer? videoPlayer;

    /// <summary>Whether the first-generation battle on screen is an event battle (no battle: not one).</summary>
    public Func<bool> isEventBattle = static () => false;

    /// <summary>The subscription kind on offer (1..), or 0 for none.</summary>
    public Func<int> showSubscription = static () => 0;

    /// <summary>The draw of 0..99 that picks the picture (above 9) or an offer.</summary>
    public Func<int>? percentDraw;

    // The ad draws from its own stream, seeded like the world: a seeded run shows the same first ad however many
    // draws the battle before it made, and the ad never shifts the battle's draws.
    private SeededRandom? _draws;

    /// <summary>
    /// Created on first use. The video pick in Init, the percentage in ShowAd and the first picture
    /// all draw from it, so adding or reordering a draw changes which ads a seeded run shows.
    /// </summary>
    private SeededRandom Draws => _draws ??= new SeededRandom(World.Options.RandomSeed ^ 0x5AD5);

    /// <summary>Raised when an offer button is tapped: 0 for the event subscription, else the kind.</summary>
    public event Action<int>? OfferTapped;

    /// <summary>The view of this world, when one was made.</summary>
    public static FloatAdManager? Current(World world) => _instance.Exists() && _instance!.World == world ? _instance : null;

    /// <summary>
    /// Prefers the ad manager's downloader, so that preloads under way there are seen in
    /// downloadingUrls; null when the world has neither, and then no picture is requested.
    /// </summary>
    private TextureDownloader? Images => CrossAdsManager.Of(World)?.textures ?? World.FindObjectOfType<TextureDownloader>();

    protected override void OnCreated()
    {
        // A second view in the same world removes its whole object and returns before taking the
        // slot, so the first one stays current.
        if (Current(World) is { } other && other != this)
        {
            World.Destroy(Object);
            return;
        }

        _instance = this;
        mFloatAdRectTran = GetComponent<RectTransform>();
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref _instance, this);

    public void Init(CrossAdsConfig config, List<AdsItem> cachedFloatAdList)
    {
        this.config = config;
        this.cachedFloatAdList = cachedFloatAdList;
        Log.Info("int float");
        // A video is chosen only while none is being prepared, ready or shown, so calling Init
        // again refreshes the list without starting a second preparation. The empty list must stop
        // here because the draw below needs at least one entry.
        if (acceptShowVideo || isVideoPrepare || videoCrossAdsIsShowed || cachedFloatAdList.Count == 0)
        {
            return;
        }

        Log.Info("float list " + cachedFloatAdList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var index = Draws.Range(0, cachedFloatAdList.Count);
        Log.Info("video index " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        adsItemVideo = cachedFloatAdList[index];
        Log.Info(adsItemVideo.packageName);
        if (adsItemVideo.videoAdsUrl.Length > 0)
        {
            StartRoutine(PreparedVideo());
        }
    }

    /// <summary>
    /// Tries in order: the prepared video, the cooldown, a one-time offer, then a draw between
    /// picture and offer. Each call activates at most one kind of button and leaves the others
    /// alone; HideAd is what clears them.
    /// </summary>
    public void ShowAd(Vector2 position, Vector2 size, float rotation)
    {
        if (isVideoPrepare && acceptShowVideo && !videoCrossAdsIsShowed && btnVideoAds is not null)
        {
            btnVideoAds.Transform.Position = new Vector3(position, 0);
            btnVideoAds.SetActive(true);
            if (videoAdsTitle is not null)
            {
                videoAdsTitle.Text = adsItemVideo?.adsTitle ?? "";
            }

            PlayVideo();
            RestartScaleReset();
            return;
        }

        Log.Info("ShowAd.....");
        var now = Clock.RealTimeSinceStartup;
        // Counts from the last picture request, not from the last call: with a picture at 100 s, a
        // call at 700 s stops here (600 <= 600) and one at 701 s passes. A refused call leaves
        // isEnabled unchanged, so a rotation already running goes on.
        if (lastAllShowTime != 0f && now - lastAllShowTime <= FLOAT_ADS_COOLDOWN_IN_SECONDS)
        {
            return;
        }

        lastShowTime = 0f;
        Log.Info("ShowAd.....pass ok");
        var items = ItemManager.Instance;
        var eventBattle = isEventBattle();
        var kind = OfferedKind();
        if (eventBattle && items.GetSubEvent() == 0 && items.GetShowSubOnetime(SubEventMarker) == 1)
        {
            btnSubEvent?.SetActive(true);
            items.SetShowSubOnetime(SubEventMarker, 2);
            return;
        }

        if (!eventBattle && items.GetShowSubOnetime(OtherSubMarker) == 0 && kind != 0)
        {
            btnSubOther[kind - 1].SetActive(true);
            items.SetShowSubOnetime(OtherSubMarker, 1);
            return;
        }

        // Draws of 10 to 99 give the picture and 0 to 9 an offer, a 90 to 10 split. A percentDraw
        // that is set replaces the draw and leaves the ad's own stream where it was.
        if ((percentDraw?.Invoke() ?? Draws.Range(0, 100)) > 9)
        {
            RestartScaleReset();
            if (floatAdRectTransform is not null)
            {
                if (position != cachedPos)
                {
                    cachedPos = position;
                    floatAdRectTransform.SetWorldPosition(new Vector3(position, 0));
                }

                if (size != cachedSize)
                {
                    cachedSize = size;
                    floatAdRectTransform.SizeDelta = size;
                }
            }

            isEnabled = true;

            // An empty frame is not shown: before its first picture the button waits for the picture to arrive.
            floatAdButton?.SetActive(adsItem is not null);
            if (adsIcon is not null)
            {
                // Only the icon tilts; the frame and the title stay level.
                adsIcon.Transform.LocalEulerAngles = new Vector3(0, 0, rotation);
            }

            return;
        }

        Log.Info("Random Cross Ads.....Sub");
        // The one-time markers play no part here. An event battle whose GetSubEvent is not 0 falls
        // through to the kind on offer, and with kind 0 no button is activated.
        if (eventBattle && items.GetSubEvent() == 0)
        {
            btnSubEvent?.SetActive(true);
        }
        else if (kind != 0)
        {
            btnSubOther[kind - 1].SetActive(true);
        }

        RestartScaleReset();
    }

    /// <summary>
    /// The picture button is not touched here: with isEnabled false, the next OnPhysicsStep
    /// deactivates it.
    /// </summary>
    public void HideAd()
    {
        isEnabled = false;
        btnSubEvent?.SetActive(false);
        btnVideoAds?.SetActive(false);
        videoPlayer?.Stop();
        foreach (var button in btnSubOther)
        {
            button.SetActive(false);
        }
    }

    /// <summary>
    /// Rotates the picture while enabled and otherwise keeps its button hidden. Without a
    /// configuration or its adsList, the button is hidden on each step even when ShowAd has just
    /// activated it.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (isEnabled && config?.adsList is not null)
        {
            var now = Clock.RealTimeSinceStartup;
            if (lastShowTime == 0f)
            {
                lastShowTime = now;
            }
            else if (now - lastShowTime <= config.changeAdsDuration)
            {
                return;
            }

            // Kept so that a busy download can undo the advance: at index 1 of 3 the pick is 2,
            // the index goes back to 1, and the next step picks 2 again. An undone first pick is
            // drawn afresh.
            var (wasFirst, previous) = (isFirstShow, adIndex);
            var i = GetNextFloatAdIndex();
            if (i < 0 || Images is not { } images)
            {
                return;
            }

            var entry = cachedFloatAdList[i];
            // downloadingUrls is keyed by the MD5 of the address, so the record is built here just
            // for its id.
            if (images.downloadingUrls.ContainsKey(new CrossAdTextureInfo(World, entry.floatAdsImageUrl).id))
            {
                // Its preload is still on the way and a second request would be dropped: try again next step.
                (isFirstShow, adIndex, lastShowTime) = (wasFirst, previous, 0f);
                return;
            }

            lastAllShowTime = now;
            lastShowTime = now;
            // A picture in memory calls back before this returns, a downloaded one later, and a
            // failed load not at all, which leaves the previous picture, title and adsItem in
            // place together.
            images.GetCachedOrLoadTexture(entry.floatAdsImageUrl, info =>
            {
                adsItem = entry;
                if (adsIcon is not null)
                {
                    adsIcon.Texture = info.texture;
                }

                if (floatAdTitle is not null)
                {
                    floatAdTitle.Text = entry.adsTitle;
                }

                // If HideAd came while the picture was loading, this shows the button only until
                // the next step hides it again.
                floatAdButton?.SetActive(true);
                Log.Info("Floating ad shows " + entry.adsTitle);
            }, true);
            return;
        }

        if (isEnabled)
        {
            Log.Info(" IsCoolDownTimePassed faild");
        }

        floatAdButton?.SetActive(false);
    }

    /// <summary>A random first picture, then the next one round the list; -1 for an empty list.</summary>
    public int GetNextFloatAdIndex()
    {
        var count = cachedFloatAdList.Count;
        if (count == 0)
        {
            return -1;
        }

        if (isFirstShow)
        {
            isFirstShow = false;
            adIndex = Draws.Range(0, count);
        }
        else
        {
            // Wraps at the end (index 2 of 3 gives 3 % 3 = 0) and stays in range if a later Init
            // brings a shorter list.
            adIndex = (adIndex + 1) % count;
        }

        return adIndex;
    }

    /// <summary>
    /// Stamps lastShowTime only when it is 0, and afterwards just compares. The field is shared
    /// with the rotation, so a stamping call also makes OnPhysicsStep wait a full changeAdsDuration
    /// for its next picture.
    /// </summary>
    public bool IsCoolDownTimePassed(float duration)
    {
        var now = Clock.RealTimeSinceStartup;
        if (lastShowTime == 0f)
        {
            lastShowTime = now;
            return true;
        }

        return now - lastShowTime > duration;
    }

    public void OnClickFloatAds()
    {
        if (adsItem is not null)
        {
            CrossAdsManager.OpenPage(World, adsItem.adsUrl);
        }
    }

    public void OnClickVideoAds()
    {
        if (adsItemVideo is not null)
        {
            CrossAdsManager.OpenPage(World, adsItemVideo.adsUrl);
        }
    }

    public void OnClickOffer(int kind)
    {
        Log.Info("Subscription offer tapped: " + kind.ToString(System.Globalization.CultureInfo.InvariantCulture));
        OfferTapped?.Invoke(kind);
    }

    public void AutoResetScale()
    {
        if (mFloatAdRectTran is not null)
        {
            mFloatAdRectTran.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Turns any kind without a button into 0, so callers may index btnSubOther with kind - 1 after
    /// testing for 0 alone.
    /// </summary>
    private int OfferedKind()
    {
        var k = showSubscription();
        return k >= 1 && k <= btnSubOther.Count ? k : 0;
    }

    private void RestartScaleReset()
    {
        // Cancelled first so that repeated ShowAd calls keep a single repeating reset; it runs at
        // once and then every second.
        CancelCall(nameof(AutoResetScale));
        CallRepeating(nameof(AutoResetScale), 0f, 1f, AutoResetScale);
    }

    private IEnumerator PreparedVideo()
    {
        Log.Info("PreparedVideo");
        // Set before the player is checked, so later Init calls skip the video even where there is
        // no player. ShowAd also needs acceptShowVideo, which only a finished preparation sets.
        isVideoPrepare = true;
        if (videoPlayer is not { } player || adsItemVideo is null)
        {
            yield break;
        }

        var prepared = false;
        void OnPrepared() => prepared = true;
        // Subscribed before Play, so a player that raises Prepared during the call is not missed.
        player.Prepared += OnPrepared;
        player.Play(adsItemVideo.videoAdsUrl);
        while (!prepared)
        {
            yield return null;
        }

        player.Prepared -= OnPrepared;
        // Playing was only a way to get the video loaded; it stops here and PlayVideo starts it
        // again when ShowAd gives it the corner.
        player.Stop();
        acceptShowVideo = true;
    }

    private void PlayVideo()
    {
        Log.Info("Done Preparing Video");
        if (videoPlayer is not null && adsItemVideo is not null)
        {
            videoPlayer.Play(adsItemVideo.videoAdsUrl);
        }

        // Never reset in this class, which is what limits the video to one showing per view.
        videoCrossAdsIsShowed = true;
    }

    /// <summary>Registers the view's template ("FloadAdsManager") and the canvas that holds it ("Canvas").</summary>
    public static void RegisterTemplates(World world)
    {
        // Each key is tested on its own, so a repeated call, or a canvas registered elsewhere
        // under this key, does not register it twice.
        if (!world.Templates.Contains(CanvasKey))
        {
            world.Templates.Register(CanvasKey, b =>
            {
                var root = b.Create("Canvas");
                var canvas = root.AddComponent<Canvas>();
                canvas.SortingOrder = 150;
                root.AddComponent<CanvasScaler>().Match = 0.5f;
                root.AddComponent<UiRaycaster>();
                return root;
            });
        }

        if (world.Templates.Contains(TemplateKey))
        {
            return;
        }

        world.Templates.Register(TemplateKey, b =>
        {
            var make = new UiMaker(b);
            var root = make.Rect(TemplateKey, null).Fill();
            var view = root.Object.AddComponent<FloatAdManager>();

            // The picture ad: a framed button, the picture tilted inside it and the title on a strip below.
            var button = PopupWidgets.Image(make, "FloatAd", root.Object, "ui/panel", sliced: true);
            button.Colour = new Colour(1f, 1f, 1f, 0.95f);
            button.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(110, 110), new Vector2(120, 120));
            button.Object.AddComponent<UiButton>().OnClick.AddAuthoredListener(view.OnClickFloatAds);
            var icon = make.Rect("Icon", button.Object).Fill(8, 8, 8, 8).Object.AddComponent<UiRawImage>();
            // Lets taps on the picture fall through to the button beneath it.
            icon.RaycastTarget = false;
            var strip = make.Rect("TitleStrip", button.Object).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(60, 34));
            var stripImage = strip.Object.AddComponent<UiImage>();
            stripImage.Colour = new Colour(0.05f, 0.07f, 0.15f, 0.85f);
            stripImage.RaycastTarget = false;
            var title = PopupWidgets.Label(make, "Title", strip.Object, "", 20f);
            title.Rect.Fill(4, 0, 4, 0);
            view.adsIcon = icon;
            view.floatAdTitle = title;
            view.floatAdButton = button.Object;
            view.floatAdRectTransform = button.Rect;
            // Starts hidden, as do the video and the offers, so a new view shows nothing until
            // ShowAd is called.
            button.Object.SetActive(false);

            // The video ad, in the same corner.
            var video = PopupWidgets.Image(make, "VideoAd", root.Object, "ui/panel", sliced: true);
            video.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(110, 110), new Vector2(200, 140));
            video.Object.AddComponent<UiButton>().OnClick.AddAuthoredListener(view.OnClickVideoAds);
            view.adsVideo = make.Rect("Picture", video.Object).Fill(6, 30, 6, 6).Object.AddComponent<UiRawImage>();
            view.adsVideo.RaycastTarget = false;
            view.videoAdsTitle = PopupWidgets.Label(make, "Title", video.Object, "", 20f);
            view.videoAdsTitle.Rect.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(-8, 28));
            view.btnVideoAds = video.Object;
            video.Object.SetActive(false);

            // The offers stand above the ad's corner.
            UiButton Offer(string name, string text, int kind)
            {
                var offer = PopupWidgets.Button(make, name, root.Object, text, new Vector2(240, 90), "ui/button-green");
                // The offers all share this one place, so no two should be active together.
                offer.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f), new Vector2(40, 260), new Vector2(240, 90));
                offer.Object.Find("Text")!.GetComponent<UiText>()!.FontSize = 30f;
                var link = offer.Object.AddComponent<FloatAdOffer>();
                link.view = view;
                link.kind = kind;
                offer.OnClick.AddAuthoredListener(link.Click);
                offer.Object.SetActive(false);
                return offer;
            }

            view.btnSubEvent = Offer("SubEvent", "Event Pass", 0).Object;
            string[] kinds = ["VIP Week", "VIP Month", "No Ads"];
            for (var k = 1; k <= SubscriptionKinds; k++)
            {
                // Adding in order of kind puts kind k at position k - 1, the rule by which ShowAd
                // finds the button; a new kind needs both a caption in kinds and a higher
                // SubscriptionKinds.
                view.btnSubOther.Add(Offer("SubOther" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), kinds[k - 1], k).Object);
            }

            return root.Object;
        });
    }
}

/// <summary>An offer button's link to its view (a method of a copied component, so each copy calls its own view).</summary>
public sealed class FloatAdOffer : Component
{
    public FloatAdManager? view;
    /// <summary>
    /// Passed on unchanged to OfferTapped: 0 for the event offer, 1 to SubscriptionKinds for the
    /// rest.
    /// </summary>
    public int kind;

    public void Click() => view?.OnClickOffer(kind);
}
