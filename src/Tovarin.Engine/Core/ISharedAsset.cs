namespace Tovarin.Engine.Core;

/// <summary>
/// Marks designer data that is shared by reference rather than copied when an object holding it is cloned
/// (configs and other assets loaded by address, which are never changed while playing).
/// </summary>
public interface ISharedAsset
{
}
