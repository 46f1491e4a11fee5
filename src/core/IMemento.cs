namespace Mahjong.Core;

/// <summary>
/// An object that can hand out a snapshot of its state and later take one back.
/// </summary>
public interface IMemento
{
    /// <summary>A new object of the same kind holding the current state.</summary>
    IMemento CreateMementoFromCurrentState();

    /// <summary>Takes over the state held by <paramref name="memento"/>; false when it is absent or of another kind.</summary>
    bool RestoreFromMemento(IMemento? memento);
}
