using Game.App.Needs;

namespace Game.App.Scenes;

/// <summary>The running game's scene changes for the screens: behind the loading screen when there is one.</summary>
public sealed class LoadingScreenScenes(World world) : IScenes
{
    public void Load(string scene) => LoadingSceneFlow.Change(scene);

    public string Active => world.Scenes.ActiveScene.Name;
}
