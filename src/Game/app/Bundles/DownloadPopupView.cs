/*
 * Builds the popup's canvas tree while the template is made, then copies the model onto it in
 * OnLateFrame. Build adds the view to the same root that already holds the popup component and
 * fills the view's private fields with the parts it will change. OnCreated finds the popup on that
 * object, and from then on data flows one way, from the popup's model to the texts, bar, fade and
 * error panel. The one path back is the retry button, which calls the popup's Retry.
 */
using TeskBrailo;

/// <summary>
/// The chapter download popup drawn on an overlay canvas: title, megabytes done and the total, the
/// bar, and on failure the error text with a retry button. It only reads the popup's model.
/// </summary>
public sealed class DownloadPopupView : Component
{
    /// <summary>Where the retry button sits, in canvas units from the screen centre.</summary>
    public static readonly Vector2 RetryPosition = new(0f, -300f);
    public static readonly Vector2 RetrySize = new(320f, 110f);

    private DownloadAssetsDependencyPopup? _popup;
    private CanvasGroup? _group;
    private UiText? _downloaded;
    private UiText? _total;
    private UiImage? _bar;
    private SceneObject? _errorPanel;
    private UiButton? _retry;

    /// <summary>Adds the canvas, the view and its parts to <paramref name="root"/>.</summary>
    public static void Build(SceneObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 500;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<UiRaycaster>();
        var view = root.AddComponent<DownloadPopupView>();
        view._group = root.AddComponent<CanvasGroup>();

        var dim = UiObjects.Create("Dim", canvas.Rect).Fill().AddComponent<UiImage>();
        dim.Colour = new Colour(0f, 0f, 0f, 0.6f);
        var panel = UiObjects.Create("Panel", canvas.Rect).At(new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 900f));
        panel.AddComponent<UiImage>().Colour = new Colour(0.12f, 0.14f, 0.2f);

        Label(root, "Title", new Vector2(0f, 300f), 56f, "").Localize(DownloadPopupModel.TitleKey);
        view._downloaded = Label(root, "Downloaded", new Vector2(-200f, 150f), 48f, "");
        view._total = Label(root, "Total", new Vector2(200f, 150f), 48f, "");

        var barBack = UiObjects.Create("BarBack", canvas.Rect).At(new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(760f, 40f));
        barBack.AddComponent<UiImage>().Colour = new Colour(0.25f, 0.25f, 0.3f);
        // The bar fills BarBack, so its fill is a share of that width: a SliderValue of 0.5 covers
        // 380 of the 760 units.
        view._bar = UiObjects.Create("Bar", barBack).Fill().AddComponent<UiImage>();
        view._bar.Colour = new Colour(0.3f, 0.8f, 1f);
        view._bar.Type = ImageType.Filled;
        view._bar.FillMethod = FillMethod.Horizontal;
        view._bar.FillAmount = 0f;

        // The error text and the retry button are children of this object, so switching it alone
        // shows or hides both.
        var error = UiObjects.Create("Error", canvas.Rect).Fill();
        view._errorPanel = error.Object;
        Label(error.Object, "ErrorText", new Vector2(0f, -120f), 44f, "").Localize(DownloadPopupModel.ErrorKey);
        var retry = UiObjects.Create("Retry", error).At(new Vector2(0.5f), RetryPosition, RetrySize);
        retry.AddComponent<UiImage>().Colour = new Colour(0.9f, 0.45f, 0.2f);
        view._retry = retry.AddComponent<UiButton>();
        Label(retry.Object, "RetryText", Vector2.Zero, 48f, "").Localize(DownloadPopupModel.RetryKey);
        // Starts hidden to agree with a model that has not failed; OnLateFrame switches it only
        // when the two differ.
        view._errorPanel.SetActive(false);
    }

    protected override void OnCreated()
    {
        _popup = Object.GetComponent<DownloadAssetsDependencyPopup>();
        if (_popup is not null)
        {
            // Retry returns at once unless the model is in the Failed state, so a second click
            // after a retry has begun starts no second download.
            _retry?.OnClick.AddListener(_popup.Retry);
        }
    }

    protected override void OnLateFrame()
    {
        if (_popup is null)
        {
            return;
        }

        var model = _popup.Model;
        SetText(_downloaded, model.DownloadedText);
        SetText(_total, model.TotalDownloadText);
        if (_bar is not null)
        {
            _bar.FillAmount = model.SliderValue;
        }

        if (_group is not null)
        {
            _group.Alpha = model.Alpha;
        }

        if (_errorPanel is not null && _errorPanel.ActiveSelf != model.ErrorVisible)
        {
            _errorPanel.SetActive(model.ErrorVisible);
        }
    }

    private static void SetText(UiText? label, string text)
    {
        // Compares references, not characters: the model keeps the same string objects until Begin
        // or UpdateProgress makes new ones, so frames without progress need no new text.
        if (label is not null && !ReferenceEquals(label.Text, text))
        {
            label.Text = text;
        }
    }

    private static UiText Label(SceneObject parent, string name, Vector2 at, float size, string text)
    {
        // The position counts from the parent's centre, and the height follows the font: size 56
        // gives 89.6 units.
        var rt = UiObjects.Create(parent.World, name, parent).At(new Vector2(0.5f), at, new Vector2(800f, size * 1.6f));
        var label = rt.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = UiAlignment.MiddleCentre;
        // RetryText is 800 units wide over a button of 320, so a label that took pointer hits
        // would stand between the click and the button.
        label.RaycastTarget = false;
        return label;
    }
}
