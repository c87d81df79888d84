using Tovarin.Engine.Core;
using Tovarin.Engine.Rendering;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>Paints a palette-slot sprite in a school's colours, so the hub's characters are drawn like the fighters of the rooms.</summary>
public sealed class SchoolPaintedSprite : Component
{
    [Authored] private SpriteRenderer? _renderer = null;
    [Authored] private School _school = School.Cosmos;

    protected override void Awake()
    {
        var renderer = _renderer ?? GetComponent<SpriteRenderer>();
        if (renderer is not null)
            Constants.ColorThemes.SetSingleSchool(renderer, _school, litSprite: true, hasGlow: false);
    }
}
