namespace Fenmarrow.Game.Core;

/// <summary>
/// The outcome of <see cref="SaveDataManager.LoadData"/>. When it did not succeed the start-up shows the
/// invalid-save screen: for damaged data its action calls <see cref="SaveDataManager.DeleteSaveData"/>; for a
/// store that can't be read it offers to try again or to play on without saving.
/// </summary>
public sealed class SaveDataLoadResult(IReadOnlyList<SaveDataLoadFailure> failures, bool storeDamaged, bool storeUnreadable = false, string? storePath = null)
{
    public static readonly SaveDataLoadResult Success = new([], false);

    public bool Succeeded => Failures.Count == 0;
    /// <summary>The key-value store's file itself could not be used.</summary>
    public bool StoreDamaged { get; } = storeDamaged;
    /// <summary>The key-value store's file could not be read at all (permissions, a read error); clearing it would not help.</summary>
    public bool StoreUnreadable { get; } = storeUnreadable;
    /// <summary>Where the store's file is.</summary>
    public string? StorePath { get; } = storePath;
    public IReadOnlyList<SaveDataLoadFailure> Failures { get; } = failures;
}
