namespace Pendlecroft.Engine.Tests;

/// <summary>Tests that set <c>Platform.Current</c> (the headless host does) run one at a time.</summary>
[CollectionDefinition("Platform", DisableParallelization = true)]
public sealed class PlatformCollection;
