using Game.Ads;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// Keeps a watch button disabled until an ad can be shown; meanwhile an invisible cover over it answers touches with
/// the ads-loading toast. The first availability notification enables it for good.
/// </summary>
public sealed class ButtonCheckAdAvailable : Component
{
    public const string CoverName = "AdPreventGob";
    public const string LoadingKey = "ads-loading";

    public UiButton? _btn;
    public SceneObject? _preventGob;

    private AdsManager? _ads;
    private Action? _sub;

    protected override void OnCreated() => _btn ??= GetComponent<UiButton>();

    protected override void OnStarted() => StartRoutine(SetUp());

    private IEnumerator SetUp()
    {
        yield return Wait.EndOfFrame;
        if (_btn is null)
        {
            yield break;
        }

        _btn.Interactable = false;
        var cover = UiObjects.Create(CoverName, _btn.Rect).Fill();
        cover.Transform.LocalScale = System.Numerics.Vector3.One;
        cover.Object.AddComponent<UiImage>().Colour = new Colour(1f, 1f, 1f, 0f);
        cover.Object.AddComponent<UiButton>().OnClick.AddListener(() => global::ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Peek(World, LoadingKey, []), 1f));
        _preventGob = cover.Object;
        if (VideoAds.IsRewardVideoAvailable(World))
        {
            Sub();
        }

        _ads = AdsManager.Current;
        if (_ads is not null)
        {
            _sub = Sub;
            _ads.handleVideoAvail += _sub;
        }
    }

    /// <summary>Enables the button and hides the cover.</summary>
    public void Sub()
    {
        if (_btn is not null)
        {
            _btn.Interactable = true;
        }

        _preventGob?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (_ads is not null && _sub is not null)
        {
            _ads.handleVideoAvail -= _sub;
        }
    }
}
