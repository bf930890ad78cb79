namespace Parley.Core.Game.Review;

/// <summary>
/// One sitting of the daily review: the due cards in turn, each shown, turned over and graded. A card the scheduler
/// repeats (Again under FSRS; below Good under SM-2) comes back at the end of the sitting (its schedule is set by the
/// first grade only); the sitting is done when every card was recalled, or the learner leaves.
/// </summary>
public sealed class ReviewSession
{
    private readonly Queue<ReviewItem> m_Queue;
    private readonly HashSet<string> m_Scheduled = new(StringComparer.Ordinal);
    private readonly Func<DateTime> m_Now;
    private readonly bool m_VoiceAvailable;
    private readonly IReviewScheduler m_Scheduler;
    private int m_Turn;

    public ReviewSession(Func<DateTime> now, bool voiceAvailable, int size = DailyReview.SessionSize, IReviewScheduler? scheduler = null)
    {
        m_Now = now;
        m_Scheduler = scheduler ?? ReviewSettings.InForce();
        m_VoiceAvailable = voiceAvailable;
        var due = DailyReview.DueItems(now()).Take(size).ToList();
        Total = due.Count;
        m_Queue = new Queue<ReviewItem>(due);
        // Start the turn of card kinds from the day, so a word is not asked the same way every day.
        m_Turn = now().DayOfYear;
        Current = NextCard();
    }

    /// <summary>Cards at the start of the sitting.</summary>
    public int Total { get; }

    /// <summary>Cards recalled so far (not to be repeated in this sitting).</summary>
    public int Done { get; private set; }

    public ReviewCard? Current { get; private set; }

    public bool Revealed { get; private set; }

    public bool IsFinished => Current is null;

    /// <summary>Cards still to go, repeats included.</summary>
    public int Remaining => (Current is null ? 0 : 1) + m_Queue.Count;

    public void Reveal()
    {
        if (Current is not null)
        {
            Revealed = true;
        }
    }

    public void Grade(ReviewGrade grade)
    {
        if (Current is null)
        {
            return;
        }

        var item = Current.Item;
        if (m_Scheduled.Add(item.Key))
        {
            DailyReview.Grade(item, grade, m_Now(), m_Scheduler);
        }

        if (m_Scheduler.RepeatInSession(grade))
        {
            m_Queue.Enqueue(item);
        }
        else
        {
            Done++;
        }

        Current = NextCard();
    }

    private ReviewCard? NextCard()
    {
        Revealed = false;
        return m_Queue.TryDequeue(out var item) ? DailyReview.CardFor(item, m_VoiceAvailable, m_Turn++) : null;
    }
}
