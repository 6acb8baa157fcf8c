// Names match the older code that reads them.

using Engine.Content;
using Game.App;

/// <summary>
/// The chapter download popup: when its object is enabled it downloads every entry of
/// <see cref="DownloadAssetLabelList"/> in order, shows the megabytes done, and after full success
/// calls <see cref="OnLoadAssetDoneAction"/> and fades out. A failure shows the error panel with a
/// retry that goes on from the failed chapter.
/// </summary>
public sealed class DownloadAssetsDependencyPopup : Component
{
    public const string TemplateKey = "DownloadAssetsDependencyPopup";

    public const float FadeSeconds = 0.2f;

    /// <summary>The labels of the next download, shared by the popup and the silent download.</summary>
    public static List<DownloadData> DownloadAssetLabelList = [];

    /// <summary>Called when the popup download finished every label; never after a failure.</summary>
    // Static by design like the label list beside it: the manager fills it and the popup it shows calls it.
    public static Action? OnLoadAssetDoneAction;

    private Routine? _download;
    private bool _closing;

    public DownloadPopupModel Model { get; } = new();

    public long totalNeedDownload => Model.TotalNeedDownload;

    public static void ResetStatics()
    {
        DownloadAssetLabelList = [];
        OnLoadAssetDoneAction = null;
    }

    public static void AddDownloadData(string label, long size) => DownloadAssetLabelList.Add(new DownloadData(label, size));

    public static void SetDownloadList(IEnumerable<DownloadData> labels)
    {
        DownloadAssetLabelList.Clear();
        DownloadAssetLabelList.AddRange(labels);
    }

    /// <summary>Downloads the list without any display; <paramref name="OnDownloadDone"/> runs only when every label arrived.</summary>
    public static async Task DownloadSilient(World world, Action? OnDownloadDone)
    {
        // The shared list may be refilled by a popup download meanwhile: walk the list as it was.
        var entries = DownloadAssetLabelList.ToArray();
        var reached = 0;
        var walk = DownloadEntries(world.GetSystem<ContentCatalogue>(), entries, 0, null, index => reached = index);
        while (walk.MoveNext())
        {
            await world.Tasks.NextFrame();
        }

        if (reached == entries.Length)
        {
            OnDownloadDone?.Invoke();
        }
    }

    /// <summary>Adds the popup's template (logic and a plain view) to the catalogue; gives its reference.</summary>
    public static AssetReference RegisterTemplate(ContentCatalogue catalogue)
    {
        if (catalogue.ReferenceOf(TemplateKey) is { } existing)
        {
            return existing;
        }

        return catalogue.AddTemplate(TemplateKey, b =>
        {
            var root = b.Create(TemplateKey);
            root.AddComponent<DownloadAssetsDependencyPopup>();
            DownloadPopupView.Build(root);
            return root;
        });
    }

    /// <summary>Leaves the error panel and goes on from the chapter that failed.</summary>
    public void Retry()
    {
        if (Model.State != DownloadPopupState.Failed)
        {
            return;
        }

        var from = Model.BeginRetry();
        _download = StartRoutine(Download(from));
    }

    /// <summary>Starts again with the current list (the popup was already showing).</summary>
    public void Restart()
    {
        _download?.Stop();
        _closing = false;
        Model.Begin(DownloadAssetLabelList);
        _download = StartRoutine(Download(0));
    }

    /// <summary>Quits the game (kept for older templates; the error panel offers a retry instead).</summary>
    public void CloseApp() => GameLog.Info("Quit asked from the download popup");

    protected override void OnEnabled()
    {
        _closing = false;
        Model.Alpha = 0f;
        Model.Begin(DownloadAssetLabelList);
        _download = StartRoutine(Download(0));
    }

    protected override void OnDisabled() => Model.Hide();

    protected override void OnFrame()
    {
        var step = World.Clock.UnscaledDeltaTime / FadeSeconds;
        if (_closing)
        {
            Model.Alpha = Math.Max(0f, Model.Alpha - step);
            if (Model.Alpha <= 0f)
            {
                _closing = false;
                Object.SetActive(false);
            }
        }
        else if (Model.Alpha < 1f)
        {
            Model.Alpha = Math.Min(1f, Model.Alpha + step);
        }
    }

    private IEnumerator Download(int startIndex) =>
        DownloadEntries(World.GetSystem<ContentCatalogue>(), Model.Entries, startIndex, Model.UpdateProgress, reached =>
        {
            if (reached == Model.Entries.Count)
            {
                ClosePopup();
            }
            else
            {
                Model.Fail(reached);
            }
        });

    // Fetches the entries from startIndex in order, one frame a step while one is under way; done hears the index it
    // stopped at (the count when every entry arrived). The outcome is the operation's status once it is done, never
    // the last progress read: that may be a frame old.
    private static IEnumerator DownloadEntries(
        ContentCatalogue catalogue, IReadOnlyList<DownloadData> entries, int startIndex, Action<float, int>? progress, Action<int> done)
    {
        var index = startIndex;
        while (index < entries.Count)
        {
            var entry = entries[index];
            if (entry.Size <= 0)
            {
                index++;
                continue;
            }

            var op = catalogue.DownloadDependenciesAsync(entry.Label);
            double shown = 0;
            while (!op.IsDone)
            {
                var q = op.PercentComplete;
                if (progress is not null)
                {
                    GameLog.Info("Downloading..." + q.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    if (shown * 1.1 < q)
                    {
                        shown = q;
                        progress(q, index);
                    }
                }

                yield return null;
            }

            if (op.Status != ContentStatus.Succeeded)
            {
                GameLog.Error("Download dependencies async error! " + (op.OperationException?.Message ?? ""));
                break;
            }

            GameLog.Info("Download " + entry.Label + " success!");
            progress?.Invoke(1f, index);
            index++;
        }

        if (index < entries.Count)
        {
            GameLog.Error("Error when download more assets!");
        }

        done(index);
    }

    private void ClosePopup()
    {
        Model.Finish();
        OnLoadAssetDoneAction?.Invoke();
        _closing = true;
    }
}
