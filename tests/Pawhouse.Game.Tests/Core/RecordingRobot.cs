using Pawhouse.Engine;

namespace Pawhouse.GameTests.Core;

/// <summary>A robot that joins the game's list when it starts and records the slices it simulates.</summary>
public sealed class RecordingRobot : Component, ISimulatedRobot
{
    public readonly List<float> slices = new();

    protected override void Start() => GameRef.instance!.robots.Add(this);

    public void simulate(float seconds) => slices.Add(seconds);
}
