/*
 * Checks that seeding with a draw count resumes the sequence exactly where that many draws had
 * left it.
 */
using Xunit;

namespace Springdrop.Engine.Tests;

public class RngTests
{
    [Fact]
    public void Seeding_past_n_draws_gives_what_the_source_gave_after_them()
    {
        Rng.Seed(42);
        Rng.Range(0, 4);
        Rng.Range(-1f, 1f);
        _ = Rng.value;
        Rng.Range(5, 5); // an empty range draws nothing
        Assert.Equal(3, Rng.Draws);
        // Taken after three draws, so seeding with 3 must reproduce it.
        var next = (Rng.Range(0, 1000), Rng.value);

        Rng.Seed(42, 3);
        Assert.Equal(3, Rng.Draws);
        Assert.Equal(next, (Rng.Range(0, 1000), Rng.value));
        Rng.Seed(42);
        Assert.Equal(0, Rng.Draws);
    }
}
