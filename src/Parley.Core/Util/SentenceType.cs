/*
 * Labels a sentence as one of three kinds with pinned numbers.
 */
namespace Parley.Core.Util;

public enum SentenceType
{
    /// <summary>
    /// Being zero, this is what an unset SentenceType holds, not Normal.
    /// </summary>
    Question = 0,
    Exclamation = 1,
    Normal = 2,
}
