// Member names here are the ones the rest of the game calls them by.

/// <summary>The relay match's constants: version, room and player property keys, timings.</summary>
public static class PvPConst
{
    public const string version = "1.30";
    public const int intVersion = 30;
    /// <summary>How long the relay keeps a dropped player's seat (ms): the rejoin's 20 attempts 3 s apart fit in it.</summary>
    public const int PLAYER_DISCONNECT_TIMEOUT = 60000;
    public const string KEY_ROOM_FILTER = "a";
    public const string KEY_ROOM_PLAYING = "k";
    public const string KEY_EVENT_CODE = "c";

    public const int TRY_RECONNECT_DELAY = 3;
    public const int TRY_RECONNECT_MAX = 20;
    public const int REPLAY_TIMEOUT = 10;
    public const int COUNT_DOWN_ON_DEATH = 45;
    public const int OPPONENT_WAIT_LOADING_TIME_OUT = 15;
    public const int TOTAL_MATCH_TIME_IN_MINUTES = 5;
    public const int ABOVE_WAVE_TO_WIN = 6;
    public const int FINISH_WAVE_TO_WIN = 31;
    public const int FINISH_WAVE_TO_WIN_TEAM = 51;
    public const string KEY_ROOM_PASSWORD = "b";
    public const string KEY_LOAD_COMPLETED = "d";
    public const string KEY_PLAYER_DEATH = "f";
    public const string KEY_PLAYER_DATA = "g";
    public const string KEY_DEATH_PLAYER_DATA = "h";
    public const string KEY_HIGHEST_DEATH_PLAYER_DATA = "i";
    public const string KEY_REPLAY_REQUEST = "j";
    public const string KEY_START_COUNTDOWN = "l";
    public const string KEY_STOP_COUNTDOWN = "m";
    public const string KEY_END_GAME_SYNC_DATA = "am";

    /// <summary>How long a connect may take before a room request gives up, in seconds.</summary>
    public const float CONNECT_WAIT_TIMEOUT = 15f;

    /// <summary>The int preference that overrides the relay version (the device bridges' version field writes it).</summary>
    public const string VersionOverrideKey = "pvpVersionCode";

    /// <summary>The version the relay matches players by: the override's decimal text when it is not 0.</summary>
    public static string GameVersion(int versionOverride) =>
        versionOverride != 0 ? versionOverride.ToString(CultureInfo.InvariantCulture) : version;

    public static string GameVersion() => GameVersion(ZuEncryptedData.GetInt(VersionOverrideKey));

    /// <summary>A text override is parsed as an integer; anything else counts as 0.</summary>
    public static int ParseVersionOverride(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
