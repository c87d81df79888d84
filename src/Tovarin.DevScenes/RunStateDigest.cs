using System.Security.Cryptography;
using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Save;

namespace Tovarin.DevScenes;

/// <summary>
/// A digest of the game state a run carries from room to room: the plan and position (as saved), the floor's record,
/// the in-run inventory, the player's sequence and attributes, every registered fighter (team, name, exact position
/// and health) and the state of the game generator and of each seeded stream. Two runs that hash alike at a room's
/// end have played it alike, bit for bit.
/// </summary>
public static class RunStateDigest
{
    /// <summary>The digest now, as 16 hexadecimal digits.</summary>
    public static string Now()
    {
        var run = Managers.Run.OrNull() ?? throw new InvalidOperationException("No run manager to digest");
        var players = Managers.Player.OrNull() ?? throw new InvalidOperationException("No player manager to digest");
        var player = players.Player.OrNull() ?? throw new InvalidOperationException("No player to digest");
        using var stream = new MemoryStream();
        using (var writer = SaveEncoding.Writer(stream))
        {
            (run.RunSetup ?? throw new InvalidOperationException("No run setup to digest")).ToSerializable().Serialize(writer);
            StateSerialization.SerializeNullableState(Managers.Floor.OrNull()?.FloorGenerator.OrNull()?.ToSerializable(), writer);
            players.InRunInventory.ToSerializable().Serialize(writer);
            player.Sequence?.ToSerializable().Serialize(writer);
            player.Fighter.Attributes.ToSerializable().Serialize(writer);
            foreach (var fighter in Managers.Fighters.OrNull()?.Fighters ?? [])
            {
                writer.Write((int)fighter.Team);
                writer.Write(fighter.AnalyticsName ?? "");
                writer.Write(fighter.Position.X);
                writer.Write(fighter.Position.Y);
                writer.Write(fighter.Attributes.GetCurrentAmount(AttributeType.Hp));
            }
            Write(writer, GameRandom.State);
            foreach (var random in (ReadOnlySpan<DeterministicRandom>)[DeterministicRandom.Generation, DeterministicRandom.SkillLoots,
                DeterministicRandom.AffixLoots, DeterministicRandom.Events])
                Write(writer, random.State);
        }
        return Convert.ToHexString(SHA256.HashData(stream.ToArray()))[..16];
    }

    private static void Write(BinaryWriter writer, RandomState state)
    {
        writer.Write(state.S0);
        writer.Write(state.S1);
        writer.Write(state.S2);
        writer.Write(state.S3);
    }
}
