/*
 * Sets up a physics world for a test and moves it forward. The constructor clears static settings
 * left by earlier tests, so a test changes gravity or layers after it. Box, Ball and Floor go
 * through Object, then add a collider and, for Box and Ball, a body; Seconds converts to a step
 * count and hands over to Steps.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>A fresh world with physics, and small builders for the tests.</summary>
sealed class PhysicsScene
{
    public readonly World World;
    public readonly PhysicsSystem System;

    public PhysicsScene()
    {
        Engine.Physics.ResetSettings();
        World = new World();
        System = PhysicsSystem.Of(World);
    }

    public SceneObject Object(string name, Vector2 position, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        obj.LocalPosition = new Vector3(position, 0);
        // The position is kept as local to the parent, and a child enters the world through that
        // parent, not by World.Add.
        if (parent != null) obj.SetParent(parent, keepWorldPosition: false);
        else World.Add(obj);
        return obj;
    }

    /// <summary>A floor whose top is y = 0, from x = -100 to 100.</summary>
    public BoxCollider Floor(float friction = 1f)
    {
        var floor = Object("Floor", new Vector2(0, -0.5f));
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector2(200, 1);
        box.Material = new PhysicsMaterial(friction);
        return box;
    }

    public Body Box(string name, Vector2 position, Vector2 size, float mass = 1f, BodyType type = BodyType.Dynamic, SceneObject? parent = null)
    {
        var obj = Object(name, position, parent);
        obj.AddComponent<BoxCollider>().Size = size;
        var body = obj.AddComponent<Body>();
        body.Mass = mass;
        body.Type = type;
        return body;
    }

    public Body Ball(string name, Vector2 position, float radius, float mass = 1f, SceneObject? parent = null)
    {
        var obj = Object(name, position, parent);
        obj.AddComponent<CircleCollider>().Radius = radius;
        var body = obj.AddComponent<Body>();
        body.Mass = mass;
        return body;
    }

    /// <summary>Runs logic frames until <paramref name="steps"/> physics steps have passed.</summary>
    public void Steps(int steps)
    {
        // StepCount is static, so the target is relative to its present value. A frame may pass
        // without a step, hence the loop; zero steps runs no frame.
        var target = Time.StepCount + steps;
        while (Time.StepCount < target) World.Frame(draw: false);
    }

    /// <summary>
    /// Rounds because the float division can land just below a whole number, which a plain cast
    /// would cut to one step fewer.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Time.FixedDeltaTime));
}
