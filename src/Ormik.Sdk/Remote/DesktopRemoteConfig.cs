using Ormik.Engine;
using Ormik.Engine.IO;

namespace Ormik.Sdk.Remote;

/// <summary>
/// The desktop's remote configuration: a flat JSON object fetched over http or https from
/// <see cref="RemoteConfigSettings.Url"/>, or read from <see cref="RemoteConfigSettings.FilePath"/>
/// when no address is set. There are no accounts here, so the anonymous sign-in always succeeds.
/// The attributes of a fetch are not sent: the document is the same for every player.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigService, IDisposable
{
    /// <summary>Documents larger than this are refused, so a wrong address cannot fill memory.</summary>
    public const int MaxDocumentBytes = 1 << 20;

    readonly RemoteConfigSettings _settings;
    readonly MainThreadQueue _queue;
    readonly Func<bool> _reachable;
    readonly object _httpGate = new();
    // Made at the first fetch from an address: the shipped settings have none, and the HTTP stack
    // is not loaded at all then.
    HttpSource? _http;
    bool _initialized;

    /// <param name="reachable">The platform's reachability test; by default the engine's.</param>
    public DesktopRemoteConfig(RemoteConfigSettings settings, MainThreadQueue queue, Func<bool>? reachable = null)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _queue = queue ?? throw new ArgumentNullException(nameof(queue));
        _reachable = reachable ?? (() => Application.internetReachability != NetworkReachability.NotReachable);
    }

    /// <param name="handler">The HTTP handler every fetch goes through, instead of a fresh one (redirects are followed by the fetch, at most three).</param>
    public DesktopRemoteConfig(RemoteConfigSettings settings, MainThreadQueue queue, Func<bool>? reachable, HttpMessageHandler handler)
        : this(settings, queue, reachable)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _http = new HttpSource(handler);
    }

    public bool IsNetworkReachable => _reachable();
    public bool IsSignedIn { get; private set; }
    public RemoteConfigValues AppConfig { get; private set; } = RemoteConfigValues.Empty;
    public event Action<ConfigResponse>? FetchCompleted;

    public Task InitializeAsync()
    {
        if (_settings.Url.Length > 0 && !RemoteConfigSettings.IsHttpUrl(_settings.Url))
            return Task.FromException(new InvalidOperationException("RemoteConfig.Url in the settings is not an absolute http:// or https:// address; remote settings are off."));
        _initialized = true;
        return Task.CompletedTask;
    }

    public Task SignInAnonymouslyAsync()
    {
        if (!_initialized)
            return Task.FromException(new InvalidOperationException("Sign-in needs the remote-configuration service to be initialised first."));
        IsSignedIn = true;
        return Task.CompletedTask;
    }

    public void FetchConfigs(RemoteAttributes userAttributes, RemoteAttributes appAttributes)
    {
        ArgumentNullException.ThrowIfNull(userAttributes);
        ArgumentNullException.ThrowIfNull(appAttributes);
        Task.Run(FetchAsync).ContinueWith(t =>
        {
            // FetchAsync reports its own failures; a fault here is a fault of this class.
            var (values, response) = t.IsCompletedSuccessfully
                ? t.Result
                : (null, new ConfigResponse(ConfigRequestStatus.Failed, ConfigOrigin.Default, t.Exception?.GetBaseException().Message ?? "cancelled"));
            _queue.Post(() => Complete(values, response));
        }, TaskScheduler.Default);
    }

    void Complete(RemoteConfigValues? values, ConfigResponse response)
    {
        if (values != null) AppConfig = values;
        // No source at all is how the shipped settings come: a choice, not a fault.
        else if (_settings.Url.Length == 0 && _settings.FilePath.Length == 0) Log.Info($"Remote settings are off: {response.Error}.");
        else Log.Warning($"Remote settings were not fetched: {response.Error}");
        FetchCompleted?.Invoke(response);
    }

    async Task<(RemoteConfigValues?, ConfigResponse)> FetchAsync()
    {
        if (_settings.Url.Length > 0) return await FetchUrlAsync();
        if (_settings.FilePath.Length > 0) return await ReadFileAsync(_settings.FilePath);
        return (null, new ConfigResponse(ConfigRequestStatus.Failed, ConfigOrigin.Default,
            "no source is set (RemoteConfig.Url or RemoteConfig.FilePath in the settings)"));
    }

    async Task<(RemoteConfigValues?, ConfigResponse)> FetchUrlAsync()
    {
        if (!Uri.TryCreate(_settings.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Failed(ConfigOrigin.Remote, "RemoteConfig.Url is not an absolute http:// or https:// address");
        // The address may carry an access token in its query or user part: only scheme, host and path are ever logged.
        string where = Shown(uri);
        var timeout = TimeSpan.FromSeconds(_settings.TimeoutSeconds);
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            // Redirects are followed here, not by the client, so one the game will not follow names where it pointed.
            HttpResponseMessage response;
            for (int hop = 0; ; hop++)
            {
                response = await Http().GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token);
                if ((int)response.StatusCode is < 300 or >= 400 || !response.Headers.TryGetValues("Location", out var locations)) break;
                string location = locations.FirstOrDefault() ?? "";
                response.Dispose();
                if (hop == MaxRedirects) return Failed(ConfigOrigin.Remote, $"{where} redirected more than {MaxRedirects} times");
                if (!Uri.TryCreate(uri, location, out var next))
                    return Failed(ConfigOrigin.Remote, $"{where} redirected to '{Echo.Cut(location)}', which is no address");
                if ((next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps) || (uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp))
                    return Failed(ConfigOrigin.Remote, $"{where} redirected to {Shown(next)}, which is not followed: only http:// and https:// addresses are, and never from https:// down to http://");
                uri = next;
            }
            using var _ = response;
            if (!response.IsSuccessStatusCode)
                return Failed(ConfigOrigin.Remote, $"{where} answered HTTP {(int)response.StatusCode} {Echo.Cut(response.ReasonPhrase, 60)}");
            if (response.Content.Headers.ContentLength > MaxDocumentBytes)
                return Failed(ConfigOrigin.Remote, $"{where} sent {response.Content.Headers.ContentLength} bytes, more than {MaxDocumentBytes}");
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token);
            var bytes = await ReadLimitedAsync(body, cts.Token);
            if (bytes == null) return Failed(ConfigOrigin.Remote, $"{where} sent more than {MaxDocumentBytes} bytes");
            return Parsed(bytes, where, ConfigOrigin.Remote);
        }
        catch (OperationCanceledException)
        {
            return Failed(ConfigOrigin.Remote, $"{where} did not answer within {_settings.TimeoutSeconds} s");
        }
        catch (HttpRequestException ex)
        {
            return Failed(ConfigOrigin.Remote, $"{where} could not be reached: {ex.Message}");
        }
    }

    async Task<(RemoteConfigValues?, ConfigResponse)> ReadFileAsync(string path)
    {
        try
        {
            // A device or a pipe named by mistake is refused, not read until memory or patience runs out.
            var bytes = await BoundedFileReader.ReadBytesAsync(path, MaxDocumentBytes, TimeSpan.FromSeconds(_settings.TimeoutSeconds));
            return Parsed(bytes, $"'{path}'", ConfigOrigin.LocalFile);
        }
        catch (FileReadException ex)
        {
            return Failed(ConfigOrigin.LocalFile, $"'{Echo.Cut(path)}' {ex.Reason}");
        }
    }

    /// <summary>
    /// An address as a message shows it: scheme, host and path only (the query or user part may carry an
    /// access token), cut to a line's length.
    /// </summary>
    static string Shown(Uri uri) => Echo.Cut(uri.IsAbsoluteUri ? $"{uri.Scheme}://{uri.Authority}{uri.AbsolutePath}" : uri.OriginalString);

    const int MaxRedirects = 3;

    static (RemoteConfigValues?, ConfigResponse) Parsed(byte[] bytes, string source, ConfigOrigin origin)
    {
        try
        {
            return (RemoteConfigValues.Parse(bytes, source), new ConfigResponse(ConfigRequestStatus.Success, origin, ""));
        }
        catch (FormatException ex)
        {
            return Failed(origin, ex.Message);
        }
    }

    static (RemoteConfigValues?, ConfigResponse) Failed(ConfigOrigin origin, string error) =>
        (null, new ConfigResponse(ConfigRequestStatus.Failed, origin, error));

    static async Task<byte[]?> ReadLimitedAsync(Stream body, CancellationToken ct)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await body.ReadAsync(chunk, ct)) > 0)
        {
            if (buffer.Length + n > MaxDocumentBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    HttpClient Http()
    {
        lock (_httpGate) return (_http ??= new HttpSource(null)).Client();
    }

    public void Dispose() => _http?.Dispose();

    /// <summary>The client of the fetches from an address, made at the first one.</summary>
    sealed class HttpSource(HttpMessageHandler? handler) : IDisposable
    {
        HttpClient? _client;

        public HttpClient Client() => _client ??= new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: handler == null)
        {
            // The fetch has its own deadline; this only stops the client's default of 100 s from cutting in first.
            Timeout = Timeout.InfiniteTimeSpan,
        };

        public void Dispose() => _client?.Dispose();
    }
}
