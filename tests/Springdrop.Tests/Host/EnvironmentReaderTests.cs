/*
 * Checks how SPRINGDROP_* variables become options and how those merge with the command line. Read
 * feeds EnvironmentReader from an in-memory map, so the tests neither depend on nor change the
 * process's real environment. The first test covers one variable at a time; the second follows
 * values through Apply into the host options.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Tests.Host;

public sealed class EnvironmentReaderTests
{
    /// <summary>
    /// A name that isn't in the map reads as null, which stands for an unset variable. Passing the
    /// same key twice makes ToDictionary throw.
    /// </summary>
    static (EnvironmentOptions options, string error) Read(params (string key, string value)[] vars)
    {
        var map = vars.ToDictionary(v => v.key, v => v.value);
        return EnvironmentReader.Read(k => map.TryGetValue(k, out var v) ? v : null);
    }

    /// <summary>
    /// A null third column means the value is accepted. The size rows try a wrong separator, a
    /// width too small (100) and one too large (9000); "OFF" and "Off" show that case doesn't
    /// matter. The bad tap has X = 1.5, while the good ones stay between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("SPRINGDROP_WINDOW_SIZE", "1280x720", null)]
    [InlineData("SPRINGDROP_WINDOW_SIZE", "1280*720", "SPRINGDROP_WINDOW_SIZE must be WIDTHxHEIGHT")]
    [InlineData("SPRINGDROP_WINDOW_SIZE", "100x720", "SPRINGDROP_WINDOW_SIZE must be WIDTHxHEIGHT")]
    [InlineData("SPRINGDROP_WINDOW_SIZE", "9000x720", "SPRINGDROP_WINDOW_SIZE must be WIDTHxHEIGHT")]
    [InlineData("SPRINGDROP_MSAA", "OFF", null)]
    [InlineData("SPRINGDROP_MSAA", "maybe", "SPRINGDROP_MSAA must be on, off or auto (got 'maybe')")]
    [InlineData("SPRINGDROP_TAPS", "30:0.5,0.5;60:0.1,0.9", null)]
    [InlineData("SPRINGDROP_TAPS", "30:1.5,0.5", "SPRINGDROP_TAPS: '30:1.5,0.5' must be FRAME:X,Y")]
    [InlineData("SPRINGDROP_ADS", "Off", null)]
    public void Each_variable_is_checked_and_a_bad_one_is_named(string key, string value, string error)
    {
        var (options, problem) = Read((key, value));
        if (error == null)
        {
            Assert.Null(problem);
            Assert.NotNull(options);
        }
        else
        {
            // Options and error exclude each other: a bad value yields no options at all. Only the
            // start of the message is compared, so its wording may go on after that.
            Assert.Null(options);
            Assert.StartsWith(error, problem);
        }
    }

    [Fact]
    public void The_environment_fills_in_only_what_the_command_line_leaves_open()
    {
        var (env, _) = Read(("SPRINGDROP_WINDOW_SIZE", "800x600"), ("SPRINGDROP_MSAA", "off"), ("SPRINGDROP_ADS", "off"));
        Assert.True(env.AdsOff);
        var plain = CommandLine.Parse().Options;
        // Apply gets the parsed options as well as the host options built from them, and nothing
        // was asked for here, so the environment's size and MSAA come through. A size set this way
        // also turns off remembering the window's place.
        var host = env.Apply(plain.ToHostOptions(), plain);
        Assert.Equal((800, 600), (host.Width, host.Height));
        Assert.Equal(MsaaMode.Off, host.Msaa);
        Assert.False(host.RememberPlacement);

        // The environment still says off, but an explicit --msaa on wins.
        var asked = CommandLine.Parse("--msaa", "on").Options;
        Assert.Equal(MsaaMode.On, env.Apply(asked.ToHostOptions(), asked).Msaa);

        // With no variables set, the window's place is remembered and ads stay on.
        var (none, _) = Read();
        Assert.True(none.Apply(plain.ToHostOptions(), plain).RememberPlacement);
        Assert.False(none.AdsOff);
    }
}
