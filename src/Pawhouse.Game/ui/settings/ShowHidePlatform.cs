using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>An element for phones only: when it starts it stays shown only if <see cref="android"/> is set (never on the desktop otherwise).</summary>
public sealed class ShowHidePlatform : Component
{
    public bool android;

    protected override void Start() => GameObject.SetActive(android);
}
