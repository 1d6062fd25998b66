namespace Pawhouse.Desktop.Tests;

/// <summary>Tests that open a MonoGame window in this process: one at a time, and never beside another test of the process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameWindowCollection
{
    public const string Name = "Game windows in this process";
}
