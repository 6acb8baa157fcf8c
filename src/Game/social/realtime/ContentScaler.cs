// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// Sizes a rectangle (a speech bubble) to a reference rectangle (its text) plus paddings after every frame, then lets
/// its <see cref="PositionAlign"/> companion re-place itself against the new size. The sized rectangle has its
/// anchors together, so its size is its size delta.
/// </summary>
public sealed class ContentScaler : Component
{
    public float paddingHeight;
    public float paddindWidth;
    public RectTransform? refRectTransform;
    public PositionAlign? positionAlign;
    public RectTransform? myTransform;

    protected override void OnCreated() => myTransform ??= GetComponent<RectTransform>();

    protected override void OnLateFrame() => Apply();

    public void Apply()
    {
        if (myTransform is not null && refRectTransform is not null)
        {
            var size = refRectTransform.Size;
            myTransform.SizeDelta = new Vector2(size.X + paddindWidth, size.Y + paddingHeight);
        }

        positionAlign?.AlignPosition();
    }
}

/// <summary>Places a rectangle against its reference parent's size: beside its right edge or in from it, and below it.</summary>
public sealed class PositionAlign : Component
{
    public bool fromLeft;
    public float topPadding;
    public float rightPadding;
    public float leftPadding;
    public RectTransform? parent;
    public RectTransform? myTransform;

    protected override void OnCreated() => myTransform ??= GetComponent<RectTransform>();

    public void AlignPosition()
    {
        if (parent is null || myTransform is null)
        {
            return;
        }

        var size = parent.Size;
        var x = fromLeft ? size.X + rightPadding : size.X - leftPadding;
        myTransform.AnchoredPosition = new Vector2(x, -size.Y - topPadding);
    }
}
