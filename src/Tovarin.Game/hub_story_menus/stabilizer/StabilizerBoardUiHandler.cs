using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The stabilizer menu: one row per area of the next run. The next area in order can be stabilized for one unit of
/// the currency item with a school no other area holds; a stabilized area's school changes for free, swapping with
/// the area that held the chosen school. The choices live in the progression state; closing the menu saves.
/// </summary>
public sealed class StabilizerBoardUiHandler : Component
{
    public const int StabilizePrice = 1;

    [Authored] private List<StabilizerBoardArea> _areas = new();
    [Authored] private Image? _notStabilizedIcon = null;
    [Authored] private InventoryItemPicker _currency = new();

    private readonly List<(Component Clickable, Action OnClick)> _wiredClicks = new();

    public IReadOnlyList<StabilizerBoardArea> Areas => _areas;

    public string CurrencyId => _currency.Id;

    private static ProgressionManager Progression =>
        Managers.Progression.OrNull() ?? throw new InvalidOperationException("The stabilizer menu needs the progression manager");

    private static List<School> StabilizedSchools => Progression.ProgressionState.StabilizedSchools;

    protected override void Awake()
    {
        // The rows' buttons carry their row's index, which a template's parameterless calls cannot.
        for (var i = 0; i < _areas.Count; i++)
        {
            var index = i;
            Wire(_areas[i].StabilizeButton, () => StabilizeArea(index));
            Wire(_areas[i].SchoolSelectionButton, () => OnChangeStabilizedSchool(index));
        }
    }

    protected override void OnEnable()
    {
        var stabilized = StabilizedSchools;
        for (var i = 0; i < _areas.Count; i++)
            _areas[i].Initialize(i, stabilized.Count, i < stabilized.Count ? stabilized[i] : School.None, _notStabilizedIcon, _currency.Id);
    }

    protected override void OnDisable() => Managers.SaveManager.OrNull()?.SaveAll(false);

    protected override void OnDestroy()
    {
        foreach (var (clickable, onClick) in _wiredClicks)
            if (clickable is LuiButton lui)
                lui.Clicked -= onClick;
            else if (clickable is Button button)
                button.Clicked -= onClick;
        _wiredClicks.Clear();
    }

    /// <summary>Offers the schools no area holds; the chosen one fixes area <paramref name="areaIndex"/> and costs one unit.</summary>
    public void StabilizeArea(int areaIndex)
    {
        var valid = Constants.SchoolsList;
        foreach (var area in _areas)
            valid.Remove(area.StabilizedSchool);
        Managers.GlobalUi.OrNull()?.OpenSchoolSelection(result => OnStabilizeSchoolSelected(areaIndex, result), null, valid);
    }

    /// <summary>Offers the five other schools for a stabilized area; nothing is paid.</summary>
    public void OnChangeStabilizedSchool(int areaIndex)
    {
        if (areaIndex < 0 || areaIndex >= _areas.Count)
            throw new ArgumentOutOfRangeException(nameof(areaIndex), areaIndex, $"The stabilizer menu has {_areas.Count} rows");
        var valid = Constants.SchoolsList;
        valid.Remove(_areas[areaIndex].StabilizedSchool);
        Managers.GlobalUi.OrNull()?.OpenSchoolSelection(result => OnChangeSchoolSelected(areaIndex, result), null, valid);
    }

    private void OnStabilizeSchoolSelected(int areaIndex, SequenceAlterationRequiredInputResult result)
    {
        if (result is not SelectSchoolResult { School: var school })
            throw new ArgumentException($"The school selection answered with a {result.GetType().Name}", nameof(result));
        var stabilized = StabilizedSchools;
        var inventory = Progression.Inventory;
        // Two selections opened before either answered must not both pay, nor fix a row out of order or a school twice.
        if (areaIndex != stabilized.Count || areaIndex >= _areas.Count)
        {
            Log.Warning($"Area {areaIndex} cannot be stabilized now: {stabilized.Count} areas are stabilized, and only the next one can be");
            return;
        }
        if (stabilized.Contains(school))
        {
            Log.Warning($"{school} is already held by another stabilized area");
            return;
        }
        if (!inventory.HasEnoughCurrency(_currency.Id, StabilizePrice))
        {
            Log.Warning($"Stabilizing area {areaIndex} needs {StabilizePrice} {_currency.Id}, which the player does not own");
            return;
        }
        stabilized.Add(school);
        _areas[areaIndex].Stabilize(school);
        if (areaIndex + 1 < _areas.Count)
            _areas[areaIndex + 1].StabilizeButton.OrNull()?.SetUsable(true);
        inventory.UpdateItemAmount(_currency.Id, -StabilizePrice);
        Managers.GameMetrics.OrNull()?.HandleEvent(GameMetricType.UsedEffluviumShaper, new UsedEffluviumShaperGameMetricDetails(1));
        Managers.Analytics.OrNull()?.OnItemUsed(_currency.LoadedItem, StabilizePrice);
    }

    private void OnChangeSchoolSelected(int areaIndex, SequenceAlterationRequiredInputResult result)
    {
        if (result is not SelectSchoolResult { School: var school })
            throw new ArgumentException($"The school selection answered with a {result.GetType().Name}", nameof(result));
        var stabilized = StabilizedSchools;
        if (areaIndex >= stabilized.Count)
        {
            Log.Warning($"Area {areaIndex} is not stabilized; its school cannot be changed");
            return;
        }
        var previous = _areas[areaIndex].StabilizedSchool;
        for (var j = 0; j < _areas.Count; j++)
            if (j != areaIndex && _areas[j].StabilizedSchool == school)
            {
                stabilized[j] = previous;
                _areas[j].Stabilize(previous);
            }
        stabilized[areaIndex] = school;
        _areas[areaIndex].Stabilize(school);
    }

    private void Wire(Component? clickable, Action onClick)
    {
        if (clickable is LuiButton lui)
            lui.Clicked += onClick;
        else if (clickable is Button button)
            button.Clicked += onClick;
        else
            throw new InvalidOperationException($"{GameObject.Name}: every stabilizer row needs its stabilize and school selection buttons");
        _wiredClicks.Add((clickable, onClick));
    }
}
