/*
 * Fails when a partial type has parts in more than one folder of the same project. The repository
 * test reads the sources under src and hands path and text pairs to PartialTypeFolders.Spread,
 * which collects folders by project and type and drops types with a single folder. Spread gets the
 * type names from Declared, which follows braces over the token list made by Tokens. Tokens leaves
 * out comments, strings and characters, so a brace inside one cannot upset the nesting. The other
 * tests feed small source texts to the same reader.
 */
using System.Text;

namespace Game.Tests.Architecture;

/// <summary>A reader who opens a type's folder sees the whole type: no partial type keeps files in two folders.</summary>
public class PartialTypeFolderTests
{
    [Fact]
    public void No_partial_type_has_files_in_two_folders()
    {
        var root = RepoRoot();
        // Paths are made relative with forward slashes first, because the bin and obj filter and
        // Spread both look for '/'. The query is lazy: files are read while Spread walks it.
        var sources = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal))
            .Select(f => (f, File.ReadAllText(Path.Combine(root, f))));

        var spread = PartialTypeFolders.Spread(sources);

        Assert.True(spread.Count == 0, "partial types with files in more than one folder:\n" + PartialTypeFolders.Describe(spread));
    }

    [Fact]
    public void A_type_split_across_folders_is_caught_and_one_split_within_a_folder_passes()
    {
        // The two samples hide braces in a string, a character, an interpolated string and a
        // comment. Counting any of them would shift the nesting and give wrong type names.
        const string first = """
            namespace Game.Shop;

            public partial class Till
            {
                private readonly string greeting = "{ not a brace";

                public partial class Drawer
                {
                }
            }

            public partial class Counter
            {
            }
            """;
        const string second = """
            // class Stray { is a comment
            namespace Game.Shop
            {
                public partial class Till
                {
                    private const char Open = '{';

                    partial class Drawer
                    {
                        private string Tag(int n) => $"{n}{{";
                    }
                }

                public class Counter
                {
                }
            }
            """;

        // Counter is partial in both shop files but an ordinary class in the ui one, so it has one
        // folder and must not be reported. Till and its nested Drawer are partial in both folders,
        // and are.
        var spread = PartialTypeFolders.Spread([("src/Game/shop/Till.cs", first), ("src/Game/shop/Till.Drawer.cs", second.Replace("class Counter", "partial class Counter", StringComparison.Ordinal)), ("src/Game/ui/Till.Ui.cs", second)]);

        Assert.Equal(["Game.Shop.Till", "Game.Shop.Till.Drawer"], spread.Keys.Select(k => k.Type));
        Assert.All(spread.Values, folders => Assert.Equal(["src/Game/shop", "src/Game/ui"], folders));
        Assert.Contains("Game.Shop.Till: src/Game/shop, src/Game/ui", PartialTypeFolders.Describe(spread), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover records without a body, a class constraint that names no type, a comment that
    /// hides a declaration, block and file-scoped namespaces, verbatim and raw strings, strings
    /// inside an interpolation hole, and a partial method whose keyword must not carry over to the
    /// next class.
    /// </summary>
    [Theory]
    [InlineData("partial class A { } partial record B(int X); partial record struct C { } partial interface D { }", "A B C D")]
    [InlineData("class Outer { partial struct Inner { } void M<T>() where T : class { } }", "Outer.Inner")]
    [InlineData("namespace N.M; public sealed partial class A { /* partial class Hidden { */ }", "N.M.A")]
    [InlineData("namespace N { partial class A { } } namespace O { partial class A { } }", "N.A O.A")]
    [InlineData("partial class A { string s = @\"\"\"{\"; string r = \"\"\"\n } \"\n\"\"\"; }", "A")]
    [InlineData("partial class A { string s = $\"{(true ? \"}\" : \"x\")}\"; } partial class B { }", "A B")]
    [InlineData("class A { partial void M(); } class B { }", "")]
    public void Declared_partial_types_are_named_by_namespace_and_container(string source, string expected)
    {
        Assert.Equal(expected, string.Join(" ", PartialTypeFolders.Declared(source)));
    }

    [Fact]
    public void The_same_name_in_two_projects_is_two_types()
    {
        // The first two path segments are part of the key, so src/Game and src/Server never share
        // an entry.
        var spread = PartialTypeFolders.Spread([("src/Game/a/X.cs", "partial class X { }"), ("src/Server/b/X.cs", "partial class X { }")]);

        Assert.Empty(spread);
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test output folder until the solution file is found. At the drive root
        // Parent is null, which ends the climb with an exception instead of an endless loop.
        while (!File.Exists(Path.Combine(dir.FullName, "SpaceShooter.sln")))
        {
            dir = dir.Parent ?? throw new InvalidOperationException("no SpaceShooter.sln above " + AppContext.BaseDirectory);
        }

        return dir.FullName;
    }
}

/// <summary>Finds partial type declarations in C# text: enough of a reader to skip comments, strings and characters and follow braces.</summary>
internal static class PartialTypeFolders
{
    /// <summary>Each partial type (project and full name) whose parts sit in more than one folder, with those folders in order.</summary>
    public static SortedDictionary<(string Project, string Type), SortedSet<string>> Spread(IEnumerable<(string Path, string Text)> sources)
    {
        var folders = new SortedDictionary<(string Project, string Type), SortedSet<string>>();
        foreach (var (path, text) in sources)
        {
            // A path without a slash gives -1, which is raised to 0 so that the folder becomes an
            // empty string.
            var folder = path[..Math.Max(0, path.LastIndexOf('/'))];
            // The project is the first two segments: src/Game/shop/Till.cs belongs to src/Game.
            var project = string.Join('/', path.Split('/').Take(2));
            foreach (var type in Declared(text))
            {
                if (!folders.TryGetValue((project, type), out var set))
                {
                    folders[(project, type)] = set = new SortedSet<string>(StringComparer.Ordinal);
                }

                set.Add(folder);
            }
        }

        // The keys are copied to a list first, because removing from a sorted dictionary while
        // enumerating it throws.
        foreach (var key in folders.Where(kv => kv.Value.Count < 2).Select(kv => kv.Key).ToList())
        {
            folders.Remove(key);
        }

        return folders;
    }

    /// <summary>
    /// Writes one line a type, such as "Game.Shop.Till: src/Game/shop, src/Game/ui". The project is
    /// left out, since the folders already show it.
    /// </summary>
    public static string Describe(SortedDictionary<(string Project, string Type), SortedSet<string>> spread)
    {
        var b = new StringBuilder();
        foreach (var ((_, type), folders) in spread)
        {
            b.Append(type).Append(": ").AppendJoin(", ", folders).Append('\n');
        }

        return b.ToString();
    }

    /// <summary>The full names (namespace and containing types, dotted) of the partial types one source text declares, in order.</summary>
    public static List<string> Declared(string source)
    {
        var tokens = Tokens(source);
        var found = new List<string>();
        // A file-scoped namespace has no brace to close it, so it is kept apart from the scope
        // stack and put in front of every name.
        var fileNamespace = "";
        // One frame a brace: a namespace's or type's name, or null for any other block.
        var scopes = new Stack<string?>();
        // The type or namespace name that has been read but whose opening brace has not yet come.
        // It is pushed at the brace, and a semicolon or closing brace clears it.
        string? pending = null;
        var pendingPartial = false;
        // Set by the partial keyword and cleared at the next brace or semicolon, so modifiers
        // between it and the type keyword do not matter.
        var sawPartial = false;
        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            switch (t)
            {
                case "{":
                    // Pushed before the name is built, so that the type's own name is part of it.
                    // Method bodies and other blocks push null, which keeps one pop for each
                    // closing brace.
                    scopes.Push(pending);
                    if (pending is not null && pendingPartial)
                    {
                        found.Add(FullName(fileNamespace, scopes));
                    }

                    (pending, pendingPartial, sawPartial) = (null, false, false);
                    break;
                case "}":
                    // An unmatched closing brace is ignored, so badly nested text does not throw.
                    if (scopes.Count > 0)
                    {
                        scopes.Pop();
                    }

                    (pending, pendingPartial, sawPartial) = (null, false, false);
                    break;
                case ";":
                    // A body-less record still declares its part.
                    if (pending is not null && pendingPartial)
                    {
                        // The scope exists just long enough to build the name: "partial record
                        // B(int X);" yields B and leaves the stack as it was.
                        scopes.Push(pending);
                        found.Add(FullName(fileNamespace, scopes));
                        scopes.Pop();
                    }

                    (pending, pendingPartial, sawPartial) = (null, false, false);
                    break;
                case "partial":
                    sawPartial = true;
                    break;
                case "namespace" when pending is null:
                    var name = new StringBuilder();
                    // The name arrives in pieces, such as Game, a dot and Shop. The loop stops
                    // before the brace or semicolon, which the main loop still has to see.
                    while (i + 1 < tokens.Count && tokens[i + 1] is not "{" and not ";")
                    {
                        name.Append(tokens[++i]);
                    }

                    if (i + 1 < tokens.Count && tokens[i + 1] == ";")
                    {
                        fileNamespace = name.ToString();
                    }
                    else
                    {
                        // The prefix contains a space, which no type token can, so FullName can
                        // tell a namespace from a type. pendingPartial stays false, so a namespace
                        // is never reported.
                        pending = "namespace " + name;
                    }

                    break;
                // While a name is pending, further keywords are ignored: in "class A<T> where T :
                // class {" the second one must not replace A.
                case "class" or "struct" or "interface" or "record" or "enum" when pending is null:
                    // In "record struct C" the second keyword is stepped over, so that C is taken
                    // as the name.
                    if (t == "record" && i + 1 < tokens.Count && tokens[i + 1] is "class" or "struct")
                    {
                        i++;
                    }

                    // A constraint on a generic method, "where T : class {", has a brace where a
                    // name would be; nothing becomes pending and the block is pushed as null.
                    if (i + 1 < tokens.Count && IsIdentifier(tokens[i + 1]))
                    {
                        pending = tokens[++i];
                        pendingPartial = sawPartial;
                    }

                    break;
            }
        }

        return found;
    }

    private static string FullName(string fileNamespace, Stack<string?> scopes)
    {
        // A stack enumerates from the innermost scope, hence the reversal. With "namespace N", A
        // and a null block on it, the result is N.A; null and empty parts are dropped so that no
        // stray dots appear.
        var parts = scopes.Reverse()
            .Where(s => s is not null)
            .Select(s => s!.StartsWith("namespace ", StringComparison.Ordinal) ? s["namespace ".Length..] : s!)
            .Prepend(fileNamespace)
            .Where(s => s.Length > 0);
        return string.Join('.', parts);
    }

    private static bool IsIdentifier(string token) => token.Length > 0 && (char.IsLetter(token[0]) || token[0] is '_' or '@');

    /// <summary>Identifiers and single punctuation marks; comments, strings, characters, numbers and directives are left out.</summary>
    private static List<string> Tokens(string s)
    {
        var tokens = new List<string>();
        var i = 0;
        // True until something other than white space is met on the line, so an indented directive
        // still counts while a # later in the line is plain punctuation.
        var lineStart = true;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '\n')
            {
                lineStart = true;
                i++;
                continue;
            }

            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }

            if (c == '#' && lineStart)
            {
                // Stops on the newline without consuming it, so the main loop sees it and marks a
                // new line start.
                while (i < s.Length && s[i] != '\n')
                {
                    i++;
                }

                continue;
            }

            lineStart = false;
            if (c == '/' && At(s, i + 1) == '/')
            {
                while (i < s.Length && s[i] != '\n')
                {
                    i++;
                }
            }
            else if (c == '/' && At(s, i + 1) == '*')
            {
                var end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                // An unclosed block comment swallows the rest of the text.
                i = end < 0 ? s.Length : end + 2;
            }
            else if (c is '"' or '$' or '@' && StringStart(s, i) is { } start)
            {
                i = SkipString(s, i, start);
            }
            else if (c == '\'')
            {
                i = SkipChar(s, i);
            }
            else if (char.IsLetter(c) || c is '_' or '@')
            {
                var from = i++;
                while (i < s.Length && (char.IsLetterOrDigit(s[i]) || s[i] == '_'))
                {
                    i++;
                }

                tokens.Add(s[from..i]);
            }
            else if (char.IsDigit(c))
            {
                // Takes suffixes and hex digits along with the number, so 0x1F or 1.5f leaves no
                // letters behind to be read as an identifier.
                while (i < s.Length && (char.IsLetterOrDigit(s[i]) || s[i] is '_' or '.'))
                {
                    i++;
                }
            }
            else
            {
                tokens.Add(c.ToString());
                i++;
            }
        }

        return tokens;
    }

    /// <summary>
    /// Gives a null character past the end, so callers can look ahead without a bounds check.
    /// </summary>
    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    /// <summary>The index of the opening quote when a string literal starts at i (after its $ and @ prefixes), else null.</summary>
    private static int? StringStart(string s, int i)
    {
        var j = i;
        while (j < s.Length && s[j] is '$' or '@')
        {
            j++;
        }

        return At(s, j) == '"' ? j : null;
    }

    /// <summary>
    /// Takes the start of the prefix and the index of the opening quote, and returns the index
    /// after the literal. In unterminated text the result may lie past the end, so callers compare
    /// it with the length before reading.
    /// </summary>
    private static int SkipString(string s, int i, int quote)
    {
        var prefix = s[i..quote];
        var dollars = prefix.Count(ch => ch == '$');
        var verbatim = prefix.Contains('@', StringComparison.Ordinal);
        var quotes = 0;
        while (At(s, quote + quotes) == '"')
        {
            quotes++;
        }

        // Three quotes after an @ are not a raw string: @"""{" opens, holds an escaped quote and a
        // brace, and closes. An empty "" has a run of two and is closed by the loop below.
        if (quotes >= 3 && !verbatim)
        {
            // A raw string ends at the same run of quotes; its holes cannot hold that run.
            var end = s.IndexOf(new string('"', quotes), quote + quotes, StringComparison.Ordinal);
            return end < 0 ? s.Length : end + quotes;
        }

        var j = quote + 1;
        while (j < s.Length)
        {
            var c = s[j];
            // A backslash hides the character after it, so \" does not end the string. In a
            // verbatim string it is an ordinary character, and a doubled quote is the escape.
            if (c == '\\' && !verbatim)
            {
                j += 2;
            }
            else if (c == '"' && verbatim && At(s, j + 1) == '"')
            {
                j += 2;
            }
            else if (c == '"')
            {
                return j + 1;
            }
            else if (c == '{' && dollars > 0 && At(s, j + 1) == '{')
            {
                // A doubled brace is text, not a hole. In $"{n}{{" the first brace opens a hole,
                // the pair is stepped over and the quote ends the string.
                j += 2;
            }
            else if (c == '{' && dollars > 0)
            {
                j = SkipHole(s, j + 1);
            }
            else
            {
                j++;
            }
        }

        return j;
    }

    /// <summary>Skips an interpolation hole's expression, strings inside it included, past its closing brace.</summary>
    private static int SkipHole(string s, int j)
    {
        // Counts brackets opened inside the hole; the hole's own brace was passed by the caller
        // and is not counted.
        var depth = 0;
        while (j < s.Length)
        {
            var c = s[j];
            if (c is '"' or '$' or '@' && StringStart(s, j) is { } start)
            {
                // SkipString may call back into this method, so interpolated strings nested in a
                // hole are followed to any depth.
                j = SkipString(s, j, start);
            }
            else if (c == '\'')
            {
                j = SkipChar(s, j);
            }
            else if (c is '{' or '(' or '[')
            {
                depth++;
                j++;
            }
            else if (c is '}' or ')' or ']')
            {
                j++;
                // Compared before it is lowered. For {(a)} the round bracket closes at depth 1 and
                // the scan goes on; the brace closes at depth 0 and ends the hole.
                if (depth-- == 0)
                {
                    return j;
                }
            }
            else
            {
                j++;
            }
        }

        return j;
    }

    private static int SkipChar(string s, int i)
    {
        var j = i + 1;
        if (At(s, j) == '\\')
        {
            // Steps over the backslash and the character after it, so the quote in '\'' is not
            // taken for the closing one.
            j += 2;
        }
        else
        {
            j++;
        }

        while (j < s.Length && s[j] != '\'' && s[j] != '\n')
        {
            j++;
        }

        return j + 1;
    }
}
