/*
 * Stress test for joint stiffness: a wall of blocks on wheels, pinned together by motorised
 * hinges, is driven back and forth or left standing. Build makes the machine and gives every pin a
 * HeldPin, which steers its hinge back to the starting angle on each step and remembers the
 * largest bend. The tests run the scene and then read those bends, along with the distance
 * travelled or the sleep state.
 */
using System.Numerics;
using Quorvane.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>
/// A machine of 60 blocks pinned together, every pin held by a motor at its starting angle, driven on flat
/// ground: the solver must keep it stiff.
/// </summary>
[Collection("World")]
public sealed class MachineSagTests(ITestOutputHelper output)
{
    const float LinkTorque = 500f;

    /// <summary>Holds a hinge at its first angle the way machine links do: speed = -bend, capped torque.</summary>
    sealed class HeldPin : Component
    {
        public HingeJoint Joint = null!;
        public float Base, WorstBend;
        bool holding;

        protected internal override void OnStep()
        {
            // The reference is taken on the first step, not at creation, so WorstBend also covers
            // the settling phase.
            if (!holding) { Base = Joint.Angle; holding = true; }
            var bend = Joint.Angle - Base;
            Joint.DriveAt(-bend, LinkTorque);
            WorstBend = MathF.Max(WorstBend, MathF.Abs(bend));
        }
    }

    /// <summary>
    /// Blocks are indexed by column, then row, with row 0 at the bottom.
    /// </summary>
    sealed record Machine(Body[,] Blocks, List<HeldPin> Pins, List<HingeJoint> Wheels);

    /// <summary>11 x 5 frame blocks pinned at every shared edge, five wheels under the bottom row: 60 blocks.</summary>
    static Machine Build(PhysicsScene scene)
    {
        const int columns = 11, rows = 5;
        var blocks = new Body[columns, rows];
        for (var c = 0; c < columns; c++)
            for (var r = 0; r < rows; r++)
                blocks[c, r] = scene.Box($"Frame{c}.{r}", new Vector2(c, 1.5f + r), new Vector2(0.98f, 0.98f));
        var pins = new List<HeldPin>();
        void Pin(Body own, Body other, Vector2 anchor)
        {
            var joint = own.Object.AddComponent<HingeJoint>();
            joint.ConnectedBody = other;
            joint.Anchor = anchor;
            var held = own.Object.AddComponent<HeldPin>();
            held.Joint = joint;
            pins.Add(held);
        }
        for (var c = 0; c < columns; c++)
            for (var r = 0; r < rows; r++)
            {
                // Pins go just to the right and upward, so no edge is pinned twice: 10 * 5 + 11 *
                // 4 = 94 pins. The anchor is in the owner's frame, halfway to the neighbour.
                if (c + 1 < columns) Pin(blocks[c, r], blocks[c + 1, r], new Vector2(0.5f, 0));
                if (r + 1 < rows) Pin(blocks[c, r], blocks[c, r + 1], new Vector2(0, 0.5f));
            }
        var wheels = new List<HingeJoint>();
        // Odd columns 1, 3, 5, 7 and 9 get a wheel, which makes five beside the 55 blocks.
        for (var c = 1; c < columns; c += 2)
        {
            var wheel = scene.Ball($"Wheel{c}", new Vector2(c, 1f), 0.5f);
            wheel.Object.GetComponent<CircleCollider>()!.Material = new PhysicsMaterial(1f);
            var axle = wheel.Object.AddComponent<HingeJoint>();
            axle.ConnectedBody = blocks[c, 0];
            wheels.Add(axle);
        }
        Assert.Equal(60, columns * rows + wheels.Count);
        return new Machine(blocks, pins, wheels);
    }

    [Fact]
    public void A_sixty_block_machine_driving_on_flat_ground_bends_no_held_pin_past_ten_degrees()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var (blocks, pins, wheels) = Build(scene);

        scene.Seconds(1); // settle on the ground
        foreach (var wheel in wheels) wheel.DriveAt(720, 300);
        scene.Seconds(4);
        // Block 0,0 started at x = 0, so its position is the distance covered; it must be read
        // before the wheels are reversed.
        var travelled = blocks[0, 0].Position.X;
        foreach (var wheel in wheels) wheel.DriveAt(-720, 300); // and back
        scene.Seconds(3);

        var worst = pins.Max(p => p.WorstBend);
        output.WriteLine($"travelled {travelled:F1}, worst bend {worst:F2} degrees over {pins.Count} pins");
        Assert.True(travelled > 5, $"the machine drove {travelled}");
        Assert.True(worst < 10, $"a held pin bent {worst} degrees");
    }

    [Fact]
    public void The_machine_left_standing_neither_creeps_nor_jitters()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var (blocks, pins, _) = Build(scene);
        scene.Seconds(3);
        // The middle block of the frame stands for the whole machine.
        var settled = blocks[5, 2].Position;
        scene.Seconds(30);
        Assert.True(Vector2.Distance(settled, blocks[5, 2].Position) < 0.01f, $"crept from {settled} to {blocks[5, 2].Position}");
        // Setting a motor to the same or a tiny speed on each step must not keep waking the
        // bodies.
        Assert.True(blocks.Cast<Body>().All(b => b.IsSleeping), "a still machine falls asleep, though its pins write their motors every step");
        Assert.True(pins.Max(p => p.WorstBend) < 2);
    }
}
