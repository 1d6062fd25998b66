namespace Pawhouse;

/// <summary>
/// The reason a robot's work cycle cannot go on ("No valid target exists", "Movement Timeout", ...). The
/// robot's runner ends the cycle with it and shows it on the debug overlay; it is not an error.
/// </summary>
public sealed class RobotFailure : Exception
{
    public RobotFailure(string message) : base(message) { }
}
