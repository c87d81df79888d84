namespace Tovarin.Engine.Core;

/// <summary>
/// Marks a designer record that is never changed once loaded and refers to no object of its template (a number and
/// how it scales): clones of the objects holding it share it instead of copying it, as they would an asset.
/// </summary>
public interface ISharedWhenCloned
{
}
