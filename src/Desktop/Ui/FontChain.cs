using FontStashSharp;

namespace Desktop.Ui;

/// <summary>
/// The fonts the game draws with, in the order a glyph is looked for: Latin, Cyrillic, Vietnamese and Arabic first,
/// then Thai, then Chinese, Japanese and Korean (cut to the characters the texts use: tools/Fonts/subset-cjk.py).
/// </summary>
public static class FontChain
{
    public static readonly string[] Files = ["DejaVuSans.ttf", "NotoSansThai-Regular.ttf", "NotoSansCJK-Subset.otf"];

    public static FontSystem Load(string fontFolder)
    {
        var fonts = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 1, KernelHeight = 1 });
        foreach (var file in Files)
        {
            fonts.AddFont(File.ReadAllBytes(Path.Combine(fontFolder, file)));
        }

        return fonts;
    }
}
