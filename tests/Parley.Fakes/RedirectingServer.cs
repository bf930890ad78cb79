namespace Parley.Fakes;

/// <summary>
/// Two loopback servers on different ports, so two origins: <see cref="Configured"/> answers every request with a
/// redirect to the same path on <see cref="Elsewhere"/>, which records what reaches it (headers, body) and answers
/// with <see cref="ElsewhereAnswer"/>.
/// </summary>
public sealed class RedirectingServer : IAsyncDisposable
{
    private RedirectingServer(FakeHttpServer configured, FakeHttpServer elsewhere, int status)
    {
        Configured = configured;
        Elsewhere = elsewhere;
        configured.Unscripted = request => FakeResponse.Custom(context =>
        {
            context.Response.StatusCode = status;
            context.Response.Headers.Location = new Uri(elsewhere.Root, request.Path.TrimStart('/') + request.Query).ToString();
            return Task.CompletedTask;
        });
        elsewhere.Unscripted = _ => ElsewhereAnswer;
    }

    public FakeHttpServer Configured { get; }

    public FakeHttpServer Elsewhere { get; }

    public FakeResponse ElsewhereAnswer { get; set; } = FakeResponse.Json("{}");

    public static async Task<RedirectingServer> StartAsync(int status)
        => new(await FakeHttpServer.StartAsync(), await FakeHttpServer.StartAsync(), status);

    public async ValueTask DisposeAsync()
    {
        await Configured.DisposeAsync();
        await Elsewhere.DisposeAsync();
    }
}
