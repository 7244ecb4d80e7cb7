namespace Vexlume.Framework.Persistence;

/// <summary>Where the progress the game started with came from.</summary>
public enum SaveSource
{
    /// <summary>No save could be read: a fresh record.</summary>
    Fresh,
    /// <summary>The save file, or the old save, of the first folder that had one.</summary>
    Save,
    /// <summary>The whole temporary file of the last write, in place of a damaged save beside it.</summary>
    LastCompleteWrite,
    /// <summary>Another save file, after an unreadable one was passed over.</summary>
    OtherSave,
}

/// <summary>What became of a save file that could not be read.</summary>
public enum DamagedSaveFate
{
    /// <summary>Moved aside to a dated copy; <see cref="DamagedSave.Path"/> is the copy.</summary>
    KeptAside,
    /// <summary>It could not be moved aside (or is a folder), so it stays where it was and is not saved over.</summary>
    CouldNotBeKept,
    /// <summary>The old save, which nothing writes, left where it is.</summary>
    LeftInPlace,
}

public sealed record DamagedSave(string Path, DamagedSaveFate Fate);

/// <summary>What the last load found, so the player can be told what happened to an unreadable save.</summary>
public sealed class SaveLoadReport
{
    readonly List<DamagedSave> m_damaged = new();

    public SaveSource Source { get; internal set; } = SaveSource.Fresh;
    public IReadOnlyList<DamagedSave> Damaged => m_damaged;
    public bool AnyDamaged => m_damaged.Count > 0;

    internal void Add(DamagedSave damaged) => m_damaged.Add(damaged);
}
