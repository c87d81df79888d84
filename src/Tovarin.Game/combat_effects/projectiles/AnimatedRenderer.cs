using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.Rendering;

namespace Tovarin.Game.CombatEffects;

/// <summary>Cycles the sprite of the renderer on its object through a list at a fixed pace (a projectile's flicker).</summary>
public sealed class AnimatedRenderer : Component
{
    [Authored] private List<Sprite> _textureList = new();
    [Authored] private float _updateTimeInMs = 60;
    [Authored] private bool _randomizeFirstTexture = false;

    private SpriteRenderer? _renderer;
    private float _timeElapsed;

    public int CurrentTextureIndex { get; private set; }

    protected override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _timeElapsed = 0;
        CurrentTextureIndex = _randomizeFirstTexture && _textureList.Count > 0 ? PresentationRandom.Range(0, _textureList.Count) : 0;
    }

    protected override void Update()
    {
        if (_textureList.Count == 0)
            return;
        // The frame that changes the sprite starts the count again from 0; its own time is not carried over.
        if (_timeElapsed >= _updateTimeInMs / 1000f)
        {
            CurrentTextureIndex = (CurrentTextureIndex + 1) % _textureList.Count;
            if (_renderer is not null)
                _renderer.Sprite = _textureList[CurrentTextureIndex];
            _timeElapsed = 0;
        }
        else
            _timeElapsed += Time.DeltaTime;
    }
}
