using System.Collections;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.Tweening;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Color = Tovarin.Engine.Core.Color;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The area map of "RunProgressionScreen": while the run is on, the marker's move into the next area, the area
/// coloured in and its title, then the next room; after the run's end, where the run stopped, then the summary.
/// </summary>
public sealed class RunProgressionUiHandler : Component
{
    public const string ShowRunEndScreenUiEvent = "ShowRunEndScreen";
    public const float ColorFadeDuration = 2f;
    public const float MarkerMoveDuration = 5f;
    public const float TitleFadeDuration = 0.5f;
    public const float RunEndWait = 3f;

    /// <summary>One area on the map.</summary>
    public sealed class AreaUiSetup
    {
        /// <summary>Covers an area the run has not entered yet.</summary>
        [Authored] public Image? RedOverlay;

        /// <summary>The area in colour.</summary>
        [Authored] public Image? ColorOverlay;

        [Authored] public Image? FirstSchool;
        [Authored] public Image? SecondSchool;

        /// <summary>The marker's way into the area.</summary>
        [Authored] public List<RectTransform> PathToArea = new();

        /// <summary>The marker's way across the area: each of its two sub-areas takes half.</summary>
        [Authored] public List<RectTransform> PathThroughArea = new();

        [Authored] public string Sound = "";
    }

    [Authored] private List<AreaUiSetup> _areaUiSetups = new();
    [Authored] private RectTransform? _mapContainer = null;
    [Authored] private GameObject? _bordersParent = null;
    [Authored] private Image? _firstSchoolTitleSphere = null;
    [Authored] private Image? _secondSchoolTitleSphere = null;
    [Authored] private TextLabel? _areaTitle = null;
    [Authored] private Image? _areaTitleBackground = null;
    [Authored] private RectTransform? _marker = null;
    [Authored] private Image? _characterPortrait = null;

    public IReadOnlyList<AreaUiSetup> AreaUiSetups => _areaUiSetups;

    public RectTransform? Marker => _marker;

    public RectTransform? MapContainer => _mapContainer;

    protected override void OnEnable()
    {
        var run = Managers.Run.OrNull();
        if (run?.RunSetup is not { } setup)
            return;
        InitializeScreen(setup);
        StartRoutine(run.CurrentRunState == CurrentRunState.InRun
            ? TransitionToNextArea(setup.CurrentAreaIndex)
            : InitializeForRunEnd(setup));
    }

    // Every frame: the canvas is fitted to the screen after this object wakes, and again when the window changes.
    protected override void LateUpdate() => FitMapToViewport();

    private void InitializeScreen(RunSetup setup)
    {
        for (var i = 0; i < _areaUiSetups.Count && i < setup.AreasSetups.Length; i++)
        {
            var area = setup.AreasSetups[i];
            var entry = _areaUiSetups[i];
            if (area.Schools.Count == 0)
                continue;
            SetSprite(entry.FirstSchool, area.MajorSchool);
            SetSprite(entry.SecondSchool, area.MinorSchool);
            // The area is drawn white and takes its major school's colour.
            if (entry.ColorOverlay is not null && Constants.ColorThemes.SchoolsColors.TryGetValue(area.MajorSchool, out var theme))
                entry.ColorOverlay.Tint = theme.PrimaryMedium;
        }
        if (_areaTitle is not null && Managers.Localization.OrNull() is { } localization)
            _areaTitle.Text = localization.GetAreaLocalizedName(setup.CurrentAreaIndex);
        if (setup.CurrentAreaSetup.Schools.Count > 0)
        {
            SetSprite(_firstSchoolTitleSphere, setup.CurrentAreaSetup.MajorSchool);
            SetSprite(_secondSchoolTitleSphere, setup.CurrentAreaSetup.MinorSchool);
        }
        if (_characterPortrait is not null && Managers.Progression.OrNull()?.CurrentlySelectedClass is { } selected)
            _characterPortrait.Texture = UiImages.ByAddress(selected.CharacterPortrait);
    }

    private static void SetSprite(Image? image, School school)
    {
        if (image is not null)
            image.Texture = UiImages.ByAddress($"IconSphere{school}");
    }

    /// <summary>Areas before <paramref name="current"/> show in colour, the others behind their red overlay.</summary>
    public void GiveAreasCurrentColorState(int current)
    {
        for (var i = 0; i < _areaUiSetups.Count; i++)
        {
            var reached = i < current;
            SetColor(_areaUiSetups[i].RedOverlay, reached ? new Color(0, 0, 0, 0) : new Color(1, 1, 1, 1));
            SetColor(_areaUiSetups[i].ColorOverlay, new Color(1, 1, 1, reached ? 1 : 0));
        }
    }

    private static void SetColor(Graphic? graphic, Color colour)
    {
        if (graphic is not null)
            graphic.Color = colour;
    }

    private static void SwitchToAreaColor(AreaUiSetup area)
    {
        area.RedOverlay?.TweenAlpha(0f, ColorFadeDuration).SetEase(Ease.InOutSine);
        area.ColorOverlay?.TweenAlpha(1f, ColorFadeDuration).SetEase(Ease.InOutSine);
    }

    /// <summary>
    /// Scales the whole map down to fit the viewport and centres it, so that the journey shows from its first area to
    /// its last: where the run has been and where it goes.
    /// </summary>
    public void FitMapToViewport()
    {
        if (_mapContainer is null)
            return;
        var viewport = _mapContainer.ParentRect?.Size ?? new Vector2(Screen.Width, Screen.Height);
        var map = _mapContainer.SizeDelta;
        var scale = map.X > 0 && map.Y > 0 ? Math.Min(1f, Math.Min(viewport.X / map.X, viewport.Y / map.Y)) : 1f;
        _mapContainer.AnchorMin = _mapContainer.AnchorMax = _mapContainer.Pivot = new Vector2(0.5f);
        _mapContainer.AnchoredPosition = Vector2.Zero;
        _mapContainer.Transform.LocalScale = new Vector2(scale);
    }

    private IEnumerator TransitionToNextArea(int areaId)
    {
        SetTitleAlpha(0f, 0f);
        yield return new WaitForSeconds(0.25f);
        var area = areaId < _areaUiSetups.Count ? _areaUiSetups[areaId] : null;
        if (_marker is not null && area?.PathToArea.FirstOrDefault() is { } start)
            _marker.AnchoredPosition = start.AnchoredPosition;
        GiveAreasCurrentColorState(areaId);
        if (!string.IsNullOrEmpty(area?.Sound))
            Engine.Audio.AudioSystem.Current?.PlayOneShot(area.Sound);
        Managers.GlobalUi.OrNull()?.ToggleBlackOverlay(false);
        yield return new WaitForSeconds(1f);
        if (area is not null && areaId > 0)
        {
            if (_marker is not null && area.PathToArea.Count > 0)
                Tweens.Path(() => _marker.AnchoredPosition, p => _marker.AnchoredPosition = p,
                    area.PathToArea.Select(static p => p.AnchoredPosition).ToList(), MarkerMoveDuration).SetTarget(_marker).SetEase(Ease.InOutSine).SetRealTime();
            yield return new WaitForSeconds(2.5f);
        }
        if (area is not null)
            SwitchToAreaColor(area);
        yield return new WaitForSeconds(1.5f);
        SetTitleAlpha(1f, TitleFadeDuration);
        yield return new WaitForSeconds(4f);
        Managers.GlobalUi.OrNull()?.ToggleBlackOverlay(true);
        yield return new WaitForSeconds(1f);
        EngineRuntime.Current.Scenes.LoadScene(RunManager.RunScene);
    }

    private void SetTitleAlpha(float alpha, float duration)
    {
        foreach (Graphic? graphic in new Graphic?[] { _areaTitleBackground, _areaTitle, _firstSchoolTitleSphere, _secondSchoolTitleSphere })
        {
            if (graphic is null)
                continue;
            if (duration <= 0f)
                graphic.Color = new Color(1, 1, 1, alpha);
            else
                graphic.TweenAlpha(alpha, duration);
        }
    }

    /// <summary>
    /// How far into its area's path the run got: each of the two sub-areas takes half, and the marker stands as far
    /// into that half as the run got into the sub-area's rooms. A sub-area without rooms puts it at that half's start.
    /// </summary>
    public static float RunEndPathFraction(RunSetup setup)
    {
        var rooms = setup.CurrentAreaSetup.SubAreaSetups[setup.CurrentSubAreaIndex].RoomSetups.Count;
        var intoSubArea = rooms > 0 ? (float)setup.CurrentRoomIndex / rooms : 0f;
        return Math.Clamp(0.5f * (setup.CurrentSubAreaIndex + intoSubArea), 0f, 1f);
    }

    private IEnumerator InitializeForRunEnd(RunSetup setup)
    {
        var areaIndex = setup.CurrentAreaIndex;
        var area = areaIndex < _areaUiSetups.Count ? _areaUiSetups[areaIndex] : null;
        var path = area?.PathThroughArea.Select(static p => p.AnchoredPosition).ToList() ?? new List<Vector2>();
        if (_marker is not null && path.Count > 0)
            _marker.AnchoredPosition = path[0];
        _bordersParent.OrNull()?.SetActive(false);
        GiveAreasCurrentColorState(areaIndex + 1);
        if (_marker is not null && path.Count > 0)
            _marker.AnchoredPosition = LinearPath.PointAt(path, RunEndPathFraction(setup));
        Managers.GlobalUi.OrNull()?.ToggleBlackOverlay(false);
        yield return new WaitForSeconds(RunEndWait);
        Managers.GlobalUi.OrNull()?.TriggerLuiEvent(ShowRunEndScreenUiEvent);
    }
}
