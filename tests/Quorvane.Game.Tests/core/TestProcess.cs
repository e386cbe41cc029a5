using System.Globalization;
using System.Runtime.CompilerServices;
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Tests.Core;

/// <summary>
/// What every test in this process starts from: English texts, whatever language the machine is set to, and a data
/// folder of the process's own, so that no test reads or changes the settings of a player on this machine.
/// </summary>
static class TestProcess
{
    [ModuleInitializer]
    internal static void Prepare()
    {
        var english = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentUICulture = english;
        CultureInfo.CurrentUICulture = english;
        var folder = DataFolder.Use(Path.Combine(Path.GetTempPath(), "qv-tests-" + Guid.NewGuid().ToString("N")));
        Preferences.Shared = new Preferences(DataFolder.File(Preferences.FileName));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            DataFolder.Release();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        };
    }
}
