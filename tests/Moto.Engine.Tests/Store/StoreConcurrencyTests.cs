namespace Moto.Engine.Tests.Store;

/// <summary>The store file under a killed writer and under two writers at once.</summary>
public class StoreConcurrencyTests
{
    [Fact]
    public void KilledWriterLosesNoAcknowledgedWrite()
    {
        using var f = new StoreFolder();
        using var child = StoreProbe.Start(f.Dir, 1000, "k");
        var acknowledged = new List<int>();
        // Kill it mid-way, between two acknowledgements, while it is busy writing.
        while (acknowledged.Count < 100 && child.StandardOutput.ReadLine() is { } line)
            if (int.TryParse(line, out var i)) acknowledged.Add(i);
        child.Kill();
        child.WaitForExit();
        Assert.Equal(100, acknowledged.Count);
        Assert.Equal(Enumerable.Range(0, 100), acknowledged);

        Assert.Equal("ok", f.IntegrityCheck());
        using var s = f.Open();
        Assert.True(s.Entries().Count < 1000, "the probe finished before it was killed");
        foreach (var i in acknowledged) StoreProbe.AssertWritten(s, "k", i);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void TwoProcessesWritingAtOnceKeepTheFileWholeAndEveryWrite()
    {
        using var f = new StoreFolder();
        using (f.Open()) { }  // both children find an existing store, as two copies of the game would
        using var a = StoreProbe.Start(f.Dir, 150, "a");
        using var b = StoreProbe.Start(f.Dir, 150, "b");
        // Their output is a few hundred bytes, well under a pipe's buffer, so waiting first cannot block them.
        Assert.True(a.WaitForExit(30_000) && b.WaitForExit(30_000), "probes did not finish");
        Assert.Equal("", a.StandardError.ReadToEnd() + b.StandardError.ReadToEnd());
        Assert.Equal((0, 0), (a.ExitCode, b.ExitCode));

        Assert.Equal("ok", f.IntegrityCheck());
        using var s = f.Open();
        Assert.Equal(300, s.Entries().Count);
        for (int i = 0; i < 150; i++)
        {
            StoreProbe.AssertWritten(s, "a", i);
            StoreProbe.AssertWritten(s, "b", i);
        }
    }

    [Fact]
    public void TwoStoresOnOneFolderInterleavedSeeEachCommittedValueAfterReopen()
    {
        using var f = new StoreFolder();
        using (var x = f.Open())
        using (var y = f.Open())
        {
            for (int i = 0; i < 50; i++)
            {
                x.SetInt("x" + i, i);
                y.SetFloat("y" + i, i / 4f);
                (i % 2 == 0 ? x : y).SetString("shared", "last " + i);
            }
            x.Record("ach", 50);
            y.Record("ach", 20);   // y never saw x's report; the file still keeps the highest
        }
        Assert.Equal("ok", f.IntegrityCheck());
        using var s = f.Open();
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(i, s.GetInt("x" + i, -1));
            Assert.Equal(i / 4f, s.GetFloat("y" + i, -1f));
        }
        Assert.Equal("last 49", s.GetString("shared"));
        Assert.Equal(50, s.Progress("ach"));
        Assert.Empty(f.Errors);
    }
}
