/*
 * Answers the game's questions about pets from plain fields that a test sets beforehand, and keeps
 * the simulated slices in call order so the test can compare them with the ones it expected.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Core;

/// <summary>A pet roster that records every slice it is asked to simulate.</summary>
public sealed class RecordingRoster : Component, IPetRoster
{
    public readonly List<(float seconds, bool offline)> slices = new();
    public readonly List<Vector3> positions = new();
    public int pets;
    public bool active = true;

    public void simulate(float seconds, bool offline) => slices.Add((seconds, offline));

    public int petCount => pets;
    public bool anyPetActive => active;
    public IEnumerable<Vector3> petPositions => positions;
    public float income;
    public float averageIncome => income;
}
