/*
 * Ties the tests to the Program type, which must exist for them to compile.
 */
namespace Parley.Desktop.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void ProgramExists() => Assert.NotNull(typeof(Program));
}
