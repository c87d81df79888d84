using Tovarin.Engine.Core;

namespace Tovarin.Engine.Assets;

/// <summary>Component classes of the loaded assemblies by simple name, as content names them.</summary>
public static class ComponentTypes
{
    /// <summary>
    /// The component class named <paramref name="simpleName"/>; false with a designer's explanation when none or
    /// several classes have that name, or the class cannot be added from data.
    /// </summary>
    public static bool TryFind(string simpleName, out Type type, out string problem)
    {
        type = typeof(Component);
        problem = "";
        var found = TypeIndex.Find(simpleName, t => typeof(Component).IsAssignableFrom(t));
        if (found.Count == 0)
        {
            problem = $"unknown component type \"{simpleName}\"";
            return false;
        }
        if (found.Count > 1)
        {
            problem = $"the component type name \"{simpleName}\" is ambiguous: {string.Join(", ", found.Select(t => t.FullName))} (write the full name)";
            return false;
        }
        type = found[0];
        if (type == typeof(Transform))
            problem = "the transform is set by the object's position, rotation and scale, not as a component";
        else if (type.IsAbstract)
            problem = $"the component type \"{simpleName}\" is abstract";
        else if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
            problem = $"the component type \"{simpleName}\" has no parameterless constructor";
        return problem.Length == 0;
    }
}
