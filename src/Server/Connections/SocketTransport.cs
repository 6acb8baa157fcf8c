using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;

namespace Server.Connections;

/// <summary>How the server's sockets hand their bytes to the connections.</summary>
internal static class SocketTransport
{
    /// <summary>
    /// A frame that arrives is read, handled and answered on the thread that took the socket's event, instead of
    /// hopping from the socket to Kestrel's queue, to a pool thread for the handler and back to the queue for the send:
    /// under thousands of sessions those hops cost more than the frames. Handlers await the store's writer on its own
    /// thread; the relay's and the chat's connect still wait for their token check, on a pool thread as before (the
    /// runtime hands socket events to pool threads, and still spreads a burst of them).
    /// </summary>
    public static void Tune(SocketTransportOptions options) => options.UnsafePreferInlineScheduling = true;
}
