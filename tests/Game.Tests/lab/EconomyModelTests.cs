using Springdrop.Tests.Host;
using Xunit;

namespace Springdrop.Game.Tests;

// The model run in a small seeded form: a few hundred player actions with store faults and a dozen SIGKILLs of
// the child game, aimed at money moments and at random. Its checks are the full run's (the verb --economy-model).
public sealed class EconomyModelTests
{
    [Fact]
    public void A_seeded_run_with_kills_keeps_the_books_the_receipts_and_what_is_owned()
    {
        var output = new StringWriter();
        int code = EconomyModel.Run(seed: 21, actions: 240, kills: 12, output, SpringdropProcess.DllPath, out var f);
        var text = output.ToString();
        Assert.True(code == 0, text);
        Assert.Equal(240, f.actions);
        Assert.True(f.kills >= 12, text);
        Assert.True(f.aimedKills > 0 && f.aimedKills < f.kills, text);
        Assert.True(f.grants > 0 && f.receipts == f.grants, text); // purchases happened, each granted once
        Assert.Contains("economy model: all checks passed", text);
    }
}
