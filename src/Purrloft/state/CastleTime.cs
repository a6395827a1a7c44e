using System.Net;
using System.Net.Sockets;
using Purrloft.Engine;

namespace Purrloft;

/// <summary>
/// The clock of the reminders: network time when a time server answered, otherwise the device's local
/// clock, or a simulated time set by a tester. The game day (<see cref="Day"/>) runs from 08:00 to 08:00.
/// Nothing calls <see cref="UpdateCache"/> or <see cref="Init"/> in normal play, so <see cref="Now"/> is the
/// device clock unless a simulated time is set.
/// </summary>
public static class CastleTime
{
    /// <summary>This run's time servers and what they told.</summary>
    sealed class Network
    {
        public string NtpServer = "pool.ntp.org";
        public string GoogleServer = "time.google.com";
        public int NtpPort = 123;
        public int ReceiveTimeoutMs = 1000;
        public bool simulatedTime;
        public DateTime simulatedCastleTime;
        public DateTime cachedTime;
        public bool isInitialized;
        public float tryInitTimer;
        public int failNum;
    }
    static Network network => RunState.Get<Network>();

    /// <summary>Host of the first public time server (stored setting "NtpServer" overrides it).</summary>
    public static string NtpServer { get => network.NtpServer; set => network.NtpServer = value; }
    /// <summary>Host of the second public time server (stored setting "GoogleTimeServer" overrides it).</summary>
    public static string GoogleServer { get => network.GoogleServer; set => network.GoogleServer = value; }
    /// <summary>UDP port of the time servers.</summary>
    public static int NtpPort { get => network.NtpPort; set => network.NtpPort = value; }
    /// <summary>Receive time-out of one request, in milliseconds.</summary>
    public static int ReceiveTimeoutMs { get => network.ReceiveTimeoutMs; set => network.ReceiveTimeoutMs = value; }

    public const string NtpServerKey = "NtpServer";
    public const string GoogleServerKey = "GoogleTimeServer";

    public static bool simulatedTime { get => network.simulatedTime; set => network.simulatedTime = value; }
    public static DateTime simulatedCastleTime { get => network.simulatedCastleTime; set => network.simulatedCastleTime = value; }
    /// <summary>The last known network time, advanced by frame time.</summary>
    public static DateTime cachedTime { get => network.cachedTime; set => network.cachedTime = value; }
    /// <summary><see cref="cachedTime"/> came from a time server.</summary>
    public static bool isInitialized { get => network.isInitialized; set => network.isInitialized = value; }
    /// <summary>Seconds since the last attempt to reach a time server.</summary>
    public static float tryInitTimer { get => network.tryInitTimer; set => network.tryInitTimer = value; }
    /// <summary>Failed attempts so far.</summary>
    public static int failNum { get => network.failNum; set => network.failNum = value; }

    static readonly DateTime NtpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static DateTime Now => simulatedTime ? simulatedCastleTime : CurrentTime();

    public static DateTime CurrentTime() => isInitialized ? cachedTime : GameClock.LocalNow;

    /// <summary>Day number of <see cref="CurrentTime"/> (a simulated time does not count).</summary>
    public static int Today => GameClock.OleDay(CurrentTime());

    /// <summary>Day number of <see cref="Now"/>, one less before 08:00.</summary>
    public static int Day
    {
        get
        {
            var now = Now;
            return GameClock.OleDay(now) - (now.TimeOfDay < TimeSpan.FromHours(8) ? 1 : 0);
        }
    }

    public static void SetSimulatedTime(DateTime time)
    {
        simulatedCastleTime = time;
        simulatedTime = true;
    }

    /// <summary>
    /// Asks <paramref name="server"/> for the time (a simple network time request over UDP) and returns the
    /// server's transmit time in milliseconds since 1900-01-01 00:00 UTC, or −1 on any failure (logged,
    /// <see cref="failNum"/> raised). Blocks for up to the receive time-out.
    /// </summary>
    public static long NetTime(string server)
    {
        try
        {
            var request = new byte[48];
            request[0] = 0x1B; // leap indicator 0, version 3, client mode
            var address = Dns.GetHostAddresses(server)[0];
            using (var socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp))
            {
                socket.ReceiveTimeout = ReceiveTimeoutMs;
                socket.Connect(new IPEndPoint(address, NtpPort));
                socket.Send(request);
                int received = socket.Receive(request);
                if (received < 48) throw new IOException($"short reply ({received} bytes)");
            }
            ulong seconds = (ulong)request[40] << 24 | (ulong)request[41] << 16 | (ulong)request[42] << 8 | request[43];
            ulong fraction = (ulong)request[44] << 24 | (ulong)request[45] << 16 | (ulong)request[46] << 8 | request[47];
            long milliseconds = (long)(seconds * 1000 + ((fraction * 1000) >> 32));
            Runtime.Log?.Info("Time pulled from " + server);
            return milliseconds;
        }
        catch (Exception ex) when (ex is SocketException or IOException or ArgumentException or IndexOutOfRangeException or ObjectDisposedException)
        {
            Runtime.Log?.Warn("Could not get " + server + " time" + " " + ex.Message);
            failNum++;
            return -1;
        }
    }

    public static long NtpTime() => NetTime(Setting(NtpServerKey, NtpServer));

    public static long GoogleTime() => NetTime(Setting(GoogleServerKey, GoogleServer));

    static string Setting(string key, string fallback)
    {
        var s = Runtime.Settings;
        if (s == null || !s.HasKey(key)) return fallback;
        var v = s.GetString(key, "");
        return string.IsNullOrWhiteSpace(v) ? fallback : v;
    }

    /// <summary>Takes the time from a server, alternating between the two after each failure (the second first).</summary>
    public static void Init()
    {
        long ms = failNum % 2 == 1 ? NtpTime() : GoogleTime();
        if (ms >= 0)
        {
            Runtime.Log?.Info("Time pulled from the internet!");
            cachedTime = NtpEpoch.AddMilliseconds(ms).ToLocalTime();
            isInitialized = true;
        }
        else
        {
            cachedTime = GameClock.LocalNow;
            isInitialized = false;
        }
    }

    /// <summary>Advances the cached time by a frame; while no server has answered, tries again every second.</summary>
    public static void UpdateCache(float deltaSeconds)
    {
        cachedTime = cachedTime.AddSeconds(deltaSeconds);
        if (isInitialized) return;
        tryInitTimer += deltaSeconds;
        if (tryInitTimer > 1f)
        {
            tryInitTimer -= 1f;
            Init();
        }
    }
}
