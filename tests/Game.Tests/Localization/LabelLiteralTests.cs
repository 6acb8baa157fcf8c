using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Game.Tests.Texts;

/// <summary>
/// No label is set from a literal: the game's source is read for texts with letters put straight on a label (an
/// assignment to <c>.Text</c>, or the text argument of a label or button builder). Files not converted yet are listed,
/// with how many such literals each holds, in <see cref="ListFile"/>; the list may only shrink. A toast's or a confirmation's
/// text counts too (the text argument of <see cref="ShownCalls"/>). Developer scenes and tools (src/Game/debug) are exempt.
/// </summary>
public sealed partial class LabelLiteralTests
{
    public const string ListFile = "label-literals.txt";

    /// <summary>A builder's name and the place of its text argument.</summary>
    private static readonly Dictionary<string, int> Builders = new(StringComparer.Ordinal)
    {
        ["BootScenes.Label"] = 1,
        ["BootScenes.Text"] = 1,
        ["BootScenes.Button"] = 1,
        ["LobbyUi.Btn"] = 1,
        ["LobbyUi.Label"] = 1,
        ["PopupWidgets.Label"] = 3,
        ["PopupWidgets.LabelAt"] = 3,
        ["PopupWidgets.TopLabel"] = 3,
        ["PopupWidgets.Button"] = 3,
        ["PopupWidgets.ButtonAt"] = 3,
        ["PopupWidgets.TickBox"] = 2,
        ["ClanUi.Label"] = 3,
        ["BoosterLayout.Text"] = 3,
        ["BoosterLayout.Button"] = 3,
        ["BoosterLayout.Title"] = 2,
        ["SocialUi.SmallButton"] = 3,
        ["SpinTemplates.Text"] = 3,
        ["SpinTemplates.Button"] = 3,
        ["EventScreenServices.Button"] = 3,
    };

    /// <summary>Toasts and confirmations, whoever calls them: the call's shape and the places of its texts.</summary>
    private static readonly (Regex Call, int[] Places)[] ShownCalls =
    [
        (ToastCall(), [0]),
        (ToastShow(), [0]),
        (ConfirmCall(), [0, 1]),
        (PopupsCall(), [0, 1]),
    ];

    private static string GameFolder => Path.Combine(LanguageTables.RepoRoot, "src", "Game");

    [Fact]
    public void Every_file_with_a_label_literal_is_listed_with_no_more_than_its_count()
    {
        var listed = Listed();
        var grown = Scan().Where(f => f.Value > listed.GetValueOrDefault(f.Key)).Select(f => f.Key + " " + f.Value + " (listed " + listed.GetValueOrDefault(f.Key) + ")").ToList();
        Assert.True(grown.Count == 0, "Labels set from a literal (give them a key):\n" + string.Join("\n", grown.Select(g => g + "\n  " + string.Join("\n  ", Literals(g.Split(' ')[0])))));
    }

    [Fact]
    public void The_list_holds_only_what_is_still_there_so_it_only_shrinks()
    {
        var found = Scan();
        var stale = Listed().Where(l => found.GetValueOrDefault(l.Key) < l.Value).Select(l => l.Key + " " + l.Value + " → " + found.GetValueOrDefault(l.Key)).ToList();
        Assert.True(stale.Count == 0, "Lower these counts in " + ListFile + ":\n" + string.Join("\n", stale));
    }

    [Theory]
    [InlineData("label.Text = \"PLAY\";", 1)]
    [InlineData("label?.Text = on ? \"ON\" : \"OFF\";", 2)]
    [InlineData("label.Text = \"Gold \" + gold.ToString(\"n0\");", 1)]
    [InlineData("label.Text = $\"Level {n}\";", 1)]
    [InlineData("label.Text = LevelTexts.Get(\"setting_touch\");", 0)]
    [InlineData("label.Text = \"+\" + n;", 0)]
    [InlineData("var b = BootScenes.Button(root, \"PLAY\", at, Go);", 1)]
    [InlineData("var b = BootScenes.Button(root, \"\", at, Go).OlderKey(\"old_home_play\");", 0)]
    [InlineData("PopupWidgets.Button(make, \"Close\", panel.Object, \"CLOSE\", size);", 1)]
    [InlineData("PopupWidgets.Label(make, name + \"Label\", panel.Object, \"\", 40f);", 0)]
    [InlineData("// label.Text = \"PLAY\";", 0)]
    [InlineData("OlderHome.Toast(\"+\" + paid + \" gold\");", 1)]
    [InlineData("Needs.Popups.Toast(\"Not enough gem!\");", 1)]
    [InlineData("GameNeeds.Of(World).Popups.Toast(LocalizeManager.Peek(World, \"msg_check_internet\", []));", 0)]
    [InlineData("Toast(\"Require Ship Lv.\" + need + (right ? \" right\" : \" left\"), 1f);", 3)]
    [InlineData("Toast?.Invoke(\"Claimed\");", 1)]
    [InlineData("WidgetServices.ShowMidToast(\"Offline\");", 1)]
    [InlineData("ToastManager.instance?.Show(\"No connection!\", 1f, ToastObj.ToastType.Mid);", 1)]
    [InlineData("ToastManager.instance?.Show(text, 1f);", 0)]
    [InlineData("s.Toasts.Show(\"You have lost connection!\", 2f, top: true);", 1)]
    [InlineData("DialogConfirm.Instance?.Show(\"Block ?\", Yes, null, \"\", UiAlignment.UpperCentre, 30, 2f);", 1)]
    [InlineData("dialog.ShowConfirmYesNo(\"Quit\", \"Leave the room?\", Leave);", 2)]
    [InlineData("CanvasPopup.instance?.ShowDialogConfirm(\"\", \"Not enough Gem. Get more?\", () => Shop(0, 0), null);", 1)]
    [InlineData("CanvasPopup.instance?.ShowDialogConfirm(\"Sell\", LocalizeManager.Peek(World, \"sell-ask\", []), Sell, null);", 1)]
    [InlineData("private static void Toast(string text) => ToastManager.instance?.Show(text, 1f);", 0)]
    [InlineData("Popups.Show(\"dialogconfirm\");", 0)]
    [InlineData("Needs.Popups.Notice(\"Sold out\", \"Come back tomorrow\");", 2)]
    [InlineData("SocialUi.SmallButton(make, row.Object, \"Accept\", \"Accept\", right, at, size);", 1)]
    [InlineData("SocialUi.SmallButton(make, row.Object, \"Accept\", TextKey.Of(\"chat-accept\"), right, at, size);", 0)]
    [InlineData("Popups.Toast(LocalizeManager.Peek(World, won ? \"bp-get-to-unlock\" : \"bp-reward-locked\", []));", 0)]
    [InlineData("label.Text = names[\"Gold\"];", 0)]
    [InlineData("label.Text = \"<sprite=1>\" + n + \"\\n\";", 0)]
    [InlineData("label.Text = $\"<color=#6CFF7A>{done}</color>\";", 0)]
    [InlineData("label.Text = $\"<color=#6CFF7A>DONE {n}</color>\";", 1)]
    public void The_reader_tells_a_shown_literal_from_a_key_a_name_and_a_figure(string code, int expected) =>
        Assert.Equal(expected, LiteralsIn(code).Count);

    private static Dictionary<string, int> Scan()
    {
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(GameFolder, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(LanguageTables.RepoRoot, path).Replace('\\', '/');
            if (relative.StartsWith("src/Game/debug/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal)
                || relative.Contains("/bin/", StringComparison.Ordinal))
            {
                continue;
            }

            if (LiteralsIn(File.ReadAllText(path)).Count is var n and > 0)
            {
                found[relative] = n;
            }
        }

        return found;
    }

    private static List<string> Literals(string relative) => LiteralsIn(File.ReadAllText(Path.Combine(LanguageTables.RepoRoot, relative)));

    private static Dictionary<string, int> Listed()
    {
        var listed = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in File.ReadAllLines(Path.Combine(LanguageTables.RepoRoot, "tests", "Game.Tests", "Localization", ListFile)))
        {
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var parts = line.Split(' ');
            listed[parts[0]] = int.Parse(parts[1], CultureInfo.InvariantCulture);
        }

        return listed;
    }

    /// <summary>The literals with letters that a label shows in <paramref name="source"/>.</summary>
    internal static List<string> LiteralsIn(string source)
    {
        var code = WithoutComments(source);
        var shown = new List<string>();
        foreach (Match m in TextAssignment().Matches(code))
        {
            var start = m.Index + m.Length;
            var end = ExpressionEnd(code, start, ';');
            shown.AddRange(ShownLiterals(code[start..end]));
        }

        foreach (Match m in BuilderCall().Matches(code))
        {
            if (!Builders.TryGetValue(m.Groups[1].Value, out var place))
            {
                continue;
            }

            var args = Arguments(code, m.Index + m.Length);
            if (place < args.Count)
            {
                shown.AddRange(ShownLiterals(args[place]));
            }
        }

        foreach (var (call, places) in ShownCalls)
        {
            foreach (Match m in call.Matches(code))
            {
                var args = Arguments(code, m.Index + m.Length);
                foreach (var place in places.Where(p => p < args.Count))
                {
                    shown.AddRange(ShownLiterals(args[place]));
                }
            }
        }

        return shown;
    }

    /// <summary>The literals of an expression that are its value (not a call's argument: a key, a format).</summary>
    private static IEnumerable<string> ShownLiterals(string expression)
    {
        foreach (var (start, end) in StringSpans(expression))
        {
            var before = expression[..start].TrimEnd();
            var beforeOk = before.Length == 0 || before[^1] is '=' or '?' or ':' or '+'
                || (before[^1] == '(' && (before.Length == 1 || !(char.IsLetterOrDigit(before[^2]) || before[^2] == '_')));
            var after = expression[end..].TrimStart();
            var afterOk = after.Length == 0 || after[0] is ';' or '+' or ':' or ')' or ',';
            var text = expression[start..end];
            if (beforeOk && afterOk && HasWords(text) && !InsideCall(expression, start))
            {
                yield return text;
            }
        }
    }

    /// <summary>Whether the literal holds letters a player reads: not only its prefix, escapes, markup tags or holes.</summary>
    private static bool HasWords(string literal) =>
        NotWords().Replace(literal.TrimStart('$', '@'), "").Any(char.IsLetter);

    /// <summary>Whether the place is inside a call's or an indexer's brackets (a key, a format, a name), not a plain group.</summary>
    private static bool InsideCall(string expression, int place)
    {
        var open = new Stack<bool>();
        for (var i = 0; i < place; i++)
        {
            switch (expression[i])
            {
                case '"':
                    i = SkipString(expression, i) - 1;
                    break;
                case '\'':
                    i = SkipChar(expression, i);
                    break;
                case '(' or '[':
                    var before = expression[..i].TrimEnd();
                    open.Push(before.Length > 0 && (char.IsLetterOrDigit(before[^1]) || before[^1] is '_' or ')' or ']' or '>'));
                    break;
                case ')' or ']':
                    open.TryPop(out _);
                    break;
            }
        }

        return open.Contains(true);
    }

    /// <summary>Start and end of each string literal (with its quotes and prefix) at the top of the text.</summary>
    private static IEnumerable<(int Start, int End)> StringSpans(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\'')
            {
                i = SkipChar(text, i);
                continue;
            }

            if (text[i] != '"')
            {
                continue;
            }

            var start = i;
            while (start > 0 && text[start - 1] is '$' or '@')
            {
                start--;
            }

            var end = SkipString(text, i);
            yield return (start, end);
            i = end - 1;
        }
    }

    private static int SkipChar(string text, int i)
    {
        var j = i + 1;
        while (j < text.Length && text[j] != '\'')
        {
            j += text[j] == '\\' ? 2 : 1;
        }

        return j;
    }

    /// <summary>The index just past the string literal whose opening quote is at <paramref name="quote"/>.</summary>
    private static int SkipString(string text, int quote)
    {
        var verbatim = quote > 0 && (text[quote - 1] == '@' || (quote > 1 && text[quote - 2] == '@'));
        var j = quote + 1;
        while (j < text.Length)
        {
            if (!verbatim && text[j] == '\\')
            {
                j += 2;
                continue;
            }

            if (text[j] == '"')
            {
                if (verbatim && j + 1 < text.Length && text[j + 1] == '"')
                {
                    j += 2;
                    continue;
                }

                return j + 1;
            }

            j++;
        }

        return text.Length;
    }

    /// <summary>Where the expression from <paramref name="start"/> ends: at <paramref name="stop"/> outside brackets and strings.</summary>
    private static int ExpressionEnd(string code, int start, char stop)
    {
        var depth = 0;
        for (var i = start; i < code.Length; i++)
        {
            switch (code[i])
            {
                case '"':
                    i = SkipString(code, i) - 1;
                    break;
                case '\'':
                    i = SkipChar(code, i);
                    break;
                case '(' or '[' or '{':
                    depth++;
                    break;
                case ')' or ']' or '}':
                    if (--depth < 0)
                    {
                        return i;
                    }

                    break;
                default:
                    if (depth == 0 && code[i] == stop)
                    {
                        return i;
                    }

                    break;
            }
        }

        return code.Length;
    }

    /// <summary>The top-level arguments of the call whose list opens just before <paramref name="start"/>.</summary>
    private static List<string> Arguments(string code, int start)
    {
        var args = new List<string>();
        var from = start;
        while (from < code.Length)
        {
            var end = ExpressionEnd(code, from, ',');
            args.Add(code[from..end]);
            if (end >= code.Length || code[end] != ',')
            {
                break;
            }

            from = end + 1;
        }

        return args;
    }

    /// <summary>The source with its comments blanked (strings kept), so a commented-out line does not count.</summary>
    private static string WithoutComments(string source)
    {
        var text = new StringBuilder(source.Length);
        for (var i = 0; i < source.Length; i++)
        {
            if (source[i] == '"')
            {
                var end = SkipString(source, i);
                text.Append(source, i, end - i);
                i = end - 1;
            }
            else if (source[i] == '\'')
            {
                var end = Math.Min(SkipChar(source, i) + 1, source.Length);
                text.Append(source, i, end - i);
                i = end - 1;
            }
            else if (source[i] == '/' && i + 1 < source.Length && source[i + 1] == '/')
            {
                while (i < source.Length && source[i] != '\n')
                {
                    i++;
                }

                text.Append('\n');
            }
            else if (source[i] == '/' && i + 1 < source.Length && source[i + 1] == '*')
            {
                var end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? source.Length : end + 1;
                text.Append(' ');
            }
            else
            {
                text.Append(source[i]);
            }
        }

        return text.ToString();
    }

    [GeneratedRegex(@"\??\.Text\s*=(?!=)\s*")]
    private static partial Regex TextAssignment();

    [GeneratedRegex(@"\b([A-Z]\w*\.[A-Z]\w*)\s*\(")]
    private static partial Regex BuilderCall();

    // An escape (\n), a markup tag (<sprite=1>, </color>) or an interpolation hole ({n:0})
    [GeneratedRegex(@"\\.|<[^<>]*>|\{[^{}]*\}")]
    private static partial Regex NotWords();

    // Toast("…"), Popups.Toast("…"), ShowMidToast("…"), Toast?.Invoke("…")
    [GeneratedRegex(@"\b(?:Toast|ShowMidToast)(?:\??\.Invoke)?\s*\(")]
    private static partial Regex ToastCall();

    // ToastManager.instance?.Show("…"), Toasts.Show("…"), DialogConfirm.Instance?.Show("…")
    [GeneratedRegex(@"\b(?:ToastManager\.instance|Toasts|DialogConfirm\.Instance)\??\.Show\s*\(")]
    private static partial Regex ToastShow();

    // Popups.Confirm("title", "question", …), Popups.Notice("title", "text")
    [GeneratedRegex(@"\bPopups\.(?:Confirm|Notice)\s*\(")]
    private static partial Regex PopupsCall();

    // ShowConfirmYesNo("title", "question", …), ShowConfirmOk(…), ShowDialogConfirm(…)
    [GeneratedRegex(@"\bShow(?:Confirm(?:YesNo|Ok)|DialogConfirm)\s*\(")]
    private static partial Regex ConfirmCall();
}
