namespace Game.App.Scenes;

/// <summary>Puts every static of the scene flow, sound and first-generation texts back to its start value (tests).</summary>
public static class FlowStatics
{
    public static void Reset()
    {
        WaitScene.ResetStatics();
        IxSceneSystem.ResetStatics();
        ClearSceneControl.ClearBuffer();
        BootScenes.LoginVisited = false;
        Context.musicSetting = 0;
        Context.soundSetting = 0;
        SoundManager.ResetStatics();
        PelScripts.VibrateManager.ResetStatics();
    }
}
