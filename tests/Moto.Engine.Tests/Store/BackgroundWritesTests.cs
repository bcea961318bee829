/*
 * Checks a store whose writes go to a background writer, from StartBackgroundWrites until a flush,
 * a stop or a dispose has brought the file up to date. The tests write through an exclusively
 * opened store and compare its own answers with what OnDisk or Scalar reads over a separate
 * connection. DiskHeld takes the file's write lock to make the disk slow, and dropping the prefs
 * table makes it fail. The file is compared only after a call that waits for the writer, since
 * before that its content depends on timing.
 */
using Microsoft.Data.Sqlite;

namespace Moto.Engine.Tests.Store;

/// <summary>The store with background writes on: reads see every write at once, the disk gets them in order, and
/// flushing, stopping and closing wait for them.</summary>
public class BackgroundWritesTests
{
    /// <summary>Another process's write lock on the store file, so that a commit cannot finish until it is let go.</summary>
    sealed class DiskHeld : IDisposable
    {
        readonly SqliteConnection c;
        readonly SqliteTransaction tx;

        public DiskHeld(string path)
        {
            // Without pooling, disposing the connection really closes the file, so nothing keeps
            // the test folder in use.
            c = new SqliteConnection("Data Source=" + path + ";Pooling=False");
            c.Open();
            // A non-deferred transaction takes the write lock here; a deferred one would take none
            // until its first statement.
            tx = c.BeginTransaction(deferred: false);
        }

        /// <summary>True once let go.</summary>
        public bool Released { get { lock (c) return c.State != System.Data.ConnectionState.Open; } }

        /// <summary>Lets go after <paramref name="ms"/> on another thread.</summary>
        public Thread ReleaseAfter(int ms)
        {
            var t = new Thread(() => { Thread.Sleep(ms); Dispose(); });
            t.Start();
            return t;
        }

        public void Dispose()
        {
            // The release thread closes the connection while the test thread may be asking
            // Released, so both take this lock. A second call finds the connection closed and
            // returns before committing again.
            lock (c)
            {
                if (c.State != System.Data.ConnectionState.Open) return;
                tx.Commit();
                c.Dispose();
            }
        }
    }

    public static TheoryData<string, string> Sequences => new()
    {
        // steps (KEY=int, KEY=f:float, KEY=t:text, * deletes all) -> what the file holds after, sorted
        { "k=1 k=2 k=3", "k=3" },
        { "a=1 b=f:2.5 a=t:x", "a=x b=2.5" },
        { "a=1 * b=2", "b=2" },
        { "a=1 b=2 *", "" },
        { "a=1 * a=t:again", "a=again" },
    };

    [Theory, MemberData(nameof(Sequences))]
    public void WritesAreReadAtOnceAndReachTheFileInOrder(string steps, string onDisk)
    {
        using var f = new StoreFolder();
        using var s = f.Open(exclusive: true);
        // The same steps run on a plain in-memory store, which serves as the expected answer.
        var model = new MemoryPreferences();
        s.StartBackgroundWrites();
        Assert.True(s.WritesInBackground);
        foreach (var step in steps.Split(' '))
        {
            foreach (var p in new IPreferences[] { s, model }) Apply(p, step);
            // Compared after each step and before any flush, so a write still waiting for the disk
            // must already be visible, in the same order.
            Assert.Equal(model.Entries(), s.Entries());
        }
        s.Flush();
        Assert.Equal(onDisk, OnDisk(f));
        Assert.Empty(f.Errors);
    }

    static void Apply(IPreferences p, string step)
    {
        if (step == "*") { p.DeleteAll(); return; }
        // Splits at the first '=': "b=f:2.5" gives key b and value "f:2.5", which loses its
        // two-character mark to become 2.5. A step needs an '=' unless it is "*", and cannot hold
        // a space.
        var (key, value) = (step[..step.IndexOf('=')], step[(step.IndexOf('=') + 1)..]);
        if (value.StartsWith("f:", StringComparison.Ordinal)) p.SetFloat(key, float.Parse(value[2..], System.Globalization.CultureInfo.InvariantCulture));
        else if (value.StartsWith("t:", StringComparison.Ordinal)) p.SetString(key, value[2..]);
        else p.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The prefs table as another connection reads it now: "KEY=VALUE" sorted, space-separated.</summary>
    static string OnDisk(StoreFolder f) =>
        string.Join(" ", StoreSnapshot.Read(f.Dir).Entries().Select(e => e.Key + "=" + Convert.ToString(e.Value, System.Globalization.CultureInfo.InvariantCulture)));

    [Theory]
    [InlineData("flush")]
    [InlineData("stop")]
    [InlineData("dispose")]
    public void AWriteReturnsWhileTheDiskIsBusyAndEndingWaitsForIt(string ending)
    {
        using var f = new StoreFolder();
        using var s = f.Open(exclusive: true);
        // Saved before background writing starts, while the lock is still free.
        s.SetInt("PL_Money", 100);
        s.StartBackgroundWrites();
        var held = new DiskHeld(f.DbPath);
        var release = held.ReleaseAfter(200);
        // Without background writes these wait for the lock.
        s.SetInt("PL_Money", 250);
        s.Record("ACH_FLY_HIGH", 100);
        // The lock is held for about 200 ms, so finding it unreleased shows that both writes
        // returned without waiting for a commit.
        Assert.False(held.Released, "a write waited for the disk");
        Assert.Equal(250, s.GetInt("PL_Money"));
        // Each ending has to block until the lock is let go and the queued writes are committed,
        // or the reads below would still find 100.
        switch (ending)
        {
            case "flush": s.Flush(); break;
            case "stop": s.StopBackgroundWrites(); Assert.False(s.WritesInBackground); break;
            default: s.Dispose(); break;
        }
        // Read while the store may still be open: the values are committed, not only kept for the close.
        Assert.Equal("PL_Money=250", OnDisk(f));
        Assert.Equal("100", f.Scalar("SELECT progress FROM achievements WHERE id = 'ACH_FLY_HIGH'"));
        release.Join();
        // Closes the store before the error check, so that errors from closing count too. In the
        // "dispose" case this is a repeated call.
        s.Dispose();
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void ABackgroundWriteThatFailsIsLoggedOnceWithItsKeyAndSavedWhenWritingWorksAgain()
    {
        using var f = new StoreFolder();
        using (var s = f.Open(exclusive: true))
        {
            s.SetInt("before", 1);
            s.StartBackgroundWrites();
            f.Exec("DROP TABLE prefs");          // the file changes under the running game
            s.SetFloat("PL_TotalAirTime", 12.5f);
            // Waiting for the failure before the next write means the failed attempt held only
            // PL_TotalAirTime, the key the error line must end with.
            Assert.True(SpinWait.SpinUntil(() => !s.IsSaving, 10_000), "the failed write was not reported");
            s.SetFloat("PL_TotalTopSpeedTime", 3f);
            // The table is still missing: the flush has to return all the same, without adding a
            // second error line.
            s.Flush();
            Assert.False(s.IsSaving);
            var error = Assert.Single(f.Errors);
            Assert.StartsWith("store write failed: " + f.DbPath, error, StringComparison.Ordinal);
            Assert.EndsWith(": PL_TotalAirTime", error, StringComparison.Ordinal);
            Assert.Equal(12.5f, s.GetFloat("PL_TotalAirTime"));

            // The new table starts empty, so the values read after reopening can only come from
            // writes that were kept and tried again.
            f.Exec("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','text')), value)");
            s.Flush();
            Assert.True(s.IsSaving);
            Assert.Contains(f.Log.Messages, m => m.StartsWith("store: writing to ", StringComparison.Ordinal) && m.EndsWith("works again; every change is saved", StringComparison.Ordinal));
        }
        using var r = f.Open();
        Assert.Equal((12.5f, 3f), (r.GetFloat("PL_TotalAirTime"), r.GetFloat("PL_TotalTopSpeedTime")));
        Assert.Single(f.Errors);
    }

    [Fact]
    public void ABatchStaysWholeWhileTheWriterRuns()
    {
        using var f = new StoreFolder();
        using var s = f.Open(exclusive: true);
        s.StartBackgroundWrites();
        using (s.BeginBatch())
        {
            s.SetInt("LV0_Stars", 3);
            s.SetInt("PL_Money", 500);
            // A flush inside an open batch must not commit the half that is there.
            s.Flush();
            Assert.Equal("", OnDisk(f));
        }
        // Ending the batch only makes it ready for the writer; this flush waits until both values
        // are committed.
        s.Flush();
        Assert.Equal("LV0_Stars=3 PL_Money=500", OnDisk(f));
    }
}
