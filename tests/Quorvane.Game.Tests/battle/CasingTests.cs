using System.Numerics;
using Quorvane.Engine;
using Xunit;

namespace Quorvane.Game.Tests.Battle;

public sealed class CasingTests : BattleFixture
{
    /// <summary>
    /// A casing thrown straight up with the hardest push a gun gives it (200 for one step) hops about a unit and a
    /// half, comes back to the floor and bounces there, instead of flying off the top of the board.
    /// </summary>
    [Theory]
    [InlineData("EffectShellSmall")]
    [InlineData("EffectShellLarge")]
    public void ACasingHopsAndBouncesOnTheFloor(string name)
    {
        const float start = 1f;
        var casing = world.Add(Templates.Create(name)!);
        casing.Position = new Vector3(0, start, 0);
        Frames(1);
        var body = casing.GetComponent<Body>()!;
        body.AddForce(new Vector2(0, 200));
        body.AddTorque(0.5f);
        var heights = new List<float>();
        for (var i = 0; i < 110; i++) // under the two seconds after which the game frees it
        {
            Frames(1);
            heights.Add(casing.Position.Y);
        }
        var top = heights.Max();
        Assert.InRange(top - start, 0.5f, 3f);
        // Down to the floor (y 0), and from the lowest point of that landing up again.
        var landed = heights.FindIndex(y => y < 0.2f);
        Assert.True(landed > 0, $"{name} never came down: lowest {heights.Min():F2}");
        var bottom = landed;
        while (bottom + 1 < heights.Count && heights[bottom + 1] <= heights[bottom]) bottom++;
        Assert.True(heights.Skip(bottom).Max() - heights[bottom] > 0.08f, $"{name} did not bounce");
        Assert.InRange(heights[^1], 0f, 0.5f);
    }
}
