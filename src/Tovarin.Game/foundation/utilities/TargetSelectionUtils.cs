using System.Buffers;
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Randomness;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Foundation;

/// <summary>
/// The geometric questions of target search, answered from the scene's fighters registry, the physics layers
/// "Walls" and "Holes" and the floor manager's ground rules. Positions are plane positions.
/// </summary>
public static class TargetSelectionUtils
{
    private const float UnobstructedPathRadius = 0.1f;
    private const float MinimumGroundRadius = 0.001f;
    // A search's scratch lives on the stack up to this many fighters (8 bytes each), in a rented array beyond.
    private const int MaxCandidatesOnStack = 256;

    /// <summary>The search effort combat effects give <see cref="TryGetValidPositionAroundTarget"/>.</summary>
    public const int EffectDistanceAdjustments = 5;
    public const int EffectAngleAdjustments = 8;

    // Only whether none or some collider overlaps matters, so a small buffer does. One per runtime: it holds
    // colliders of its scenes, so it must end with it.
    private static readonly RuntimeSlot<Collider2D[]> OverlapBufferSlot = new(RuntimeScope.Process, static () => new Collider2D[5]);

    private static Collider2D[] OverlapBuffer => OverlapBufferSlot.Get(EngineRuntime.Current)!;

    public enum AngleType
    {
        RelativeToCaster = 0,
        RelativeToVectorDown = 1,
    }

    /// <summary>Where around a target a free spot is searched, and what it must stand on and see.</summary>
    public sealed class ValidPositionParameters
    {
        public float MinDistanceFromTarget;
        public float MaxDistanceFromTarget;
        public FirstValueTriedMethod FirstDistanceTriedMethod;
        public float MinAngleWithTarget = -180;
        public float MaxAngleWithTarget = 180;
        public AngleType AbsoluteAngle = AngleType.RelativeToCaster;
        public FirstValueTriedMethod FirstAngleTriedMethod;
        public ArrivalLayers ArrivalLayers;
        public float RequiredRadius;
        public LineOfSightType RequiredLineOfSightType;

        public ValidPositionParameters()
        {
        }

        public ValidPositionParameters(float minDistanceFromTarget, float maxDistanceFromTarget, FirstValueTriedMethod firstDistanceTriedMethod,
            float minAngleWithTarget, float maxAngleWithTarget, FirstValueTriedMethod firstAngleTriedMethod, ArrivalLayers arrivalLayers,
            float requiredRadius, LineOfSightType requiredLineOfSightType)
        {
            MinDistanceFromTarget = minDistanceFromTarget;
            MaxDistanceFromTarget = maxDistanceFromTarget;
            FirstDistanceTriedMethod = firstDistanceTriedMethod;
            MinAngleWithTarget = minAngleWithTarget;
            MaxAngleWithTarget = maxAngleWithTarget;
            FirstAngleTriedMethod = firstAngleTriedMethod;
            ArrivalLayers = arrivalLayers;
            RequiredRadius = requiredRadius;
            RequiredLineOfSightType = requiredLineOfSightType;
        }
    }

    private static readonly IReadOnlyList<FighterTeam> PlayerOpponents = Array.AsReadOnly([FighterTeam.Enemy, FighterTeam.Neutral]);
    private static readonly IReadOnlyList<FighterTeam> OthersOpponents = Array.AsReadOnly([FighterTeam.Player]);

    /// <summary>The teams a fighter of <paramref name="team"/> fights against (a shared, read-only list).</summary>
    public static IReadOnlyList<FighterTeam> OppositeTeams(FighterTeam team) => team == FighterTeam.Player ? PlayerOpponents : OthersOpponents;

    /// <summary>Whether <paramref name="other"/> is one of the <see cref="OppositeTeams"/> of <paramref name="team"/>.</summary>
    // Asked for every fighter in every area step: the two lists spelled out.
    public static bool AreOpposite(FighterTeam team, FighterTeam other) =>
        team == FighterTeam.Player ? other is FighterTeam.Enemy or FighterTeam.Neutral : other == FighterTeam.Player;

    /// <summary>
    /// The living fighters of the given teams within the distance band (a negative bound means none), nearest first;
    /// equal distances keep registration order. The prioritized direction does not change the result.
    /// </summary>
    public static List<FighterEntity> GetPotentialTargets(Vector2 originPosition, IReadOnlyList<FighterTeam> targetTeams,
        float minDistanceToTarget, float maxDistanceToTarget, Vector2 prioritizedDirection)
    {
        var result = new List<FighterEntity>();
        GetPotentialTargets(originPosition, targetTeams, minDistanceToTarget, maxDistanceToTarget, prioritizedDirection, result);
        return result;
    }

    /// <summary>Like <see cref="GetPotentialTargets(Vector2, IReadOnlyList{FighterTeam}, float, float, Vector2)"/>, into <paramref name="results"/> (cleared first).</summary>
    public static void GetPotentialTargets(Vector2 originPosition, IReadOnlyList<FighterTeam> targetTeams, float minDistanceToTarget,
        float maxDistanceToTarget, Vector2 prioritizedDirection, List<FighterEntity> results)
    {
        results.Clear();
        if (Managers.Fighters.OrNull() is not { } manager)
            return;
        var fighters = manager.FighterSpan;
        Candidate[]? rented = null;
        var buffer = fighters.Length <= MaxCandidatesOnStack ? stackalloc Candidate[fighters.Length] : (rented = ArrayPool<Candidate>.Shared.Rent(fighters.Length));
        var count = SortedCandidates(fighters, manager.TeamSpan, originPosition, targetTeams, minDistanceToTarget, maxDistanceToTarget, buffer);
        for (var i = 0; i < count; i++)
            results.Add(fighters[buffer[i].Index]);
        if (rented is not null)
            ArrayPool<Candidate>.Shared.Return(rented);
    }

    public static bool TryGetTarget(Vector2 originPosition, IReadOnlyList<FighterTeam> targetTeams, float minDistanceToTarget,
        float maxDistanceToTarget, Vector2 prioritizedDirection, LineOfSightType lineOfSightType, out FighterEntity? target)
    {
        target = null;
        if (Managers.Fighters.OrNull() is not { } manager)
            return false;
        var fighters = manager.FighterSpan;
        Candidate[]? rented = null;
        var buffer = fighters.Length <= MaxCandidatesOnStack ? stackalloc Candidate[fighters.Length] : (rented = ArrayPool<Candidate>.Shared.Rent(fighters.Length));
        var count = Candidates(fighters, manager.TeamSpan, originPosition, targetTeams, minDistanceToTarget, maxDistanceToTarget, buffer);
        try
        {
            // Nearest first, one at a time: the first usually has the sight asked (the player's aim weighs every
            // enemy each step), and a few passes cost less than sorting all. The order is the sorted one.
            for (var i = 0; i < count; i++)
            {
                if (i == SelectedBeforeSorting)
                    buffer[i..count].Sort();
                else if (i < SelectedBeforeSorting)
                    BringNearestTo(buffer[..count], i);
                var candidate = fighters[buffer[i].Index];
                if (HasLineOfSight(originPosition, candidate.Position, lineOfSightType))
                {
                    target = candidate;
                    return true;
                }
            }
            return false;
        }
        finally
        {
            if (rented is not null)
                ArrayPool<Candidate>.Shared.Return(rented);
        }
    }

    public static bool IsTargetValid(FighterEntity caster, FighterEntity target, ValidTargetsType validTargets, FighterEntity? originTarget) =>
        validTargets switch
        {
            ValidTargetsType.Allies => caster.Team == target.Team,
            ValidTargetsType.Enemies => AreOpposite(caster.Team, target.Team),
            ValidTargetsType.AlliesExceptCaster => target != caster && caster.Team == target.Team,
            ValidTargetsType.AllFighters => true,
            ValidTargetsType.AllFightersExceptCaster => target != caster,
            ValidTargetsType.EnemiesExceptOriginTarget => AreOpposite(caster.Team, target.Team) && target != originTarget,
            _ => throw new ArgumentOutOfRangeException(nameof(validTargets), validTargets, "Valid targets type not supported"),
        };

    /// <summary>
    /// Searches around the target, angle by angle and for each angle distance by distance, for a point on the asked
    /// ground that sees the target. At most maxDistanceAdjustments × maxAngleAdjustments candidates are tried; on
    /// failure the result is (0, 0).
    /// </summary>
    public static bool TryGetValidPositionAroundTarget(FighterEntity caster, FighterEntity target, ValidPositionParameters p,
        out Vector2 resultPosition, int maxDistanceAdjustments, int maxAngleAdjustments)
    {
        // Up to a few hundred candidates: the ground rule and the buffer are found once, at the first.
        ArrivalLayerToMask? rule = null;
        Collider2D[]? buffer = null;
        foreach (var candidate in CandidatePositions(caster, target, p, maxDistanceAdjustments, maxAngleAdjustments))
        {
            rule ??= ArrivalRule(p.ArrivalLayers);
            buffer ??= OverlapBuffer;
            if (StandsOn(candidate, rule, p.RequiredRadius, buffer) && HasLineOfSight(candidate, target.Position, p.RequiredLineOfSightType))
            {
                resultPosition = candidate;
                return true;
            }
        }
        resultPosition = Vector2.Zero;
        return false;
    }

    /// <summary>The points the search tries, in order: for each angle, the distances walking through the band.</summary>
    internal static IEnumerable<Vector2> CandidatePositions(FighterEntity caster, FighterEntity target, ValidPositionParameters p,
        int maxDistanceAdjustments, int maxAngleAdjustments)
    {
        // The argument checks run before the first candidate is asked for, as the search's own errors.
        var minDistance = p.MinDistanceFromTarget;
        var maxDistance = p.MaxDistanceFromTarget;
        var firstDistance = FirstValue(p.FirstDistanceTriedMethod, minDistance, maxDistance, nameof(p.FirstDistanceTriedMethod));
        var minAngle = p.MinAngleWithTarget;
        var maxAngle = p.MaxAngleWithTarget;
        var firstAngle = FirstValue(p.FirstAngleTriedMethod, minAngle, maxAngle, nameof(p.FirstAngleTriedMethod));
        var baseDirection = p.AbsoluteAngle switch
        {
            AngleType.RelativeToVectorDown => new Vector2(0, -1),
            AngleType.RelativeToCaster => caster == target
                ? caster.Direction?.CurrentDirection ?? Vector2.Zero
                : target.Position - caster.Position,
            _ => throw new ArgumentOutOfRangeException(nameof(p), p.AbsoluteAngle, "Angle type not supported"),
        };
        var length = baseDirection.Length();
        var u = length > 1e-5f ? baseDirection / length : Vector2.Zero;
        return Walk(target, u, minDistance, maxDistance, firstDistance, p.FirstDistanceTriedMethod == FirstValueTriedMethod.LargestFirst,
            minAngle, maxAngle, firstAngle, maxDistanceAdjustments, maxAngleAdjustments);
    }

    private static IEnumerable<Vector2> Walk(FighterEntity target, Vector2 u, float minDistance, float maxDistance, float firstDistance,
        bool largestFirst, float minAngle, float maxAngle, float angle, int maxDistanceAdjustments, int maxAngleAdjustments)
    {
        if (maxAngleAdjustments < 1)
            yield break;
        var distanceSpan = maxDistance - minDistance;
        var angleSpan = maxAngle - minAngle;
        var distanceStep = (largestFirst ? -distanceSpan : distanceSpan) / maxDistanceAdjustments;
        var angleStep = angleSpan / maxAngleAdjustments;
        for (var i = 0; ;)
        {
            var direction = MiscMath.Rotate(u, angle);
            if (maxDistanceAdjustments >= 1)
            {
                // Every angle starts again from the first distance; the distance wraps around the band.
                var d = firstDistance;
                for (var j = 0; ;)
                {
                    yield return target.Position + direction * d;
                    if (distanceSpan <= 0)
                        break;
                    d = minDistance + MiscMath.TrueModulo(distanceStep + d - minDistance, distanceSpan);
                    if (++j >= maxDistanceAdjustments)
                        break;
                }
            }
            if (angleSpan <= 0)
                yield break;
            angle = minAngle + (angleStep + angle - minAngle) % angleSpan;
            if (++i >= maxAngleAdjustments)
                yield break;
        }
    }

    /// <summary>
    /// None: always. LineOfSight: no wall on the straight line. UnobstructedPath: no wall and no hole along a path
    /// 0.1 wide on each side.
    /// </summary>
    public static bool HasLineOfSight(Vector2 originPosition, Vector2 targetPosition, LineOfSightType lineOfSightType)
    {
        switch (lineOfSightType)
        {
            case LineOfSightType.None:
                return true;
            case LineOfSightType.LineOfSight:
                return !Physics2D.Linecast(originPosition, targetPosition, Mask("Walls"), out _);
            case LineOfSightType.UnobstructedPath:
                var path = targetPosition - originPosition;
                var distance = path.Length();
                var direction = distance > 1e-6f ? path / distance : new Vector2(0, -1);
                return !Physics2D.CircleCast(originPosition, UnobstructedPathRadius, direction, distance, Mask("Walls") | Mask("Holes"), out _);
            default:
                throw new ArgumentOutOfRangeException(nameof(lineOfSightType), lineOfSightType, "Line of sight type not supported");
        }
    }

    /// <summary>Whether the circle at the position stands on the ground the floor manager's rule for the kind asks.</summary>
    public static bool CheckIfOnCorrectLayer(Vector2 position, ArrivalLayers arrivalLayers, float radius) =>
        StandsOn(position, ArrivalRule(arrivalLayers), radius, OverlapBuffer);

    private static ArrivalLayerToMask ArrivalRule(ArrivalLayers arrivalLayers)
    {
        var floor = Managers.Floor.OrNull()
            ?? throw new InvalidOperationException("Arrival layers are checked against the floor manager, and the scene has none");
        foreach (var candidate in floor.ArrivalLayersToMask)
            if (candidate.ArrivalLayer == arrivalLayers)
                return candidate;
        throw new InvalidOperationException($"The floor manager {floor.GameObject.Name} has no arrival rule for {arrivalLayers}");
    }

    private static bool StandsOn(Vector2 position, ArrivalLayerToMask rule, float radius, Collider2D[] buffer)
    {
        var r = MathF.Max(radius, MinimumGroundRadius);
        if (rule.CheckRequiredLayers && Physics2D.OverlapCircle(position, r, rule.RequiredLayers, buffer) == 0)
            return false;
        return !rule.CheckUnauthorizedLayers || Physics2D.OverlapCircle(position, r, rule.UnauthorizedLayers, buffer) == 0;
    }

    private static int Mask(string layerName)
    {
        var layer = Layers.NameToLayer(layerName);
        if (layer < 0)
            throw new InvalidOperationException($"The physics layer \"{layerName}\" is not defined (see physics_layers)");
        return 1 << layer;
    }

    private static float FirstValue(FirstValueTriedMethod method, float min, float max, string parameterName) => method switch
    {
        FirstValueTriedMethod.Random => GameRandom.Range(min, max),
        FirstValueTriedMethod.SmallestFirst => min,
        FirstValueTriedMethod.MiddleFirst => (min + max) / 2,
        FirstValueTriedMethod.LargestFirst => max,
        _ => throw new ArgumentOutOfRangeException(parameterName, method, "First value tried method not supported"),
    };

    /// <summary>
    /// Writes the fighters that pass into <paramref name="candidates"/> (as long as <paramref name="fighters"/> at
    /// least), as indices sorted by distance and then by index; returns how many passed.
    /// </summary>
    private static int SortedCandidates(ReadOnlySpan<FighterEntity> fighters, ReadOnlySpan<FighterTeam> fighterTeams, Vector2 origin,
        IReadOnlyList<FighterTeam> teams, float minDistance, float maxDistance, Span<Candidate> candidates)
    {
        var count = Candidates(fighters, fighterTeams, origin, teams, minDistance, maxDistance, candidates);
        candidates[..count].Sort();
        return count;
    }

    // How many candidates a search for the first one in sight picks out one by one before it sorts the rest.
    private const int SelectedBeforeSorting = 4;

    /// <summary>Swaps the least candidate from <paramref name="at"/> on into <paramref name="at"/>.</summary>
    private static void BringNearestTo(Span<Candidate> candidates, int at)
    {
        var least = at;
        for (var j = at + 1; j < candidates.Length; j++)
            if (candidates[j].CompareTo(candidates[least]) < 0)
                least = j;
        (candidates[at], candidates[least]) = (candidates[least], candidates[at]);
    }

    /// <summary>Like <see cref="SortedCandidates"/>, in registration order.</summary>
    // Every enemy asks this for each of its skills every frame: the teams are tested as bits first, from the
    // registry's own list of them (an enemy's search passes one fighter of dozens, and reaching each costs).
    private static int Candidates(ReadOnlySpan<FighterEntity> fighters, ReadOnlySpan<FighterTeam> fighterTeams, Vector2 origin,
        IReadOnlyList<FighterTeam> teams, float minDistance, float maxDistance, Span<Candidate> candidates)
    {
        var teamBits = TeamBits(teams);
        var count = 0;
        for (var i = 0; i < fighters.Length; i++)
        {
            if ((teamBits & TeamBit(fighterTeams[i])) == 0)
                continue;
            var fighter = fighters[i];
            if (fighter is null || !fighter.IsAlive() || fighter.IsDead)
                continue;
            var d = Vector2.Distance(origin, fighter.Position);
            if ((minDistance < 0 || d >= minDistance) && (maxDistance < 0 || d <= maxDistance))
                candidates[count++] = new Candidate(d, i);
        }
        return count;
    }

    /// <summary>A fighter passing a target search: its distance, and its registration index that keeps the sort stable.</summary>
    private readonly record struct Candidate(float Distance, int Index) : IComparable<Candidate>
    {
        public int CompareTo(Candidate other)
        {
            var c = Distance.CompareTo(other.Distance);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }

    private static int TeamBit(FighterTeam team) => 1 << (int)team;

    private static readonly int PlayerOpponentsBits = TeamBit(FighterTeam.Enemy) | TeamBit(FighterTeam.Neutral);
    private static readonly int OthersOpponentsBits = TeamBit(FighterTeam.Player);

    private static int TeamBits(IReadOnlyList<FighterTeam> teams)
    {
        // The shared lists of OppositeTeams are nearly every search's.
        if (ReferenceEquals(teams, PlayerOpponents))
            return PlayerOpponentsBits;
        if (ReferenceEquals(teams, OthersOpponents))
            return OthersOpponentsBits;
        var bits = 0;
        for (var i = 0; i < teams.Count; i++)
            bits |= TeamBit(teams[i]);
        return bits;
    }

}
