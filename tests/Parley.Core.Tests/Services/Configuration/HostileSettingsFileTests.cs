using System.Diagnostics;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;

namespace Parley.Core.Tests.Services.Configuration;

/// <summary>A settings path that is not a small regular file never hangs the game nor fills its memory: the defaults apply and the log says why.</summary>
public sealed class HostileSettingsFileTests : IDisposable
{
    private readonly TempFolder m_Folder = new();
    private readonly MemoryLogSink m_Logs = new();

    public HostileSettingsFileTests() => Log.AddSink(m_Logs);

    public void Dispose()
    {
        Log.RemoveSink(m_Logs);
        m_Folder.Dispose();
    }

    private string SettingsPath => Path.Combine(m_Folder.Path, ServiceSettings.FileName);

    [Theory]
    [InlineData("named pipe", "not a regular file")]
    [InlineData("link to /dev/zero", "larger than 1024 KiB")]
    [InlineData("link to /dev/urandom", "larger than 1024 KiB")]
    [InlineData("two megabytes of JSON", "larger than 1024 KiB")]
    [InlineData("a folder", "a folder")]
    [InlineData("invalid UTF-8", "DecoderFallbackException")]
    public async Task TheDefaultsApplyAtOnce(string what, string why)
    {
        Make(what);
        var watch = Stopwatch.StartNew();
        var loaded = await Task.Run(() => ServiceSettings.Load(m_Folder.Path, _ => null)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("https://api.openai.com/v1", loaded.OpenAI.TrimmedBaseUrl);
        Assert.Contains(m_Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be read (", StringComparison.Ordinal)
                                            && l.Message.Contains(why, StringComparison.Ordinal));

        // The settings panel's save reads the file first, and refuses to overwrite what it could not read.
        var saved = await Task.Run(() => new LanguageServiceForm { BaseUrl = "https://api.example.com/v1" }.Save(SettingsPath, developmentBuild: false))
            .WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains("could not be read", saved);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void ASmallRegularFileIsStillRead()
    {
        File.WriteAllText(SettingsPath, "\uFEFF{ \"openai\": { \"baseUrl\": \"http://127.0.0.1:5055/v1\" } }");
        Assert.Equal("http://127.0.0.1:5055/v1", ServiceSettings.Load(m_Folder.Path, _ => null).OpenAI.TrimmedBaseUrl);
    }

    private void Make(string what)
    {
        switch (what)
        {
            case "named pipe":
                using (var mkfifo = Process.Start("mkfifo", [SettingsPath])!)
                {
                    mkfifo.WaitForExit();
                }

                Assert.True(File.Exists(SettingsPath));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(SettingsPath, "/dev/zero");
                break;
            case "link to /dev/urandom":
                File.CreateSymbolicLink(SettingsPath, "/dev/urandom");
                break;
            case "two megabytes of JSON":
                File.WriteAllText(SettingsPath, "{ \"verboseDebug\": false, \"x\": \"" + new string('a', 2 * 1024 * 1024) + "\" }");
                break;
            case "a folder":
                Directory.CreateDirectory(SettingsPath);
                break;
            default:
                File.WriteAllBytes(SettingsPath, [(byte)'{', 0xC3, 0x28, (byte)'}']);
                break;
        }
    }
}
