using System.CommandLine;
using System.CommandLine.Parsing;

namespace Tools;

/// <summary>
/// How every tool reads its command line (System.CommandLine): bad input prints what is wrong and the usage on
/// standard error and ends with exit code 2, never an exception; --help prints the usage and ends with 0.
/// </summary>
internal static class ToolCommandLine
{
    public const int BadInput = 2;

    /// <summary>The parse of <paramref name="args"/>, or null with the exit code the tool ends with now.</summary>
    public static ParseResult? Parse(Command command, string[] args, out int exitCode)
    {
        var result = command.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors)
            {
                Console.Error.WriteLine(error.Message);
            }

            Console.Error.WriteLine();
            command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = Console.Error });
            exitCode = BadInput;
            return null;
        }

        // --help (and its like) run their own action.
        if (result.Action is not null)
        {
            exitCode = result.Invoke();
            return null;
        }

        exitCode = 0;
        return result;
    }

    /// <summary>An option that needs its value even where it has a default (a bare --seed is an error, not the default).</summary>
    public static Option<T> Valued<T>(Option<T> option)
    {
        option.Arity = ArgumentArity.ExactlyOne;
        return option;
    }

    /// <summary>The error for words of the command line that are no option the tool has and no value it takes.</summary>
    public static void RefuseUnknown(Argument<string[]> argument, IReadOnlyCollection<string> known, string what)
    {
        argument.Validators.Add(r =>
        {
            foreach (var word in r.GetValueOrDefault<string[]>() ?? [])
            {
                if (!known.Contains(word))
                {
                    r.AddError(word.StartsWith('-') ? $"Unknown option '{word}'." : $"Unknown {what} '{word}'; {what}s: {string.Join(", ", known)}.");
                }
            }
        });
    }

    /// <summary>A whole-number option from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int> Whole(string name, string description, int min, int max, int? byDefault = null)
    {
        var option = Valued(new Option<int>(name) { Description = description, Required = byDefault is null });
        if (byDefault is { } value)
        {
            option.DefaultValueFactory = _ => value;
        }

        option.Validators.Add(r =>
        {
            // A value that is no number at all is the parser's own error; this one is about the range.
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, System.Globalization.CultureInfo.InvariantCulture, out var n) && (n < min || n > max))
            {
                r.AddError($"{name} takes a whole number from {min} to {max}, not {n}.");
            }
        });
        return option;
    }
}
