/*
 * Writes vectors as bare floats with no tag or length, 12 bytes for three components and 8 for
 * two, so a reader must already know which kind comes next.
 */
using System.Numerics;

namespace Tovarin.Game.Save;

/// <summary>Float vectors, component by component in x, y, z order.</summary>
public static class VectorSerialization
{
    public static void Serialize(Vector3 vector, BinaryWriter writer)
    {
        writer.Write(vector.X);
        writer.Write(vector.Y);
        writer.Write(vector.Z);
    }

    public static void Serialize(Vector2 vector, BinaryWriter writer)
    {
        writer.Write(vector.X);
        writer.Write(vector.Y);
    }

    /// <summary>
    /// Arguments are evaluated left to right, which makes the reads match the write order.
    /// </summary>
    public static Vector3 DeserializeVector3(BinaryReader reader) =>
        new(SaveEncoding.ReadFloat(reader), SaveEncoding.ReadFloat(reader), SaveEncoding.ReadFloat(reader));

    public static Vector2 DeserializeVector2(BinaryReader reader) =>
        new(SaveEncoding.ReadFloat(reader), SaveEncoding.ReadFloat(reader));
}
