using PelScripts;
using ServerValues = Game.State.Mirror.DataManager;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem;

/// <summary>What the drone manager asks the local user-data record to save.</summary>
public enum DroneSavingType
{
    DroneLevel = 13,
    DronePart = 14,
}

/// <summary>The local user-data record: copies the mirrored drone values of one kind and writes its file.</summary>
public interface IDroneLocalSave
{
    void Save(DroneSavingType kind);
}

/// <summary>The neighbours the drone manager calls, one per world.</summary>
public sealed class DroneServices : IWorldService<DroneServices>
{
    private DroneServices()
    {
    }

    /// <summary>Where the drone values are saved locally; nothing until the world has local files.</summary>
    public IDroneLocalSave LocalSave { get; set; } = new NoLocalSave();

    public static DroneServices Create(World world) => new();

    public static DroneServices Of(World world) => world.Services.Get<DroneServices>();

    private sealed class NoLocalSave : IDroneLocalSave
    {
        public void Save(DroneSavingType kind)
        {
        }
    }
}

/// <summary>A refused or failed drone request.</summary>
public sealed record RequestResultFailed(string errMessage);

/// <summary>
/// The owner of the drone state outside battle: released drones, part masks and levels (server values "DRP"/"DRL" +
/// index), the drones in each ship's slots (the drone file) and the try-now choice. Changes of parts and levels go
/// to the server first and apply only on its answer; one request is open at a time and later ones wait in line.
/// </summary>
public sealed class PlayerDroneDataManager : KroskSingleton<PlayerDroneDataManager>
{
    public const int NUM_DRONES_AVAILABLE_IN_DEV_MODE = 8;
    public const string DATA_DRONE_LEVEL = "DRL";
    public const string DATA_DRONE_PART = "DRP";
    public const int MaxServerIndex = 99;
    public const int AllParts = 7;

    // A refusal is the key of the text the player is shown.
    public const string Busy = "drone-refused-busy";
    public const string NoDrone = "drone-refused-no-drone";
    public const string NoPart = "drone-refused-no-part";
    public const string AlreadyUnlocked = "drone-refused-unlocked";
    public const string NotEnoughParts = "drone-parts-missing";
    public const string NotEnoughCurrency = "drone-refused-no-currency";
    public const string NotUnlocked = "drone-refused-not-unlocked";
    public const string MaxedOut = "drone-maxed-out";
    public const string ServerError = "txt_msg_server_error";
    public const string TimeOut = "drone-refused-timeout";

    /// <summary>Every refusal a request can end with.</summary>
    public static readonly string[] Refusals = [Busy, NoDrone, NoPart, AlreadyUnlocked, NotEnoughParts, NotEnoughCurrency, NotUnlocked, MaxedOut, ServerError, TimeOut];

    public float _timeoutRequestServer = 5f;

    private DroneCatalogue _catalogue = new();
    private int _released;
    private int[] _dronePartStatuses = [];
    private int[] _droneLevels = [];
    private DroneUsingOnShip[] _droneUsingOnShips = [];
    private readonly Queue<Request> _waiting = new();
    private Request? _open;
    private Action? _loginHook;
    private LightweightLoginProcess? _login;

    public int requestId { get; private set; }

    public bool IsProcessingServer { get; private set; }

    public bool IsInTryNowMode { get; private set; }

    public int DroneIndexToTryNowL { get; private set; } = -1;

    public int DroneIndexToTryNowR { get; private set; } = -1;

    /// <summary>Raised after every full reload, and after a late answer changed the state.</summary>
    public event Action? onReloadData;

    public int NumDronesAvailable => _released;

    public DroneCatalogue Catalogue => _catalogue;

    private static int ShipCount => ShipDataManager.GetTotalShipCurrentlyHaveForDeveloper();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        Setup(DroneCatalogue.Current);
        _login = LightweightLoginProcess.Instance(World);
        _loginHook = LoadAll;
        _login.OnLoginDoneAction += _loginHook;
    }

    protected override void OnDestroyed()
    {
        if (_login is not null && _loginHook is not null)
        {
            _login.OnLoginDoneAction -= _loginHook;
        }

        base.OnDestroyed();
    }

    /// <summary>Empty state for a catalogue: zero parts and levels, empty slots, nothing open.</summary>
    public void Setup(DroneCatalogue catalogue)
    {
        _catalogue = catalogue;
        _released = Math.Min(catalogue.numDronesAvailableInRelease, catalogue.drones.Count);
        _dronePartStatuses = new int[_released];
        _droneLevels = new int[_released];
        _droneUsingOnShips = new DroneUsingOnShip[ShipCount];
        Array.Fill(_droneUsingOnShips, DroneUsingOnShip.Empty);
    }

    // ---- Queries ----

    public bool IsReleased(int droneIndex) => droneIndex >= 0 && droneIndex < _released;

    public SOPlayerDrone? GetDroneProfile(int droneIndex) => IsReleased(droneIndex) ? _catalogue.drones[droneIndex] : null;

    public CurrencyPackGroup GetCurrencyToUnlockDrone(int droneIndex) => _catalogue.UnlockPrice(droneIndex);

    public CurrencyPackGroup GetCurrencyToUpgradeDrone(int droneLevel) => _catalogue.UpgradePrice(droneLevel);

    /// <summary>Owned once the drone's boss stage is cleared in that difficulty, or when the mask has the part.</summary>
    public bool IsDronePartCollected(int droneIndex, int partIndex)
    {
        if (GetDroneProfile(droneIndex) is not { } drone || partIndex is < 0 or >= SOPlayerDrone.NUM_PARTS)
        {
            return false;
        }

        return drone.bossLevelAcquired < FurthestStage(partIndex) || (_dronePartStatuses[droneIndex] & (1 << partIndex)) != 0;
    }

    private static int FurthestStage(int difficulty) => difficulty switch
    {
        0 => Game.LevelDataRuntime._maxLevelNormal,
        1 => Game.LevelDataRuntime._maxLevelHard,
        _ => Game.LevelDataRuntime._maxLevelCrazy,
    };

    public int CountCollectedParts(int droneIndex)
    {
        var n = 0;
        for (var p = 0; p < SOPlayerDrone.NUM_PARTS; p++)
        {
            n += IsDronePartCollected(droneIndex, p) ? 1 : 0;
        }

        return n;
    }

    public int CountAllCollectedParts()
    {
        var n = 0;
        for (var i = 0; i < _released; i++)
        {
            n += CountCollectedParts(i);
        }

        return n;
    }

    public bool CanCraft(int droneIndex) => CountCollectedParts(droneIndex) > 2;

    public int GetDroneLv(int droneIndex) => droneIndex >= 0 && droneIndex < _droneLevels.Length ? _droneLevels[droneIndex] : 0;

    public int GetDronePartMask(int droneIndex) => IsReleased(droneIndex) ? _dronePartStatuses[droneIndex] : 0;

    public int CountUnlockedDrone() => _droneLevels.Count(l => l > 0);

    public DroneUsingOnShip GetDronesUsingOfShip(int shipIndex) =>
        shipIndex >= 0 && shipIndex < _droneUsingOnShips.Length ? _droneUsingOnShips[shipIndex] : DroneUsingOnShip.Empty;

    public int GetShipUsingDrone(int droneIndex)
    {
        for (var s = 0; s < _droneUsingOnShips.Length; s++)
        {
            if (droneIndex >= 0 && (_droneUsingOnShips[s].droneIndexLeft == droneIndex || _droneUsingOnShips[s].droneIndexRight == droneIndex))
            {
                return s;
            }
        }

        return -1;
    }

    /// <summary>Something can be crafted or upgraded now (the notice dots).</summary>
    public bool CanCraftOrUpgrade(int droneIndex)
    {
        var level = GetDroneLv(droneIndex);
        return level < 1
            ? CanCraft(droneIndex) && GetCurrencyToUnlockDrone(droneIndex).IsPlayerOwnEnough()
            : level < SOPlayerDrone.MAX_UPGRADE_LEVEL && GetCurrencyToUpgradeDrone(level).IsPlayerOwnEnough();
    }

    public bool AnyCanCraftOrUpgrade()
    {
        for (var i = 0; i < _released; i++)
        {
            if (CanCraftOrUpgrade(i))
            {
                return true;
            }
        }

        return false;
    }

    // ---- Slots (no server traffic) ----

    public void SetEquipDroneLeft(int shipIndex, int droneIndex, bool isSaving) => SetSlot(shipIndex, droneIndex, false, isSaving);

    public void SetEquipDroneRight(int shipIndex, int droneIndex, bool isSaving) => SetSlot(shipIndex, droneIndex, true, isSaving);

    private void SetSlot(int shipIndex, int droneIndex, bool right, bool isSaving)
    {
        if (shipIndex < 0 || shipIndex >= _droneUsingOnShips.Length)
        {
            return;
        }

        var stored = IsReleased(droneIndex) ? droneIndex : -1;
        var pair = _droneUsingOnShips[shipIndex];
        _droneUsingOnShips[shipIndex] = right ? pair with { droneIndexRight = stored } : pair with { droneIndexLeft = stored };
        if (isSaving)
        {
            SaveShipEquipDrone(shipIndex);
        }
    }

    public void SwapDrones(int shipIndex)
    {
        if (shipIndex < 0 || shipIndex >= _droneUsingOnShips.Length)
        {
            return;
        }

        var pair = _droneUsingOnShips[shipIndex];
        _droneUsingOnShips[shipIndex] = new DroneUsingOnShip(pair.droneIndexRight, pair.droneIndexLeft);
        SaveShipEquipDrone(shipIndex);
    }

    public void UnEquipDroneWithoutSaving(int droneIndex)
    {
        if (droneIndex < 0)
        {
            return;
        }

        for (var s = 0; s < _droneUsingOnShips.Length; s++)
        {
            if (_droneUsingOnShips[s].droneIndexLeft == droneIndex)
            {
                _droneUsingOnShips[s] = _droneUsingOnShips[s] with { droneIndexLeft = -1 };
                return;
            }

            if (_droneUsingOnShips[s].droneIndexRight == droneIndex)
            {
                _droneUsingOnShips[s] = _droneUsingOnShips[s] with { droneIndexRight = -1 };
                return;
            }
        }
    }

    public void SaveShipEquipDrone(int shipIndex)
    {
        var file = DroneLocalDataSaveLoad.Data.shipEquipDrones;
        if (shipIndex < 0 || shipIndex >= file.Length)
        {
            return;
        }

        file[shipIndex] = GetDronesUsingOfShip(shipIndex);
        DroneLocalDataSaveLoad.Save();
    }

    public void SaveListDroneUsing()
    {
        var file = DroneLocalDataSaveLoad.Data.shipEquipDrones;
        for (var s = 0; s < file.Length; s++)
        {
            file[s] = GetDronesUsingOfShip(s);
        }

        DroneLocalDataSaveLoad.Save();
    }

    // ---- Try-now ----

    public void SetTryDrone(int droneIndexL, int droneIndexR)
    {
        if (IsReleased(droneIndexL) || IsReleased(droneIndexR))
        {
            IsInTryNowMode = true;
            DroneIndexToTryNowL = droneIndexL;
            DroneIndexToTryNowR = droneIndexR;
        }
        else
        {
            IsInTryNowMode = false;
            DroneIndexToTryNowL = -1;
            DroneIndexToTryNowR = -1;
        }
    }

    public void StopTryDrone() => IsInTryNowMode = false;

    // ---- Whole state ----

    /// <summary>Reloads parts and levels from the mirror and the slots from the drone file, then raises <see cref="onReloadData"/>.</summary>
    public void LoadAll()
    {
        for (var i = 0; i < _released; i++)
        {
            _dronePartStatuses[i] = Math.Clamp(ServerValues.GetDataInt(PartKey(i), 0), 0, AllParts);
        }

        for (var i = 0; i < _released; i++)
        {
            var level = Math.Clamp(ServerValues.GetDataInt(LevelKey(i), 0), 0, SOPlayerDrone.MAX_UPGRADE_LEVEL);
            _droneLevels[i] = CountCollectedParts(i) <= 2 ? 0 : level;
        }

        DroneLocalDataSaveLoad.Load();
        var file = DroneLocalDataSaveLoad.Data.shipEquipDrones;
        var placed = new HashSet<int>();
        for (var s = 0; s < _droneUsingOnShips.Length; s++)
        {
            if (s >= file.Length)
            {
                _droneUsingOnShips[s] = DroneUsingOnShip.Empty;
                continue;
            }

            var shipLevel = ShipDataManager.GetShipLv(s);
            var left = Checked(file[s].droneIndexLeft, shipLevel >= SOPlayerDrone.SHIP_LEVEL_UNLOCK_DRONE_LEFT_SLOT, placed);
            var right = Checked(file[s].droneIndexRight, shipLevel >= SOPlayerDrone.SHIP_LEVEL_UNLOCK_DRONE_RIGHT_SLOT, placed);
            _droneUsingOnShips[s] = new DroneUsingOnShip(left, right);
        }

        GameLog.Info("Drones loaded: levels " + string.Join(",", _droneLevels) + "; slots " + string.Join(",", _droneUsingOnShips.Select(p => p.Encrypt())));
        onReloadData?.Invoke();
        _logins++;
        SendPendingParts();
    }

    // A slot keeps a released, crafted drone that no earlier slot holds, on a ship whose level opens it.
    private int Checked(int drone, bool open, HashSet<int> placed) =>
        IsReleased(drone) && open && GetDroneLv(drone) >= 1 && placed.Add(drone) ? drone : -1;

    public void ClearData()
    {
        Array.Clear(_droneLevels);
        Array.Clear(_dronePartStatuses);
        Array.Fill(_droneUsingOnShips, DroneUsingOnShip.Empty);
        SaveListDroneUsing();
    }

    public static string PartKey(int droneIndex) => DATA_DRONE_PART + droneIndex.ToString(CultureInfo.InvariantCulture);

    public static string LevelKey(int droneIndex) => DATA_DRONE_LEVEL + droneIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The levels of the released drones (the profile's "dr"); eight zeros without a manager.</summary>
    public static int[] GetAllDroneLevels() =>
        IsExistInstance ? (int[])Instance._droneLevels.Clone() : new int[NUM_DRONES_AVAILABLE_IN_DEV_MODE];

    /// <summary>One packed pair per ship (the profile's "drE"); 999999 for every ship without a manager.</summary>
    public static int[] GetAllShipEquipDrone()
    {
        var packed = new int[ShipCount];
        for (var s = 0; s < packed.Length; s++)
        {
            packed[s] = IsExistInstance ? Instance.GetDronesUsingOfShip(s).Encrypt() : DroneUsingOnShip.Empty.Encrypt();
        }

        return packed;
    }

    // ---- Server changes ----

    public void CollectDronePart(int droneIndex, int partIndex, Action? onSuccess = null, Action<RequestResultFailed>? onFailed = null)
    {
        if (Refuse(IsProcessingServer ? Busy : !IsReleased(droneIndex) ? NoDrone : partIndex is < 0 or > 2 ? NoPart : null, onFailed))
        {
            return;
        }

        var mask = _dronePartStatuses[droneIndex] | (1 << partIndex);
        SendParts(droneIndex, mask, onSuccess, onFailed);
    }

    /// <summary>
    /// Credits a part won in battle. It is kept in the drone file until the server confirms it, and resent after the
    /// next login or as soon as the request line frees, so a credit made while busy or offline is not lost.
    /// </summary>
    public void CreditDronePart(int droneIndex, int partIndex)
    {
        if (!IsReleased(droneIndex) || partIndex is < 0 or > 2)
        {
            GameLog.Warning("Drone part " + droneIndex + "/" + partIndex + " not credited: no such drone or part.");
            return;
        }

        if ((_dronePartStatuses[droneIndex] & (1 << partIndex)) != 0)
        {
            return;
        }

        var code = PendingCode(droneIndex, partIndex);
        var file = DroneLocalDataSaveLoad.Data;
        if (!file.pendingParts.Contains(code))
        {
            file.pendingParts = [.. file.pendingParts, code];
            DroneLocalDataSaveLoad.Save();
        }

        SendPendingParts();
    }

    /// <summary>The part waits in the drone file for the server's confirmation.</summary>
    public bool IsDronePartPending(int droneIndex, int partIndex) =>
        droneIndex >= 0 && partIndex is >= 0 and <= 2 && DroneLocalDataSaveLoad.Data.pendingParts.Contains(PendingCode(droneIndex, partIndex));

    public int PendingPartCount => DroneLocalDataSaveLoad.Data.pendingParts.Length;

    private static int PendingCode(int droneIndex, int partIndex) => (droneIndex * 10) + partIndex;

    private bool _creditOpen;
    private int _logins;

    /// <summary>Sends the first unconfirmed part when the line is free; each confirmation sends the next.</summary>
    private void SendPendingParts()
    {
        if (_creditOpen || IsProcessingServer)
        {
            return;
        }

        var file = DroneLocalDataSaveLoad.Data;
        foreach (var code in file.pendingParts)
        {
            var (drone, part) = (code / 10, code % 10);
            if (!IsReleased(drone) || (_dronePartStatuses[drone] & (1 << part)) != 0)
            {
                DropPending(code);
                SendPendingParts();
                return;
            }

            _creditOpen = true;
            var loginAtSend = _logins;
            CollectDronePart(drone, part, () =>
            {
                _creditOpen = false;
                DropPending(code);
                GameLog.Info("Drone part " + drone + "/" + part + " credited.");
                SendPendingParts();
            }, failed =>
            {
                _creditOpen = false;
                GameLog.Warning("Drone part " + drone + "/" + part + " kept for later: " + failed.errMessage);

                // Sent before a login that has completed meanwhile (offline until then): try again now.
                if (_logins != loginAtSend)
                {
                    SendPendingParts();
                }
            });
            return;
        }
    }

    private static void DropPending(int code)
    {
        var file = DroneLocalDataSaveLoad.Data;
        file.pendingParts = [.. file.pendingParts.Where(c => c != code)];
        DroneLocalDataSaveLoad.Save();
    }

    public void CollectAllDroneParts(int droneIndex, Action? onSuccess = null, Action<RequestResultFailed>? onFailed = null)
    {
        if (Refuse(IsProcessingServer ? Busy : !IsReleased(droneIndex) ? NoDrone : null, onFailed))
        {
            return;
        }

        SendParts(droneIndex, AllParts, onSuccess, onFailed);
    }

    private void SendParts(int droneIndex, int mask, Action? onSuccess, Action<RequestResultFailed>? onFailed) =>
        Enqueue(new Request(new Dictionary<string, double>(StringComparer.Ordinal) { [PartKey(droneIndex)] = mask }, onSuccess, onFailed, _ =>
        {
            _dronePartStatuses[droneIndex] = mask;
            DroneServices.Of(World).LocalSave.Save(DroneSavingType.DronePart);
        })
        {
            IsCredit = _creditOpen,
        });

    public void CraftDrone(int droneIndex, Action? onSuccess = null, Action<RequestResultFailed>? onFailed = null)
    {
        var price = GetCurrencyToUnlockDrone(droneIndex);
        if (Refuse(
            IsProcessingServer ? Busy
            : !IsReleased(droneIndex) ? NoDrone
            : GetDroneLv(droneIndex) >= 1 ? AlreadyUnlocked
            : !CanCraft(droneIndex) ? NotEnoughParts
            : !price.IsPlayerOwnEnough() ? NotEnoughCurrency
            : null,
            onFailed))
        {
            return;
        }

        Enqueue(new Request(Crafted(droneIndex), onSuccess, onFailed, late =>
        {
            // A retry after a time-out and the first request's late answer both come back: the first applied pays.
            if (GetDroneLv(droneIndex) >= 1)
            {
                GameLog.Info("Drone " + droneIndex + " was crafted by an earlier answer; this one pays nothing.");
                return;
            }

            SpendOrWarn(price, ConsumeGemPos.CRAFT_DRONE, "craft of drone " + droneIndex);
            SetCrafted(droneIndex);
        }));
    }

    public void UpgradeDrone(int droneIndex, Action? onSuccess = null, Action<RequestResultFailed>? onFailed = null)
    {
        var level = GetDroneLv(droneIndex);
        var price = GetCurrencyToUpgradeDrone(level);
        if (Refuse(
            IsProcessingServer ? Busy
            : !IsReleased(droneIndex) ? NoDrone
            : level < 1 ? NotUnlocked
            : level > SOPlayerDrone.MAX_UPGRADE_LEVEL - 1 ? MaxedOut
            : !price.IsPlayerOwnEnough() ? NotEnoughCurrency
            : null,
            onFailed))
        {
            return;
        }

        var next = level + 1;
        var request = new Request(new Dictionary<string, double>(StringComparer.Ordinal) { [LevelKey(droneIndex)] = next }, onSuccess, onFailed, late =>
        {
            // As for a craft: the step from this level is paid by whichever answer applies it first.
            if (_droneLevels[droneIndex] != level)
            {
                GameLog.Info("Drone " + droneIndex + " left level " + level + " by an earlier answer; this one pays nothing.");
                return;
            }

            SpendOrWarn(price, ConsumeGemPos.NONE, "upgrade of drone " + droneIndex);
            _droneLevels[droneIndex] = next;
            DroneServices.Of(World).LocalSave.Save(DroneSavingType.DroneLevel);
        })
        {
            AfterApply = () => WebSocketPel.UpgradeDrone(droneIndex),
        };
        Enqueue(request);
    }

    /// <summary>Grants drones (shop packs) without parts or price; waits behind an open request.</summary>
    public void UnlockDroneWithoutCondition(IReadOnlyList<int> droneIndexes, Action? onSuccess = null, Action<RequestResultFailed>? onFailed = null)
    {
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        var grant = new List<int>();
        foreach (var i in droneIndexes)
        {
            if (IsReleased(i) && GetDroneLv(i) < 1 && !grant.Contains(i))
            {
                grant.Add(i);
                foreach (var (k, v) in Crafted(i))
                {
                    values[k] = v;
                }
            }
        }

        if (grant.Count == 0)
        {
            StartRoutine(NextFrame(onSuccess));
            return;
        }

        Enqueue(new Request(values, onSuccess, onFailed, _ =>
        {
            foreach (var i in grant)
            {
                if (GetDroneLv(i) < 1)
                {
                    SetCrafted(i);
                }
            }
        }));
    }

    private static IEnumerator NextFrame(Action? then)
    {
        yield return null;
        then?.Invoke();
    }

    private static Dictionary<string, double> Crafted(int droneIndex) =>
        new(StringComparer.Ordinal) { [PartKey(droneIndex)] = AllParts, [LevelKey(droneIndex)] = 1 };

    // Craft and unlock change both values: both kinds are saved, after the mirror took the answer.
    private void SetCrafted(int droneIndex)
    {
        _dronePartStatuses[droneIndex] = AllParts;
        _droneLevels[droneIndex] = 1;
        DroneServices.Of(World).LocalSave.Save(DroneSavingType.DronePart);
        DroneServices.Of(World).LocalSave.Save(DroneSavingType.DroneLevel);
    }

    private void SpendOrWarn(CurrencyPackGroup price, ConsumeGemPos pos, string what)
    {
        if (!price.Spend(World, pos))
        {
            GameLog.Warning("Drone price not spent for the " + what + ": the player no longer holds it.");
        }
    }

    private static bool Refuse(string? message, Action<RequestResultFailed>? onFailed)
    {
        if (message is null)
        {
            return false;
        }

        onFailed?.Invoke(new RequestResultFailed(message));
        return true;
    }

    // ---- The request line ----

    private void Enqueue(Request request)
    {
        IsProcessingServer = true;
        if (_open is null)
        {
            Send(request);
        }
        else
        {
            _waiting.Enqueue(request);
        }
    }

    private void Send(Request request)
    {
        requestId = (int)((requestId + 1L) % int.MaxValue);
        request.Id = requestId;
        _open = request;
        IsProcessingServer = true;
        ServerValues.SendSetDataSync(request.Values, _ => Answered(request), () => Failed(request, ServerError));
        request.Timeout = StartRoutine(WaitTimeout(request));
    }

    private IEnumerator WaitTimeout(Request request)
    {
        yield return Wait.RealSeconds(_timeoutRequestServer);
        if (ReferenceEquals(_open, request))
        {
            request.TimedOut = true;
            Finish(request, () => request.OnFailed?.Invoke(new RequestResultFailed(TimeOut)));
        }
    }

    // The mirror took the answer before this runs. A late answer still applies and spends, so no craft turns free; a
    // craft or upgrade that an earlier answer already applied spends nothing again.
    private void Answered(Request request)
    {
        if (request.Done)
        {
            return;
        }

        request.Done = true;
        request.Apply(request.TimedOut);
        if (request.TimedOut)
        {
            onReloadData?.Invoke();
            return;
        }

        Finish(request, () =>
        {
            request.AfterApply?.Invoke();
            request.OnSuccess?.Invoke();
        });
    }

    private void Failed(Request request, string message)
    {
        if (request.Done || request.TimedOut)
        {
            request.Done = true;
            return;
        }

        request.Done = true;
        Finish(request, () => request.OnFailed?.Invoke(new RequestResultFailed(message)));
    }

    private void Finish(Request request, Action report)
    {
        if (request.Timeout is { } routine)
        {
            StopRoutine(routine);
            request.Timeout = null;
        }

        _open = null;
        IsProcessingServer = _waiting.Count > 0;
        report();
        if (_open is null && _waiting.Count > 0)
        {
            Send(_waiting.Dequeue());
        }
        else if (_open is null && !_creditOpen && !request.IsCredit)
        {
            // The line is free again: a part credit that could not go out before goes now.
            SendPendingParts();
        }
    }

    /// <summary>Sets the request counter (tests of the wrap).</summary>
    internal void SetRequestIdForTests(int id) => requestId = id;

    private sealed class Request(Dictionary<string, double> values, Action? onSuccess, Action<RequestResultFailed>? onFailed, Action<bool> apply)
    {
        public Dictionary<string, double> Values { get; } = values;

        public Action? OnSuccess { get; } = onSuccess;

        public Action<RequestResultFailed>? OnFailed { get; } = onFailed;

        public Action<bool> Apply { get; } = apply;

        public Action? AfterApply { get; init; }

        public int Id { get; set; }

        public Routine? Timeout { get; set; }

        public bool TimedOut { get; set; }

        public bool Done { get; set; }

        public bool IsCredit { get; init; }
    }

    /// <summary>A ship's left and right drone, −1 for an empty slot; packed as left × 1000 + right.</summary>
    public readonly record struct DroneUsingOnShip(int droneIndexLeft, int droneIndexRight)
    {
        public const int ENCRYPT_MOD = 1000;

        public static readonly DroneUsingOnShip Empty = new(-1, -1);

        public int Encrypt() => (droneIndexLeft >= 0 ? droneIndexLeft * ENCRYPT_MOD : 999000) + (droneIndexRight >= 0 ? droneIndexRight : 999);

        public static DroneUsingOnShip Decrypt(int packed) =>
            new(packed < 999000 ? packed / ENCRYPT_MOD : -1, packed % ENCRYPT_MOD < 999 ? packed % ENCRYPT_MOD : -1);
    }
}
