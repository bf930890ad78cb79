/*
 * Numbers the journey kinds; an unset value reads as Travel.
 */
namespace Parley.Core.Game.Records;

public enum JourneyType
{
    Travel = 0,
    Work = 1,
    Study = 2,
    Daily = 3,
}
