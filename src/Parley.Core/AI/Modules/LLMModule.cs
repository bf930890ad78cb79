using Parley.Core.AI.Pipeline;
using Parley.Core.Platform;
using Parley.Core.Services.OpenAI;

namespace Parley.Core.AI.Modules;

/// <summary>A group of requests that turns game state into prompts; uninitialised without a client.</summary>
public abstract class LLMModule
{
    protected readonly LLMService? m_Service;
    protected readonly OpenAIClient? m_Client;

    protected LLMModule(LLMService? service, OpenAIClient? client, string errorLine, string successLine)
    {
        if (service is null || client is null)
        {
            Log.Error(errorLine);
            return;
        }

        m_Service = service;
        m_Client = client;
        Log.Info(successLine);
    }

    public bool IsInitialized()
    {
        if (m_Client is null || m_Service is null)
        {
            Log.Warning("OpenAI client is not initialized yet.");
            return false;
        }

        return true;
    }

    /// <summary>The service, once <see cref="IsInitialized"/> said yes.</summary>
    protected LLMService Service => m_Service!;
}
