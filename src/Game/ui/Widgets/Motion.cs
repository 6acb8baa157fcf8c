#pragma warning disable IDE1006 // Names as the scene data binds them.
using System.Collections;
using System.Numerics;
using Engine.Scene;
using Engine.Timing;
using Engine.Tweening;
using Engine.Ui;

namespace TeskBrailo;

/// <summary>Staggered appear and disappear of a list of panels (unscaled time), one panel per frame.</summary>
public sealed class UIAppear : Component
{
    public const float timeUIAppearMove = 0.15f;
    public const float timeUIAppearFade = 0.15f;
    public const float timeUIScale = 0.15f;
    public const float timeUIWait = 0.05f;
    public const float Rise = 50f;

    public Vector2[]? originalPositions;
    public List<CanvasGroup> cvasComponent = [];

    public void onIn(Action? actCallBackCenter, Action? actCallBackComplete)
    {
        var n = cvasComponent.Count;
        if (originalPositions == null)
        {
            originalPositions = new Vector2[n];
            for (var i = 0; i < n; i++)
            {
                originalPositions[i] = RectOf(i).AnchoredPosition;
            }
        }

        for (var i = 0; i < n; i++)
        {
            RectOf(i).AnchoredPosition = Resting(i) + new Vector2(0, Rise);
        }

        StartRoutine(ieUIAppear(actCallBackCenter, actCallBackComplete));
    }

    /// <summary>Appear with only one panel's position recorded on first use; the others keep theirs.</summary>
    public void onIn(int index, Action? actCallBackCenter, Action? actCallBackComplete)
    {
        var n = cvasComponent.Count;
        if (index < 0 || index >= n)
        {
            return;
        }

        if (originalPositions == null)
        {
            // Panels other than the one asked for rest where they are now.
            originalPositions = new Vector2[n];
            for (var i = 0; i < n; i++)
            {
                originalPositions[i] = RectOf(i).AnchoredPosition;
            }
        }

        RectOf(index).AnchoredPosition = Resting(index) + new Vector2(0, Rise);
        StartRoutine(ieUIAppear(actCallBackCenter, actCallBackComplete));
    }

    public void onOut(bool isActive, Action? actCallBackCenter)
    {
        if (isActive)
        {
            StartRoutine(ieUIOut(actCallBackCenter));
            return;
        }

        var n = cvasComponent.Count;
        for (var j = 0; j < n; j++)
        {
            if (j == n / 3)
            {
                actCallBackCenter?.Invoke();
            }

            var rect = RectOf(j);
            var y = Resting(j).Y + Rise;

            // The immediate disappear follows the game's time scale on its move.
            World.Tweens().To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), y, 0.15f).SetTarget(rect);
            Fade(cvasComponent[j], 0f, timeUIAppearFade).SetUpdate(true);
            cvasComponent[j].BlocksInput = true;
        }
    }

    private IEnumerator ieUIAppear(Action? center, Action? complete)
    {
        var n = cvasComponent.Count;
        for (var i = 0; i < n; i++)
        {
            var rect = RectOf(i);
            World.Tweens().To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, Resting(i), timeUIAppearMove).SetTarget(rect).SetUpdate(true);
            Fade(cvasComponent[i], 1f, timeUIAppearFade).SetUpdate(true);
            cvasComponent[i].BlocksInput = true;
            yield return null;
            if (i == n / 2)
            {
                center?.Invoke();
            }
        }

        yield return Wait.RealSeconds(0.15f);
        complete?.Invoke();
    }

    private IEnumerator ieUIOut(Action? center)
    {
        var n = cvasComponent.Count;
        if (n == 0)
        {
            center?.Invoke();
            yield break;
        }

        for (var i = 0; i < n; i++)
        {
            if (i == n / 3)
            {
                center?.Invoke();
            }

            var rect = RectOf(i);
            var y = Resting(i).Y + Rise;
            rect.Transform.ScaleTo(new Vector3(0.9f, 0.9f, 0f), timeUIScale).SetUpdate(true);
            World.Tweens().To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), y, 0.15f).SetTarget(rect).SetUpdate(true);
            Fade(cvasComponent[i], 0f, timeUIAppearFade).SetUpdate(true);
            cvasComponent[i].BlocksInput = true;
            yield return Wait.RealSeconds(timeUIWait);
        }
    }

    private Tween Fade(CanvasGroup g, float to, float time) => World.Tweens().To(() => g.Alpha, v => g.Alpha = v, to, time).SetTarget(g);

    private RectTransform RectOf(int i) => cvasComponent[i].Object.GetOrAddComponent<RectTransform>();

    private Vector2 Resting(int i) => originalPositions != null && i < originalPositions.Length ? originalPositions[i] : RectOf(i).AnchoredPosition;
}

/// <summary>Shows its number with thousands separators (invariant culture).</summary>
public sealed class FormatNumberTextUI : Component
{
    public int numb;

    protected override void OnStarted() => GetComponent<UiText>()?.Text = Format(numb);

    public static string Format(int n) => n.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
}
