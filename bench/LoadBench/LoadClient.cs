using System.Buffers.Binary;
using System.Buffers.Text;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace LoadBench;

/// <summary>What one run asks of every session.</summary>
internal sealed record LoadPlan(int Seconds, int PauseMs, bool PingsOnly);

/// <summary>
/// The sessions' side of the benchmark, kept as cheap as a client can be so that the server's cores carry the server,
/// not the client: a few threads of its own, each waiting on one epoll set for all its sockets, reading and writing
/// the WebSocket frames by hand from buffers made once. The server sees what any client sends (a masked text frame
/// per command, a new mask each time); the client takes no pool thread, no task and no timer per exchange.
/// </summary>
internal sealed class LoadClient
{
    private readonly LoadSession[] _sessions;
    private readonly LoadPlan _plan;
    private readonly Samples _pings;
    private readonly Samples _writes;

    public LoadClient(LoadSession[] sessions, LoadPlan plan, Samples pings, Samples writes)
    {
        _sessions = sessions;
        _plan = plan;
        _pings = pings;
        _writes = writes;
    }

    /// <summary>CPU time the client's threads used while the sessions ran, and how long they waited for a core.</summary>
    public TimeSpan OnCpu { get; private set; }

    public TimeSpan WaitingForCpu { get; private set; }

    /// <summary>
    /// Runs every session on <paramref name="threads"/> threads until the time is up and the last answers are in. With
    /// <paramref name="cores"/> (a CPU mask) the client's threads run only there, off the cores the server is given.
    /// </summary>
    public void Run(int threads, ulong cores = 0)
    {
        var loops = Enumerable.Range(0, threads).Select(k => new Loop(this, _sessions.Where((_, i) => i % threads == k).ToArray(), cores)).ToArray();
        var running = loops.Select((loop, k) => new Thread(loop.Run) { Name = "load client " + k, IsBackground = true }).ToArray();
        foreach (var thread in running)
        {
            thread.Start();
        }

        foreach (var thread in running)
        {
            thread.Join();
        }

        foreach (var loop in loops)
        {
            loop.Fault?.Throw();
            OnCpu += loop.OnCpu;
            WaitingForCpu += loop.WaitingForCpu;
        }
    }

    /// <summary>One thread's sessions, all waited on through one epoll set.</summary>
    private sealed class Loop(LoadClient client, LoadSession[] sessions, ulong cores)
    {
        public System.Runtime.ExceptionServices.ExceptionDispatchInfo? Fault { get; private set; }

        public TimeSpan OnCpu { get; private set; }

        public TimeSpan WaitingForCpu { get; private set; }

        public void Run()
        {
            if (cores != 0)
            {
                Epoll.PinThisThread(cores);
            }

            var (cpu0, wait0) = Epoll.ThreadSchedStat();
            try
            {
                RunSessions();
            }
            catch (Exception e)
            {
                Fault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            }

            var (cpu1, wait1) = Epoll.ThreadSchedStat();
            OnCpu = cpu1 - cpu0;
            WaitingForCpu = wait1 - wait0;
        }

        private void RunSessions()
        {
            var plan = client._plan;
            var start = Stopwatch.GetTimestamp();
            var end = start + (long)(plan.Seconds * Stopwatch.Frequency);
            using var epoll = new Epoll();
            for (var i = 0; i < sessions.Length; i++)
            {
                // Sessions start spread over one pause, as players do, not all in the same instant.
                sessions[i].NextSendAt = start + sessions[i].Random.Next(plan.PauseMs + 1) * Stopwatch.Frequency / 1000;
                epoll.Add(sessions[i].Socket, i);
            }

            var ready = new Epoll.Event[256];
            // The pausing sessions by when each sends next, so a wake looks only at the ones that are due.
            var pausing = new PriorityQueue<LoadSession, long>(sessions.Length);
            foreach (var session in sessions)
            {
                pausing.Enqueue(session, session.NextSendAt);
            }

            var left = sessions.Length;
            while (left > 0)
            {
                var now = Stopwatch.GetTimestamp();
                while (pausing.TryPeek(out var due, out var at) && (at <= now || at >= end))
                {
                    pausing.Dequeue();
                    if (at >= end)
                    {
                        due.State = SessionState.Done;
                        left--;
                    }
                    else
                    {
                        due.SendPing();
                    }
                }

                if (left == 0)
                {
                    break;
                }

                // Rounded up, so a wait never ends just before a session is due and spins.
                var timeoutMs = pausing.TryPeek(out _, out var wake)
                    ? (int)Math.Clamp(((wake - now) * 1000 + Stopwatch.Frequency - 1) / Stopwatch.Frequency, 0, 1000)
                    : 1000;
                var count = epoll.Wait(ready, timeoutMs);
                for (var e = 0; e < count; e++)
                {
                    var session = sessions[(int)ready[e].Data];
                    session.OnReadable(client._pings, client._writes, plan);
                    if (session.State == SessionState.Closed)
                    {
                        throw new InvalidOperationException($"session {session.Index} lost its socket");
                    }

                    if (session.State == SessionState.Pausing && !session.Queued)
                    {
                        session.Queued = true;
                        pausing.Enqueue(session, session.NextSendAt);
                    }
                }
            }
        }
    }
}

internal enum SessionState
{
    Pausing,
    AwaitingPing,
    AwaitingWrite,
    Done,
    Closed,
}

/// <summary>One session's socket and the exchange it waits on; all its buffers are made once.</summary>
internal sealed class LoadSession
{
    private static readonly byte[] PingText = """{"c":"b"}"""u8.ToArray();
    private static readonly byte[] WriteStart = """{"c":"s","tId":"""u8.ToArray();
    private static readonly byte[] WriteEnd = ""","des":"cd2","d":{"loadCount":1}}"""u8.ToArray();
    private static readonly byte[] Succeeded = ""","s":0,"""u8.ToArray();

    private readonly byte[] _text = new byte[128];
    private readonly byte[] _frame = new byte[256];
    private byte[] _received = new byte[1024];
    private int _filled;
    private long _tId;
    private long _sentAt;

    private LoadSession(int index, Socket socket)
    {
        Index = index;
        Socket = socket;
        Random = new Random(index);
        _tId = 1_000_000L * (index + 1);
    }

    public int Index { get; }

    public Socket Socket { get; }

    public Random Random { get; }

    public SessionState State { get; set; }

    public long NextSendAt { get; set; }

    /// <summary>Whether the session waits in its loop's queue of pauses.</summary>
    public bool Queued { get; set; } = true;

    /// <summary>Writes answered with status 0.</summary>
    public long Acked { get; private set; }

    /// <summary>Opens the socket, upgrades it and logs in, all blocking: the run proper has not begun.</summary>
    public static LoadSession Connect(int index, Uri address, string account, string token)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Connect(new IPEndPoint(IPAddress.Loopback, address.Port));
        var session = new LoadSession(index, socket);
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));
        socket.Send(Encoding.ASCII.GetBytes($"GET {address.AbsolutePath} HTTP/1.1\r\nHost: 127.0.0.1:{address.Port}\r\n" +
            $"Upgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Key: {key}\r\nSec-WebSocket-Version: 13\r\n\r\n"));
        var head = session.ReceiveHead();
        if (!head.StartsWith("HTTP/1.1 101", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("upgrade refused: " + head);
        }

        var login = $$"""{"c":"c","k":"{{account}}","n":"Load {{index}}","a":1,"i":"{{token}}","cc":"us","tz":0}""";
        session.SendText(Encoding.UTF8.GetBytes(login));
        var reply = session.ReceiveFrameBlocking();
        if (reply.IndexOf("\"s\":0", StringComparison.Ordinal) < 0)
        {
            throw new InvalidOperationException("login refused: " + reply);
        }

        return session;
    }

    public void SendPing()
    {
        Queued = false;
        State = SessionState.AwaitingPing;
        _sentAt = Stopwatch.GetTimestamp();
        SendText(PingText);
    }

    private void SendWrite()
    {
        _tId++;
        WriteStart.CopyTo(_text, 0);
        var at = WriteStart.Length;
        Utf8Formatter.TryFormat(_tId, _text.AsSpan(at), out var digits);
        at += digits;
        WriteEnd.CopyTo(_text, at);
        at += WriteEnd.Length;
        State = SessionState.AwaitingWrite;
        _sentAt = Stopwatch.GetTimestamp();
        SendText(_text.AsSpan(0, at));
    }

    // A client's frame: FIN and text, the masked length, a new mask, the masked text.
    private void SendText(ReadOnlySpan<byte> text)
    {
        var at = 0;
        _frame[at++] = 0x81;
        if (text.Length < 126)
        {
            _frame[at++] = (byte)(0x80 | text.Length);
        }
        else
        {
            _frame[at++] = 0x80 | 126;
            BinaryPrimitives.WriteUInt16BigEndian(_frame.AsSpan(at), (ushort)text.Length);
            at += 2;
        }

        var frame = at + 4 + text.Length <= _frame.Length ? _frame : new byte[at + 4 + text.Length];
        if (frame != _frame)
        {
            _frame.AsSpan(0, at).CopyTo(frame);
        }

        Random.NextBytes(frame.AsSpan(at, 4));
        for (var i = 0; i < text.Length; i++)
        {
            frame[at + 4 + i] = (byte)(text[i] ^ frame[at + (i & 3)]);
        }

        var length = at + 4 + text.Length;
        for (var sent = 0; sent < length;)
        {
            sent += Socket.Send(frame.AsSpan(sent, length - sent));
        }
    }

    /// <summary>Reads what arrived and answers every whole frame in it; a closed socket marks the session closed.</summary>
    public void OnReadable(Samples pings, Samples writes, LoadPlan plan)
    {
        if (_filled == _received.Length)
        {
            Array.Resize(ref _received, _received.Length * 2);
        }

        var read = Socket.Receive(_received.AsSpan(_filled), SocketFlags.None, out var error);
        if (error == SocketError.WouldBlock)
        {
            return;
        }

        if (error != SocketError.Success || read == 0)
        {
            State = SessionState.Closed;
            return;
        }

        _filled += read;
        var at = 0;
        while (TryFrame(_received.AsSpan(at, _filled - at), out var payload, out var size))
        {
            OnFrame(_received.AsSpan(at + size - payload, payload), pings, writes, plan);
            at += size;
        }

        _received.AsSpan(at, _filled - at).CopyTo(_received);
        _filled -= at;
    }

    private void OnFrame(ReadOnlySpan<byte> payload, Samples pings, Samples writes, LoadPlan plan)
    {
        var now = Stopwatch.GetTimestamp();
        var ms = (now - _sentAt) * 1000.0 / Stopwatch.Frequency;
        switch (State)
        {
            case SessionState.AwaitingPing:
                pings.Add(ms);
                if (plan.PingsOnly)
                {
                    Pause(now, plan);
                }
                else
                {
                    SendWrite();
                }

                break;
            case SessionState.AwaitingWrite:
                writes.Add(ms);
                if (payload.IndexOf(Succeeded) >= 0)
                {
                    Acked++;
                }

                Pause(now, plan);
                break;
            default:
                // A push between exchanges is not an answer.
                break;
        }
    }

    private void Pause(long now, LoadPlan plan)
    {
        State = SessionState.Pausing;
        NextSendAt = now + (plan.PauseMs / 2 + Random.Next(plan.PauseMs + 1)) * Stopwatch.Frequency / 1000;
    }

    // A server's frame is unmasked: FIN and opcode, a length of 7 bits, or 126 and 16 bits, or 127 and 64 bits.
    private static bool TryFrame(ReadOnlySpan<byte> bytes, out int payload, out int size)
    {
        payload = size = 0;
        if (bytes.Length < 2)
        {
            return false;
        }

        var head = 2;
        long length = bytes[1] & 0x7F;
        if (length == 126)
        {
            head = 4;
            length = bytes.Length < head ? -1 : BinaryPrimitives.ReadUInt16BigEndian(bytes[2..]);
        }
        else if (length == 127)
        {
            head = 10;
            length = bytes.Length < head ? -1 : (long)BinaryPrimitives.ReadUInt64BigEndian(bytes[2..]);
        }

        if (length < 0 || bytes.Length < head + length)
        {
            return false;
        }

        payload = (int)length;
        size = head + payload;
        return true;
    }

    private string ReceiveHead()
    {
        while (true)
        {
            var end = _received.AsSpan(0, _filled).IndexOf("\r\n\r\n"u8);
            if (end >= 0)
            {
                var head = Encoding.ASCII.GetString(_received, 0, end);
                _received.AsSpan(end + 4, _filled - end - 4).CopyTo(_received);
                _filled -= end + 4;
                return head;
            }

            ReceiveMore();
        }
    }

    private string ReceiveFrameBlocking()
    {
        while (true)
        {
            if (TryFrame(_received.AsSpan(0, _filled), out var payload, out var size))
            {
                var text = Encoding.UTF8.GetString(_received, size - payload, payload);
                _received.AsSpan(size, _filled - size).CopyTo(_received);
                _filled -= size;
                return text;
            }

            ReceiveMore();
        }
    }

    private void ReceiveMore()
    {
        if (_filled == _received.Length)
        {
            Array.Resize(ref _received, _received.Length * 2);
        }

        var read = Socket.Receive(_received.AsSpan(_filled));
        if (read == 0)
        {
            throw new InvalidOperationException("the server closed the socket");
        }

        _filled += read;
    }

    public override string ToString() => "session " + Index.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Linux's epoll, level-triggered, for the client's sockets (which never run an async socket call).</summary>
internal sealed partial class Epoll : IDisposable
{
    private const int CtlAdd = 1;
    private const uint In = 0x001;
    private const uint RdHup = 0x2000;

    private readonly int _fd;

    public Epoll()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            throw new PlatformNotSupportedException("the load client waits on Linux's epoll (x64)");
        }

        _fd = epoll_create1(0);
        if (_fd < 0)
        {
            throw new InvalidOperationException("epoll_create1 failed: " + Marshal.GetLastPInvokeError());
        }
    }

    // x86-64 packs the event: 4 bytes of flags, then 8 of data.
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct Event
    {
        public uint Events;
        public ulong Data;
    }

    public void Add(Socket socket, int data)
    {
        var ev = new Event { Events = In | RdHup, Data = (ulong)data };
        if (epoll_ctl(_fd, CtlAdd, (int)socket.Handle, ref ev) != 0)
        {
            throw new InvalidOperationException("epoll_ctl failed: " + Marshal.GetLastPInvokeError());
        }
    }

    public int Wait(Event[] events, int timeoutMs)
    {
        while (true)
        {
            var count = epoll_wait(_fd, events, events.Length, timeoutMs);
            if (count >= 0)
            {
                return count;
            }

            // EINTR: a signal woke the wait.
            if (Marshal.GetLastPInvokeError() != 4)
            {
                throw new InvalidOperationException("epoll_wait failed: " + Marshal.GetLastPInvokeError());
            }
        }
    }

    public void Dispose() => _ = close(_fd);

    /// <summary>This thread's time on a core and waiting for one, from /proc/thread-self/schedstat.</summary>
    public static (TimeSpan OnCpu, TimeSpan Waiting) ThreadSchedStat()
    {
        var parts = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
        return (TimeSpan.FromTicks(long.Parse(parts[0], CultureInfo.InvariantCulture) / 100),
            TimeSpan.FromTicks(long.Parse(parts[1], CultureInfo.InvariantCulture) / 100));
    }

    /// <summary>Keeps the calling thread on these cores (bit N is core N); threads it starts later inherit them.</summary>
    public static void PinThisThread(ulong cores)
    {
        if (sched_setaffinity(0, sizeof(ulong), ref cores) != 0)
        {
            throw new InvalidOperationException("sched_setaffinity failed: " + Marshal.GetLastPInvokeError());
        }
    }

    /// <summary>A core list as taskset takes it ("4-5", "6,8,10-11") as a mask.</summary>
    public static ulong ParseCores(string list)
    {
        var mask = 0UL;
        foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var dash = part.IndexOf('-', StringComparison.Ordinal);
            var first = int.Parse(dash < 0 ? part : part[..dash], CultureInfo.InvariantCulture);
            var last = dash < 0 ? first : int.Parse(part[(dash + 1)..], CultureInfo.InvariantCulture);
            for (var core = first; core <= last; core++)
            {
                mask |= 1UL << core;
            }
        }

        return mask;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int sched_setaffinity(int pid, nuint size, ref ulong mask);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int epoll_create1(int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int epoll_ctl(int epfd, int op, int fd, ref Event ev);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int epoll_wait(int epfd, [Out] Event[] events, int maxevents, int timeout);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
