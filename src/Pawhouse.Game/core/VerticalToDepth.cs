using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Turns depth into screen height: after every frame's updates y = height − offset − z.</summary>
public sealed class VerticalToDepth : Component
{
    public float offset;
    public float height;

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, height - offset - p.Z, p.Z);
    }
}
