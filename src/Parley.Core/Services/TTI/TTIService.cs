using Parley.Core.Platform;
using Parley.Core.Services.Configuration;

namespace Parley.Core.Services.TTI;

/// <summary>
/// Turns a scene description into a generated picture with Prodia: starts a job, then polls it until it
/// names the finished image's address (at most ten polls, two seconds apart), and completes with it.
/// </summary>
public sealed class TTIService : Singleton<TTIService>
{
    public const int MaxPolls = 10;
    public const int PollDelayMilliseconds = 2000;

    private TTIClient? m_Client;

    /// <summary>The wait between polls; tests shorten it.</summary>
    public Func<TimeSpan, Task> Delay { get; set; } = span => Task.Delay(span);

    /// <summary>What the learner must set for pictures to be generated; empty when a key is set.</summary>
    public static string MissingKeyHint => ServiceSettings.Current.Prodia.HasApiKey
        ? string.Empty
        : "No Prodia key is set. Set the environment variable PRODIA_API_KEY, or \"prodia\": { \"apiKey\": \"...\" } in "
          + ServiceSettings.Current.SourcePath + ".";

    protected internal override void Awake() => CheckAndInitialize();

    public void CheckAndInitialize()
    {
        if (m_Client is null)
        {
            Log.Info("TTI client is not initialized yet. Trying to initialize now..");
            m_Client = new TTIClient();
        }
    }

    /// <summary>Drops the client so the next call builds one from the settings as they are now.</summary>
    public void ReloadClient() => m_Client = null;

    public void CancelTasks() => m_Client?.CancelTasks();

    /// <summary>The finished image's address, or null.</summary>
    public async Task<string?> GenerateImage(string description)
    {
        CheckAndInitialize();
        var request = new GenerateImageRequest
        {
            Prompt = description + ", " + ImagePrompt.POSITIVE_PROMPT,
            NegativePrompt = ImagePrompt.NEGATIVE_PROMPT,
        };
        var started = await m_Client!.GenerateImage(request);
        if (started is null || string.IsNullOrEmpty(started.Job))
        {
            Log.Error("Failed to make TTI text-to-image request with return value is null.");
            return null;
        }

        Log.Info("Generation job: " + started.Job);
        string? address = null;
        for (var attempt = 1; attempt <= MaxPolls; attempt++)
        {
            var answer = await m_Client.GetImage(started.Job);
            if (answer is not null && !string.IsNullOrEmpty(answer.ImageUrl))
            {
                address = answer.ImageUrl;
                break;
            }

            if (answer is { HasFailed: true })
            {
                // The service gave up on the job: more polls would only wait.
                Log.Error("The image generation job " + started.Job + " failed.");
                return null;
            }

            // No wait after the last poll: nothing follows it.
            if (attempt < MaxPolls)
            {
                await Delay(TimeSpan.FromMilliseconds(PollDelayMilliseconds));
            }
        }

        if (address is null)
        {
            Log.Error("No image for the generation job " + started.Job + " after " + MaxPolls + " polls.");
            return null;
        }

        Log.Info("Generated image URL: " + address);
        return address;
    }
}
