/*
 * Lists the values of an enum and tests membership in a set.
 */
namespace Tovarin.Game.Foundation;

public static class EnumExtensions
{
    /// <summary>
    /// The argument only supplies the type. Sorting by signed integer puts negative values first,
    /// and Distinct drops names that share one integer.
    /// </summary>
    public static List<T> GetAllEnumValues<T>(this T value) where T : struct, Enum
    {
        var values = Enum.GetValues<T>().ToList();
        values.Sort((a, b) => Convert.ToInt64(a, System.Globalization.CultureInfo.InvariantCulture).CompareTo(Convert.ToInt64(b, System.Globalization.CultureInfo.InvariantCulture)));
        return values.Distinct().ToList();
    }

    public static bool IsOneOf<T>(this T value, params T[] values) where T : struct, Enum => Array.IndexOf(values, value) >= 0;

    public static bool IsOneOf<T>(this T value, IEnumerable<T> values) where T : struct, Enum => values.Contains(value);
}
