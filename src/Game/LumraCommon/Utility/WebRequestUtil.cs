/*
 * Sends GET requests and repeats them until one yields a body or the attempts run out. RequestGet
 * checks the address, then its local Step sends through SendAsync and, after a failure, schedules
 * itself again with MotionUtil. A call ends in one of two ways: onSuccess with the body, or
 * onFail.
 */
using System.Net.Http;
using System.Text;
using Lumra;
using Lumra.Engine;

/// <summary>
/// HTTP GET with retries. Only absolute https addresses are requested, and logs name an address
/// without its query, which may carry tokens.
/// </summary>
public static class WebRequestUtil
{
    static WebRequestUtil() => ProcessState.Register(typeof(WebRequestUtil), static () => SendAsync = SendOverNetwork);

    private static readonly HttpClient s_client = new() { Timeout = TimeSpan.FromSeconds(10) };

    public static string DictToQuery(IDictionary<string, string> keyValuePairs)
    {
        var sb = new StringBuilder();
        foreach (var kv in keyValuePairs)
        {
            if (sb.Length > 0)
                sb.Append('&');
            // Key and value are escaped separately, so an "&" or "=" inside either cannot split
            // the pair; a null value is written as "key=".
            sb.Append(Uri.EscapeDataString(kv.Key)).Append('=').Append(Uri.EscapeDataString(kv.Value ?? string.Empty));
        }
        return sb.ToString();
    }

    /// <summary>The address as it may appear in a log: scheme, host and path only.</summary>
    public static string LogSafe(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.GetLeftPart(UriPartial.Path) : "(invalid address)";

    public static void RequestGet(string url, Action<string>? onSuccess, Action? onFail, int maxCount, float interval)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            EngineConsole.Error("Refused request to a non-https address: " + LogSafe(url));
            onFail?.Invoke();
            return;
        }
        var remaining = maxCount;
        Step();

        void Step()
        {
            // The count drops before each send. With maxCount 3 three requests may go out, and the
            // fourth Step, one interval after the last failure, calls onFail; zero or less fails
            // without sending.
            if (remaining-- <= 0)
            {
                onFail?.Invoke();
                return;
            }
            // When Step runs under a synchronization context, the continuation and its callbacks
            // return to it; otherwise they run on the default scheduler. A faulted or cancelled
            // task and a null body all lead to the retry.
            SendAsync(uri).ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully && t.Result != null)
                {
                    onSuccess?.Invoke(t.Result);
                    return;
                }
                EngineConsole.Log("try request get again. url is ::: " + LogSafe(url));
                MotionUtil.SetTimeOut(Step, interval);
            }, SynchronizationContext.Current != null ? TaskScheduler.FromCurrentSynchronizationContext() : TaskScheduler.Default);
        }
    }

    /// <summary>The request itself; tests replace it.</summary>
    internal static Func<Uri, Task<string?>> SendAsync { get; set; } = SendOverNetwork;

    private static async Task<string?> SendOverNetwork(Uri uri)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        request.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        using var response = await s_client.SendAsync(request).ConfigureAwait(false);
        // Null stands for an HTTP error status, which RequestGet treats like a failed connection
        // and retries.
        if (!response.IsSuccessStatusCode)
            return null;
        return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
    }
}
