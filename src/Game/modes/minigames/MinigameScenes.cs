using Game;
using Game.Battle.Art;
using Game.Battle.Pickups;
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;
using Minigame.BombMaster;
using PelScripts;

namespace Minigame;

/// <summary>
/// The minigame scenes. "MinigameBombMaster" is the bomb daily challenge's battle field, run by its flow instead of a
/// level. The bomb challenge has no battle of its own yet (its play step is empty), so no card or station offers it:
/// a developer opens the field with "--scene MinigameBombMaster".
/// </summary>
public static class MinigameScenes
{
    public const string BombMaster = "MinigameBombMaster";
    public const int BombMasterBuildIndex = 61;

    /// <summary>The kinds that drop in the bomb minigame: power, healing and bombs.</summary>
    public const int BombMasterDropMask = (1 << (int)DropBoosterType.Power) | (1 << (int)DropBoosterType.Healing) | (1 << (int)DropBoosterType.Bomb);

    public static void Register(World world)
    {
        if (!world.Scenes.IsRegistered(BombMaster))
        {
            world.Scenes.Register(BombMaster, BombMasterBuildIndex, static (_, w) => BuildBombMaster(w));
        }
    }

    // Behind the loading screen when the game has one, as every other scene change.
    private static void Go(string scene) => Game.App.Scenes.LoadingSceneFlow.Change(scene);

    private static void BuildBombMaster(World world)
    {
        BattleScenes.BareField(world, new Engine.Maths.Colour(0.02f, 0.02f, 0.07f, 1f), GamePlayMode.DailyChallenge);
        var root = world.CreateObject("BombMaster");
        BattleTemplates.CreateEffects(world);
        DropBonusSetup.Create(world, root);
        BattleTemplates.CreateShip(world, new Vector3(0, -8f, 0));
        BattleTemplates.CreateHud(world);
        var title = world.CreateObject("Title", root);
        title.Transform.Position = new Vector3(0f, 5.6f, 0f);
        var t = title.AddComponent<TextRenderer>();
        t.Text = DailyChallengePlayPopUp.Titles[(int)DailyChallengeMode.BombMaster];
        t.FontSize = 0.42f;
        t.SortingOrder = 90;

        var flowObject = world.CreateObject("GameplayFlowManagerBombMaster", root);
        flowObject.SetActive(false);
        var flow = flowObject.AddComponent<GameplayFlowManagerBombMaster>();
        flow._isAutoStartScene = true;
        flow._dropTypesAllowedMask = BombMasterDropMask;
        flow.onPlayStarted = () => WorldButton.Create(world, root, "HOME", new Vector2(0f, -4.75f), static () => Go(BattleScenes.Home));
        flowObject.SetActive(true);
    }
}
