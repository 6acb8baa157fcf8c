// Names match the older code that reads them.

using Engine.Content;
using Game.App;

/// <summary>
/// Measures what the remote chapter groups ("Chapter2" to "Chapter4") still need and downloads it,
/// behind the download popup or silently. The popup is made once from <see cref="downloadAssetRef"/>
/// and shown again for later downloads.
/// </summary>
public sealed class DownloadAssetDependencyManager : Singleton<DownloadAssetDependencyManager>
{
    public const string CHAPTER2_LABEL = "Chapter2";
    public const string CHAPTER3_LABEL = "Chapter3";
    public const string CHAPTER4_LABEL = "Chapter4";

    /// <summary>Asks the level-selection screen to look for missing chapter content.</summary>
    public static bool NeedCheckAssetDependency;

    public AssetReference? downloadAssetRef;

    public SceneObject? downloadPopup;

    public long chapter2DownloadSize;

    public long chapter3DownloadSize;

    public long chapter4DownloadSize;

    public bool isDownloadingSilient;

    private ContentCatalogue Catalogue => World.GetSystem<ContentCatalogue>();

    /// <summary>Downloads one label behind the popup; nothing without a network.</summary>
    public void LoadABundleAsync(string label, long size, Action? OnLoadAssetDoneAction)
    {
        if (!PeripheralServices.Of(World).Network.IsReachable)
        {
            ToastManager.instance?.Show(TeskBrailo.LocalizeManager.Offline(World), 1f);
            GameLog.Error("No connection!");
            return;
        }

        DownloadAssetsDependencyPopup.DownloadAssetLabelList.Clear();
        DownloadAssetsDependencyPopup.AddDownloadData(label, size);
        DownloadAssetsDependencyPopup.OnLoadAssetDoneAction = OnLoadAssetDoneAction;
        ShowPopup();
    }

    /// <summary>Downloads the chapters the campaign progress needs; the action runs when done or when nothing is missing.</summary>
    public async Task LoadAllAssetGame(Action? OnLoadAssetDoneAction)
    {
        var sum = await CheckAllDownloadSizeByLevelCurrent();
        if (sum == 0 || !BuildList())
        {
            OnLoadAssetDoneAction?.Invoke();
            return;
        }

        DownloadAssetsDependencyPopup.OnLoadAssetDoneAction = OnLoadAssetDoneAction;
        ShowPopup();
    }

    /// <summary>Downloads every missing chapter group behind the popup, then shows a toast.</summary>
    public async Task LoadPvPAssetGame()
    {
        var sum = await CheckDownloadAllAssets();
        if (sum == 0 || !BuildList())
        {
            return;
        }

        DownloadAssetsDependencyPopup.OnLoadAssetDoneAction = () =>
            ToastManager.instance?.ShowWithCustomColor(TeskBrailo.LocalizeManager.Peek(World, "download-done", []), Colour.Green, 1f);
        ShowPopup();
    }

    /// <summary>Starts one silent download of every missing chapter group per lifetime; completes once started.</summary>
    public async Task DownloadAllAssetSilientAsync(Action? OnLoadAssetDoneAction)
    {
        if (isDownloadingSilient)
        {
            return;
        }

        var sum = await CheckDownloadAllAssets();
        if (sum == 0 || isDownloadingSilient || !BuildList())
        {
            return;
        }

        isDownloadingSilient = true;
        _ = DownloadAssetsDependencyPopup.DownloadSilient(World, OnLoadAssetDoneAction);
    }

    protected override void OnCreated() =>
        downloadAssetRef ??= DownloadAssetsDependencyPopup.RegisterTemplate(Catalogue);

    private async Task<long> CheckAllDownloadSizeByLevelCurrent()
    {
        chapter2DownloadSize = chapter3DownloadSize = chapter4DownloadSize = 0;
        var level = Game.App.Needs.GameNeeds.Of(World).Progress.MaxLevelNormal;
        if (level > 20)
        {
            chapter2DownloadSize = await Measure(CHAPTER2_LABEL);
        }

        if (level > 40)
        {
            chapter3DownloadSize = await Measure(CHAPTER3_LABEL);
        }

        if (level > 60)
        {
            chapter4DownloadSize = await Measure(CHAPTER4_LABEL);
        }

        return chapter2DownloadSize + chapter3DownloadSize + chapter4DownloadSize;
    }

    private async Task<long> CheckDownloadAllAssets()
    {
        chapter2DownloadSize = chapter3DownloadSize = chapter4DownloadSize = 0;
        chapter2DownloadSize = await Measure(CHAPTER2_LABEL);
        chapter3DownloadSize = await Measure(CHAPTER3_LABEL);
        chapter4DownloadSize = await Measure(CHAPTER4_LABEL);
        return chapter2DownloadSize + chapter3DownloadSize + chapter4DownloadSize;
    }

    // -1 (logged by the catalogue) when the size cannot be had.
    private async Task<long> Measure(string label)
    {
        var op = Catalogue.GetDownloadSizeAsync(label);
        await op;
        return op.Status == ContentStatus.Succeeded ? op.Result : -1;
    }

    /// <summary>Refills the shared list with the chapters that need bytes; false when none does.</summary>
    private bool BuildList()
    {
        DownloadAssetsDependencyPopup.DownloadAssetLabelList.Clear();
        DownloadAssetsDependencyPopup.OnLoadAssetDoneAction = null;
        if (chapter2DownloadSize > 0)
        {
            DownloadAssetsDependencyPopup.AddDownloadData(CHAPTER2_LABEL, chapter2DownloadSize);
        }

        if (chapter3DownloadSize > 0)
        {
            DownloadAssetsDependencyPopup.AddDownloadData(CHAPTER3_LABEL, chapter3DownloadSize);
        }

        if (chapter4DownloadSize > 0)
        {
            DownloadAssetsDependencyPopup.AddDownloadData(CHAPTER4_LABEL, chapter4DownloadSize);
        }

        return DownloadAssetsDependencyPopup.DownloadAssetLabelList.Count > 0;
    }

    private void ShowPopup()
    {
        if (downloadPopup is not null && downloadPopup.Exists())
        {
            if (downloadPopup.ActiveSelf)
            {
                downloadPopup.GetComponent<DownloadAssetsDependencyPopup>()?.Restart();
            }
            else
            {
                downloadPopup.SetActive(true);
            }

            return;
        }

        if (downloadAssetRef is null)
        {
            GameLog.Error("No download popup template");
            return;
        }

        var op = Catalogue.InstantiateAsync(downloadAssetRef);
        op.Completed += ShowDownloadPopup;
    }

    private void ShowDownloadPopup(ContentOperation<SceneObject> op)
    {
        if (op.Status == ContentStatus.Succeeded && op.Result is { } popup)
        {
            downloadPopup = popup;
            if (!popup.ActiveSelf)
            {
                popup.SetActive(true);
            }
        }
    }
}
