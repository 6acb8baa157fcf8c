/*
 * Covers the basics of a session: version check, token, encryption status, ping, saving and
 * loading the game, and Unix time conversion. Requests give their type to BaseRequest and are then
 * filled field by field. Two ping pairs share ZeltRequestType.PING: the global one takes its id
 * from the caller, while the one in ZeltClientLib.Message.Impl numbers itself, so the namespaces
 * in scope decide which PingRequest a name means.
 */
using ZeltClientLib.Data;
using ZeltClientLib.Message;

public class CheckVersionRequest : BaseRequest
{
    public int appVersion;
    public DeviceType platform;

    public CheckVersionRequest()
        : base(ZeltRequestType.CHECK_VERSION)
    {
    }
}

public class CheckVersionResponse : BaseResponse
{
    public bool needUpdate;
    public string? msg;
    public string? actionLink;
    public bool force;
}

public class GenTokenRequest : BaseRequest
{
    public string k = "";

    public GenTokenRequest()
        : base(ZeltRequestType.GEN_TOKEN)
    {
    }
}

public class GenTokenRespone : BaseResponse
{
    public string? t;
}

public class GetEncryptionStatusRequest : BaseRequest
{
    public string id = "";

    public GetEncryptionStatusRequest()
        : base(ZeltRequestType.GET_ENCRYPTION_STATUS)
    {
    }
}

public class GetEncryptionStatusResponse : BaseResponse
{
    public bool e;
}

public class PingRequest : BaseRequest
{
    public int id;

    public PingRequest()
        : base(ZeltRequestType.PING)
    {
    }
}

public class PingRespone : BaseResponse
{
    public int id;
    public long timestamp;
    public string? s;
}

namespace ZeltClientLib.Data
{
    /// <summary>
    /// WINDOW is 0, so a request whose device type is never set reports that platform.
    /// </summary>
    public enum DeviceType
    {
        WINDOW = 0,
        ANDROID = 1,
        IOS = 2,
        FACEBOOK = 3,
    }

    /// <summary>
    /// Travels both ways: SaveGameRequest sends it and LoadGameResponse returns it, where it can be
    /// null.
    /// </summary>
    public class SavedData
    {
        public string id = "";
        public string data = "";
    }
}

namespace ZeltClientLib.Message.Impl
{
    public class SaveGameRequest : BaseRequest
    {
        public SavedData? data;
        public DeviceType deviceType;

        public SaveGameRequest()
            : base(ZeltRequestType.SAVE_GAME)
        {
        }
    }

    public class SaveGameResponse : BaseResponse
    {
    }

    public class LoadGameRequest : BaseRequest
    {
        public string id = "";
        public DeviceType deviceType;

        public LoadGameRequest()
            : base(ZeltRequestType.LOAD_GAME)
        {
        }
    }

    public class LoadGameResponse : BaseResponse
    {
        public SavedData? data;
    }

    /// <summary>A ping that numbers itself from a process-wide counter.</summary>
    public class PingRequest : BaseRequest
    {
        /// <summary>
        /// Interlocked.Increment returns the raised value, so the first ping gets 1 and pings built
        /// on different threads get different ids. The count restarts with the process and wraps to
        /// negative numbers after int.MaxValue.
        /// </summary>
        private static int s_counter;

        public int id;
        public long timestamp;

        public PingRequest()
            : base(ZeltRequestType.PING) => id = Interlocked.Increment(ref s_counter);
    }

    public class PingResponse : BaseResponse
    {
        public int id;
        public long timestamp;
    }
}

namespace ZeltClientLib
{
    public static class DateTimeExtensions
    {
        /// <summary>
        /// Whole milliseconds since 1970-01-01 00:00 UTC. A local time is converted to UTC first; an unspecified one is
        /// taken as UTC, the form the backend writes.
        /// </summary>
        public static long ToUnixTimestamp(DateTime date)
        {
            // SpecifyKind only relabels the value. Calling ToUniversalTime on an unspecified date
            // would treat it as local and shift it by the device's offset.
            var utc = date.Kind == DateTimeKind.Local ? date.ToUniversalTime() : DateTime.SpecifyKind(date, DateTimeKind.Utc);
            // Floor keeps rounding in one direction across the epoch: 1.5 ms before 1970 gives -2,
            // where a bare cast would give -1.
            return (long)Math.Floor((utc - DateTime.UnixEpoch).TotalMilliseconds);
        }

        /// <summary>The clock's present instant as Unix milliseconds.</summary>
        public static long CurrentUnixTimestamp(Platform.Services.IDeviceClock clock) => ToUnixTimestamp(clock.UtcNow);

        /// <summary>Unix milliseconds as a UTC date-time.</summary>
        public static DateTime FromUnixTimestamp(long milliseconds) => DateTime.UnixEpoch.AddMilliseconds(milliseconds);
    }
}
