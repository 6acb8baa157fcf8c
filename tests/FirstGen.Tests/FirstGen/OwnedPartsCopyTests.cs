namespace Game.Tests.FirstGen;

/// <summary>
/// The parts a unit or a ship body owns (status, firing, death; temperature) are its own: a copy of a template whose
/// parts already exist acts on the copy, and the template keeps its state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OwnedPartsCopyTests : FirstGenFixture
{
    public static TheoryData<string> Parts => ["stun", "fire", "wave count"];

    private static void Act(Enemy e, string part)
    {
        switch (part)
        {
            case "stun":
                e.ApplyStun(2f);
                break;
            case "fire":
                e.stopFire();
                break;
            default:
                e.Death.AcquireWaveCount();
                break;
        }
    }

    private static bool Acted(Enemy e, string part) => part switch
    {
        "stun" => e.stunDuration > 0f,
        "fire" => !e.isFire,
        _ => e.counted,
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_copied_unit_s_part_acts_on_the_copy_not_on_its_template(string part)
    {
        var template = World.CreateObject("Unit").AddComponent<Enemy>();
        template.isFire = true;
        // The template's parts exist before the copy is made, as they do once a template has been set up.
        _ = (template.Status, template.Firing, template.Death);

        var copy = World.Instantiate(template.Object).GetComponent<Enemy>()!;
        Act(copy, part);

        Assert.True(Acted(copy, part));
        Assert.False(Acted(template, part));
        copy.Death.ReleaseWaveCount();
    }

    [Fact]
    public void A_copied_ship_body_s_temperature_resets_the_copy_not_its_template()
    {
        var template = World.CreateObject("Ship").AddComponent<Player>();
        _ = template.Temperature;
        template._temperature = 20f;

        var copy = World.Instantiate(template.Object).GetComponent<Player>()!;
        copy.Temperature.ResetTemperature();

        Assert.Equal(Player.TEMPERATURE_DEFAULT, copy._temperature);
        Assert.Equal(20f, template._temperature);
    }
}
