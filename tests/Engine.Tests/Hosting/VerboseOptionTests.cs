/*
 * Checks how the wish for diagnostic lines is settled: Parse turns the arguments into options, or
 * into null and an error text, and WantsVerbose then weighs the flag against the variable's value.
 * That value is passed in as a string, so the tests need not change the process environment.
 */
using Zentharoll.Engine.Hosting;

namespace Zentharoll.Engine.Tests.Hosting;

/// <summary>The game's diagnostic lines are off in a normal run and on when asked for.</summary>
public sealed class VerboseOptionTests
{
    [Theory]
    [InlineData("", null, false)]
    [InlineData("", "", false)]
    [InlineData("", "0", false)]
    [InlineData("", "no", false)]
    [InlineData("", "1", true)]
    [InlineData("", " TRUE ", true)]
    [InlineData("", "yes", true)]
    [InlineData("--verbose", null, true)]
    [InlineData("--verbose", "0", true)] // the command line says what this run wants
    [InlineData("--headless --verbose --frames 3", null, true)]
    public void Verbose_comes_from_the_option_or_the_environment(string args, string? variable, bool wanted)
    {
        // RemoveEmptyEntries turns the empty string into no arguments at all; a plain Split would
        // hand Parse one empty argument.
        var options = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);

        Assert.Null(error);
        Assert.Equal(wanted, options!.WantsVerbose(variable));
    }

    [Fact]
    public void The_help_names_the_option_and_its_variable()
    {
        Assert.Contains("--verbose", CommandLine.Usage);
        Assert.Contains($"{CommandLine.VerboseVariable}=1", CommandLine.Usage);
    }

    [Theory]
    [InlineData("--verbose yes", "Unknown option 'yes'")]
    [InlineData("--screenshot shot.jpg", "--screenshot: 'shot.jpg' does not end in .png")]
    public void A_mistake_says_what_is_wrong_with_the_value(string args, string expected)
    {
        // The flag takes no value, so in the first row 'yes' is read as an option of its own and
        // refused.
        Assert.Null(CommandLine.Parse(args.Split(' '), out var error));
        Assert.StartsWith(expected, error);
    }
}
