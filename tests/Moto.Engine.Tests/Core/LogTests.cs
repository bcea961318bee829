/*
 * Tests the file log's behaviour when writes fail and the escaping and shortening of text that
 * comes from outside. FillingStream stands under a FileLogSink and fails on demand halfway through
 * a write, so the tests can inspect exactly which bytes remain. The other tests call the
 * formatting and cutting functions directly, or reach them through a script parser error.
 */
using System.Text;

namespace Moto.Engine.Tests.Core;

/// <summary>The log under a full disk and with hostile text: it never throws, and every entry stays one harmless line.</summary>
public class LogTests
{
    /// <summary>A log file on a disk that can fill up: a write while full gets half its bytes down, then fails.</summary>
    sealed class FillingStream : MemoryStream
    {
        public bool Full;
        /// <summary>
        /// Half the bytes really reach the buffer before the exception, so the sink has to remove
        /// them again to keep the file free of partial lines. Just the span overload fails; a sink
        /// writing through the array overload would never meet the full disk.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (!Full) { base.Write(buffer); return; }
            base.Write(buffer[..(buffer.Length / 2)]);
            throw new IOException("No space left on device");
        }
        public string Text => Encoding.UTF8.GetString(ToArray());
    }

    /// <summary>
    /// The fixed time lets the tests compare whole formatted lines.
    /// </summary>
    static LogEntry Entry(string message) => new(new DateTime(2026, 12, 23, 8, 0, 0), LogLevel.Info, message);

    [Fact]
    public void AFullDiskDropsWholeLinesAndTheFirstLineAfterwardsReportsThem()
    {
        var disk = new FillingStream();
        var sink = new FileLogSink("game.log", disk);
        var logger = new Logger(sink);
        sink.Write(Entry("before"));
        disk.Full = true;
        logger.Write(LogLevel.Error, "store write failed");   // would have thrown into the game
        sink.Write(Entry("also lost"));
        // One line was lost through the logger and one written straight to the sink; neither call
        // threw.
        Assert.Equal(2, sink.Dropped);
        Assert.Equal("2026-12-23 08:00:00.000 [INFO] before\n", disk.Text);   // no half line left behind

        disk.Full = false;
        sink.Write(Entry("after"));
        sink.Write(Entry("later"));
        // The first write that succeeds puts the notice ahead of its own line, stamped with an
        // entry's time rather than the clock, and then the count returns to 0.
        Assert.Equal(new[]
        {
            "2026-12-23 08:00:00.000 [INFO] before",
            "2026-12-23 08:00:00.000 [WARN] log: 2 line(s) could not be written and were dropped",
            "2026-12-23 08:00:00.000 [INFO] after",
            "2026-12-23 08:00:00.000 [INFO] later",
        }, disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(0, sink.Dropped);
    }

    [Theory]
    [InlineData("key\n2026-12-23 08:00:00.000 [INFO] forged", "key\\n2026-12-23 08:00:00.000 [INFO] forged")]
    [InlineData("\u001b[2J\u001b]0;title\u0007", "\\x1b[2J\\x1b]0;title\\x07")]
    [InlineData("cr\rtab\tdel\u007f", "cr\\rtab\\tdel\\x7f")]
    [InlineData("c1 csi \u009b31m", "c1 csi \\x9b31m")]
    [InlineData("line\u2028separator", "line\\u2028separator")]
    [InlineData("中文 C:\\path ok", "中文 C:\\path ok")]
    public void ControlCharactersInAMessageAreEscapedOnItsLine(string message, string shown)
    {
        Assert.Equal("2026-12-23 08:00:00.000 [INFO] " + shown, Entry(message).Format());
    }

    [Theory]
    [InlineData(200, 200)]
    [InlineData(201, 200)]
    [InlineData(10_000_000, 200)]
    public void OutsideInputIsCutAtTwoHundredCharacters(int length, int kept)
    {
        var input = new string('a', length);
        // At 200 characters the input comes back unchanged; from 201 on, the first 200 are
        // followed by the full length, as in "(201 characters)".
        Assert.Equal(length == kept ? input : new string('a', kept) + "… (" + length + " characters)", LogText.Input(input));
    }

    [Fact]
    public void ACutNeverSplitsACharacter()
    {
        // Each emoji takes two UTF-16 units, so the length is 199 + 4 = 203. A cut at 200 would
        // keep half of the first pair, so it falls back to 199.
        var input = new string('a', 199) + "🏍🏍";
        Assert.Equal(new string('a', 199) + "… (203 characters)", LogText.Input(input));
    }

    [Fact]
    public void AHugeBadScriptLineIsEchoedCutAndEscaped()
    {
        var line = "10 \u001b[31m" + new string('x', 10_000_000);
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(["5 press W", line], "in.txt"));
        // The action is the escape character, "[31m" and the x's: 5 + 10,000,000 characters. The
        // cut keeps 200 of them, 5 + 195, and is counted before escaping, which turns one
        // character into the four of \x1b.
        Assert.Equal("in.txt:2: unknown action '\\x1b[31m" + new string('x', 195) + "… (10000005 characters)'", e.Message);
    }
}
