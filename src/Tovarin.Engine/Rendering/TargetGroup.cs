using System.Numerics;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Rendering;

/// <summary>
/// Transforms a camera frames together: the group's <see cref="Position"/> is the weighted average of its members,
/// its <see cref="Bounds"/> the box around them and their radii. Members can be eased in (weight rising linearly
/// from 0) and out (weight falling linearly to 0, then removed) over game time, advanced in Update.
/// </summary>
public sealed class TargetGroup : Component
{
    private readonly List<TargetGroupMember> _members = new();
    private readonly List<Ease> _eases = new();

    /// <summary>The members in the order they were added.</summary>
    public IReadOnlyList<TargetGroupMember> Members => _members;

    /// <summary>True when no live member has a positive weight.</summary>
    public bool IsEmpty
    {
        get
        {
            foreach (var m in _members)
                if (m.Weight > 0 && m.Target.IsAlive())
                    return false;
            return true;
        }
    }

    /// <summary>The weighted average of the live members' positions (the object's own position when empty).</summary>
    public Vector2 Position
    {
        get
        {
            var sum = Vector2.Zero;
            var weights = 0f;
            foreach (var m in _members)
            {
                if (m.Weight <= 0 || !m.Target.IsAlive())
                    continue;
                sum += m.Target.Position * m.Weight;
                weights += m.Weight;
            }
            return weights > 0 ? sum / weights : Transform.Position;
        }
    }

    /// <summary>The box around the live members of positive weight, each grown by its radius (empty at the position when none).</summary>
    public Rect Bounds
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var m in _members)
            {
                if (m.Weight <= 0 || !m.Target.IsAlive())
                    continue;
                var p = m.Target.Position;
                min = Vector2.Min(min, p - new Vector2(m.Radius));
                max = Vector2.Max(max, p + new Vector2(m.Radius));
            }
            return min.X > max.X ? new Rect(Position.X, Position.Y, 0, 0) : Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The index of <paramref name="target"/> among the members, or −1.</summary>
    public int FindMember(Transform target)
    {
        for (var i = 0; i < _members.Count; i++)
            if (ReferenceEquals(_members[i].Target, target))
                return i;
        return -1;
    }

    /// <summary>The weight of <paramref name="target"/>, or 0 when it is not a member.</summary>
    public float GetWeight(Transform target)
    {
        var i = FindMember(target);
        return i < 0 ? 0 : _members[i].Weight;
    }

    /// <summary>Adds <paramref name="target"/>, or sets its weight and radius when it is a member; ends any ease on it.</summary>
    public void AddMember(Transform target, float weight, float radius)
    {
        ArgumentNullException.ThrowIfNull(target);
        CancelEase(target);
        Set(target, weight, radius);
    }

    /// <summary>Removes <paramref name="target"/> (nothing when it is not a member) and ends any ease on it.</summary>
    public void RemoveMember(Transform target)
    {
        CancelEase(target);
        var i = FindMember(target);
        if (i >= 0)
            _members.RemoveAt(i);
    }

    /// <summary>Adds <paramref name="target"/> at weight 0; its weight then rises to <paramref name="weight"/> over <paramref name="easeInTime"/> seconds.</summary>
    public void EaseInMember(Transform target, float easeInTime, float weight, float radius)
    {
        ArgumentNullException.ThrowIfNull(target);
        CancelEase(target);
        if (!(easeInTime > 0))
        {
            Set(target, weight, radius);
            return;
        }
        Set(target, 0, radius);
        _eases.Add(new Ease { Target = target, Duration = easeInTime, Weight = weight, In = true });
    }

    /// <summary>Lowers the weight of <paramref name="target"/> from its present value to 0 over <paramref name="easeOutTime"/> seconds, then removes it.</summary>
    public void EaseOutMember(Transform target, float easeOutTime)
    {
        var i = FindMember(target);
        if (i < 0)
            return;
        CancelEase(target);
        if (!(easeOutTime > 0))
        {
            _members.RemoveAt(i);
            return;
        }
        _eases.Add(new Ease { Target = target, Duration = easeOutTime, Weight = _members[i].Weight, Remaining = easeOutTime });
    }

    /// <inheritdoc />
    protected internal override void Update() => AdvanceEases(Core.Time.DeltaTime);

    internal void AdvanceEases(float deltaTime)
    {
        for (var e = 0; e < _eases.Count; e++)
        {
            var ease = _eases[e];
            var i = FindMember(ease.Target);
            if (i < 0)
            {
                _eases.RemoveAt(e--);
                continue;
            }
            var radius = _members[i].Radius;
            if (ease.In)
            {
                ease.Elapsed += deltaTime;
                _members[i] = new TargetGroupMember(ease.Target, Math.Min(ease.Elapsed / ease.Duration * ease.Weight, ease.Weight), radius);
                if (ease.Elapsed >= ease.Duration)
                {
                    _eases.RemoveAt(e--);
                    continue;
                }
            }
            else
            {
                ease.Remaining -= deltaTime;
                if (ease.Remaining <= 0)
                {
                    _members.RemoveAt(i);
                    _eases.RemoveAt(e--);
                    continue;
                }
                _members[i] = new TargetGroupMember(ease.Target, Math.Max(ease.Remaining / ease.Duration * ease.Weight, 0), radius);
            }
            _eases[e] = ease;
        }
    }

    private void Set(Transform target, float weight, float radius)
    {
        var member = new TargetGroupMember(target, weight, radius);
        var i = FindMember(target);
        if (i >= 0)
            _members[i] = member;
        else
            _members.Add(member);
    }

    private void CancelEase(Transform target)
    {
        for (var e = _eases.Count - 1; e >= 0; e--)
            if (ReferenceEquals(_eases[e].Target, target))
                _eases.RemoveAt(e);
    }

    private struct Ease
    {
        public Transform Target;
        public float Duration;
        public float Weight;
        public float Elapsed;
        public float Remaining;
        public bool In;
    }
}
