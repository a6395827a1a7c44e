using System.Collections;
using System.Globalization;
using System.Net;
using System.Net.Http;
using Purrloft.Engine;

namespace Purrloft.Settings;

/// <summary>A finished request: its status and body, or why it failed (time-out, refused address, network).</summary>
public sealed class HttpRequestResult
{
    public bool isDone;
    /// <summary>True when the server answered with a 2xx status.</summary>
    public bool ok;
    public int status;
    public string text = "";
    public string error = "";
}

/// <summary>
/// The game's small HTTP component, one per run, kept across scenes. Requests run on a worker and are
/// handed back on the main thread by a routine; every request has a time-out, and only https
/// addresses are used (plain http only to this machine, when a tester allows it).
/// </summary>
public class HttpRequestCore : Component
{
    public const string TimeoutKey = "reward_timeout_seconds";
    public const string AllowLoopbackHttpKey = "reward_allow_loopback_http";
    public const double DefaultTimeoutSeconds = 15;

    sealed class Shared
    {
        public HttpRequestCore instance;
        public HttpClient client;
        /// <summary>Makes the connection handler (tests trust their own certificate through it).</summary>
        public Func<HttpMessageHandler> MakeHandler;
    }
    static Shared shared => RunState.Get<Shared>();

    public static HttpRequestCore instance
    {
        get
        {
            var i = shared.instance;
            return i != null && !i.IsDestroyed && i.GameObject != null && !i.GameObject.IsDestroyed ? i : null;
        }
        private set => shared.instance = value;
    }

    public static Func<HttpMessageHandler> MakeHandler { get => shared.MakeHandler; set { shared.MakeHandler = value; shared.client?.Dispose(); shared.client = null; } }

    public static HttpRequestCore Ensure()
    {
        if (instance != null) return instance;
        var go = GameObject.Create("HttpRequestCore");
        go.KeepAcrossScenes = true;
        return go.AddComponent<HttpRequestCore>();
    }

    public override void Awake()
    {
        if (instance != null && instance != this) { GameObject.Destroy(); return; }
        instance = this;
    }

    public override void OnDestroy() { if (shared.instance == this) shared.instance = null; }

    public static TimeSpan Timeout
    {
        get
        {
            var s = Runtime.Settings?.GetFloat(TimeoutKey, (float)DefaultTimeoutSeconds) ?? (float)DefaultTimeoutSeconds;
            return TimeSpan.FromSeconds(s > 0 && s <= 120 ? s : DefaultTimeoutSeconds);
        }
    }

    /// <summary>Why an address may not carry a request, or null when it may.</summary>
    public static string RefusedReason(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return "not an address";
        if (u.Scheme == Uri.UriSchemeHttps) return null;
        if (u.Scheme == Uri.UriSchemeHttp)
        {
            bool loopback = u.IsLoopback || (IPAddress.TryParse(u.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
            if (loopback && (Runtime.Settings?.GetInt(AllowLoopbackHttpKey, 0) ?? 0) == 1) return null;
            return "plain http is refused";
        }
        return "not an http address";
    }

    static HttpClient Client
    {
        get
        {
            if (shared.client != null) return shared.client;
            var handler = shared.MakeHandler?.Invoke() ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10) };
            // each request carries its own time-out
            return shared.client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        }
    }

    public void HTTPGET(string URL, Action<HttpRequestResult> action)
    {
        if (action == null) return;
        StartRoutine(Send(() => new HttpRequestMessage(HttpMethod.Get, URL), URL, action));
    }

    /// <summary>A form POST with URL-encoded fields, in the order given.</summary>
    public void HTTPPOST(string URL, IReadOnlyList<KeyValuePair<string, string>> formData, Action<HttpRequestResult> action)
    {
        if (action == null) return;
        StartRoutine(Send(() => new HttpRequestMessage(HttpMethod.Post, URL) { Content = new FormUrlEncodedContent(formData) }, URL, action));
    }

    /// <summary>A POST of multipart form sections (name, value).</summary>
    public void HTTPPOST(string URL, IReadOnlyList<(string name, string value)> sections, Action<HttpRequestResult> action)
    {
        if (action == null) return;
        StartRoutine(Send(() =>
        {
            var content = new MultipartFormDataContent();
            foreach (var (name, value) in sections) content.Add(new StringContent(value ?? ""), name);
            return new HttpRequestMessage(HttpMethod.Post, URL) { Content = content };
        }, URL, action));
    }

    IEnumerator Send(Func<HttpRequestMessage> make, string url, Action<HttpRequestResult> action)
    {
        var result = new HttpRequestResult();
        var refused = RefusedReason(url);
        if (refused != null)
        {
            Runtime.Log?.Warn("request not sent: " + refused);
            result.isDone = true;
            result.error = refused;
            yield return null;
            action(result);
            yield break;
        }
        var timeout = Timeout;
        var task = Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(timeout);
            try
            {
                using var request = make();
                using var response = await Client.SendAsync(request, cts.Token).ConfigureAwait(false);
                result.status = (int)response.StatusCode;
                result.ok = response.IsSuccessStatusCode;
                result.text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) { result.ok = false; result.error = "timed out after " + timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s"; }
            catch (HttpRequestException e) { result.ok = false; result.error = e.Message; }
            catch (IOException e) { result.ok = false; result.error = e.Message; }
            result.isDone = true;
        });
        while (!task.IsCompleted) yield return null;
        if (!result.isDone) { result.isDone = true; result.ok = false; result.error = task.Exception?.GetBaseException().Message ?? "failed"; }
        if (!result.ok) Runtime.Log?.Info("request failed: " + (result.error.Length > 0 ? result.error : "status " + result.status));
        action(result);
    }
}
