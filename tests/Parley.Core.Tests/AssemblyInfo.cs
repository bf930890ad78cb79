using System.Runtime.CompilerServices;
using Parley.Core.Platform;

[assembly: Parley.Core.Tests.OwnGame]

namespace Parley.Core.Tests;

/// <summary>
/// Test classes run side by side: each test runs in a game of its own (scene, store, settings, subscribers),
/// made on the first use of any of them in that test, so no test sees another's state.
/// </summary>
internal static class TestGames
{
    /// <summary>
    /// The collection of test classes that change what the whole process shares (environment variables) or
    /// start desktop daemons of their own, and those that measure short waits: they run after the others, one at a time.
    /// </summary>
    public const string Alone = "Process-wide state, run alone";

    [ModuleInitializer]
    internal static void OnePerTest() => PlatformServices.UseOnePerFlow();
}

/// <summary>Before each test, a place for its own game, so helpers it awaits share the test's game.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
internal sealed class OwnGameAttribute : Xunit.Sdk.BeforeAfterTestAttribute
{
    public override void Before(System.Reflection.MethodInfo methodUnderTest) => PlatformServices.PrepareFlow();
}

[CollectionDefinition(TestGames.Alone, DisableParallelization = true)]
public sealed class AloneCollection;
