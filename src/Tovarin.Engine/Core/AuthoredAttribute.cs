namespace Tovarin.Engine.Core;

/// <summary>
/// Marks a field set from designer data (templates and configs). Only such fields are written by the content
/// loader, and cloning an object copies them (deeply for lists and records) while runtime state starts fresh.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class AuthoredAttribute : Attribute
{
}
