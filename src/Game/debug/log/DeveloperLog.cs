using Engine.Input;

// Member names here are the ones the rest of the game calls them by; the channel names are part of stored keys.

/// <summary>Developer channels of <see cref="ZuDebug"/>; the member names form the stored preference keys.</summary>
public enum DevId
{
    NONE = 0,
    Vardo = 1,
    Belk = 2,
    Cyra = 3,
    Dov = 4,
    Omra = 5,
}

/// <summary>
/// The tagged developer log: a message on a channel is printed in that channel's colour, with the call stack,
/// while the channel is on. Colours and on/off come from the preference store once per run (a developer sets
/// "LogColor_" + channel and "LogEnabled_" + channel by hand). Console only; messages never carry credentials. When
/// the log has no reader (quiet, no sink) nothing is built, so a line on a hot path costs nothing there.
/// </summary>
public static class ZuDebug
{
    public const string ColorKeyPrefix = "LogColor_";
    public const string EnabledKeyPrefix = "LogEnabled_";

    private static readonly DevId[] Channels = Enum.GetValues<DevId>();
    private static readonly string[] DefaultColours = ["CCCCCC", "FF004F", "FFAE00", "77F80D", "FF00AE", "00ABFF"];

    public static Dictionary<DevId, bool> logEnabledDevs = [];
    public static Dictionary<DevId, string> logHexColors = [];
    public static bool settingsLoaded;

    /// <summary>Lines of enabled channels left unbuilt because the log had no reader.</summary>
    public static int linesUnread;

    public static string DefaultColour(DevId dev) => DefaultColours[(int)dev];

    /// <summary>Builds the channel tables; with <paramref name="useDefault"/> every channel is on in its default colour.</summary>
    public static void LoadSettings(bool useDefault)
    {
        if (!useDefault && settingsLoaded)
        {
            return;
        }

        logEnabledDevs = [];
        logHexColors = [];
        foreach (var dev in Channels)
        {
            var colourKey = ColorKeyPrefix + dev;
            var enabledKey = EnabledKeyPrefix + dev;
            logHexColors[dev] = !useDefault && ZuEncryptedData.HasKey(colourKey) ? ZuEncryptedData.GetString(colourKey, "") : DefaultColour(dev);
            logEnabledDevs[dev] = useDefault || !ZuEncryptedData.HasKey(enabledKey) || ZuEncryptedData.GetInt(enabledKey) > 0;
        }

        settingsLoaded = true;
    }

    public static void Log(DevId dev, string str)
    {
        LoadSettings(false);
        if (!logEnabledDevs.TryGetValue(dev, out var on) || !on)
        {
            return;
        }

        // A kill's drop logs one: nobody reading the log, the line is not built. A developer's trace, so at debug
        // level and without the call stack (it filled relay battle logs a dozen times a match).
        if (!GameLog.IsRead)
        {
            linesUnread++;
            return;
        }

        GameLog.Current.Debug("<color=#" + logHexColors[dev] + ">" + str + "</color>");
    }

    /// <summary>Loads the settings and prints nothing: the game's calls of it stay silent.</summary>
    public static void LogError(string str, string colorHex) => LoadSettings(false);

    /// <summary>Forgets the tables, so the next message reads the preferences again (tests).</summary>
    public static void Reset()
    {
        settingsLoaded = false;
        linesUnread = 0;
        logEnabledDevs = [];
        logHexColors = [];
    }
}

/// <summary>Three fixed one-line forms on the console.</summary>
public static class TamselLog
{
    public static void Log(string text) => GameLog.Info("Tamsel Log: " + text);

    public static void LogSuccess(string text) => GameLog.Info("<color=green>" + text + "</color>");

    public static void LogError(string text) => GameLog.Error("Tamsel Log: " + text);
}

/// <summary>
/// A console logger that can also keep its recent lines as text on the screen (50 lines, then it starts again).
/// The screen text is off when a logger is made; in developer mode F12 turns it on and off.
/// </summary>
public sealed class VyDebug : Component
{
    public const string ObjectName = "ScreenLogger";
    public const int LinesPerScreen = 50;

    private static VyDebug? _instance;

    public string logMessage = "";
    public (float X, float Y, float Width, float Height) logPosition;
    public int lineCount;
    public bool enableLog;

    private UiText? _label;

    /// <summary>The live logger; a new one on a new object when there is none (the object ends with its scene).</summary>
    public static VyDebug Instance => SingletonLookup.IsLive(_instance) ? _instance! : _instance = SingletonLookup.Create<VyDebug>(ObjectName);

    public static void LogMessage(string msg, bool error) => LogMessage(msg, false, error);

    public static void LogMessage(string msg, bool clearScreen, bool error)
    {
        var logger = Instance;
        if (error)
        {
            GameLog.Error(msg);
        }
        else
        {
            GameLog.Info(msg);
        }

        logger.Append(msg, clearScreen);
    }

    private void Append(string msg, bool clearScreen)
    {
        if (!enableLog)
        {
            return;
        }

        if (clearScreen)
        {
            logMessage = msg;
        }
        else
        {
            lineCount++;
            if (lineCount >= LinesPerScreen)
            {
                lineCount = 0;
                logMessage = "";
            }

            logMessage = logMessage + "\n" + msg;
        }

        if (_label is not null)
        {
            _label.Text = logMessage;
        }
    }

    protected override void OnStarted()
    {
        var screen = World.Screen;
        logPosition = (10, 10, (int)screen.Width - 10, (int)screen.Height - 10);
    }

    protected override void OnFrame()
    {
        if (Game.Debug.DevMode.Enabled && World.Input.IsKeyDown(Key.F12))
        {
            SetScreenLog(!enableLog);
        }
    }

    /// <summary>Turns the on-screen text on or off (developer mode's F12).</summary>
    public void SetScreenLog(bool on)
    {
        enableLog = on;
        if (on && _label is null)
        {
            var canvasObject = World.CreateObject("ScreenLoggerCanvas", Object);
            var canvas = canvasObject.AddComponent<Canvas>();
            canvas.SortingOrder = short.MaxValue;
            canvasObject.AddComponent<CanvasScaler>();
            var rect = UiObjects.Create("Text", canvas.Rect);
            rect.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 1), new Vector2(logPosition.X, -logPosition.Y), new Vector2(-2 * logPosition.X, -2 * logPosition.Y));
            _label = rect.Object.AddComponent<UiText>();
            _label.FontSize = 20;
            _label.Alignment = UiAlignment.UpperLeft;
        }

        if (_label is not null)
        {
            _label.Object.SetActive(on);
            _label.Text = logMessage;
        }
    }
}

/// <summary>Logs its object's body velocity every frame (a developer's probe).</summary>
public sealed class IxLogVelocity : Component
{
    public Rigidbody2D? rb;

    protected override void OnStarted() => rb = GetComponent<Rigidbody2D>();

    protected override void OnFrame()
    {
        if (rb is not null)
        {
            GameLog.Info(rb.Velocity.ToString());
        }
    }
}
