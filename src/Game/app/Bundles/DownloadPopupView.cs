using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

/// <summary>
/// A plain drawing of the chapter download popup with sprites and texts: title, megabytes done of the
/// total, the bar, and on failure the error text with a retry button. It only reads the popup's model.
/// </summary>
public sealed class DownloadPopupView : Component
{
    public const float BarWidth = 6f;
    public static readonly Vector2 RetrySize = new(3f, 1f);
    public static readonly Vector2 RetryPosition = new(0f, -2f);

    private static Sprite? _white;

    private DownloadAssetsDependencyPopup? _popup;
    private TextRenderer? _title;
    private TextRenderer? _downloaded;
    private TextRenderer? _total;
    private SpriteRenderer? _barBack;
    private SpriteRenderer? _bar;
    private TextRenderer? _error;
    private SpriteRenderer? _retryBox;
    private TextRenderer? _retry;
    private SceneObject? _errorPanel;

    /// <summary>Adds the view and its parts under <paramref name="root"/>.</summary>
    public static void Build(SceneObject root)
    {
        var world = root.World;
        var view = root.AddComponent<DownloadPopupView>();
        view._title = Text(world, root, "Title", new Vector2(0, 2f), DownloadPopupModel.TitleText);
        view._downloaded = Text(world, root, "Downloaded", new Vector2(-1.5f, 1f), "");
        view._total = Text(world, root, "Total", new Vector2(1.5f, 1f), "");
        view._barBack = Box(world, root, "BarBack", Vector2.Zero, new Vector2(BarWidth, 0.4f), new Colour(0.2f, 0.2f, 0.25f));
        view._bar = Box(world, root, "Bar", Vector2.Zero, new Vector2(0f, 0.4f), new Colour(0.3f, 0.8f, 1f));
        view._errorPanel = world.CreateObject("Error", root);
        view._error = Text(world, view._errorPanel, "ErrorText", new Vector2(0, -1f), DownloadPopupModel.ErrorText);
        view._retryBox = Box(world, view._errorPanel, "RetryButton", RetryPosition, RetrySize, new Colour(0.9f, 0.4f, 0.2f));
        view._retry = Text(world, view._errorPanel, "RetryText", RetryPosition, DownloadPopupModel.RetryText);
        view._errorPanel.SetActive(false);
    }

    protected override void OnCreated() => _popup = Object.GetComponent<DownloadAssetsDependencyPopup>();

    protected override void OnLateFrame()
    {
        if (_popup is null)
        {
            return;
        }

        var model = _popup.Model;
        if (model.ErrorVisible && World.Input.PointerUp && OnRetry(World.Input.PointerWorldPosition))
        {
            _popup.Retry();
        }

        var alpha = model.Alpha;
        SetText(_title, DownloadPopupModel.TitleText, alpha);
        SetText(_downloaded, model.DownloadedText, alpha);
        SetText(_total, model.TotalDownloadText, alpha);
        SetText(_error, DownloadPopupModel.ErrorText, alpha);
        SetText(_retry, DownloadPopupModel.RetryText, alpha);
        if (_bar is not null)
        {
            var width = BarWidth * model.SliderValue;
            _bar.Size = new Vector2(width, 0.4f);
            _bar.Object.Transform.LocalPosition = new Vector3((width - BarWidth) / 2f, 0f, 0f);
            _bar.Colour = _bar.Colour.WithAlpha(alpha);
        }

        if (_barBack is not null)
        {
            _barBack.Colour = _barBack.Colour.WithAlpha(alpha);
        }

        if (_retryBox is not null)
        {
            _retryBox.Colour = _retryBox.Colour.WithAlpha(alpha);
        }

        if (_errorPanel is not null && _errorPanel.ActiveSelf != model.ErrorVisible)
        {
            _errorPanel.SetActive(model.ErrorVisible);
        }
    }

    private static bool OnRetry(Vector2 point)
    {
        var half = RetrySize / 2f;
        return MathF.Abs(point.X - RetryPosition.X) <= half.X && MathF.Abs(point.Y - RetryPosition.Y) <= half.Y;
    }

    private static void SetText(TextRenderer? label, string text, float alpha)
    {
        if (label is null)
        {
            return;
        }

        if (!ReferenceEquals(label.Text, text))
        {
            label.Text = text;
        }

        label.Colour = label.Colour.WithAlpha(alpha);
    }

    private static Sprite White()
    {
        if (_white is null)
        {
            var pixels = new byte[4 * 4 * 4];
            Array.Fill(pixels, (byte)255);
            _white = new Sprite(new Texture("popup-white", 4, 4, pixels), null, null, 4f, "popup-white");
        }

        return _white;
    }

    private static TextRenderer Text(World world, SceneObject parent, string name, Vector2 at, string text)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var label = obj.AddComponent<TextRenderer>();
        label.Text = text;
        label.SortingOrder = 2;
        return label;
    }

    private static SpriteRenderer Box(World world, SceneObject parent, string name, Vector2 at, Vector2 size, Colour colour)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var box = obj.AddComponent<SpriteRenderer>();
        box.Sprite = White();
        box.Size = size;
        box.Colour = colour;
        box.SortingOrder = 1;
        return box;
    }
}
