namespace Frontline.Platform.Tests;

/// <summary>Tests that make a runtime current share static state and run one after another.</summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public class EngineCollection
{
}
