/*
 * Paints a season as layered nodes, added back to front, and gives the root three behaviours: a
 * ClipAnimator, a SeasonPrefab with the layout data and a SeasonPrefabAnimation that picks the
 * clips. Build makes the nodes and gathers those that move in one Parts object, and BuildClips
 * turns it into clip callbacks. Each callback receives the clip time and sets the pose; Ambient
 * does the common part, and the action and end poses then change what they need. The ClipAnimator
 * must be attached before the other two, because they look it up when they are attached.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Particles;
using Corvane.Engine.Scene;
using Corvane.Game.Content;
using Corvane.Game.UI;

namespace Corvane.Game.Seasons;

/// <summary>Builds a season's animated picture from its record: the place, its sky, the objectives' places and the clips.</summary>
public static class SeasonPictureFactory
{
    public static readonly Vector2 PictureSize = new(Scenery.W, Scenery.H);

    /// <summary>
    /// The nodes and the clock that one picture's clip callbacks share; Build makes a new one per
    /// call, so two pictures keep separate time.
    /// </summary>
    private sealed class Parts
    {
        public required Node Root;
        public required Node Sun;
        public required List<Node> Clouds;
        public required List<Node> Trees;
        public required List<Node> Props;
        public required List<Node> PropFaces;
        public required List<Node> Sparkles;
        public required ParticleEmitter Fireworks;
        public float T;
        /// <summary>
        /// LastEndBurst starts above any time the 2.4 second end clip can reach, so the first end
        /// pose counts as a new round and fires.
        /// </summary>
        public float LastClipTime, StepDt, LastEndBurst = 99;
    }

    private static readonly SceneryKind[] RoundTrees = [SceneryKind.Garden, SceneryKind.School, SceneryKind.Workshop, SceneryKind.Clinic, SceneryKind.Stadium];
    private static readonly SceneryKind[] Palms = [SceneryKind.Bazaar, SceneryKind.Caravan, SceneryKind.World];
    private static readonly SceneryKind[] Pines = [SceneryKind.North, SceneryKind.Observatory, SceneryKind.Mountain];

    public static Node Build(Season season, int? seed = null)
    {
        var look = SeasonLook.For(season);
        var root = new Node("SeasonPicture") { Size = PictureSize };
        root.ClipChildren = true;
        Add(root, new PaintedNode("Sky", PictureSize, (c, s) => Scenery.Sky(c, s, look)), Vector2.Zero);
        var sun = Add(root, new PaintedNode("Sun", new Vector2(150), (c, s) => Scenery.Sun(c, s, look.Night)),
            look.Night ? new Vector2(-200, -200) : new Vector2(190, -200));
        var clouds = new List<Node>();
        for (var i = 0; i < 2; i++)
            clouds.Add(Add(root, new PaintedNode("Cloud" + (i + 1), new Vector2(170 - i * 40, 80 - i * 16), (c, s) => Scenery.Cloud(c, s, look.Night)),
                new Vector2(-180 + i * 300, -220 + i * 70)));
        Add(root, new PaintedNode("Hills", PictureSize, (c, s) => Scenery.Hills(c, s, look)), Vector2.Zero);

        // The trees stand behind the place; they sway from their foot.
        var trees = new List<Node>();
        foreach (var (x, size) in new[] { (-250f, 130f), (262f, 110f) })
        {
            Node tree;
            var sz = new Vector2(size, size * 1.4f);
            // A tree named by the look wins over the kind's own. A name other than round, palm or
            // pine ends in the last branch as a cypress.
            var kind = look.Trees ?? (RoundTrees.Contains(look.Kind) ? "round" : Palms.Contains(look.Kind) ? "palm" : Pines.Contains(look.Kind) ? "pine" : "cypress");
            if (look.Trees != null && kind == "round") tree = new PaintedNode("Tree", sz, (c, s) => Scenery.RoundTree(c, s, look.Leaf ?? "#3DAE63"));
            else if (look.Trees != null && kind == "pine") tree = new PaintedNode("Tree", sz, (c, s) => Scenery.Pine(c, s, look.Leaf ?? "#2F7D5B"));
            else if (kind == "round") tree = new PaintedNode("Tree", sz, (c, s) => Scenery.RoundTree(c, s, look.Kind == SceneryKind.Stadium ? "#2A8048" : "#3DAE63"));
            else if (kind == "palm") tree = new PaintedNode("Tree", sz, (c, s) => Scenery.Palm(c, s));
            else if (kind == "pine") tree = new PaintedNode("Tree", sz, (c, s) => Scenery.Pine(c, s, look.Kind == SceneryKind.Mountain ? "#2A8048" : "#2F7D5B"));
            else tree = new PaintedNode("Tree", sz * new Vector2(0.6f, 1.1f), (c, s) => Scenery.Cypress(c, s));
            // With the pivot at the foot, Rotation swings the crown, and the position below is
            // that of the foot.
            tree.Pivot = new Vector2(0.5f, 1);
            // Painters measure from the top edge, nodes from the picture's centre, hence minus
            // half the height; the foot lands 14 below the horizon.
            Add(root, tree, new Vector2(x, Scenery.Horizon + 14 - Scenery.H / 2));
            trees.Add(tree);
        }

        Add(root, new PaintedNode("Place", PictureSize, (c, s) => Scenery.Landmark(c, s, look)), Vector2.Zero);
        var ground = new PaintedNode("Ground", new Vector2(Scenery.W, Scenery.H - Scenery.Horizon + 20), (c, s) => Scenery.Ground(c, s, look));
        ground.Pivot = new Vector2(0.5f, 0);
        Add(root, ground, new Vector2(0, Scenery.Horizon - 10 - Scenery.H / 2));

        var prefab = new SeasonPrefab();
        var props = new List<Node>();
        var faces = new List<Node>();
        var n = season.Objectives.Count;
        for (var i = 0; i < n; i++)
        {
            var o = season.Objectives[i];
            // A single objective stands in the middle, which also avoids dividing by zero. Three
            // stand at 230, 0 and -230.
            var x = n == 1 ? 0 : 230 - i * (460f / (n - 1)); // right to left: the first objective stands on the right
            var y = i % 2 == 0 ? 212f : 170f;
            var prop = Add(root, new Node("Objective" + (i + 1)) { Size = new Vector2(120) }, new Vector2(x, y));
            // Ambient and StepAction find this node by the name Slot, so the name must stay the
            // same in all three places.
            var slot = prop.Add(new PaintedNode("Slot", new Vector2(104), (c, s) => Scenery.Slot(c, s)));
            // A faint shadow of what will stand here.
            slot.Add(ObjectiveArt.Make(ObjectiveArt.Icon(o.Icon), 64, "Ghost", new Rgba(43, 33, 64, 70)));
            var face = prop.Add(new Node("Face") { Size = new Vector2(120) });
            // The painter runs later and would see the loop variable at its final value; the copy
            // keeps this objective's own index.
            var disc = i;
            face.Add(new PaintedNode("Disc", new Vector2(120), (c, s) => Scenery.Medallion(c, s, ObjectiveArt.Disc(disc))));
            var icon = face.Add(ObjectiveArt.Make(ObjectiveArt.Icon(o.Icon), 76));
            icon.Position = new Vector2(0, -4);
            face.SetActive(false);
            props.Add(prop);
            faces.Add(face);
            // The four lists grow together, so one index means the same objective in each, and
            // also the same animation step.
            prefab.ObjectiveTargets.Add(prop);
            prefab.ObjectiveItems.Add(ObjectiveArt.Icon(o.Icon));
            prefab.ObjectiveLevelNumbers.Add(o.LevelNumber);
            prefab.ObjectiveGuides.Add(o.Guide);
        }
        prefab.NarrationTexts.AddRange(season.NarrationTexts);
        prefab.NarrationHeader = season.NarrationHeader;

        var sparkles = new List<Node>();
        var rng = new Random(season.SeasonNumber * 31);
        for (var i = 0; i < 6; i++)
        {
            var star = Add(root, new Icon("icons/star", "Sparkle" + (i + 1)) { Size = new Vector2(26 + rng.Next(14)) },
                new Vector2(rng.Next(-280, 280), rng.Next(-250, 60)));
            star.Alpha = 0;
            sparkles.Add(star);
        }
        var fireworks = Add(root, new ParticleEmitter(new ParticleSettings
        {
            Burst = 50, Duration = 1.2f, Lifetime = (0.6f, 1.1f), Speed = (160, 340), Size = (8, 14), Gravity = new Vector2(0, 160),
            Drag = 0.3f, Colors = [Palette.SaffronLight, Palette.Gold, Palette.TurquoiseLight, Palette.PomegranateLight, Palette.White],
            Shape = ParticleShape.Star, EndSizeFactor = 0.3f,
        }, "Fireworks", seed), new Vector2(0, -170));

        var parts = new Parts
        {
            Root = root, Sun = sun, Clouds = clouds, Trees = trees, Props = props, PropFaces = faces, Sparkles = sparkles, Fireworks = fireworks,
        };
        // Attached first: SeasonPrefab and SeasonPrefabAnimation fetch it in OnAttached, and
        // without it Initialize would return without playing anything.
        var animator = root.AddBehaviour(new ClipAnimator());
        var animation = new SeasonPrefabAnimation(seed);
        BuildClips(parts, animator, animation, n);
        root.AddBehaviour(prefab);
        root.AddBehaviour(animation);
        return root;
    }

    private static T Add<T>(Node parent, T child, Vector2 at) where T : Node
    {
        parent.Add(child);
        child.Position = at;
        return child;
    }

    /// <summary>The clips of a picture with <paramref name="n"/> objectives: per step an idle, a breeze and a
    /// twinkle, and the step's action; after the last action the pre-end and the end.</summary>
    private static void BuildClips(Parts p, ClipAnimator animator, SeasonPrefabAnimation animation, int n)
    {
        for (var i = 0; i < n; i++)
        {
            // The copy is for the callbacks, which run after the loop. It is also the count of
            // objectives already reached: Idle3 gets step 2 and shows the first two faces.
            var step = i;
            // The same text names the clip and its condition; SeasonPrefabAnimation compares the
            // two, so they must stay equal.
            var idle = "Idle" + (i + 1);
            var breeze = idle + "_Breeze";
            var twinkle = idle + "_Twinkle";
            var trigger = "Step" + (i + 1);
            var action = trigger + "Action";
            animator.AddClip(new AnimClip(idle, 4, true, t => Ambient(p, step, 2.5f, 10, 0, t)))
                .When(breeze, breeze).When(twinkle, twinkle).When(trigger, action);
            animator.AddClip(new AnimClip(breeze, 3, true, t => Ambient(p, step, 7, 34, 0, t)))
                .When(idle, idle).When(twinkle, twinkle).When(trigger, action);
            // The sine goes from 0 up to 1 after one second and back to 0 at two, so the loop has
            // no jump in brightness.
            animator.AddClip(new AnimClip(twinkle, 2, true, t => Ambient(p, step, 2.5f, 10, MathF.Sin(t / 2 * MathF.PI), t)))
                .When(idle, idle).When(breeze, breeze).When(trigger, action);
            animator.AddClip(new AnimClip(action, 1.6f, false, t => StepAction(p, step, t), i + 1 < n ? "Idle" + (i + 2) : "PreEnd"));
            // The first state must be the default one, as the animation returns to index 0 after
            // each variation.
            animation.AnimationSteps.Add(new AnimationStep
            {
                DefaultAnimationStateName = idle,
                ActionTriggerConditionName = trigger,
                AnimationStates =
                [
                    new AnimationState { TriggerConditionName = idle, DurationRange = (3, 6) },
                    new AnimationState { TriggerConditionName = breeze, DurationRange = (2, 4) },
                    new AnimationState { TriggerConditionName = twinkle, DurationRange = (2, 3) },
                ],
            });
        }
        // CheckForEndAnimation tells these two clips apart by name, so renaming them would keep
        // the end from being noticed.
        animator.AddClip(new AnimClip("PreEnd", 1.4f, false, t => PreEnd(p, n, t), "End"));
        animator.AddClip(new AnimClip("End", 2.4f, true, t => End(p, n, t)));
    }

    /// <summary>The living picture: clouds drift, trees sway, the sun turns, reached objectives breathe.</summary>
    private static void Ambient(Parts p, int reached, float sway, float cloudSpeed, float twinkle, float clipTime)
    {
        Advance(p, clipTime);
        for (var i = 0; i < p.Trees.Count; i++) p.Trees[i].Rotation = MathF.Sin(p.T * (1.2f + sway * 0.08f) + i * 1.7f) * sway;
        for (var i = 0; i < p.Clouds.Count; i++)
        {
            var c = p.Clouds[i];
            // Moves on from the present place instead of computing it from T, so a change of speed
            // between clips causes no leap.
            var x = c.Position.X + cloudSpeed * (i == 0 ? 1 : 0.7f) * p.StepDt;
            // The wider cloud reaches 85 to each side, so at 120 past the edge it is out of sight
            // when it changes sides.
            if (x > Scenery.W / 2 + 120) x = -Scenery.W / 2 - 120;
            c.Position = c.Position with { X = x };
        }
        p.Sun.Rotation = p.T * 6;
        p.Sun.Scale = new Vector2(1 + 0.03f * MathF.Sin(p.T * 1.5f));
        for (var i = 0; i < p.Sparkles.Count; i++)
            p.Sparkles[i].Alpha = twinkle * (0.5f + 0.5f * MathF.Sin(p.T * 5 + i * 1.3f));
        for (var i = 0; i < p.Props.Count; i++)
        {
            // Each pose sets all faces and slots anew, so a clip can be played without those
            // before it; a finished season starts straight in End.
            var shown = i < reached;
            p.PropFaces[i].SetActive(shown);
            p.PropFaces[i].Scale = Vector2.One;
            p.Props[i].Find("Slot")!.SetActive(!shown);
            p.PropFaces[i].Position = new Vector2(0, shown ? MathF.Sin(p.T * 2 + i) * 4 : 0);
        }
    }

    private static void Advance(Parts p, float clipTime)
    {
        // Time passes between poses by the frame step the animator applied; keep it positive and small.
        var dt = clipTime - p.LastClipTime;
        // When a clip loops or gives way to another, its time falls back, say from 3.98 to 0.01;
        // the negative step becomes one sixtieth of a second. So does a long stall, which would
        // throw the clouds forward.
        if (dt < 0 || dt > 0.25f) dt = 1 / 60f;
        p.LastClipTime = clipTime;
        p.StepDt = dt;
        p.T += dt;
    }

    private static void StepAction(Parts p, int step, float t)
    {
        // Ambient counts this step as not yet reached and hides its face, so the lines below must
        // come after it.
        Ambient(p, step, 3, 12, Math.Clamp(1 - t / 1.6f, 0, 1), t);
        var face = p.PropFaces[step];
        face.SetActive(true);
        p.Props[step].Find("Slot")!.SetActive(t < 0.2f);
        // Grows from nothing past its size and settles back, with a small hop.
        var k = t < 0.5f ? EaseOutBack(t / 0.5f) * 1.25f : 1.25f - 0.25f * Math.Clamp((t - 0.5f) / 0.4f, 0, 1);
        // The scale is 0 at the start, peaks near 1.38 at 0.29 seconds, is 1.25 at 0.5 and rests
        // at 1 from 0.9 on.
        face.Scale = new Vector2(k);
        face.Position = new Vector2(0, -MathF.Max(0, MathF.Sin(Math.Clamp((t - 0.6f) / 0.6f, 0, 1) * MathF.PI)) * 24);
        if (t == 0) { p.Fireworks.Position = p.Props[step].Position; p.Fireworks.Play(); }
    }

    private static void PreEnd(Parts p, int n, float t)
    {
        Ambient(p, n, 3, 12, 1, t);
        for (var i = 0; i < n; i++)
        {
            // Each objective starts 0.18 seconds after the one before and takes 0.5: the third
            // hops from 0.36 to 0.86. A sixth would land just as the clip ends at 1.4.
            var u = Math.Clamp((t - i * 0.18f) / 0.5f, 0, 1);
            p.PropFaces[i].Position = new Vector2(0, -MathF.Sin(u * MathF.PI) * 34);
        }
    }

    private static void End(Parts p, int n, float t)
    {
        Ambient(p, n, 4, 16, 1, t);
        p.Sun.Scale = new Vector2(1.15f + 0.08f * MathF.Sin(t / 2.4f * 2 * MathF.PI));
        for (var i = 0; i < n; i++) p.PropFaces[i].Scale = new Vector2(1 + 0.08f * MathF.Sin(t * 2.6f + i));
        // A time below the last one means the clip began again, giving one burst per round. The
        // clock picks one of five places from -220 to 220: a T of 7.35 gives 73, remainder 3, so
        // 110.
        if (t < p.LastEndBurst) { p.Fireworks.Position = new Vector2(((int)(p.T * 10) % 5 - 2) * 110, -200); p.Fireworks.Play(); }
        p.LastEndBurst = t;
    }

    private static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(x - 1, 3) + c1 * MathF.Pow(x - 1, 2);
    }
}
