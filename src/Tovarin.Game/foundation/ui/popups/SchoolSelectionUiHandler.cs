/*
 * Builds the school buttons by cloning a template and passes the player's choice to the callbacks
 * given to Initialize. Each clone is also registered with the surrounding popup as a button that
 * closes it, so the click handlers here only report.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Foundation;

/// <summary>One button per school offered; a press reports that school and closes the popup, the cancel button cancels.</summary>
public sealed class SchoolSelectionUiHandler : Component
{
    [Authored] private Transform? _buttonsParent = null;
    [Authored] private Button? _schoolButtonTemplate = null;

    private Action<SequenceAlterationRequiredInputResult>? _onSelected;
    private Action? _onCanceled;
    private LuiPopup? _popup;

    public void Initialize(Action<SequenceAlterationRequiredInputResult>? onSelected, Action? onCanceled, IReadOnlyList<School> validSchools)
    {
        _popup = GetComponentInParent<LuiPopup>(includeInactive: true);
        _onSelected = onSelected;
        _onCanceled = onCanceled;
        var parent = _buttonsParent ?? throw new InvalidOperationException($"{GameObject.Name} has no parent for its school buttons");
        var template = _schoolButtonTemplate ?? throw new InvalidOperationException($"{GameObject.Name} has no school button template");
        // The template may itself lie under this parent; it is spared because the loop below
        // clones it.
        foreach (var child in parent.Children.ToArray())
            if (child.GameObject != template.GameObject)
                Destroy(child.GameObject);
        foreach (var school in validSchools)
        {
            var button = GameObject.Instantiate(template, parent);
            button.GameObject.Name = school.ToString();
            // Lets the template itself be inactive without its clones staying hidden.
            button.GameObject.SetActive(true);
            // Each pass of the loop has its own school variable, so every button reports its own
            // school.
            button.Clicked += () => OnSchoolClicked(school);
            _popup?.AddButtonClosingPopup(button);
            // Falls back to the button's own image when there is no "Icon" child or that child has
            // no Image.
            var image = button.Transform.Find("Icon")?.GameObject.GetComponent<Image>() ?? button.GetComponent<Image>();
            if (image is not null)
                image.Texture = UiImages.ByAddress(Constants.UiSchoolIconAddress(school));
        }
    }

    public void OnSchoolClicked(School school) => _onSelected?.Invoke(new SelectSchoolResult(school));

    public void OnCancelButtonClicked() => _onCanceled?.Invoke();
}
