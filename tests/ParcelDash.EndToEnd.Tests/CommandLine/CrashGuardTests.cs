/*
 * Checks what CrashGuard.Run does with a body that throws, which becomes exit code 1 and a single
 * log text, and with a body that returns, whose code passes through.
 */
using ParcelDash.Desktop.Startup;
using ParcelDash.Platform.Logging;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

public sealed class CrashGuardTests
{
    [Fact]
    public void An_uncaught_fault_is_logged_with_its_stack_and_exits_one()
    {
        var sink = new MemoryLogSink();
        int code = CrashGuard.Run(new GameLog().AddSink(sink), () => Fail("the road ran out"));
        Assert.Equal(1, code);
        var line = Assert.Single(sink.Texts);
        Assert.StartsWith("unhandled exception: System.InvalidOperationException: the road ran out", line);
        // The stack sits in the same log text as the message, so the throwing method's name is
        // found there.
        Assert.Contains(nameof(Fail), line);
    }

    [Fact]
    public void An_ordinary_end_keeps_its_code()
    {
        Assert.Equal(3, CrashGuard.Run(new GameLog(), () => 3));
    }

    private static int Fail(string why) => throw new InvalidOperationException(why);
}
