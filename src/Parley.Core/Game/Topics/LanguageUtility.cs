using Parley.Core.Platform;

namespace Parley.Core.Game.Topics;

/// <summary>Everyday scenarios by setting, and a pick of the next topic that favours the early ones in a list.</summary>
public static class LanguageUtility
{
    public static readonly IReadOnlyList<string> FoodBeverageScenarios =
    [
        "Placing an order for beverages and food items",
        "Trying something new from the menu",
        "Requesting a special item or seeking recommendations",
        "Engaging in conversations about available options",
        "Discussing the variety of ingredients or flavors",
        "Providing feedback on the quality of the my order",
        "Addressing any mistakes or issues with the my order",
        "Engaging in conversation with fellow customers",
        "Exploring different choices for milk in beverages",
        "Requesting a receipt for the purchase",
        "Discussing the effects or benefits of certain components",
        "Complimenting the staff on their expertise or service",
        "Exploring the background or origins of specific offerings",
    ];

    public static readonly IReadOnlyList<string> AccommodationScenarios =
    [
        "Checking in",
        "Checking out",
        "Make a stay reservation",
        "Asking for directions to a specific location",
        "Booking a shuttle or transportation service",
        "Ordering a room service",
        "Requesting a room change",
        "Inquiring about the facilities",
        "Inquiring about the services",
        "Making small talk with other guests or staff",
        "Discussing payment options or rates",
        "Asking for a late check-out",
    ];

    public static readonly IReadOnlyList<string> StoreRetailScenarios =
    [
        "Asking for directions",
        "Requesting assistance finding a product",
        "Inquiring about the availability",
        "Asking about the return/exchange policy",
        "Asking for a recommendation for a gift or item",
        "Inquiring about a sale or special promotion",
        "Asking for clarification on a price",
        "Requesting to speak to a manager about a concern",
        "Asking for a discount or negotiation on the price",
        "Inquiring about rewards programs or loyalty points",
    ];

    public static readonly IReadOnlyList<string> TransportationScenarios =
    [
        "Asking for directions",
        "Make a small talk with fellow customer",
        "Requesting information on the schedule",
        "Asking for the fare or cost",
        "Requesting for a one-way or round trip ticket",
        "Confirming the number and destination",
        "Requesting for a stop at a specific location",
        "Inquiring about the duration of the trip",
        "Requesting for a receipt of payment",
    ];

    /// <summary>The catalogue's own generator; tests may replace it with a seeded one.</summary>
    public static Random Random { get => s_RandomSlot.Value; set => s_RandomSlot.Value = value; }

    private static readonly ServiceSlot<Random> s_RandomSlot = new(() => new Random());

    /// <summary>
    /// A topic for a learner who has finished <paramref name="learntQuests"/> quests: the first one when none,
    /// otherwise each topic half as likely as the one before it.
    /// </summary>
    public static string GetRandomLanguageTopic(IReadOnlyList<string> topics, int learntQuests)
    {
        ArgumentNullException.ThrowIfNull(topics);
        if (topics.Count == 0)
        {
            throw new InvalidOperationException("The list is empty.");
        }

        if (learntQuests <= 0)
        {
            return topics[0];
        }

        // Topic i weighs 2^(learntQuests - i - 1). Dividing every weight by the same power of two changes no
        // comparison below, and 2^-i cannot overflow however many quests were learnt.
        var sum = 0.0;
        for (var i = 0; i < topics.Count; i++)
        {
            sum += Math.ScaleB(1.0, -i);
        }

        var threshold = sum * Random.NextDouble();
        var total = 0.0;
        for (var i = 0; i < topics.Count; i++)
        {
            total += Math.ScaleB(1.0, -i);
            if (total > threshold)
            {
                Log.Info("Selected next language topic as: " + topics[i]);
                return topics[i];
            }
        }

        return topics[Random.Next(topics.Count)];
    }
}
