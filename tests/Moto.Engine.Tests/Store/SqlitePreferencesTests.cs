/*
 * Checks what the preference store keeps across a close and reopen: exact values, their kinds, the
 * case of keys, and the highest achievement progress. Most tests write through one store, dispose
 * it, and read through a second one on the same StoreFolder, so the answers come from the file and
 * not from memory. Between the two, some change the file through StoreFolder.Exec, to plant
 * unreadable rows or to make a write fail. Background writes stay off here, so a write is tried on
 * the calling thread before the call returns.
 */
namespace Moto.Engine.Tests.Store;

public class SqlitePreferencesTests
{
    /// <summary>
    /// The position becomes part of the key: int.MaxValue is looked up below as "i5".
    /// </summary>
    static readonly int[] Ints = { 0, 1, -1, 200, int.MinValue, int.MaxValue };
    /// <summary>
    /// Values that a conversion to text or a rounding step could alter, such as negative zero, the
    /// smallest positive float and the infinities. 0.1f is looked up below as "f2".
    /// </summary>
    static readonly float[] Floats =
    {
        0f, -0f, 0.1f, 1f / 3f, -12.625f, float.Epsilon, float.MaxValue, float.MinValue,
        float.PositiveInfinity, float.NegativeInfinity, BitConverter.Int32BitsToSingle(0x00400001),
    };
    /// <summary>
    /// The empty text must not turn into a missing key, and the embedded NUL must not cut off
    /// "inside".
    /// </summary>
    static readonly string[] Texts = { "", "2026-12-23 01:30:00", "中文 текст 🏍", "a\nb\\c\td", "it's \"quoted\"", "nul\0inside" };

    [Fact]
    public void EveryKindSurvivesReopenExactly()
    {
        using var f = new StoreFolder();
        using (var s = f.Open())
        {
            Assert.True(s.IsPersistent);
            for (int i = 0; i < Ints.Length; i++) s.SetInt("i" + i, Ints[i]);
            for (int i = 0; i < Floats.Length; i++) s.SetFloat("f" + i, Floats[i]);
            for (int i = 0; i < Texts.Length; i++) s.SetString("t" + i, Texts[i]);
            s.SetFloat("nan", float.NaN);
            // One key written with two kinds: the later text has to replace the int, not stand
            // beside it.
            s.SetInt("changed", 5);
            s.SetString("changed", "now a text");
        }
        using var r = f.Open();
        for (int i = 0; i < Ints.Length; i++) Assert.Equal(Ints[i], r.GetInt("i" + i));
        // Compares bits because 0f equals -0f as a number, which would hide a lost sign. The
        // default 99f makes a missing key show up.
        for (int i = 0; i < Floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(r.GetFloat("f" + i, 99f)));
        for (int i = 0; i < Texts.Length; i++) Assert.Equal(Texts[i], r.GetString("t" + i, "missing"));
        // Asks only for some NaN, not for the same bits.
        Assert.True(float.IsNaN(r.GetFloat("nan")));
        Assert.Equal("now a text", r.GetString("changed"));
        // The key now holds a text, so an int read gives the default 0, not the earlier 5.
        Assert.Equal(0, r.GetInt("changed"));

        var entries = r.Entries();
        // Entries come sorted by the ordinal value of the key, whatever the order of writing.
        Assert.Equal(entries.Select(e => e.Key).Order(StringComparer.Ordinal), entries.Select(e => e.Key));
        Assert.Contains(("i5", "int", (object)int.MaxValue), entries);
        Assert.Contains(("t2", "text", (object)Texts[2]), entries);
        Assert.Equal("float", entries.Single(e => e.Key == "f2").Kind);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Kind written, then kind read: each kind against the two others, and "none" for a key that
    /// was never written.
    /// </summary>
    public static TheoryData<string, string> KindMismatches => new()
    {
        { "int", "float" }, { "int", "text" }, { "float", "int" }, { "float", "text" }, { "text", "int" }, { "text", "float" },
        { "none", "int" }, { "none", "float" }, { "none", "text" },
    };

    [Theory, MemberData(nameof(KindMismatches))]
    public void MissingKeyOrOtherKindReadsAsCallersDefault(string written, string read)
    {
        using var f = new StoreFolder();
        using (var s = f.Open())
        {
            // Each kind holds a seven, so a store that converted between kinds would answer 7
            // instead of the default.
            if (written == "int") s.SetInt("key", 7);
            if (written == "float") s.SetFloat("key", 7f);
            if (written == "text") s.SetString("key", "7");
        }
        using var r = f.Open();
        // HasKey looks at the key alone, so it is true even where the read below falls back to the
        // default.
        Assert.Equal(written != "none", r.HasKey("key"));
        // Each kind is read twice: without a default, which gives zero or the empty text, and with
        // the caller's own.
        switch (read)
        {
            case "int": Assert.Equal(0, r.GetInt("key")); Assert.Equal(-3, r.GetInt("key", -3)); break;
            case "float": Assert.Equal(0f, r.GetFloat("key")); Assert.Equal(2.5f, r.GetFloat("key", 2.5f)); break;
            default: Assert.Equal("", r.GetString("key")); Assert.Equal("dflt", r.GetString("key", "dflt")); break;
        }
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        using var f = new StoreFolder();
        using (var s = f.Open())
        {
            s.SetInt("PL_Money", 500);
            s.SetInt("pl_money", 3);
            s.SetString("Lv1_UL", "x");
        }
        using var r = f.Open();
        Assert.Equal(500, r.GetInt("PL_Money"));
        Assert.Equal(3, r.GetInt("pl_money"));
        // A spelling that was never written must not find either of the two that were.
        Assert.Equal(0, r.GetInt("PL_MONEY"));
        Assert.False(r.HasKey("LV1_UL"));
        // Ordinal order puts capitals before small letters: 'L' is 76, 'P' is 80 and 'p' is 112.
        Assert.Equal(new[] { "Lv1_UL", "PL_Money", "pl_money" }, r.Entries().Select(e => e.Key));
    }

    [Fact]
    public void DeleteAllClearsEveryPreferenceButtonKeepsAchievementsAndLaterWrites()
    {
        using var f = new StoreFolder();
        using (var s = f.Open())
        {
            s.SetInt("PL_Money", 900);
            s.SetFloat("LV0_BT", 61.5f);
            s.SetString("offer", "2026-12-23");
            s.Record("ACH_FIRST_WIN", 100);
            s.DeleteAll();
            Assert.Empty(s.Entries());
            Assert.Equal(0, s.GetInt("PL_Money"));
            // Written after the clearing, so it must outlive it; if the two reached the file in
            // the wrong order, this value would be lost.
            s.SetInt("PL_Money", 200);
        }
        using var r = f.Open();
        Assert.Equal(new[] { ("PL_Money", "int", (object)200) }, r.Entries());
        // Achievements are kept apart from the preferences and stay when those are cleared.
        Assert.Equal(100, r.Progress("ACH_FIRST_WIN"));
    }

    [Fact]
    public void RowsEditedByHandThatNoKindCanHoldReadAsMissingAndTheRestLoads()
    {
        using var f = new StoreFolder();
        using (var s = f.Open()) s.SetInt("PL_Money", 700);
        // Three rows that cannot be read: 9999999999 is above int.MaxValue (2147483647), a blob is
        // no text, and 'ten' is no number. The whole number 3 under 'float' is fine and reads as
        // 3f.
        f.Exec("INSERT INTO prefs VALUES ('big', 'int', 9999999999), ('blob', 'text', x'00ff'), ('word', 'int', 'ten'), ('ok', 'float', 3)");
        using var r = f.Open();
        Assert.True(r.IsPersistent);
        Assert.Equal(700, r.GetInt("PL_Money"));
        Assert.Equal(3f, r.GetFloat("ok"));
        Assert.Equal((0, "", 0), (r.GetInt("big"), r.GetString("blob"), r.GetInt("word")));
        // One warning for each of the three bad rows; they do not count as errors or as damage to
        // the store.
        Assert.Equal(3, f.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("unreadable value")));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void LedgerKeepsHighestProgressAcrossReopen()
    {
        using var f = new StoreFolder();
        using (var s = f.Open())
        {
            // Reports 40, 100, 10 leave 100: a lower report never takes progress back.
            s.Record("a", 40);
            s.Record("a", 100);
            s.Record("a", 10);
            s.Record("b", 25.5);
            Assert.Equal(100, s.Progress("a"));
        }
        using var r = f.Open();
        Assert.Equal(100, r.Progress("a"));
        Assert.Equal(25.5, r.Progress("b"));
        // An achievement that was never reported gives null, which is different from a progress of
        // 0.
        Assert.Null(r.Progress("c"));
        Assert.Equal(2, r.All().Count);
    }

    [Fact]
    public void WriteThatFailsIsLoggedKeptInMemoryAndSavedWithTheNextWrite()
    {
        using var f = new StoreFolder();
        using (var s = f.Open())
        {
            s.SetInt("before", 1);
            f.Exec("DROP TABLE prefs");          // the file changes under the running game
            // The write fails because its table is gone, yet the call does not throw and the value
            // can still be read.
            s.SetInt("PL_Money", 350);
            Assert.Equal(350, s.GetInt("PL_Money"));
            Assert.Contains(f.Errors, e => e.StartsWith("store write failed: " + f.DbPath, StringComparison.Ordinal));
            f.Exec("CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','float','text')), value)");
            // This write also carries the 350 that failed before, so both reach the new table.
            s.SetInt("after", 2);
        }
        using var r = f.Open();
        Assert.Equal(350, r.GetInt("PL_Money"));
        Assert.Equal(2, r.GetInt("after"));
    }

    [Fact]
    public void WriteWaitsForAnotherCopyHoldingTheLock()
    {
        using var f = new StoreFolder();
        using var s = f.Open();
        using var other = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + f.DbPath + ";Pooling=False");
        other.Open();
        // Takes the write lock at once, before our store starts to write.
        var tx = other.BeginTransaction(deferred: false);
        // The other copy lets go only once our write has started; our write must then still land,
        // which it can only do by waiting for the lock.
        using var writing = new ManualResetEventSlim();
        // Set before the commit, not after it: a write that got the lock in between would
        // otherwise read false although it had waited.
        bool released = false;
        var release = new Thread(() =>
        {
            writing.Wait();
            Thread.Sleep(50); // let the write reach the lock
            Volatile.Write(ref released, true);
            tx.Commit();
        });
        release.Start();
        writing.Set();
        s.SetInt("waited", 1);
        // Read before the Join, because after it the flag is true even if the write never waited.
        var waited = Volatile.Read(ref released);
        release.Join();
        Assert.True(waited, "the write returned while the other copy still held the lock");
        Assert.Empty(f.Errors);
        s.Dispose();
        using var r = f.Open();
        Assert.Equal(1, r.GetInt("waited"));
    }
}
