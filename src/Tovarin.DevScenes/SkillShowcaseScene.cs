/*
 * Builds a small arena where a hero and a dummy cast skills at each other, by key or by a looping
 * demo. Build spawns both fighters, equips their skills, prepares the statuses, then hands these
 * to Pilot, which reads the keys, runs the demo and walks the fighters home. Each equipped skill
 * reports its hits into one shared list, which Overlay reads to show the latest; Arena draws the
 * floor and the two marks. Pilot and Overlay get their fields from Build right after they are
 * added, and cannot work without them.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Localization;
using Tovarin.Engine.Physics;
using Tovarin.Engine.Rendering;
using Tovarin.Game;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.DevScenes;

/// <summary>
/// DEV scene "SkillShowcase": a fighter casts each skill on a dummy enemy from the keyboard (1–6 weapon skills, Q the
/// character skill; E, R and T make the dummy cast its three skills; B and V put a burn and a weakness on the dummy).
/// The skills burn, stun, chill, charge, push, pull and dash; the dummy bears Fury, which turns the blows it takes
/// into Rage. Hits float their damage, statuses show as icons over the fighters and in the panel. Until a key is
/// pressed, a demo casts everything in turn.
/// </summary>
public static class SkillShowcaseScene
{
    /// <summary>The scene's name for --scene.</summary>
    public const string Name = "SkillShowcase";

    /// <summary>
    /// The two marks mirror each other 1.4 units apart. Spawning, walking back, the teleports and
    /// the drawn floor marks all use them, so moving one here moves it everywhere.
    /// </summary>
    private static readonly Vector2 HeroHome = new(-0.7f, 0);
    private static readonly Vector2 DummyHome = new(0.7f, 0);

    /// <summary>Registers the scene with <paramref name="runtime"/>.</summary>
    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        // The skills' clips and hits play sounds of the effects bank.
        GameSetup.LoadSoundsAndTexts(EngineRuntime.Current);
        var catalog = AssetCatalog.Current;
        catalog.LoadAsset<Template>("FightersRegistry").Instantiate();

        var hero = SpawnFighter(HeroHome, FighterTeam.Player, School.Cosmos, 300, (AttributeTypeBaseEnum.CritChance, 35f), (AttributeTypeBaseEnum.CritDamage, 175f));
        // Pilot.Update refills this health once it is below 400, so the margin has to outlast the
        // blows that can land between two updates.
        var dummy = SpawnFighter(DummyHome, FighterTeam.Enemy, School.Combustion, 2000);
        hero.Direction!.LookInDirection(Vector2.UnitX, true);
        dummy.Direction!.LookInDirection(-Vector2.UnitX, true);

        // One list for the whole scene: the hit handlers set in Equip append to it and Overlay
        // draws its tail, so both must receive this same instance.
        var log = new List<HitLine>();
        // The order matters beyond the display: Pilot takes entry 0 as the origin of the burn and
        // weakness put on by key, and the demo applies its statuses after entry 1. The demo also
        // casts in this order.
        var heroSkills = new List<(string Label, Key Key, SkillCore Skill)>
        {
            ("Sword combo", Key.Digit1, Equip(hero, "SwordComboSkill", SkillType.WeaponSkill, log)),
            ("Heavy sword", Key.Digit2, Equip(hero, "HeavySwordSkill", SkillType.WeaponSkill, log)),
            ("Bow shot", Key.Digit3, Equip(hero, "BowShotSkill", SkillType.WeaponSkill, log)),
            ("Heavy bow shot", Key.Digit4, Equip(hero, "HeavyBowShotSkill", SkillType.WeaponSkill, log)),
            ("Shield bash", Key.Digit5, Equip(hero, "ShieldBashSkill", SkillType.WeaponSkill, log)),
            ("Grasp", Key.Digit6, Equip(hero, "GraspSkill", SkillType.WeaponSkill, log)),
            ("Dash strike", Key.Q, Equip(hero, "DashStrikeSkill", SkillType.CharacterSkill, log)),
        };
        var dummySkills = new List<(string Label, Key Key, SkillCore Skill)>
        {
            ("Enemy swing", Key.E, Equip(dummy, "EnemySwingSkill", SkillType.EnemySkill, log)),
            ("Enemy slam", Key.R, Equip(dummy, "EnemySlamSkill", SkillType.EnemySkill, log)),
            ("Enemy charge", Key.T, Equip(dummy, "EnemyChargeSkill", SkillType.EnemySkill, log)),
        };

        // Status templates kept under an inactive holder: only the bearers' clones run.
        var holder = new GameObject("StatusTemplates");
        // Done before the statuses are instantiated under the holder, so that they are never
        // children of an active object.
        holder.SetActive(false);
        var burning = catalog.LoadAsset<Template>("Burning").Instantiate(holder.Transform).GetComponent<StatusCore>()!;
        var weakened = catalog.LoadAsset<Template>("Weakened").Instantiate(holder.Transform).GetComponent<StatusCore>()!;
        var fury = catalog.LoadAsset<Template>("Fury").Instantiate(holder.Transform).GetComponent<StatusCore>()!;
        // The dummy is passed as the source of its own Fury, with null for the origin data because
        // no skill brings it.
        dummy.Statuses!.ApplyStatus(dummy, fury, null, 1);

        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.PixelPerfect = true;
        camera.ReferenceWidth = 1;
        camera.ReferenceHeight = 90;
        camera.AssetsPixelsPerUnit = (int)SpriteAssets.DefaultPixelsPerUnit;
        camera.BackgroundColor = new Color(0.05f, 0.05f, 0.08f);
        // World y points up and both marks are at y 0, so a camera at 0.6 shows the fighters below
        // the middle and leaves room above their heads for the numbers.
        cameraObject.Transform.Position = new Vector2(0, 0.6f);

        var pilot = new GameObject("Pilot").AddComponent<Pilot>();
        pilot.Hero = hero;
        pilot.Dummy = dummy;
        pilot.HeroSkills = heroSkills;
        pilot.DummySkills = dummySkills;
        pilot.Burning = burning;
        pilot.Weakened = weakened;
        var overlay = new GameObject("Overlay").AddComponent<Overlay>();
        overlay.Pilot = pilot;
        overlay.Camera = camera;
        overlay.Log = log;
        new GameObject("Arena").AddComponent<Arena>().Camera = camera;
    }

    /// <summary>
    /// Makes either fighter from one template: the hero too goes through InitializeEnemyFighter,
    /// with the fixed attributes given here instead of a class's own. Attributes not listed keep
    /// what a new Attributes holds.
    /// </summary>
    private static FighterEntity SpawnFighter(Vector2 position, FighterTeam team, School school, float hp, params (AttributeTypeBaseEnum, float)[] attributes)
    {
        var go = AssetCatalog.Current.LoadAsset<Template>("SkillShowcaseFighter").Instantiate(position, 0);
        var fighter = go.GetComponent<FighterEntity>()!;
        fighter.Team = team;
        fighter.School = school;
        // This name is what Equip's handler records as the target of a hit, so it is the one shown
        // in the log lines.
        fighter.AnalyticsName = team == FighterTeam.Player ? "Hero" : "Dummy";
        var handler = fighter.Skills!;
        var asset = new Attributes();
        asset.FixedAttributes[AttributeTypeBaseEnum.Hp] = hp;
        foreach (var (kind, value) in attributes)
            asset.FixedAttributes[kind] = value;
        fighter.InitializeEnemyFighter(0, asset);
        // Reads the school from the fighter, so it has to come after School is set above.
        Constants.ColorThemes.PaintFighter(fighter, fighter.School, lit: false);
        return fighter;
    }

    /// <summary>
    /// Instantiates the skill under the fighter's skill handler and ties it to its owner through
    /// the context. That context must be set before the skill is used: Pilot also passes it on as
    /// the origin of the statuses it applies.
    /// </summary>
    private static SkillCore Equip(FighterEntity fighter, string address, SkillType type, List<HitLine> log)
    {
        var skill = AssetCatalog.Current.LoadAsset<Template>(address).Instantiate(fighter.Skills!.Transform).GetComponent<SkillCore>()!;
        skill.Context = new SkillContext(fighter, skill, 0, type, false);
        // Stores the game time and the hit as reported. The closure reads the Id from the skill
        // itself, which can differ from the address it was loaded by.
        skill.OnSkillHitBehaviour += (_, target, hit) => log.Add(new HitLine(skill.Id, target.AnalyticsName, hit, Time.GameTime));
        return skill;
    }


    private sealed record HitLine(string Skill, string Target, HitDescription Hit, double Time);

    /// <summary>Keys cast the skills; the two fighters walk back to their marks when they are free to move.</summary>
    private sealed class Pilot : Component
    {
        public FighterEntity Hero = null!;
        public FighterEntity Dummy = null!;
        public List<(string Label, Key Key, SkillCore Skill)> HeroSkills = new();
        public List<(string Label, Key Key, SkillCore Skill)> DummySkills = new();
        public StatusCore Burning = null!;
        public StatusCore Weakened = null!;
        private Routine? _demo;

        /// <summary>
        /// False before Start, as _demo is still null, and again once the demo has been stopped.
        /// Overlay picks its prompt from it.
        /// </summary>
        public bool DemoRunning => _demo is { IsRunning: true };

        protected override void Start() => _demo = StartRoutine(Demo());

        protected override void Update()
        {
            // Gathers whether any key went down this frame. The |= below does not short-circuit,
            // so the remaining keys are still tested after one has matched, and two keys pressed
            // together both cast.
            var pressed = false;
            foreach (var (_, key, skill) in HeroSkills)
                pressed |= CastOn(key, skill);
            foreach (var (_, key, skill) in DummySkills)
                pressed |= CastOn(key, skill);
            if (Input.GetKeyDown(Key.B))
                Dummy.Statuses!.ApplyStatus(Hero, Burning, new EffectsOriginExtraData(HeroSkills[0].Skill.Context!, null, null), 1);
            if (Input.GetKeyDown(Key.V))
                Dummy.Statuses!.ApplyStatus(Hero, Weakened, new EffectsOriginExtraData(HeroSkills[0].Skill.Context!, null, null), 1);
            // B and V cast no skill, so they are counted here to stop the demo as well. Only Start
            // launches the demo: once a key has stopped it, it stays stopped.
            pressed |= Input.GetKeyDown(Key.B) || Input.GetKeyDown(Key.V);
            if (pressed && DemoRunning)
                StopRoutine(_demo);
            // Keep the dummy standing: it is there to be hit.
            if (Dummy.Attributes.GetCurrentAmount(AttributeType.Hp) < 400)
                Dummy.Attributes.RefillGauge(AttributeType.Hp);
        }

        /// <summary>
        /// Walks the fighters back in the fixed step, each facing the other's mark while it does.
        /// </summary>
        protected override void FixedUpdate()
        {
            ReturnHome(Hero, HeroHome, Vector2.UnitX);
            ReturnHome(Dummy, DummyHome, -Vector2.UnitX);
        }

        private bool CastOn(Key key, SkillCore skill)
        {
            if (!Input.GetKeyDown(key))
                return false;
            // Comes before the cast, so that the skill starts from the marks and not from where
            // the last blow left the fighters.
            BringDummyBack();
            skill.Cast();
            // Tells that the key was pressed, not that the skill started: CastOn does not ask
            // CanBeUsed first, as the demo does.
            return true;
        }

        // A long hitstun, a push or a charge may leave a fighter far from its mark: both are put back before the next skill.
        private void BringDummyBack()
        {
            BringBack(Dummy, DummyHome);
            BringBack(Hero, HeroHome);
        }

        private static void BringBack(FighterEntity fighter, Vector2 home)
        {
            // A fighter in a push or dash is left alone, and so is one within 0.3 of its mark: at
            // x -0.5 the hero is 0.2 away and walks back by itself, at x 0 it is 0.7 away and is
            // teleported.
            if (!fighter.Movement!.IsFixedMovementRunning && Vector2.Distance(fighter.Position, home) > 0.3f)
                fighter.Movement.TeleportToPosition(home);
        }

        private static void ReturnHome(FighterEntity fighter, Vector2 home, Vector2 facing)
        {
            var movement = fighter.Movement!;
            // Walking must not disturb a cast, a push or dash, or a hitstun that forbids moving,
            // so the fighter keeps its place until all three are over.
            if (fighter.CurrentlyUsedSkill is not null || movement.IsFixedMovementRunning || !fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move))
                return;
            // Points from the fighter towards its mark. Within 0.08 it only turns to face, which
            // keeps it from stepping back and forth over the mark and keeps a zero vector out of
            // Normalize.
            var away = home - fighter.Position;
            if (away.Length() > 0.08f)
                movement.MoveInDirection(Vector2.Normalize(away), facing);
            else
                fighter.Direction!.LookInDirection(facing, true);
        }

        // Every skill in turn, then the dummy's two, with a burn and a weakness on the dummy along the way.
        private IEnumerator Demo()
        {
            yield return new WaitForSeconds(0.3f);
            // Endless on purpose: it ends when Update stops the routine.
            while (true)
            {
                foreach (var (_, _, skill) in HeroSkills)
                {
                    yield return CastWhenReady(skill);
                    yield return new WaitForSeconds(0.25f);
                    // After the second skill, the heavy sword, so that the five skills that follow
                    // can meet a burning, weakened dummy while the statuses last.
                    if (skill == HeroSkills[1].Skill)
                    {
                        Dummy.Statuses!.ApplyStatus(Hero, Burning, new EffectsOriginExtraData(skill.Context!, null, null), 2);
                        Dummy.Statuses.ApplyStatus(Hero, Weakened, new EffectsOriginExtraData(skill.Context!, null, null), 1);
                    }
                }
                // The dummy shakes off its long hitstuns before its own turn, so that its charge can run.
                foreach (var status in Dummy.Statuses!.AppliedStatuses)
                    if (status.Id is "HitstunBlockMove" or "HitstunBlockCast" or "Stunned")
                        Dummy.Statuses.RemoveStatus(status);
                // Goes through the whole of DummySkills, three entries as Build fills it, with a
                // longer pause than after the hero's skills.
                foreach (var (_, _, skill) in DummySkills)
                {
                    yield return CastWhenReady(skill);
                    yield return new WaitForSeconds(0.4f);
                }
            }
        }

        /// <summary>
        /// Casts one skill and returns when it is over: it waits up to a second for forced
        /// movements, puts the fighters in place, waits until the skill can be used, then follows
        /// the cast to its end. Demo yields on it, so two demo casts never overlap.
        /// </summary>
        private IEnumerator CastWhenReady(SkillCore skill)
        {
            // Pushes and dashes end first, so that both fighters can be put back on their marks.
            for (var settle = 0f; settle < 1 && (Hero.Movement!.IsFixedMovementRunning || Dummy.Movement!.IsFixedMovementRunning); settle += Time.DeltaTime)
                yield return null;
            // If a forced movement outlasted the one-second wait, BringBack skips that fighter and
            // it stays where it is.
            BringDummyBack();
            // The dashes, the pull and the charge need room: the demo spreads the two fighters first.
            if (skill.Id is "DashStrike" or "Grasp" or "EnemyCharge")
            {
                // Puts the two at x -2.3 and 2.3, so 4.6 apart instead of 1.4. FixedUpdate keeps
                // running, so they may start walking home again while the skill is not yet ready.
                Hero.Movement!.TeleportToPosition(HeroHome - new Vector2(1.6f, 0));
                Dummy.Movement!.TeleportToPosition(DummyHome + new Vector2(1.6f, 0));
                yield return null;
            }
            // Limits the wait to three seconds, after which the cast is tried all the same, so a
            // skill that stays unusable cannot hold up the demo. A skill that is ready at once
            // waits no frame.
            var waited = 0f;
            while (!skill.CanBeUsed() && waited < 3)
            {
                waited += Time.DeltaTime;
                yield return null;
            }
            skill.Cast();
            // Ends at once if the skill is not casting after the call.
            while (skill.IsCasting)
                yield return null;
        }
    }

    /// <summary>A floor under the two fighters.</summary>
    private sealed class Arena : Renderer
    {
        public Camera Camera = null!;

        public Arena() => SortingLayer = "Background";

        public override void Render(DrawList list)
        {
            // Screen y grows downwards while world y grows upwards, so the corner with the higher
            // world y is the top left one that FillRect starts from.
            var topLeft = Camera.WorldToScreen(new Vector2(-9f, 2.2f));
            var bottomRight = Camera.WorldToScreen(new Vector2(9f, -1.6f));
            list.FillRect(topLeft, bottomRight - topLeft, new Color(0.13f, 0.14f, 0.2f));
            var markY = Camera.WorldToScreen(new Vector2(0, -0.02f)).Y;
            foreach (var home in new[] { HeroHome, DummyHome })
            {
                var mark = Camera.WorldToScreen(home);
                // 28 by 3 screen pixels centred on the mark's x; this size does not follow the
                // zoom or the screen's height.
                list.FillRect(new Vector2(mark.X - 14, markY - 1), new Vector2(28, 3), new Color(0.3f, 0.32f, 0.45f));
            }
        }
    }

    /// <summary>What each fighter is doing, the statuses and the last hits; the fighters show their own bars and numbers.</summary>
    private sealed class Overlay : Renderer
    {
        public Pilot Pilot = null!;
        public Camera Camera = null!;
        public List<HitLine> Log = new();

        public Overlay() => SortingLayer = "Overlay";

        public override void Render(DrawList list)
        {
            // Sizes are written for a screen 720 pixels high: at 1080 the scale is 1.5 and a text
            // size of 17 becomes 25.5.
            var scale = Screen.Height / 720f;
            DrawFighter(list, Pilot.Hero, scale);
            DrawFighter(list, Pilot.Dummy, scale);
            DrawPanel(list, scale);
        }

        private void DrawFighter(DrawList list, FighterEntity fighter, float scale)
        {
            var head = Camera.WorldToScreen(fighter.GraphicsCenter(GraphicsHeight.Head, false) + new Vector2(0, 0.35f));
            var lines = new List<(string, Color)>();
            var casting = fighter.CurrentlyUsedSkill;
            if (casting is not null)
                lines.Add(($"casting {casting.Id}", new Color(1f, 0.85f, 0.45f)));
            // A cast may itself forbid moving, so a refused Move is shown as hitstun only when no
            // skill is in use. The test for casting below has no such condition.
            var actions = fighter.ActionsAuthorizer;
            if (!actions.CanPerform(FighterActionType.Move) && casting is null)
                lines.Add(("HITSTUN: cannot move", new Color(1f, 0.55f, 0.3f)));
            if (!actions.CanPerform(FighterActionType.CharacterSkill))
                lines.Add(("HITSTUN: cannot cast", new Color(1f, 0.55f, 0.3f)));
            // True for any forced movement: the demo waits on the same flag for dashes to end, so
            // the label can also appear during one.
            if (fighter.Movement!.IsFixedMovementRunning)
                lines.Add(("KNOCKBACK", new Color(0.55f, 0.8f, 1f)));
            // Under the feet, so that the damage rising above the head never covers them.
            var y = Camera.WorldToScreen(fighter.GraphicsCenter(GraphicsHeight.Feet, false)).Y + 14 * scale;
            foreach (var (text, color) in lines)
            {
                Label(list, text, new Vector2(head.X, y), 17 * scale, color, centred: true);
                y += 24 * scale;
            }
        }

        private void DrawPanel(DrawList list, float scale)
        {
            list.FillRect(Vector2.Zero, new Vector2(Screen.Width, 44 * scale), new Color(0, 0, 0, 0.65f));
            list.Text("Skill showcase", new Vector2(16, 8) * scale, 28 * scale, Color.White, bold: true);
            // Written by hand: a key changed in Build or in Pilot.Update has to be changed here
            // too.
            var keys = "1 sword · 2 heavy sword · 3 bow · 4 heavy bow · 5 bash · 6 grasp · Q dash strike · E/R/T dummy · B burn · V weaken";
            // Measured at the size it is drawn with, so that the line ends exactly 16 scaled
            // pixels from the right edge.
            var w = Screen.FontMetrics.Measure(keys, 17 * scale).X;
            list.Text(keys, new Vector2(Screen.Width - w - 16 * scale, 14 * scale), 17 * scale, new Color(0.8f, 0.82f, 0.9f));

            // Starts below the bar, which is 44 high, and moves down with each line, so the
            // statuses push the defence line further down.
            var y = 58 * scale;
            Label(list, Pilot.DemoRunning ? "Demo: press a key to take over" : "Your turn", new Vector2(16 * scale, y), 18 * scale, new Color(1f, 0.85f, 0.45f));
            y += 30 * scale;
            foreach (var (who, fighter) in new[] { ("Hero", Pilot.Hero), ("Dummy", Pilot.Dummy) })
                foreach (var status in fighter.Statuses!.AppliedStatuses)
                {
                    var context = status.Context!;
                    // The count is tested first because the main stack is read only when there is
                    // one. A status without a time limit shows no time; one with 2.44 seconds left
                    // shows 2.4s.
                    var remaining = context.StackInstances.Count > 0 && context.MainStackInstance!.HasLimitedTime ? $" {context.MaxDurationRemaining:0.0}s" : "";
                    Label(list, $"{who}: {status.Id} ×{context.CurrentStacksAmount}{remaining}", new Vector2(16 * scale, y), 18 * scale, new Color(0.85f, 0.75f, 1f));
                    y += 26 * scale;
                }
            Label(list, $"Dummy defence {Pilot.Dummy.Attributes[AttributeType.Defense]:0}", new Vector2(16 * scale, y), 18 * scale, new Color(0.75f, 0.8f, 0.95f));

            var bottom = Screen.Height - 16 * scale;
            // Newest first, at most five: with eight hits i runs from 7 down to 3, with two from 1
            // to 0, and with none the loop does not start. As bottom shrinks each time, older hits
            // stand higher.
            for (var i = Log.Count - 1; i >= Math.Max(0, Log.Count - 5); i--)
            {
                var line = Log[i];
                var hit = line.Hit;
                var text = $"{line.Skill} → {line.Target}: {hit.DamagesAmount}{(hit.IsCriticalHit ? " CRITICAL" : "")} · hitstun {hit.HitstunPreset}"
                    + (hit.AppliesKnockback ? $" · knockback {hit.KnockbackDistance:0.0} m" : "");
                bottom -= 26 * scale;
                Label(list, text, new Vector2(16 * scale, bottom), 18 * scale, hit.IsCriticalHit ? new Color(1f, 0.88f, 0.25f) : Color.White);
            }
        }

        /// <summary>
        /// Draws the dark box before the text so that the text lies over it. The box reaches 6
        /// pixels past the text at each side and 3 above and below: a centred text 100 wide at x
        /// 400 starts at 350, its box at 344.
        /// </summary>
        private static void Label(DrawList list, string text, Vector2 position, float size, Color color, bool centred = false, bool bold = false)
        {
            var measure = Screen.FontMetrics.Measure(text, size);
            var at = centred ? position - new Vector2(measure.X / 2, 0) : position;
            list.FillRect(at - new Vector2(6, 3), measure + new Vector2(12, 6), new Color(0, 0, 0, 0.55f));
            list.Text(text, at, size, color, bold);
        }
    }
}
