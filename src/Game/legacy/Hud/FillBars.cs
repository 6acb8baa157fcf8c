/// <summary>The older screens' progress fills.</summary>
public static class FillBars
{
    /// <summary>Makes <paramref name="image"/> a fill along <paramref name="method"/> that shows <paramref name="amount"/> of itself.</summary>
    public static UiImage AsFill(this UiImage image, FillMethod method, float amount)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        return image;
    }
}
