using Game.Net.Seams;

namespace Game.Tests.FirstGen.Hero;

/// <summary>A hero battle started after a special level is a hero battle: no special flag carries over to its end.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroAfterSpecialTests : EndGameFixture
{
    public override void Dispose()
    {
        HeroPlanets.Pending = 0;
        SpecialLevels.Leave();
        base.Dispose();
    }

    [Fact]
    public void A_terra_battle_after_a_special_level_ends_on_the_hero_end_screen()
    {
        // The special level's end was left by NEXT, which keeps its flags, as its replay needs them.
        SpecialLevels.Enter(1, skinMission: true);
        ItemManager.planetHero = 1;
        global::GameManager.levelScene = 2;
        World.Scenes.Load(UICustomHero.Scenes[0]);
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing, 400);

        Assert.False(ItemManager.isSpecialMode || ItemManager.isSpecialSkin);
        Assert.Equal(global::GameManager.EndScreen.Hero, global::OlderBattleEnd.EndScreenFor(Manager.GetGameMode(), ItemManager.isSpecialMode));
        Assert.Equal(GamePlayMode.Terra, Manager.GetGameMode());
    }
}
