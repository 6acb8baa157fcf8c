namespace Game.Util;

/// <summary>
/// Texts of whole numbers for labels that count every frame: the small ones come from a table built once, so a
/// running counter makes no new string per change; larger ones are formatted as usual.
/// </summary>
public static class NumberTexts
{
    public const int Cached = 10000;

    private static readonly string[] Table = Build();

    public static string Of(long value) =>
        value is >= 0 and < Cached ? Table[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var t = new string[Cached];
        for (var i = 0; i < Cached; i++)
        {
            t[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return t;
    }
}
