using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Dreadhaul.Game.Tests.Services;

/// <summary>
/// A Kestrel server on the loopback address with an http and an https endpoint (a self-signed
/// certificate made for the run). Paths answer as their names say. <see cref="Limits"/> trusts
/// exactly this certificate and nothing else the system does not already trust.
/// </summary>
sealed class LoopbackConfigServer : IAsyncDisposable
{
    public const string GoodRecord = "{\"isTestingAds\": true, \"showAppOpenAd\": false, \"PlayerMaxLife\": 5, \"PlayerLifeCounter\": 4}";

    readonly WebApplication app;
    readonly X509Certificate2 certificate;

    public string Http { get; }
    public string Https { get; }

    LoopbackConfigServer(WebApplication app, X509Certificate2 certificate, string http, string https)
    {
        this.app = app;
        this.certificate = certificate;
        Http = http;
        Https = https;
    }

    public static async Task<LoopbackConfigServer> StartAsync()
    {
        var certificate = SelfSigned();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, 0);
            kestrel.Listen(IPAddress.Loopback, 0, listen => listen.UseHttps(certificate));
        });
        builder.Services.AddSingleton<PortBox>();
        var app = builder.Build();
        app.MapGet("/config/{name}", (string name) => Results.Text(Document(name), "application/json"));
        app.MapGet("/object", () => Results.Text("{\"configData\": {\"PlayerLifeCounter\": 9, \"PlayerMaxLife\": 9}}", "application/json"));
        // Never answers in time: it waits until the client gives up.
        app.MapGet("/slow", async (HttpContext context) =>
        {
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
            }
            return Results.Text(Document("good"), "application/json");
        });
        app.MapGet("/big", () => Results.Text("{\"configData\": \"{}\", \"pad\": \"" + new string('x', 70 * 1024) + "\"}", "application/json"));
        app.MapGet("/redirect/{hops:int}", (HttpContext context, int hops) =>
            Results.Redirect(hops > 1 ? $"/redirect/{hops - 1}" : "/config/good"));
        app.MapGet("/to-http", (HttpContext context) =>
            Results.Redirect($"http://127.0.0.1:{context.RequestServices.GetRequiredService<PortBox>().HttpPort}/config/good"));
        await app.StartAsync();

        var addresses = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        string http = addresses.First(a => a.StartsWith("http://", StringComparison.Ordinal));
        string https = addresses.First(a => a.StartsWith("https://", StringComparison.Ordinal));
        app.Services.GetRequiredService<PortBox>().HttpPort = new Uri(http).Port;
        return new LoopbackConfigServer(app, certificate, http, https);
    }

    /// <summary>Source documents by name: the record text under "configData".</summary>
    static string Document(string name) => name switch
    {
        "good" => Wrap(GoodRecord),
        "empty-object" => Wrap("{}"),
        "only-app-open" => Wrap("{\"showAppOpenAd\": true}"),
        "null" => Wrap("null"),
        "empty" => Wrap(""),
        "array" => Wrap("[1, 2]"),
        "invalid" => Wrap("{\"PlayerLifeCounter\": 4,"),
        "wrong-type" => Wrap("{\"PlayerLifeCounter\": \"four\"}"),
        "zero-lives" => Wrap("{\"PlayerLifeCounter\": 0, \"PlayerMaxLife\": 0}"),
        "negative-lives" => Wrap("{\"PlayerLifeCounter\": -2}"),
        "huge-lives" => Wrap("{\"PlayerMaxLife\": 100000}"),
        "not-json" => "<html>maintenance</html>",
        "no-member" => "{\"other\": 1}",
        _ => "{}",
    };

    static string Wrap(string record) => System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["configData"] = record });

    /// <summary>
    /// Limits for reading this server: a timeout long enough that every request but the slow one
    /// answers on a machine busy with other tests, and this certificate trusted.
    /// </summary>
    public RemoteSourceLimits Limits => new()
    {
        Timeout = TimeSpan.FromSeconds(4),
        ServerCertificateCheck = (_, presented, _, errors) =>
            errors == SslPolicyErrors.None || (presented != null && presented.Thumbprint == certificate.Thumbprint),
    };

    static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddHours(1));
        // Kestrel needs the key in a form it can use for TLS on Linux: round-trip through PKCS#12.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        certificate.Dispose();
    }
}

/// <summary>The http port, known only once the server has started.</summary>
sealed class PortBox
{
    public int HttpPort;
}
