namespace Mahjong.Platform.Ui.Commands;

/// <summary>
/// The operations an object lets others call by name (a button stores the name of what it calls on its
/// receiver). Every entry is registered explicitly; nothing is looked up by reflection.
/// </summary>
public sealed class CommandTable
{
    private readonly Dictionary<string, Action<object?>> _commands = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => _commands.Keys;

    /// <summary>Registers an operation without argument (replacing one of the same name).</summary>
    public CommandTable Add(string name, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _commands[name] = _ => action();
        return this;
    }

    /// <summary>Registers an operation taking the caller's argument (or none).</summary>
    public CommandTable Add(string name, Action<object?> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _commands[name] = action;
        return this;
    }

    public bool Remove(string name) => _commands.Remove(name);

    public bool Contains(string name) => _commands.ContainsKey(name);

    /// <summary>Calls the named operation; false, doing nothing, when there is none of that name.</summary>
    public bool Invoke(string name, object? argument = null)
    {
        if (!_commands.TryGetValue(name, out var command))
        {
            return false;
        }
        command(argument);
        return true;
    }
}

/// <summary>An object whose operations can be called by name.</summary>
public interface ICommandTarget
{
    CommandTable Commands { get; }
}

/// <summary>Calling an operation on an object by its name.</summary>
public static class CommandCalls
{
    /// <summary>
    /// Calls <paramref name="name"/> on <paramref name="target"/> when it has that operation; false when the
    /// target is none, has no command table, or lacks the name (a missing operation is ignored).
    /// </summary>
    public static bool Call(object? target, string? name, object? argument = null) =>
        target is ICommandTarget commandTarget && !string.IsNullOrEmpty(name) && commandTarget.Commands.Invoke(name, argument);
}
