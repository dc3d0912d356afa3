using Dreadhaul.Engine.Platform;
using System.Net;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

/// <summary>How the built-in remote configuration service reads its source.</summary>
public sealed class RemoteSourceLimits
{
    /// <summary>The whole read, connection to last byte.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Largest document accepted, in bytes.</summary>
    public int MaxBytes { get; init; } = 64 * 1024;

    /// <summary>Redirects followed before the read is given up.</summary>
    public int MaxRedirects { get; init; } = 3;

    /// <summary>
    /// Decides on a server certificate the system does not trust; null keeps the system's answer.
    /// Tests hand in a check that trusts their own self-signed certificate and nothing else.
    /// </summary>
    public Func<HttpRequestMessage, X509Certificate2?, X509Chain?, SslPolicyErrors, bool>? ServerCertificateCheck { get; init; }
}

/// <summary>The reason a source could not be read, in words fit for the log.</summary>
public sealed class RemoteSourceException(string message) : Exception(message);

/// <summary>
/// Reads a remote configuration document from an http, https or file address, or a plain path,
/// within the limits: a time limit, a size cap, a few redirects and never from https down to http.
/// </summary>
public static class RemoteSource
{
    /// <summary>Reads <paramref name="source"/> as UTF-8 text; throws <see cref="RemoteSourceException"/> with the reason.</summary>
    public static async Task<string> ReadAsync(string source, RemoteSourceLimits limits)
    {
        using var timeout = new CancellationTokenSource(limits.Timeout);
        try
        {
            if (!Uri.TryCreate(source, UriKind.Absolute, out var address) || address.IsFile)
                return await ReadFileAsync(address?.IsFile == true ? address.LocalPath : source, limits, timeout.Token).ConfigureAwait(false);
            if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
                throw new RemoteSourceException($"'{source}' is neither an http, https nor file address");
            return await ReadHttpAsync(address, limits, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            throw new RemoteSourceException($"no answer within {limits.Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException fault)
        {
            throw new RemoteSourceException(fault.Message);
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            throw new RemoteSourceException(fault.Message);
        }
    }

    /// <summary>A local document, through the game's one reader: a FIFO or a device is refused, never waited on.</summary>
    static Task<string> ReadFileAsync(string path, RemoteSourceLimits limits, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        return Task.FromResult(GameFiles.ReadAllText(path, limits.MaxBytes));
    }

    static async Task<string> ReadHttpAsync(Uri address, RemoteSourceLimits limits, CancellationToken cancel)
    {
        using var handler = new HttpClientHandler { AllowAutoRedirect = false };
        if (limits.ServerCertificateCheck != null)
            handler.ServerCertificateCustomValidationCallback = limits.ServerCertificateCheck;
        using var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        for (int redirects = 0; ; redirects++)
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                if (redirects == limits.MaxRedirects)
                    throw new RemoteSourceException($"more than {limits.MaxRedirects} redirects");
                var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                if (address.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps)
                    throw new RemoteSourceException($"refused a redirect from https down to '{next.Scheme}'");
                if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                    throw new RemoteSourceException($"refused a redirect to a '{next.Scheme}' address");
                address = next;
                continue;
            }
            if (response.StatusCode != HttpStatusCode.OK)
                throw new RemoteSourceException($"the server answered {status} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > limits.MaxBytes)
                throw new RemoteSourceException($"the document is larger than {limits.MaxBytes} bytes");
            await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            return await ReadCappedAsync(body, limits.MaxBytes, cancel).ConfigureAwait(false);
        }
    }

    static async Task<string> ReadCappedAsync(Stream stream, int maxBytes, CancellationToken cancel)
    {
        var buffer = new byte[maxBytes + 1];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
            if (read == 0)
                break;
            length += read;
        }
        if (length > maxBytes)
            throw new RemoteSourceException($"the document is larger than {maxBytes} bytes");
        return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: false).GetString(buffer, 0, length);
    }
}
