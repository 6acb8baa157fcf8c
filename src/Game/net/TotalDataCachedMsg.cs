using Engine.Diagnostics;
using Engine.Serialisation;

namespace Game.Net;

/// <summary>
/// The session's durable outbox, per account, in the data folder's "dataCachedMsgs.data" (our record file: MessagePack
/// inside a checked header, written atomically). It holds every end-of-stage result and every tracked value write from
/// before it is sent until the server's answer naming its id has been handled. Results go out in one "as0" after each
/// login, value writes as the frames they were, in order; the server keeps each id once, so a resend is harmless.
/// Main thread only.
/// </summary>
public sealed class TotalDataCachedMsg
{
    public const string FileName = "dataCachedMsgs.data";
    public const string RecordType = "dataCachedMsgs";
    public const int RecordVersion = 1;

    private readonly LocalRecordFile<CachedMsgsRecord> _file;
    private readonly Func<string> _currentAccountId;
    private readonly TransactionIdSource _ids;
    private readonly Log? _log;

    private TotalDataCachedMsg(LocalRecordFile<CachedMsgsRecord> file, CachedMsgsRecord record, Func<string> currentAccountId,
        TransactionIdSource ids, Log? log)
    {
        _file = file;
        localDataMsgCachedDict = record.localDataMsgCachedDict ?? new(StringComparer.Ordinal);
        pendingFramesDict = record.pendingFramesDict ?? new(StringComparer.Ordinal);
        _currentAccountId = currentAccountId;
        _ids = ids;
        _log = log;
    }

    /// <summary>Results by account id, each list in the order the results were added.</summary>
    public readonly Dictionary<string, List<LocalDataCachedMsg>> localDataMsgCachedDict;

    /// <summary>Tracked value writes waiting for their answer, by account id, in the order they were made.</summary>
    public readonly Dictionary<string, List<PendingFrame>> pendingFramesDict;

    public string FilePath => _file.Path;

    /// <summary>Reads the cache of <paramref name="dataFolder"/>; a missing or unreadable file gives an empty cache.</summary>
    public static TotalDataCachedMsg Load(string dataFolder, Func<string> currentAccountId, TransactionIdSource ids, Log? log = null)
    {
        var file = new LocalRecordFile<CachedMsgsRecord>(Path.Combine(dataFolder, FileName), RecordType, RecordVersion);
        var read = file.Read();
        if (!read.Ok && read.Status != RecordReadStatus.Missing)
        {
            log?.Warning("Offline results could not be read: " + read.Message);
        }

        var record = read.Ok ? read.Value! : new CachedMsgsRecord();
        var cache = new TotalDataCachedMsg(file, record, currentAccountId, ids, log);
        cache.GiveMissingIds();
        return cache;
    }

    /// <summary>Appends one result to the current account's list; saves when asked.</summary>
    public LocalDataCachedMsg AddMessage(int ship, int level, int mode, int difficult, bool isWin, int goldCollect, int duration,
        long timeCreated, bool isSaving)
    {
        var list = ListOf(localDataMsgCachedDict);
        var msg = new LocalDataCachedMsg
        {
            shipUsing = ship,
            level = level,
            mode = mode,
            difficult = difficult,
            isWin = isWin,
            duration = duration,
            goldCollect = goldCollect,
            timeCreated = timeCreated,
            rId = _ids.Next(),
        };
        list.Add(msg);
        if (isSaving)
        {
            Saving();
        }

        return msg;
    }

    /// <summary>
    /// Keeps one end-of-stage result under <paramref name="resultId"/> (the id its end-of-stage frame carries) and saves
    /// before anything is sent. A result already kept under that id is not added again.
    /// </summary>
    public LocalDataCachedMsg AddResult(LocalDataCachedMsg result, long resultId)
    {
        var list = ListOf(localDataMsgCachedDict);
        var id = resultId != 0 ? resultId : _ids.Next();
        if (list.Find(m => m.rId == id) is { } kept)
        {
            return kept;
        }

        var msg = new LocalDataCachedMsg
        {
            shipUsing = result.shipUsing,
            level = result.level,
            mode = result.mode,
            difficult = result.difficult,
            isWin = result.isWin,
            duration = result.duration,
            goldCollect = result.goldCollect,
            gemCollect = result.gemCollect,
            items = result.items is { Count: > 0 } items ? new(items, StringComparer.Ordinal) : null,
            timeCreated = result.timeCreated,
            rId = id,
            tk = result.tk,
            exp = result.exp,
        };
        list.Add(msg);
        Saving();
        return msg;
    }

    /// <summary>Keeps a tracked value write (its exact frame) until its answer, and saves before it is sent.</summary>
    public void AddFrame(long tId, string command, string frame)
    {
        var list = ListOf(pendingFramesDict);
        if (list.Exists(f => f.tId == tId))
        {
            return;
        }

        list.Add(new PendingFrame { tId = tId, command = command, frame = frame });
        Saving();
    }

    /// <summary>Drops the current account's value write with this id once its answer was handled; saves.</summary>
    public bool RemoveFrame(long tId)
    {
        var account = _currentAccountId() ?? "";
        if (!pendingFramesDict.TryGetValue(account, out var list) || list.RemoveAll(f => f.tId == tId) == 0)
        {
            return false;
        }

        if (list.Count == 0)
        {
            pendingFramesDict.Remove(account);
        }

        Saving();
        return true;
    }

    /// <summary>The current account's value writes waiting for an answer, oldest first (a copy).</summary>
    public List<PendingFrame> GetFrames() =>
        pendingFramesDict.TryGetValue(_currentAccountId() ?? "", out var list) ? [.. list] : [];

    public bool HasFrame(long tId) =>
        pendingFramesDict.TryGetValue(_currentAccountId() ?? "", out var list) && list.Exists(f => f.tId == tId);

    public bool HasResult(long rId) => GetMsgList()?.Exists(m => m.rId == rId) ?? false;

    private List<TItem> ListOf<TItem>(Dictionary<string, List<TItem>> dict)
    {
        var account = _currentAccountId() ?? "";
        if (!dict.TryGetValue(account, out var list))
        {
            list = [];
            dict[account] = list;
        }

        return list;
    }

    /// <summary>Writes the whole cache, replacing the old file in one step.</summary>
    public void Saving()
    {
        try
        {
            _file.Write(new CachedMsgsRecord { localDataMsgCachedDict = localDataMsgCachedDict, pendingFramesDict = pendingFramesDict });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error("Offline results could not be saved: " + e.Message);
        }
    }

    /// <summary>Removes the current account's list and saves.</summary>
    public void Clear()
    {
        if (localDataMsgCachedDict.Remove(_currentAccountId() ?? ""))
        {
            Saving();
        }
    }

    /// <summary>Removes the current account's results with these ids (those a push carried) and saves.</summary>
    public void Remove(IReadOnlyCollection<long> resultIds)
    {
        var account = _currentAccountId() ?? "";
        if (!localDataMsgCachedDict.TryGetValue(account, out var list))
        {
            return;
        }

        var removed = list.RemoveAll(m => resultIds.Contains(m.rId));
        if (list.Count == 0)
        {
            localDataMsgCachedDict.Remove(account);
        }

        if (removed > 0)
        {
            Saving();
        }
    }

    /// <summary>The current account's list when it holds a result, else null.</summary>
    public List<LocalDataCachedMsg>? GetMsgList() =>
        localDataMsgCachedDict.TryGetValue(_currentAccountId() ?? "", out var list) && list.Count > 0 ? list : null;

    public bool HasMsgCached() => GetMsgList() is not null;

    /// <summary>The current account's results as a JSON list, or null when there are none.</summary>
    public string? ConvertToMsg() => GetMsgList() is { } list ? ToJsonList(list).ToJson() : null;

    internal static JsonNode ToJsonList(IEnumerable<LocalDataCachedMsg> list)
    {
        var array = JsonNode.NewArray();
        foreach (var m in list)
        {
            var o = JsonNode.NewObject();
            o["shipUsing"] = m.shipUsing;
            o["level"] = m.level;
            o["mode"] = m.mode;
            o["difficult"] = m.difficult;
            o["isWin"] = m.isWin;
            o["duration"] = m.duration;
            o["goldCollect"] = m.goldCollect;
            if (m.gemCollect > 0)
            {
                o["gemCollect"] = m.gemCollect;
            }

            if (m.items is { Count: > 0 } items)
            {
                var it = JsonNode.NewObject();
                foreach (var (record, count) in items)
                {
                    it[record] = count;
                }

                o["it"] = it;
            }

            o["timeCreated"] = m.timeCreated;
            o["rId"] = m.rId;
            if (m.tk != 0)
            {
                o["tk"] = m.tk;
            }

            if (m.exp > 0)
            {
                o["exp"] = m.exp;
            }

            array.Add(o);
        }

        return array;
    }

    // Results from before ids existed get one now and keep it, so a repeated push names them the same way.
    private void GiveMissingIds()
    {
        var changed = false;
        foreach (var list in localDataMsgCachedDict.Values)
        {
            foreach (var m in list)
            {
                if (m.rId == 0)
                {
                    m.rId = _ids.Next();
                    changed = true;
                }
            }
        }

        if (changed)
        {
            Saving();
        }
    }

    /// <summary>The stored shape of the cache.</summary>
    public sealed class CachedMsgsRecord
    {
        public Dictionary<string, List<LocalDataCachedMsg>>? localDataMsgCachedDict;

        /// <summary>Absent in files written before value writes were kept; reads as none.</summary>
        public Dictionary<string, List<PendingFrame>>? pendingFramesDict;
    }

    /// <summary>One tracked value write ("s", "u", "v") as it went out, under its transaction id.</summary>
    public sealed class PendingFrame
    {
        public long tId;
        public string command = "";
        public string frame = "";
    }

    /// <summary>One stage result played offline.</summary>
    public sealed class LocalDataCachedMsg
    {
        public int shipUsing;
        public int level;
        public int mode;
        public int difficult;
        public bool isWin;

        /// <summary>Whole seconds of game time from the stage's start to its end.</summary>
        public int duration;

        public int goldCollect;

        /// <summary>The gems a heroic stage's or a station's enemies dropped; absent (0) in older files.</summary>
        public int gemCollect;

        /// <summary>The stones and recipes picked up, by record ("Stone3", "recipeW"); absent in older files.</summary>
        public Dictionary<string, int>? items;

        /// <summary>The stage's start time in UTC, fixed when the stage starts.</summary>
        public long timeCreated;

        /// <summary>Given once when the result is cached; the server keeps a result once per id.</summary>
        public long rId;

        /// <summary>The battle ticket the server opened the battle with; 0 (absent in older files) pays nothing.</summary>
        public long tk;

        /// <summary>The experience the battle counted, which the server adds when it pays the result; absent (0) in older files.</summary>
        public int exp;
    }
}
