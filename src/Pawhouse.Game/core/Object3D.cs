using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Copies a flat object down onto the ground: its flat y becomes the ground z, its height 0.</summary>
public sealed class Object3D : Component
{
    public Vector3 startPos;

    protected override void Start() => startPos = Transform.LocalPosition;

    protected override void LateUpdate()
    {
        Transform.LocalPosition = startPos;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, 0, p.Y);
    }
}
