/// <summary>
/// At creation: tall screens (height/width above 1.8) match width; square ones (below 1.4) match height on the listed
/// scalers when asked; 2.1 or more sets the tall-screen flag; the home background takes the 16:9 scale above 1.7.
/// </summary>
public sealed class FitScreenManager : Component
{
    /// <summary>
    /// The first entry also acts as a switch: when it is missing or null, OnCreated does nothing at
    /// all.
    /// </summary>
    public List<CanvasScaler?> listCanvas = [];
    public bool isScaleIpad;
    /// <summary>
    /// Indices into listCanvas, read only when isScaleIpad is set. An index outside the list is
    /// skipped.
    /// </summary>
    public List<int> listScale = [];
    public Transform? bgHome;
    public Vector3 scale34 = new(9.7f, 17.24f, 1f);
    public Vector3 scale169 = new(7.2f, 12.83f, 1f);
    public Vector3 scaleSelect;

    protected override void OnCreated()
    {
        // Leaving here also skips the tall-screen flag and the background scale, not just the
        // canvas matching.
        if (listCanvas.Count == 0 || listCanvas[0] == null)
        {
            return;
        }

        // Height over width, so a portrait screen is above 1. For example 1080 by 1920 gives about
        // 1.78, which lies between the two bands and leaves each scaler's Match as it was.
        var r = World.Screen.Height / World.Screen.Width;
        if (r > 1.8f)
        {
            foreach (var s in listCanvas)
            {
                s?.Match = 0f;
            }
        }
        else if (r < 1.4f && isScaleIpad)
        {
            foreach (var i in listScale)
            {
                if (i >= 0 && i < listCanvas.Count)
                {
                    listCanvas[i]?.Match = 1f;
                }
            }
        }

        if (r >= 2.1f)
        {
            // SetUIForIphoneX reads this static flag when it starts, so it has to be set by then
            // for the larger shifts to apply. It is only raised here; smaller ratios do not lower
            // it.
            ItemManager.isIphoneX = true;
        }

        // Outside the two bands above, so it runs for every ratio: 1.78 and 2.2 both take
        // scale169, while 1.33 takes scale34.
        bgHome?.LocalScale = r > 1.7f ? scale169 : scale34;
    }
}

/// <summary>Moves the listed rectangles down on tall screens (1.8 to 2.1) and more on notched ones.</summary>
public sealed class SetUIForIphoneX : Component
{
    public RectTransform?[]? rectTrans;
    public RectTransform?[]? rectTrans2;
    public RectTransform?[]? rectGridTrans;
    public RectTransform?[]? rectGridTrans2;
    /// <summary>
    /// The shift applied last, overwritten by each step that uses it.
    /// </summary>
    public Vector3 posDown;

    protected override void OnStarted()
    {
        var r = World.Screen.Height / World.Screen.Width;
        // Both ends are exclusive. This test goes by the ratio and the next one by the flag, so
        // they are independent, and the shifts add up on rectTrans2 and rectGridTrans2 if both
        // hold.
        if (r > 1.8f && r < 2.1f)
        {
            posDown = new Vector3(0, 158, 0);
            MoveDown(rectTrans2, posDown);
            LowerBottom(rectGridTrans2, 20);
        }

        if (ItemManager.isIphoneX)
        {
            posDown = new Vector3(0, 60, 0);
            MoveDown(rectTrans, posDown);
            posDown = new Vector3(0, 220, 0);
            MoveDown(rectTrans2, posDown);
            LowerTop(rectGridTrans, 60);
            LowerBottom(rectGridTrans2, 200);
        }
    }

    /// <summary>
    /// The shift is subtracted from the current position, so a positive Y moves down and repeated
    /// calls add up. A null array or entry is skipped.
    /// </summary>
    private static void MoveDown(RectTransform?[]? rects, Vector3 by)
    {
        foreach (var r in rects ?? [])
        {
            r?.AnchoredPosition -= new Vector2(by.X, by.Y);
        }
    }

    /// <summary>
    /// Only the upper corner moves, so the rectangle gets shorter by this amount instead of
    /// shifting.
    /// </summary>
    private static void LowerTop(RectTransform?[]? rects, float by)
    {
        foreach (var r in rects ?? [])
        {
            r?.OffsetMax -= new Vector2(0, by);
        }
    }

    /// <summary>
    /// Only the lower corner moves, so the rectangle grows downwards by this amount.
    /// </summary>
    private static void LowerBottom(RectTransform?[]? rects, float by)
    {
        foreach (var r in rects ?? [])
        {
            r?.OffsetMin -= new Vector2(0, by);
        }
    }
}

/// <summary>Takes the whole unsafe height off the top of its rectangle, a frame and 0.1 s after start.</summary>
public sealed class NotchFix : Component
{
    protected override void OnStarted() => StartRoutine(Fit());

    private IEnumerator Fit()
    {
        yield return null;
        yield return Wait.Seconds(0.1f);
        var rt = Object.GetOrAddComponent<RectTransform>();
        var h = World.Screen.Height;
        // The whole height lost to the safe area is taken from the top, wherever it lies. With a
        // height of 2400 and a safe height of 2280, the anchor is 1 - 120 / 2400 = 0.95.
        rt.AnchorMax = new Vector2(1f, 1f - ((h - World.Screen.SafeArea.Height) / h));
        // With no offset the corner sits exactly on the new anchor; an old offset would shift it
        // away.
        rt.OffsetMax = Vector2.Zero;
    }
}

/// <summary>Widgets that adapt a grid's cells or an object's scale to the screen.</summary>
public sealed class IxSetGridUIByScreen : Component
{
    public Vector2 cellSizeDefault;
    public Vector2 screenSizeDefault = new(1080, 1920);
    public UiGridLayout? layout;

    protected override void OnStarted() => Set();

    public void Set()
    {
        // A zero reference size would be a divisor below, so the grid is left as it is.
        if (layout == null || screenSizeDefault.X == 0 || screenSizeDefault.Y == 0)
        {
            return;
        }

        // Each axis scales on its own, so a 200 by 200 cell becomes 200 by 250 on a 1080 by 2400
        // screen. Working from the defaults lets Set run again without compounding.
        layout.CellSize = new Vector2(
            cellSizeDefault.X * World.Screen.Width / screenSizeDefault.X,
            cellSizeDefault.Y * World.Screen.Height / screenSizeDefault.Y);
    }
}

public sealed class IxSetGridUIByScreenRatio : Component
{
    public float sizeDefault1;
    public float sizeDefault2;
    public float sizeDefaultOther;
    public UiGridLayout? layout;

    protected override void OnCreated()
    {
        layout = GetComponent<UiGridLayout>();
        if (layout == null)
        {
            return;
        }

        var q = World.Screen.Width / World.Screen.Height;
        // 1080 by 1920 gives 0.5625 and takes sizeDefault1, 1080 by 2160 gives 0.5 and takes
        // sizeDefault2, and 1080 by 2400 gives 0.45 and takes sizeDefaultOther. The 0.01 margin
        // absorbs small differences in resolution.
        var side = MathF.Abs(q - 0.5625f) <= 0.01f ? sizeDefault1 : MathF.Abs(q - 0.5f) <= 0.01f ? sizeDefault2 : sizeDefaultOther;
        layout.CellSize = new Vector2(side, side);
    }
}

public sealed class IxSetScaleByScreenSize : Component
{
    public enum ByDirect
    {
        Width = 0,
        Height = 1,
    }

    public float scale;
    public ByDirect direct;

    /// <summary>
    /// Multiplies the scale the object already has, so a second run would compound. With scale 1.6
    /// on a 1080 by 1920 screen the factor is 1.6 × 0.5625 = 0.9.
    /// </summary>
    protected override void OnStarted() => Transform.LocalScale *= scale * (World.Screen.Width / World.Screen.Height);
}

/// <summary>Keeps its canvas object alive across scene loads.</summary>
public sealed class CanvasAutoCamera : Component
{
    public Canvas? canvas;

    protected override void OnStarted() => World.Scenes.KeepAcrossScenes(Object);
}

/// <summary>The tablet menu's buttons, placed in the scene data; nothing runs at start.</summary>
public sealed class UIMenuIpad : Component
{
    public Transform? btnEvent;
    public Transform? btnVip;
    public Transform? btnSetting;
    public Transform? btnAchieve;
    public Transform? btnFirstTime;
    public Transform? btnRank;
    public Transform? btnSpin;
    public Transform? btnCard;
}

namespace PelScripts
{
    /// <summary>Anchors its rectangle to the platform's safe area at start, either edge optional.</summary>
    public sealed class SafeArea : Component
    {
        public bool _ignoreTop;
        public bool _ignoreBot;

        protected override void OnStarted()
        {
            var rt = Object.GetOrAddComponent<RectTransform>();
            var (x, y, w, h) = World.Screen.SafeArea;
            var sw = World.Screen.Width;
            var sh = World.Screen.Height;
            if (!_ignoreBot)
            {
                // Anchors are fractions of the screen, so pixels are divided by its size: a bottom
                // inset of 60 on a height of 2400 gives 0.025. Skipping this also leaves the left
                // edge alone.
                rt.AnchorMin = new Vector2(x / sw, y / sh);
            }

            if (!_ignoreTop)
            {
                // The far corner is origin plus size: y 60 and height 2220 on 2400 give 0.95.
                // Skipping this also leaves the right edge alone.
                rt.AnchorMax = new Vector2((x + w) / sw, (y + h) / sh);
            }
        }
    }
}
