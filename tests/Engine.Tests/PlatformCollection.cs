namespace Pendlecroft.Engine.Tests;

/// <summary>Tests that set the ambient platform run one at a time.</summary>
[CollectionDefinition("Platform", DisableParallelization = true)]
public sealed class PlatformCollection;
