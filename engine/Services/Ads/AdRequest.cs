namespace Zentharoll.Engine.Services.Ads;

/// <summary>
/// What a load asks the ads service for: string extras such as the "npa" (non-personalised ads)
/// flag. Immutable, so one request can be built once and sent with every load.
/// </summary>
public sealed class AdRequest
{
    readonly KeyValuePair<string, string>[] _extras;

    AdRequest(KeyValuePair<string, string>[] extras) { _extras = extras; }

    /// <summary>A request without extras.</summary>
    public static AdRequest Plain { get; } = new(Array.Empty<KeyValuePair<string, string>>());

    /// <summary>A request with one extra.</summary>
    public static AdRequest WithExtra(string key, string value) => new Builder().AddExtra(key, value).Build();

    public IReadOnlyList<KeyValuePair<string, string>> Extras => _extras;

    /// <summary>The value of an extra, or null when the request does not carry it.</summary>
    public string? Extra(string key)
    {
        for (int i = 0; i < _extras.Length; i++) if (_extras[i].Key == key) return _extras[i].Value;
        return null;
    }

    /// <summary>Builds a request; a later extra with the same key replaces the earlier one.</summary>
    public sealed class Builder
    {
        readonly List<KeyValuePair<string, string>> _extras = new();

        public Builder AddExtra(string key, string value)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(value);
            _extras.RemoveAll(e => e.Key == key);
            _extras.Add(new(key, value));
            return this;
        }

        public AdRequest Build() => new(_extras.ToArray());
    }
}
