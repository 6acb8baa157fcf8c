/*
 * Checks what a ModeCampaign component writes into its text for a special mission, a campaign
 * battle and a try-now battle. The two theories set static state on ItemManager or GameManager and
 * then call Label, which builds a lone label and steps one frame, so the statics have to be in
 * place before that call. The two facts start a whole battle instead and look for the label in the
 * world.
 */
using Engine.Maths;
using Engine.Rendering;

namespace Game.Tests.FirstGen;

/// <summary>The older battle's mode label: the special mission in red, or the campaign difficulty by its colour; none in a try-now battle.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ModeCampaignTests : FirstGenFixture
{
    private TextRenderer Label(int level)
    {
        global::GameManager.levelScene = level;
        var o = World.CreateObject("Mode");
        var text = o.AddComponent<TextRenderer>();
        // A sentinel: if the component writes nothing, as with difficulty 5, this text is what the
        // test reads back.
        text.Text = "unchanged";
        // txtMode is set only after the component is added, so the text can be written no earlier
        // than the step below.
        o.AddComponent<ModeCampaign>().txtMode = text;
        Host.Step(1);
        return text;
    }

    [Theory]
    [InlineData(true, false, 4, 0, "Mode D4")]
    [InlineData(false, true, 0, 3, "Mode SS3")]
    [InlineData(false, false, 0, 7, "Mode S7")]
    public void A_special_mission_names_itself_in_red(bool drone, bool skin, int droneLevel, int special, string text)
    {
        ItemManager.isSpecialMode = true;
        ItemManager.isSpecialDrone = drone;
        ItemManager.isSpecialSkin = skin;
        ItemManager.levelDroneSpecial = droneLevel;
        ItemManager.levelSpecial = special;

        var label = Label(4);

        Assert.Equal(text, label.Text);
        Assert.Equal(ModeCampaign.Red, label.Colour);
    }

    [Theory]
    [InlineData(0, "Mode Medium", false)]
    [InlineData(1, "Mode Hard", true)]
    [InlineData(2, "Mode Crazy mode", true)]
    [InlineData(5, "unchanged", false)]
    public void The_campaign_difficulty_names_itself_hard_in_yellow_and_crazy_in_red(int difficulty, string text, bool tinted)
    {
        global::GameManager.difficultLevelCampaign = difficulty;

        var label = Label(3);

        Assert.Equal(text, label.Text, ignoreCase: true);
        var expected = difficulty switch
        {
            1 => ModeCampaign.Yellow,
            2 => ModeCampaign.Red,
            _ => Colour.White,
        };
        Assert.Equal(tinted ? expected : Colour.White, label.Colour);
    }

    [Fact]
    public void A_campaign_battle_shows_its_difficulty_under_the_level()
    {
        FirstGenSetup.Difficulty = 1;
        StartBattle(ship: 1, level: 3);

        var mode = World.FindObjectsOfType<ModeCampaign>().Single();
        Assert.Equal("Mode Hard", mode.txtMode!.Text, ignoreCase: true);
        Assert.Equal(ModeCampaign.Yellow, mode.txtMode.Colour);
    }

    [Fact]
    public void A_try_now_battle_has_no_mode_label()
    {
        StartBattle(ship: 1, level: 0);

        Assert.Equal(0, global::GameManager.levelScene);
        // Inactive labels are searched too, so a label that exists but is switched off passes and
        // only an active one fails.
        Assert.DoesNotContain(World.FindObjectsOfType<ModeCampaign>(includeInactive: true), static m => m.Object.ActiveInHierarchy);
    }
}
