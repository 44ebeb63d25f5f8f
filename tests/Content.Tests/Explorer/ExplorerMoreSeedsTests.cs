using Xunit.Abstractions;

namespace Grabbington.Content.Tests.Explorer;

/// <summary>More seeds of <see cref="ExplorerTests"/>, in a class of their own so that the long runs take two cores.</summary>
public sealed class ExplorerMoreSeedsTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Unlocked", 4)]
    [InlineData("Boss", 5)]
    public void A_seeded_player_breaks_no_invariant(string start, int seed) =>
        new ExplorerTests(output).A_seeded_player_breaks_no_invariant(start, seed);
}
