/*
 * Writes a currency's icon and amount into optional UI parts, skipping those that are not
 * assigned. InitializeDisplayer sets both once, and UpdateCurrencyAmount then refreshes only the
 * number.
 */
using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Foundation;

/// <summary>One currency of a currency row: its icon and its amount.</summary>
public sealed class CurrencyDisplayerUiHandler : Component
{
    [Authored] private Image? _currencyIcon = null;
    [Authored] private TextLabel? _currentAmount = null;

    public string AmountText => _currentAmount?.Text ?? "";

    public void InitializeDisplayer(AInventoryItemConfig currencyConfig, int currentAmount)
    {
        if (!this.IsAlive())
            return;
        if (_currencyIcon is not null)
            _currencyIcon.Texture = UiImages.ByAddress(currencyConfig.Icon);
        UpdateCurrencyAmount(currentAmount);
    }

    /// <summary>
    /// Invariant formatting keeps the digits and minus sign the same whatever the device's
    /// language.
    /// </summary>
    public void UpdateCurrencyAmount(int currentAmount)
    {
        if (_currentAmount is not null)
            _currentAmount.Text = currentAmount.ToString(CultureInfo.InvariantCulture);
    }
}
