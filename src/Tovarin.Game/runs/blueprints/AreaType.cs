/*
 * Wraps each AreaTypeBasicEnum value in one shared instance; the private constructor and sealed
 * class keep these static fields the only instances, so a new enum value needs a field here too.
 */
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>The kinds of area, as a class-style enum.</summary>
public sealed class AreaType : AdvancedEnum<AreaTypeBasicEnum, AreaType>
{
    public static readonly AreaType Islands = new(AreaTypeBasicEnum.Islands);
    public static readonly AreaType Forest = new(AreaTypeBasicEnum.Forest);
    public static readonly AreaType Temple = new(AreaTypeBasicEnum.Temple);
    public static readonly AreaType Core = new(AreaTypeBasicEnum.Core);

    private AreaType(AreaTypeBasicEnum value) : base(value)
    {
    }
}
