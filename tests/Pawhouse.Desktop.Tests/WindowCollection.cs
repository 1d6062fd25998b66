namespace Pawhouse.Desktop.Tests;

/// <summary>Tests that open a MonoGame window in this process: one at a time, and never beside another suite's.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
