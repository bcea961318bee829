namespace Moto.Engine;

/// <summary>
/// The store's background writer: one thread that runs the store's commit each time it is woken, so that a
/// write on the game's thread only notes the change and wakes it. Wakes that come while it commits fold into
/// one more commit; the commit itself takes everything still unsaved, so nothing waits for a later wake.
/// </summary>
sealed class StoreWriter : IDisposable
{
    readonly Action<Logger> commit;
    readonly Thread thread;
    readonly AutoResetEvent wake = new(false);
    volatile Logger log;
    volatile bool stopping;

    /// <param name="commit">Commits what is unsaved and logs its failures to the logger it is given; must not throw.</param>
    /// <param name="log">Where the commits' messages go: the log of the runtime that started the writer.</param>
    public StoreWriter(Action<Logger> commit, Logger log)
    {
        this.commit = commit;
        this.log = log;
        // A background thread: a quit never waits for it; the store commits what is left when it closes.
        thread = new Thread(Run) { IsBackground = true, Name = "store writer" };
        thread.Start();
    }

    /// <summary>The log the commits write to from now on.</summary>
    public Logger Log { set => log = value; }

    public void Wake() => wake.Set();

    void Run()
    {
        while (true)
        {
            wake.WaitOne();
            if (stopping) return;
            try { commit(log); }
            catch (Exception e)
            {
                // The commit catches what the disk throws; anything else still must not end the game.
                log.Write(LogLevel.Error, "store writer: " + e.Message);
            }
        }
    }

    /// <summary>Stops the thread once its commit in hand is done; what is unsaved then is the caller's to commit.</summary>
    public void Dispose()
    {
        stopping = true;
        wake.Set();
        thread.Join();
        wake.Dispose();
    }
}
