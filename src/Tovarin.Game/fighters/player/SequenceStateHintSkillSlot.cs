/*
 * Switches two optional graphics by the slot's state and swaps the icon's image. The two calls
 * share no state, so either may come first.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Fighters;

/// <summary>The HUD's hint over one slot of the sequence: next to cast, being cast, or neither.</summary>
public sealed class SequenceStateHintSkillSlot : Component
{
    public enum SkillSlotState
    {
        NextSkill = 0,
        CurrentlyUsingSkill = 1,
        InactiveSkill = 2,
    }

    [Authored] private GameObject? _currentSlotGraphic = null;
    [Authored] private GameObject? _inactiveSlotGraphic = null;
    [Authored] private Image? _skillIcon = null;

    public ImageData? SkillIcon => _skillIcon?.Texture;

    public void SetCurrentSkillActive(SkillSlotState state)
    {
        // At most one graphic is on: CurrentlyUsingSkill gives (true, false), while NextSkill
        // turns both off. An undefined value throws before either graphic changes.
        var (current, inactive) = state switch
        {
            SkillSlotState.NextSkill => (false, false),
            SkillSlotState.CurrentlyUsingSkill => (true, false),
            SkillSlotState.InactiveSkill => (false, true),
            _ => throw new ArgumentOutOfRangeException(nameof(state), state, "Not a sequence hint state"),
        };
        _currentSlotGraphic.OrNull()?.SetActive(current);
        _inactiveSlotGraphic.OrNull()?.SetActive(inactive);
    }

    public void UpdateSkillIcon(ImageData? icon)
    {
        // A null icon is passed on to the image; without an authored image nothing happens.
        if (_skillIcon is not null)
            _skillIcon.Texture = icon;
    }
}
