/*
 * Checks how a Transform combines with its parent and how changing the parent affects its position
 * and the scene's list of roots. Objects come from a fresh TestWorld for each test. Results of
 * rotation and scaling are compared with a tolerance, because float arithmetic does not give exact
 * values.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Scene;

public class TransformTests : IDisposable
{
    private readonly TestWorld world = new();
    public void Dispose() => world.Dispose();

    [Fact]
    public void world_position_composes_parent_position_rotation_and_scale()
    {
        var parent = world.Runtime.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = world.Runtime.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var p = child.Transform.Position;
        // Scale comes first, then rotation, then position: (1, 0, 0) becomes (2, 0, 0), the 90
        // degree turn about y makes it (0, 0, -2), and the parent's position moves it to (10, 0,
        // -2).
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(-2f, p.Z, 4);
        Assert.Equal(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(p), new Vec3Comparer());
    }

    [Fact]
    public void reparenting_keeps_the_world_position_when_asked()
    {
        var a = world.Runtime.CreateObject("a");
        a.Transform.Position = new Vector3(5, 5, 5);
        var b = world.Runtime.CreateObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);
        b.Transform.SetParent(a.Transform, true);
        Assert.Equal(new Vector3(1, 2, 3), b.Transform.Position, new Vec3Comparer());
        Assert.DoesNotContain(b, world.Runtime.ActiveScene.Roots);
        // Without a parent the object is a root again. Making an object its own parent would form
        // a loop and has to throw.
        b.Transform.SetParent(null);
        Assert.Contains(b, world.Runtime.ActiveScene.Roots);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
