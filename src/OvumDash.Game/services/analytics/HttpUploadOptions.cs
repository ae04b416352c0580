namespace OvumDash.Game.Analytics;

/// <summary>
/// Where and how the HTTP uploader sends events. The collector address comes from the environment
/// (<see cref="UrlVariable"/>) or the settings file; the token only from the environment (<see cref="TokenVariable"/>),
/// so no secret is stored in a file. The token is never written to logs, and never sent unencrypted to another machine.
/// </summary>
public sealed class HttpUploadOptions
{
    public const string UrlVariable = "OVUMDASH_ANALYTICS_URL";
    public const string TokenVariable = "OVUMDASH_ANALYTICS_TOKEN";

    public required Uri Endpoint { get; init; }

    /// <summary>Sent as a bearer Authorization header when set.</summary>
    public string? Token { get; init; }

    /// <summary>Most events per request.</summary>
    public int BatchSize { get; init; } = 50;

    /// <summary>Wait after the first failed attempt; it doubles with each further failure up to <see cref="MaxBackoff"/>.</summary>
    public TimeSpan InitialBackoff { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromMinutes(5);

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long disposing waits for the sender to write unsent events to the queue file.</summary>
    public TimeSpan ShutdownWait { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The address without query or credentials: safe to show in a log line.</summary>
    public string SafeAddress => SafeForm(Endpoint);

    public override string ToString() => $"{SafeAddress} (token {(Token is null ? "not set" : "set")})";

    /// <summary>
    /// Options from the environment and the settings file; null when no collector is named, or when the one named is unusable
    /// (then <paramref name="problem"/> says why).
    /// </summary>
    public static HttpUploadOptions? FromSettings(GameSettings settings, Func<string, string?> environment, out string? problem)
    {
        var url = environment(UrlVariable);
        string source = UrlVariable;
        if (string.IsNullOrWhiteSpace(url))
        {
            url = settings.AnalyticsUrl;
            source = settings.FilePath is null ? "the settings" : $"{settings.FilePath} (analyticsUrl)";
        }
        var token = environment(TokenVariable);
        return Create(url, string.IsNullOrWhiteSpace(token) ? null : token.Trim(), source, out problem);
    }

    /// <summary>Checks an address and token; see <see cref="FromSettings"/>.</summary>
    public static HttpUploadOptions? Create(string? url, string? token, string source, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = $"Analytics collector address from {source} is not an http or https address; events stay in the local file only.";
            return null;
        }
        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            problem = $"Analytics collector address from {source} carries credentials; give them in {TokenVariable} instead. Events stay in the local file only.";
            return null;
        }
        if (token is not null && uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            problem = $"Analytics collector {SafeForm(uri)} is plain http; the token is only sent over https (or to this machine). Events stay in the local file only.";
            return null;
        }
        return new HttpUploadOptions { Endpoint = uri, Token = token };
    }

    private static string SafeForm(Uri uri) => $"{uri.Scheme}://{uri.Authority}{uri.AbsolutePath}";
}
