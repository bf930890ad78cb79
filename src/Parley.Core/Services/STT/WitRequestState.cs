/*
 * States reported through RequestCompleted; STTServiceWit logs Canceled, Failed and Successful.
 */
namespace Parley.Core.Services.STT;

public enum WitRequestState
{
    Initialized = 0,
    Transmitting = 1,
    Canceled = 2,
    Failed = 3,
    Successful = 4,
}
