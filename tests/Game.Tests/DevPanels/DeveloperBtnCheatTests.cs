#if DEBUG
using Game.Tests.State;

namespace Game.Tests.DevPanels;

/// <summary>The hidden hold element: 7 s of one unbroken press, in unscaled time, shows the developer objects.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DeveloperBtnCheatTests : StateFixture
{
    private readonly PelScripts.DeveloperBtnCheat _hold;

    public DeveloperBtnCheatTests()
    {
        Game.Debug.DevMode.Configure([Game.Debug.DevMode.Option]);
        PelScripts.DeveloperCheat.Create(World);
        _hold = World.CreateObject("Hold").AddComponent<PelScripts.DeveloperBtnCheat>();
        // The battle's pause must not stop the count.
        World.Clock.TimeScale = 0f;
    }

    public override void Dispose()
    {
        World.Clock.TimeScale = 1f;
        ToolObject.Remove();
        PelScripts.DeveloperCheat.Instance = null;
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData(6.8f, false)]
    [InlineData(7.1f, true)]
    public void Holding_shows_the_developer_objects_only_after_seven_seconds(float seconds, bool shown)
    {
        _hold.OnPointerDown(null!);
        Host.StepSeconds(seconds);
        Assert.Equal(shown, ToolObject.instance is not null);
    }

    [Fact]
    public void Letting_go_starts_the_count_again()
    {
        _hold.OnPointerDown(null!);
        Host.StepSeconds(5f);
        _hold.OnPointerUp(null!);
        Assert.Equal(0f, _hold._time);
        _hold.OnPointerDown(null!);
        Host.StepSeconds(5f);
        Assert.Null(ToolObject.instance);
        Host.StepSeconds(2.1f);
        Assert.NotNull(ToolObject.instance);
        // Held on past the seven seconds it keeps asking, and the objects are shown once.
        Host.StepSeconds(1f);
        Assert.Single(Logged, l => l == "Developer objects shown");
    }

    [Fact]
    public void Outside_developer_mode_home_gets_no_hold_element()
    {
        Game.Debug.DevMode.Reset();
        Assert.Null(PelScripts.DeveloperBtnCheat.Attach(default, World.CreateObject("Parent")));
    }
}
#endif
