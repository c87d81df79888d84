namespace Tovarin.Game.Progression;

/// <summary>The run a metric was raised in: the equipped class, the current area and how the run was seeded.</summary>
public sealed record GameMetricContext(ClassProgressionController? Class, int AreaIndex, bool RandomSeed, int Seed);
