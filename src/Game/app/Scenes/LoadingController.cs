using Game.App;
using Game.App.Scenes;
using TamselLibrary.Ultilities;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The loading screen: runs the asynchronous load, fills its progress image, holds the new scene back until
/// 0.25 s have passed and the load reached 90 %, and locks the back key meanwhile. Runs on real time, so a load
/// asked for from a paused screen still completes.
/// </summary>
public sealed class LoadingController : Component
{
    public const float TIME_FAKE_LOAD = 0.15f;
    public const float TIME_LOAD_MIN = 0.25f;
    public const float HeldFillCap = 0.8f;
    public const int TipCount = 77;
    public const string TipCountKey = "TipCount";

    /// <summary>Tip shown at count c is the position (from 1) whose entry is c.</summary>
    public static readonly int[] priorityTip =
    [
        4, 3, 11, 40, 12, 39, 14, 41, 23, 16, 17, 18, 67, 42, 21, 57, 15, 24, 46, 70, 43, 44, 45, 52, 38, 56, 47, 1, 2, 9,
        48, 6, 7, 50, 59, 13, 35, 49, 58, 8, 51, 33, 60, 53, 31, 30, 28, 29, 10, 68, 69, 27, 5, 54, 37, 55, 22, 34, 36, 26,
        32, 61, 62, 20, 63, 64, 19, 65, 25, 66, 71, 72, 73, 74, 75, 76, 77,
    ];

    public UiImage? bgImg;
    public List<Engine.Rendering.Sprite> bgSprites = [];
    public int changeBGCounter;
    public CanvasGroup? cg;
    public UiImage? imageUi;
    public float dumpProgress;
    public SceneLoadOperation? asyncOperation;
    public float timeLoad;
    public bool isStartLoad;
    public bool fakeLoad;
    public float currentFill;
    public UiImage? imgTip;
    public List<Engine.Rendering.Sprite> sprTip = [];
    public UiText? txtTip;
    public string strKeyTip = "txt_tip";

    private int _loadId;

    // A held load that has finished: its "shown" line waits for the hold's end, which may come after it.
    private string? _heldScene;

    /// <summary>Set by the first-generation language loader when its loads are done; nothing reads it.</summary>
    public bool loadEnable { get; set; }

    /// <summary>A scene load runs behind the loading screen, or its screen is held over the loaded scene.</summary>
    public bool Loading => isStartLoad || _heldScene is not null;

    /// <summary>The tip number last shown, 0 when none.</summary>
    public int LastTip { get; private set; }

    protected override void OnStarted() => changeBGCounter = EngineRandom.Range(0, 100);

    protected override void OnFrame()
    {
        if (!isStartLoad || imageUi is null)
        {
            return;
        }

        timeLoad += World.Clock.UnscaledDeltaTime;
        fakeLoad = timeLoad <= TIME_FAKE_LOAD;
        if (fakeLoad)
        {
            currentFill = (timeLoad / 0.3f) + dumpProgress;
            imageUi.FillAmount = currentFill;
            return;
        }

        var cap = WaitScene.Instance is { IsHoldingShowLoading: true } ? HeldFillCap : 1f;
        imageUi.FillAmount = Math.Clamp(((timeLoad - TIME_FAKE_LOAD) / (TIME_LOAD_MIN - TIME_FAKE_LOAD)) + dumpProgress + 0.5f, 0f, cap);
    }

    /// <summary>The load routine, run on the scene-transition component.</summary>
    public IEnumerator LoadScene(string sceneName, Action? OnDoneAction)
    {
        var id = ++_loadId;
        _heldScene = null;
        var wait = WaitScene.Instance;
        if (wait?.showLoading ?? true)
        {
            SceneFlowServices.Of(World).BackKey.SetLockBack(true);
            UIExtension.ShowImmedialyCanvas(cg);
            SetImage();
            SetInfoTip();
        }

        timeLoad = 0f;
        isStartLoad = true;
        yield return null;

        if (!IxSceneSystem.CanLoad(World, sceneName))
        {
            Finish(id, sceneName, wait, OnDoneAction);
            yield break;
        }

        var op = World.Scenes.LoadAsync(sceneName);
        op.AllowActivation = false;
        asyncOperation = op;
        while (!op.IsDone)
        {
            if (timeLoad >= TIME_LOAD_MIN && op.Progress >= 0.9f)
            {
                op.AllowActivation = true;
            }

            yield return null;
        }

        Finish(id, sceneName, wait, OnDoneAction);
    }

    public void ForceHideLoadingContent()
    {
        if (imageUi is null)
        {
            EndHold();
            return;
        }

        var image = imageUi;
        World.Tweens().To(() => image.FillAmount, f => image.FillAmount = f, 1f, 0.5f).SetTarget(image).SetUpdate(true)
            .OnComplete(EndHold);
    }

    private void EndHold()
    {
        HideLoadingCanvas();
        if (_heldScene is { } shown)
        {
            _heldScene = null;
            GameLog.Info("Scene shown: " + shown);
        }
    }

    public void HideLoadingCanvas() => UIExtension.HideCanvas(cg, 0.2f);

    /// <summary>Next background: a picture stays for four loads.</summary>
    public void SetImage()
    {
        changeBGCounter++;
        if (bgImg is null || bgSprites.Count == 0)
        {
            return;
        }

        bgImg.Sprite = bgSprites[changeBGCounter / 4 % bgSprites.Count];
    }

    /// <summary>Shows a numbered tip to players past level 5, one time in five.</summary>
    public void SetInfoTip()
    {
        LastTip = 0;
        var level = DecodeData.Get(GAMESTATE.LEVEL, 0);
        var r = EngineRandom.Range(0, 100);
        var daysPlayed = ItemManager.instanceExists ? ItemManager.Instance.GetDayTotalPlay() : 0;
        if (level <= 5 || r >= Math.Min((10 * daysPlayed) + 20, 90))
        {
            if (imgTip is not null)
            {
                imgTip.Colour = new Engine.Maths.Colour(1f, 1f, 1f, 0f);
            }

            imgTip?.Object.Parent?.SetActive(false);
            txtTip?.Object.SetActive(false);
            return;
        }

        int n;
        var count = ZuEncryptedData.GetInt(TipCountKey, 0);
        if (count <= TipCount - 1)
        {
            count++;
            ZuEncryptedData.SetInt(TipCountKey, count);
            var p = Array.IndexOf(priorityTip, count) + 1;
            if (p == 0)
            {
                return;
            }

            GameLog.Info("numTip:" + count + " i:" + p);
            n = p;
        }
        else
        {
            n = EngineRandom.Range(1, TipCount + 1);
        }

        ShowTip(n);
    }

    /// <summary>Types the characters into the tip label one by one.</summary>
    public IEnumerator WaitShowTip(string chars)
    {
        foreach (var c in chars)
        {
            if (txtTip is not null)
            {
                txtTip.Text += c;
            }

            yield return Wait.Seconds(0.001f);
        }
    }

    private void ShowTip(int n)
    {
        LastTip = n;
        imgTip?.Object.Parent?.SetActive(true);
        if (txtTip is not null)
        {
            txtTip.Object.SetActive(true);
            txtTip.Text = Localization.LocalizationManager.Instance.GetLocalizedValue(strKeyTip + n);
        }

        if (imgTip is not null)
        {
            if (n - 1 < sprTip.Count)
            {
                imgTip.Sprite = sprTip[n - 1];
            }

            imgTip.Colour = Engine.Maths.Colour.White;
        }
    }

    private void Finish(int id, string sceneName, WaitScene? wait, Action? onDone)
    {
        // A load overtaken by a later one leaves the screen, the lock and the timer to that one.
        if (id != _loadId)
        {
            onDone?.Invoke();
            return;
        }

        if (!(wait?.IsHoldingShowLoading ?? false))
        {
            HideLoadingCanvas();
            SceneFlowServices.Of(World).BackKey.SetLockBack(false);
            // The scene takes input from here on, which the window checks wait for before a tap.
            GameLog.Info("Scene shown: " + sceneName);
        }
        else
        {
            _heldScene = sceneName;
        }

        isStartLoad = false;
        onDone?.Invoke();
    }
}
