/*
 * Destroys a star half a second into its run and steps on for another second; a fade that outlived
 * its star would show up as an error in the log.
 */
using Engine.Diagnostics;
using Engine.Ui;

namespace Game.Tests.Home;

/// <summary>A background star flaring while Home is left.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HomeStarTests : GameWorldFixture
{
    [Fact]
    public void A_star_destroyed_mid_flare_takes_its_fade_with_it()
    {
        var errors = new List<string>();
        World.Log.AddSink(e =>
        {
            if (e.Level == LogLevel.Error)
            {
                errors.Add(e.Message);
            }
        });
        var star = UiObjects.Create(World, "Star2").Object;
        // Kept inactive until the image is assigned, so HomeStar already has it when activated.
        star.SetActive(false);
        var image = star.AddComponent<UiImage>();
        star.AddComponent<HomeStar>().image = image;
        star.SetActive(true);
        Host.StepSeconds(0.5f);

        World.Destroy(star);
        Host.StepSeconds(1f);

        Assert.Empty(errors);
    }
}
