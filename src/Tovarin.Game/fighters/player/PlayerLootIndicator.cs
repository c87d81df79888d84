using System.Globalization;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Tweening;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Fighters;

/// <summary>
/// The "+n" floating over the player after a gain: health (with a marker for a maximum-health gain) or an item. It
/// rises a little and goes away after its display time, telling whoever listens that it is gone.
/// </summary>
public sealed class PlayerLootIndicator : Component
{
    [Authored] private TextLabel? _text = null;
    [Authored] private Image? _icon = null;
    [Authored] private GameObject? _maxText = null;
    [Authored] private float _displayDuration = 1.2f;
    [Authored] private float _riseDistance = 0.4f;

    private Action? _onRemoved;

    public AInventoryItemConfig? ItemConfig { get; set; }

    public int LootAmount { get; set; }

    public string Text => _text?.Text ?? "";

    public bool IsMaxHpShown => _maxText.OrNull()?.ActiveSelf ?? false;

    /// <summary>"+n" for a gain, the plain number (0 or with its minus sign) otherwise.</summary>
    public static string AmountText(int amount) =>
        amount > 0 ? "+" + amount.ToString(CultureInfo.InvariantCulture) : amount.ToString(CultureInfo.InvariantCulture);

    public void InitializeForHp(int hpAmount, Action? onRemoved, bool isMaxHp)
    {
        LootAmount = hpAmount;
        Show(Constants.ColorThemes.HpIcon?.Image);
        _maxText.OrNull()?.SetActive(isMaxHp);
        _onRemoved += onRemoved;
    }

    public void InitializeForCurrency(AInventoryItemConfig itemConfig, int amount, Action? onRemoved)
    {
        ItemConfig = itemConfig;
        LootAmount = amount;
        Show(UiImages.ByAddress(itemConfig.Icon));
        _maxText.OrNull()?.SetActive(false);
        _onRemoved += onRemoved;
    }

    protected override void Start()
    {
        Transform.TweenLocalPosition(Transform.LocalPosition + new Vector2(0, _riseDistance), _displayDuration).SetTarget(this);
        StartRoutine(TimedActionUtils.DoAfterDelay(() => Destroy(GameObject), _displayDuration));
    }

    protected override void OnDestroy() => _onRemoved?.Invoke();

    private void Show(Engine.Rendering.ImageData? icon)
    {
        if (_text is not null)
            _text.Text = AmountText(LootAmount);
        if (_icon is not null)
            _icon.Texture = icon;
    }
}
