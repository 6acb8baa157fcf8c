using Game.App;
using Game.App.Scenes;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The splash: fills its bar towards 0.1 or 0.2 and loads "LoadStart" half a second after it starts.</summary>
public sealed class FirstScene : Component
{
    public const float Delay = 0.5f;
    public const string TargetLoadKey = "targetLoad";

    public UiImage? imageUi;
    public float dumpProgress;
    public SceneLoadOperation? checkLoad;
    public float targetLoad;

    protected override void OnStarted()
    {
        imageUi ??= GetComponent<UiImage>();
        targetLoad = EngineRandom.Range(1, 3) / 10f;
        CallLater("LoadNextScene", Delay, LoadNextScene);
    }

    protected override void OnFrame()
    {
        if (checkLoad is null)
        {
            return;
        }

        var s = EngineRandom.Range(10, 20) / 10f;
        dumpProgress = MathF.Min(targetLoad, dumpProgress + s);
        ZuEncryptedData.SetFloat(TargetLoadKey, dumpProgress, false, true);
        if (imageUi is not null)
        {
            imageUi.FillAmount = dumpProgress;
        }
    }

    public void LoadNextScene()
    {
        if (IxSceneSystem.CanLoad(World, "LoadStart"))
        {
            checkLoad = World.Scenes.LoadAsync("LoadStart");
        }
    }
}

/// <summary>The start screen: shows the version and goes to the login screen at once.</summary>
public sealed class AppInitialize : Singleton<AppInitialize>
{
    /// <summary>The version the start screen shows; a setting of the build.</summary>
    public static string ApplicationVersion = "1.0.0";

    public UiSlider? slider;
    public UiText? totalDownloadText;
    public UiText? downloadedText;
    public UiText? appVersionText;
    public CanvasGroup? cgText;
    public SceneObject? checkStatusGO;
    public SceneObject? errorGO;
    public float totalDownload;

    protected override void OnStarted()
    {
        if (appVersionText is not null)
        {
            appVersionText.Localize("boot-version", ApplicationVersion);
        }

        NextScene();
    }

    public void NextScene() => IxSceneSystem.LoadScene(World, WaitScene.SceneName.NEW_Login);

    public void UpdateProgressUI(float progress)
    {
        if (downloadedText is not null)
        {
            downloadedText.Text = (totalDownload * progress).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        }

        if (slider is not null)
        {
            slider.Value = progress;
        }
    }

    public void CloseApp() => World.Quit();
}

/// <summary>Quits as soon as the back key goes down in a scene that holds it.</summary>
public sealed class QuitOnEscapeOrBack : Component
{
    protected override void OnFrame()
    {
        if (World.Input.IsKeyDown(Engine.Input.Key.Escape))
        {
            World.Quit();
        }
    }
}

/// <summary>Keeps its object across scene loads.</summary>
public sealed class DontDesTroyObject : Component
{
    protected override void OnCreated() => World.Scenes.KeepAcrossScenes(Object);
}

/// <summary>A marker of scene content; no behaviour.</summary>
public sealed class RecordSceneToStack : Component
{
}

/// <summary>The first generation's music and sound switches (0 = on).</summary>
public sealed class Context : Component
{
    public static int musicSetting;
    public static int soundSetting;
}

/// <summary>Which platform the account forms report.</summary>
public static class App
{
    /// <summary>1 on Android (and on the desktop, which stands in for it), 2 on iPhone, 3 in a web player, −1 elsewhere.</summary>
    public static int Platform => 1;
}

/// <summary>
/// The clear scene: destroys the persistent objects (those not listed to survive), empties the back stack,
/// clears the server-mirrored state, then goes to the login screen, which shows the handed-over notice once.
/// </summary>
public sealed class ClearSceneControl : Component
{
    public enum ShowInfoWhenRestartType
    {
        None = 0,
        Toast = 1,
        Popup = 2,
    }

    public static ShowInfoWhenRestartType showType;
    public static string? bufferStr;

    /// <summary>Names of persistent root objects that survive a restart (exact, case-sensitive).</summary>
    public List<string> dontDestroyGOs = [];

    /// <summary>Names destroyed by the last restart.</summary>
    public List<string> Destroyed { get; } = [];

    public static void SetBuffer(ShowInfoWhenRestartType type, string? text)
    {
        showType = type;
        bufferStr = text;
    }

    public static void ClearBuffer()
    {
        showType = ShowInfoWhenRestartType.None;
        bufferStr = null;
    }

    public bool IsDontDestroy(string name) => dontDestroyGOs.Contains(name, StringComparer.Ordinal);

    protected override void OnStarted()
    {
        var temp = World.CreateObject("TempObj");
        World.Scenes.KeepAcrossScenes(temp);
        var log = new System.Text.StringBuilder(new string('=', 53));
        foreach (var root in World.Scenes.Persistent.RootObjects.ToArray())
        {
            if (!IsDontDestroy(root.Name))
            {
                Destroyed.Add(root.Name);
                log.Append('\n').Append(root.Name);
                World.Destroy(root);
            }
        }

        GameLog.Info(log.ToString());
        SceneFlowServices.Of(World).BackKey.ClearAllStack();
        SceneFlowServices.ClearServerMirror(World);
        SceneFlowServices.Of(World).ResetLoginState();
        Game.GameManager.GameStateCurrent = Game.Net.Seams.GameState.InUI;
        GC.Collect();
        IxSceneSystem.LoadScene(World, WaitScene.SceneName.NEW_Login);
    }
}
