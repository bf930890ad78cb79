using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Services.TTI;
using Parley.Fakes;

namespace Parley.Core.Tests.Services.TTI;

public sealed class TTIServiceTests
{
    [Fact]
    public void AJobFinishedAtTheFirstPollGivesItsAddressWithoutWaitingAndTheRequestCarriesTheStyleAndKey() => MainThreadContext.Run(async () =>
    {
        await using var scope = await TTIScope.StartAsync();
        scope.Prodia.PollsUntilDone = 0;

        var address = await scope.Service.GenerateImage("A quiet street corner in Bloomsbury");

        Assert.Equal(scope.Prodia.BaseAddress + "/images/job-1.png", address);
        Assert.Empty(scope.Waits);
        var start = scope.Prodia.GenerateRequests.Single();
        var body = JObject.Parse(start.BodyText);
        Assert.Equal("A quiet street corner in Bloomsbury, " + ImagePrompt.POSITIVE_PROMPT, (string?)body["prompt"]);
        Assert.Equal(ImagePrompt.NEGATIVE_PROMPT, (string?)body["negative_prompt"]);
        Assert.Equal("portrait", (string?)body["aspect_ratio"]);
        Assert.Equal("meinamix_meinaV11.safetensors [b56ce717]", (string?)body["model"]);
        Assert.Equal(8, (int?)body["cfg_scale"]);
        Assert.Equal(TTIScope.Key, start.Header("X-Prodia-Key"));
        Assert.Equal(TTIScope.Key, scope.Prodia.PollRequests.Single().Header("X-Prodia-Key"));
        Assert.True(scope.Logged(LogLevel.Info, "Generation job: job-1"));
        Assert.True(scope.Logged(LogLevel.Info, "Generated image URL: " + address));
        Assert.True(scope.Logged(LogLevel.Info, "TTI client is not initialized yet. Trying to initialize now.."));
    });

    [Theory]
    // polls answering "generating" before the address, polls made, waits between them, whether an address comes
    [InlineData(3, 4, 3, true)]
    [InlineData(9, 10, 9, true)]
    [InlineData(100, 10, 9, false)]
    public void PollingWaitsTwoSecondsBetweenPollsAndNotAfterTheLast(int generating, int polls, int waits, bool found) => MainThreadContext.Run(async () =>
    {
        await using var scope = await TTIScope.StartAsync();
        scope.Prodia.PollsUntilDone = generating;

        var address = await scope.Service.GenerateImage("A hotel lobby");

        Assert.Equal(found, address is not null);
        Assert.Equal(polls, scope.Prodia.PollRequests.Count);
        Assert.Equal(Enumerable.Repeat(TimeSpan.FromMilliseconds(2000), waits), scope.Waits);
    });

    [Fact]
    public void AFailedJobStopsThePollingAtOnce() => MainThreadContext.Run(async () =>
    {
        await using var scope = await TTIScope.StartAsync();
        scope.Prodia.Server.Enqueue(FakeProdia.JobPrefix + "job-1", FakeResponse.Json(FakeProdia.JobAnswer("job-1", "failed")));

        Assert.Null(await scope.Service.GenerateImage("A hotel lobby"));

        Assert.Single(scope.Prodia.PollRequests);
        Assert.Empty(scope.Waits);
        Assert.True(scope.Logged(LogLevel.Error, "The image generation job job-1 failed."));
    });

    [Fact]
    public void TheServersJobIdentifierIsEscapedInThePollAddress() => MainThreadContext.Run(async () =>
    {
        await using var scope = await TTIScope.StartAsync();
        const string job = "../sd/generate?model=x#y";
        scope.Prodia.Server.Enqueue(FakeProdia.GeneratePath, FakeResponse.Json(FakeProdia.JobAnswer(job, "queued")));
        scope.Prodia.PollsUntilDone = 0;

        Assert.NotNull(await scope.Service.GenerateImage("A hotel lobby"));

        var poll = scope.Prodia.PollRequests.Single();
        Assert.Equal("/v1/job/" + Uri.EscapeDataString(job), poll.RawTarget);
        Assert.Single(scope.Prodia.GenerateRequests);
    });

    [Fact]
    public void AFailedStartGivesNullAndABadPollCountsAsAnUnsuccessfulAttempt() => MainThreadContext.Run(async () =>
    {
        await using var scope = await TTIScope.StartAsync();
        scope.Prodia.Server.Enqueue(FakeProdia.GeneratePath, FakeResponse.Error(500));
        Assert.Null(await scope.Service.GenerateImage("A hotel lobby"));
        Assert.True(scope.Logged(LogLevel.Error, "Failed to make TTI text-to-image request with return value is null."));
        Assert.Empty(scope.Prodia.PollRequests);

        scope.Prodia.PollsUntilDone = 0;
        scope.Prodia.Server.Enqueue(FakeProdia.JobPrefix + "job-1", FakeResponse.Text("Service busy, try later"));
        Assert.NotNull(await scope.Service.GenerateImage("A hotel lobby"));
        Assert.True(scope.Logged(LogLevel.Error, "Error during handling TTI serivce's get generated image: "));
        Assert.Equal(2, scope.Prodia.PollRequests.Count);
        Assert.Single(scope.Waits);
    });
}
