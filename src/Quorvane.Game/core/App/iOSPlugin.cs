namespace Quorvane.Game.Core;

/// <summary>The bridge to the iOS key-value cloud store; on this platform it only says that it is not supported.</summary>
public static class iOSPlugin
{
    public static string iCloudGetStringValue(string key)
    {
        Logger.Error(string.Format("{0} {1}", nameof(iCloudGetStringValue), "not supported on this platform"));
        return "";
    }

    public static bool iCloudSaveStringValue(string key, string value)
    {
        Logger.Error(string.Format("{0} {1}", nameof(iCloudSaveStringValue), "not supported on this platform"));
        return false;
    }
}
