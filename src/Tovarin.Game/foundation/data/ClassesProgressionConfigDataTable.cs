namespace Tovarin.Game.Foundation;

/// <summary>The class progression configs, by id.</summary>
public sealed class ClassesProgressionConfigDataTable : IdentifiedAssetReferenceDataTable
{
}
