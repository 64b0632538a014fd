namespace Pendlecroft.Game.Tests;

/// <summary>
/// Tests that use the ambient platform or the game's static state run one at a time, alongside
/// the collections that touch neither (the window tests, the plain data tests).
/// </summary>
[CollectionDefinition("Platform")]
public sealed class PlatformCollection;
