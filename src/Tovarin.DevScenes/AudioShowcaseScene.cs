/*
 * Plays a timed script of game events against the sound manager and shows on screen, and in the
 * log, which sounds each one started. Awake fills the script through At; Update advances a clock,
 * runs the steps that are due and compares the audio instances before and after each. Render reads
 * the same clock and history, along with live values of the audio system, and changes none of
 * them. When the cycle ends the script starts over in the next language, on the same sound
 * manager.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Rendering;
using Tovarin.Game;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scene "AudioShowcase": walks the sound manager through a hub visit and a run (rewards, every area half's
/// music and boss music, fountain and merchant rooms, hits, a death and a revive) on a loop of 74 seconds, and shows
/// and logs what starts. Heard when a sound device exists; recorded with --audio-out FILE.
/// </summary>
public static class AudioShowcaseScene
{
    /// <summary>The scene's name for --scene.</summary>
    public const string Name = "AudioShowcase";

    /// <summary>Registers the scene with <paramref name="runtime"/>.</summary>
    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, _ =>
    {
        // Comes before the component is added, since the script plays sounds and the screen reads
        // localized labels.
        GameSetup.LoadSoundsAndTexts(runtime);
        new GameObject("Audio showcase").AddComponent<AudioShowcase>();
    });

    private sealed class AudioShowcase : Renderer
    {
        /// <summary>
        /// Has to stay above the time of the last step (70), so that its sounds are heard for a
        /// while before the script starts over.
        /// </summary>
        private const float CycleSeconds = 74f;
        private const int HistoryLength = 7;

        /// <summary>
        /// Kept in ascending time: Update looks only at the entry at _next, so a step placed after
        /// a later one would wait for that one.
        /// </summary>
        private readonly List<(float Time, string Label, Action<AudioShowcase> Act)> _script = new();
        private readonly List<string> _history = new();
        private AudioSystem _audio = null!;
        /// <summary>
        /// The instances that existed just before the current step; refilled for each step, and a
        /// field only so that the set is reused.
        /// </summary>
        private readonly HashSet<EventInstance> _known = new();
        private SoundManager _sound = null!;
        private float _clock;
        private int _next;
        private int _cycle;

        protected override void Awake()
        {
            _audio = AudioSystem.Current!;
            // Instantiated under this object's transform, which makes it a child of the showcase.
            _sound = AssetCatalog.Current.LoadAsset<Template>("SoundManager").Instantiate(Transform).GetComponent<SoundManager>()!;
            At(0.2f, "hub: music and ambience", s => s._sound.OnGameLobbyEnter());
            At(4.0f, "reward: common", s => s._sound.PlayRewardSound(RarityBaseEnum.Common));
            At(5.0f, "reward: rare", s => s._sound.PlayRewardSound(RarityBaseEnum.Rare));
            At(6.2f, "reward: epic", s => s._sound.PlayRewardSound(RarityBaseEnum.Epic));
            At(7.6f, "reward: legendary", s => s._sound.PlayRewardSound(RarityBaseEnum.Legendary));
            // Coming from the hub there is no room to leave, so this step enters the run and
            // starts the room directly instead of going through Room.
            At(9.5f, "run: area 1, first half, fight", s =>
            {
                s._sound.OnRunEnter();
                s._sound.OnRoomStarted(0, 0, true, RoomType.Fight);
            });
            At(13.0f, "player hit", s => s._sound.OnPlayerHit());
            At(13.3f, "player hit", s => s._sound.OnPlayerHit());
            At(15.5f, "room cleared", s => s._sound.OnRoomCleared(RoomType.Fight));
            At(17.0f, "fountain room", s => Room(s, 0, 0, false, RoomType.Fountain));
            At(21.0f, "merchant room", s => Room(s, 0, 0, false, RoomType.Merchant));
            At(25.0f, "area 1, second half, fight", s => Room(s, 0, 1, true, RoomType.Fight));
            At(30.0f, "area 1, second half, boss", s =>
            {
                Room(s, 0, 1, false, RoomType.Boss);
                s._sound.OnBossRoomEntered();
            });
            At(34.0f, "player died", s => s._sound.OnPlayerDied());
            At(36.0f, "player revived", s => s._sound.OnPlayerRevived());
            At(38.0f, "boss cleared", s => s._sound.OnRoomCleared(RoomType.Boss));
            At(40.0f, "area 2, first half, fight", s => Room(s, 1, 0, true, RoomType.Fight));
            At(45.0f, "area 2, second half, fight", s => Room(s, 1, 1, true, RoomType.Fight));
            // Area and half are counted from zero in the calls and from one in the labels: area 2,
            // first half is (1, 0).
            At(50.0f, "area 2, first half, boss", s => Room(s, 1, 0, false, RoomType.Boss));
            At(55.0f, "area 3, first half, fight", s => Room(s, 2, 0, true, RoomType.Fight));
            At(60.0f, "area 3, second half, fight", s => Room(s, 2, 1, true, RoomType.Fight));
            At(65.0f, "area 3, second half, boss", s =>
            {
                Room(s, 2, 1, false, RoomType.Boss);
                s._sound.OnBossRoomEntered();
            });
            At(70.0f, "boss cleared, run finished", s =>
            {
                s._sound.OnRoomCleared(RoomType.Boss);
                s._sound.OnRunFinished();
            });
        }

        /// <summary>
        /// Moves from one room to the next: the exit is reported before the start, so the sound
        /// manager sees the rooms in the order a run would give them.
        /// </summary>
        private static void Room(AudioShowcase s, int area, int subArea, bool first, RoomType type)
        {
            s._sound.OnRoomExited();
            s._sound.OnRoomStarted(area, subArea, first, type);
        }

        protected override void Update()
        {
            // Unscaled time keeps the script going at its own pace even when the game's time scale
            // is changed.
            _clock += Time.UnscaledDeltaTime;
            // A loop, since a long frame can make several steps due: from 12.9 to 13.4 both player
            // hits run, in order, each with its own history line.
            while (_next < _script.Count && _clock >= _script[_next].Time)
            {
                // The index moves on before the step acts, so each step runs once per cycle.
                var step = _script[_next++];
                _known.Clear();
                foreach (var i in _audio.Instances)
                    _known.Add(i);
                // Only instances that appear during this call are listed; a sound that begins in a
                // later frame is not credited to the step.
                step.Act(this);
                var started = new List<string>();
                foreach (var i in _audio.Instances)
                    if (!_known.Contains(i))
                        started.Add(i.Path);
                var line = started.Count == 0 ? step.Label : $"{step.Label}: {string.Join(", ", started)}";
                Log.Info($"Audio showcase {_clock:0.0} s: {line}");
                _history.Add($"{_clock,5:0.0} s   {line}");
                // One line is added per step, so dropping the oldest one is enough to keep the
                // limit.
                if (_history.Count > HistoryLength)
                    _history.RemoveAt(0);
            }
            if (_clock >= CycleSeconds)
            {
                // Subtracts the cycle rather than setting zero, so the overshoot carries over:
                // 74.02 becomes 0.02 and the loop does not drift. The steps due have already run
                // above, so none is skipped by the wrap.
                _clock -= CycleSeconds;
                _next = 0;
                _cycle++;
                // Each cycle shows the labels in the next language.
                if (LocalizationSystem.Current is { AvailableLocales.Count: > 0 } l)
                    l.SelectLocale(_cycle % l.AvailableLocales.Count);
            }
        }


        /// <summary>
        /// Lays the screen out from top to bottom for a height of 720, y moving down by the height
        /// of each block, so an optional block that is left out leaves no gap.
        /// </summary>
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

            // The run's music goes before the menu's, which is used only when there is no run
            // instance at all; an instance that is no longer valid shows as "none".
            var music = (_sound.RunMusicInstance ?? _sound.MenuMusicInstance) is { IsValid: true } m ? $"{m.Path}   {m.State}   {m.TimelinePosition} ms" : "none";
            if (_sound.IsFlutePlayingInHub())
                music += "   (flute)";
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
                // Looked up at each draw, so a change of language shows without any refresh.
                var musicLabel = new LocalizedString("UI", "Music").GetLocalizedString();
                var effectsLabel = new LocalizedString("UI", "Sound effects").GetLocalizedString();
                // A bus that is not found reads as full volume, 1.
                var musicBus = _audio.GetBus("bus:/Music")?.EffectiveVolume ?? 1f;
                var effectsBus = _audio.GetBus("bus:/Sound Effects")?.EffectiveVolume ?? 1f;
                list.Text($"{musicLabel} {musicBus:0.00}    {effectsLabel} {effectsBus:0.00}    ({locale.DisplayName})", new Vector2(x, y), 22 * scale, dim);
                y += 44 * scale;
            }

            var barWidth = Screen.Width - 2 * x;
            list.FillRect(new Vector2(x, y), new Vector2(barWidth, 8 * scale), new Color(0.2f, 0.22f, 0.3f));
            // The filled part follows the clock: at 37 s it covers half of the bar.
            list.FillRect(new Vector2(x, y), new Vector2(barWidth * Math.Clamp(_clock / CycleSeconds, 0f, 1f), 8 * scale), accent);
            y += 30 * scale;
            foreach (var line in _history)
            {
                list.Text(line, new Vector2(x, y), 24 * scale, white);
                y += 32 * scale;
            }
        }

        /// <summary>
        /// Draws one audio parameter as text and bar, and returns the y below it for the next
        /// block. The text shows the current value and the target it is heading for, while the bar
        /// follows the current value alone. The given max is the value that fills the bar:
        /// Intensity at 1 of 2 fills 150 of its 300 units.
        /// </summary>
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

        /// <summary>
        /// Appends without sorting, so the calls in Awake must be written in order of time.
        /// </summary>
        private void At(float time, string label, Action<AudioShowcase> act) => _script.Add((time, label, act));

    }
}
