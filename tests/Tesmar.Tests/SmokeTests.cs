/*
 * Checks that the assembly under test loads, through its marker type.
 */
namespace Tesmar.Tests;

public class AssemblyLoads
{
    [Fact]
    public void The_assembly_under_test_loads() => Assert.NotNull(typeof(Tesmar.AssemblyMarker).Assembly);
}
