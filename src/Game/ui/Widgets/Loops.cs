namespace TeskBrailo
{
    /// <summary>Swings its anchored x back and forth by <see cref="_tweenX"/>, linear, while enabled.</summary>
    public sealed class TweenLoopX : Component
    {
        public float _tweenX;
        public float _duration = 0.5f;
        private Tween _tween;

        protected override void OnEnabled() => _tween = Loops.AnchoredX(this, -_tweenX, _duration);

        protected override void OnDisabled() => _tween.Kill();
    }

    /// <summary>Swings its anchored y back and forth by <see cref="_tweenY"/>, linear, from start on.</summary>
    public sealed class TweenLoopY : Component
    {
        public float _tweenY;
        public float _duration = 0.5f;

        protected override void OnStarted() => Loops.AnchoredY(this, -_tweenY, _duration);
    }

    /// <summary>Pulses its scale between 1.15 and 1 on unscaled time while enabled.</summary>
    public sealed class LoopScale : Component
    {
        public float timeScale = 0.1f;

        protected override void OnEnabled()
        {
            Transform.LocalScale = new Vector3(1.15f, 1.15f, 0f);
            Transform.ScaleTo(new Vector3(1f, 1f, 0f), timeScale).SetUpdate(true).SetLoops(-1, LoopKind.Yoyo);
        }

        protected override void OnDisabled() => World.Tweens().KillTarget(Transform);
    }

    /// <summary>Ping-pongs an image's alpha to <see cref="endValue"/> while enabled.</summary>
    public sealed class FadeLoopImage : Component
    {
        public UiImage? img;
        public float endValue;
        public float timeFade = 0.5f;
        private Tween _tween;

        protected override void OnEnabled()
        {
            if (img is { } image)
            {
                _tween = World.Tweens().To(() => image.Colour.A, a => image.Colour = image.Colour.WithAlpha(a), endValue, timeFade)
                    .SetTarget(image).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
            }
        }

        protected override void OnDisabled() => _tween.Kill();
    }

    /// <summary>Ping-pongs a rectangle's z rotation to <see cref="endValue"/> degrees while enabled.</summary>
    public sealed class RotateZUI : Component
    {
        public RectTransform? rect;
        public float endValue;
        public float timeFade = 0.5f;
        private Tween _tween;

        protected override void OnEnabled()
        {
            if (rect != null)
            {
                _tween = rect.Transform.RotateLocalTo(new Vector3(0, 0, endValue), timeFade).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
            }
        }

        protected override void OnDisabled() => _tween.Kill();
    }

    /// <summary>Swings its rectangle's size to <see cref="size"/> and back, linear, from start on.</summary>
    public sealed class TweenLoopSizeDelta : Component
    {
        public Vector2 size;
        public float _duration = 0.5f;

        protected override void OnStarted()
        {
            var rt = Object.GetOrAddComponent<RectTransform>();
            World.Tweens().To(() => rt.SizeDelta, v => rt.SizeDelta = v, size, _duration).SetTarget(rt).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
        }
    }

    internal static class Loops
    {
        public static Tween AnchoredX(Component c, float by, float duration)
        {
            var rt = c.Object.GetOrAddComponent<RectTransform>();
            return c.World.Tweens().To(() => rt.AnchoredPosition.X, x => rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y), rt.AnchoredPosition.X + by, duration)
                .SetTarget(rt).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
        }

        public static Tween AnchoredY(Component c, float by, float duration)
        {
            var rt = c.Object.GetOrAddComponent<RectTransform>();
            return c.World.Tweens().To(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y), rt.AnchoredPosition.Y + by, duration)
                .SetTarget(rt).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
        }
    }
}

namespace PelScripts
{
    /// <summary>Swings its anchored x back and forth by <see cref="_tweenX"/> from start on; never stops.</summary>
    public sealed class TweenLoopX : Component
    {
        public float _tweenX;
        public float _duration = 0.5f;

        protected override void OnStarted() => TeskBrailo.Loops.AnchoredX(this, -_tweenX, _duration);
    }
}
