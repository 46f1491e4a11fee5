namespace Mahjong.Platform.Graphics;

/// <summary>
/// A read-only view of a material's values by name, enumerated without allocation (the frame's draw path
/// walks every material's values).
/// </summary>
public readonly struct NamedValues<T>
{
    private readonly Dictionary<string, T> _values;

    internal NamedValues(Dictionary<string, T> values) => _values = values;

    public int Count => _values.Count;

    public T this[string name] => _values[name];

    public Dictionary<string, T>.ValueCollection Values => _values.Values;

    public bool ContainsKey(string name) => _values.ContainsKey(name);

    public bool TryGetValue(string name, out T value) => _values.TryGetValue(name, out value!);

    public Dictionary<string, T>.Enumerator GetEnumerator() => _values.GetEnumerator();
}
