/*
 * Checks two controls: ButonClose, which slides its panel back, plays a click and shows ship
 * sprites, and ButtonEvent, which shows a countdown and a phase sprite, pulses and runs a one-time
 * boss migration. Close tests press through the pointer or call the handler directly. Event tests
 * write the static TimeEvent fields, step one frame and read the button's texts and sprite. Those
 * statics and the sound setting outlive a test, so they are put back around each one.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scene;
using Engine.Ui;

namespace Game.Tests.Widgets.WorldSpace;

[Collection(GameStaticsCollection.Name)]
public sealed class EventControlTests : WorldSpaceFixture
{
    private readonly Sprite _before = new(new Texture("before", 4, 4), name: "before");
    private readonly Sprite _running = new(new Texture("running", 4, 4), name: "running");
    private readonly Sprite _after = new(new Texture("after", 4, 4), name: "after");

    public EventControlTests() => TimeEvent.ResetStatics();

    public override void Dispose()
    {
        TimeEvent.ResetStatics();
        Context.soundSetting = 0;
        base.Dispose();
    }

    /// <summary>
    /// The step runs while the panel is still at height 0, the height it later slides back to.
    /// Tests therefore move the panel only after this returns.
    /// </summary>
    private (SceneObject Panel, ButonClose Close) NewPanel()
    {
        var panel = World.CreateObject("Panel");
        var o = World.CreateObject("Close", panel);
        o.AddComponent<WorldPointerShape>().Size = new Vector2(2, 2);
        var close = o.AddComponent<ButonClose>();
        Host.Step();
        return (panel, close);
    }

    /// <summary>
    /// Nothing here hands the source to a button, so the object must carry the name that ButonClose
    /// defines.
    /// </summary>
    private AudioSource NewClickSound()
    {
        var o = World.CreateObject(ButonClose.SoundObjectName);
        var source = o.AddComponent<AudioSource>();
        source.Clip = new AudioClip("click", new float[1000], 1, 1000);
        o.AddComponent<SoundFollow>();
        return source;
    }

    [Fact]
    public void Close_press_slides_the_panel_back_to_its_start_height_over_0_3_s_out_quad()
    {
        var (panel, _) = NewPanel();
        panel.Transform.Position = new Vector3(1, 4, 0);

        // The button rides on the panel.
        Host.Input.PointerDown(ScreenOf(1, 4));
        Host.Step();
        Host.Input.PointerUp();
        // This is half of the 0.3 s slide. Out-quad covers 1 - 0.5 * 0.5 = 0.75 of the way,
        // leaving 4 * 0.25 = 1, and the frame stepped before lowers it a little more. A linear
        // slide would still be near 2.
        Host.StepSeconds(0.15f);

        // Out-quad: a little past half time about four fifths of the way is covered (linear would be near half).
        Assert.InRange(panel.Transform.Position.Y, 0.6f, 1.1f);
        Assert.Equal(1f, panel.Transform.Position.X);
        // Takes the total past 0.3 s. X must stay at 1 because only the height is tweened.
        Host.StepSeconds(0.2f);
        Assert.Equal(0f, panel.Transform.Position.Y, 4);
        Assert.Equal(1f, panel.Transform.Position.X);
    }

    /// <summary>
    /// A setting of 0 means sound is on, and 1 means it is off.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Close_press_plays_the_click_object_only_while_sound_is_on(int soundSetting, bool plays)
    {
        var source = NewClickSound();
        var (_, close) = NewPanel();
        Context.soundSetting = soundSetting;

        // Called without event data, so the handler has to work without reading its argument.
        close.OnPointerDown(null!);
        Assert.Equal(plays, source.IsPlaying);
    }

    [Fact]
    public void Close_without_a_click_object_or_ship_sprites_still_slides()
    {
        var (panel, close) = NewPanel();
        panel.Transform.Position = new Vector3(0, 2, 0);
        // An index of 3 with no sprite list must neither throw nor set a sprite.
        close.space = 3;
        close.spaceship = close.Object.AddComponent<SpriteRenderer>();
        close.OnPointerDown(null!);
        Host.StepSeconds(0.35f);
        Assert.Equal(0f, panel.Transform.Position.Y, 4);
        Assert.Null(close.spaceship.Sprite);

        // Once the list exists, the next frame shows entry 3, and a later change of space is
        // followed in the same way.
        close.listspace = [_before, _running, _after, _before];
        Host.Step();
        Assert.Same(_before, close.spaceship.Sprite);
        close.space = 1;
        Host.Step();
        Assert.Same(_running, close.spaceship.Sprite);
    }

    /// <summary>
    /// minuteBefore gives the minute text a known value, so a test can tell text that was left
    /// alone from text that was written. Activation comes last, when the image, texts and sprites
    /// are in place.
    /// </summary>
    private ButtonEvent NewEventButton(string minuteBefore = "prev")
    {
        var o = NewUi("Event");
        var b = o.AddComponent<ButtonEvent>();
        b.imgEvent = o.AddComponent<UiImage>();
        b.txtDay = NewUi("Day", parent: o).AddComponent<UiText>();
        b.txtMinute = NewUi("Minute", parent: o).AddComponent<UiText>();
        b.txtMinute.Text = minuteBefore;
        b.BeforeEvent = _before;
        b.Eventstart = _running;
        b.AfterEvent = _after;
        // Marks the boss migration as done, so it does not run in the countdown and phase tests.
        ZuEncryptedData.SetInt(ButtonEvent.BossCheckKey, 1);
        o.SetActive(true);
        return b;
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, so it splits into 1 day, 1 hour and 1 minute. Hours are what
    /// remains after whole days, leftover seconds are dropped (12:40 with 59 to spare), and the day
    /// text is empty when there are no whole days.
    /// </summary>
    [Theory]
    [InlineData(90061, "1 days", "prev", 1, 1, 1)] // one minute past the hour: the minute text keeps what it had
    [InlineData((3 * 3600) + (25 * 60), "", "03:25", 0, 3, 25)]
    [InlineData((12 * 3600) + (40 * 60) + 59, "", "12:40", 0, 12, 40)]
    [InlineData(86400 + (13 * 3600) + (20 * 60), "1 days", "13:20", 1, 13, 20)]
    [InlineData((2 * 86400) + (7 * 3600) + (45 * 60), "2 days", "07:45", 2, 7, 45)]
    public void Countdown_splits_the_seconds_into_days_hours_and_minutes(int seconds, string dayText, string minuteText, int day, int hours, int minutes)
    {
        var b = NewEventButton();
        TimeEvent.status = 2;
        TimeEvent.seconds = seconds;
        Host.Step();

        Assert.Equal((seconds, day, hours, minutes), (b.Totalsecond, b.day, b.housr, b.minutes));
        Assert.Equal(dayText, b.txtDay!.Text);
        Assert.Equal(minuteText, b.txtMinute!.Text);
    }

    [Fact]
    public void Countdown_follows_the_seconds_and_no_event_clears_both_texts_and_the_sprite()
    {
        var b = NewEventButton();
        TimeEvent.status = 2;
        TimeEvent.seconds = 86400 + (12 * 3600) + (40 * 60);
        Host.Step();
        Assert.Equal(("1 days", "12:40"), (b.txtDay!.Text, b.txtMinute!.Text));

        // Removes one day and one minute, leaving 12 h 39 min, so the day text must be cleared and
        // not keep its old value.
        TimeEvent.seconds -= 86400 + 60;
        Host.Step();
        Assert.Equal(("", "12:39"), (b.txtDay.Text, b.txtMinute.Text));

        // The seconds stay as they are. When the status returns, the same 12:39 must be written
        // again, so clearing must not leave the button believing that its text is up to date.
        TimeEvent.status = 0;
        Host.Step();
        Assert.Equal(("", ""), (b.txtDay.Text, b.txtMinute.Text));
        Assert.Null(b.imgEvent!.Sprite);

        // The same countdown coming back is written again.
        TimeEvent.status = 1;
        Host.Step();
        Assert.Equal("12:39", b.txtMinute.Text);
        Assert.Same(_before, b.imgEvent.Sprite);
    }

    [Fact]
    public void Event_phase_picks_the_sprite_and_an_unknown_phase_keeps_it()
    {
        var b = NewEventButton();
        TimeEvent.seconds = 3600 * 5;
        (int Status, Sprite Shown)[] phases = [(1, _before), (2, _running), (3, _after), (7, _after), (2, _running)];
        // The order matters: 7 comes after 3, so keeping the after sprite shows that an unknown
        // phase changes nothing, and the final 2 shows that a known one still works afterwards.
        foreach (var (status, shown) in phases)
        {
            TimeEvent.status = status;
            Host.Step();
            Assert.Same(shown, b.imgEvent!.Sprite);
        }
    }

    [Fact]
    public void Event_button_pulses_to_0_8_and_back_every_0_7_s()
    {
        var b = NewEventButton();
        TimeEvent.status = 0;
        // Each 0.7 s is one leg of the pulse: 0.8 at 0.7 s, 1 at 1.4 s and 0.8 again at 2.1 s,
        // which shows that it repeats.
        Host.StepSeconds(0.7f);
        Assert.Equal(0.8f, b.Transform.LocalScale.X, 2);
        Host.StepSeconds(0.7f);
        Assert.Equal(1f, b.Transform.LocalScale.X, 2);
        Host.StepSeconds(0.7f);
        Assert.Equal(0.8f, b.Transform.LocalScale.Y, 2);
    }

    /// <summary>
    /// Level 9 holds two whole fours, so the boss level becomes 8. In the second row nothing is
    /// written, and the 0 is the default passed to GetInt.
    /// </summary>
    [Theory]
    [InlineData(0, 8)] // first start: the boss level is rounded down to a multiple of four
    [InlineData(1, 0)] // already done on this install: the migration does not run again
    public void Event_button_runs_the_boss_migration_once_per_install(int done, int levelBoss)
    {
        DecodeData.Set(GAMESTATE.LEVEL, 9);
        ZuEncryptedData.SetInt(ButtonEvent.BossCheckKey, done);
        var o = NewUi("Event");
        o.AddComponent<ButtonEvent>();
        o.SetActive(true);
        Host.Step();

        Assert.Equal(levelBoss, ZuEncryptedData.GetInt("LevelBoss", 0));
        // The key reads 1 in both rows: set by the first run, or left as it was.
        Assert.Equal(1, ZuEncryptedData.GetInt(ButtonEvent.BossCheckKey, 0));
    }
}
