/*
 * Checks how the desktop command line handles the developer switches and the time scale. Each test
 * passes arguments to DesktopOptions.Parse, which returns options with a null error, or null with
 * a message. Accepted options are then checked for what is forwarded in GameArguments and what
 * stays with the window.
 */
using Desktop;
using Tests.Shared;

namespace Desktop.Tests;

public class DevModeOptionTests
{
    [DeveloperFact]
    public void A_debug_build_takes_the_developer_switch_and_hands_it_to_the_game()
    {
        Assert.True(Game.Debug.DevMode.Compiled);
        var o = DesktopOptions.Parse(["--dev", "--scene", "UiSample"], out var error);
        Assert.Null(error);
        Assert.True(o!.Developer);
        Assert.Contains(Game.Debug.DevMode.Option, o.GameArguments);
        // The trailing space matters: without it "--dev-setup" in the help text would satisfy the
        // check.
        Assert.Contains("--dev ", DesktopOptions.HelpText([]));
    }

    [DeveloperFact]
    public void The_start_up_setup_opens_first_with_the_developer_switch()
    {
        var o = DesktopOptions.Parse(["--dev", "--dev-setup"], out var error);
        Assert.Null(error);
        // The setup switch works by choosing the first scene, which is why it cannot be combined
        // with --scene.
        Assert.Equal(Game.Debug.DevMode.SetupScene, o!.Scene);
        Assert.Contains(Game.Debug.DevMode.Option, o.GameArguments);
    }

    /// <summary>
    /// The first row lacks --dev; the second has it but also names a scene. Both are refused with
    /// the same message.
    /// </summary>
    [DeveloperTheory]
    [InlineData("--dev-setup")]
    [InlineData("--dev", "--dev-setup", "--scene", "Home")]
    public void The_start_up_setup_needs_the_developer_switch_and_no_other_first_scene(params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.Equal("--dev-setup needs --dev and no --scene.", error);
    }

    /// <summary>
    /// No switch means a factor of 1, the "=" form is accepted, and when the switch is repeated the
    /// last value wins, so 2 then 3 gives 3.
    /// </summary>
    [DeveloperTheory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "--time-scale", "1" }, 1)]
    [InlineData(new[] { "--time-scale", "4", "--frames", "0" }, 4)]
    [InlineData(new[] { "--time-scale=8" }, 8)]
    [InlineData(new[] { "--time-scale", "2", "--time-scale", "3" }, 3)]
    public void A_debug_build_runs_faster_than_real_time_by_a_whole_factor(string[] args, int scale)
    {
        var o = DesktopOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(scale, o!.TimeScale);
        // The window's own: the game's world is never told.
        Assert.DoesNotContain(DesktopOptions.TimeScaleOption, o.GameArguments);
        Assert.Contains("--time-scale <N> ", DesktopOptions.HelpText([]));
    }

    /// <summary>
    /// The row is split at spaces, so the first one passes the switch with no value at all. In the
    /// last, "-2" is taken as the value and not as another switch, so it gets the range message.
    /// </summary>
    [DeveloperTheory]
    [InlineData("--time-scale", "Required argument missing for option: '--time-scale'.")]
    [InlineData("--time-scale 0", "--time-scale takes a whole number from 1 to 8, not '0'.")]
    [InlineData("--time-scale 9", "--time-scale takes a whole number from 1 to 8, not '9'.")]
    [InlineData("--time-scale 1.5", "--time-scale takes a whole number from 1 to 8, not '1.5'.")]
    [InlineData("--time-scale -2", "--time-scale takes a whole number from 1 to 8, not '-2'.")]
    public void A_time_scale_out_of_its_range_is_refused(string args, string message)
    {
        Assert.Null(DesktopOptions.Parse(args.Split(' '), out var error));
        Assert.Equal(message, error);
    }

    /// <summary>
    /// A plain Fact, since leaving the switch out must hold in any build.
    /// </summary>
    [Fact]
    public void Without_it_the_game_gets_no_developer_argument()
    {
        var o = DesktopOptions.Parse(["--scene", "Home"], out _);
        Assert.False(o!.Developer);
        Assert.DoesNotContain(Game.Debug.DevMode.Option, o.GameArguments);
    }

    [Fact]
    public void The_switch_takes_no_value()
    {
        Assert.Null(DesktopOptions.Parse(["--dev=1"], out var error));
        // The parser splits the argument at "=", so the message names the leftover "1" and not the
        // whole "--dev=1".
        Assert.Equal("Unrecognized command or argument '1'.", error);
    }
}
