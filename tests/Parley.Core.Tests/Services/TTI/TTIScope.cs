using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.TTI;
using Parley.Fakes;

namespace Parley.Core.Tests.Services.TTI;

/// <summary>A fresh scene and log with the Prodia settings pointed at a loopback fake; the poll waits are recorded, not waited.</summary>
public sealed class TTIScope : IAsyncDisposable
{
    public const string Key = "00000000-test-4000-8000-000000000000";

    private TTIScope(FakeProdia prodia)
    {
        Prodia = prodia;
        Log.AddSink(Logs);
        Scene.StartNew();
        var settings = new ServiceSettings();
        settings.Prodia.BaseUrl = prodia.BaseAddress;
        settings.Prodia.ApiKey = Key;
        settings.Http.RequestTimeoutSeconds = 10;
        ServiceSettings.Current = settings;
        Service = TTIService.Instance!;
        Service.Delay = span =>
        {
            Waits.Add(span);
            return Task.CompletedTask;
        };
    }

    public FakeProdia Prodia { get; }

    public TTIService Service { get; }

    public List<TimeSpan> Waits { get; } = [];

    public MemoryLogSink Logs { get; } = new();

    public static async Task<TTIScope> StartAsync() => new(await FakeProdia.StartAsync());

    public bool Logged(LogLevel level, string text) => Logs.Lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    public async ValueTask DisposeAsync()
    {
        await Prodia.DisposeAsync();
        Scene.StartNew();
        Log.RemoveSink(Logs);
        ServiceSettings.Reset();
    }
}
