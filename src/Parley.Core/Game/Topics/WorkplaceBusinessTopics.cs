/*
 * Holds the workplace topic titles as string constants and repeats them in All, in the order they
 * are declared. Code can name a single topic through its constant or walk the whole catalogue
 * through All. The list has the shape LanguageUtility.GetRandomLanguageTopic takes, and there the
 * order decides how soon a topic is likely to come up. Nothing here changes at run time, and no
 * call has to come first.
 */
namespace Parley.Core.Game.Topics;

/// <summary>Language topics of the workplace, in catalogue order.</summary>
public static class WorkplaceBusinessTopics
{
    /// <summary>
    /// Stands first in All, so GetRandomLanguageTopic returns it without a draw when it is given
    /// that list and learntQuests is 0 or less.
    /// </summary>
    public const string IntroducingYourself = "Language for Introducing Yourself";
    public const string GreetingNewcomer = "Language for Greeting Newcomer";
    public const string MakingSmallTalk = "Language for Making Small Talk";
    public const string SharingWorkUpdates = "Language for Sharing Work Updates";
    public const string RequestingInformation = "Language for Requesting Information";
    public const string SeekingClarification = "Language for Seeking Clarification";
    /// <summary>
    /// Shares its text with DailyLifeAndTravelTopics.AskingHelp. Joining the two catalogues would
    /// put this string in the list twice, and a weighted pick would then give it two shares.
    /// </summary>
    public const string AskingHelp = "Language for Asking for Help";
    public const string OfferingHelp = "Language for Offering Help";
    public const string ExpressingOpinions = "Language for Expressing Opinions";
    /// <summary>
    /// Tenth in All, at index 9. GetRandomLanguageTopic weighs it 2^-9 against a sum of about 2, so
    /// after the first quest it comes up roughly once in 1,024 picks.
    /// </summary>
    public const string ExpressingAgreement = "Language for Expressing Agreement";
    public const string ExpressingDisagreement = "Language for Expressing Disagreement";
    /// <summary>
    /// Close in meaning to SayingNoDeclining but a separate topic with its own text; both stand in
    /// All, so neither can replace the other where topics are compared as strings.
    /// </summary>
    public const string PolitelyRefusing = "Language for Politely Refusing";
    public const string Apologizing = "Language for Apologizing";
    public const string GivingInstructions = "Language for Giving Instructions";
    public const string GivingPraise = "Language for Giving Praise";
    public const string GivingBadNews = "Language for Giving Bad News";
    public const string ExpressingGratitude = "Language for Expressing Gratitude";
    public const string ArrangingMeetings = "Language for Arranging Meetings";
    public const string CancellingMeetings = "Language for Cancelling Meetings";
    public const string ReschedulingMeetings = "Language for Rescheduling Meetings";
    public const string ParticipatingMeetings = "Language for Participating in Meetings";
    public const string ConfirmingAppointments = "Language for Confirming Appointments";
    public const string TakingPhoneMessages = "Language for Taking Phone Messages";
    public const string MakingSuggestions = "Language for Making Suggestions";
    public const string ReceivingFeedbackPositively = "Language for Receiving Feedback Positively";
    public const string GivingConstructiveFeedback = "Language for Giving Constructive Feedback";
    public const string GivingAdvice = "Language for Giving Advice";
    public const string AskingReceivingAdvice = "Language for Asking and Receiving Advice";
    public const string HandlingCustomerInquiries = "Language for Handling Customer Inquiries";
    public const string DealingWithComplaints = "Language for Dealing with Complaints";
    public const string DiscussingProjectProgress = "Language for Discussing Project Progress";
    /// <summary>
    /// One of three neighbouring progress topics, beside SharingWorkUpdates and
    /// DiscussingProjectProgress. Only the exact text keeps them apart.
    /// </summary>
    public const string ReportingProgress = "Language for Reporting Progress";
    public const string ReportingIssues = "Language for Reporting Issues";
    /// <summary>
    /// Distinct from HandlingWorkplaceConflict, which stands much later in All and so weighs far
    /// less in a pick that favours early entries.
    /// </summary>
    public const string ResolvingConflict = "Language for Resolving Conflict";
    /// <summary>
    /// The text differs from the name: it reads "Saying No Politely" and does not mention
    /// declining. Compare against the constant rather than a string rebuilt from its name.
    /// </summary>
    public const string SayingNoDeclining = "Language for Saying No Politely";
    public const string OfferingEmpathy = "Language for Offering Empathy";
    public const string SettingObjectives = "Language for Setting Objectives";
    public const string SettingDeadlines = "Language for Setting Deadlines";
    /// <summary>
    /// The text adds "a Deal", which the name leaves out, so the title cannot be derived from the
    /// identifier.
    /// </summary>
    public const string Negotiating = "Language for Negotiating a Deal";
    public const string DiscussingJobResponsibilities = "Language for Discussing Job Responsibilities";
    public const string TimeManagement = "Language for Time Management";
    public const string OrganizingTasks = "Language for Organizing Tasks";
    /// <summary>
    /// Being a const, the text is copied into each assembly that uses it at compile time. After
    /// rewording a title, rebuild the dependent assemblies, or they keep the old string and no
    /// longer match All.
    /// </summary>
    public const string WorkEmails = "Language for Sending Work-related Emails";
    public const string RequestingFeedback = "Language for Requesting Feedback";
    public const string ConductingPresentations = "Language for Conducting Presentations";
    public const string BrainstormingIdeas = "Language for Brainstorming Ideas";
    public const string PlanningEvents = "Language for Planning Events";
    public const string DiscussingCareerGoals = "Language for Discussing Career Goals";
    public const string RespondingUrgentRequests = "Language for Responding to Urgent Requests";
    public const string DiscussingPerformanceReviews = "Language for Discussing Performance Reviews";
    public const string DelegatingTasks = "Language for Delegating Tasks";
    public const string RespondingDelegatedTasks = "Language for Responding to Delegated Tasks";
    public const string ResolvingTechnicalIssues = "Language for Resolving Technical Issues";
    public const string RequestingTimeOff = "Language for Requesting Time Off";
    public const string HandlingWorkplaceConflict = "Language for Handling Workplace Conflict";
    public const string RequestingOfficeSupplies = "Language for Requesting Office Supplies";
    public const string RequestingTeamCollaboration = "Language for Requesting Team Collaboration";
    public const string RequestingITSupport = "Language for Requesting IT Support";
    public const string OfferingAppreciation = "Language for Offering Appreciation";
    /// <summary>
    /// Differs from SettingDeadlines, which is about fixing a deadline and stands earlier in the
    /// list.
    /// </summary>
    public const string DiscussingProjectDeadlines = "Language for Discussing Project Deadlines";
    public const string StrikingUpConversation = "Language for Striking Up a Conversation";
    public const string NetworkingConferences = "Language for Networking at Conferences";
    public const string DealingDifficultColleagues = "Language for Dealing with Difficult Colleagues";
    public const string AddressingMisunderstandings = "Language for Addressing Misunderstandings";
    public const string CelebratingAchievements = "Language for Celebrating Achievements";

    /// <summary>
    /// Kept in step with the constants by hand: a constant missing here still compiles but is not
    /// reached by code that walks the list. Moving an entry changes its odds in
    /// GetRandomLanguageTopic, since each position weighs half the one before; inserting one at the
    /// front halves the weight of all the others. Put a topic near the end if it should seldom be
    /// picked early.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        IntroducingYourself,
        GreetingNewcomer,
        MakingSmallTalk,
        SharingWorkUpdates,
        RequestingInformation,
        SeekingClarification,
        AskingHelp,
        OfferingHelp,
        ExpressingOpinions,
        ExpressingAgreement,
        ExpressingDisagreement,
        PolitelyRefusing,
        Apologizing,
        GivingInstructions,
        GivingPraise,
        GivingBadNews,
        ExpressingGratitude,
        ArrangingMeetings,
        CancellingMeetings,
        ReschedulingMeetings,
        ParticipatingMeetings,
        ConfirmingAppointments,
        TakingPhoneMessages,
        MakingSuggestions,
        ReceivingFeedbackPositively,
        GivingConstructiveFeedback,
        GivingAdvice,
        AskingReceivingAdvice,
        HandlingCustomerInquiries,
        DealingWithComplaints,
        DiscussingProjectProgress,
        ReportingProgress,
        ReportingIssues,
        ResolvingConflict,
        SayingNoDeclining,
        OfferingEmpathy,
        SettingObjectives,
        SettingDeadlines,
        Negotiating,
        DiscussingJobResponsibilities,
        TimeManagement,
        OrganizingTasks,
        WorkEmails,
        RequestingFeedback,
        ConductingPresentations,
        BrainstormingIdeas,
        PlanningEvents,
        DiscussingCareerGoals,
        RespondingUrgentRequests,
        DiscussingPerformanceReviews,
        DelegatingTasks,
        RespondingDelegatedTasks,
        ResolvingTechnicalIssues,
        RequestingTimeOff,
        HandlingWorkplaceConflict,
        RequestingOfficeSupplies,
        RequestingTeamCollaboration,
        RequestingITSupport,
        OfferingAppreciation,
        DiscussingProjectDeadlines,
        StrikingUpConversation,
        NetworkingConferences,
        DealingDifficultColleagues,
        AddressingMisunderstandings,
        CelebratingAchievements,
    ];
}
