using Tovarin.Engine.Core;
using Tovarin.Engine.Tilemaps;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// A room decoration that takes the look of one of the area's schools. The floor generator calls
/// <see cref="SetSchool"/> on every applier of a room once the room is built, with the area's schools and the
/// room's enemies counted by school; random picks draw on the Generation stream.
/// </summary>
public abstract class SchoolColorApplierBase : Component
{
    [Authored] protected SchoolSelectionRule _schoolSelectionRule;

    /// <summary>Picks a school by the applier's rule and applies it.</summary>
    public virtual void SetSchool(List<School> schools, Dictionary<School, int> enemiesBySchool) { }

    public School SelectSchool(List<School> schools, Dictionary<School, int> enemiesBySchool) => _schoolSelectionRule switch
    {
        SchoolSelectionRule.First => FirstOf(schools),
        SchoolSelectionRule.Second => schools.Count >= 2 ? schools[1] : schools.RandomElement(DeterministicRandom.Generation),
        SchoolSelectionRule.MostEnemies => enemiesBySchool.Count == 0 ? FirstOf(schools) : MostEnemies(enemiesBySchool),
        SchoolSelectionRule.RandomEnemyCountWeight => enemiesBySchool.Count == 0
            ? schools.RandomElement(DeterministicRandom.Generation)
            : enemiesBySchool.RandomElementByWeight(static e => e.Value, DeterministicRandom.Generation).Key,
        SchoolSelectionRule.Random => schools.RandomElement(DeterministicRandom.Generation),
        _ => throw new ArgumentOutOfRangeException(nameof(_schoolSelectionRule), _schoolSelectionRule, "unknown school selection rule"),
    };

    /// <summary>The current room's tilemap of <paramref name="layer"/>; a room without that layer gives null.</summary>
    public Tilemap? GetLayer(LayerSelector layer)
    {
        var type = layer switch
        {
            LayerSelector.Floor => TilemapType.Floor,
            LayerSelector.Walls => TilemapType.Walls,
            LayerSelector.Holes => TilemapType.Holes,
            LayerSelector.FloorDecorations => TilemapType.FloorDecorations,
            LayerSelector.DefaultLayer => TilemapType.DefaultLayerDecorations,
            LayerSelector.CeilingDecorations => TilemapType.CeilingDecorations,
            LayerSelector.FloorDecorationsTop => TilemapType.FloorDecorationsTop,
            _ => throw new ArgumentOutOfRangeException(nameof(layer), layer, "unknown layer"),
        };
        var layers = Managers.Floor.OrNull()?.FloorGenerator.OrNull()?.FloorLayers
            ?? GameObject.GetComponentInParent<SingleRoomConfig>(includeInactive: true)?.FloorLayers;
        return layers?.FindTilemap(type);
    }

    /// <summary>The sprite of the tile asset at this object's cell of <paramref name="tilemap"/>, or null.</summary>
    protected string? TileSpriteUnder(Tilemap? tilemap) =>
        tilemap?.GetTile(tilemap.WorldToCell(Transform.Position)) is Tile { Sprite: { } sprite } ? sprite : null;

    private static School FirstOf(List<School> schools) => schools.Count > 0 ? schools[0] : School.None;

    // The earlier entry wins a tie.
    private static School MostEnemies(Dictionary<School, int> enemiesBySchool)
    {
        var best = School.None;
        var most = int.MinValue;
        foreach (var (school, count) in enemiesBySchool)
            if (count > most)
                (best, most) = (school, count);
        return best;
    }
}
