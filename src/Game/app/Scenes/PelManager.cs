using Engine.Input;

// Member names here are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// Raises the click-prevention signal (which also locks the back key), carries the top bar's tips, and on a
/// hardware keyboard offers developer shortcuts to the daily-challenge popups and a recipe grant.
/// </summary>
public sealed class PelManager : Singleton<PelManager>
{
    /// <summary>The raw list of top-bar tips (scene content).</summary>
    public string TipString = "";

    public void PreventCLick(int val) => MMEventManager.TriggerIntEvent(BackSystem.PreventClickEvent, val);

    public void PreventClickAll(bool val)
    {
        MMEventManager.TriggerIntEvent(BackSystem.PreventClickEvent, val ? 1 : 0);
        Game.App.Scenes.SceneFlowServices.Of(World).BackKey.SetLockBack(val);
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.IsKeyDown(Key.M))
        {
            Game.App.Scenes.SceneFlowServices.GrantRandomRecipes();
        }

        if (TeskBrailo.CanvasPopup.instance is not { } popups || popups.World != World)
        {
            return;
        }

        if (input.IsKeyDown(Key.N))
        {
            _ = popups.ShowSurvivalRewardPopUp();
        }

        if (input.IsKeyDown(Key.B))
        {
            _ = popups.ShowProtectedRewardPopUp();
        }

        if (input.IsKeyDown(Key.L))
        {
            _ = popups.ShowPlaySurvival();
        }

        if (input.IsKeyDown(Key.K))
        {
            _ = popups.ShowPlayProtected();
        }

        if (input.IsKeyDown(Key.J))
        {
            _ = popups.ShowPlayRescue();
        }

        if (input.IsKeyDown(Key.H))
        {
            _ = popups.ShowPlayBomb();
        }
    }
}
