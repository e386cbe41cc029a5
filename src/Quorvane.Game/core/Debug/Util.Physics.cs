using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>Layer collisions by name, a random throw, and the ground below a point.</summary>
    public static class Physics
    {
        public static bool SetPhysics2DMatrix(string rowLayerName, string columnLayerName, bool flag)
        {
            if (!Layer(rowLayerName, columnLayerName, out var row, out var column)) return false;
            Engine.Physics.IgnoreLayerCollision(row, column, !flag);
            return true;
        }

        public static bool IsEnabledPhysics2DMatrix(string rowLayerName, string columnLayerName) =>
            Layer(rowLayerName, columnLayerName, out var row, out var column) && !Engine.Physics.GetIgnoreLayerCollision(row, column);

        static bool Layer(string rowName, string columnName, out int row, out int column)
        {
            row = Layers.NameToLayer(rowName);
            column = Layers.NameToLayer(columnName);
            if (row < 0)
            {
                Logger.Error("SetPhysics2DMatrix, you have to input an valid name of row layer.");
                return false;
            }
            if (column < 0)
            {
                Logger.Error("SetPhysics2DMatrix, you have to input an valid name of column layer.");
                return false;
            }
            return true;
        }

        /// <summary>A random speed along a random angle (an instant change of velocity) and a random torque for the next step.</summary>
        public static void ImpulseRigidBody(Body body, float minVelocity, float maxVelocity, float minAngle, float maxAngle, float minRotation, float maxRotation)
        {
            var v = Math.Random(minVelocity, maxVelocity);
            var a = Math.Random(minAngle, maxAngle) * Math.Deg2Rad;
            var t = Math.Random(minRotation, maxRotation);
            body.AddImpulse(new Vector2(MathF.Cos(a), MathF.Sin(a)) * v * body.Mass);
            body.AddTorque(t);
        }

        /// <summary>The point straight below on the "Platform" layer, z 0; the position itself when nothing is there.</summary>
        public static Vector3 GetPlatformPoint(Vector3 pos)
        {
            var hit = Engine.Physics.RayCast(new Vector2(pos.X, pos.Y), -Vector2.UnitY, float.PositiveInfinity, Layers.Mask("Platform"));
            return hit is { } h ? new Vector3(h.Point, 0) : pos;
        }
    }
}
