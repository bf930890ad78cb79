namespace Parley.Core.Game.Review;

/// <summary>
/// The 21 weights of FSRS-6 with the published defaults (fitted on about 10,000 learners' review logs), and the
/// limits the scheduler keeps values in.
/// </summary>
public static class FsrsParameters
{
    public static readonly IReadOnlyList<double> Default =
    [
        0.212, 1.2931, 2.3065, 8.2956, 6.4133, 0.8334, 3.0194, 0.001, 1.8722, 0.1666, 0.796,
        1.4835, 0.0614, 0.2629, 1.6483, 0.6014, 1.8729, 0.5425, 0.0912, 0.0658, 0.1542,
    ];

    public const double MinStability = 0.001;

    /// <summary>The longest stability and interval: a hundred years.</summary>
    public const double MaxStability = 36500;

    public const int MaxIntervalDays = 36500;

    public const double MinDifficulty = 1;

    public const double MaxDifficulty = 10;

    public const double DefaultRetention = 0.9;

    public const double MinRetention = 0.70;

    public const double MaxRetention = 0.99;
}
