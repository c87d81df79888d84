/*
 * Fills named placeholders in texts and writes small whole numbers as Roman numerals.
 */
namespace Tovarin.Game.Foundation;

public static class StringExtensions
{
    /// <summary>Replaces every "{keyword}" in <paramref name="baseString"/> by <paramref name="value"/>.</summary>
    public static string ReplaceInOwn(this string baseString, string keyword, string value) =>
        baseString.Replace("{" + keyword + "}", value, StringComparison.Ordinal);

    /// <summary>
    /// The number itself is the index, so "0" keeps 4 at "IV".
    /// </summary>
    private static readonly string[] Roman = ["0", "I", "II", "III", "IV", "V", "VI", "VII", "VIII", "IX", "X"];

    /// <summary>
    /// Outside 0 to 10 this returns the message instead of throwing.
    /// </summary>
    public static string ToRomanNumerals(this int number) =>
        number is >= 0 and <= 10 ? Roman[number] : "NUMBER NOT HANDLED IN ROMAN NUMERALS";
}
