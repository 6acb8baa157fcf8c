using Engine.Scene;
using ZeltPlugins;

/// <summary>
/// The older home's entries of the chest screens and the gift bar: CHESTS, MATRIX, MESSAGE, GIFT and the current
/// subscription; and, on the first load of the older home on a device, the welcome popup of the gift codes.
/// </summary>
public static class OlderChestEntries
{
    public static void Register(World world)
    {
        OlderHomeEntries.Add("chests", "CHESTS", () => UIChestController.Open());
        OlderHomeEntries.Add("matrix", "MATRIX", () => MatrixController.Open());
        OlderHomeEntries.Add("gift-message", "MESSAGE", Opening(Giftcontrol.ClickMessage), static () => !Giftcontrol.MessageUsed);
        OlderHomeEntries.Add("gift-code", "GIFT", Opening(Giftcontrol.ClickGift));
        world.Scenes.SceneLoaded -= OnSceneLoaded;
        world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    // The older popups need their manager in the scene they open over.
    private static Action Opening(Action open) => () =>
    {
        if (PopupManager.Instance is null && Game.App.GameRuntime.IsAttached)
        {
            PopupManager.Create(Game.App.GameRuntime.World);
        }

        open();
    };

    private static void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (scene.Name != OlderHome.Scene)
        {
            return;
        }

        Giftcontrol.MessageUsed = false;
        if (Game.App.GameRuntime.IsAttached && PopupManager.Instance is null)
        {
            PopupManager.Create(Game.App.GameRuntime.World);
        }

        UIFirstOpenGiftCode.ShowOnce();
    }
}
