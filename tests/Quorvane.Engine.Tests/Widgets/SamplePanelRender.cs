using System.Numerics;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Widgets;

[Collection("World")]
public sealed class SamplePanelRender
{
    [Fact]
    public void PaintsLabelsInSeveralScripts()
    {
        var ui = new UIFixture();
        var texts = new[] { "Build, fight, upgrade!", "기계를 만들어 싸우세요", "สร้างเครื่องจักรแล้วต่อสู้", "ابنِ آلتك وقاتل", "Собери машину" };
        for (var i = 0; i < texts.Length; i++)
        {
            var obj = ui.Box("Text" + i, 0, 200 - i * 60, 600, 50);
            obj.GetComponent<Image>()!.Color = new SKColor(0x28, 0x32, 0x4a);
            var label = new SceneObject("Label", obj);
            label.AddComponent<RectBox>().Stretch();
            var l = label.AddComponent<Label>();
            l.Text = texts[i];
            l.Color = SKColors.White;
            l.FontSize = 28;
            l.Alignment = TextAlign.MiddleCenter;
        }
        ui.Frame();
        var bitmap = ui.Paint();
        var path = Path.Combine(Path.GetTempPath(), "quorvane-labels.png");
        UIFixture.Save(bitmap, path);
        Assert.True(File.Exists(path));
    }
}
