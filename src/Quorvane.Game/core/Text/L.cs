using Quorvane.Engine;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Core;

/// <summary>The short front of the localisation used at every call site.</summary>
public static class L
{
    public static string Get(string id) => Language.Get(id);

    /// <summary>
    /// Text ready for display. Labels shape Arabic themselves (contextual letter forms, right-to-left runs,
    /// diacritics kept, Western digits untouched) when they draw, so the text is handed on as it is:
    /// logical order, letters unjoined. Text that already holds presentation forms is left alone too.
    /// </summary>
    public static string Fix(string text) => text;

    /// <summary>Whether the text holds Arabic presentation forms, the output of a shaper.</summary>
    public static bool IsFixed(string text)
    {
        foreach (var c in text)
            if (c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFC') return true;
        return false;
    }

    public static void FixAlign(Label? label)
    {
        if (label == null || !Language.IsArabic()) return;
        label.Alignment = TextAlign.UpperRight;
    }

    public static void FixAlign(SceneObject go, string id)
    {
        if (!Language.IsArabic()) return;
        FixAlign(Util.Find<Label>(go, id));
    }

    public static string RandomTipID() => Language.RandomTipID();
}
