using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace Game
{
    public enum TutorialType
    {
        None = 0,
        Equipment = 1,
    }

    /// <summary>Which guided tutorial runs outside battles, and its step counter.</summary>
    public sealed class TutorialState
    {
        public TutorialType tutorialType;

        public int tutStep;

        public bool IsEquipment => tutorialType == TutorialType.Equipment;
    }
}

namespace Game.Equipment.UI
{
    /// <summary>
    /// The upgrade scene's tutorial overlay: a dim over the scene, a copy of the target above it with a tap marker,
    /// and the step's end bound to the copy's tap.
    /// </summary>
    public sealed class IxTutorialPanel : Component
    {
        public CanvasGroup? cg;
        public RectTransform? marker;

        [NotCopied] private SceneObject? _copy;

        public SceneObject? Copy => _copy.Exists() ? _copy : null;

        /// <summary>Shows the dim and a copy of <paramref name="btn"/> where it stands; its tap runs <paramref name="onCompleteStep"/>.</summary>
        public SceneObject Setup(SceneObject btn, Action? onCompleteStep, Vector2 offset, bool isCopySize)
        {
            Clear();
            Object.SetActive(true);
            Object.SetAsLastSibling();
            var copy = World.Instantiate(btn, Object, keepWorldPlacement: false);
            copy.SetActive(true);
            var rect = Object.GetComponent<RectTransform>()!;
            var at = Place(rect, btn.GetComponent<RectTransform>());
            if (copy.GetComponent<RectTransform>() is { } cr)
            {
                var size = isCopySize && btn.GetComponent<RectTransform>() is { } br ? br.Rect.Size : cr.SizeDelta;
                cr.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), at, size);
                cr.Object.Transform.LocalScale = Vector3.One;
            }

            var button = copy.GetOrAddComponent<UiButton>();
            if (onCompleteStep is not null)
            {
                button.OnClick.AddListener(() => onCompleteStep());
            }

            _copy = copy;
            if (marker is not null)
            {
                marker.Object.SetActive(true);
                marker.Object.SetAsLastSibling();
                marker.AnchoredPosition = at + offset + new Vector2(70, -70);
            }

            if (cg is not null)
            {
                World.Tweens().KillTarget(cg);
                var group = cg;
                group.Interactable = true;
                group.BlocksInput = true;
                World.Tweens().To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f).SetTarget(group).SetUpdate(true);
            }

            return copy;
        }

        // The target's middle in the panel's own coordinates (the panel fills the canvas).
        private static Vector2 Place(RectTransform panel, RectTransform? target)
        {
            if (target is null)
            {
                return Vector2.Zero;
            }

            var p = panel.WorldBounds();
            var t = target.WorldBounds();
            var scale = panel.Rect.Width > 0 ? p.Width / panel.Rect.Width : 1f;
            var centre = new Vector2(t.X + (t.Width / 2), t.Y + (t.Height / 2)) - new Vector2(p.X + (p.Width / 2), p.Y + (p.Height / 2));
            return scale > 0 ? centre / scale : centre;
        }

        public void Hide()
        {
            if (cg is not null)
            {
                World.Tweens().KillTarget(cg);
                var group = cg;
                group.Interactable = false;
                group.BlocksInput = false;
                World.Tweens().To(() => group.Alpha, a => group.Alpha = a, 0f, 0.2f).SetTarget(group).SetUpdate(true);
            }

            marker?.Object.SetActive(false);
            Clear();
        }

        private void Clear()
        {
            if (_copy.Exists())
            {
                World.Destroy(_copy!);
            }

            _copy = null;
        }

        /// <summary>Builds the panel on a canvas: a full dim that takes taps, and the marker.</summary>
        public static IxTutorialPanel Build(UiMaker make, SceneObject parent)
        {
            var root = make.Rect("TutorialPanel", parent).Fill();
            var panel = root.Object.AddComponent<IxTutorialPanel>();
            panel.cg = root.Object.AddComponent<CanvasGroup>().Hide();
            var dim = PopupWidgets.Shade(make, "Dim", root.Object, 0.65f);
            var marker = PopupWidgets.Image(make, "TapMarker", root.Object, "ui/circle", sliced: false);
            marker.Rect.At(new Vector2(0.5f), Vector2.Zero, new Vector2(90, 90));
            marker.Colour = new Colour(1f, 0.9f, 0.3f, 0.9f);
            marker.RaycastTarget = false;
            panel.marker = marker.Rect;
            marker.Object.SetActive(false);
            return panel;
        }
    }
}
