namespace Lumikeys.Engine.Storage;

/// <summary>The store's contract held in memory: for tests and for runs that must not touch disk.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>Healthy unless a test plays a store that came up otherwise.</summary>
    public StoreCondition Condition { get; init; }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => _values[key] = value;

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => _values[key] = value;

    /// <inheritdoc/>
    public void SetString(string key, string value) => _values[key] = value ?? throw new ArgumentNullException(nameof(value));

    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc/>
    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Memory keeps no backup.</summary>
    public void RefreshBackup()
    {
    }
}
