/*
 * Names the four partners of a workplace scenario as compile-time constants and lists them in All,
 * in the order they are declared.
 */
namespace Parley.Core.Game.Topics;

/// <summary>The people a workplace scenario is played with.</summary>
public static class WorkplaceCharacter
{
    public const string Manager = "Manager";
    public const string Colleague = "Colleague";
    public const string Customer = "Customer";
    public const string Receptionist = "Receptionist";

    public static readonly IReadOnlyList<string> All =
    [
        Manager,
        Colleague,
        Customer,
        Receptionist,
    ];
}
