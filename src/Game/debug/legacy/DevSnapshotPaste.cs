#if DEBUG
using Game.Debug;

/// <summary>
/// A pasted snapshot of the store: checked before it replaces anything, and the snapshot it replaces is first written
/// to "dev-backup-&lt;time&gt;.json" in the data folder, so a wrong paste can be pasted back.
/// </summary>
public static class DevSnapshotPaste
{
    public const int MaxKeyLength = 128;
    public const string BackupPrefix = "dev-backup-";

    private static readonly string[] Maps = ["floats", "ints", "strings"];

    /// <summary>
    /// Null when the text is a snapshot the store can take: one object holding the maps "floats" (finite numbers),
    /// "ints" (whole numbers) and "strings" (texts), keys 1 to 128 characters, and at most a "tampered" flag beside
    /// them. Otherwise what is wrong.
    /// </summary>
    public static string? Problem(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return "not JSON";
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "not a snapshot object";
            }

            foreach (var member in root.EnumerateObject())
            {
                if (member.Name == "tampered" ? member.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)
                    : !Maps.Contains(member.Name))
                {
                    return "unexpected member " + Short(member.Name);
                }
            }

            foreach (var map in Maps)
            {
                if (!root.TryGetProperty(map, out var entries) || entries.ValueKind != JsonValueKind.Object)
                {
                    return "no " + map + " map";
                }

                foreach (var entry in entries.EnumerateObject())
                {
                    if (entry.Name.Length is 0 or > MaxKeyLength)
                    {
                        return map + ": a key of " + entry.Name.Length.ToString(CultureInfo.InvariantCulture) + " characters";
                    }

                    if (!Fits(map, entry.Value))
                    {
                        return map + ": bad value of " + Short(entry.Name);
                    }
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Replaces the store's snapshot with <paramref name="text"/> when it is sound and the old one is backed up; on
    /// false nothing changed and <paramref name="message"/> says why, else it names the backup file.
    /// </summary>
    public static bool Replace(World world, string text, out string message)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Problem(text) is { } problem)
        {
            message = "not a snapshot (" + problem + ")";
            return false;
        }

        if (Backup(world, ZuEncryptedData.GetDataString(), out message) is not { } backup)
        {
            return false;
        }

        if (!ZuEncryptedData.SetDataString(text))
        {
            message = "the store refused it";
            return false;
        }

        message = "previous snapshot in " + Path.GetFileName(backup);
        GameLog.Info("Snapshot replaced; the previous one is in " + backup);
        return true;
    }

    /// <summary>
    /// Writes <paramref name="text"/> to a new "dev-backup-&lt;time&gt;.json" in the data folder and gives its path; null
    /// with <paramref name="message"/> saying why when it cannot be written.
    /// </summary>
    public static string? Backup(World world, string text, out string message)
    {
        ArgumentNullException.ThrowIfNull(world);
        try
        {
            var path = WriteBackup(world, CaptureFiles.DataFolder(world), text);
            message = "backed up in " + Path.GetFileName(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = "backup failed (" + e.Message + ")";
            return null;
        }
    }

    private static string WriteBackup(World world, string folder, string snapshot)
    {
        Directory.CreateDirectory(folder);
        var stamp = Game.App.PeripheralServices.Of(world).DeviceClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, BackupPrefix + stamp + ".json");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, BackupPrefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
        }

        File.WriteAllText(path, snapshot);
        return path;
    }

    private static bool Fits(string map, JsonElement value) => map switch
    {
        "floats" => value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && float.IsFinite((float)d),
        "ints" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
        _ => value.ValueKind == JsonValueKind.String,
    };

    private static string Short(string key) => key.Length <= 40 ? key : key[..40] + "...";
}
#endif
