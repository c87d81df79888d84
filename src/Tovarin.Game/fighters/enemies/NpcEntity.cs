using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Fighters;

/// <summary>A non-combat character: a fighter body with a weapon and animations, moved by cutscenes.</summary>
public sealed class NpcEntity : Component
{
    public FighterEntity? Fighter { get; private set; }

    protected override void Awake() => Fighter = GetComponent<FighterEntity>();

    protected override void Start() => InitializeNpc();

    public void InitializeNpc()
    {
        Fighter?.InitializeWeapon();
        Fighter?.Animations?.Initialize();
        // Drawn like the fighters: the body's palette slots in its school's colours.
        if (Fighter is not null)
            Constants.ColorThemes.PaintFighter(Fighter, Fighter.School, lit: true);
    }
}
