using System.Globalization;
using Brambolo.Runtime;
using Utilities;

namespace Brambolo.Game.Data;

/// <summary>
/// An int value of the store under a fixed key with its default. <see cref="Read"/> is the store's
/// defaulting read. The store mends records of the wrong type as it loads its file; should one still
/// hold another type, it is logged and reads as the default instead of failing the caller.
/// </summary>
public readonly record struct IntRecord(string Key, int Default)
{
    public int Read()
    {
        try
        {
            return PlayerPrefs.GetInt(Key, Default);
        }
        catch (PlayerPrefsException e)
        {
            GameContext.Log.Warning(e.Message + "; read as " + Default.ToString(CultureInfo.InvariantCulture));
            return Default;
        }
    }

    public void Write(int value) => PlayerPrefs.SetInt(Key, value);
}

/// <summary>A bool value of the store under a fixed key with its default; see <see cref="IntRecord"/>.</summary>
public readonly record struct BoolRecord(string Key, bool Default)
{
    public bool Read()
    {
        try
        {
            return PlayerPrefs.GetBool(Key, Default);
        }
        catch (PlayerPrefsException e)
        {
            GameContext.Log.Warning(e.Message + "; read as " + (Default ? "True" : "False"));
            return Default;
        }
    }

    public void Write(bool value) => PlayerPrefs.SetBool(Key, value);
}
