using System.Reflection;

namespace Desktop;

/// <summary>What this build is: the version and the commit the SDK stamped into the executable.</summary>
public static class BuildInfo
{
    /// <summary>"Star Squadron 1.0.0 (commit 0123abcd…)"; a build made outside a git checkout says the commit is unknown.</summary>
    public static string Text => Describe(typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The line for an informational version of the form VERSION+COMMIT.</summary>
    public static string Describe(string? informational)
    {
        var text = informational ?? "0.0.0";
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        var version = plus < 0 ? text : text[..plus];
        var commit = plus < 0 || plus == text.Length - 1 ? "unknown" : text[(plus + 1)..];
        return $"Star Squadron {version} (commit {commit})";
    }
}
