using Engine.Core;
using Engine.Net;
using Engine.Platform.Analytics;

namespace Engine.Platform.Social;

/// <summary>
/// The social network stand-in: a local account the player names in a window the game draws, kept
/// across restarts; graph requests are real HTTP GETs against a graph address (a setting, else a
/// small server of the game's own on 127.0.0.1); app events go to the analytics pipeline.
/// Main thread only; callbacks run on the main thread.
/// </summary>
public static class SocialSdk
{
    public const string Sink = "social";
    public const string GraphEnvironmentVariable = "GLIMMERDUNE_SOCIAL_GRAPH";
    public static TimeSpan GraphTimeout { get; set; } = TimeSpan.FromSeconds(10);
    public const long MaxGraphBytes = 64 * 1024;

    private static SocialSession? _session;
    private static string? _graphAddress;
    private static SocialGraphServer? _server;
    private static bool _loginShown;

    public static bool IsInitialized { get; private set; }

    /// <summary>The SDK reports being logged in (a logout reports false only once it has gone through).</summary>
    public static bool IsLoggedIn => _session?.LoggedIn == true;

    /// <summary>The logged-in account's display name, as typed; "" when logged out.</summary>
    public static string AccountName => _session?.LoggedIn == true ? _session.AccountName : "";

    /// <summary>The application ids of this build; the first is the one in use.</summary>
    public static IReadOnlyList<string> AppIds { get; set; } = Array.Empty<string>();
    public static string AppId => AppIds.Count > 0 ? AppIds[0] : "";

    /// <summary>The game's login window.</summary>
    public static ILoginWindow? LoginWindow { get; set; }

    /// <summary>Paints the PNG portrait the local graph server serves for an account name (the game's art).</summary>
    public static Func<string, byte[]?>? PortraitPainter { get; set; }

    /// <summary>Where graph requests go: the configured address, else the local server once it runs.</summary>
    public static string? GraphAddress => _graphAddress ?? _server?.BaseAddress;

    /// <summary>True while the game's own server answers the graph requests.</summary>
    public static bool UsesLocalServer => _graphAddress == null;

    /// <summary>
    /// Reads the kept session of <paramref name="dataDir"/> and sets the graph address
    /// (<c>--social-graph</c>, else <see cref="GraphEnvironmentVariable"/>; neither: the local server).
    /// </summary>
    public static void Configure(string dataDir, string? graphAddress)
    {
        Shutdown();
        _session = new SocialSession(dataDir);
        var warning = _session.Load();
        if (warning != null) Log.Warning(warning);
        _graphAddress = string.IsNullOrWhiteSpace(graphAddress) ? null : graphAddress.Trim().TrimEnd('/');
        if (_graphAddress != null && !IsHttp(_graphAddress))
            Log.Warning($"social: the graph address '{Http.Describe(_graphAddress)}' is not http or https; graph requests will fail");
    }

    public static string? AddressFrom(string? commandLine, Func<string, string?> environment) =>
        !string.IsNullOrWhiteSpace(commandLine) ? commandLine : environment(GraphEnvironmentVariable);

    /// <summary>Initialises the SDK (and starts the local graph server when no address is set).</summary>
    public static void Init(Action? onInitComplete = null)
    {
        if (_session == null) Configure(Application.dataPath, null);
        if (!IsInitialized)
        {
            IsInitialized = true;
            if (_graphAddress == null) StartLocalServer();
        }
        onInitComplete?.Invoke();
    }

    /// <summary>Shows the login window; the callback gets success, cancelled, or an error text.</summary>
    public static void LogInWithPublishPermissions(IEnumerable<string>? permissions, Action<LoginResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsInitialized || _session == null) { callback(LoginResult.Failure("the social network is not initialised")); return; }
        if (LoginWindow == null) { callback(LoginResult.Failure("there is no login window")); return; }
        if (_loginShown) { callback(LoginResult.Failure("a login is already under way")); return; }
        _loginShown = true;
        var session = _session;
        LoginWindow.Show(name =>
        {
            _loginShown = false;
            if (string.IsNullOrWhiteSpace(name) || session != _session) { callback(LoginResult.Cancel); return; }
            session.LogIn(name);
            var warning = session.Save();
            if (warning != null) Log.Warning(warning);
            Log.Line("social: logged in with a local account");
            callback(LoginResult.Success);
        });
    }

    /// <summary>
    /// Logs out. The session is forgotten on disk first and the SDK reports the logout a frame or
    /// more later, as a real SDK does after its call returns.
    /// </summary>
    public static void LogOut()
    {
        var session = _session;
        if (session == null || !session.LoggedIn) return;
        var kept = new SocialSession(Path.GetDirectoryName(session.Path)!);
        Task.Run(() =>
        {
            var warning = kept.Save();
            MainThread.Post(() =>
            {
                if (warning != null) Log.Warning(warning);
                session.LogOut();
                Log.Line("social: logged out");
            });
        });
    }

    /// <summary>A graph request (GET only): the answer as text and as a dictionary, or an error text.</summary>
    public static void API(string query, HttpMethod method, Action<GraphResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string? refusal = !IsInitialized ? "the social network is not initialised"
            : !IsLoggedIn ? "not logged in"
            : method != HttpMethod.Get ? $"only GET graph requests are made, not {method}"
            : GraphAddress == null ? "no graph address"
            : null;
        if (refusal != null) { MainThread.Post(() => callback(GraphResult.Failed(refusal))); return; }
        var url = GraphAddress + (query.StartsWith('/') ? query : "/" + query);
        if (UsesLocalServer && _server != null) url += (url.Contains('?') ? "&" : "?") + "access_token=" + _server.AccessToken;
        Http.Get(url, r => callback(r.ok ? GraphResult.FromBody(r.text) : GraphResult.Failed(r.error, r.ok ? "" : SafeText(r))),
            GraphTimeout, MaxGraphBytes);
    }

    /// <summary>
    /// Whether a picture address from a graph answer may be fetched: http or https, and on the local
    /// server itself while that answers the graph requests.
    /// </summary>
    public static bool AllowsPictureAddress(string url, out string why)
    {
        why = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            why = $"the picture address '{Http.Describe(url)}' is not an http or https address";
        else if (UsesLocalServer && (_server == null || !uri.IsLoopback || uri.Port != _server.Port || uri.Host != "127.0.0.1"))
            why = $"the picture address '{Http.Describe(url)}' is not on the game's own graph server";
        return why.Length == 0;
    }

    /// <summary>Records an app event: a name, an optional number to sum and optional parameters.</summary>
    /// <param name="eventId">The event's own id when it may be recorded again after a kill (a purchase delivered again).</param>
    public static void LogAppEvent(string logEvent, float? valueToSum = null, IDictionary<string, object?>? parameters = null, string? eventId = null) =>
        EventPipeline.Record(Sink, logEvent, valueToSum is { } v ? AnalyticsEvent.Widen(v) : null, parameters?.AsReadOnly(), eventId);

    /// <summary>An app event whose number to sum needs 64 bits (long play times, large balances).</summary>
    public static void LogAppEvent(string logEvent, double valueToSum) =>
        EventPipeline.Record(Sink, logEvent, valueToSum, null);

    /// <summary>Forgets the run's state and stops the local server (the next Configure or Init starts again).</summary>
    public static void Shutdown()
    {
        _server?.Dispose();
        _server = null;
        _session = null;
        _graphAddress = null;
        _loginShown = false;
        IsInitialized = false;
    }

    private static void StartLocalServer()
    {
        try
        {
            _server = new SocialGraphServer(() => AccountName, name => PortraitPainter?.Invoke(name));
            Log.Line($"social: the local graph server answers on {_server.BaseAddress}");
        }
        catch (Exception e) when (e is System.Net.HttpListenerException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            Log.Warning($"social: the local graph server could not start ({e.Message}); graph requests will fail");
        }
    }

    private static bool IsHttp(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static string SafeText(HttpResult r) => r.bytes.Length > 0 ? r.text : "";
}
