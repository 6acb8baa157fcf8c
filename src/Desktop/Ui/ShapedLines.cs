namespace Desktop.Ui;

/// <summary>Lines as the fonts draw them (joined and reordered right-to-left writing), kept so a label costs nothing after its first frame.</summary>
public sealed class ShapedLines
{
    private const int Limit = 2048;
    private readonly Dictionary<string, string> _shaped = new(StringComparer.Ordinal);

    public string Of(string line)
    {
        if (!RightToLeft.Needs(line))
        {
            return line;
        }

        if (!_shaped.TryGetValue(line, out var shaped))
        {
            if (_shaped.Count >= Limit)
            {
                _shaped.Clear();
            }

            shaped = RightToLeft.Shape(line);
            _shaped[line] = shaped;
        }

        return shaped;
    }
}
