/*
 * Forwards each call to the store of the current game host and keeps no state of its own.
 */
namespace Unwind.Engine;

/// <summary>Static view of the current host's stored settings (integers and strings by key).</summary>
public static class Settings
{
    /// <summary>
    /// Looked up again on each call, so a change of host or store takes effect at the next one.
    /// </summary>
    private static Storage.ISettingsStore S => GameHost.Current.Store;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
}
