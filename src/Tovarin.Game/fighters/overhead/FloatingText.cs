using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Tweening;
using Tovarin.Engine.UI;

namespace Tovarin.Game.Fighters;

/// <summary>
/// A damage or heal number that rises above a fighter, shrinks and fades on real time, then goes away: back to the
/// pool it came from (see <see cref="FightersManager.FloatingTextPool"/>), or destroyed.
/// </summary>
public class FloatingText : Component
{
    public enum FloatingTextSize
    {
        Small = 0,
        Medium = 1,
        Large = 2,
    }

    /// <summary>Seconds from the start of the motion to the text's removal.</summary>
    public const float Lifetime = 0.65f;

    private static readonly Vector2 AboveAnchor = new(0, 0.5f);
    // The motion: from 90 % of the offset up to it, a pause, then a shrink while it settles a little and fades.
    private const float StartOffsetFraction = 0.9f;
    private const float RiseDuration = 0.25f;
    private const float HoldDuration = 0.15f;
    private const float ShrinkDuration = 0.25f;
    private const float ShrunkScale = 0.9f;
    private const float SettleDrop = 0.05f;
    private const float SettleDuration = 0.15f;
    private const float FadeDuration = 0.2f;

    [Authored] private TextLabel? _text = null;
    [Authored] private Transform? _textParent = null;
    [Authored] private Image? _critImage = null;
    [Authored] private Canvas? _canvas = null;
    private FighterEntity? _fighterEntity;
    // What the animation changes, as the template has it, for a reused text to start from.
    private Vector2 _restScale = Vector2.One;
    private Color _critRestColor = Color.White;
    // The motion in progress: real seconds since it began, on the mover; negative when none plays.
    private Transform? _mover;
    private float _elapsed = -1;

    public Color Color { get; private set; }
    public string Text { get; private set; } = "";
    public FloatingTextSize Size { get; private set; }
    public FighterEntity? Fighter => _fighterEntity;
    public float XOffset { get; private set; }
    public float YOffset { get; private set; }
    public bool IsCrit { get; private set; }

    /// <summary>The font size of a text size.</summary>
    public static float FontSize(FloatingTextSize size) => size switch
    {
        FloatingTextSize.Small => 3,
        FloatingTextSize.Medium => 4,
        FloatingTextSize.Large => 5,
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "Floating text size not supported"),
    };

    /// <summary>The canvas sorting order of a text size: larger texts draw on top.</summary>
    public static int SortingOrder(FloatingTextSize size) => (int)FontSize(size) - 2; // 1, 2, 3

    protected override void Awake()
    {
        _restScale = (_textParent ?? Transform).LocalScale;
        if (_critImage is not null)
            _critRestColor = _critImage.Color;
    }

    public virtual void Initialize(Color color, string text, FloatingTextSize size, FighterEntity fighter, float xOffset, float yOffset, bool isCrit)
    {
        var fontSize = FontSize(size);
        Color = color;
        Text = text;
        Size = size;
        XOffset = xOffset;
        YOffset = yOffset;
        IsCrit = isCrit;

        if (_critImage is not null)
        {
            _critImage.Color = _critRestColor;
            _critImage.GameObject.SetActive(isCrit);
        }
        _fighterEntity = fighter;
        RepositionFloatingText();
        if (_text is not null)
        {
            _text.Text = text;
            _text.Color = color;
            _text.FontSize = fontSize;
        }
        if (_canvas is not null)
            _canvas.SortOrder = SortingOrder(size);
        _mover = _textParent ?? Transform;
        _mover.LocalScale = _restScale;
        _mover.LocalPosition = new Vector2(xOffset, yOffset) * StartOffsetFraction;
        _elapsed = 0;
    }

    protected override void Update()
    {
        RepositionFloatingText();
        // Real time, so that freeze frames and pauses do not hold the numbers on screen.
        if (_elapsed < 0)
            return;
        _elapsed += Time.UnscaledDeltaTime;
        Animate(_elapsed);
    }

    private void RepositionFloatingText()
    {
        var fighter = _fighterEntity.OrNull();
        if (fighter is null || fighter.IsDead)
            return;
        Transform.Position = fighter.GraphicsCenter(GraphicsHeight.HpBar, false) + AboveAnchor;
    }

    // The motion, worked out from the time since it began instead of a tween sequence per text: a text is shown on
    // every hit, and this costs no allocation. Rise, hold, then shrink while settling a little and fading.
    private void Animate(float t)
    {
        var offset = new Vector2(XOffset, YOffset);
        const float settleStart = RiseDuration + HoldDuration;
        if (t < settleStart)
            _mover!.LocalPosition = Vector2.Lerp(offset * StartOffsetFraction, offset, Progress(t, 0, RiseDuration));
        else
        {
            _mover!.LocalPosition = Vector2.Lerp(offset, offset - new Vector2(0, SettleDrop), Progress(t, settleStart, SettleDuration));
            _mover.LocalScale = Vector2.Lerp(_restScale, new Vector2(ShrunkScale), Progress(t, settleStart, ShrinkDuration));
            var alpha = 1 - Progress(t, settleStart, FadeDuration);
            if (_text is not null)
                _text.Color = Color.WithAlpha(Color.A * alpha);
            if (IsCrit && _critImage is not null)
                _critImage.Color = _critRestColor.WithAlpha(_critRestColor.A * alpha);
        }
        if (t < Lifetime)
            return;
        _elapsed = -1;
        TemplatePool.ReleaseOrDestroy(GameObject);
    }

    private static float Progress(float t, float start, float duration) => Easing.Evaluate(Ease.OutCirc, Math.Clamp((t - start) / duration, 0, 1));
}
