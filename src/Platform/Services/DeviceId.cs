using Engine.Diagnostics;
using Engine.Preferences;

namespace Platform.Services;

public interface IDeviceId
{
    /// <summary>A lower-case GUID that stays the same across runs on this machine.</summary>
    string Id { get; }
}

/// <summary>
/// Keeps the device id in a file of the data folder. A missing, unreadable or malformed file gets
/// a fresh id, written atomically so a crash cannot leave half an id behind.
/// </summary>
public sealed class FileDeviceId : IDeviceId
{
    public const string FileName = "device-id";

    private readonly Lazy<string> _id;

    public FileDeviceId(string dataFolder, Log? log = null)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _id = new Lazy<string>(() => LoadOrCreate(FilePath, log));
    }

    public string FilePath { get; }

    public string Id => _id.Value;

    private static string LoadOrCreate(string path, Log? log)
    {
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(text, "D", out var stored))
                {
                    return stored.ToString("D");
                }

                log?.Warning("Device id file is malformed; making a new id.");
            }
        }
        catch (IOException e)
        {
            log?.Warning("Device id file unreadable: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            log?.Warning("Device id file unreadable: " + e.Message);
        }

        var id = Guid.NewGuid().ToString("D");
        try
        {
            AtomicFile.WriteText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still usable for this run.
            log?.Warning("Device id not saved: " + e.Message);
        }

        return id;
    }
}
