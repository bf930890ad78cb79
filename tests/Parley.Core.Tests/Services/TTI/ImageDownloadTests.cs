using System.Buffers.Binary;
using Parley.Core.Platform;
using Parley.Core.Util.Files;
using Parley.Fakes;

namespace Parley.Core.Tests.Services.TTI;

public sealed class ImageDownloadTests : IAsyncLifetime
{
    private readonly MemoryLogSink m_Logs = new();
    private FakeHttpServer m_Server = null!;

    private string Root => m_Server.Root.ToString().TrimEnd('/');

    // Added here, not in InitializeAsync: what an awaited set-up changes in the test's game stays in that method.
    public ImageDownloadTests() => Log.AddSink(m_Logs);

    public async Task InitializeAsync()
    {
        m_Server = await FakeHttpServer.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await m_Server.DisposeAsync();
        Log.RemoveSink(m_Logs);
    }

    [Fact]
    public async Task APictureOnThisMachineIsFetched()
    {
        m_Server.Enqueue("/a.png", FakeResponse.Bytes(FakeProdia.Png, "image/png"));

        Assert.Equal(FakeProdia.Png, await ImageDownload.Download(Root + "/a.png"));
        Assert.Equal((480, 300), ImageBytes.Inspect(FakeProdia.Png, out _) is { } size ? (size.Width, size.Height) : default);
    }

    [Theory]
    [InlineData("http://example.com/a.png", "only https")]
    [InlineData("ftp://example.com/a.png", "only https")]
    [InlineData("file:///etc/passwd", "only https")]
    [InlineData("https://user:pass@example.com/a.png", "credentials")]
    [InlineData("images/a.png", "not an absolute address")]
    public async Task AnAddressThatIsNotHttpsIsNotFetched(string address, string reason)
    {
        Assert.Null(await ImageDownload.Download(address));
        Assert.Contains(m_Logs.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith(ImageDownload.ErrorPrefix, StringComparison.Ordinal)
                                           && l.Message.Contains(reason, StringComparison.Ordinal));
        Assert.DoesNotContain(m_Logs.Lines, l => l.Message.Contains("pass@", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ARedirectAwayFromHttpsIsRefused()
    {
        m_Server.Enqueue("/moved.png", FakeResponse.Custom(context =>
        {
            context.Response.StatusCode = 302;
            context.Response.Headers.Location = "http://example.com/a.png";
            return Task.CompletedTask;
        }));

        Assert.Null(await ImageDownload.Download(Root + "/moved.png"));
        Assert.Contains(m_Logs.Lines, l => l.Message.Contains("only https", StringComparison.Ordinal));
    }

    [Fact]
    public async Task WhatIsNotAModestPictureIsRefused()
    {
        var huge = FakeProdia.Png;
        BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(16), 100_000);
        m_Server.Enqueue("/page.png", FakeResponse.Text("<html>Not found</html>", 200, "text/html"));
        m_Server.Enqueue("/huge.png", FakeResponse.Bytes(huge, "image/png"));
        m_Server.Enqueue("/long.png", FakeResponse.Bytes([.. FakeProdia.Png, .. new byte[ImageDownload.MaxBytes]], "image/png"));
        m_Server.Enqueue("/gone.png", FakeResponse.Error(404));

        foreach (var (path, reason) in new[]
                 {
                     ("/page.png", "not a PNG or JPEG"), ("/huge.png", "100000×300 pixels"), ("/long.png", "bytes"), ("/gone.png", "404"),
                 })
        {
            Assert.Null(await ImageDownload.Download(Root + path));
            Assert.Contains(m_Logs.Lines, l => l.Message.StartsWith(ImageDownload.ErrorPrefix, StringComparison.Ordinal) && l.Message.Contains(reason, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AJpegsSizeIsReadFromItsFrameHeader()
    {
        // SOI, an APP0 segment of 16 bytes, then SOF0 with height 200 and width 320.
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, .. new byte[14], 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00, 0xC8, 0x01, 0x40, 0x03];

        Assert.Equal(("JPEG", 320, 200), ImageBytes.Inspect(jpeg, out _));
        Assert.Null(ImageBytes.Inspect("GIF89a............"u8, out var problem));
        Assert.Contains("not a PNG or JPEG", problem, StringComparison.Ordinal);
    }
}
