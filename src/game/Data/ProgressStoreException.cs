namespace Brambolo.Game.Data;

/// <summary>
/// A typed read of a key that holds a value of another type. The store never converts between
/// types; callers that read progress go through the records of <c>ProgressKeys</c>, which catch it.
/// </summary>
public sealed class ProgressStoreException : InvalidCastException
{
    public ProgressStoreException(string key, string storedType, string requestedType)
        : base("PlayerPrefs key " + key + " holds " + storedType + ", not " + requestedType)
    {
        Key = key;
        StoredType = storedType;
        RequestedType = requestedType;
    }

    public string Key { get; }

    public string StoredType { get; }

    public string RequestedType { get; }
}
