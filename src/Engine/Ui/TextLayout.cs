/*
 * Turns a string into positioned pieces grouped in lines, and maps between character indices and
 * points in the result. Build runs its stages in a fixed order, each reading the list left by the
 * one before: runs of one style, atoms (words, spaces, newlines, sprites), atoms placed on lines,
 * then Pieces and Lines, which Align finally moves into the rectangle. CaretAt and IndexAt read
 * those last two lists together with Source, so they answer for the latest Build and need a
 * measurer that agrees with the one used there. Positions have Y pointing up, so later lines have
 * lower values.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Ui;

/// <summary>One drawn stretch of a laid-out text: a string (or an inline sprite) at a position.</summary>
internal struct TextPiece
{
    /// <summary>
    /// Null for a sprite, and for a piece made up of white space only.
    /// </summary>
    public string? Text;
    /// <summary>
    /// Counted from the line's start until Align adds the line's own X.
    /// </summary>
    public float X;
    /// <summary>
    /// Includes trailing spaces, unlike DrawWidth, so the caret can stand after them.
    /// </summary>
    public float Width;

    /// <summary>Advance of one plain pass of <see cref="Text"/> as measured (trailing spaces left out): the width the renderer fits it to.</summary>
    public float DrawWidth;
    public float Size;
    public Colour? Colour;
    public bool Bold;
    /// <summary>
    /// The run's sprite index, or -1 for text; code here tests for a value below 0 to tell text
    /// from sprites.
    /// </summary>
    public int Sprite;
    public int Line;
    /// <summary>
    /// Start and length index the source string, not Text, and still cover the spaces trimmed from
    /// Text.
    /// </summary>
    public int SourceStart;
    public int SourceLength;
}

internal struct TextLine
{
    /// <summary>
    /// Measured down from 0 as a negative value until Align adds the top of the block.
    /// </summary>
    public float CentreY;
    public float Height;
    /// <summary>
    /// Reaches to the end of the last word or sprite, so trailing spaces do not shift a centred or
    /// right-aligned line.
    /// </summary>
    public float Width;
    public float X;
    public int FirstPiece;
    public int PieceCount;
    public int SourceStart;
    /// <summary>
    /// Index just after the line's last character; a newline that ends the line is left out, so
    /// this is the caret position before it.
    /// </summary>
    public int SourceEnd;
}

/// <summary>
/// Breaks text (plain or rich) into lines and pieces inside a rectangle: word wrapping across style
/// runs, words longer than a line broken by character, lines aligned horizontally and the block
/// vertically. Results are kept until the inputs change.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Slack in the width tests, so that rounding in summed widths does not wrap text that fits
    /// exactly.
    /// </summary>
    private const float Epsilon = 0.01f;

    /// <summary>
    /// Working lists of the stages, kept as fields so that each Build reuses their storage. Atoms
    /// refer to _runs by index, so _runs must stay unchanged until BuildPieces is done.
    /// </summary>
    private readonly List<RichTextRun> _runs = [];
    private readonly List<Atom> _atoms = [];
    private readonly List<Placed> _placed = [];

    public List<TextPiece> Pieces { get; } = [];

    public List<TextLine> Lines { get; } = [];

    /// <summary>Widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Sum of line heights.</summary>
    public float Height { get; private set; }

    /// <summary>A word had to be broken because it was wider than the line.</summary>
    public bool BrokeWord { get; private set; }

    public string Source { get; private set; } = "";

    /// <summary>Lays the text out; no run (a rich-text size tag among them) is set smaller than <paramref name="minSize"/>.</summary>
    public void Build(string text, bool rich, float fontSize, UiRect rect, UiAlignment align, float lineSpacing, bool wrap, ITextMeasurer m, UiSpriteAsset? sprites, float minSize = 0f)
    {
        Source = text;
        Pieces.Clear();
        Lines.Clear();
        _atoms.Clear();
        _placed.Clear();
        BrokeWord = false;
        if (rich)
        {
            RichText.Parse(text, _runs, sprites);
        }
        else
        {
            _runs.Clear();
            if (text.Length > 0)
            {
                // Plain text becomes a single run with no colour, no size change and sprite -1, so
                // the later stages need no separate path. Empty text adds no run and ends with no
                // lines.
                _runs.Add(new RichTextRun(0, text.Length, null, RichSizeMode.None, 0, false, false, -1));
            }
        }

        Tokenise(text, fontSize, m, sprites, minSize);
        // An infinite width makes both overflow tests in BreakLines fail, so only newlines end a
        // line. A negative width counts as 0, which puts each character of a word on its own line.
        var maxWidth = wrap ? Math.Max(0f, rect.Width) : float.PositiveInfinity;
        BreakLines(text, maxWidth, m);
        BuildPieces(text, fontSize, m, lineSpacing);
        Align(rect, align);
    }

    /// <summary>Local x of the caret before character <paramref name="index"/>, and its line.</summary>
    public (float X, int Line) CaretAt(int index, ITextMeasurer m)
    {
        // Line -1 tells the caller that there is no line to put a caret on.
        if (Lines.Count == 0)
        {
            return (0, -1);
        }

        var line = 0;
        for (var i = 0; i < Lines.Count; i++)
        {
            // Lines are in source order, so the last one starting at or before the index wins; an
            // index where a wrapped line begins therefore belongs to that line, not to the end of
            // the one above.
            if (Lines[i].SourceStart <= index)
            {
                line = i;
            }
        }

        var l = Lines[line];
        for (var p = l.FirstPiece; p < l.FirstPiece + l.PieceCount; p++)
        {
            var piece = Pieces[p];
            // The end is inclusive, so where two text pieces meet the earlier one answers.
            // Measuring the source and not Text lets the caret move through trimmed spaces.
            if (index >= piece.SourceStart && index <= piece.SourceStart + piece.SourceLength && piece.Sprite < 0)
            {
                var len = index - piece.SourceStart;
                return (piece.X + m.Measure(Source.AsSpan(piece.SourceStart, len), piece.Size, piece.Bold), line);
            }
        }

        // Reached on an empty line or beside a sprite: the caret goes to the right end of the last
        // piece if the index is past its start, otherwise to the line's start.
        var last = l.PieceCount > 0 ? Pieces[l.FirstPiece + l.PieceCount - 1] : default;
        return (l.PieceCount > 0 && index > last.SourceStart ? last.X + last.Width : l.X, line);
    }

    /// <summary>The character boundary nearest a local point.</summary>
    public int IndexAt(Vector2 local, ITextMeasurer m)
    {
        if (Lines.Count == 0)
        {
            return 0;
        }

        var line = Lines.Count - 1;
        for (var i = 0; i < Lines.Count; i++)
        {
            // Lines run from top to bottom, so the first whose lower edge is at or below the point
            // is taken. A point above the block gets the first line, and one below it keeps the
            // last.
            if (local.Y >= Lines[i].CentreY - (Lines[i].Height * 0.5f))
            {
                line = i;
                break;
            }
        }

        var l = Lines[line];
        var best = l.SourceStart;
        var bestDist = float.MaxValue;
        // Tries each index of the line, end included, through CaretAt; on equal distances the
        // lower index stays.
        for (var k = l.SourceStart; k <= l.SourceEnd; k++)
        {
            var d = MathF.Abs(CaretAt(k, m).X - local.X);
            if (d < bestDist)
            {
                bestDist = d;
                best = k;
            }
        }

        return best;
    }

    private void Tokenise(string text, float baseSize, ITextMeasurer m, UiSpriteAsset? sprites, float minSize)
    {
        // Carried across runs, so a word whose style changes halfway is still kept whole when
        // wrapping: its second part is marked as joined to the first.
        var previousJoins = false;
        for (var r = 0; r < _runs.Count; r++)
        {
            var run = _runs[r];
            var size = Math.Max(run.ResolveSize(baseSize), minSize);
            if (run.Sprite >= 0)
            {
                var sprite = sprites?.Get(run.Sprite);
                // Scales the sprite to the text size and keeps its proportions: a 32 by 16 sprite
                // at size 20 is 40 wide. An unknown sprite takes no width, and the floor of 1
                // avoids dividing by a zero height.
                var w = sprite is null ? 0f : size * sprite.Rect.Width / Math.Max(1, sprite.Rect.Height);
                _atoms.Add(new Atom(AtomKind.Sprite, r, run.Start, run.Length, w, size, previousJoins));
                previousJoins = true;
                continue;
            }

            var i = run.Start;
            var end = run.Start + run.Length;
            while (i < end)
            {
                var c = text[i];
                if (c == '\n')
                {
                    _atoms.Add(new Atom(AtomKind.Newline, r, i, 1, 0, size, false));
                    previousJoins = false;
                    i++;
                    continue;
                }

                // Makes no atom and leaves previousJoins alone, so "\r\n" counts as one newline.
                if (c == '\r')
                {
                    i++;
                    continue;
                }

                var isSpace = c is ' ' or '\t';
                var j = i + 1;
                // Extends over characters of the same kind, so an atom is all spaces and tabs or
                // has none of them.
                while (j < end && text[j] != '\n' && text[j] != '\r' && (text[j] is ' ' or '\t') == isSpace)
                {
                    j++;
                }

                var width = m.Measure(text.AsSpan(i, j - i), size, run.Bold);
                _atoms.Add(new Atom(isSpace ? AtomKind.Space : AtomKind.Word, r, i, j - i, width, size, !isSpace && previousJoins));
                previousJoins = !isSpace;
                i = j;
            }
        }
    }

    /// <summary>
    /// Gives each atom, or each slice of a broken one, a line number and an X from the line's
    /// start. Entries are added in source order with line numbers that never go down, which
    /// BuildPieces relies on.
    /// </summary>
    private void BreakLines(string text, float maxWidth, ITextMeasurer m)
    {
        var line = 0;
        var x = 0f;
        // True once a word or sprite stands on the line. Spaces do not set it, and no wrap happens
        // without it, so an item too wide for any line is still placed and the loop moves on.
        var hasContent = false;
        var i = 0;
        while (i < _atoms.Count)
        {
            var a = _atoms[i];
            if (a.Kind == AtomKind.Newline)
            {
                // The newline is placed on the line it ends, so that an empty line still has an
                // entry to take its height from.
                _placed.Add(new Placed(a, a.Start, a.Length, x, a.Width, line));
                line++;
                x = 0;
                hasContent = false;
                i++;
                continue;
            }

            if (a.Kind == AtomKind.Space)
            {
                // Spaces never start a new line; they may hang over the edge, and the next word is
                // the one to wrap.
                _placed.Add(new Placed(a, a.Start, a.Length, x, a.Width, line));
                x += a.Width;
                i++;
                continue;
            }

            var j = i + 1;
            var groupWidth = a.Width;
            // Gathers the parts that must stay together, such as a word in two styles or text
            // touching a sprite, and wraps them as one.
            while (j < _atoms.Count && _atoms[j].JoinsPrevious)
            {
                groupWidth += _atoms[j].Width;
                j++;
            }

            // With a limit of 100, a word of 60, a space of 5 and a word of 50 come to 115, so the
            // second word starts the next line at 0.
            if (x + groupWidth > maxWidth + Epsilon && hasContent)
            {
                line++;
                x = 0;
                hasContent = false;
            }

            // Too wide even for a line of its own, so it is split by character: twelve characters
            // of 10 at a limit of 50 give slices of 5, 5 and 2. The step above has already moved
            // it to a fresh line if words came before it.
            if (groupWidth > maxWidth + Epsilon)
            {
                BrokeWord = true;
                for (var k = i; k < j; k++)
                {
                    var atom = _atoms[k];
                    if (atom.Kind == AtomKind.Sprite)
                    {
                        if (x + atom.Width > maxWidth + Epsilon && hasContent)
                        {
                            line++;
                            x = 0;
                        }

                        _placed.Add(new Placed(atom, atom.Start, atom.Length, x, atom.Width, line));
                        x += atom.Width;
                        hasContent = true;
                        continue;
                    }

                    var bold = _runs[atom.Run].Bold;
                    var chunkStart = atom.Start;
                    var chunkX = x;
                    for (var c = atom.Start; c < atom.Start + atom.Length; c++)
                    {
                        var cw = m.Measure(text.AsSpan(c, 1), atom.Size, bold);
                        if (x + cw > maxWidth + Epsilon && hasContent)
                        {
                            // Without this test, a break at the atom's first character would place
                            // an empty slice.
                            if (c > chunkStart)
                            {
                                _placed.Add(new Placed(atom, chunkStart, c - chunkStart, chunkX, x - chunkX, line));
                            }

                            line++;
                            x = 0;
                            chunkStart = c;
                            chunkX = 0;
                        }

                        x += cw;
                        hasContent = true;
                    }

                    if (atom.Start + atom.Length > chunkStart)
                    {
                        _placed.Add(new Placed(atom, chunkStart, atom.Start + atom.Length - chunkStart, chunkX, x - chunkX, line));
                    }
                }
            }
            else
            {
                for (var k = i; k < j; k++)
                {
                    var atom = _atoms[k];
                    _placed.Add(new Placed(atom, atom.Start, atom.Length, x, atom.Width, line));
                    x += atom.Width;
                }

                hasContent = true;
            }

            i = j;
        }
    }

    private void BuildPieces(string text, float baseSize, ITextMeasurer m, float lineSpacing)
    {
        var lineCount = 1;
        for (var i = 0; i < _placed.Count; i++)
        {
            lineCount = Math.Max(lineCount, _placed[i].Line + 1);
        }

        if (_placed.Count == 0)
        {
            // Text that yields no atoms, such as a lone "\r", still gets one empty line; empty
            // text gets none.
            lineCount = text.Length == 0 ? 0 : 1;
        }

        var p = 0;
        var y = 0f;
        var nextSource = 0;
        Width = 0;
        for (var line = 0; line < lineCount; line++)
        {
            var first = Pieces.Count;
            var maxSize = 0f;
            var lineWidth = 0f;
            var lineStart = p < _placed.Count && _placed[p].Line == line ? _placed[p].Start : nextSource;
            var lineEnd = lineStart;
            // The index p goes through _placed once for all lines, which works because entries are
            // ordered by line.
            while (p < _placed.Count && _placed[p].Line == line)
            {
                var pl = _placed[p];
                var run = _runs[pl.Atom.Run];
                // Newlines count too, so a blank line takes the height of the run its newline
                // belongs to.
                maxSize = Math.Max(maxSize, pl.Atom.Size);
                if (pl.Atom.Kind == AtomKind.Newline)
                {
                    lineEnd = pl.Start;
                    nextSource = pl.Start + 1;
                    p++;
                    continue;
                }

                lineEnd = pl.Start + pl.Length;
                nextSource = lineEnd;
                if (pl.Atom.Kind != AtomKind.Space)
                {
                    lineWidth = Math.Max(lineWidth, pl.X + pl.Width);
                }

                // Merge with the previous piece when it is the same run and directly before this one.
                if (pl.Atom.Kind != AtomKind.Sprite && Pieces.Count > first && Pieces[^1].Sprite < 0 && Pieces[^1].SourceStart + Pieces[^1].SourceLength == pl.Start && SameStyle(Pieces[^1], run, pl.Atom.Size))
                {
                    // Words and spaces of one run are joined into a single piece, so "one two" is
                    // drawn as one string. The width is taken from the new end, and the copy must
                    // be written back because TextPiece is a struct.
                    var last = Pieces[^1];
                    last.SourceLength += pl.Length;
                    last.Width = pl.X + pl.Width - last.X;
                    Pieces[^1] = last;
                }
                else
                {
                    Pieces.Add(new TextPiece
                    {
                        X = pl.X,
                        Width = pl.Width,
                        Size = pl.Atom.Size,
                        Colour = run.Colour,
                        Bold = run.Bold,
                        Sprite = pl.Atom.Kind == AtomKind.Sprite ? run.Sprite : -1,
                        Line = line,
                        SourceStart = pl.Start,
                        SourceLength = pl.Length,
                    });
                }

                p++;
            }

            // Trailing spaces of a line are not drawn.
            for (var k = first; k < Pieces.Count; k++)
            {
                var piece = Pieces[k];
                if (piece.Sprite < 0)
                {
                    var span = text.AsSpan(piece.SourceStart, piece.SourceLength);
                    var trimmed = span.TrimEnd();
                    piece.Text = trimmed.Length == 0 ? null : trimmed.Length == span.Length ? span.ToString() : trimmed.ToString();
                    // Measured without bold even for a bold piece, while Width uses the run's own
                    // weight.
                    piece.DrawWidth = trimmed.Length == 0 ? 0 : m.Measure(trimmed, piece.Size, bold: false);
                    Pieces[k] = piece;
                }
            }

            // Applies when nothing was placed on the line, so that an empty line still has a
            // height.
            if (maxSize <= 0)
            {
                maxSize = baseSize;
            }

            var h = m.LineHeight(maxSize) * lineSpacing;
            Lines.Add(new TextLine
            {
                CentreY = -(y + (h * 0.5f)),
                Height = h,
                Width = lineWidth,
                FirstPiece = first,
                PieceCount = Pieces.Count - first,
                SourceStart = lineStart,
                SourceEnd = Math.Max(lineStart, lineEnd),
            });
            y += h;
            Width = Math.Max(Width, lineWidth);
        }

        Height = y;
    }

    private static bool SameStyle(in TextPiece piece, in RichTextRun run, float size) =>
        piece.Bold == run.Bold && piece.Colour == run.Colour && piece.Size == size;

    /// <summary>
    /// Shifts lines and pieces from block to rectangle coordinates. It adds to the stored values,
    /// so it must run once for each BuildPieces.
    /// </summary>
    private void Align(UiRect rect, UiAlignment align)
    {
        var h = align.Horizontal();
        var v = align.VerticalFromTop();
        // With a rectangle from -50 to 50, text 40 high and v 0.5, the top is 50 - 30 = 20, and
        // two lines of 20 centre on 10 and -10. Text taller than the rectangle makes the
        // difference negative and overflows by the same shares.
        var top = rect.YMax - (v * (rect.Height - Height));
        for (var i = 0; i < Lines.Count; i++)
        {
            var l = Lines[i];
            l.X = rect.X + (h * (rect.Width - l.Width));
            l.CentreY += top;
            Lines[i] = l;
            for (var k = l.FirstPiece; k < l.FirstPiece + l.PieceCount; k++)
            {
                var piece = Pieces[k];
                piece.X += l.X;
                Pieces[k] = piece;
            }
        }
    }

    private enum AtomKind : byte
    {
        Word,
        Space,
        Newline,
        Sprite,
    }

    /// <summary>
    /// Smallest unit of wrapping. Run indexes _runs, Start and Length index the source, and
    /// JoinsPrevious forbids a line break before it unless the whole group is too wide.
    /// </summary>
    private readonly record struct Atom(AtomKind Kind, int Run, int Start, int Length, float Width, float Size, bool JoinsPrevious);

    /// <summary>
    /// An atom or a slice of one on a line. Its own Start, Length and Width describe the slice,
    /// while Atom still gives the style and size of the whole.
    /// </summary>
    private readonly record struct Placed(Atom Atom, int Start, int Length, float X, float Width, int Line);
}
