using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>An authored player class: its character skill, weapon and body animation, attributes and sequences.</summary>
public sealed class ClassConfig : ISharedAsset, IUniquelyIdentifiedObject
{
    public string Id { get; set; } = "";
    public string AnalyticsName = "";
    /// <summary>How the class is named and drawn when the player speaks in a dialog.</summary>
    public LocalizedString Name = new();
    public LocalizedString Title = new();
    public ImageData? CharacterPortrait;
    public Template? CharacterSkill;
    public float CharacterSkillCooldown;
    public bool CharacterSkillUnlockedAtStart = true;
    public AnimatorController? AnimatorController;
    public Template? WeaponTemplate;
    public Attributes? StartingAttributes;
    public PlayerInitialSequenceConfig BaseSequence = new();
    public List<Template> LootableSkills = new();
    public string CriticalHitSound = "";
}
