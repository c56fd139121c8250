namespace Showdown.Game.Tests.Services;

/// <summary>The service components keep static instances: their tests run one at a time.</summary>
[CollectionDefinition(nameof(VexaStatics), DisableParallelization = true)]
public sealed class VexaStatics
{
}
