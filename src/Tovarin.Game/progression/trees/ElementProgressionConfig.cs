using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>The authored part shared by everything that owns upgrade trees: a class, the exploration, the affixes.</summary>
public abstract class ElementProgressionConfig : ISharedAsset, IUniquelyIdentifiedObject, INamedItem
{
    [Authored] private string _id = "";
    [Authored] private LocalizedString _name = new();

    /// <summary>The element's name in analytics events and in the run statistics.</summary>
    [Authored] public string AnalyticsName = "";

    public virtual string Id
    {
        get => _id;
        set => _id = value;
    }

    public virtual string Name => _name.IsEmpty ? "" : _name.GetLocalizedString();
}
