using Game.App.Scenes;

// Member names here are the ones the rest of the game calls them by.

namespace TamselLibrary.Ultilities
{
    /// <summary>Tweens that write into labels: counting numbers (real time), a letter-by-letter reveal and a font-size tween.</summary>
    public static class TextMeshProUGUIExtension
    {
        /// <summary>Digits grouped by three with commas, whatever the device's language.</summary>
        public static string FormatN0(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

        public static void LinearIntN0(UiText text, int from, int to, float duration, Action? callback = null) =>
            Count(text, from, to, duration, callback, v => text.Text = FormatN0(v));

        public static void LinearIntN0(TextRenderer text, int from, int to, float duration, Action? callback = null) =>
            Count(text, from, to, duration, callback, v => text.Text = FormatN0(v));

        public static void LinearInt(UiText text, int from, int to, float duration, Action? callback = null) =>
            Count(text, from, to, duration, callback, v => text.Text = v.ToString(CultureInfo.InvariantCulture));

        /// <summary>Reveals the text one character per duration ÷ length game seconds; start the routine on a host of your choice.</summary>
        public static IEnumerator LinearShowText(UiText text, string mainString, float duration, Action? callback = null)
        {
            var n = mainString.Length;
            if (n == 0)
            {
                callback?.Invoke();
                yield break;
            }

            var wait = duration / n;
            for (var k = 1; k <= n; k++)
            {
                text.Text = mainString[..k];
                yield return Wait.Seconds(wait);
            }

            callback?.Invoke();
        }

        /// <summary>A game-time tween of the font size; none when it is already there.</summary>
        public static Tween? DOFontSize(UiText text, float to, float duration)
        {
            if (text.FontSize == to)
            {
                return null;
            }

            return text.World.Tweens().To(() => text.FontSize, s => text.FontSize = s, to, duration).SetTarget(text);
        }

        private static void Count(Component label, int from, int to, float duration, Action? callback, Action<int> write)
        {
            var last = from;
            var t = label.World.Tweens().To(() => last, v =>
            {
                last = v;
                write(v);
            }, to, duration).SetTarget(label).SetUpdate(true);
            if (callback is not null)
            {
                t.OnComplete(callback);
            }
        }
    }
}

namespace PelScripts
{
    /// <summary>Number tweens reported to callbacks, spins, fixed-width number texts and small number helpers.</summary>
    public static class PelUtil
    {
        public static Tween TweenInt(World world, int start, int end, Action<int>? onUpdate, float dur = 0.25f)
        {
            var last = start;
            return world.Tweens().To(() => last, v =>
            {
                last = v;
                onUpdate?.Invoke(v);
            }, end, dur);
        }

        public static Tween TweenFloat(World world, float start, float end, Action<float>? onUpdate, float dur = 0.25f)
        {
            var last = start;
            return world.Tweens().To(() => last, v =>
            {
                last = v;
                onUpdate?.Invoke(v);
            }, end, dur);
        }

        public static Tween SpinSelfZ(Transform transform, int numberOfRound, float time, bool isSpinLeft, Ease ease = Ease.OutQuad) =>
            Spin(transform, numberOfRound, time, isSpinLeft, ease, a => new Vector3(0, 0, a));

        public static Tween SpinSelfY(Transform transform, int numberOfRound, float time, bool isSpinLeft, Ease ease = Ease.OutQuad) =>
            Spin(transform, numberOfRound, time, isSpinLeft, ease, a => new Vector3(0, a, 0));

        public static string ConvertIntToD2Format(int str) => str.ToString("D2", CultureInfo.InvariantCulture);

        public static string ConvertIntToD3Format(int str) => str.ToString("000", CultureInfo.InvariantCulture);

        /// <summary>One comma before the last three digits only (1234567 gives 1234,567).</summary>
        public static string ConvertIntToStringComma(int val) => val <= 999
            ? val.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, "{0},{1:000}", val / 1000, val % 1000);

        public static int Wrap(int input, int min, int max)
        {
            var range = max - min;
            var r = (input - min) % range;
            if (r < 0)
            {
                r += range;
            }

            return min + r;
        }

        public static bool InRange(int val, int start, int end) => start <= val && val <= end;

        public static void AddToDict(Dictionary<object, object> dict, object key, object value) => dict[key] = value;

        public static void AddToDict(Dictionary<object, Action> dict, object key, Action value) => dict[key] = value;

        /// <summary>Waits until the popups opened after the count was read are closed again, then real seconds, then calls back.</summary>
        public static IEnumerator DelayWhenClosePopUp(World world, int startPopUpCount, Action? callback, float extraTime = 0f)
        {
            yield return Wait.EndOfFrame;
            while (SceneFlowServices.Of(world).BackKey.PopupCount != startPopUpCount)
            {
                yield return null;
            }

            if (extraTime > 0f)
            {
                yield return Wait.RealSeconds(extraTime);
            }

            callback?.Invoke();
        }

        private static Tween Spin(Transform transform, int rounds, float time, bool left, Ease ease, Func<float, Vector3> euler)
        {
            var angle = 0f;
            var end = rounds * 360f * (left ? 1f : -1f);
            return transform.Object.World.Tweens().To(() => angle, a =>
            {
                angle = a;
                transform.EulerAngles = euler(a);
            }, end, time).SetTarget(transform).SetEase(ease);
        }
    }
}
