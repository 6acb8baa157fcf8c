/*
 * Checks the drifting pilot count shown beside a boss battle: where it starts, how far it may move
 * in a second and which random source it uses. Label builds the component with its text, Begin
 * starts the figure, and stepping the host moves it. Shown reads the number back from the label,
 * so the tests can compare the text with the underlying value.
 */
using System.Globalization;
using Engine.Ui;

namespace Game.Tests.WorldBoss;

[Collection(GameStaticsCollection.Name)]
public sealed class UserActiveBossWorldTests : GameWorldFixture
{
    private UserActiveBossWorld Label()
    {
        var o = World.CreateObject("Battle");
        var users = o.AddComponent<UserActiveBossWorld>();
        users.txtUserActive = World.CreateObject("Label", o).AddComponent<UiText>();
        return users;
    }

    /// <summary>
    /// Drops the prefix and accepts thousands separators, so "Pilots 20,000" gives 20000.
    /// </summary>
    private static long Shown(UserActiveBossWorld users) =>
        long.Parse(users.txtUserActive!.Text["Pilots ".Length..], NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(1001, 1001)]
    [InlineData(25_000, 25_000)]
    public void The_figure_starts_at_the_joined_count_and_never_below_a_thousand(int joined, int start)
    {
        var users = Label();
        users.Begin(joined);
        Assert.Equal(start, users.userActice);
        Assert.Equal("Pilots " + start.ToString("N0", CultureInfo.InvariantCulture), users.txtUserActive!.Text);
    }

    [Fact]
    public void Each_second_the_figure_moves_at_most_half_a_percent_and_the_label_follows()
    {
        var users = Label();
        Host.StepSeconds(2f);
        // Time alone writes nothing; the label stays empty until Begin is called.
        Assert.Equal("", users.txtUserActive!.Text);
        users.Begin(20_000);
        var before = users.totalUserActive;
        var changes = 0;
        for (var s = 0; s < 30; s++)
        {
            Host.StepSeconds(1f);
            // From 20,000 the limit is 100 either way, so 19,900 to 20,100. The extra 0.01 absorbs
            // float rounding.
            Assert.InRange(users.totalUserActive, before * 0.995f - 0.01f, before * 1.005f + 0.01f);
            Assert.Equal((long)users.totalUserActive, Shown(users));
            changes += users.totalUserActive != before ? 1 : 0;
            before = users.totalUserActive;
        }

        // A second may leave the figure unchanged, so up to five still seconds out of thirty are
        // accepted.
        Assert.InRange(changes, 25, 30);
    }

    [Fact]
    public void The_drift_leaves_the_shared_random_where_it_was()
    {
        // As on the desktop: the game's shared draws are the world's own source.
        Game.Util.EngineRandom.Use(World);
        // Built from the same seed and never drawn from before the last line, so its first value
        // matches the shared source only if the drift took no draw from that source.
        var untouched = new Engine.Maths.EngineRandom(World.Random.Seed);
        var users = Label();
        users.Begin(20_000);
        Host.StepSeconds(30f);

        // Proves the figure did drift; without this the comparison below could pass because
        // nothing had run.
        Assert.NotEqual(20_000f, users.totalUserActive);
        Assert.Equal(untouched.Value, Game.Util.EngineRandom.Value);
    }
}
