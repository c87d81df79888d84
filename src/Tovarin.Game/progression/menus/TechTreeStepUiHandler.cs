/*
 * Binds one step's upgrades to its views and colours its connecting lines from its own index, the
 * open step's index and the step count. Initialize does both; after a purchase TechTreeMenu calls
 * only UpdateLinesColors, which leaves the upgrade views alone. The line images are looked up at
 * the first colouring, so their properties are null until then.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>
/// One step of a tree view: its upgrade views and the lines joining it to its neighbours, white up to and into the
/// open step, greyish brown from the line leaving it on.
/// </summary>
public sealed class TechTreeStepUiHandler : Component
{
    public static readonly Color ActiveLineColor = new(1f, 1f, 1f, 1f);
    public static readonly Color InactiveLineColor = Color.FromBytes(170, 155, 142, 255);

    [Authored] private GameObject? _leftLineContainer = null;
    [Authored] private GameObject? _rightLineContainer = null;
    [Authored] private GameObject? _verticalLineContainer = null;
    [Authored] private List<UpgradeUiHandler> _upgrades = new();

    private Image? _leftLineImage;
    private Image? _rightLineImage;
    private Image? _verticalLineImage;
    private bool _linesLookedUp;

    public IReadOnlyList<UpgradeUiHandler> Upgrades => _upgrades;

    public GameObject? LeftLine => _leftLineContainer;
    public GameObject? RightLine => _rightLineContainer;
    public Image? LeftLineImage => _leftLineImage;
    public Image? RightLineImage => _rightLineImage;
    public Image? VerticalLineImage => _verticalLineImage;

    public void Initialize(ITechTreeController controller, List<PurchasableUpgrade> upgrades, int stepIndex, int currentStepIndex, int stepsAmount,
        Action<UpgradeUiHandler> onUpgradeClicked)
    {
        UpdateLinesColors(stepIndex, currentStepIndex, stepsAmount);
        // Pairs by position up to the shorter list; surplus upgrades get no view and surplus views
        // stay untouched.
        for (var i = 0; i < upgrades.Count && i < _upgrades.Count; i++)
            _upgrades[i].Initialize(controller, upgrades[i], onUpgradeClicked);
    }

    public void UpdateLinesColors(int stepIndex, int currentStepIndex, int stepsAmount)
    {
        // A flag, not a null test, so a line without an image is not searched for at every
        // refresh.
        if (!_linesLookedUp)
        {
            _leftLineImage = _leftLineContainer?.GetComponentInChildren<Image>(includeInactive: true);
            _rightLineImage = _rightLineContainer?.GetComponentInChildren<Image>(includeInactive: true);
            _verticalLineImage = _verticalLineContainer?.GetComponentInChildren<Image>(includeInactive: true);
            _linesLookedUp = true;
        }
        // The tree's outer ends have no neighbour to join; a single step hides both lines.
        _leftLineContainer.OrNull()?.SetActive(stepIndex != 0);
        _rightLineContainer.OrNull()?.SetActive(stepIndex + 1 != stepsAmount);
        // With step 2 open, step 1 is all white, step 3 all inactive, and step 2 has only its
        // right line inactive.
        if (_leftLineImage is not null)
            _leftLineImage.Color = currentStepIndex < stepIndex ? InactiveLineColor : ActiveLineColor;
        // Strict, so this line matches the next step's left line.
        if (_rightLineImage is not null)
            _rightLineImage.Color = stepIndex < currentStepIndex ? ActiveLineColor : InactiveLineColor;
        if (_verticalLineImage is not null)
            _verticalLineImage.Color = currentStepIndex >= stepIndex ? ActiveLineColor : InactiveLineColor;
    }
}
