/*
 * Puts string storage behind synchronous and Task-based calls, and implements both over the
 * engine's default key-value store. The Task forms do their work at once through the synchronous
 * methods, so no call here waits or changes thread.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>String key-value store under the save records.</summary>
public abstract class PlayerPrefsSystem
{
    public abstract string GetString(string key);

    public abstract void SetString(string key, string str);

    public abstract bool HasKey(string key);

    public abstract Task<string> GetStringAsync(string key);

    public abstract Task SetStringAsync(string key, string str);

    public abstract Task<bool> HasKeyAsync(string key);
}

/// <summary>The engine's preferences file in the data folder. Nothing is flushed here; the save records flush.</summary>
public class EnginePlayerPrefs : PlayerPrefsSystem
{
    private static KeyValueStore Store => KeyValueStore.Default;

    /// <summary>
    /// A missing key reads as an empty string; use HasKey to tell it from a stored empty value.
    /// </summary>
    public override string GetString(string key) => Store.HasKey(key) ? Store.GetString(key) : string.Empty;

    public override void SetString(string key, string str) => Store.SetString(key, str);

    public override bool HasKey(string key) => Store.HasKey(key);

    /// <summary>
    /// The task is already finished when returned. An exception from the store is put into it, so
    /// the caller meets it on await.
    /// </summary>
    public override Task<string> GetStringAsync(string key)
    {
        try
        {
            return Task.FromResult(GetString(key));
        }
        catch (Exception e)
        {
            return Task.FromException<string>(e);
        }
    }

    public override Task SetStringAsync(string key, string str)
    {
        SetString(key, str);
        return Task.CompletedTask;
    }

    public override Task<bool> HasKeyAsync(string key)
    {
        try
        {
            return Task.FromResult(HasKey(key));
        }
        catch (Exception e)
        {
            return Task.FromException<bool>(e);
        }
    }
}
