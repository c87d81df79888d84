using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The stabilizer station: one sprite per area shows the school fixed for the next run, refreshed when the station
/// starts and each time its menu closes (instead of the interaction animation); the station plays "Activation"
/// while any area is stabilized.
/// </summary>
public sealed class StabilizerBoard : HubInteractableElement
{
    public const string ActivationState = "Activation";

    [Authored] private List<SpriteRenderer> _stabilizedSchools = new();
    [Authored] private Sprite? _notStabilizedSprite = null;

    protected override void SetUp()
    {
        base.SetUp();
        Refresh();
    }

    protected override void OnMenuClosed() => Refresh();

    /// <summary>Shows each stabilized area's school; renderers past the stabilized list keep their authored sprite.</summary>
    public void Refresh()
    {
        var stabilized = Managers.Progression.OrNull()?.ProgressionState.StabilizedSchools;
        if (stabilized is null)
            return;
        for (var i = 0; i < _stabilizedSchools.Count && i < stabilized.Count; i++)
            if (_stabilizedSchools[i].OrNull() is { } renderer)
                renderer.Sprite = stabilized[i] == School.None ? _notStabilizedSprite : Constants.InGameSchoolIcon(stabilized[i]);
        if (stabilized.Count == 0)
            return;
        foreach (var animator in _animators)
            animator.OrNull()?.Play(ActivationState);
    }
}
