using System.Numerics;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Rendering;
using Tovarin.Game;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scene "AudioShowcase": plays the shipped effects and both musics on a loop of about 24 seconds, raises
/// "Intensity" and "PlayerHit" on the fight music, and shows what plays. Heard when a sound device exists.
/// </summary>
public static class AudioShowcaseScene
{
    /// <summary>The scene's name for --scene.</summary>
    public const string Name = "AudioShowcase";

    /// <summary>Registers the scene with <paramref name="runtime"/>.</summary>
    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, _ =>
    {
        GameSetup.LoadSoundsAndTexts(runtime);
        new GameObject("Audio showcase").AddComponent<AudioShowcase>();
    });

    private sealed class AudioShowcase : Renderer
    {
        private const float CycleSeconds = 24f;
        private const int HistoryLength = 7;

        private readonly List<(float Time, string Label, Action<AudioShowcase> Act)> _script = new();
        private readonly List<string> _history = new();
        private AudioSystem _audio = null!;
        private EventInstance? _music;
        private float _clock;
        private int _next;
        private int _cycle;

        protected override void Awake()
        {
            _audio = AudioSystem.Current!;
            At(0.2f, "hub music", s => s.PlayMusic("event:/Music/Hub"));
            At(1.0f, "event:/UI/Click", s => s.OneShot("event:/UI/Click"));
            At(1.5f, "event:/UI/Click", s => s.OneShot("event:/UI/Click"));
            At(2.0f, "event:/UI/Confirm", s => s.OneShot("event:/UI/Confirm"));
            At(3.0f, "event:/Rewards/Common", s => s.OneShot("event:/Rewards/Common"));
            At(4.0f, "event:/Rewards/Rare", s => s.OneShot("event:/Rewards/Rare"));
            At(5.2f, "event:/Rewards/Epic", s => s.OneShot("event:/Rewards/Epic"));
            At(6.5f, "event:/World/Portal", s => s.OneShot("event:/World/Portal"));
            At(8.5f, "fight music, Intensity 0", s =>
            {
                s._audio.SetParameter("Intensity", 0, ignoreSeekSpeed: true);
                s.PlayMusic("event:/Music/Fight");
            });
            At(11f, "Intensity 1", s => s._audio.SetParameter("Intensity", 1));
            At(11.5f, "event:/Combat/Hit (left)", s => s.OneShot("event:/Combat/Hit", new Vector2(-8, 0)));
            At(12f, "event:/Player/Dash", s => s.OneShot("event:/Player/Dash"));
            At(12.5f, "event:/Combat/Hit (right)", s => s.OneShot("event:/Combat/Hit", new Vector2(8, 0)));
            At(13.5f, "event:/Player/Hit, PlayerHit 1", s =>
            {
                s.OneShot("event:/Player/Hit");
                s._audio.SetParameter("PlayerHit", 1);
            });
            At(14f, "PlayerHit 0", s => s._audio.SetParameter("PlayerHit", 0));
            At(15.5f, "Intensity 2", s => s._audio.SetParameter("Intensity", 2));
            At(18.5f, "event:/Player/Death, PlayerHit 1", s =>
            {
                s.OneShot("event:/Player/Death");
                s._audio.SetParameter("PlayerHit", 1);
            });
            At(20.5f, "event:/Player/Revive, PlayerHit 0", s =>
            {
                s.OneShot("event:/Player/Revive");
                s._audio.SetParameter("PlayerHit", 0);
                s._audio.SetParameter("Intensity", 0);
            });
            At(22f, "event:/Rewards/BossCleared, music fades", s =>
            {
                s.OneShot("event:/Rewards/BossCleared");
                s._music?.Stop(StopMode.AllowFadeOut);
            });
        }

        protected override void Update()
        {
            _clock += Time.UnscaledDeltaTime;
            while (_next < _script.Count && _clock >= _script[_next].Time)
            {
                var step = _script[_next++];
                step.Act(this);
                _history.Add($"{_clock,5:0.0} s   {step.Label}");
                if (_history.Count > HistoryLength)
                    _history.RemoveAt(0);
            }
            if (_clock >= CycleSeconds)
            {
                _clock -= CycleSeconds;
                _next = 0;
                _cycle++;
                // Each cycle shows the labels in the next language.
                if (LocalizationSystem.Current is { AvailableLocales.Count: > 0 } l)
                    l.SelectLocale(_cycle % l.AvailableLocales.Count);
            }
        }

        protected override void OnDestroy()
        {
            _music?.Stop(StopMode.Immediate);
            _music?.Release();
        }

        public override void Render(DrawList list)
        {
            var scale = Screen.Height / 720f;
            list.ClearColor = new Color(0.05f, 0.06f, 0.1f);
            var x = 60 * scale;
            var y = 40 * scale;
            var white = new Color(0.95f, 0.95f, 1f);
            var dim = new Color(0.65f, 0.68f, 0.8f);
            var accent = new Color(0.55f, 0.85f, 1f);
            list.Text("Audio showcase", new Vector2(x, y), 44 * scale, white, bold: true);
            y += 60 * scale;
            var device = _audio.Backend.WantsSamples
                ? $"playing through the {_audio.Backend.Name} backend at {_audio.Backend.SampleRate} Hz"
                : "silent backend: no sound device (timelines run all the same)";
            list.Text(device, new Vector2(x, y), 22 * scale, dim);
            y += 44 * scale;

            var music = _music is { IsValid: true } m ? $"{m.Path}   {m.State}   {m.TimelinePosition} ms" : "none";
            list.Text($"Music: {music}", new Vector2(x, y), 26 * scale, accent);
            y += 40 * scale;
            y = Gauge(list, "Intensity", x, y, scale, 2f);
            y = Gauge(list, "PlayerHit", x, y, scale, 1f);
            y += 10 * scale;
            list.Text($"Voices: {_audio.Mixer.ActiveVoices}    Instances: {_audio.Instances.Count}    Banks loaded: {(_audio.AllBanksLoaded ? "yes" : "loading")}",
                new Vector2(x, y), 22 * scale, dim);
            y += 34 * scale;
            if (LocalizationSystem.Current is { } loc && loc.SelectedLocale is { } locale)
            {
                var musicLabel = new LocalizedString("UI", "Music").GetLocalizedString();
                var effectsLabel = new LocalizedString("UI", "Sound effects").GetLocalizedString();
                var musicBus = _audio.GetBus("bus:/Music")?.EffectiveVolume ?? 1f;
                var effectsBus = _audio.GetBus("bus:/Sound Effects")?.EffectiveVolume ?? 1f;
                list.Text($"{musicLabel} {musicBus:0.00}    {effectsLabel} {effectsBus:0.00}    ({locale.DisplayName})", new Vector2(x, y), 22 * scale, dim);
                y += 44 * scale;
            }

            var barWidth = Screen.Width - 2 * x;
            list.FillRect(new Vector2(x, y), new Vector2(barWidth, 8 * scale), new Color(0.2f, 0.22f, 0.3f));
            list.FillRect(new Vector2(x, y), new Vector2(barWidth * Math.Clamp(_clock / CycleSeconds, 0f, 1f), 8 * scale), accent);
            y += 30 * scale;
            foreach (var line in _history)
            {
                list.Text(line, new Vector2(x, y), 24 * scale, white);
                y += 32 * scale;
            }
        }

        private float Gauge(DrawList list, string parameter, float x, float y, float scale, float max)
        {
            _audio.GetParameter(parameter, out var value, out var target);
            list.Text($"{parameter}  {value:0.00} → {target:0.##}", new Vector2(x, y), 22 * scale, new Color(0.8f, 0.82f, 0.9f));
            var width = 300 * scale;
            var left = x + 320 * scale;
            list.FillRect(new Vector2(left, y + 6 * scale), new Vector2(width, 14 * scale), new Color(0.2f, 0.22f, 0.3f));
            list.FillRect(new Vector2(left, y + 6 * scale), new Vector2(width * value / max, 14 * scale), new Color(1f, 0.6f, 0.35f));
            return y + 34 * scale;
        }

        private void At(float time, string label, Action<AudioShowcase> act) => _script.Add((time, label, act));

        private void PlayMusic(string path)
        {
            if (_music is not null)
            {
                _music.Stop(StopMode.AllowFadeOut);
                _music.Release();
            }
            _music = _audio.CreateInstance(path);
            _music.Start();
        }

        private void OneShot(string path, Vector2 position = default) => _audio.PlayOneShot(path, position);
    }
}
