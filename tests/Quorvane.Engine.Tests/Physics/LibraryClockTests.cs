using nkast.Aether.Physics2D.Dynamics.Joints;
using Xunit;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AeWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Quorvane.Engine.Tests.Physics;

public sealed class LibraryClockTests
{
    /// <summary>
    /// The build copies the physics library with the clock reads of its own step timing taken out: a chain of
    /// hinged boxes falling onto a floor still falls and hits it, and every timing the library keeps reads zero.
    /// </summary>
    [Fact]
    public void The_library_steps_its_joints_and_contacts_without_reading_the_clock()
    {
        var world = new AeWorld(new AeVector2(0, -9.81f));
        world.CreateBody(AeVector2.Zero, 0, AeBodyType.Static).CreateRectangle(40, 1, 1, AeVector2.Zero);
        AeBody? last = null;
        for (var i = 0; i < 8; i++)
        {
            var box = world.CreateBody(new AeVector2(i, 4), 0, AeBodyType.Dynamic);
            box.CreateRectangle(0.9f, 0.9f, 1, AeVector2.Zero);
            if (last != null) world.Add(new RevoluteJoint(last, box, new AeVector2(i - 0.5f, 4), useWorldCoordinates: true));
            last = box;
        }
        for (var i = 0; i < 120; i++) world.Step(1 / 60f);

        Assert.InRange(last!.Position.Y, 0.4f, 1.5f); // fell onto the floor and rests on it
        Assert.NotEmpty(world.ContactList);
        Assert.Equal(
            [TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero],
            new[] { world.UpdateTime, world.SolveUpdateTime, world.ContactsUpdateTime, world.NewContactsTime, world.AddRemoveTime, world.ControllersUpdateTime, world.ContinuousPhysicsTime });
    }
}
