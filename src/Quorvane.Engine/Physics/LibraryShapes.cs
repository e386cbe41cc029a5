/*
 * Picks the library shape from the kind: circles keep their centre as an offset, polygons take all
 * their points, and any other kind becomes an edge between the first two points.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Quorvane.Engine;

/// <summary>Turns our shape pieces into the physics library's shapes.</summary>
internal static class LibraryShapes
{
    public static Shape Make(ShapeDef shape) => shape.Kind switch
    {
        ShapeKind.Circle => new CircleShape(shape.Radius, 1f) { Position = shape.Center.Ae() },
        ShapeKind.Polygon => new PolygonShape(new Vertices(shape.Points.Select(p => p.Ae())), 1f),
        _ => new EdgeShape(shape.Points[0].Ae(), shape.Points[1].Ae()),
    };
}
