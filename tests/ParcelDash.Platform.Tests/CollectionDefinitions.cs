namespace ParcelDash.Platform.Tests;

/// <summary>Tests that use class-wide state of test components run one after another.</summary>
[CollectionDefinition("engine statics", DisableParallelization = true)]
public sealed class EngineStaticsCollection
{
}
