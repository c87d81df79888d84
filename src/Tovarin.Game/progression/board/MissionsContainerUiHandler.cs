/*
 * Fits a pool of mission rows to a list of missions. Each Initialize hides all rows, adds those
 * still lacking, then shows and fills one per mission in list order. The pool only grows, and row
 * i always takes mission i.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>A list of mission rows, made when first needed and reused; rows past the missions are hidden.</summary>
public sealed class MissionsContainerUiHandler : Component
{
    [Authored] private Transform? _parent = null;
    [Authored] private Template? _missionUiHandlerTemplate = null;

    private readonly List<MissionUiHandler> _missionsUiHandlers = new();
    /// <summary>
    /// Rows already under the parent are collected only once: rows instantiated later go under the
    /// same parent and straight into the list, so a second search would list them twice.
    /// </summary>
    private bool _gathered;

    public IReadOnlyList<MissionUiHandler> Rows => _missionsUiHandlers;

    public void Initialize(IReadOnlyList<MissionController> missions, bool canClaim, Action<MissionController> onClaimed)
    {
        var parent = _parent ?? throw new InvalidOperationException($"{GameObject.Name}: the missions list has no parent");
        if (!_gathered)
        {
            _gathered = true;
            _missionsUiHandlers.AddRange(parent.GameObject.GetComponentsInChildren<MissionUiHandler>(includeInactive: true));
        }
        // Handles a shrinking list: with five rows and three missions, the last two stay hidden.
        foreach (var row in _missionsUiHandlers)
            row.GameObject.SetActive(false);
        while (_missionsUiHandlers.Count < missions.Count)
        {
            var template = _missionUiHandlerTemplate ?? throw new InvalidOperationException($"{GameObject.Name}: the missions list has no row template");
            _missionsUiHandlers.Add(template.Instantiate(parent).GetComponent<MissionUiHandler>()
                ?? throw new InvalidOperationException($"The row template {template.Name} has no {nameof(MissionUiHandler)} on its root"));
        }
        for (var i = 0; i < missions.Count; i++)
        {
            _missionsUiHandlers[i].GameObject.SetActive(true);
            _missionsUiHandlers[i].Initialize(missions[i], canClaim, onClaimed);
        }
    }
}
