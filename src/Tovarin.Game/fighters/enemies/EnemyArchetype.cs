using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>One enemy kind: its cost in a room's enemy budget, its pick ratio and its variants by school.</summary>
public sealed class EnemyArchetype : ISharedAsset, INamedItem
{
    [Authored] private LocalizedString _localizedName = new();
    [Authored] private EnemyType _enemyType;
    [Authored] public int Weight = 10;
    [Authored] public int Ratio = 1;
    [Authored] public List<EnemyArchetypeVariant> EnemyArchetypeVariants = new();

    public EnemyArchetype()
    {
    }

    public EnemyArchetype(EnemyType enemyType) => _enemyType = enemyType;

    public EnemyType Type => _enemyType;

    public string Name => _localizedName.IsEmpty ? "" : _localizedName.GetLocalizedString();

    /// <summary>The first variant of <paramref name="school"/>, or none; the caller decides what to do without one.</summary>
    public EnemyArchetypeVariant? GetSchoolVariant(School school)
    {
        foreach (var variant in EnemyArchetypeVariants)
            if (variant.School == school)
                return variant;
        return null;
    }
}
