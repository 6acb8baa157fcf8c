/// <summary>Reply of the last-version handshake (backend operation 3008).</summary>
public delegate void UpdateLastVersionCompleteDelegage(bool success, bool accepted);

/// <summary>Reply of the encryption-status query (backend operation 3007).</summary>
public delegate void GetEncryptionStatusCompleteDelegage(bool success, bool encrypted);

namespace Game.State
{
    /// <summary>The request component of operation 3008: body id, ver, lastVer, platform; reply (status 0, ok).</summary>
    public interface IUpdateLastVersionRequest
    {
        void Request(string id, int ver, int lastVer, UpdateLastVersionCompleteDelegage callback);
    }

    /// <summary>The request component of operation 3007: body id; reply (status 0, e).</summary>
    public interface IGetEncryptionStatusRequest
    {
        void Request(string id, GetEncryptionStatusCompleteDelegage callback);
    }

    /// <summary>Makes the request components, each on a new scene object of the given name.</summary>
    public interface IBackendRequestFactory
    {
        IUpdateLastVersionRequest CreateUpdateLastVersion(string objectName);

        IGetEncryptionStatusRequest CreateGetEncryptionStatus(string objectName);
    }

    /// <summary>The country-code lookup of the backend transports.</summary>
    public interface ICountryCodeSource
    {
        bool GotCountryCode { get; }

        /// <summary>Calls <paramref name="onDone"/> when the code is known; a call made while a lookup runs never calls back.</summary>
        void LoadCountryCode(Action onDone, bool isExtra);
    }

    /// <summary>What the state store uses of the cloud save.</summary>
    public interface ICloudSaveLink
    {
        /// <summary>Whether the cloud-save manager exists.</summary>
        bool ManagerExists { get; }

        /// <summary>The manager's next-priority account id; without a manager the stored current id.</summary>
        string GetCurrentId(bool noAutoGen);

        /// <summary>The stored current id when it is an auto-generated one, else null.</summary>
        string? GetAutoGenId();

        /// <summary>Starts the forced redownload (once at a time).</summary>
        void TriggerRedownload();

        /// <summary>Blanks the snapshot, stores the loader's device id as the fake id, and quits.</summary>
        void CreateNewGame(Action? callback);

        /// <summary>The device id used for accounts.</summary>
        string GetDeviceId();

        /// <summary>Builds the save record of every preference (the start-up reset does not keep it).</summary>
        void BuildAllPlayerPrefData();
    }

    /// <summary>What the state store reads of the first-generation battle manager.</summary>
    public interface IFirstGenerationBattle
    {
        bool HasInstance { get; }

        int CountMove { get; }
    }

    public enum DialogTextAlign
    {
        UpperLeft,
        UpperCenter,
        UpperRight,
        MiddleLeft,
        MiddleCenter,
        MiddleRight,
        LowerLeft,
        LowerCenter,
        LowerRight,
    }

    /// <summary>The older yes/no confirmation popup; without a yes action it shows one OK button.</summary>
    public interface IDialogConfirm
    {
        void Show(string content, Action? onYesAction, Action? onNoAction, string tit, DialogTextAlign align, int fontSize, float lineSpacing);
    }

    /// <summary>Loads a scene by its place in the build's scene list.</summary>
    public interface ISceneByIndexLoader
    {
        void LoadScene(int buildIndex);
    }

    /// <summary>
    /// The neighbours the state store calls, one per world, set by their own subsystems at boot. Until one is set
    /// the store falls back to what it can answer alone (see each default).
    /// </summary>
    public sealed class StateServices : IWorldService<StateServices>
    {
        private StateServices(World world) => CloudSave = new LocalOnlyCloudSaveLink(world);

        public ICloudSaveLink CloudSave { get; set; }

        public IBackendRequestFactory? BackendRequests { get; set; }

        public ICountryCodeSource? CountryCode { get; set; }

        public IFirstGenerationBattle? FirstGenerationBattle { get; set; }

        public IDialogConfirm? DialogConfirm { get; set; }

        public ISceneByIndexLoader? SceneLoader { get; set; }

        /// <summary>The platform's unique device identifier; none (an empty id) until the host gives one.</summary>
        public Platform.Services.IDeviceId? PlatformDevice { get; set; }

        /// <summary>Whether the debug hot-key panel exists.</summary>
        public bool DebugHotkeyExists { get; set; }

        /// <summary>The backend's version handshake component, made on its first use and kept with the world.</summary>
        internal IUpdateLastVersionRequest? UpdateLastVersionRequest { get; set; }

        /// <summary>The backend's encryption-status component, made on its first use and kept with the world.</summary>
        internal IGetEncryptionStatusRequest? EncryptionStatusRequest { get; set; }

        public static StateServices Create(World world) => new(world);

        public static StateServices Of(World world) => world.Services.Get<StateServices>();
    }

    /// <summary>The cloud save as seen before its manager exists.</summary>
    public sealed class LocalOnlyCloudSaveLink(World world) : ICloudSaveLink
    {
        public bool ManagerExists => false;

        public string GetCurrentId(bool noAutoGen) => ZuEncryptedData.GetPlainCurrentID();

        public string? GetAutoGenId() => null;

        public void TriggerRedownload() => GameLog.Warning("Redownload asked for without a cloud save");

        public void CreateNewGame(Action? callback)
        {
            ZuEncryptedData.DeleteAll(false);
            ZuEncryptedData.SetString("fakeDeviceId", ZuCryptoLoader.CurrentDeviceId ?? "", false, true);
            ZuEncryptedData.SetInt("SkipSync", 1, false, true);
            callback?.Invoke();
        }

        public string GetDeviceId() => SyncDeviceId.Get(world);

        public void BuildAllPlayerPrefData()
        {
        }
    }

    /// <summary>The device id rule of the cloud save: the loader's id in debug or after a new game, else the platform's.</summary>
    public static class SyncDeviceId
    {
        public static string Get(World world)
        {
            var loaderId = ZuCryptoLoader.CurrentDeviceId;
            if (!string.IsNullOrEmpty(loaderId)
                && (StateServices.Of(world).DebugHotkeyExists || ZuEncryptedData.GetString("fakeDeviceId", "").Length > 0))
            {
                return loaderId;
            }

            return StateServices.Of(world).PlatformDevice?.Id ?? "";
        }
    }
}
