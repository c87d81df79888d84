using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The school of an enemy variant and its procedural look: the body's palette image drawn in the school's colours
/// (a second school fills the image's "School2_" slots), and the burst of its colours played where it dies.
/// </summary>
public sealed class EnemyLook : Component
{
    [Authored] public string Image = "";
    [Authored] public School School = School.None;
    [Authored] public School SecondSchool = School.None;
    [Authored] public List<AnimationClip> DeathParticles = new();

    private FighterEntity? _fighter;

    protected override void Awake()
    {
        var fighter = GetComponent<FighterEntity>()
            ?? throw new InvalidOperationException($"The enemy look of {GameObject.Name} has no fighter beside it");
        _fighter = fighter;
        fighter.School = School;
        fighter.OnDeath += PlayDeathParticles;
        if (fighter.Sprite is not { } body)
            return;
        if (!string.IsNullOrEmpty(Image))
            body.Sprite = SpriteAssets.Get(Image) ?? throw new InvalidOperationException($"{GameObject.Name}: no image \"{Image}\"");
        body.SharedMaterial = SchoolMaterial(Constants.ColorThemes, School, SecondSchool);
    }

    protected override void OnDestroy()
    {
        if (_fighter is not null)
            _fighter.OnDeath -= PlayDeathParticles;
    }

    private void PlayDeathParticles()
    {
        if (_fighter is not null)
            Managers.Fx.OrNull()?.InstantiateParticleInWorldSpace(DeathParticles, _fighter.GraphicsCenter(GraphicsHeight.Torso, false), 0, true, School.None, true);
    }

    /// <summary>A lit palette material with the first school's colours, and the second's under "School2_" names.</summary>
    public static Material SchoolMaterial(ColorThemes themes, School first, School second)
    {
        var material = new Material(second == School.None ? first.ToString() : $"{first} + {second}", lit: true, paletteSwap: true);
        themes.FillPalette(material, first, "");
        themes.FillPalette(material, second == School.None ? first : second, "School2_");
        return material;
    }
}
