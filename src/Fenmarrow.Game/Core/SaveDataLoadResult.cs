using System.Text;
using Fenmarrow.Engine;
using Fenmarrow.Engine.Serialization;

namespace Fenmarrow.Game.Core;

/// <summary>
/// The outcome of <see cref="SaveDataManager.LoadData"/>. When it did not succeed the start-up shows the
/// invalid-save screen, whose action calls <see cref="SaveDataManager.DeleteSaveData"/>.
/// </summary>
public sealed class SaveDataLoadResult(IReadOnlyList<SaveDataLoadFailure> failures, bool storeDamaged)
{
    public static readonly SaveDataLoadResult Success = new([], false);

    public bool Succeeded => Failures.Count == 0;
    /// <summary>The key-value store's file itself could not be read.</summary>
    public bool StoreDamaged { get; } = storeDamaged;
    public IReadOnlyList<SaveDataLoadFailure> Failures { get; } = failures;
}
