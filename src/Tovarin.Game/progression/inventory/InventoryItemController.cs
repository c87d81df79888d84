/*
 * Joins an item's configuration to its owned amount, so different kinds of item can be handled
 * through one interface. Descriptive values and the id are read from the configuration, while the
 * count lives in the state. Subclasses override the action button when their item can be used.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>An owned item of one config class and state class.</summary>
public abstract class InventoryItemController<TConfig, TState>(TConfig config, TState state) : IInventoryItemController
    where TConfig : AInventoryItemConfig
    where TState : InventoryItemState
{
    public TConfig Config { get; } = config;

    public TState State { get; } = state;

    public string Id
    {
        get => Config.Id;
        // Writes into the configuration object itself, so every holder of that object sees the new
        // id.
        set => Config.Id = value;
    }

    public int Amount
    {
        get => State.Amount;
        set => State.Amount = value;
    }

    public string Name => Config.Name;

    public string Description => Config.Description;

    public Rarity Rarity => Config.Rarity;

    public string Icon => Config.Icon;

    public string Background => Config.Background;

    public string AnalyticsName => Config.AnalyticsName;

    public AInventoryItemConfig GetConfig() => Config;

    /// <summary>
    /// Applies no floor: an amount of 1 with a delta of -3 becomes -2.
    /// </summary>
    public void UpdateAmount(int delta) => State.Amount += delta;

    public virtual void InitializeActionButton(InventoryItemDescriptionUiHandler panel)
    {
        panel.ActionButton.OrNull()?.GameObject.SetActive(false);
        // Clearing the callback keeps an action set for a previously shown item from running for
        // this one.
        panel.OnActionButtonClickedCallback = null;
    }

    public virtual SerializableInventoryItemState ToSerializable() => new(Amount);
}
