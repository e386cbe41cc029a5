using System.Globalization;
using System.Runtime.CompilerServices;

namespace Quorvane.Journeys;

/// <summary>
/// The tests read English texts: without this, a machine set to another language would choose that language for
/// every test that has no device of its own.
/// </summary>
static class TestCulture
{
    [ModuleInitializer]
    internal static void UseEnglish()
    {
        var english = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentUICulture = english;
        CultureInfo.CurrentUICulture = english;
    }
}
