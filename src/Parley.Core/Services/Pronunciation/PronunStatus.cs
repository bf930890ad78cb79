/*
 * Grades an attempt; the transcription comparison yields only Correct or Incorrect.
 */
namespace Parley.Core.Services.Pronunciation;

public enum PronunStatus
{
    Unknown = 0,
    Correct = 1,
    AlmostCorrect = 2,
    Incorrect = 3,
}
