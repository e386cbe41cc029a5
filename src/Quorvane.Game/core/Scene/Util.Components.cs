using Quorvane.Engine;

namespace Quorvane.Game.Core;

public static partial class Util
{
    // Components reached through the physics: a contact stands for the object it touched, a collider and a body
    // for their own. The object that carries the attached body wins, so a hit on any part of a machine's piece
    // answers the piece.

    public static SceneObject GetGameObject(Contact contact) => contact.OtherBody?.Object ?? contact.OtherObject;
    public static SceneObject GetGameObject(Collider collider) => collider.AttachedBody?.Object ?? collider.Object;
    public static SceneObject GetGameObject(Body body) => body.Object;

    public static T? GetComponent<T>(Contact? contact) where T : class => contact == null ? null : GetGameObject(contact).GetComponent<T>();
    public static T? GetComponent<T>(Collider? collider) where T : class => collider == null ? null : GetGameObject(collider).GetComponent<T>();
    public static T? GetComponent<T>(Body? body) where T : class => body?.Object.GetComponent<T>();

    public static void ForEachComponent<T>(Contact contact, Action<T> action) where T : class => ForEachComponent(GetGameObject(contact), action);
    public static void ForEachComponent<T>(Collider collider, Action<T> action) where T : class => ForEachComponent(GetGameObject(collider), action);
    public static void ForEachComponent<T>(Body body, Action<T> action) where T : class => ForEachComponent(body.Object, action);

    public static void ForEachComponent<T>(SceneObject obj, Action<T> action) where T : class
    {
        foreach (var component in obj.GetComponents<T>()) action(component);
    }
}
