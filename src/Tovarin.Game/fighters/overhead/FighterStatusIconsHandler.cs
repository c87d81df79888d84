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
            UpdateCounter(shown.StacksCounter, status);
            return;
        }
        if (_statusIconTemplate is null)
            return;
        var iconObject = _statusIconTemplate.Instantiate(_parent ?? Transform);
        var image = iconObject.GetComponentInChildren<Image>(includeInactive: true)
            ?? throw new InvalidOperationException($"The status icon template {_statusIconTemplate.Name} has no image");
        var counter = iconObject.GetComponentInChildren<TextLabel>(includeInactive: true);
        var picture = IconImage(status.Icon);
        if (picture is not null)
            image.Texture = picture;
        UpdateCounter(counter, status);
        _activeIcons[status] = new FighterStatusIconUi(image, counter);
        _shown.Add(status);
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
        Destroy(root);
    }

    private static void UpdateCounter(TextLabel? counter, StatusCore status)
    {
        if (counter is null)
            return;
        var stacks = status.Context?.CurrentStacksAmount ?? 0;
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
