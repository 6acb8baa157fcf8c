// Names match the older code that reads them.

using Game.App;

/// <summary>What the display tells about the soft keyboard, in pixels. Null parts do not exist.</summary>
public interface IDeviceDisplay
{
    int NativeDisplayHeight { get; }

    int ScreenHeight { get; }

    /// <summary>Height of the visible frame of the game's view; null when there is no view.</summary>
    int? VisibleFrameHeight { get; }

    /// <summary>Whether the soft-input dialog exists.</summary>
    bool HasSoftInputDialog { get; }

    /// <summary>Height of the soft-input dialog's decor view; null when it has none.</summary>
    int? SoftInputDecorHeight { get; }
}

/// <summary>The desktop: the whole window is visible and there is no soft keyboard.</summary>
public sealed class DesktopDisplay(int height = 1920) : IDeviceDisplay
{
    public int NativeDisplayHeight { get; set; } = height;

    public int ScreenHeight { get; set; } = height;

    public int? VisibleFrameHeight { get; set; } = height;

    public bool HasSoftInputDialog { get; set; }

    public int? SoftInputDecorHeight { get; set; }
}

/// <summary>How much of the screen the soft keyboard covers, so the chat keeps its input line in sight.</summary>
public static class IxAndroidJavaClass
{
    public static int GetKeyboardHeight(World world, bool includeInput)
    {
        var d = PeripheralServices.Of(world).Display;
        if (d.VisibleFrameHeight is not { } frame || !d.HasSoftInputDialog)
        {
            return 0;
        }

        var extra = includeInput ? d.SoftInputDecorHeight ?? 0 : 0;
        return extra + d.NativeDisplayHeight - frame;
    }

    public static float GetKeyboardHeightRatio(World world, bool includeInput)
    {
        var native = PeripheralServices.Of(world).Display.NativeDisplayHeight;
        return native <= 0 ? 0f : Math.Clamp(GetKeyboardHeight(world, includeInput) / (float)native, 0f, 1f);
    }

    /// <summary>The keyboard height in the units of a rectangle of <paramref name="rectHeight"/>.</summary>
    public static int GetRelativeKeyboardHeight(World world, float rectHeight, bool includeInput)
    {
        var screen = PeripheralServices.Of(world).Display.ScreenHeight;
        if (screen <= 0 || rectHeight <= 0)
        {
            return 0;
        }

        return (int)(GetKeyboardHeight(world, includeInput) / (screen / rectHeight));
    }

    public static int GetHeight(World world, bool includeInput)
    {
        var d = PeripheralServices.Of(world).Display;
        if (d.VisibleFrameHeight is not { } frame)
        {
            return 0;
        }

        var height = d.ScreenHeight - frame;
        if (includeInput && d.HasSoftInputDialog && d.SoftInputDecorHeight is { } decor)
        {
            height += decor;
        }

        return height;
    }
}

/// <summary>The helper of the application package that the device queries go to.</summary>
public interface IOrvexHelper
{
    bool IsGooglePlayServicesAvailable();

    string GetApplicationName();

    string GetLanguage();

    string GetSysId();

    void ComposeMessage(string phoneNo, string text);

    void Toast(string text, bool longToast);

    void CallStatic(string methodName, object[] args);
}

/// <summary>The desktop: no play services, the game's title, English, and nothing sent anywhere.</summary>
public sealed class DesktopOrvexHelper : IOrvexHelper
{
    public List<string> Calls { get; } = [];

    public bool IsGooglePlayServicesAvailable() => false;

    public string GetApplicationName() => GameApp.Title;

    public string GetLanguage() => "en";

    public string GetSysId() => "";

    public void ComposeMessage(string phoneNo, string text) => Calls.Add("composeMessage");

    public void Toast(string text, bool longToast) => Calls.Add(longToast ? "toastLong" : "toast");

    public void CallStatic(string methodName, object[] args) => Calls.Add(methodName);
}

/// <summary>Device queries, toasts and the message composer. Nothing personal goes to the log.</summary>
public static class OrvexAPI
{
    public static bool isGooglePlayServicesAvailable(World world) => Helper(world).IsGooglePlayServicesAvailable();

    public static bool isAppInstalled(World world, string packageName) => PeripheralServices.Of(world).DeviceBridge.IsAppInstalled(packageName);

    /// <summary>The account name up to its first at sign; null when there is none.</summary>
    public static string? getAccountName(World world)
    {
        var name = PeripheralServices.Of(world).DeviceBridge.GetAccountName();
        var at = name?.IndexOf('@', StringComparison.Ordinal) ?? -1;
        return at >= 0 ? name![..at] : name;
    }

    public static int getVersionCode(World world) => PeripheralServices.Of(world).DeviceBridge.GetVersionCode();

    public static string getApplicationName(World world) => Helper(world).GetApplicationName();

    public static bool getLanguage(World world) => Helper(world).GetLanguage().StartsWith("vi", StringComparison.Ordinal);

    public static string getDeviceId(World world) => Helper(world).GetSysId();

    public static void compose(World world, string phoneNo, string text)
    {
        // The number and the text are the player's: log only that a message was composed.
        GameLog.Info("send sms: message composed");
        Helper(world).ComposeMessage(phoneNo, text);
    }

    public static void toast(World world, string text) => Helper(world).Toast(text, false);

    public static void toastLong(World world, string text) => Helper(world).Toast(text, true);

    public static void CallStatic(World world, string methodName, object[] args) => Helper(world).CallStatic(methodName, args);

    private static IOrvexHelper Helper(World world) => PeripheralServices.Of(world).AppHelper;
}

/// <summary>Lets a developer type a relay version text; stored under "photonVersion".</summary>
public sealed class PhotonVersion : Component
{
    public const string PreferenceKey = "photonVersion";

    /// <summary>The input field's current text.</summary>
    public string inputCode = "";

    public void OnValueChange() => ZuEncryptedData.SetString(PreferenceKey, inputCode, false, true);
}

/// <summary>Fixes the frame rate at 60.</summary>
public sealed class FR : Component
{
    protected override void OnCreated() => World.Clock.TargetFrameRate = 60;
}
