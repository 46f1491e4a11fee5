namespace Mahjong.Shell.Preferences;

/// <summary>
/// How a player profile is turned into its stored text record and back. The profile type and its
/// record belong to the players' code; the preferences only keep the records under the identifiers.
/// </summary>
public interface IPlayerRecordFormat<TProfile>
    where TProfile : class
{
    /// <summary>A new profile with the given name and every other field at its default.</summary>
    TProfile CreateNew(string name);

    /// <summary>A new profile read from a stored, non-empty record.</summary>
    TProfile FromRecord(string record);

    string ToRecord(TProfile profile);
}
