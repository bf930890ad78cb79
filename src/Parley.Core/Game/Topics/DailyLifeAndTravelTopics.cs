/*
 * Holds fixed topic titles as compile-time constants and gathers them in All, in the order they
 * are declared. A list of this type can be handed to LanguageUtility.GetRandomLanguageTopic, which
 * favours early positions, so the order carries meaning. There is no logic and no mutable state
 * here.
 */
namespace Parley.Core.Game.Topics;

/// <summary>Language topics of travel and daily life, in catalogue order.</summary>
public static class DailyLifeAndTravelTopics
{
    public const string BookingFlight = "Language for Booking Flight";
    public const string MakingRoomReservations = "Language for Making Room Reservations";
    public const string AirportCheckIn = "Language for Airport Check-in";
    public const string CustomImmigration = "Language at Custom and Immigration";
    public const string InFlightServices = "Language for In-Flight Services";
    public const string HotelCheckIn = "Language for Hotel Check-in";
    public const string HotelServicesAmenities = "Language for Inquiry Hotel Services and Amenities";
    public const string AskingDirections = "Language for Asking Directions";
    public const string UsingPublicTransportation = "Language for Using Public Transportation";
    public const string OrderingFoodAndDrink = "Language for Ordering Food and Drink";
    public const string DietaryPreferences = "Language for Dietary Preferences";
    public const string ShoppingBargaining = "Language for Shopping and Bargaining";
    /// <summary>
    /// Has the same text as WorkplaceBusinessTopics.AskingHelp, so the string alone does not tell
    /// which catalogue a topic came from.
    /// </summary>
    public const string AskingHelp = "Language for Asking for Help";
    public const string EmergencySituations = "Language for Emergency Situations";
    public const string SightseeingAttractions = "Language for Sightseeing and Attractions";
    public const string TicketBooking = "Language for Ticket Booking and Confirmation";
    public const string CulturalEtiquette = "Language for Cultural Etiquette";
    public const string GreetingIntroductions = "Language for Greeting and Introductions";
    public const string ExperiencingCulture = "Language for Experiencing Local Culture";

    /// <summary>
    /// Filled by hand: a new constant stays out of the list until it is added here too. Position
    /// sets the odds in GetRandomLanguageTopic; once a quest is learnt, the first of these 19
    /// entries gets just over 1/2, the second about 1/4, and the last 1 in 524,287.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        BookingFlight,
        MakingRoomReservations,
        AirportCheckIn,
        CustomImmigration,
        InFlightServices,
        HotelCheckIn,
        HotelServicesAmenities,
        AskingDirections,
        UsingPublicTransportation,
        OrderingFoodAndDrink,
        DietaryPreferences,
        ShoppingBargaining,
        AskingHelp,
        EmergencySituations,
        SightseeingAttractions,
        TicketBooking,
        CulturalEtiquette,
        GreetingIntroductions,
        ExperiencingCulture,
    ];
}
