/// <summary>A label of the content service to download, and the bytes it still needs.</summary>
public readonly record struct DownloadData(string Label, long Size);

/// <summary>What the chapter download popup shows at a moment.</summary>
public enum DownloadPopupState
{
    Hidden,
    Downloading,
    Failed,
    Finished,
}

/// <summary>
/// The chapter download popup without its drawing: the figures in megabytes with one decimal, the bar's
/// value, the error panel and its retry. The popup component drives it; a view only reads it.
/// </summary>
public sealed class DownloadPopupModel
{
    public const double BytesPerMegabyte = 1048576.0;

    public const string TitleKey = "download-title";

    public const string ErrorKey = "download-failed";

    public const string RetryKey = "lbl-retry";

    private readonly List<DownloadData> _entries = [];

    public DownloadPopupState State { get; private set; } = DownloadPopupState.Hidden;

    /// <summary>Bytes of every entry together.</summary>
    public long TotalNeedDownload { get; private set; }

    /// <summary>The total, for example "1.5 MB".</summary>
    public string TotalDownloadText { get; private set; } = "";

    /// <summary>Megabytes done so far, without a unit, for example "1.5".</summary>
    public string DownloadedText { get; private set; } = "0.0";

    /// <summary>The bar: 0 to 1.</summary>
    public float SliderValue { get; private set; }

    /// <summary>0 to 1, the fade of the popup.</summary>
    public float Alpha { get; set; }

    public bool ErrorVisible => State == DownloadPopupState.Failed;

    /// <summary>The entry the walk stopped at after a failure; a retry goes on from there.</summary>
    public int FailedIndex { get; private set; } = -1;

    public IReadOnlyList<DownloadData> Entries => _entries;

    /// <summary>Megabytes of <paramref name="bytes"/> with one decimal ("0.0").</summary>
    public static string Megabytes(double bytes) => (bytes / BytesPerMegabyte).ToString("0.0", CultureInfo.InvariantCulture);

    public void Begin(IEnumerable<DownloadData> entries)
    {
        _entries.Clear();
        _entries.AddRange(entries);
        TotalNeedDownload = _entries.Sum(e => e.Size);
        TotalDownloadText = Megabytes(TotalNeedDownload) + " MB";
        FailedIndex = -1;
        State = DownloadPopupState.Downloading;
        UpdateProgress(0f, 0);
    }

    /// <summary>Entries before <paramref name="index"/> count as done, entry <paramref name="index"/> by <paramref name="progress"/>.</summary>
    public void UpdateProgress(float progress, int index)
    {
        float downloaded = 0;
        for (var i = 0; i < index && i < _entries.Count; i++)
        {
            downloaded += _entries[i].Size;
        }

        if (index >= 0 && index < _entries.Count)
        {
            downloaded += _entries[index].Size * progress;
        }

        DownloadedText = (downloaded / (float)BytesPerMegabyte).ToString("0.0", CultureInfo.InvariantCulture);
        SliderValue = TotalNeedDownload > 0 ? Math.Clamp(downloaded / TotalNeedDownload, 0f, 1f) : 1f;
    }

    public void Fail(int index)
    {
        FailedIndex = index;
        State = DownloadPopupState.Failed;
    }

    /// <summary>Leaves the error panel; the walk resumes at <see cref="FailedIndex"/>.</summary>
    public int BeginRetry()
    {
        var from = Math.Max(0, FailedIndex);
        FailedIndex = -1;
        State = DownloadPopupState.Downloading;
        UpdateProgress(0f, from);
        return from;
    }

    public void Finish() => State = DownloadPopupState.Finished;

    public void Hide() => State = DownloadPopupState.Hidden;
}
