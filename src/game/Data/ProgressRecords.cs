using System.Globalization;

using Brambolo.Runtime;

namespace Brambolo.Game.Data;

/// <summary>
/// An int value of the store under a fixed key with its default. <see cref="Read"/> is the store's
/// defaulting read. The store mends records of the wrong type as it loads its file; should one still
/// hold another type, it is logged and reads as the default instead of failing the caller.
/// </summary>
public readonly record struct IntRecord(string Key, int Default)
{
    public int Read(ProgressStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        try
        {
            return store.GetInt(Key, Default);
        }
        catch (ProgressStoreException e)
        {
            store.Log.Warning(e.Message + "; read as " + Default.ToString(CultureInfo.InvariantCulture));
            return Default;
        }
    }

    public void Write(ProgressStore store, int value)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(Key, value);
    }
}

/// <summary>A bool value of the store under a fixed key with its default; see <see cref="IntRecord"/>.</summary>
public readonly record struct BoolRecord(string Key, bool Default)
{
    public bool Read(ProgressStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        try
        {
            return store.GetBool(Key, Default);
        }
        catch (ProgressStoreException e)
        {
            store.Log.Warning(e.Message + "; read as " + (Default ? "True" : "False"));
            return Default;
        }
    }

    public void Write(ProgressStore store, bool value)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetBool(Key, value);
    }
}
