using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class EconomyTemplates
{
    static void RegisterTutorial() => Register("guide_blockassemble", GuideBlockAssemble);

    /// <summary>
    /// The mark on the frame's joint that the assembly lesson's new wheel belongs to: a gold ring that breathes, under
    /// the finger sweeping to it. It takes no press.
    /// </summary>
    static SceneObject GuideBlockAssemble() =>
        Picture("guide_blockassemble", Theme.Art.Round, 72, 72, Theme.Gold.WithAlpha(0x90))
            .With<TweenScale>(t => { t.value = new Vector3(1.25f, 1.25f, 1); t.duration = 0.6f; })
            .Add(Picture("Core", Theme.Art.Round, 24, 24, Theme.Gold));
}
