/*
 * Checks two promises of the static Log class: a sink that throws is dropped without disturbing
 * the others, and a capture records only its own execution flow and flows begun from it. Each test
 * opens a capture, logs a few lines and then asks the capture what arrived.
 */
namespace Dreadhaul.Engine.Tests.Core;

public class LogSinkTests
{
    [Fact]
    public void AFailingSink_IsReportedOnceAndSkipped_WhileTheOthersGoOn()
    {
        int calls = 0;
        var failures = new StringWriter();
        using var capture = Log.Capture();
        using var broken = Log.AddSink(_ =>
        {
            calls++;
            throw new IOException("No space left on device");
        }, "the log file", failures);

        Log.Info("first line");
        Log.Warning("second line");
        Log.Error("third line");

        // Three lines were logged, but the sink is skipped after its first throw, so the counter
        // stays at 1.
        Assert.Equal(1, calls);
        Assert.Equal("[error] The log stopped writing to the log file: No space left on device" + Environment.NewLine, failures.ToString());
        Assert.True(capture.Contains(LogLevel.Error, "third line"));
    }

    [Fact]
    public void ACapture_SeesItsOwnFlowAndWhatItStarts_ButNotAnotherFlow()
    {
        using var capture = Log.Capture();
        Log.Info("mine");
        var started = new Thread(() => Log.Info("started by me"));
        started.Start();
        started.Join();
        // A new thread normally inherits its starter's execution context. Suppressing that makes
        // this thread begin without it, like unrelated code.
        using (ExecutionContext.SuppressFlow())
        {
            var stranger = new Thread(() => Log.Info("someone else's"));
            stranger.Start();
            stranger.Join();
        }

        Assert.True(capture.Contains(LogLevel.Info, "mine"));
        Assert.True(capture.Contains(LogLevel.Info, "started by me"));
        Assert.False(capture.Contains(LogLevel.Info, "someone else's"));
    }
}
