using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;

namespace Quorvane.Game.Machine;

/// <summary>
/// A developer's test of the physics of a scene with an object named "body": each press of the space key or the
/// primary pointer pushes the body forward and throws a rocket from just above it, back and up.
/// </summary>
public sealed class Tank : Component
{
    public const string RocketTemplate = "Rocket";
    public static readonly Vector2 BodyPush = new(1000, 0), RocketPush = new(-200, 100);

    [NotCopied] SceneObject? body;

    protected override void OnStart()
    {
        EnsureRocket();
        body = World?.FindActive("body");
    }

    protected override void OnFrame()
    {
        if (!Pressed() || body?.GetComponent<Body>() is not { } rigid) return;
        rigid.AddForce(BodyPush);
        if (Templates.Create(RocketTemplate, World?.Root) is not { } rocket) return;
        rocket.Position = body.Position + new Vector3(0, 1, 0);
        rocket.GetComponent<Body>()?.AddForce(RocketPush);
    }

    static bool Pressed()
    {
        foreach (var e in InputState.FrameEvents)
            if ((e.Type == InputEventType.KeyDown && e.Key == Key.Space) || (e.Type == InputEventType.PointerDown && e.Button == PointerButton.Left))
                return true;
        return false;
    }

    /// <summary>The thrown rocket: a small body with the rocket shell's picture.</summary>
    static void EnsureRocket()
    {
        if (Templates.Exists(RocketTemplate)) return;
        Templates.Register(RocketTemplate, () =>
        {
            var rocket = new SceneObject(RocketTemplate);
            rocket.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 0.26f) });
            rocket.AddComponent<Body>();
            var art = new SceneObject("art", rocket).AddComponent<SpriteRenderer>();
            art.Sprite = Assets.Shared.Sprite("bulletrocket");
            art.Size = new Vector2(0.8f, 0.26f);
            return rocket;
        });
    }
}
