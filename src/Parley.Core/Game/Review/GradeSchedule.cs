using System.Globalization;

namespace Parley.Core.Game.Review;

/// <summary>
/// A card's grades in order, each review taken exactly when the card falls due: the interval in days after each grade.
/// Grades are written 1 Again, 2 Hard, 3 Good, 4 Easy, comma-separated.
/// </summary>
public static class GradeSchedule
{
    public static readonly DateTime Start = new(2027, 1, 1, 9, 0, 0);

    /// <summary>The grades of one line; null with the reason when the line is not a list of grades 1–4.</summary>
    public static List<ReviewGrade>? Parse(string line, out string problem)
    {
        problem = string.Empty;
        var grades = new List<ReviewGrade>();
        var parts = line.Split(',');
        if (line.Trim().Length == 0)
        {
            problem = "no grades";
            return null;
        }

        foreach (var part in parts)
        {
            var text = part.Trim();
            if (text.Length != 1 || text[0] < '1' || text[0] > '4')
            {
                problem = text.Length == 0 ? "an empty grade" : "\"" + (text.Length > 20 ? text[..20] + "…" : text) + "\" is not a grade 1–4";
                return null;
            }

            grades.Add((ReviewGrade)(text[0] - '1'));
        }

        return grades;
    }

    /// <summary>The interval after each grade, the first review at <paramref name="start"/> and each next one when due.</summary>
    public static List<int> Intervals(IReviewScheduler scheduler, IEnumerable<ReviewGrade> grades, DateTime? start = null)
    {
        var intervals = new List<int>();
        ReviewCardState? state = null;
        var now = start ?? Start;
        foreach (var grade in grades)
        {
            state = scheduler.Next(state, grade, now);
            intervals.Add(state.IntervalDays);
            now = state.Due;
        }

        return intervals;
    }

    public static string Format(IEnumerable<int> intervals) => string.Join(",", intervals.Select(i => i.ToString(CultureInfo.InvariantCulture)));
}
