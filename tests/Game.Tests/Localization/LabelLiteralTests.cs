using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Game.Tests.Texts;

/// <summary>
/// No label is set from a literal: the game's source is read for texts with letters put straight on a label (an
/// assignment to <c>.Text</c>, or the text argument of a label or button builder). Files not converted yet are listed,
/// with how many such literals each holds, in <see cref="ListFile"/>; the list may only shrink. A toast's or a confirmation's
/// text counts too (the text argument of <see cref="ShownCalls"/>), and so does a text held in a <c>const string</c> or
/// <c>static readonly string</c> field and shown from there, or the format of a <c>string.Format</c> that is shown.
/// Developer scenes and tools are exempt: src/Game/debug, and a developer scene kept beside what it shows off (a file in
/// the <c>Game.Debug</c> namespace, built only in Debug and opened with --dev), whose English no player reads.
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
        ["EventScreenServices.Text"] = 3,
        ["SocialUi.Field"] = 3,
        ["PopupCatalogue.BuildFrame"] = 2,
    };

    /// <summary>Toasts and confirmations, whoever calls them: the call's shape and the places of its texts.</summary>
    private static readonly (Regex Call, int[] Places)[] ShownCalls =
    [
        (ToastCall(), [0]),
        (ToastShow(), [0]),
        (ConfirmCall(), [0, 1]),
        (PopupsCall(), [0, 1]),
        (RewardCall(), [0]),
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
    [InlineData("public const string NoEvents = \"No event is running now.\"; void F() => Toast(NoEvents);", 1)]
    [InlineData("private static readonly string Title = \"Reward\"; void F() { label.Text = on ? Title : \"\"; }", 1)]
    [InlineData("public const string WaitToast = \"old_chest_not_ready\"; void F() => Toast(LevelTexts.Get(WaitToast));", 0)]
    [InlineData("public const string Key = \"chest-none\"; void F() => Toast(Key);", 0)]
    [InlineData("private const string Close = \"X\"; private const string Twice = \"x2 <sprite=4>\"; void F() { a.Text = Close; b.Text = Twice; }", 0)]
    [InlineData("public const string Title = \"Reward\"; void F() => Log(Title); void G() => label.Text = Title.Length + \"\";", 0)]
    [InlineData("public const string NotYet = \"Reach level {0}!\"; void F() => Toast(string.Format(NotYet, n));", 1)]
    [InlineData("label.Text = string.Format(\"Total: {0}\", total);", 1)]
    [InlineData("label.Text = string.Format(LevelTexts.Get(\"lbl-total\"), total);", 0)]
    [InlineData("label.Text = LevelTexts.Get(string.Format(\"quest-{0}\", id));", 0)]
    [InlineData("label.Text = string.Format(\"{0}/{1}\", n, max);", 0)]
    [InlineData("CanvasPopup.instance?.ShowDialogReward(\"Reward\", [kind], [paid]);", 1)]
    [InlineData("public const string Title = \"Reward\"; void F() => services.ShowBigger(Title, items, counts, kinds, amounts);", 1)]
    [InlineData("Needs.Popups.ShowReward(LocalizeManager.Peek(World, \"lbl-reward\", []), [item], [], []);", 0)]
    [InlineData("var f = SocialUi.Field(make, box.Object, \"Input\", \"Say something…\", 200);", 1)]
    [InlineData("var (root, popup, panel) = PopupCatalogue.BuildFrame(make, key, \"Reward\", size);", 1)]
    [InlineData("Toast(string.Format(CultureInfo.InvariantCulture, \"Pass Stage {0} First\", stage), 1f);", 1)]
    [InlineData("void F() => Toast(EventList.NoEvents); void G() => Toast(Other.NoEvents);", 1)]
    [InlineData("private static void Set(UiText? t, string value) { if (t is not null) { t.Text = value; } } void F() => Set(level, \"Lv.\" + n);", 1)]
    [InlineData("void Show(Card c, bool on, string line) { _line.Text = RichText.Escape(line); } void F() { Show(card, true, \"SENT \" + card.Name); Show(card, false, name); }", 1)]
    [InlineData("private static void Set(UiText? t, string value, Colour c) { t.Text = value; } void F() => Set(level, Number(n), Colour.White);", 0)]
    [InlineData("private static void Set(UiText? t, string value) { t.Colour = Pick(value); } void F() => Set(level, \"Gold\");", 0)]
    [InlineData("private static void SetCost(UiText? t, string slot) => t?.Text = Price(slot) ?? \"\"; void F() => SetCost(cost, \"win\");", 0)]
    [InlineData("void SetText(UiText? t, string value) { t?.Text = value; } void F() => SetText(left, \"x\" + Num(n));", 0)]
    public void The_reader_tells_a_shown_literal_from_a_key_a_name_and_a_figure(string code, int expected) =>
        Assert.Equal(expected, LiteralsIn(code, Elsewhere).Count);

    [Theory]
    [InlineData("#if DEBUG\nnamespace Game.Debug;\npublic static class DemoScene { }\n#endif\n", true)]
    [InlineData("#if DEBUG\nusing Game.UI;\n\nnamespace Game.Debug;\n", true)]
    // A player's screen keeps its labels in the scan: Debug-only code elsewhere, or a developer namespace in every build.
    [InlineData("#if DEBUG\nnamespace Game.UI.Home;\n", false)]
    [InlineData("namespace Game.Debug;\n#if DEBUG\n#endif\n", false)]
    [InlineData("namespace Game.UI.Home;\n// see Game.Debug;\n#if DEBUG\n#endif\n", false)]
    [InlineData("#if DEBUG\nnamespace Game.Debugging;\n", false)]
    public void Only_a_debug_only_file_in_the_developer_namespace_is_a_developer_scene(string source, bool developer) =>
        Assert.Equal(developer, IsDeveloperScene(source));

    /// <summary>A text constant declared in another file, as the scan gathers them.</summary>
    private static readonly Dictionary<string, string> Elsewhere = new(StringComparer.Ordinal) { ["EventList.NoEvents"] = "\"No event is running now.\"" };

    private static Dictionary<string, int> Scan()
    {
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        var constants = GameConstants();
        foreach (var path in GameFiles())
        {
            if (LiteralsIn(File.ReadAllText(path), constants).Count is var n and > 0)
            {
                found[Path.GetRelativePath(LanguageTables.RepoRoot, path).Replace('\\', '/')] = n;
            }
        }

        return found;
    }

    private static IEnumerable<string> GameFiles() =>
        Directory.EnumerateFiles(GameFolder, "*.cs", SearchOption.AllDirectories).Where(path =>
        {
            var relative = Path.GetRelativePath(LanguageTables.RepoRoot, path).Replace('\\', '/');
            return !relative.StartsWith("src/Game/debug/", StringComparison.Ordinal) && !relative.Contains("/obj/", StringComparison.Ordinal)
                && !relative.Contains("/bin/", StringComparison.Ordinal) && !IsDeveloperScene(File.ReadAllText(path));
        });

    /// <summary>A developer scene outside the developer folder: the whole file is Debug-only and in the developer namespace.</summary>
    internal static bool IsDeveloperScene(string source) =>
        source.TrimStart().StartsWith("#if DEBUG", StringComparison.Ordinal) && DeveloperNamespace().IsMatch(source);

    /// <summary>Every non-developer file's text constants, by "Type.Name", so a constant shown from another file counts there.</summary>
    private static Dictionary<string, string> GameConstants()
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in GameFiles())
        {
            foreach (var (name, literal) in ConstantsIn(WithoutComments(File.ReadAllText(path))))
            {
                all.TryAdd(name, literal);
            }
        }

        return all;
    }

    private static List<string> Literals(string relative) =>
        LiteralsIn(File.ReadAllText(Path.Combine(LanguageTables.RepoRoot, relative)), GameConstants());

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

    /// <summary>The literals with letters that a label shows in <paramref name="source"/>, written in place or held in a text constant
    /// (its own, or another file's named by its type from <paramref name="elsewhere"/>).</summary>
    internal static List<string> LiteralsIn(string source, IReadOnlyDictionary<string, string>? elsewhere = null)
    {
        var code = WithoutComments(source);
        var own = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, literal) in ConstantsIn(code))
        {
            own.TryAdd(name, literal);
            own.TryAdd(name[(name.IndexOf('.') + 1)..], literal);
        }

        var shown = new List<string>();
        void Add(string expression)
        {
            shown.AddRange(ShownLiterals(expression));
            shown.AddRange(ShownConstants(expression, own, elsewhere));
            shown.AddRange(ShownFormats(expression, own, elsewhere));
        }

        foreach (Match m in TextAssignment().Matches(code))
        {
            var start = m.Index + m.Length;
            var end = ExpressionEnd(code, start, ';');
            Add(code[start..end]);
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
                Add(args[place]);
            }
        }

        foreach (var (name, place, declared) in OwnBuilders(code))
        {
            foreach (Match m in Regex.Matches(code, @"(?<![\w.])" + name + @"\s*\("))
            {
                List<string> args = m.Index == declared ? [] : Arguments(code, m.Index + m.Length);
                if (place < args.Count)
                {
                    // A mark beside a figure ("x" + count) is no word to translate.
                    shown.AddRange(ShownLiterals(args[place]).Where(l => Word().IsMatch(NotWords().Replace(l, ""))));
                    shown.AddRange(ShownConstants(args[place], own, elsewhere));
                    shown.AddRange(ShownFormats(args[place], own, elsewhere));
                }
            }
        }

        foreach (var (call, places) in ShownCalls)
        {
            foreach (Match m in call.Matches(code))
            {
                var args = Arguments(code, m.Index + m.Length);
                foreach (var place in places.Where(p => p < args.Count))
                {
                    Add(args[place]);
                }
            }
        }

        return shown;
    }

    /// <summary>
    /// A file's own helpers that put one of their string parameters on a label ("Set(label, text)" assigning it, or its
    /// escaped form, to <c>.Text</c>): their name, the parameter's place and where the method is declared. Calls in the file
    /// show that argument.
    /// </summary>
    private static IEnumerable<(string Name, int Place, int Declared)> OwnBuilders(string code)
    {
        foreach (Match m in MethodDeclaration().Matches(code))
        {
            var parameters = m.Groups[2].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            var after = m.Index + m.Length;
            var open = code.IndexOfAny(['{', '='], after);
            if (open < 0)
            {
                continue;
            }

            var body = code[open] == '{' ? code[open..BlockEnd(code, open)] : code[open..ExpressionEnd(code, open + 2, ';')];
            for (var i = 0; i < parameters.Length; i++)
            {
                var words = parameters[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (words.Length == 2 && words[0] == "string"
                    && Regex.IsMatch(body, @"\.Text\s*=\s*(?:[\w.]*Escape\()?" + Regex.Escape(words[1]) + @"\s*[;)]"))
                {
                    yield return (m.Groups[1].Value, i, m.Index + m.Value.IndexOf(m.Groups[1].Value, StringComparison.Ordinal));
                }
            }
        }
    }

    private static int BlockEnd(string code, int open)
    {
        var depth = 0;
        for (var i = open; i < code.Length; i++)
        {
            depth += code[i] == '{' ? 1 : code[i] == '}' ? -1 : 0;
            if (depth == 0)
            {
                return i + 1;
            }
        }

        return code.Length;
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

    /// <summary>The <c>const string</c> and <c>static readonly string</c> fields set from a literal with words, as "Type.Name" (the type
    /// declared last before the field) and the literal; a name a key or a path would have (no space, a '-', '_', '/' or '.') or a mark
    /// without a word ("X", "x2", "[x]") is left out.</summary>
    private static IEnumerable<(string Name, string Literal)> ConstantsIn(string code)
    {
        foreach (Match m in TextConstant().Matches(code))
        {
            var literal = m.Groups[2].Value;
            if (!HasWords(literal) || KeyLike().IsMatch(literal) || !Word().IsMatch(NotWords().Replace(literal, "")))
            {
                continue;
            }

            var type = TypeDeclaration().Matches(code[..m.Index]) is { Count: > 0 } types ? types[^1].Groups[1].Value : "";
            yield return (type + "." + m.Groups[1].Value, literal);
        }
    }

    /// <summary>The text constants an expression shows as its value: a bare name of the file's own, or a type's one by "Type.Name".</summary>
    private static IEnumerable<string> ShownConstants(string expression, Dictionary<string, string> own, IReadOnlyDictionary<string, string>? elsewhere)
    {
        var plain = Blanked(expression);
        foreach (Match m in ConstantName().Matches(plain))
        {
            var before = plain[..m.Index].TrimEnd();
            var beforeOk = before.Length == 0 || before[^1] is '=' or '?' or ':' or '+' or '(';
            var after = plain[(m.Index + m.Length)..].TrimStart();
            var afterOk = after.Length == 0 || after[0] is ';' or '+' or ':' or ')' or ',';
            if (beforeOk && afterOk && !InsideCall(expression, m.Index) && Constant(m.Value, own, elsewhere) is { } literal)
            {
                yield return literal;
            }
        }
    }

    /// <summary>The format of a <c>string.Format</c> an expression shows (not one inside another call): a literal with words or a text constant.</summary>
    private static IEnumerable<string> ShownFormats(string expression, Dictionary<string, string> own, IReadOnlyDictionary<string, string>? elsewhere)
    {
        foreach (Match m in FormatCall().Matches(Blanked(expression)))
        {
            if (InsideCall(expression, m.Index) || Arguments(expression, m.Index + m.Length) is not [var first, .. var rest])
            {
                continue;
            }

            // A culture may come before the format.
            var format = (first.Contains("Culture", StringComparison.Ordinal) && rest.Count > 0 ? rest[0] : first).Trim();
            if (format.Length > 0 && format[^1] == '"' && StringSpans(format).Count() == 1 && HasWords(format))
            {
                yield return format;
            }
            else if (Constant(format, own, elsewhere) is { } literal)
            {
                yield return literal;
            }
        }
    }

    private static string? Constant(string name, Dictionary<string, string> own, IReadOnlyDictionary<string, string>? elsewhere) =>
        own.TryGetValue(name, out var literal) || (name.Contains('.') && elsewhere?.TryGetValue(name, out literal) == true) ? literal : null;

    /// <summary>The expression with its literals' insides blanked, so a name inside a text is not read as code.</summary>
    private static string Blanked(string expression)
    {
        var text = expression.ToCharArray();
        foreach (var (start, end) in StringSpans(expression))
        {
            Array.Fill(text, ' ', start, end - start);
        }

        return new string(text);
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

    [GeneratedRegex(@"^namespace\s+Game\.Debug\s*;", RegexOptions.Multiline)]
    private static partial Regex DeveloperNamespace();

    [GeneratedRegex(@"\b(?:const|static\s+readonly)\s+string\s+(\w+)\s*=\s*(\$?@?""(?:[^""\\]|\\.)*"")\s*;")]
    private static partial Regex TextConstant();

    // "gift/cardframe", "old_chest_none", "chest-no-myth-key", "Content.Name": what a key or a path looks like
    [GeneratedRegex(@"^""[^"" ]*[-_/.][^"" ]*""$")]
    private static partial Regex KeyLike();

    [GeneratedRegex(@"\p{L}{2}")]
    private static partial Regex Word();

    [GeneratedRegex(@"\b(?:class|struct|record|interface)\s+(\w+)")]
    private static partial Regex TypeDeclaration();

    // NoEvents, EventList.NoEvents: a name standing alone, not a call, a member of a call's result or a generic
    [GeneratedRegex(@"(?<![\w.])(?:[A-Z]\w*\.)?[A-Za-z_]\w*(?![\w.(<])")]
    private static partial Regex ConstantName();

    [GeneratedRegex(@"\b[Ss]tring\.Format\s*\(")]
    private static partial Regex FormatCall();

    [GeneratedRegex(@"\??\.Text\s*=(?!=)\s*")]
    private static partial Regex TextAssignment();

    [GeneratedRegex(@"\b([A-Z]\w*\.[A-Z]\w*)\s*\(")]
    private static partial Regex BuilderCall();

    // A method declared with a void result and a plain parameter list: "void Set(UiText? label, string text)".
    [GeneratedRegex(@"\bvoid\s+([A-Z]\w*)\s*\(([^()]*)\)")]
    private static partial Regex MethodDeclaration();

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

    // ShowDialogReward("title", kinds, amounts), ShowBigger("title", …): the reward dialog's title
    [GeneratedRegex(@"\b(?:ShowDialogReward|ShowDialogRewardBigger|ShowBigger|ShowReward)\s*\(")]
    private static partial Regex RewardCall();

    // ShowConfirmYesNo("title", "question", …), ShowConfirmOk(…), ShowDialogConfirm(…)
    [GeneratedRegex(@"\bShow(?:Confirm(?:YesNo|Ok)|DialogConfirm)\s*\(")]
    private static partial Regex ConfirmCall();
}
