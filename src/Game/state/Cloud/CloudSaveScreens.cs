namespace Game.State.Cloud;

/// <summary>What the cloud save asks of the screens: the restart after a restore and the saved-game question.</summary>
public interface ICloudSaveScreens
{
    /// <summary>Restarts through the clear scene, so every screen reads the adopted values.</summary>
    void Restart();

    /// <summary>Asks whether to restore a cloud copy that is behind this device (true) or keep the device's (false).</summary>
    void AskSavedGame(SyncData other, string text, Action<bool> answer);
}

/// <summary>Before the screens are wired: the restart is only logged and the question is the plain confirmation.</summary>
public sealed class PlainCloudSaveScreens(CloudSaveServices services) : ICloudSaveScreens
{
    public void Restart() => GameLog.Info("Restart asked for");

    public void AskSavedGame(SyncData other, string text, Action<bool> answer) => services.AskWithConfirmation(other, text, answer);
}

/// <summary>The game's: the clear scene's restart and the side-by-side comparison (the plain confirmation where no popup can be made).</summary>
public sealed class GameCloudSaveScreens(World world, CloudSaveServices services) : ICloudSaveScreens
{
    public void Restart() => IxSceneSystem.RestartGame(world, ClearSceneControl.ShowInfoWhenRestartType.None, null);

    public void AskSavedGame(SyncData other, string text, Action<bool> answer)
    {
        if (!global::SavedGamePopup.Ask(other, answer))
        {
            services.AskWithConfirmation(other, text, answer);
        }
    }
}
