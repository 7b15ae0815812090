namespace Curbside.Platform.Storage;

/// <summary>
/// A group of preference writes saved as one; see <see cref="PreferenceStore.BeginBatch"/>.
/// <code>
/// using var batch = prefs.BeginBatch();
/// prefs.SetInt("TotalCoins", prefs.GetInt("TotalCoins") + reward);
/// prefs.SetInt("modeOneLevelsForm", next);
/// batch.Commit();
/// </code>
/// </summary>
public sealed class PreferenceBatch : IDisposable
{
    private PreferenceStore? store;

    internal PreferenceBatch(PreferenceStore store) => this.store = store;

    /// <summary>Ends the batch and saves its writes together.</summary>
    /// <exception cref="ObjectDisposedException">The batch has already ended.</exception>
    public void Commit()
    {
        var owner = store ?? throw new ObjectDisposedException(nameof(PreferenceBatch), "The batch has already ended.");
        store = null;
        owner.EndBatch(committed: true);
    }

    /// <summary>Ends a batch that was not committed, undoing its writes; after a commit it does nothing.</summary>
    public void Dispose()
    {
        var owner = store;
        store = null;
        owner?.EndBatch(committed: false);
    }
}
