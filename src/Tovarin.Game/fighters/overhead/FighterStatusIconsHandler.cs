using System.Globalization;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;

namespace Tovarin.Game.Fighters;

/// <summary>The icons of the statuses a fighter bears, shown above it with their stack counters.</summary>
public class FighterStatusIconsHandler : Component
{
    [Authored] private Transform? _parent = null;
    [Authored] private Template? _statusIconTemplate = null;

    private readonly Dictionary<StatusCore, FighterStatusIconUi> _activeIcons = new();
    private readonly List<StatusCore> _shown = new();
    // Icons of ended statuses, hidden for the next status (a fight shows and hides them several times a second).
    private readonly Stack<(GameObject Root, FighterStatusIconUi Ui)> _parked = new();
    private ImageData? _templatePicture;

    public FighterEntity? Fighter { get; private set; }

    /// <summary>The statuses whose icon is shown, in order of first showing.</summary>
    public IReadOnlyList<StatusCore> ShownStatuses => _shown;

    /// <summary>The icon shown for a running status, if any.</summary>
    public FighterStatusIconUi? IconOf(StatusCore status) => _activeIcons.GetValueOrDefault(status);

    protected override void Awake() => Fighter = GetComponentInParent<FighterEntity>(includeInactive: true);

    public virtual void AddOrUpdateStatusIcon(StatusCore status)
    {
        if (_activeIcons.TryGetValue(status, out var shown))
        {
            UpdateCounter(shown, status);
            return;
        }
        if (_statusIconTemplate is null)
            return;
        var ui = TakeParkedIcon() ?? NewIcon(_statusIconTemplate);
        // Without an icon of its own the status shows the template's picture.
        ui.Icon.Texture = IconImage(status.Icon) ?? _templatePicture;
        UpdateCounter(ui, status);
        _activeIcons[status] = ui;
        _shown.Add(status);
    }

    private FighterStatusIconUi NewIcon(Template template)
    {
        var iconObject = template.Instantiate(_parent ?? Transform);
        var image = iconObject.GetComponentInChildren<Image>(includeInactive: true)
            ?? throw new InvalidOperationException($"The status icon template {template.Name} has no image");
        _templatePicture ??= image.Texture;
        return new FighterStatusIconUi(image, iconObject.GetComponentInChildren<TextLabel>(includeInactive: true));
    }

    // A parked icon comes back last in its row, where a new one would go.
    private FighterStatusIconUi? TakeParkedIcon()
    {
        while (_parked.TryPop(out var parked))
        {
            if (!parked.Root.IsAlive() || !parked.Ui.Icon.IsAlive())
                continue;
            parked.Root.SetActive(true);
            parked.Root.Transform.SetAsLastSibling();
            return parked.Ui;
        }
        return null;
    }

    public virtual void RemoveStatusIcon(StatusCore status)
    {
        if (!_activeIcons.TryGetValue(status, out var shown))
            return;
        var iconObject = shown.Icon.OrNull()?.GameObject;
        // An icon destroyed with its bar (the fighter's death) leaves its entry behind, as nothing is left to show.
        if (iconObject is null || iconObject.IsDestroyed)
            return;
        _activeIcons.Remove(status);
        _shown.Remove(status);
        var root = iconObject;
        while (root.Transform.Parent is { } parent && parent != (_parent ?? Transform))
            root = parent.GameObject;
        root.SetActive(false);
        _parked.Push((root, shown));
    }

    // Asked for every shown status every frame: the counter is written only when its number changes (the icon
    // keeps what it shows, also while parked).
    private static void UpdateCounter(FighterStatusIconUi ui, StatusCore status)
    {
        if (ui.StacksCounter is not { } counter)
            return;
        var stacks = status.Context?.CurrentStacksAmount ?? 0;
        if (stacks == ui.ShownStacks)
            return;
        ui.ShownStacks = stacks;
        counter.Enabled = stacks > 1;
        counter.Text = stacks.ToString(CultureInfo.InvariantCulture);
    }

    private static ImageData? IconImage(string address)
    {
        if (string.IsNullOrEmpty(address))
            return null;
        var catalog = AssetCatalog.Current;
        return catalog.Contains(address) ? catalog.LoadAsset<ImageData>(address) : null;
    }
}
