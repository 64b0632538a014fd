namespace Pendlecroft.Game.Tests;

/// <summary>Tests that set <c>Platform.Current</c> or use static game state run one at a time.</summary>
[CollectionDefinition("Platform", DisableParallelization = true)]
public sealed class PlatformCollection;
