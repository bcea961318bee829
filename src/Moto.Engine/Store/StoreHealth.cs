namespace Moto.Engine;

/// <summary>What opening the store had to do with a file it could not use as it was.</summary>
public enum StoreRecoveryKind
{
    /// <summary>The file was damaged and the newest whole backup took its place.</summary>
    RestoredFromBackup,
    /// <summary>The file was damaged and no whole backup was there: the store starts empty.</summary>
    StartedEmpty,
    /// <summary>A table beside prefs was damaged: prefs was kept and the rest made anew.</summary>
    TablesRebuilt,
}

/// <summary>What was done to the store at open.</summary>
/// <param name="Kind">What was done.</param>
/// <param name="DamagedCopy">Where the damaged file was moved.</param>
/// <param name="Backup">The backup restored, for <see cref="StoreRecoveryKind.RestoredFromBackup"/>.</param>
public sealed record StoreRecovery(StoreRecoveryKind Kind, string DamagedCopy, StoreBackup? Backup);

/// <summary>How the saved store is doing, for what the player should be told.</summary>
public interface IStoreHealth
{
    /// <summary>False while changes stay in memory only: the store could not be opened, or its last write failed.</summary>
    bool IsSaving { get; }
    /// <summary>What was done at open to a store that could not be used as it was, or null.</summary>
    StoreRecovery? Recovery { get; }
}
