#if DEBUG
using Engine.Ui;
using Game.Tests.FirstGenEvents;
using Game.UI.Home;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Home;

/// <summary>
/// The hidden support panel over the Settings screen in developer mode: the code typed on its sensors by real taps,
/// the step sounds, the pause that clears, and the open panel keeping every touch off the settings under it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SupportPanelTests : HomeFixture
{
    private const string Step1 = "Support panel sound: daily_task_start";
    private const string Step2 = "Support panel sound: daily_task_success";
    private const string Opened = "Support panel sound: Unlock";

    public override void Dispose()
    {
        Game.Debug.DevMode.Reset();
        LocalizeManager.ResetStatics();
        base.Dispose();
    }

    private SettingHome OpenSettings(bool developer)
    {
        GatedSession.On(World, online: false);
        Boot(HomeScene.Name, developer);
        Host.StepUntil(() => NewHomeController.instanceExists && Home.EntryDone, 300, "home entry");
        Click(Home.btnService);
        Host.StepUntil(() => Home.uiService is { IsShow: true }, 300, "service panel");
        Click(Home.uiService!.btnSetting);
        var settings = WaitOpen<SettingHome>();
        Host.Step(60);
        return settings;
    }

    private ZuSecretManager Panel(SettingHome settings) => settings.Object.GetComponentsInChildren<ZuSecretManager>().Single();

    private void Touch(ZuSecretManager panel, string digits)
    {
        foreach (var digit in digits)
        {
            var sensor = panel.Object.GetComponentsInChildren<UiButton>().Single(b => b.Object.Name == "Sensor" + digit);
            OlderRoadFixture.TapOn(Host, sensor);
        }
    }

    private int Count(string line) => Logged.Count(l => l == line);

    [Fact]
    public void The_code_typed_on_the_sensors_sounds_its_steps_and_opens_the_panel()
    {
        var panel = Panel(OpenSettings(developer: true));
        var code = ZuSecretManager.AccessCode;

        Touch(panel, code[..2]);
        Assert.Equal(0, Count(Step1));
        Touch(panel, code[2..3]);
        Assert.Equal(1, Count(Step1));
        Touch(panel, code[3..6]);
        Assert.Equal((1, 1), (Count(Step1), Count(Step2)));
        Assert.False(panel.isShown);
        Touch(panel, code[6..]);

        Assert.True(panel.isShown);
        Assert.True(panel.container!.ActiveInHierarchy);
        Assert.Equal("", panel.currentInput);
        Assert.Equal(1, Count(Opened));
        Assert.DoesNotContain(Logged, l => l.Contains(code, StringComparison.Ordinal));
    }

    [Fact]
    public void A_two_second_pause_clears_the_input_and_a_wrong_digit_keeps_it_shut_until_then()
    {
        var panel = Panel(OpenSettings(developer: true));
        var code = ZuSecretManager.AccessCode;
        Touch(panel, code[..5]);
        Host.StepSeconds(1.9f);
        Assert.Equal(code[..5], panel.currentInput);
        Host.StepSeconds(0.2f);
        Assert.Equal("", panel.currentInput);

        // The rest of the code after the pause starts a new, wrong input; so does any wrong digit.
        Touch(panel, code[5..]);
        Assert.False(panel.isShown);
        var wrong = (char)('0' + ((code[4] - '0' + 1) % 10));
        Touch(panel, code[..4] + wrong + code[5..]);
        Assert.False(panel.isShown);

        Host.StepSeconds(2.1f);
        Touch(panel, code);
        Assert.True(panel.isShown);
    }

    [Fact]
    public void While_open_touches_change_nothing_and_close_hides_it()
    {
        var settings = OpenSettings(developer: true);
        var panel = Panel(settings);
        Touch(panel, ZuSecretManager.AccessCode);
        var soundOn = settings._levelButtonUIs[0].IsOn;
        var opened = Count(Opened);

        OlderRoadFixture.TapOn(Host, settings._levelButtonUIs[0].btn!);
        Touch(panel, ZuSecretManager.AccessCode[..3]);
        panel.OnTouchSensor(7);

        Assert.Equal(soundOn, settings._levelButtonUIs[0].IsOn);
        Assert.Equal(("", opened, 1), (panel.currentInput, Count(Opened), Count(Step1)));

        var close = panel.container!.GetComponentsInChildren<UiButton>().Single(b => b.Object.GetComponentInChildren<UiText>()?.Text == "CLOSE");
        OlderRoadFixture.TapOn(Host, close);
        Assert.False(panel.isShown);
        Assert.False(panel.container.ActiveInHierarchy);
    }

    [Fact]
    public void Game_center_stores_its_switch_and_says_so()
    {
        var panel = Panel(OpenSettings(developer: true));
        Touch(panel, ZuSecretManager.AccessCode);
        var button = panel.container!.GetComponentsInChildren<UiButton>().Single(b => b.Object.GetComponentInChildren<UiText>()?.Text == "GAME CENTER");
        OlderRoadFixture.TapOn(Host, button);

        Assert.Equal(1, ZuEncryptedData.GetInt("showGameCenter", 0));
        Assert.Contains(ZuSecretManager.GameCenterToast, Toasts);
    }

    [Fact]
    public void Without_developer_mode_the_settings_carry_no_sensors()
    {
        var settings = OpenSettings(developer: false);
        Assert.Empty(settings.Object.GetComponentsInChildren<ZuSecretManager>());
        Assert.DoesNotContain(settings.Object.GetComponentsInChildren<UiButton>(), b => b.Object.Name.StartsWith("Sensor", StringComparison.Ordinal));
    }
}
#endif
