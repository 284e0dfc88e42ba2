using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Matgo;

/// <summary>
/// The value table of the web layer: text keys to texts, whole numbers (held as 64-bit so money stays exact),
/// real numbers, flags, nested tables and lists. Keys are unique; entries keep the order in which they were added,
/// so a table always writes the same JSON text.
/// </summary>
public sealed class Hashtable : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly List<string> m_listKey = new List<string>();
    private readonly Dictionary<string, object?> m_dicValue = new Dictionary<string, object?>(StringComparer.Ordinal);

    public int Count => m_listKey.Count;

    public IReadOnlyList<string> Keys => m_listKey;

    /// <summary>The value under a key; none when the key is absent. Setting adds or replaces.</summary>
    public object? this[string key]
    {
        get => m_dicValue.TryGetValue(key, out var value) ? value : null;
        set
        {
            if (!m_dicValue.ContainsKey(key))
            {
                m_listKey.Add(key);
            }
            m_dicValue[key] = value;
        }
    }

    /// <summary>Adds a new entry; a key already present is an error.</summary>
    public void Add(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_dicValue.ContainsKey(key))
        {
            throw new ArgumentException("An entry with the same key already exists: " + key, nameof(key));
        }
        m_listKey.Add(key);
        m_dicValue.Add(key, value);
    }

    public bool ContainsKey(string key) => m_dicValue.ContainsKey(key);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out object? value) => m_dicValue.TryGetValue(key, out value);

    public bool Remove(string key)
    {
        if (!m_dicValue.Remove(key))
        {
            return false;
        }
        m_listKey.Remove(key);
        return true;
    }

    public void Clear()
    {
        m_listKey.Clear();
        m_dicValue.Clear();
    }

    /// <summary>The value's invariant text (the way web replies are read); the empty text when absent.</summary>
    public string GetText(string key) => TableJson.ValueToText(this[key]);

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
    {
        foreach (var key in m_listKey)
        {
            yield return new KeyValuePair<string, object?>(key, m_dicValue[key]);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
