/*
 * Forwards each call to the store of whichever runtime Runtime.Require returns at that moment; no
 * state is kept here.
 */
using System.Runtime.InteropServices;

namespace Splitshot.Engine.Platform;

/// <summary>The running game's key-value store, for game code.</summary>
public static class Settings
{
    /// <summary>
    /// Text that is not a whole number also gives the default, though HasKey is true.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => Runtime.Require().Settings.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Runtime.Require().Settings.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Runtime.Require().Settings.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Runtime.Require().Settings.SetString(key, value);
    public static bool HasKey(string key) => Runtime.Require().Settings.HasKey(key);
}
