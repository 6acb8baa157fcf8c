/*
 * Covers two small views that depend on static game state: the banner with a boss's name, and the
 * portrait that stays grey until its stage is reached. Banner tests set the flags and link
 * services first, build the view, step once, and then call Show and read the name, the visibility
 * or the position. Portrait tests set the highest level reached and look at which material the
 * image carries.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>The first-generation boss name banner and the grey portraits of bosses not reached yet.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesNameViewTests : GameWorldFixture
{
    /// <summary>
    /// These statics outlive the world, so they go back to their defaults here. Otherwise a later
    /// test would start in special mode, with the other name set or with stages already reached.
    /// </summary>
    public override void Dispose()
    {
        ItemManager.isSpecialMode = false;
        GAMESTATE.CHINA_VERSION = false;
        Game.LevelDataRuntime._maxLevelNormal = 0;
        base.Dispose();
    }

    private NameBossView View()
    {
        var view = NameBossView.Build(World, World.CreateObject("UI"), Vector2.Zero);
        Host.Step();
        return view;
    }

    /// <summary>
    /// The type counts from 1 and sets the numeral, with 7 still giving III. Index 0 is treated as
    /// boss 1. An event has its own name at 50 but not at 49, and a tutorial name wins over the
    /// number.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, false, false, "Iron Hornet - I")]
    [InlineData(1, 2, false, false, false, "Iron Hornet - II")]
    [InlineData(2, 3, false, false, false, "Cinder Maw - III")]
    [InlineData(14, 7, false, false, false, "Cinder Maw - III")]
    [InlineData(50, 1, false, true, false, "Vedezivi")]
    [InlineData(49, 1, false, true, false, "Iron Hornet - I")]
    [InlineData(3, 1, true, false, false, "Dodor Guardian")]
    [InlineData(3, 1, true, false, true, "监护人")]
    public void The_banner_names_the_boss_by_number_and_difficulty(int index, int type, bool tutorial, bool isEvent, bool china, string expected)
    {
        GAMESTATE.CHINA_VERSION = china;
        var links = new RecordingNameLinks { IsTutorial = tutorial, IsEvent = isEvent };
        // Set before the view is built, so it works with the recording links.
        World.Services.Set(new Game.NewEnemy.BossServices(nameLinks: links));
        var recorded = links.Recorded;
        var crawls = links.Crawls;
        var view = View();
        view.Show(index, type, -1);
        Assert.Equal(expected, view.ShownName);
        Assert.True(view.IsShowing);
        var number = Math.Max(1, index);
        Assert.Equal(tutorial ? [] : [(number, type - 1)], recorded);
        // Crawls stop after 43 while the name is still recorded: boss 50 records (50, 0) but no
        // crawl. A tutorial leaves both lists empty.
        Assert.Equal(tutorial || number > 43 ? [] : [number], crawls);
    }

    [Fact]
    public void The_name_slides_in_over_two_seconds_and_the_banner_goes_after_four_and_none_shows_in_the_special_mode()
    {
        var view = View();
        var start = view.nameBoss!.Transform.LocalPosition;
        Assert.False(view.IsShowing);
        view.Show(1, 1, -1);
        Host.StepSeconds(1f);
        // Halfway through the two seconds the name lies between its start on the left and 0.
        Assert.InRange(view.nameBoss.Transform.LocalPosition.X, start.X + 0.1f, -0.01f);
        Host.StepSeconds(1.1f);
        Assert.Equal(0f, view.nameBoss.Transform.LocalPosition.X, 3);
        Host.StepSeconds(2f);
        Assert.False(view.IsShowing);
        Assert.False(view.nameBoss.Enabled);
        // The name goes back to where it began, so the next Show can slide it in again.
        Assert.Equal(start, view.nameBoss.Transform.LocalPosition);

        ItemManager.isSpecialMode = true;
        view.Show(2, 1, -1);
        Assert.False(view.IsShowing);
    }

    [Theory]
    [InlineData(3, 5, true)]
    [InlineData(5, 5, false)]
    [InlineData(9, 5, false)]
    public void A_portrait_shows_grey_until_its_stage_is_reached(int maxLevel, int level, bool grey)
    {
        // Reaching the stage itself is enough: a highest level of 5 shows level 5 in its own
        // material, and 3 leaves it grey.
        Game.LevelDataRuntime._maxLevelNormal = maxLevel;
        var image = World.CreateObject("Portrait").AddComponent<UiImage>();
        var colour = image.Object.AddComponent<SetBossColorUI>();
        colour.level = level;
        var own = new Material();
        colour.defaultMaterial = own;
        colour.Refresh();
        Assert.Same(grey ? SetBossColorUI.Grey : own, image.Material);

        // Reaching the stage later takes effect the next time the portrait shows.
        Game.LevelDataRuntime._maxLevelNormal = level;
        // Switching the object off and on is what makes the portrait look at the level again, with
        // no call to Refresh.
        image.Object.SetActive(false);
        image.Object.SetActive(true);
        Assert.Same(own, image.Material);
    }
}
