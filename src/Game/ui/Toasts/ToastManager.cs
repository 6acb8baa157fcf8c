using Game.Util;

/// <summary>
/// The game's one toast service: short texts in the middle or at the top of the screen that leave by themselves.
/// Toasts are pooled per template under this object; there is no queue, so several may show at once.
/// </summary>
public sealed class ToastManager : Component
{
    public const string MidTemplateKey = "Toasts/Mid";
    public const string TopTemplateKey = "Toasts/Top";

    /// <summary>Where a top toast sits (logical screen units above the middle).</summary>
    public const float TopToastY = 800f;

    /// <summary>Room between a text box and a middle toast moved under it.</summary>
    public const float TextBoxGap = 20f;

    public static ToastManager? instance;

    /// <summary>Template of a middle toast; a plain text toast when not set.</summary>
    public SceneObject? midToastTemplate;

    /// <summary>Template of a top toast; a plain text toast when not set.</summary>
    public SceneObject? topToastTemplate;

    private readonly List<(SceneObject Template, ToastObj Toast)> _pool = [];

    /// <summary>Toast instances made so far (free and showing).</summary>
    public int PooledCount => _pool.Count;

    /// <summary>The toasts on screen now, in the order they were made.</summary>
    public IEnumerable<ToastObj> Showing
    {
        get
        {
            foreach (var (_, toast) in _pool)
            {
                if (toast.Object.ActiveSelf)
                {
                    yield return toast;
                }
            }
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        midToastTemplate ??= DefaultTemplate(MidTemplateKey, ToastObj.ToastType.Mid, 0f);
        topToastTemplate ??= DefaultTemplate(TopTemplateKey, ToastObj.ToastType.Top, TopToastY);
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    /// <summary>Shows the text in white for <paramref name="time"/> seconds of real time.</summary>
    public void Show(string content, float time = 1.0f, ToastObj.ToastType toastType = ToastObj.ToastType.Mid) =>
        ShowWithCustomColor(content, Colour.White, time, toastType);

    public void ShowWithCustomColor(string content, Colour color, float time = 1.0f, ToastObj.ToastType toastType = ToastObj.ToastType.Mid)
    {
        var template = toastType == ToastObj.ToastType.Mid ? midToastTemplate : topToastTemplate;
        if (template is null)
        {
            return;
        }

        var toast = Take(template);
        toast.Transform.LocalPosition = template.Transform.LocalPosition;
        if (toast.toastType == ToastObj.ToastType.Mid)
        {
            toast.RestY = RestClearOfTextBoxes(toast);
        }

        toast.Setup(content, time, color);
    }

    /// <summary>
    /// Where a middle toast rests: the middle, or just under the text boxes on screen that the middle would cover (where
    /// a dialog's box leaves room before its button), so the answer to what the player typed never hides what they typed.
    /// </summary>
    private float RestClearOfTextBoxes(ToastObj toast)
    {
        var y = toast.Transform.LocalPosition.Y;
        if (toast.Object.GetComponent<RectTransform>() is not { } rect
            || !Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal))
        {
            return y;
        }

        var half = rect.SizeDelta.Y / 2f;
        var moved = 0;
        foreach (var field in World.FindObjectsOfType<UiInputField>())
        {
            if (!field.IsActiveAndEnabled || field.Object.GetComponent<RectTransform>() is not { } box)
            {
                continue;
            }

            var bounds = box.WorldBounds();
            var bottom = Vector3.Transform(new Vector3(bounds.X, bounds.Y, 0), toLocal).Y;
            var top = Vector3.Transform(new Vector3(bounds.X, bounds.YMax, 0), toLocal).Y;
            if (y - half < MathF.Max(top, bottom) && y + half > MathF.Min(top, bottom))
            {
                y = MathF.Min(top, bottom) - half - TextBoxGap;
                moved++;
            }
        }

        if (moved > 0)
        {
            GameLog.Info("Toast moved clear of " + moved.ToString(CultureInfo.InvariantCulture) + " text box(es), to "
                + y.ToString("0", CultureInfo.InvariantCulture));
        }

        return y;
    }

    private ToastObj Take(SceneObject template)
    {
        foreach (var (source, pooled) in _pool)
        {
            if (source == template && !pooled.Object.ActiveSelf)
            {
                pooled.Object.SetParent(Object, keepWorldPlacement: false);
                pooled.Transform.LocalPosition = Vector3.Zero;
                pooled.Transform.LocalRotation = Quaternion.Identity;
                pooled.Object.SetActive(true);
                return pooled;
            }
        }

        var copy = World.Instantiate(template, Object);
        copy.SetActive(true);
        var toast = copy.GetComponent<ToastObj>() ?? throw new InvalidOperationException("A toast template needs a ToastObj.");
        _pool.Add((template, toast));
        return toast;
    }

    private SceneObject? DefaultTemplate(string key, ToastObj.ToastType type, float y)
    {
        // Under a UI canvas the toasts are UI texts drawn with the canvas; elsewhere world texts.
        if (Object.GetComponentInParent<Canvas>(includeInactive: true) is not null)
        {
            key += "/Ui";
            if (!World.Templates.Contains(key))
            {
                World.Templates.Register(key, b =>
                {
                    var root = b.Create(key);
                    var rect = root.AddComponent<RectTransform>();
                    rect.SizeDelta = new Vector2(1000, 120);
                    root.Transform.LocalPosition = new Vector3(0f, y, 0f);
                    var toast = root.AddComponent<ToastObj>();
                    toast.toastType = type;
                    // A dark plate behind the words, so a toast reads over the ship and the scene.
                    var back = b.Create("Back", root);
                    back.AddComponent<RectTransform>().SizeDelta = new Vector2(1000, 110);
                    var plate = back.AddComponent<UiImage>();
                    plate.Sprite = Game.UI.Popups.PopupWidgets.Art(World, "ui/panel");
                    plate.Type = ImageType.Sliced;
                    plate.RaycastTarget = false;
                    var label = b.Create("Text", root);
                    label.AddComponent<RectTransform>().SizeDelta = new Vector2(960, 110);
                    var text = label.AddComponent<UiText>();
                    text.FontSize = 44f;
                    text.Alignment = UiAlignment.MiddleCentre;
                    text.OutlineWidth = 2f;
                    text.RaycastTarget = false;
                    text.BestFit = true;
                    text.MinSize = 26f;
                    text.MaxSize = 44f;
                    root.AddComponent<ToastLabel>();
                    return root;
                });
            }

            return World.Templates.Get(key);
        }

        if (!World.Templates.Contains(key))
        {
            World.Templates.Register(key, b =>
            {
                var root = b.Create(key);
                root.Transform.LocalPosition = new Vector3(0f, y, 0f);
                var toast = root.AddComponent<ToastObj>();
                toast.toastType = type;
                var text = root.AddComponent<TextRenderer>();
                text.FontSize = 48f;
                text.SortingOrder = 1000;
                root.AddComponent<ToastLabel>();
                return root;
            });
        }

        return World.Templates.Get(key);
    }
}
