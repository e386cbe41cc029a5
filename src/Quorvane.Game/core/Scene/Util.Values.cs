using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Core;

public static partial class Util
{
    public static bool True(bool value, Action? callback)
    {
        if (value) callback?.Invoke();
        return value;
    }

    public static bool False(bool value, Action? callback)
    {
        if (!value) callback?.Invoke();
        return value;
    }

    /// <summary>Numbers, numeric texts and yes/no values as a whole number; anything else logs and gives 0.</summary>
    public static int ToInt32(object? v, bool verbose = true)
    {
        if (v == null) return 0;
        try { return Convert.ToInt32(v, CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            if (verbose) Logger.Error(string.Format(CultureInfo.InvariantCulture, "value is not a number {0}", v));
            return 0;
        }
    }

    public static string GetCountryText(string? countryCode) => L.Get(string.IsNullOrEmpty(countryCode) ? "WorldWide" : countryCode);

    /// <summary>Whether some entry's method has that name and is declared by the owner's class.</summary>
    public static bool Contains(IEnumerable<Delegate>? list, object owner, string methodNameIsHavingByOwner)
    {
        if (list == null) return false;
        var ownerClass = owner.GetType().FullName;
        return list.Any(d => d.Method.Name == methodNameIsHavingByOwner && d.Method.DeclaringType?.FullName == ownerClass);
    }

    public static bool IsEmpty(Delegate? callable) => callable == null || callable.GetInvocationList().Length == 0;

    /// <summary>A callable bound to the handler from the first method of that name on its class or a base class.</summary>
    public static T? GetDelegateFromHandler<T>(object handler, string actionName, Type[]? parameterKinds) where T : Delegate
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var type = handler.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            var method = type.GetMethods(flags).FirstOrDefault(m =>
                m.Name == actionName && (parameterKinds == null || m.GetParameters().Select(p => p.ParameterType).SequenceEqual(parameterKinds)));
            if (method == null) continue;
            return (T)(method.IsStatic ? Delegate.CreateDelegate(typeof(T), method) : Delegate.CreateDelegate(typeof(T), handler, method));
        }
        return null;
    }

    // ---- device ----

    public static bool IsInternetReachable()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }

    /// <summary>The window's diagonal in inches, at the usual 96 pixels an inch of a desktop screen.</summary>
    public static float GetScreenDiagonalInches(float dpi = 96)
    {
        var w = Screen.PixelWidth / dpi;
        var h = Screen.PixelHeight / dpi;
        return MathF.Sqrt(w * w + h * h);
    }

    /// <summary>Saves a picture of the main camera's view at that many times the window's size in the data folder.</summary>
    public static string? CaptureScreenshot(int scale)
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var name = "screenshot" + DateTime.Now.ToString("_yyyy-MM-dd_HH-mm-ss_", CultureInfo.InvariantCulture) + "x" + scale + ".png";
        using var picture = camera.Capture(Screen.PixelWidth * scale, Screen.PixelHeight * scale);
        File.WriteAllBytes(DataFolder.File(name), ImageCodec.EncodePng(picture));
        PlatformLog.Info(name + " saved");
        return name;
    }

    public static class Platform
    {
        /// <summary>The device's graphics class, as the device test finds it.</summary>
        public enum DevicePeformance { LowEnd = 0, HighEnd = 1 }

        /// <summary>Escapes for a link: form-style escaping with every "+" then written "%20".</summary>
        public static string EscapeURL(string url) => System.Net.WebUtility.UrlEncode(url).Replace("+", "%20");

        /// <summary>Opens a support mail with the account id in its body; <c>OpenEmail()</c> gives the player's own.</summary>
        public static void OpenEmail(string accountId)
        {
            var link = "mailto:" + Config.supportEmail + "?body=" + EscapeURL("uid: " + accountId);
            HostLoop.Current?.Host.Services.OpenLink(link);
        }

        public static void CopyToClipboard(string str) => HostLoop.Current?.Host.Services.SetClipboardText(str);
    }
}
