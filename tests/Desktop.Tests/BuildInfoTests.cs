namespace Desktop.Tests;

public class BuildInfoTests
{
    [Theory]
    [InlineData("1.2.3+0123456789abcdef0123456789abcdef01234567", "Star Squadron 1.2.3 (commit 0123456789abcdef0123456789abcdef01234567)")]
    [InlineData("1.2.3", "Star Squadron 1.2.3 (commit unknown)")]
    [InlineData("1.2.3+", "Star Squadron 1.2.3 (commit unknown)")]
    [InlineData(null, "Star Squadron 0.0.0 (commit unknown)")]
    public void The_version_line_names_the_version_and_the_commit(string? informational, string expected) =>
        Assert.Equal(expected, BuildInfo.Describe(informational));

    [Fact]
    public void This_build_names_the_commit_of_its_checkout()
    {
        // The tests build from a git checkout, so the SDK stamps the commit; a lost stamp would print "unknown".
        Assert.Matches(@"^Star Squadron \d+\.\d+\.\d+ \(commit [0-9a-f]{40}\)$", BuildInfo.Text);
        Assert.True(DesktopOptions.Parse(["--version"], out _)!.Version);
    }
}
