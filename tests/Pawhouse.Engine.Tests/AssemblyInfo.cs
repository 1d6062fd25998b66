[assembly: CollectionBehavior(MaxParallelThreads = 4)]

namespace Pawhouse.Engine.Tests;

[CollectionDefinition("journal", DisableParallelization = true)]
public class JournalCollection { }
